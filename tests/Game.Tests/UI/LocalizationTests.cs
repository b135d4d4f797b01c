/*
 * Tests how dictionaries are parsed, where they are looked for, and what a language switch does.
 * The game keeps its language in SDKManager.mLanguageType and the framework keeps another in
 * LocalizationComponent.Language, so tests set whichever one the code under test reads. The
 * constructor installs the game's JSON helper on a host made by GameTestHost.Forms, and one test
 * swaps in the framework's helper. Parsed strings gather in the component, so a second parse in
 * the same test meets those of the first.
 */
using System.Globalization;
using KF.Engine.Diagnostics;
using KF.Framework;
using KF.Main.Tests.UI.Support;
using KFramework.Runtime;

namespace KF.Main.Tests.UI;

public class LocalizationTests : IDisposable
{
    private readonly GameTestHost _world = GameTestHost.Forms();

    /// <summary>
    /// The unqualified name is the game's helper; the framework's has the same name and is written
    /// with its full namespace where a test needs it.
    /// </summary>
    public LocalizationTests() => _world.Host.Localization.Helper = new LocalizationJsonHelper();

    public void Dispose() => _world.Dispose();

    private LocalizationComponent L => _world.Host.Localization;

    /// <summary>
    /// In the third row the first object adds 1 and 2, then the second adds 3 and meets 2 again.
    /// Parsing stops there with false: "Two" is kept, 3 stays and 4 is not read. A failed parse
    /// therefore does not undo what it has added.
    /// </summary>
    [Theory]
    // text, parse result, strings afterwards (key=value;...)
    [InlineData("""[{"Language":"English","1":"One","2":"Two"},{"Language":"French","1":"Un"}]""", true, "1=One;2=Two")]
    [InlineData("""[{"Language":"English","1":"One"},{"Language":"English","3":"Three"}]""", true, "1=One;3=Three")]
    [InlineData("""[{"Language":"English","1":"One","2":"Two"},{"Language":"English","3":"Three","2":"Again","4":"Four"}]""", false, "1=One;2=Two;3=Three")]
    [InlineData("""[{"Language":"French","1":"Un"}]""", true, "")]
    [InlineData("""{"1":"One","2":"Two"}""", true, "1=One;2=Two")]
    [InlineData("42", true, "")]
    [InlineData("", true, "")]
    [InlineData("""[{"Language":"English","7":7,"8":true}]""", true, "7=7;8=true")]
    [InlineData("""[{"Language":"English","1":"One",""", false, "")]
    public void DictionariesReadTheObjectsOfTheCurrentLanguage(string text, bool ok, string expected)
    {
        SDKManager.Instance.mLanguageType = LanguageType.English;
        Assert.Equal(ok, L.ParseData(text, null));
        // Just these six keys are looked up, so a new row with another key must extend this list
        // or its string goes unnoticed.
        var keys = new[] { "1", "2", "3", "4", "7", "8" };
        var held = string.Join(";", keys.Where(L.HasRawString).Select(k => k + "=" + L.GetRawString(k)));
        Assert.Equal(expected, held);
        if (!ok) Assert.True(_world.Host.HasLog(LogLevel.Warning, "Can not"));
    }

    /// <summary>The preload and a language switch look for a language's dictionary in the same folder, named as the game names the language.</summary>
    [Fact]
    public void BothDictionaryPathsNameTheSameFolderForEveryLanguage()
    {
        var sdk = SDKManager.Instance;
        foreach (var language in Enum.GetValues<LanguageType>())
        {
            sdk.mLanguageType = language;
            // The framework's language is derived from the game's, so a wrong mapping also shows
            // up as a different folder. The path must use the game's name for the language.
            L.Language = SDKManager.ToFrameworkLanguage(language);
            var asset = sdk.GetDictionaryAsset("Default", UKFLoadType.Json);
            Assert.Equal(asset, AssetUtility.GetDictionaryAsset("Default", UKFLoadType.Json));
            Assert.EndsWith($"/Localization/{language}/Dictionaries/Default.json", asset);
        }
    }

    [Fact]
    public void TheGameParserFollowsTheGamesLanguageAndTheStudioOneTheFrameworks()
    {
        // The text holds both Portuguese names, so the string that comes back tells which of the
        // two languages the parser followed.
        const string text = """[{"Language":"ChineseSimplified","1":"一"},{"Language":"Portuguese","1":"Um"},{"Language":"PortuguesePortugal","1":"Um (PT)"}]""";
        SDKManager.Instance.mLanguageType = LanguageType.Portuguese;
        Assert.True(L.ParseData(text, null));
        Assert.Equal("Um", L.GetString("1"));

        // Key 1 is still held from the first parse; without this the old "Um" could answer or the
        // key would count as a duplicate.
        L.RemoveAllRawStrings();
        L.Helper = new KFramework.Runtime.LocalizationJsonHelper();
        L.Language = Language.PortuguesePortugal;
        Assert.True(L.ParseData(text, null));
        Assert.Equal("Um (PT)", L.GetString("1"));
    }

    /// <summary>
    /// Chinese is told apart by region or script: zh-TW and zh-Hant-HK are traditional, zh-CN and
    /// zh-Hans simplified. A language outside the table, such as sw-KE, falls back to English, and
    /// pt-BR becomes PortuguesePortugal.
    /// </summary>
    [Theory]
    [InlineData("en-US", Language.English)]
    [InlineData("fr-FR", Language.French)]
    [InlineData("de", Language.German)]
    [InlineData("zh-CN", Language.ChineseSimplified)]
    [InlineData("zh-Hans", Language.ChineseSimplified)]
    [InlineData("zh-TW", Language.ChineseTraditional)]
    [InlineData("zh-Hant-HK", Language.ChineseTraditional)]
    [InlineData("pt-BR", Language.PortuguesePortugal)]
    [InlineData("nb-NO", Language.Norwegian)]
    [InlineData("fil-PH", Language.Filipino)]
    [InlineData("ms-MY", Language.Malay)]
    [InlineData("sw-KE", Language.English)]
    [InlineData("", Language.Unspecified)]
    public void TheDeviceLanguageMapsToTheFrameworks(string culture, Language expected) =>
        Assert.Equal(expected, KFramework.Runtime.LocalizationJsonHelper.FromCulture(CultureInfo.GetCultureInfo(culture)));

    [Fact]
    public void ALanguageSwitchStoresTheNameReloadsAndTellsFormsThenTexts()
    {
        var dir = Path.Combine(_world.AssetsFolder, "KResources", "Localization");
        Directory.CreateDirectory(Path.Combine(dir, "French", "Dictionaries"));
        File.WriteAllText(Path.Combine(dir, "French", "Dictionaries", "Default.json"), """{"1012":"Bonjour"}""");
        // The old string lets the first listener show that the reload came before its
        // notification: it must hear "Bonjour", not "Hello".
        L.AddRawString("1012", "Hello");
        var heard = new List<string>();
        UKFNotification.AddNotification(90000, (_, e) => heard.Add("90000 " + ((UKFEventArgs)e).EventType + " " + L.GetRawString("1012")));
        UKFNotification.AddNotification(7000, (_, e) => heard.Add("7000 " + ((UKFEventArgs)e).EventType));

        SDKManager.Instance.SetLanguage((int)LanguageType.French);
        Assert.Equal(LanguageType.French, SDKManager.Instance.mLanguageType);
        Assert.Equal(Language.French, L.Language);
        Assert.Equal("French", _world.Host.Setting.GetString(SDKManager.LanguageSettingKey));
        // The listeners are checked after four frames. The order matters: 90000 has to arrive
        // before 7000.
        _world.Step(4);
        Assert.Equal(["90000 Language Bonjour", "7000 RefreshLanguage"], heard);

        // out of range, and a language without a dictionary, become English
        SDKManager.Instance.SetLanguage(0);
        Assert.Equal(LanguageType.English, SDKManager.Instance.mLanguageType);
        SDKManager.Instance.SetLanguage((int)LanguageType.Turkish);
        Assert.Equal(LanguageType.English, SDKManager.Instance.mLanguageType);
        // The stored name is the fallback too, so the next start does not ask for Turkish again.
        Assert.Equal("English", _world.Host.Setting.GetString(SDKManager.LanguageSettingKey));
        Assert.True(_world.Host.HasLog(LogLevel.Warning, "language Turkish has no dictionary; using English"));
    }
}
