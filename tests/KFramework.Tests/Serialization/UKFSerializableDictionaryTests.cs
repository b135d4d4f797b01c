/*
 * Pins down the saved form of UKFSerializableDictionary, two parallel arrays named m_keys and
 * m_values, and how damaged or partial data is read back. Tests write through JsonFields.ToJson
 * and read either into a new map with FromJson or into an existing owner with FromJsonOverwrite. A
 * sink on the static engine log catches the warning for arrays of unequal length. The remaining
 * tests check that the type still behaves as an ordinary dictionary in code.
 */
using KF.Engine.Diagnostics;
using KF.Engine.Serialization;
using KFramework.Runtime.Tests.Support;
using EngineLog = KF.Engine.Diagnostics.Log;

namespace KFramework.Runtime.Tests.Serialization;

public sealed class UKFSerializableDictionaryTests : IDisposable
{
    private readonly CapturingSink _log = new();

    /// <summary>
    /// The engine log is static, so the sink is attached for each test and Dispose resets the log
    /// to keep tests apart.
    /// </summary>
    public UKFSerializableDictionaryTests() => EngineLog.AddSink(_log);

    public void Dispose() => EngineLog.Reset();

    /// <summary>
    /// Closes the generic storage over string; as the third type argument of Wrapped it puts each
    /// saved value inside an object with a "data" member.
    /// </summary>
    public sealed class StringStorage : UKFSerializableDictionary.Storage<string>;

    public sealed class Wrapped : UKFSerializableDictionary<int, string, StringStorage>;

    public sealed class Owned
    {
        /// <summary>
        /// Created up front so that an overwrite meets a map that already has content, which shows
        /// whether reading keeps or replaces it.
        /// </summary>
        public UKFSerializableDictionary<int, string> FlagData = new();
        public int Version = 1;
    }

    [Fact]
    public void AnEmptyDictionaryIsTwoEmptyArrays()
    {
        var d = new UKFSerializableDictionary<int, string>();
        Assert.Equal("{\"m_keys\":[],\"m_values\":[]}", JsonFields.ToJson(d));
        Assert.Empty(JsonFields.FromJson<UKFSerializableDictionary<int, string>>("{\"m_keys\":[],\"m_values\":[]}")!);
    }

    [Fact]
    public void PairsRoundTripInTheMapsOrder()
    {
        // The keys are out of numeric order on purpose, so sorting them on save or load would
        // break the comparison.
        var d = new UKFSerializableDictionary<int, string> { [3] = "a", [1] = "b", [2] = "c" };
        var json = JsonFields.ToJson(d);
        Assert.Equal("{\"m_keys\":[3,1,2],\"m_values\":[\"a\",\"b\",\"c\"]}", json);

        var back = JsonFields.FromJson<UKFSerializableDictionary<int, string>>(json)!;
        Assert.Equal([new(3, "a"), new(1, "b"), new(2, "c")], back.ToList());
    }

    [Fact]
    public void AKeyThatOccursTwiceKeepsItsLaterValue()
    {
        // Pairs are applied from first to last, so 5 gets "x" and then "y", and no duplicate-key
        // exception is thrown.
        var d = JsonFields.FromJson<UKFSerializableDictionary<int, string>>("{\"m_keys\":[5,5],\"m_values\":[\"x\",\"y\"]}")!;
        Assert.Equal([new(5, "y")], d.ToList());
    }

    [Theory]
    [InlineData("{\"m_keys\":[1,2],\"m_values\":[\"a\",\"b\",\"c\"]}")]
    [InlineData("{\"m_keys\":[1,2,3],\"m_values\":[\"a\",\"b\"]}")]
    public void UnequalArraysKeepTheirFirstPairsAndAreReported(string json)
    {
        // The shorter array sets the number of pairs: with 2 keys and 3 values, or 3 keys and 2
        // values, two pairs survive and the surplus entry is dropped.
        var d = JsonFields.FromJson<UKFSerializableDictionary<int, string>>(json)!;
        Assert.Equal([new(1, "a"), new(2, "b")], d.ToList());
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("the first 2 pairs", StringComparison.Ordinal));
        // The next save writes what was recovered rather than an empty map.
        Assert.Equal("{\"m_keys\":[1,2],\"m_values\":[\"a\",\"b\"]}", JsonFields.ToJson(d));
    }

    [Theory]
    [InlineData("{\"m_keys\":[1,2]}")]
    [InlineData("{\"m_values\":[\"a\"]}")]
    [InlineData("{}")]
    public void AMissingArrayLeavesTheDictionaryAsItWas(string json)
    {
        var owner = new Owned();
        owner.FlagData[9] = "kept";
        // An absent array is not an empty one. If either is missing the old content stays, whereas
        // two arrays that are present replace it, even when they are empty.
        JsonFields.FromJsonOverwrite("{\"FlagData\":" + json + "}", owner);
        Assert.Equal([new(9, "kept")], owner.FlagData.ToList());
    }

    [Fact]
    public void ANestedDictionaryIsReadInPlace()
    {
        var owner = new Owned();
        owner.FlagData[9] = "old";
        JsonFields.FromJsonOverwrite("{\"FlagData\":{\"m_keys\":[4],\"m_values\":[\"new\"]},\"Version\":2}", owner);
        // The old key 9 is gone, so reading replaces the content and does not merge into it.
        Assert.Equal([new(4, "new")], owner.FlagData.ToList());
        Assert.Equal(2, owner.Version);
    }

    [Fact]
    public void TheThreeParameterFormWrapsEachValueInData()
    {
        var d = new Wrapped { [7] = "seven", [8] = "eight" };
        var json = JsonFields.ToJson(d);
        Assert.Equal("{\"m_keys\":[7,8],\"m_values\":[{\"data\":\"seven\"},{\"data\":\"eight\"}]}", json);

        var back = JsonFields.FromJson<Wrapped>(json)!;
        Assert.Equal([new(7, "seven"), new(8, "eight")], back.ToList());
        // A null in place of the wrapping object keeps its key with a null value; the entry is
        // neither dropped nor a cause of failure.
        var nullCell = JsonFields.FromJson<Wrapped>("{\"m_keys\":[1],\"m_values\":[null]}")!;
        Assert.Null(nullCell[1]);
    }

    [Fact]
    public void SavedEntriesWithoutAKeyAreSkipped()
    {
        var d = JsonFields.FromJson<UKFStringDictionary>("{\"m_keys\":[\"a\",null,\"c\"],\"m_values\":[\"1\",\"2\",\"3\"]}")!;
        // The null key is skipped together with its value "2", so "c" stays paired with "3" and
        // does not slip to the value before it.
        Assert.Equal([new("a", "1"), new("c", "3")], d.ToList());
    }

    [Fact]
    public void BehavesAsTheStandardHashMap()
    {
        var d = new UKFSerializableDictionary<string, int> { { "a", 1 } };
        Assert.Throws<KeyNotFoundException>(() => d["missing"]);
        Assert.Throws<ArgumentException>(() => d.Add("a", 2));
        // Unlike Add, the indexer replaces the value of an existing key, so the count is 2 once
        // "b" is in.
        d["a"] = 3;
        d["b"] = 4;
        Assert.Equal(2, d.Count);
        Assert.True(d.Remove("b"));
        Assert.True(d.TryGetValue("a", out var v) && v == 3);

        System.Collections.IDictionary plain = d;
        // The non-generic view writes to the same map: "b" was removed above, so "a" and "z" make
        // two.
        plain["z"] = 26;
        Assert.True(plain.Contains("z"));
        Assert.Equal(2, plain.Count);
    }

    [Fact]
    public void ConfigurationGroupsRoundTrip()
    {
        var groups = new UKFGroupDictionary
        {
            ["ShowAllLog"] = new UKFGroup { m_Name = "ShowAllLog", m_Type = UKFGroup.DataType.Bool, mBoolValue = true },
            ["CustomKResources"] = new UKFGroup { m_Type = UKFGroup.DataType.String, mStrValue = "KResources" },
        };
        // The two groups keep their values in different fields, one a bool and one a string, so
        // both must survive the trip along with the type.
        var back = JsonFields.FromJson<UKFGroupDictionary>(JsonFields.ToJson(groups))!;
        Assert.True(back["ShowAllLog"].Bool);
        Assert.Equal("KResources", back["CustomKResources"].StrValue);
    }
}
