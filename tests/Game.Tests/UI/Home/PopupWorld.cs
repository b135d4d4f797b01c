using KF.Main.Tests;
using KFramework.Runtime;

namespace KF.Main.Tests.UI.Home;

/// <summary>
/// The game started on a profile (a settings disk that a test can crash, restarts on the same folder) with every
/// authored table, on the game's own assets, so its pop-up templates open on the launch scene's canvas over a
/// 1280×720 screen; simulated ads answer after 0.2 s unless refused.
/// </summary>
internal sealed class PopupWorld : IDisposable
{
    private PopupWorld(GameTestHost world)
    {
        World = world;
        world.Screen.SetScreenSize(1280, 720);
        SDKManager.Instance.SimulatedAdSeconds = 0.2f;
        SDKManager.Instance.SimulatedAdStatus = UKFAdData.CALL_SUCCESS;
    }

    public static PopupWorld Create() => new(GameTestHost.Profile().Start());

    public GameTestHost World { get; }

    public static int Count(int id) => PropService.Instance.GetCount(id);

    public void Step(int frames = 1) => World.Step(frames);

    /// <summary>Opens a form and runs the frames its load takes; the open form.</summary>
    public T Open<T>(UIFormId id, object? userData) where T : UGuiForm
    {
        World.UI.OpenUIForm(id, userData);
        Step(2);
        return Form<T>(id) ?? throw new InvalidOperationException($"form {id} did not open: " + string.Join("; ", World.FormsOpened.Select(f => f.Form + " " + f.UserData)));
    }

    public T? Form<T>(UIFormId id) where T : UGuiForm => World.UI.GetUIForm(id) as T;

    /// <summary>The process dies before this frame's write, and the game starts again on the same folder.</summary>
    public PopupWorld CrashAndRestart()
    {
        World.Crash();
        return new PopupWorld(World.RestartProfile().Start());
    }

    /// <summary>This frame ends (its write lands), then the game starts again on the same folder.</summary>
    public PopupWorld FinishAndRestart()
    {
        Step();
        return new PopupWorld(World.RestartProfile().Start());
    }

    public void Dispose() => World.Dispose();
}
