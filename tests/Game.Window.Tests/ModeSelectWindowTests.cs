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
/// Mode selection in the game's window with the mouse alone: a player past the tutorial clicks the home screen's
/// battle button, then the time-attack card, and match-making opens for a time-attack round, which then starts.
/// Each screen is saved beside the test binaries (modes-N-SCREEN.png) and checked drawn.
/// </summary>
public class ModeSelectWindowTests
{
    private const int W = 1280, H = 720;

    [DisplayFact]
    public void A_mode_card_clicked_with_the_mouse_opens_match_making_for_that_mode()
    {
        var x = XTestPointer.TryOpen();
        Assert.True(x != null, "the display has no XTEST extension (or libXtst.so.6 is missing)");
        using var pointer = x!;
        var dataDir = Path.Combine(Path.GetTempPath(), "kf-modes-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        try
        {
            using var app = new DesktopApp(DesktopOptions.Parse(["--seed", "5", "--frames", "3000", "--data-dir", dataDir]), dataDir);
            var driver = new Driver(app, pointer);
            app.Loop.AddSystem(EngineStage.PostUpdate, driver);
            Assert.Equal(0, app.Run());
            Assert.True(driver.Done, $"the script stopped at step {driver.Step} ({driver.Shots.Count} shots)");
            Assert.Equal(GameMode.TimeLimit, driver.ModeAtMatchMaking);
            foreach (var shot in driver.Shots)
            {
                var image = ScreenshotProbe.Load(shot);
                Assert.Equal(W, image.Width);
                int bright = image.CountAroundScreen(new Vector2(W / 2f, H / 2f), W / 2 - 1, H / 2 - 1, c => c.R > 200 && c.G > 200);
                Assert.True(bright > 500, $"{shot}: {bright} light pixels");
            }
        }
        finally
        {
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
    }

    private sealed class Driver(DesktopApp app, XTestPointer pointer) : IFrameSystem
    {
        private int mWait;
        private int mPolls;
        private int mRelease;
        private bool mGuideSet;

        public int Step { get; private set; }
        public bool Done { get; private set; }
        public List<string> Shots { get; } = [];
        public GameMode? ModeAtMatchMaking { get; private set; }

        private static UIComponent UI => GameEntryBase.UI!;

        private void Shot(string name)
        {
            var path = ScreenshotProbe.PathFor("KF_MODE_SCENES", "modes-" + (Shots.Count + 1) + "-" + name + ".png");
            if (RaylibHost.SaveScreenshot(path)) Shots.Add(path);
        }

        private bool Click(UIFormId form, string path)
        {
            if (UI.GetUIForm(form)?.Node.Find(path)?.GetComponent<RectTransform>() is not { } rect) return false;
            Span<Vector3> c = stackalloc Vector3[4];
            rect.GetWorldCorners(c);
            var centre = new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2);
            var window = Rl.GetWindowPosition();
            pointer.MoveTo((int)(window.X + centre.X), (int)(window.Y + H - centre.Y));
            pointer.Button(XTestPointer.LeftButton, true);
            mRelease = 4;
            return true;
        }

        private static bool Open(UIFormId form) => UI.GetUIForm(form) is { Available: true };

        public void RunFrame(EngineLoop loop)
        {
            if (Done) return;
            // The player has done the tutorial: set before the launch screen decides where to enter.
            if (!mGuideSet && GameEntryBase.Procedure?.CurrentProcedure is ProcedureMain)
            {
                mGuideSet = true;
                PlayerService.Instance.SetNoviceGuide(true);
            }
            pointer.RaiseOwnWindow();
            if (mRelease > 0 && --mRelease == 0) pointer.Button(XTestPointer.LeftButton, false);
            if (mWait > 0)
            {
                mWait--;
                return;
            }
            if (++mPolls > 1200)
            {
                app.RequestQuit();
                return;
            }
            switch (Step)
            {
                case 0:
                    // The home screen is up and takes input (its first half second is locked), its pop-ups gone.
                    if (!Open(UIFormId.HomeForm)) break;
                    Next(90);
                    break;
                case 1:
                    foreach (var id in new[] { UIFormId.UnlockForm, UIFormId.SignInForm, UIFormId.GradeForm, UIFormId.MsgDialogForm })
                        if (Open(id)) UI.CloseUIForm(id);
                    if (Click(UIFormId.HomeForm, "Contain/MideleNode/BattleBtn")) Next(10);
                    break;
                case 2:
                    if (!Open(UIFormId.GameSelectForm)) break;
                    Next(45);
                    break;
                case 3:
                    Shot("picker");
                    if (Click(UIFormId.GameSelectForm, "Contain/Scroll View/Viewport/Content/Layout/TimeLimitMode/Button")) Next(5);
                    break;
                case 4:
                    if (!Open(UIFormId.LoadingForm)) break;
                    ModeAtMatchMaking = GameService.Instance.CurrentMode;
                    Next(30);
                    break;
                case 5:
                    Shot("matchmaking");
                    Next(0);
                    break;
                case 6:
                    if (Open(UIFormId.LoadingForm) || !GameService.Instance.CanMove) break;
                    Next(60);
                    break;
                case 7:
                    Shot("round");
                    Done = true;
                    app.RequestQuit();
                    break;
            }
        }

        private void Next(int wait)
        {
            Step++;
            mWait = wait;
            mPolls = 0;
        }
    }
}
