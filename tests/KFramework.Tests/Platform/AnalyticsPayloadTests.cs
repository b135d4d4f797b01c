/*
 * Compares the JSON that AnalyticsData and PlatformComponentBase.ToJson write with what JsonObject
 * writes for the same members, so the library is the reference for escaping, number format and
 * order. Build fills both sides in step from one flat list of keys and values. Analytics sets come
 * from a pool through Create and go back through Release, so a set must not be used after its
 * release.
 */
using System.Text.Json.Nodes;

namespace KFramework.Runtime.Tests.Platform;

public sealed class AnalyticsPayloadTests
{
    // Each member as a JSON object gets it: set again, a member keeps its first place with the new value.
    public static TheoryData<object?[]> Sets() =>
    [
        [],
        new object?[] { "mode_name", "Endless", "level_count", 0, "is_us", false, "ab", "B", "is_remote", true, "TrackType", 7 },
        new object?[] { "duration", 24, "level_score", int.MaxValue, "level_rank", int.MinValue, "duration", 25 },
        new object?[] { "kf_time", 93.0, "f", 0.1, "big", 1e20, "tiny", -1.5e-7, "neg0", -0.0, "kf_time", 2.5 },
        new object?[] { "a", "x", "a", 3, "b", null, "c", "é 漢 😀 <&'+>\"\\\n\t", "key \"q\"", true },
    ];

    /// <summary>
    /// Members alternate key and value, so the array length must be even; an odd length would index
    /// past the end.
    /// </summary>
    private static (AnalyticsData Set, JsonObject Expected) Build(object?[] members)
    {
        var set = AnalyticsData.Create();
        var expected = new JsonObject();
        for (var i = 0; i < members.Length; i += 2)
        {
            var key = (string)members[i]!;
            switch (members[i + 1])
            {
                case int n: set.SetValue(key, n); expected[key] = n; break;
                case double d: set.SetValue(key, d); expected[key] = d; break;
                case bool b: set.SetValue(key, b); expected[key] = b; break;
                // A var pattern also matches null, so a null value takes the string overload and
                // is expected as a JSON null.
                case var text: set.SetValue(key, (string)text!); expected[key] = (string?)text; break;
            }
        }
        return (set, expected);
    }

    [Theory]
    [MemberData(nameof(Sets))]
    public void A_set_writes_the_text_a_json_object_of_its_members_writes(object?[] members)
    {
        var (set, expected) = Build(members);
        Assert.Equal(expected.ToJsonString(), set.ToString());
        // A repeated key counts once: the row that sets "duration" twice has three members, not
        // four.
        Assert.Equal(expected.Count, set.Count);
        // Written again, and after a clear, it holds what it holds now.
        Assert.Equal(expected.ToJsonString(), set.ToString());
        set.Clear();
        Assert.Equal("{}", set.ToString());
        set.Release();
    }

    [Fact]
    public void A_set_taken_again_from_the_pool_starts_empty()
    {
        // The set is released with its members still in it, so anything the pool failed to clear
        // would show up in the next set's text.
        var (set, _) = Build(["a", 1, "b", "x"]);
        set.Release();
        var again = AnalyticsData.Create();
        again.SetValue("c", true);
        Assert.Equal("{\"c\":true}", again.ToString());
        again.Release();
    }

    [Fact]
    public void A_string_map_becomes_an_object_of_strings_in_insertion_order()
    {
        var map = new Dictionary<string, string> { ["HM_score"] = "14", ["HM_mode"] = "normal", ["x"] = "é\"" };
        map.Remove("HM_mode");
        map["HM_mode"] = "team";
        var expected = new JsonObject();
        // The expected object is filled by enumerating the map itself, so the order compared is
        // the map's own, wherever the removed and re-added key ends up.
        foreach (var (k, v) in map) expected[k] = v;
        Assert.Equal(expected.ToJsonString(), PlatformComponentBase.ToJson(map));
        Assert.Equal("", PlatformComponentBase.ToJson(null));
        Assert.Equal("{}", PlatformComponentBase.ToJson([]));
    }
}
