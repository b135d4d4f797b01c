/*
 * Checks that choosing a language with an unreadable dictionary leaves the previous one active and
 * saved, and still announces a refresh.
 */
namespace KF.Main.Tests.Platform;

public sealed class LanguageFallbackTests
{
    [Fact]
    public void A_language_whose_dictionary_fails_to_load_switches_back_to_the_one_in_use()
    {
        using var world = new GameTestHost(new GameTestOptions
        {
            PrivateAssets = true,
            EditAssets = h => File.WriteAllText(h.DictionaryPath("ChineseSimplified"), "{ not a dictionary"),
        });
        world.Settle();
        var before = SDKManager.Instance.mLanguageType;
        // Guards the premise: if the broken language were already in use, the later comparison
        // would prove nothing.
        Assert.NotEqual(LanguageType.ChineseSimplified, before);
        var heard = world.Listen(7000);

        SDKManager.Instance.SetLanguage((int)LanguageType.ChineseSimplified);
        world.Settle();

        Assert.Equal(before, SDKManager.Instance.mLanguageType);
        Assert.Equal(before.ToString(), world.Host.Setting.GetString(SDKManager.LanguageSettingKey));
        Assert.Contains(("RefreshLanguage", null), heard);
    }
}
