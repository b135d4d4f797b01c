using System.Numerics;
using KF.Desktop;
using KF.Engine;
using KFramework.Runtime;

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

    private sealed class Driver(DesktopApp app, XTestPointer pointer) : ClickScript(app, pointer, "KF_MODE_SCENES", "modes", 1200)
    {
        private bool mGuideSet;

        public GameMode? ModeAtMatchMaking { get; private set; }

        // The player has done the tutorial: set before the launch screen decides where to enter.
        protected override void EveryFrame()
        {
            if (mGuideSet || GameEntryBase.Procedure?.CurrentProcedure is not ProcedureMain) return;
            mGuideSet = true;
            PlayerService.Instance.SetNoviceGuide(true);
        }

        protected override void Play(int step)
        {
            switch (step)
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
                    Finish();
                    break;
            }
        }
    }
}
