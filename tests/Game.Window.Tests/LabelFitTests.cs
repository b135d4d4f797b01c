using System.Globalization;
using System.Numerics;
using System.Text.Json;
using KF.Engine;
using KF.Engine.Text;
using KF.Engine.UI;
using KF.Framework;
using KF.Main.Tests.Model;
using KFramework.Runtime;

namespace KF.Main.Window.Tests;

/// <summary>
/// No label of the screens runs out of its rect, in English or Simplified Chinese, measured with the
/// window's own TrueType fonts (read headless) on the canvas a 1280×720 window shows. Every template in the screens'
/// folders is walked, so a new form is covered when it lands. A label shows its dictionary text (by
/// language id), the other texts code puts there (achievements, task names), or else its template's sample, which
/// is the longest value code writes.
/// </summary>
public class LabelFitTests
{
    private static readonly string[] Languages = ["English", "ChineseSimplified"];

    /// <summary>Labels that code fills with other dictionary texts than their template's.</summary>
    private static readonly (string PathEnd, int[] Ids)[] CodeTexts =
    [
        ("AchievementNode/Text", [2121, 2123, .. Enumerable.Range(2140, 15)]),
        ("TopTask/Text_TaskName", [2124, 7501, 7502, 7503, 7504, 7505, 7506, 7507]),
        ("Contain/Text_Tip", [4050, 4055]),
        ("Bg/ItemName", [.. Enumerable.Range(7601, 8)]),
        ("Bg/Name", [.. Enumerable.Range(7601, 8)]),
    ];

    /// <summary>Labels that code fills with a dictionary format (by id) taking another dictionary text (by id).</summary>
    private static readonly (string PathEnd, int Format, int[] Args)[] FormattedTexts =
    [
        ("Slider/Text_Tip", 5036, [1106, 1108, 1119, 4062]),
    ];

    /// <summary>Labels that code fills with texts of named keys (the skill page's).</summary>
    private static readonly (string PathEnd, Func<Dictionary<string, string>, IEnumerable<string>> Keys)[] CodeKeys =
    [
        ("CtnSkillInfo/TextDescBase", d => d.Keys.Where(k => k.StartsWith("Skill.Base.", StringComparison.Ordinal))),
        ("CtnSkillInfo/TextDescUpgrade", d => d.Keys.Where(k => k.StartsWith("Skill.Upgrade.", StringComparison.Ordinal)).Append("Skill.MaxLevel").Append("Skill.UnlockTips")),
        ("CtnSkillNull/TextDesc", _ => ["Skill.Null"]),
        ("TextName", d => Enumerable.Range(0, 9).Select(t => "Skill.Name." + t)),
        ("Contain/Text", _ => ["Skill.NewSkillDes"]),
    ];

    /// <summary>The folders of the screens' templates, under KResources/UI.</summary>
    private static readonly string[] Folders = ["Battle/Prefabs", "Home/Prefabs", "Challenege/Prefabs", "Statistics/Prefabs", "Loading/Prefabs", "Skills/Prefabs", "Wardrobe/Prefabs", "Guide/Prefabs"];

    /// <summary>What code puts into a text's places: the widest count, the longest goods name.</summary>
    private static string Filled(string text, Dictionary<string, string> dictionary) =>
        text.Replace("{0}", "99999", StringComparison.Ordinal).Replace("{1}",
            Enumerable.Range(7001, 14).Select(id => dictionary.GetValueOrDefault(id.ToString(CultureInfo.InvariantCulture), "")).MaxBy(t => t.Length), StringComparison.Ordinal);

    public static IEnumerable<object[]> Templates() =>
        Folders.SelectMany(folder => Directory.GetFiles(Path.Combine(AuthoredTables.AssetsFolder, "KResources", "UI", folder), "*.json")
            .Order(StringComparer.Ordinal).Select(f => new object[] { folder + "/" + Path.GetFileName(f) }));

    [Theory]
    [MemberData(nameof(Templates))]
    public void EveryLabelFitsItsRectInBothLanguages(string file)
    {
        using var host = new TestHost(assetsFolder: AuthoredTables.AssetsFolder);
        var world = UITemplateHost.Prepare(host, new TrueTypeMetricsFont());
        var root = new Node("UI Form Instances") { Layer = Layers.NameToLayer("UI") };
        root.AddComponent<Canvas>();
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1920, 1080);
        scaler.MatchWidthOrHeight = 0.5f;
        host.Scene.Add(root);

        var asset = "Assets/GameMain/KResources/UI/" + file;
        var form = host.Templates.Load(asset).Instantiate(root);
        var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(AuthoredTables.AssetsFolder, "KResources", "UI", file)));
        var labels = new List<(string Path, string Sample, int LanguageId)>();
        Collect(json.RootElement, "", labels);
        host.Step();
        world.Prepare();

        var dictionaries = Languages.ToDictionary(l => l, l => JsonSerializer.Deserialize<Dictionary<string, string>>(
            File.ReadAllText(Path.Combine(AuthoredTables.AssetsFolder, "KResources", "Localization", l, "Dictionaries", "Default.json")))!);
        var problems = new List<string>();
        int measured = 0;
        foreach (var (path, sample, languageId) in labels)
        {
            var node = path.Length == 0 ? form : form.Find(path) ?? throw new InvalidOperationException($"{file}: no node '{path}'");
            var text = node.GetComponent<Text>()!;
            var rect = text.RectTransform.Rect;
            foreach (var language in Languages)
            {
                var dictionary = dictionaries[language];
                var shown = new List<string>();
                if (languageId > 0)
                {
                    Assert.True(dictionary.TryGetValue(languageId.ToString(CultureInfo.InvariantCulture), out var t), $"{file}: {path}: {language} has no text {languageId}");
                    shown.Add(t!);
                }
                else shown.Add(sample);
                foreach (var (end, ids) in CodeTexts)
                    if (path.EndsWith(end, StringComparison.Ordinal))
                        foreach (var id in ids) shown.Add(dictionary[id.ToString(CultureInfo.InvariantCulture)]);
                foreach (var (end, keys) in CodeKeys)
                    if (path.EndsWith(end, StringComparison.Ordinal) && (end != "Contain/Text" || file.EndsWith("SkillUnlockForm.json", StringComparison.Ordinal)))
                        foreach (var key in keys(dictionary)) shown.Add(dictionary[key]);
                foreach (var (end, format, args) in FormattedTexts)
                    if (path.EndsWith(end, StringComparison.Ordinal))
                        foreach (var id in args)
                            shown.Add(string.Format(CultureInfo.InvariantCulture, dictionary[format.ToString(CultureInfo.InvariantCulture)], dictionary[id.ToString(CultureInfo.InvariantCulture)]));
                foreach (var s in shown)
                {
                    text.Value = Filled(s, dictionary).Replace("/s/", "\n", StringComparison.Ordinal);
                    measured++;
                    float w = text.PreferredWidth, h = text.GetPreferredHeight(rect.Width);
                    bool wraps = text.HorizontalOverflow == HorizontalWrapMode.Wrap;
                    if ((!wraps && w > rect.Width + 0.5f) || h > rect.Height + 0.5f)
                        problems.Add($"{path} [{language}] \"{s}\": needs {(wraps ? rect.Width : w):F0}×{h:F0}, has {rect.Width:F0}×{rect.Height:F0}");
                }
            }
        }
        Assert.True(measured > 0 || labels.Count == 0);
        Assert.True(problems.Count == 0, $"{file}: {problems.Count} labels run out of their rects:\n" + string.Join("\n", problems));
    }

    /// <summary>Every node with a text: its path below the root, its template text and its language id (0 for none).</summary>
    private static void Collect(JsonElement node, string path, List<(string, string, int)> labels)
    {
        if (node.TryGetProperty("components", out var components))
        {
            string? sample = null;
            int id = 0;
            foreach (var c in components.EnumerateArray())
            {
                var type = c.GetProperty("type").GetString();
                if (type == "Text") sample = c.TryGetProperty("text", out var t) ? t.GetString() ?? "" : "";
                if (type == "LanguageChange" && c.TryGetProperty("mLanguageId", out var l)) id = l.GetInt32();
            }
            if (sample != null) labels.Add((path, sample, id));
        }
        if (!node.TryGetProperty("children", out var children)) return;
        foreach (var child in children.EnumerateArray())
        {
            var name = child.GetProperty("name").GetString()!;
            Collect(child, path.Length == 0 ? name : path + "/" + name, labels);
        }
    }
}
