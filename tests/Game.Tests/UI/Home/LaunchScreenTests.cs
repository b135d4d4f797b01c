/*
 * Starts the game with its launch screen and follows the loading bar up to the entry into home or
 * into the tutorial. Start prepares a temporary data folder and returns a host that is either
 * stopped at a given procedure or run on to ProcedureMain. The tests then step frames and read the
 * LoadingLayer, its bar text and the forms opened. Whether the tutorial was finished is taken from
 * the saved data, so that case first runs another game on the same folder.
 */
using KF.Framework;

namespace KF.Main.Tests.UI.Home;

/// <summary>The launch screen on the real launch scene: its timed bar, its one entry into the game and its close.</summary>
public sealed class LaunchScreenTests : IDisposable
{
    private readonly List<GameTestHost> _hosts = [];
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kf-launch-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The hosts work in the folder, so they are disposed before it is deleted.
        foreach (var h in _hosts) h.Dispose();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    private GameTestHost Start(bool tutorialDone, Type? stopAt = null)
    {
        if (tutorialDone)
        {
            // An earlier run that finished the tutorial, on the same folder.
            using (var before = new GameTestHost(new GameTestOptions { DataFolder = _folder }))
            {
                // The step lets the frame's write reach the disk, and the using block ends this
                // run before the next one opens the same folder.
                PlayerService.Instance.SetNoviceGuide(true);
                before.Step();
            }
        }
        // Without a procedure to stop at, the host runs until ProcedureMain; only one of the two
        // options is set.
        var host = new GameTestHost(new GameTestOptions { DataFolder = _folder, LaunchScreen = true, StopAt = stopAt, RunTo = stopAt == null ? typeof(ProcedureMain) : null });
        _hosts.Add(host);
        return host;
    }

    private static LoadingLayer Layer(GameTestHost host) => host.Scene.Find(LoadingLayer.ScenePath)!.GetComponent<LoadingLayer>()!;

    private static string BarText(GameTestHost host) => host.Scene.Find(LoadingLayer.ScenePath + "/Text_Slider")!.GetComponent<KF.Engine.UI.Text>()!.Value;

    [Fact]
    public void Without_any_notification_the_bar_stops_at_99_percent()
    {
        var host = Start(tutorialDone: false, stopAt: typeof(ProcedurePreload));
        var layer = Layer(host);
        // After one second the bar is still moving; after five in all it rests at 0.99, because
        // loading was stopped before it could finish.
        host.Step(60);
        Assert.InRange(layer.Shown, 0.15f, 0.98f);
        host.Step(240);
        Assert.Equal(0.99f, layer.Shown, 3);
        Assert.Equal("99%", BarText(host));
        Assert.False(layer.Entered);
        Assert.True(layer.Node.ActiveSelf);
        Assert.True(host.Host.Settings.GetInt(LoadingLayer.CodeVersionKey) > 0);
    }

    [Fact]
    public void A_player_who_has_done_the_tutorial_enters_home_once_and_the_screen_closes_at_100_percent()
    {
        var host = Start(tutorialDone: true);
        host.Settle(60);
        host.Step(10);
        var layer = Layer(host);
        Assert.True(layer.Entered);
        Assert.Equal(LoginEventType.LoginIn, Assert.Single(host.FormsOpened, f => f.Form == "HomeForm").UserData);
        Assert.DoesNotContain(host.FormsOpened, f => f.Form == "LoadingForm");
        Assert.Equal("100%", BarText(host));
        Assert.False(layer.Node.ActiveSelf);

        // A second "loading finished" (a platform's late answer) enters nothing again.
        host.Host.Event.Fire(this, UpdateResourceEventArgs.Create(UpdateResourceEventType.LoadResourceFinish, null));
        host.Step(3);
        // Still a single HomeForm, counted over the whole run, so the repeated event did not open
        // home again.
        Assert.Single(host.FormsOpened, f => f.Form == "HomeForm");
    }

    [Fact]
    public void A_first_start_goes_into_the_tutorial_round_in_Endless_and_the_screen_stays_up_until_its_battle_has_loaded()
    {
        var host = Start(tutorialDone: false);
        var states = new List<GameState>();
        // Subscribed right after Start returns, because StartGame is expected within the next
        // three frames.
        host.Host.Event.Subscribe(GameStateChangeEventArgs.EventId, (_, e) => states.Add(((GameStateChangeEventArgs)e).gameState));
        host.Step(3);
        var layer = Layer(host);
        Assert.True(layer.Entered);
        Assert.Equal(GameMode.Endless, GameService.Instance.CurrentMode);
        Assert.Equal(1, Assert.Single(host.FormsOpened, f => f.Form == "LoadingForm").UserData);
        Assert.DoesNotContain(host.FormsOpened, f => f.Form == "HomeForm");
        Assert.Contains(GameState.StartGame, states);
        Assert.True(layer.Node.ActiveSelf);
        // Waits at most 900 frames, about fifteen seconds; the assertion that follows turns a
        // battle that never loads into a failure.
        for (var i = 0; i < 900 && !states.Contains(GameState.LoadFinish); i++) host.Step();
        Assert.Contains(GameState.LoadFinish, states);
        host.Step(10);
        Assert.False(layer.Node.ActiveSelf);
    }
}
