/*
 * Runs one seeded Endless round in the desktop app and resizes its window from landscape to
 * portrait and back while the round goes on. The test adds a driver as a PostUpdate system and
 * then blocks in Run. From there the driver advances its own steps frame by frame, saving a
 * screenshot and recording orientations, misplaced nodes and the speed-up button's centre at each
 * stage. Once the app has quit, the test judges those records and reads the portrait and second
 * landscape images for size and colour.
 */
using System.Numerics;
using KF.Desktop;
using KF.Engine;
using KF.Engine.Raylib.Host;
using KF.Engine.UI;
using KFramework.Runtime;
using Rl = Raylib_cs.Raylib;
using static KF.Main.Window.Tests.ScreenPoints;

namespace KF.Main.Window.Tests;

/// <summary>
/// A round in the game's window turned on its side and back without a restart: the window made taller than wide
/// gives the joystick screen and the HUD their portrait placements, made wide again their landscape ones. Each
/// stage is saved beside the test binaries (orientation-STAGE.png).
/// </summary>
public class OrientationWindowTests
{
    private const int W = 1280, H = 720;
    /// <summary>
    /// The height stays at 720 and only the width changes: 720 × 9 / 16 = 405, the landscape shape
    /// stood on end.
    /// </summary>
    private const int PortraitW = 405, PortraitH = 720;

    [DisplayFact]
    public void TurningTheWindowTallAndBackGivesTheControlsAndTheHudTheirPlacements()
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "kf-orient-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        using var app = new DesktopApp(DesktopOptions.Parse(["--battle", "Endless", "--seed", "5", "--frames", "1500", "--data-dir", dataDir]), dataDir);
        var driver = new Driver(app);
        app.Loop.AddSystem(EngineStage.PostUpdate, driver);
        Assert.Equal(0, app.Run());
        Assert.True(driver.Done, $"the script stopped at step {driver.Step}");
        // A screenshot that fails to save adds nothing to the lists, so this count must hold
        // before Shots is indexed below.
        Assert.Equal(3, driver.Shots.Count);
        Assert.Equal([Orientation.LANDSCAPE, Orientation.PORTRAIT, Orientation.LANDSCAPE], driver.Seen);
        Assert.Empty(driver.Misplaced);

        var portrait = ScreenshotProbe.Load(driver.Shots[1]);
        Assert.Equal((PortraitW, PortraitH), (portrait.Width, portrait.Height));
        var landscape = ScreenshotProbe.Load(driver.Shots[2]);
        Assert.Equal((W, H), (landscape.Width, landscape.Height));
        foreach (var (shot, image) in new[] { (driver.Shots[1], portrait), (driver.Shots[2], landscape) })
        {
            // the speed-up bolt is drawn where the form put the button
            var bolt = driver.SpeedUpAt[shot];
            // The gold count ties the picture to the layout: matching positions alone would not
            // show that the button was drawn there.
            var gold = image.CountAroundScreen(bolt, 30, 30, c => c.R > 200 && c.G > 140 && c.B < 110);
            Assert.True(gold > 60, $"{shot}: {gold} gold pixels at the speed-up button {bolt}");
        }
    }

    private sealed class Driver(DesktopApp app) : IFrameSystem
    {
        private int mWait;
        /// <summary>
        /// Frames the current step has been tried without moving on, countdown frames excluded;
        /// Next resets it.
        /// </summary>
        private int mPolls;

        public int Step { get; private set; }
        public bool Done { get; private set; }
        public List<string> Shots { get; } = [];
        public List<Orientation> Seen { get; } = [];
        public List<string> Misplaced { get; } = [];
        /// <summary>
        /// Keyed by screenshot path, because the button moves with each turn and its centre must be
        /// the one of that shot.
        /// </summary>
        public Dictionary<string, Vector2> SpeedUpAt { get; } = [];

        private static JoystickForm? Joystick => GameEntryBase.UI?.GetUIForm(UIFormId.JoystickForm) as JoystickForm;

        private static BattleForm? Hud => GameEntryBase.UI?.GetUIForm(UIFormId.BattleForm) as BattleForm;

        private void Shot(string name)
        {
            var path = ScreenshotProbe.PathFor("KF_ORIENTATION_" + name.ToUpperInvariant(), "orientation-" + name + ".png");
            if (!RaylibHost.SaveScreenshot(path)) return;
            Shots.Add(path);
            var joystick = Joystick!;
            var orientation = joystick.Orientation!.GetOrientation();
            Seen.Add(orientation);
            if (Hud!.Orientation!.GetOrientation() != orientation) Misplaced.Add($"{name}: the HUD is {Hud.Orientation.GetOrientation()}");
            var layout = orientation.ToString();
            // The form holds a child named after each orientation with the same paths beneath it.
            // Each live node must lie within half a unit of its counterpart there, so an offset of
            // 0.4 passes and 0.6 is recorded.
            foreach (var (form, path2) in new (UGuiForm, string)[]
                     { (joystick, "Button_SpeedUp"), (joystick, "ItemNode"), (joystick, "SkillNode/SkillItem1"), (Hud, "Contain/TopTask"), (Hud, "Contain/UINode/BG_Time") })
            {
                var live = form.Node.Find(path2)!.GetComponent<RectTransform>()!;
                var template = form.Node.Find(layout + "/" + path2)!.GetComponent<RectTransform>()!;
                _ = live.Rect;
                _ = template.Rect;
                if (Vector3.Distance(live.Transform.Position, template.Transform.Position) > 0.5f)
                    Misplaced.Add($"{name}: {path2} at {live.Transform.Position}, its {layout} place is {template.Transform.Position}");
            }
            SpeedUpAt[path] = Centre(joystick.Node.Find("Button_SpeedUp")!.GetComponent<RectTransform>()!);
        }

        public void RunFrame(EngineLoop loop)
        {
            if (Done) return;
            // Set ahead of the wait check so that countdown frames are covered too, keeping the
            // flag on whichever player object is current.
            if (app.Battle is { IsRunning: true } && GameService.Instance.Player is { } player) player.m_Invincible = true;
            if (mWait > 0)
            {
                mWait--;
                return;
            }
            // A step stuck for over 1200 tries quits with Done still false, so the test can name
            // the step.
            if (++mPolls > 1200)
            {
                app.RequestQuit();
                return;
            }
            switch (Step)
            {
                case 0:
                    if (app.Battle is not { IsRunning: true } || Joystick is not { Available: true } || Hud is not { Available: true }) break;
                    Next(60);
                    break;
                case 1:
                    Shot("landscape");
                    Rl.SetWindowSize(PortraitW, PortraitH);
                    Next(45);
                    break;
                case 2:
                    Shot("portrait");
                    Rl.SetWindowSize(W, H);
                    Next(45);
                    break;
                case 3:
                    Shot("landscape-again");
                    Done = true;
                    app.RequestQuit();
                    break;
            }
        }

        /// <summary>
        /// Moves to the following step after a pause: Next(45) on frame n lets frames n+1 to n+45
        /// pass, and the step runs on n+46, giving a resize time to reach the forms.
        /// </summary>
        private void Next(int wait)
        {
            Step++;
            mWait = wait;
            mPolls = 0;
        }
    }
}
