/*
 * Covers the settings that launch reads from storage: the language and the sound groups. Two
 * theories call the pure mapping functions directly, without a host. The other tests create a host
 * that has run no procedure yet, write settings, and only then run the start-up chain, because the
 * values must be in place when launch reads them. The results are read back from the sound groups,
 * the localization component and the stored setting.
 */
using KF.Framework;

namespace KF.Main.Tests.Procedure;

public sealed class LaunchSettingsTests
{
    /// <summary>
    /// The flag tells whether the stored value is to be replaced. Empty, null, Turkish and the
    /// undefined number 99 give English and a rewrite. An unknown name gives ChineseSimplified and
    /// leaves the value alone, and so does "english", since case counts. Numeric text is accepted
    /// as an enum value, so "5" gives Spanish, while 99999999999 is too large for an int and is
    /// treated like an unknown name.
    /// </summary>
    [Theory]
    [InlineData("", LanguageType.English, true)]
    [InlineData(null, LanguageType.English, true)]
    [InlineData("Turkish", LanguageType.English, true)]
    [InlineData("PortuguesePortugal", LanguageType.Portuguese, false)]
    [InlineData("Portuguese_BR", LanguageType.Portuguese_BR, false)]
    [InlineData("Swedish", LanguageType.Swedish, false)]
    [InlineData("Klingon", LanguageType.ChineseSimplified, false)]
    [InlineData("english", LanguageType.ChineseSimplified, false)]
    [InlineData("5", LanguageType.Spanish, false)]
    [InlineData("99", LanguageType.English, true)]
    [InlineData("99999999999", LanguageType.ChineseSimplified, false)]
    public void Stored_language_names_follow_the_launch_rules(string? stored, LanguageType expected, bool rewritten)
    {
        Assert.Equal((expected, rewritten), ProcedureLaunch.ResolveLanguage(stored));
    }

    [Theory]
    [InlineData(LanguageType.English, Language.English)]
    [InlineData(LanguageType.ChineseSimplified, Language.ChineseSimplified)]
    [InlineData(LanguageType.Portuguese, Language.PortuguesePortugal)]
    [InlineData(LanguageType.Portuguese_BR, Language.PortugueseBrazil)]
    [InlineData(LanguageType.Turkish, Language.Turkish)]
    public void Game_languages_map_onto_the_frameworks(LanguageType game, Language framework) =>
        Assert.Equal(framework, SDKManager.ToFrameworkLanguage(game));

    /// <summary>
    /// "Turkish" ends up stored as "English", whereas "Klingon" stays in storage although the game
    /// runs in Chinese. French starts in English and still keeps its stored name.
    /// </summary>
    [Theory]
    [InlineData("Turkish", LanguageType.English, "English")]
    [InlineData("Klingon", LanguageType.ChineseSimplified, "Klingon")]
    [InlineData("French", LanguageType.English, "French")]
    public void Launch_applies_the_stored_language_and_loads_its_dictionary(string stored, LanguageType started, string storedAfter)
    {
        using var world = new GameTestHost(new() { RunTo = null });
        world.Host.Settings.SetString(ProcedureLaunch.LanguageKey, stored);
        // A returning player: a new profile would take the system's language when the main procedure starts the services.
        world.Host.Settings.SetObject(SaveKey.UserData, new GMUserData());

        world.RunTo<ProcedureMain>();

        Assert.IsType<ProcedureMain>(world.Current);
        Assert.Equal(started, SDKManager.Instance.mLanguageType);
        Assert.Equal(SDKManager.ToFrameworkLanguage(started), world.Host.Localization.Language);
        Assert.Equal(storedAfter, world.Host.Setting.GetString(ProcedureLaunch.LanguageKey));
        // The retry text comes from the loaded dictionary, so it shows that the dictionary matches
        // the language, not merely that the language was set.
        var expectedRetry = started == LanguageType.ChineseSimplified ? "重试" : "Retry";
        Assert.Equal(expectedRetry, world.Host.Localization.GetString(ProcedurePreload.RetryKey));
    }

    [Fact]
    public void Without_saved_sound_settings_both_groups_play_unmuted_at_0_7()
    {
        using var world = new GameTestHost(new() { RunTo = null });
        world.RunTo<ProcedureSplash>();

        foreach (var name in new[] { SoundExtension.MusicGroup, SoundExtension.SoundGroup })
        {
            var group = world.Host.Sound.GetSoundGroup(name)!;
            Assert.Equal((false, 0.7f), (group.Mute, group.Volume));
        }
    }

    [Fact]
    public void Saved_sound_settings_are_applied_at_launch()
    {
        using var world = new GameTestHost(new() { RunTo = null });
        // Music is muted but sound gets no mute setting, so the sound group must fall back to
        // unmuted while still taking its saved volume.
        world.Host.Settings.SetBool("Setting.MusicMuted", true);
        world.Host.Settings.SetFloat("Setting.MusicVolume", 0.25f);
        world.Host.Settings.SetFloat("Setting.SoundVolume", 1f);

        world.RunTo<ProcedureSplash>();

        var music = world.Host.Sound.GetSoundGroup(SoundExtension.MusicGroup)!;
        var sound = world.Host.Sound.GetSoundGroup(SoundExtension.SoundGroup)!;
        Assert.Equal((true, 0.25f), (music.Mute, music.Volume));
        Assert.Equal((false, 1f), (sound.Mute, sound.Volume));
    }
}
