/*
 * Plays one full round and the start of a second in the real window. The test starts the app with
 * a fixed seed and a fresh data folder, hooks Driver into the PostUpdate stage and blocks in Run.
 * Driver's Play is a step machine that waits for a state, saves a screenshot, then clicks or moves
 * on. Once Run returns, the test reads Step, Done and Shots from the driver and checks the saved
 * images.
 */
using System.Numerics;
using KF.Desktop;
using KF.Engine;
using KF.Engine.Raylib.Host;
using KF.Engine.UI;
using KF.Framework;
using KFramework.Runtime;

namespace KF.Main.Window.Tests;

/// <summary>
/// A whole round in the game's window, answered with synthetic clicks: match-making, the round, the player's death,
/// the revive offer declined, the result screen, play again (through the try offer, declined) and into the next
/// round's match-making. Each screen is saved beside the test binaries (round-N-SCREEN.png) and checked drawn.
/// </summary>
public class RoundScreensWindowTests
{
    private const int W = 1280, H = 720;

    [DisplayFact]
    public void ARoundRunsFromMatchMakingToTheResultAndIntoTheNextRoundByClicks()
    {
        var x = XTestPointer.TryOpen();
        Assert.True(x != null, "the display has no XTEST extension (or libXtst.so.6 is missing)");
        using var pointer = x!;
        var dataDir = Path.Combine(Path.GetTempPath(), "kf-rounds-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        using var app = new DesktopApp(DesktopOptions.Parse(["--battle", "Endless", "--seed", "5", "--frames", "4000", "--data-dir", dataDir]), dataDir);
        var driver = new Driver(app, pointer);
        app.Loop.AddSystem(EngineStage.PostUpdate, driver);
        Assert.Equal(0, app.Run());
        // A zero exit code alone would not prove that the script reached its last step, so Done is
        // checked too, and Step tells where it stuck.
        Assert.True(driver.Done, $"the script stopped at step {driver.Step} ({driver.Shots.Count} shots)");
        Assert.Equal(2, app.Battle!.Rounds);
        foreach (var shot in driver.Shots)
        {
            var image = ScreenshotProbe.Load(shot);
            Assert.Equal(W, image.Width);
            // Something is drawn: the screens are not one flat colour.
            int bright = image.CountAroundScreen(new Vector2(W / 2f, H / 2f), W / 2 - 1, H / 2 - 1, c => c.R > 200 && c.G > 200);
            Assert.True(bright > 500, $"{shot}: {bright} light pixels");
        }
    }

    private sealed class Driver(DesktopApp app, XTestPointer pointer) : ClickDriver(app, pointer, 1500)
    {
        public List<string> Shots { get; } = [];

        private void Shot(string name)
        {
            // The number follows the saved shots: the first is round-1-matchmaking.png, and a
            // failed save adds nothing, so its number is used again.
            var path = ScreenshotProbe.PathFor("KF_ROUND_SCENES", "round-" + (Shots.Count + 1) + "-" + name + ".png");
            if (RaylibHost.SaveScreenshot(path)) Shots.Add(path);
        }

        protected override void Play()
        {
            // A case that breaks without changing Step is tried again on a later call, which is
            // how the script waits for a screen.
            switch (Step)
            {
                case 0:
                    if (!Open(UIFormId.LoadingForm)) break;
                    Next(40);
                    break;
                case 1:
                    Shot("matchmaking");
                    Next(0);
                    break;
                case 2:
                    // A null player fails the pattern too, so this waits for both a running battle
                    // and a living player.
                    if (App.Battle is not { IsRunning: true } || GameService.Instance.Player is not { m_Dead: false }) break;
                    Next(90);
                    break;
                case 3:
                    Shot("round");
                    // The death is forced by a direct call, so the script needs no collision.
                    GameService.Instance.Player?.Dead();
                    Next(0);
                    break;
                case 4:
                    if (!Open(UIFormId.RebornForm)) break;
                    Next(40);
                    break;
                case 5:
                    Shot("revive");
                    if (Click(UIFormId.RebornForm, "Contain/NormalNode/Btn_Close")) Next(0);
                    break;
                case 6:
                    if (UI.GetUIForm(UIFormId.CountingForm) is not CountingForm { Available: true, AllowClick: true }) break;
                    Next(30);
                    break;
                case 7:
                    Shot("result");
                    if (Click(UIFormId.CountingForm, "Contain/BtnContent/Btn_ReStart")) Next(10);
                    break;
                case 8:
                    if (Open(UIFormId.TryUseForm))
                    {
                        Next(40);
                        break;
                    }
                    // When match-making follows the result with no try offer, jumping to step 10
                    // skips the offer's shot and click.
                    if (Open(UIFormId.LoadingForm)) Step = 10;
                    break;
                case 9:
                    Shot("try");
                    if (Click(UIFormId.TryUseForm, "Contain/Button_Later")) Next(10);
                    break;
                case 10:
                    if (!Open(UIFormId.LoadingForm)) break;
                    Next(40);
                    break;
                case 11:
                    Shot("next-matchmaking");
                    Next(0);
                    break;
                case 12:
                    if (App.Battle is not { Rounds: 2 }) break;
                    Next(60);
                    break;
                case 13:
                    Shot("next-round");
                    Finish();
                    break;
            }
        }
    }
}
