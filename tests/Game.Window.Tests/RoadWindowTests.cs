using System.Numerics;
using KF.Desktop;
using KF.Engine;
using KF.Engine.Raylib.Host;
using KF.Engine.UI;
using KF.Framework;
using KFramework.Runtime;
using Rl = Raylib_cs.Raylib;

namespace KF.Main.Window.Tests;

/// <summary>
/// The game as a new player starts it, in its window, answered with synthetic clicks: the launch screen, the
/// tutorial (steered to its first food by its test hook, then skipped by its button), the regular match after it, the result screen, home, mode selection, a round,
/// its result and home again. Each screen is saved beside the test binaries (road-N-SCREEN.png) and checked at a
/// place that screen draws: the launch title's gold, the tutorial's skip button, the result's home button, the
/// home screen's green battle button, mode selection's cards.
/// </summary>
public class RoadWindowTests
{
    private const int W = 1280, H = 720;

    [DisplayFact]
    public void A_new_player_goes_from_the_launch_screen_through_the_tutorial_home_and_a_chosen_round_back_home_by_clicks()
    {
        var x = XTestPointer.TryOpen();
        Assert.True(x != null, "the display has no XTEST extension (or libXtst.so.6 is missing)");
        using var pointer = x!;
        var dataDir = Path.Combine(Path.GetTempPath(), "kf-road-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        using var app = new DesktopApp(DesktopOptions.Parse(["--seed", "5", "--frames", "9000", "--data-dir", dataDir]), dataDir);
        var driver = new Driver(app, pointer);
        app.Loop.AddSystem(EngineStage.PostUpdate, driver);
        Assert.Equal(0, app.Run());
        Assert.True(driver.Done, $"the road stopped at step {driver.Step} ({string.Join(", ", driver.Shots.Select(s => s.Name))})");
        foreach (var (name, path, place, match, least) in driver.Shots)
        {
            var image = ScreenshotProbe.Load(path);
            Assert.Equal(W, image.Width);
            int bright = image.CountAroundScreen(new Vector2(W / 2f, H / 2f), W / 2 - 1, H / 2 - 1, c => c.R > 200 && c.G > 200);
            Assert.True(bright > 500, $"{name}: {bright} light pixels");
            if (match == null) continue;
            int found = image.CountAroundScreen(place.Centre, place.HalfWidth, place.HalfHeight, match);
            Assert.True(found >= least, $"{name}: {found} matching pixels at {place.Centre}, {least} expected");
        }
    }

    private readonly record struct Place(Vector2 Centre, int HalfWidth, int HalfHeight);

    private sealed class Driver(DesktopApp app, XTestPointer pointer) : IFrameSystem
    {
        private int mWait;
        private int mPolls;
        private int mRelease;

        public int Step { get; private set; }
        public bool Done { get; private set; }
        public List<(string Name, string Path, Place Place, Func<ScreenshotPixel, bool>? Match, int Least)> Shots { get; } = [];

        private static UIComponent UI => GameEntryBase.UI!;

        private static bool Green(ScreenshotPixel p) => p.G > p.R + 40 && p.G > p.B + 20;

        private static bool Gold(ScreenshotPixel p) => p.R > 200 && p.G > 170 && p.B < 160;

        private void Shot(string name, Place place = default, Func<ScreenshotPixel, bool>? match = null, int least = 0)
        {
            var path = ScreenshotProbe.PathFor("KF_ROAD_SCENES", "road-" + (Shots.Count + 1) + "-" + name + ".png");
            if (RaylibHost.SaveScreenshot(path)) Shots.Add((name, path, place, match, least));
        }

        private static Place? PlaceOf(Node? node)
        {
            if (node?.GetComponent<RectTransform>() is not { } rect) return null;
            Span<Vector3> c = stackalloc Vector3[4];
            rect.GetWorldCorners(c);
            return new Place(new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2), (int)((c[2].X - c[0].X) / 2), (int)((c[2].Y - c[0].Y) / 2));
        }

        private static Place? PlaceOf(UIFormId form, string path) => PlaceOf(UI.GetUIForm(form)?.Node.Find(path));

        private bool Click(UIFormId form, string path)
        {
            if (PlaceOf(form, path) is not { } place) return false;
            var window = Rl.GetWindowPosition();
            // The engine's y grows upwards, the X server's downwards.
            pointer.MoveTo((int)(window.X + place.Centre.X), (int)(window.Y + H - place.Centre.Y));
            pointer.Button(XTestPointer.LeftButton, true);
            // Released a few frames later: a press and release inside one frame's poll would be no click.
            mRelease = 4;
            return true;
        }

        private static bool Open(UIFormId form) => UI.GetUIForm(form) is { Available: true };

        private static LoadingLayer? Layer => GameEntryBase.MainLoop.Scene.Find(LoadingLayer.ScenePath)?.GetComponent<LoadingLayer>();

        private static bool RoundRunning => GameService.Instance is { CanMove: true, Player: { m_Dead: false } } && !Open(UIFormId.LoadingForm);

        public void RunFrame(EngineLoop loop)
        {
            if (Done) return;
            pointer.RaiseOwnWindow();
            if (mRelease > 0 && --mRelease == 0) pointer.Button(XTestPointer.LeftButton, false);
            if (mWait > 0)
            {
                mWait--;
                return;
            }
            if (++mPolls > 2400)
            {
                app.RequestQuit();
                return;
            }
            switch (Step)
            {
                case 0:
                    if (Layer is not { Ready: true } layer || !layer.Node.ActiveInHierarchy) break;
                    Next(20);
                    break;
                case 1:
                    Shot("launch", PlaceOf(Layer!.Node.Find("Image_BG/SkeletonGraphicLogo/Title")) ?? default, Gold, 500);
                    Next(0);
                    break;
                case 2:
                    // The tutorial round: its first tip shows once the battle is under way. The tutorial's own test hook
                    // steers to the first food and taps the first tip away; the skip button comes with the next tip.
                    if (UI.GetUIForm(UIFormId.GuideForm) is not GuideForm { Available: true } guide) break;
                    guide.Autoplay = true;
                    Next(60);
                    break;
                case 3:
                    Shot("tutorial");
                    Next(0);
                    break;
                case 4:
                    if (UI.GetUIForm(UIFormId.GuideForm)?.Node.Find("ButtonSkip") is not { ActiveInHierarchy: true }) break;
                    Next(20);
                    break;
                case 5:
                    Shot("tutorial-skip", PlaceOf(UIFormId.GuideForm, "ButtonSkip") ?? default, p => p.R > 150 || p.G > 150, 200);
                    if (Click(UIFormId.GuideForm, "ButtonSkip")) Next(10);
                    break;
                case 6:
                    // The regular match the tutorial leads into.
                    if (Open(UIFormId.GuideForm) || !RoundRunning) break;
                    Next(60);
                    break;
                case 7:
                    Shot("first-round");
                    GameService.Instance.Player?.Dead();
                    Next(0);
                    break;
                case 8:
                    if (!DeclineReviveOrResult()) break;
                    Next(0);
                    break;
                case 9:
                    if (!ResultShownAndHomeClicked()) break;
                    Next(10);
                    break;
                case 10:
                    if (Open(UIFormId.TryUseForm) && mRelease == 0) Click(UIFormId.TryUseForm, "Contain/Button_Later");
                    if (!Open(UIFormId.HomeForm)) break;
                    Next(60);
                    break;
                case 11:
                    Shot("home", PlaceOf(UIFormId.HomeForm, "Contain/MideleNode/BattleBtn") ?? default, Green, 2000);
                    if (Click(UIFormId.HomeForm, "Contain/MideleNode/BattleBtn")) Next(10);
                    break;
                case 12:
                    if (!Open(UIFormId.GameSelectForm)) break;
                    Next(40);
                    break;
                case 13:
                    Shot("modes", PlaceOf(UIFormId.GameSelectForm, "Contain/Scroll View/Viewport/Content/Layout/EndLessMode/Button") ?? default, p => p.R > 120 || p.G > 120 || p.B > 120, 1000);
                    if (Click(UIFormId.GameSelectForm, "Contain/Scroll View/Viewport/Content/Layout/EndLessMode/Button")) Next(10);
                    break;
                case 14:
                    if (!Open(UIFormId.LoadingForm)) break;
                    Next(30);
                    break;
                case 15:
                    Shot("matchmaking");
                    Next(0);
                    break;
                case 16:
                    if (!RoundRunning || Open(UIFormId.HomeForm)) break;
                    Next(90);
                    break;
                case 17:
                    Shot("round");
                    GameService.Instance.Player?.Dead();
                    Next(0);
                    break;
                case 18:
                    if (!DeclineReviveOrResult()) break;
                    Next(0);
                    break;
                case 19:
                    if (!ResultShownAndHomeClicked()) break;
                    Next(10);
                    break;
                case 20:
                    if (Open(UIFormId.TryUseForm) && mRelease == 0) Click(UIFormId.TryUseForm, "Contain/Button_Later");
                    if (!Open(UIFormId.HomeForm)) break;
                    Next(60);
                    break;
                case 21:
                    // The level the rounds reached unlocked a skill: its pop-up comes up in the home chain and is continued.
                    if (Open(UIFormId.SkillUnlockForm))
                    {
                        Shot("home-skill-unlock", PlaceOf(UIFormId.SkillUnlockForm, "Contain/Button_Continue") ?? default, Green, 1000);
                        if (Click(UIFormId.SkillUnlockForm, "Contain/Button_Continue")) Next(40);
                        break;
                    }
                    Step = 22;
                    break;
                case 22:
                    if (Open(UIFormId.SkillUnlockForm)) break;
                    Shot("home-again", PlaceOf(UIFormId.HomeForm, "Contain/MideleNode/BattleBtn") ?? default, Green, 2000);
                    Done = true;
                    app.RequestQuit();
                    break;
            }
        }

        private int mResultShots;

        /// <summary>The revive offer is declined by its button; true once the result screen takes clicks.</summary>
        private bool DeclineReviveOrResult()
        {
            if (UI.GetUIForm(UIFormId.CountingForm) is CountingForm { Available: true, AllowClick: true }) return true;
            if (Open(UIFormId.RebornForm) && mRelease == 0) Click(UIFormId.RebornForm, "Contain/NormalNode/Btn_Close");
            return false;
        }

        private bool ResultShownAndHomeClicked()
        {
            if (UI.GetUIForm(UIFormId.CountingForm) is not CountingForm { Available: true, AllowClick: true }) return false;
            if (mResultShots++ < 30) return false;
            mResultShots = 0;
            Shot("result", PlaceOf(UIFormId.CountingForm, "Contain/BtnContent/Btn_Home") ?? default, p => p.R > 120 || p.G > 120 || p.B > 120, 500);
            return Click(UIFormId.CountingForm, "Contain/BtnContent/Btn_Home");
        }

        private void Next(int wait)
        {
            Step++;
            mWait = wait;
            mPolls = 0;
        }
    }
}
