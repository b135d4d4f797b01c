using KF.Engine;
using KF.Engine.Raylib.Host;
using KF.Engine.UI;
using KF.Main.Tests;
using KFramework.Runtime;

namespace KF.Main.Window.Tests;

/// <summary>
/// The home screen in a 1280×720 window in English and in Simplified Chinese (forms/home-en.png, forms/home-zh.png
/// beside the test binaries): every shown image has a drawn sprite, every label its text, and the main buttons sit
/// where a player looks for them, drawn in their colours.
/// </summary>
public class HomeScreenshotTests
{
    private const int W = 1280, H = 720;

    [DisplayFact]
    public void The_home_screen_is_drawn_in_both_languages_with_its_buttons_in_their_colours()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "forms");
        Directory.CreateDirectory(folder);
        using var host = new RaylibHost(new RaylibHostOptions { Width = W, Height = H, TargetFps = 60 });
        using var world = GameTestHost.Hud();
        var loop = world.Host.Loop;
        DrawnForms.Install(world, host);
        world.Step(2);

        var problems = new List<string>();
        foreach (var language in new[] { "English", "ChineseSimplified" })
        {
            DrawnForms.UseLanguage(world, language);
            world.UI.OpenUIForm(UIFormId.HomeForm);
            world.Step(3);
            var home = Assert.IsType<HomeForm>(world.UI.GetUIForm(UIFormId.HomeForm));
            var path = Path.Combine(folder, $"home-{(language == "English" ? "en" : "zh")}.png");
            if (File.Exists(path)) File.Delete(path);
            Assert.True(host.Run(loop, 45, path), "no screenshot");
            Walk(home.Node, language, problems);

            var shot = ScreenshotProbe.Load(path);
            // The battle button is green, quick start yellow, the module row and the panel dark glass with light text.
            Assert.True(Count(shot, home, "Contain/MideleNode/BattleBtn", p => p.G > p.R + 40 && p.G > p.B + 20) > 2000, $"{language}: no green battle button");
            Assert.True(Count(shot, home, "Contain/MideleNode/LastGameBtn", p => p.R > 200 && p.G > 150 && p.B < 120) > 2000, $"{language}: no yellow quick-start button");
            Assert.True(Count(shot, home, "Contain/PlayerNode/Text_Name", p => p.R > 220 && p.G > 220 && p.B > 220) > 60, $"{language}: no player name");
            Assert.True(Count(shot, home, "Contain/GoldNode/Icon", p => p.R > 200 && p.G > 140 && p.B < 100) > 100, $"{language}: no gold coin");
            home.Close(true);
            world.Step(2);
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>Pixels of the node's rect on the screenshot that match.</summary>
    private static int Count(ScreenshotProbe shot, HomeForm home, string path, Func<ScreenshotPixel, bool> match)
    {
        var rect = home.Node.Find(path)!.GetComponent<RectTransform>()!;
        Span<System.Numerics.Vector3> c = stackalloc System.Numerics.Vector3[4];
        rect.GetWorldCorners(c);
        var centre = new System.Numerics.Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2);
        return shot.CountAroundScreen(centre, (int)((c[2].X - c[0].X) / 2), (int)((c[2].Y - c[0].Y) / 2), match);
    }

    private static void Walk(Node node, string where, List<string> problems)
    {
        if (!node.ActiveInHierarchy) return;
        if (node.GetComponent<Image>() is { Enabled: true, Sprite: { IsPlaceholder: true } s }) problems.Add($"{where}: {node.GetPath()} shows the placeholder for '{s.Name}'");
        if (node.GetComponent<Text>() is { } text && text.Value.StartsWith("<no key", StringComparison.Ordinal)) problems.Add($"{where}: {node.GetPath()} shows '{text.Value}'");
        foreach (var child in node.Children) Walk(child, where, problems);
    }
}
