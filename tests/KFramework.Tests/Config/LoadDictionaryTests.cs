/*
 * Checks how a text dictionary is loaded and swapped while the game runs. Write puts a JSON file
 * for a language into a temporary assets folder, LoadDictionary starts the load, and stepping the
 * host lets it finish before the texts are checked. The language notification is collected in
 * _notices, so a test can tell an applied load from a failed one.
 */
using KF.Framework;
using KFramework.Runtime.Tests.Net;

namespace KFramework.Runtime.Tests.Config;

/// <summary>Dictionaries from a temporary assets folder: a good one replaces the texts, a bad one leaves them.</summary>
public sealed class LoadDictionaryTests : IDisposable
{
    private readonly string _assets = Path.Combine(Path.GetTempPath(), "kf-dict-" + Guid.NewGuid().ToString("N"));
    private readonly NetWorld _world;
    private readonly List<string?> _notices = [];

    public LoadDictionaryTests()
    {
        Directory.CreateDirectory(_assets);
        _world = new NetWorld();
        _world.Host.Resource.Assets = new KF.Engine.Assets.AssetResolver(_assets);
        // This value names the resource folder and has to match the one Write builds its path
        // with, or no dictionary is found.
        _world.Config.CustomDic["CustomKResources"] = new UKFGroup { m_Name = "CustomKResources", mStrValue = "KResources" };
        UKFNotification.AddNotification(UKFConstant.Notification.EventId_Language, (_, e) => _notices.Add(((UKFEventArgs)e).EventType));
    }

    public void Dispose()
    {
        // The world goes first, because its resolver still points into the folder deleted next.
        _world.Dispose();
        Directory.Delete(_assets, recursive: true);
    }

    private void Write(Language language, string json)
    {
        var folder = Path.Combine(_assets, "KResources", "Localization", language.ToString(), "Dictionaries");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "Default.json"), json);
    }

    private LocalizationComponent Localization => _world.Host.Localization;

    [Fact]
    public void A_loaded_dictionary_replaces_every_text_and_announces_the_language()
    {
        Write(Language.English, "{\"1\":\"Play\",\"2\":\"Quit\"}");
        Write(Language.French, "{\"1\":\"Jouer\"}");
        Localization.Language = Language.English;
        _world.Config.LoadDictionary("Default");
        _world.Host.Step(3);
        Assert.Equal("Quit", Localization.GetString("2"));

        // No LoadDictionary call follows: changing the language here starts the load of the French
        // file by itself.
        GameEntryBase.SetLanguage(Language.French);
        _world.Host.Step(3);

        Assert.Equal("Jouer", Localization.GetString("1"));
        // The French file has no key 2, so the English "Quit" must be gone: a load replaces the
        // texts and does not merge them.
        Assert.False(Localization.HasRawString("2"));
        Assert.Equal(["Language", "Language"], _notices);
    }

    /// <summary>
    /// Four ways to fail: no file at all, broken JSON, key 2 given twice for German, and a list
    /// with no German object in it.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{ not json")]
    [InlineData("[{\"Language\":\"German\",\"2\":\"Ende\"},{\"Language\":\"German\",\"2\":\"Schluss\"}]")]
    [InlineData("[{\"Language\":\"French\",\"1\":\"Jouer\"}]")]
    public void A_dictionary_that_fails_keeps_the_texts_already_loaded(string? json)
    {
        // This text stands in before the load and must survive it, which shows that a failing file
        // is rejected before the old texts are cleared.
        Localization.AddRawString("1", "Play");
        if (json != null) Write(Language.German, json);
        Localization.Language = Language.German;

        _world.Config.LoadDictionary("Default");
        _world.Host.Step(3);

        Assert.Equal("Play", Localization.GetString("1"));
        Assert.Empty(_notices);
        Assert.True(_world.Lines.Any("Can not load dictionary"));
    }

    [Fact]
    public void Only_the_last_of_two_quick_loads_is_applied()
    {
        Write(Language.English, "{\"1\":\"Play\"}");
        Write(Language.French, "{\"1\":\"Jouer\"}");
        Localization.Language = Language.English;
        _world.Config.LoadDictionary("Default");
        Localization.Language = Language.French;
        _world.Config.LoadDictionary("Default");
        // Both loads were started before any step, so the English one is still pending when the
        // French one begins. Its late result must be dropped, leaving one notice.
        _world.Host.Step(3);

        Assert.Equal("Jouer", Localization.GetString("1"));
        Assert.Single(_notices);
    }

    /// <summary>The format the preload reads (an array of per-language objects, non-text values as their JSON text) loads on a switch too.</summary>
    [Fact]
    public void A_switch_reads_the_dictionary_format_of_the_preload()
    {
        const string text = """[{"Language":"English","1":"Play","7":7},{"Language":"French","1":"Jouer"},{"Language":"English","2":"Quit"}]""";
        Write(Language.English, text);
        Localization.Language = Language.English;
        _world.Config.LoadDictionary("Default");
        _world.Host.Step(3);

        Assert.Equal(["Language"], _notices);
        // Keys 1 and 7 come from the first English object and key 2 from the third; the French
        // object between them is skipped, and the number 7 becomes the text "7".
        Assert.Equal(("Play", "Quit", "7"), (Localization.GetString("1"), Localization.GetString("2"), Localization.GetString("7")));
        // The preload's parser reads the same three texts from it.
        var preload = new LocalizationComponent { Helper = new LocalizationJsonHelper(), Language = Language.English };
        Assert.True(preload.ParseData(text));
        Assert.Equal(3, preload.DictionaryCount);
    }
}
