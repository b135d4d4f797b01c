using KF.Main.Tests;
using KF.Engine.UI;
using KFramework.Runtime;

namespace KF.Main.Tests.UI.Home;

/// <summary>
/// The game started on a profile (a settings disk that a test can crash, restarts on the same folder) with every
/// authored table, on the game's own assets, so its pop-up templates open on the launch scene's canvas over a
/// 1280×720 screen; simulated ads answer after 0.2 s unless refused. The game's ad configuration shows the default
/// platform's video view, whose result waits for its close button: the world turns it off unless asked for it, so
/// a video answers on the timer alone.
/// </summary>
internal sealed class PopupWorld : IDisposable
{
    private readonly bool mVideoView;

    private PopupWorld(GameTestHost world, bool videoView)
    {
        World = world;
        mVideoView = videoView;
        world.Screen.SetScreenSize(1280, 720);
        SDKManager.Instance.SimulatedAdSeconds = 0.2f;
        SDKManager.Instance.SimulatedAdStatus = UKFAdData.CALL_SUCCESS;
    }

    public static PopupWorld Create(bool videoView = false) => new(Held(GameTestHost.Profile(), videoView).Start(), videoView);

    // The default platform reads its view switches when the main procedure starts its SDK.
    private static GameTestHost Held(GameTestHost world, bool videoView)
    {
        GameEntryBase.UKFConfig.AdConfigDic[VideoViewKey] = new UKFGroup { m_Name = VideoViewKey, m_Type = UKFGroup.DataType.Bool, mBoolValue = videoView };
        return world;
    }

    private const string VideoViewKey = "CanShowVideoView";

    public GameTestHost World { get; }

    /// <summary>The player closes the default platform's video view; false when none is on screen.</summary>
    public bool CloseVideo()
    {
        var view = World.Scene.Find(PlatformInterface.ViewParentPath)?.Children.FirstOrDefault(c => c.Name == "VideoNode" && c.ActiveInHierarchy);
        if (view?.Find(PlatformInterface.CloseButtonPath)?.GetComponent<Button>() is not { } close) return false;
        close.OnClick.Invoke();
        return true;
    }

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
        return new PopupWorld(Held(World.RestartProfile(), mVideoView).Start(), mVideoView);
    }

    /// <summary>This frame ends (its write lands), then the game starts again on the same folder.</summary>
    public PopupWorld FinishAndRestart()
    {
        Step();
        return new PopupWorld(Held(World.RestartProfile(), mVideoView).Start(), mVideoView);
    }

    public void Dispose() => World.Dispose();
}
