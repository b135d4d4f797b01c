using System.Globalization;
using System.Text.RegularExpressions;
using KF.Framework;
using KF.Main.Tests.Model;

namespace KF.Main.Tests.Localization;

/// <summary>
/// The shipped dictionaries against what the game looks up: every text id a table row or the code names resolves in
/// English, Chinese holds exactly the English keys, and a translation keeps every placeholder the code fills.
/// </summary>
public sealed partial class DictionaryCompletenessTests(TableSet tables) : IClassFixture<TableSet>
{
    private static readonly Lazy<LocalizationComponent> English = new(() => Load("English"));
    private static readonly Lazy<LocalizationComponent> Chinese = new(() => Load("ChineseSimplified"));

    [GeneratedRegex(@"\{(\d+)(?:[,:][^}]*)?\}")]
    private static partial Regex Placeholder();

    private static string DictionaryPath(string language) =>
        Path.Combine(AuthoredTables.AssetsFolder, "KResources", "Localization", language, "Dictionaries", "Default.json");

    // Read through the studio helper, the same path the game reads its dictionaries by.
    private static LocalizationComponent Load(string language)
    {
        var component = new LocalizationComponent { Helper = new KFramework.Runtime.LocalizationJsonHelper() };
        Assert.True(component.ParseData(File.ReadAllText(DictionaryPath(language))), $"{language} dictionary does not parse");
        return component;
    }

    private static HashSet<string> Keys(string language)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(DictionaryPath(language)));
        return doc.RootElement.EnumerateObject().Select(p => p.Name).ToHashSet(StringComparer.Ordinal);
    }

    private static SortedSet<int> Placeholders(string text) =>
        new(Placeholder().Matches(text).Select(m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)));

    private static string Id(int id) => id.ToString(CultureInfo.InvariantCulture);

    private IEnumerable<(string Where, string Key)> TableKeys()
    {
        foreach (var r in tables.All<KFGoodsInfo>()) yield return ($"GoodsInfo {r.Id}", Id(r.LanguageId));
        foreach (var r in tables.All<KFPropInfo>()) yield return ($"PropInfo {r.Id}", Id(r.LanguageId));
        foreach (var r in tables.All<KFOnLineTakInfo>()) yield return ($"OnLineTakInfo {r.Id}", Id(r.LanguageId));
        foreach (var r in tables.All<KFTaskInfo>()) yield return ($"TaskInfo {r.Id}", Id(r.LanguageId));
        foreach (var r in tables.All<KFThemeInfo>()) yield return ($"ThemeInfo {r.Id}", Id(r.LanguageId));
        foreach (var r in tables.All<KFTaskSystemInfo>()) yield return ($"TaskSystemInfo {r.Id}", r.TaskNameKey);
        foreach (var r in tables.All<KFShopInfo>()) yield return ($"ShopInfo {r.Id}", r.Name);
        foreach (var r in tables.All<KFTipsInfo>()) yield return ($"TipsInfo {r.Id}", "Tips." + Id(r.Id));
        yield return ("TipsInfo frame", "Tips");
    }

    [Fact]
    public void EveryTableTextIdResolvesInEnglish()
    {
        var keys = TableKeys().ToList();
        Assert.NotEmpty(keys);
        var missing = keys.Where(k => !English.Value.HasRawString(k.Key)).Select(k => $"{k.Where}: '{k.Key}'").ToList();
        Assert.True(missing.Count == 0, "no English text for\n" + string.Join("\n", missing));
    }

    /// <summary>Keys the code looks up by name, with the number of arguments it formats them with.</summary>
    public static TheoryData<string, int> CodeKeys()
    {
        var data = new TheoryData<string, int>
        {
            { "Startup.LoadFailed", 0 }, { "Startup.Retry", 0 }, { "Startup.Quit", 0 },
            { "2601", 0 }, { "4009", 0 }, { "5022", 0 }, { "2124", 0 }, { "6203", 0 },
            { "4010", 2 }, { "1601", 2 },
            { "Prop.Effect1", 1 }, { "Prop.Effect2", 1 }, { "Prop.Effect3", 1 }, { "Prop.Effect4", 1 },
            { "Day", 0 }, { "Hour", 0 }, { "Minute", 0 }, { "Second", 0 },
        };
        for (var id = 3101; id <= 3105; id++) data.Add(Id(id), 0);
        for (var id = 2118; id <= 2123; id++) data.Add(Id(id), 0);
        for (var id = 2140; id <= 2154; id++) data.Add(Id(id), 0);
        for (var id = 6101; id <= 6104; id++) data.Add(Id(id), 1);
        return data;
    }

    [Theory]
    [MemberData(nameof(CodeKeys))]
    public void CodeKeyResolvesAndTakesItsArguments(string key, int arguments)
    {
        var text = English.Value.GetRawString(key);
        Assert.NotNull(text);
        Assert.False(string.IsNullOrWhiteSpace(text), $"'{key}' is blank");
        Assert.Equal(Enumerable.Range(0, arguments), Placeholders(text));
    }

    [Fact]
    public void ChallengeTaskNamesTakeTheInsertedTarget()
    {
        foreach (var key in tables.All<KFTaskSystemInfo>().Select(r => r.TaskNameKey).Distinct())
            Assert.True(Placeholders(English.Value.GetRawString(key) ?? "").SetEquals([0]), $"task name '{key}' has no single {{0}} for the target");
    }

    [Fact]
    public void ChineseHasExactlyTheEnglishKeys()
    {
        var english = Keys("English");
        var chinese = Keys("ChineseSimplified");
        Assert.Equal(english.Count, English.Value.DictionaryCount);
        Assert.Empty(english.Except(chinese).Order(StringComparer.Ordinal));
        Assert.Empty(chinese.Except(english).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void ChineseKeepsEveryEnglishPlaceholderAndFormats()
    {
        var faults = new List<string>();
        foreach (var key in Keys("English"))
        {
            var en = English.Value.GetRawString(key)!;
            var zh = Chinese.Value.GetRawString(key) ?? "";
            var enMarks = Placeholders(en);
            if (!enMarks.IsSubsetOf(Placeholders(zh))) faults.Add($"'{key}': \"{en}\" vs \"{zh}\"");
            if (string.IsNullOrWhiteSpace(zh)) faults.Add($"'{key}' is blank in Chinese");
            var args = Enumerable.Range(0, enMarks.Count == 0 ? 0 : enMarks.Max + 1).Select(i => (object)"x").ToArray();
            foreach (var (lang, text) in new[] { ("English", en), ("Chinese", zh) })
            {
                try { _ = string.Format(CultureInfo.InvariantCulture, text, args); }
                catch (FormatException) { faults.Add($"'{key}' {lang} text does not format: \"{text}\""); }
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
