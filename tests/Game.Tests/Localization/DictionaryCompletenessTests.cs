/*
 * Compares the English and Chinese dictionaries with the text ids used by the data tables and by
 * the C# sources. Table ids come from the rows of the shared TableSet; code ids come from regular
 * expressions run over the source files, and each becomes one theory case with its argument count.
 * Texts are read through the localization component, while the key sets are read from the raw
 * JSON. A new way of looking up text in code needs its own pattern here, or its keys go unchecked.
 */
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
    /// <summary>
    /// Static and lazy, so each language is parsed once for all test cases. A failed load is cached
    /// too and fails every test that reads that language.
    /// </summary>
    private static readonly Lazy<LocalizationComponent> English = new(() => Load("English"));
    private static readonly Lazy<LocalizationComponent> Chinese = new(() => Load("ChineseSimplified"));

    /// <summary>
    /// Group 1 is the index alone, so {0}, {0,5} and {0:F1} all count as placeholder 0.
    /// </summary>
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

    /// <summary>
    /// The set drops repeats and sorts, so "{1} of {0}, {1}" gives 0, 1 and can be compared with a
    /// plain range.
    /// </summary>
    private static SortedSet<int> Placeholders(string text) =>
        new(Placeholder().Matches(text).Select(m => int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)));

    private static string Id(int id) => id.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Pairs each key with the row that names it, so a failure points to the row. Numeric language
    /// ids become text, TaskNameKey and Name are already keys, and tip row 3 looks up "Tips.3".
    /// </summary>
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
        // Gathers all the misses before asserting, so one run reports the full list.
        var missing = keys.Where(k => !English.Value.HasRawString(k.Key)).Select(k => $"{k.Where}: '{k.Key}'").ToList();
        Assert.True(missing.Count == 0, "no English text for\n" + string.Join("\n", missing));
    }

    /// <summary>
    /// The lookahead skips a literal followed by a plus sign, since that is only the prefix of a
    /// computed key. The match ends just after the closing quote, where ArgumentsAfter starts.
    /// </summary>
    [GeneratedRegex(@"GetString\(\s*""([^""]+)""(?!\s*\+)")]
    private static partial Regex LiteralLookup();

    /// <summary>
    /// Captures the constant's name and its value; the name must end in Key, as ConstantLookup also
    /// expects.
    /// </summary>
    [GeneratedRegex(@"\bconst string (\w+Key)\s*=\s*""([^""]+)""")]
    private static partial Regex KeyConstant();

    // The start-up dialog's own lookup: Text(SomeKey, "fallback").
    [GeneratedRegex(@"\bText\(\s*(\w+Key)\s*,\s*""")]
    private static partial Regex ConstantLookup();

    // Text ids handed to what shows them: hints, achievement tips, toasts, language texts, and keys a switch picks.
    [GeneratedRegex(@"(?:ShowBottomHintEventArgs\.Create\(HintType\.\w+,\s*|""ShowAchievementTip"",\s*|new MsgDialogData\(\s*|InsertLanguage\(\s*|RefreshLanguageWithId\(\s*)(\d+)\s*[,)]|=>\s*""(\d{4})""")]
    private static partial Regex IdLookup();

    /// <summary>Arguments after the key up to the call's closing parenthesis (commas at the call's own depth).</summary>
    private static int ArgumentsAfter(string source, int index)
    {
        // Starting after the key in GetString("k", Max(a, b), c), the commas before Max and before
        // c count, the one inside Max lies at depth 1, and the result is 2.
        var depth = 0;
        var count = 0;
        var quoted = false;
        for (var i = index; i < source.Length; i++)
        {
            var c = source[i];
            if (quoted)
            {
                // Skips the escaped character, so \" does not end the string.
                if (c == '\\') i++;
                else if (c == '"') quoted = false;
                continue;
            }
            switch (c)
            {
                case '"': quoted = true; break;
                case '(' or '[' or '{': depth++; break;
                // The guarded case comes first: a closing bracket at depth 0 belongs to the call
                // itself and ends the count.
                case ')' or ']' or '}' when depth == 0: return count;
                case ')' or ']' or '}': depth--; break;
                case ',' when depth == 0: count++; break;
            }
        }
        return count;
    }

    /// <summary>
    /// The keys the code looks up, found in its source with the number of arguments it formats them with (-1 where the
    /// shower formats them, so only their presence is checked); keys it computes are listed with the code's range.
    /// </summary>
    public static TheoryData<string, int> CodeKeys()
    {
        // Sorted by ordinal so that the theory cases keep a stable order, with one entry per key.
        var found = new SortedDictionary<string, int>(StringComparer.Ordinal);
        var root = Path.GetDirectoryName(AuthoredTables.AssetsFolder)!;
        foreach (var project in new[] { "Game", "KFramework" })
        foreach (var file in Directory.EnumerateFiles(Path.Combine(root, "src", project), "*.cs", SearchOption.AllDirectories))
        {
            // Leaves out build output under obj, which is not hand-written source.
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)) continue;
            var source = File.ReadAllText(file);
            // Literal lookups assign while the others use TryAdd, so a real argument count
            // replaces an earlier 0 or -1 and is never replaced by one.
            foreach (Match m in LiteralLookup().Matches(source))
                found[m.Groups[1].Value] = ArgumentsAfter(source, m.Index + m.Length);
            // Names are resolved within one file, and ToDictionary throws if a file declares the
            // same constant name twice.
            var constants = KeyConstant().Matches(source).ToDictionary(m => m.Groups[1].Value, m => m.Groups[2].Value, StringComparer.Ordinal);
            foreach (Match m in ConstantLookup().Matches(source))
                if (constants.TryGetValue(m.Groups[1].Value, out var key)) found.TryAdd(key, 0);
            foreach (Match m in IdLookup().Matches(source))
            {
                // Group 1 holds an id passed to a call, group 2 a four-digit key returned by a
                // switch arm; only one of them matches.
                var id = m.Groups[1].Success ? m.Groups[1].Value : m.Groups[2].Value;
                // An id of 0 stands for no text, so there is nothing to resolve.
                if (id != "0") found.TryAdd(id, -1);
            }
        }
        // PlayerEntity: "ShowAchievementTip" with 2140 + KillCount for the first 15 kills.
        for (var id = 2140; id <= 2154; id++) found.TryAdd(Id(id), -1);
        var data = new TheoryData<string, int>();
        foreach (var (key, arguments) in found) data.Add(key, arguments);
        return data;
    }

    [Fact]
    public void TheCodeScanFindsTheKeysOfEveryKindOfLookup()
    {
        // Guards the patterns themselves: one that stopped matching would otherwise just yield
        // fewer theory cases, and nothing would fail.
        var keys = CodeKeys().Select(row => (string)row[0]).ToHashSet(StringComparer.Ordinal);
        // One of each: a literal lookup with arguments, a start-up constant, a hint id, a tip id, a switch-picked key.
        Assert.Superset(new HashSet<string>(["4010", "Startup.LoadFailed", "2118", "2121", "3102", "Prop.Effect1"], StringComparer.Ordinal), keys);
        // This prefix is joined to a tip id in code, so finding it would mean the lookahead no
        // longer works.
        Assert.DoesNotContain("Tips.", keys);
    }

    [Theory]
    [MemberData(nameof(CodeKeys))]
    public void CodeKeyResolvesAndTakesItsArguments(string key, int arguments)
    {
        var text = English.Value.GetRawString(key);
        Assert.NotNull(text);
        Assert.False(string.IsNullOrWhiteSpace(text), $"'{key}' is blank");
        // The match is exact: 2 arguments need {0} and {1} and nothing else, and 0 arguments allow
        // no placeholder. A count of -1 skips the check.
        if (arguments >= 0) Assert.Equal(Enumerable.Range(0, arguments), Placeholders(text));
    }

    [Fact]
    public void ChallengeTaskNamesTakeTheInsertedTarget()
    {
        // The target is the only argument, so {0} must appear and no other index may.
        foreach (var key in tables.All<KFTaskSystemInfo>().Select(r => r.TaskNameKey).Distinct())
            Assert.True(Placeholders(English.Value.GetRawString(key) ?? "").SetEquals([0]), $"task name '{key}' has no single {{0}} for the target");
    }

    [Fact]
    public void ChineseHasExactlyTheEnglishKeys()
    {
        var english = Keys("English");
        var chinese = Keys("ChineseSimplified");
        // Equal counts show that the component kept every distinct key of the JSON.
        Assert.Equal(english.Count, English.Value.DictionaryCount);
        // Checked in both directions: first keys missing from Chinese, then keys only Chinese has.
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
            // Chinese may reorder or repeat placeholders but not drop one.
            if (!enMarks.IsSubsetOf(Placeholders(zh))) faults.Add($"'{key}': \"{en}\" vs \"{zh}\"");
            if (string.IsNullOrWhiteSpace(zh)) faults.Add($"'{key}' is blank in Chinese");
            // Sized by the highest index, not by the number of placeholders: "{0} of {2}" needs
            // three arguments. The Count test is needed because Max of an empty set of ints is 0,
            // which would give one argument instead of none.
            var args = Enumerable.Range(0, enMarks.Count == 0 ? 0 : enMarks.Max + 1).Select(i => (object)"x").ToArray();
            foreach (var (lang, text) in new[] { ("English", en), ("Chinese", zh) })
            {
                // Formatting also catches unbalanced braces and a Chinese index beyond the English
                // ones: {1} against an English text with only {0} throws.
                try { _ = string.Format(CultureInfo.InvariantCulture, text, args); }
                catch (FormatException) { faults.Add($"'{key}' {lang} text does not format: \"{text}\""); }
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
