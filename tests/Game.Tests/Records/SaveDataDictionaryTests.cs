/*
 * Checks how dictionaries are kept in the setting store: as one JSON text with an array of keys
 * and an array of values paired by position. Save writes that text, and Load rebuilds the
 * dictionary from it as far as the text allows. Text that cannot be read whole is copied to a
 * second key ending in ".corrupt" and logged as an error.
 */
using KF.Engine.Diagnostics;
using KF.Framework;
using KFramework.Runtime;

namespace KF.Main.Tests.Records;

public class SaveDataDictionaryTests
{
    [Fact]
    public void ADictionaryIsSavedAsTextOfItsTwoArraysAndReadBack()
    {
        using var host = new TestHost();
        var flags = new UKFSerializableDictionary<int, FlagData>
        {
            [3] = new FlagData { Id = 3, State = 1, Value = 0 },
            [5] = new FlagData { Id = 5, State = 0, Value = 2 },
        };

        SaveDataDictionary.Save(host.Setting, SaveKey.FlagData, flags);

        Assert.Equal(
            "{\"m_keys\":[3,5],\"m_values\":[{\"Id\":3,\"State\":1,\"Value\":0},{\"Id\":5,\"State\":0,\"Value\":2}]}",
            host.Setting.GetString(SaveKey.FlagData));
        // The entries are sorted by key so that the check does not rest on enumeration order.
        var back = SaveDataDictionary.Load<int, FlagData>(host.Setting, SaveKey.FlagData);
        Assert.Equal([(3, 1, 0), (5, 0, 2)], back.OrderBy(p => p.Key).Select(p => (p.Key, p.Value.State, p.Value.Value)));
    }

    [Fact]
    public void AnEmptyDictionaryIsNotWritten()
    {
        using var host = new TestHost();
        SaveDataDictionary.Save(host.Setting, SaveKey.StickerData, new UKFSerializableDictionary<int, StickerData>());
        Assert.False(host.Setting.HasSetting(SaveKey.StickerData));

        // Saving an empty dictionary also leaves existing text alone: the one entry stored here is
        // still there afterwards, so Save cannot be used to clear a key.
        host.Setting.SetString(SaveKey.StickerData, "{\"m_keys\":[1],\"m_values\":[{\"Id\":1,\"State\":1,\"Value\":0}]}");
        SaveDataDictionary.Save(host.Setting, SaveKey.StickerData, new UKFSerializableDictionary<int, StickerData>());
        Assert.Single(SaveDataDictionary.Load<int, StickerData>(host.Setting, SaveKey.StickerData));
    }

    /// <summary>
    /// Null leaves the key unset, which like empty text is not damage. With unequal arrays the
    /// shorter one sets the count: three keys and two values give 2 entries, one key and two values
    /// give 1. Text that is cut off or is not an object gives none.
    /// </summary>
    [Theory]
    [InlineData(null, 0, false)]
    [InlineData("", 0, false)]
    [InlineData("{\"m_keys\":[1,2],\"m_values\":[{\"Id\":1,\"State\":1,\"Value\":0},{\"Id\":2,\"State\":0,\"Value\":4}]}", 2, false)]
    // Unequal arrays: the pairs that exist are kept, and the whole text is kept aside before a save can shorten it.
    [InlineData("{\"m_keys\":[1,2,3],\"m_values\":[{\"Id\":1,\"State\":1,\"Value\":0},{\"Id\":2,\"State\":0,\"Value\":4}]}", 2, true)]
    [InlineData("{\"m_keys\":[1],\"m_values\":[{\"Id\":1,\"State\":1,\"Value\":0},{\"Id\":2,\"State\":0,\"Value\":4}]}", 1, true)]
    [InlineData("{\"m_keys\":[1,2", 0, true)]
    [InlineData("[1,2]", 0, true)]
    public void SavedTextIsReadAsFarAsItCanBeAndDamageIsKeptAside(string? text, int entries, bool damaged)
    {
        using var host = new TestHost();
        if (text != null) host.Setting.SetString(SaveKey.ReactionGroupData, text);

        var dictionary = SaveDataDictionary.Load<int, ReactionGroupData>(host.Setting, SaveKey.ReactionGroupData);

        Assert.Equal(entries, dictionary.Count);
        Assert.Equal(damaged, host.Setting.HasSetting("ReactionGroupData.corrupt"));
        if (damaged)
        {
            // The copy must match the original text exactly, including the parts that did not
            // become entries.
            Assert.Equal(text, host.Setting.GetString("ReactionGroupData.corrupt"));
            Assert.True(host.HasLog(LogLevel.Error, "'ReactionGroupData' cannot be read whole"));
        }
    }
}
