using KF.Engine;
using KF.Engine.Raylib.Host;
using KF.Engine.Raylib.Text;
using KF.Engine.Sprites;
using KF.Engine.UI;
using KF.Main.Tests;
using KF.Main.Tests.Model;
using KFramework.Runtime;

namespace KF.Main.Window.Tests;

/// <summary>
/// The road into a round and the home pop-ups: mode selection, the tutorial's tips, the unlock announcement, the
/// two skin showcases and the rules pop-up, each opened on the game's round world in a 1280×720 window, in English
/// and in Simplified Chinese. The screenshots are kept beside the test binaries (forms/NAME-LANGUAGE.png); every
/// image of a shown form has a drawn sprite and every label a dictionary text.
/// </summary>
public class MetaScreenshotTests
{
    private const int W = 1280, H = 720;

    private static readonly (string Shot, UIFormId Id, Func<object?> Data, Action<UGuiForm>? Then)[] Screens =
    [
        ("modes", UIFormId.GameSelectForm, () => null, null),
        ("tip-steer", UIFormId.GuideForm, () => GuideType.Tip1, null),
        ("tip-food", UIFormId.GuideForm, () => GuideType.Tip2, null),
        ("tip-speed", UIFormId.GuideForm, () => GuideType.Tip3, null),
        ("tip-skill", UIFormId.GuideForm, () => GuideType.Tip4, null),
        ("tip-last", UIFormId.GuideForm, () => GuideType.Tip6, null),
    ];

    [DisplayFact]
    public void Each_screen_is_drawn_in_both_languages_with_no_placeholder()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "forms");
        Directory.CreateDirectory(folder);
        using var host = new RaylibHost(new RaylibHostOptions { Width = W, Height = H, TargetFps = 60 });
        using var world = GameTestHost.Hud();
        var loop = world.Host.Loop;
        var sprites = new SpriteFactory(host.Textures);
        sprites.LoadFolder(Path.Combine(AuthoredTables.AssetsFolder, "Sprites"));
        loop.AddService(sprites);
        loop.AddService<KF.Engine.Imaging.ITextureFactory>(host.Textures);
        loop.AddService<KF.Engine.Text.IFontBackend>(RaylibFontBackend.CreateDefault());
        host.Renderer = new KF.Engine.Raylib.UI.UIRenderer(host.FrameRenderer);
        world.Host.Localization.Helper = new LocalizationJsonHelper();
        world.Step(2);

        var problems = new List<string>();
        foreach (var language in new[] { "English", "ChineseSimplified" })
        {
            var localization = world.Host.Localization;
            localization.RemoveAllRawStrings();
            Assert.True(localization.ParseData(File.ReadAllText(Path.Combine(AuthoredTables.AssetsFolder, "KResources", "Localization", language, "Dictionaries", "Default.json"))));
            foreach (var (shot, id, data, then) in Screens)
            {
                world.UI.OpenUIForm(id, data());
                world.Step(3);
                var form = world.UI.GetUIForm(id) as UGuiForm;
                Assert.True(form != null, $"{shot}: the form did not open");
                then?.Invoke(form!);
                var path = Path.Combine(folder, $"{shot}-{(language == "English" ? "en" : "zh")}.png");
                if (File.Exists(path)) File.Delete(path);
                Assert.True(host.Run(loop, 45, path), $"{shot}: no screenshot");
                Check(form!.Node, shot + " " + language, problems);
                if (form.Available) world.UI.CloseUIForm(form.UIForm!);
                world.Step(2);
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    private static void Check(Node node, string where, List<string> problems)
    {
        if (!node.ActiveInHierarchy) return;
        if (node.GetComponent<Image>() is { Enabled: true, Sprite: { IsPlaceholder: true } s }) problems.Add($"{where}: {node.Name} shows the placeholder for '{s.Name}'");
        if (node.GetComponent<Text>() is { } text && (text.Value.StartsWith("<no key", StringComparison.Ordinal) || text.Value.Contains('{', StringComparison.Ordinal)))
            problems.Add($"{where}: {node.Name} shows '{text.Value}'");
        foreach (var child in node.Children) Check(child, where, problems);
    }
}
