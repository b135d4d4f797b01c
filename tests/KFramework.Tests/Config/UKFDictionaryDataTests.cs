/*
 * Checks the small key and value store that keeps its entries as strings in the settings. Tests
 * reach it through UKFDictionaryData.Instance and compare its answers with the list actually
 * saved, read back by Stored. Data meant to be found on opening has to be put into the settings
 * before Instance is first used.
 */
using KFramework.Runtime.Tests.Net;

namespace KFramework.Runtime.Tests.Config;

public sealed class UKFDictionaryDataTests : IDisposable
{
    private readonly NetWorld _world = new();

    public void Dispose() => _world.Dispose();

    private KF.Framework.SettingComponent Setting => _world.Host.Setting;

    private List<UKFDictionary> Stored() => Setting.GetObject<UKFDictionaryData>(UKFDictionaryData.SettingKey)!.mList;

    [Fact]
    public void A_fresh_store_answers_the_default_and_keeps_it()
    {
        // Asking for a missing key is also a write: the default 0 is saved as the text "0".
        Assert.Equal(0, UKFDictionaryData.Instance.GetLong("ShowInterstitial", 0));
        var entry = Assert.Single(Stored());
        Assert.Equal(("ShowInterstitial", "0"), (entry.Key, entry.Value));
        Assert.True(_world.Host.Settings.IsDirty);
    }

    [Fact]
    public void Setting_a_new_key_ends_with_the_new_value_saved()
    {
        UKFDictionaryData.Instance.SetValue("LastAd", 1700000000000L);
        Assert.Equal(1700000000000L, UKFDictionaryData.Instance.GetLong("LastAd", 0));
        Assert.Equal("1700000000000", Assert.Single(Stored()).Value);
    }

    [Fact]
    public void A_stored_list_with_a_repeated_key_or_a_bad_number_opens_without_failing()
    {
        var poisoned = new UKFDictionaryData();
        poisoned.mList.Add(new UKFDictionary("a", "1"));
        poisoned.mList.Add(new UKFDictionary("b", "not a number"));
        poisoned.mList.Add(new UKFDictionary("a", "2"));
        Setting.SetObject(UKFDictionaryData.SettingKey, poisoned);

        var store = UKFDictionaryData.Instance;

        // The later value of a repeated key wins but keeps the first one's place, so a, b, a is
        // saved as a, b with a = 2.
        Assert.Equal(2, store.GetLong("a", 0));
        // Text that does not parse as a number gives the caller's default, here -1.
        Assert.Equal(-1, store.GetLong("b", -1));
        Assert.Equal(["a", "b"], Stored().Select(e => e.Key));
        Assert.True(_world.Lines.Any("repeated"));
    }

    [Fact]
    public void A_stored_value_of_another_shape_starts_an_empty_store()
    {
        Setting.SetString(UKFDictionaryData.SettingKey, "garbage");
        Assert.Equal("x", UKFDictionaryData.Instance.GetValue("k", "x"));
        Assert.Null(UKFDictionaryData.Instance.GetDictionary("other"));
    }
}
