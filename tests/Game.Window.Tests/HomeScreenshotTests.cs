using KF.Engine;
using KF.Engine.UI;

namespace KF.Main.Window.Tests;

/// <summary>
/// The home screen in a 1280×720 window in English and in Simplified Chinese (forms/home-en.png, forms/home-zh.png
/// beside the test binaries): every shown image has a drawn sprite, every label its text, and the main buttons sit
/// where a player looks for them, drawn in their colours.
/// </summary>
public class HomeScreenshotTests
{
    [DisplayFact]
    public void The_home_screen_is_drawn_in_both_languages_with_its_buttons_in_their_colours()
    {
        using var shots = new FormShotWindow();
        var world = shots.World;
        world.Step(2);

        var problems = new List<string>();
        foreach (var language in FormShotWindow.Languages)
        {
            shots.UseLanguage(language);
            world.UI.OpenUIForm(UIFormId.HomeForm);
            world.Step(3);
            var home = Assert.IsType<HomeForm>(world.UI.GetUIForm(UIFormId.HomeForm));
            var path = shots.Shoot("home", language);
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

    [DisplayFact]
    public void A_sign_ins_coins_are_drawn_in_flight_over_the_home_screen()
    {
        using var shots = new FormShotWindow();
        var world = shots.World;
        world.Step(2);
        shots.UseLanguage("English");
        world.UI.OpenUIForm(UIFormId.HomeForm);
        world.Step(3);
        var home = Assert.IsType<HomeForm>(world.UI.GetUIForm(UIFormId.HomeForm));
        shots.Draw(30);

        KFramework.Runtime.UKFNotification.Push(this, Constant.Notification.EventId_Home, HomeForm.HomeShowCoinEffect, new CoinEffectData(5, "Common/ui_Common_gold_7", (int)PropType.Gold));
        // A quarter of a second of flight at the fixed frame time (flights run in real time, which a loaded machine
        // stretches), then the frame drawn.
        world.Step(15);
        var coins = world.Entities.GetAllLoadedEntities().Select(e => e.Logic).OfType<UIGoldEffectEntity>().ToList();
        Assert.Equal(5, coins.Count);
        var path = shots.Shoot("home-fly", "English", 1);

        var shot = ScreenshotProbe.Load(path);
        // The burst throws some coins past the screen's edges; those on it are drawn over the home screen.
        var shown = coins.Select(c => c.Transform.Position).Where(p => p.X is > 24f and < FormShotWindow.W - 24f && p.Y is > 24f and < FormShotWindow.H - 24f).ToList();
        Assert.NotEmpty(shown);
        foreach (var p in shown)
        {
            Assert.True(shot.CountAroundScreen(new System.Numerics.Vector2(p.X, p.Y), 22, 22, c => c.R > 200 && c.G > 140 && c.B < 110) > 150,
                $"the coin at {p} is not drawn over the home screen");
        }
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
