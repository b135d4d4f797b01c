using System.Numerics;
using KF.Desktop;
using KF.Engine;
using KF.Engine.Raylib.Host;
using KF.Engine.UI;
using KF.Framework;
using KFramework.Runtime;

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

    private sealed class Driver(DesktopApp app, XTestPointer pointer) : ClickScript(app, pointer, "KF_ROAD_SCENES", "road", 2400)
    {
        public new List<(string Name, string Path, Place Place, Func<ScreenshotPixel, bool>? Match, int Least)> Shots { get; } = [];

        private static bool Green(ScreenshotPixel p) => p.G > p.R + 40 && p.G > p.B + 20;

        private static bool Gold(ScreenshotPixel p) => p.R > 200 && p.G > 170 && p.B < 160;

        private static bool Drawn(ScreenshotPixel p) => p.R > 120 || p.G > 120 || p.B > 120;

        private void Shot(string name, (Vector2 Centre, int HalfWidth, int HalfHeight)? place = null, Func<ScreenshotPixel, bool>? match = null, int least = 0)
        {
            var path = ScreenshotProbe.PathFor("KF_ROAD_SCENES", "road-" + (Shots.Count + 1) + "-" + name + ".png");
            var p = place ?? default;
            if (RaylibHost.SaveScreenshot(path)) Shots.Add((name, path, new Place(p.Centre, p.HalfWidth, p.HalfHeight), match, least));
        }

        private static LoadingLayer? Layer => GameEntryBase.MainLoop.Scene.Find(LoadingLayer.ScenePath)?.GetComponent<LoadingLayer>();

        private static bool RoundRunning => GameService.Instance is { CanMove: true, Player: { m_Dead: false } } && !Open(UIFormId.LoadingForm);

        private const string BattleBtn = "Contain/MideleNode/BattleBtn";
        private const string EndlessCard = "Contain/Scroll View/Viewport/Content/Layout/EndLessMode/Button";

        private int mRoundStep;
        private int mResultFrames;

        protected override void Play(int step)
        {
            switch (Step)
            {
                case 0:
                    if (Layer is not { Ready: true } layer || !layer.Node.ActiveInHierarchy) break;
                    Next(20);
                    break;
                case 1:
                    Shot("launch", PlaceOf(Layer!.Node.Find("Image_BG/SkeletonGraphicLogo/Title")), Gold, 500);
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
                    Shot("tutorial-skip", PlaceOf(UIFormId.GuideForm, "ButtonSkip"), p => p.R > 150 || p.G > 150, 200);
                    if (Click(UIFormId.GuideForm, "ButtonSkip")) Next(10);
                    break;
                case 6:
                    // The regular match the tutorial leads into, played to its result and home.
                    if (Open(UIFormId.GuideForm) || !PlayRound("first-round")) break;
                    Next(60);
                    break;
                case 7:
                    Shot("home", PlaceOf(UIFormId.HomeForm, BattleBtn), Green, 2000);
                    if (Click(UIFormId.HomeForm, BattleBtn)) Next(10);
                    break;
                case 8:
                    if (!Open(UIFormId.GameSelectForm)) break;
                    Next(40);
                    break;
                case 9:
                    Shot("modes", PlaceOf(UIFormId.GameSelectForm, EndlessCard), Drawn, 1000);
                    if (Click(UIFormId.GameSelectForm, EndlessCard)) Next(10);
                    break;
                case 10:
                    if (!Open(UIFormId.LoadingForm)) break;
                    Next(30);
                    break;
                case 11:
                    Shot("matchmaking");
                    Next(0);
                    break;
                case 12:
                    if (!PlayRound("round")) break;
                    Next(60);
                    break;
                case 13:
                    // The level the rounds reached unlocked a skill: its pop-up comes up in the home chain and is continued.
                    if (Open(UIFormId.SkillUnlockForm))
                    {
                        Shot("home-skill-unlock", PlaceOf(UIFormId.SkillUnlockForm, "Contain/Button_Continue"), Green, 1000);
                        if (Click(UIFormId.SkillUnlockForm, "Contain/Button_Continue")) Next(40);
                        break;
                    }
                    GoTo(14);
                    break;
                case 14:
                    if (Open(UIFormId.SkillUnlockForm)) break;
                    Shot("home-again", PlaceOf(UIFormId.HomeForm, BattleBtn), Green, 2000);
                    Finish();
                    break;
            }
        }

        /// <summary>
        /// One step of a round towards home: under way (shot, the player's snake dies), the revive declined by its
        /// button, the result shown (shot) and its home button, any offer declined, home open; true once home is up.
        /// </summary>
        private bool PlayRound(string shot)
        {
            switch (mRoundStep)
            {
                case 0:
                    if (!RoundRunning || Open(UIFormId.HomeForm)) return false;
                    mResultFrames = 0;
                    mRoundStep++;
                    return false;
                case 1:
                    // Some 1.5 s of play before the shot.
                    if (++mResultFrames < 90) return false;
                    Shot(shot);
                    GameService.Instance.Player?.Dead();
                    mResultFrames = 0;
                    mRoundStep++;
                    return false;
                case 2:
                    if (UI.GetUIForm(UIFormId.CountingForm) is CountingForm { Available: true, AllowClick: true })
                    {
                        if (++mResultFrames < 30) return false;
                        Shot("result", PlaceOf(UIFormId.CountingForm, "Contain/BtnContent/Btn_Home"), Drawn, 500);
                        if (Click(UIFormId.CountingForm, "Contain/BtnContent/Btn_Home")) mRoundStep++;
                        return false;
                    }
                    if (Open(UIFormId.RebornForm) && Release == 0) Click(UIFormId.RebornForm, "Contain/NormalNode/Btn_Close");
                    return false;
                case 3:
                    if (Open(UIFormId.TryUseForm) && Release == 0) Click(UIFormId.TryUseForm, "Contain/Button_Later");
                    if (!Open(UIFormId.HomeForm)) return false;
                    mRoundStep = 0;
                    return true;
            }
            return false;
        }
    }
}
