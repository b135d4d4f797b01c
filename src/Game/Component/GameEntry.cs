using KF.Engine;
using KF.Engine.Audio;
using KF.Engine.Diagnostics;
using KF.Engine.Rendering;
using KF.Engine.UI;
using KF.Framework;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// The game's static root: the framework components (through <see cref="GameEntryBase"/>), the game's own
/// components, the one-second online timer and the application pause and quit hooks. It starts before the first
/// procedure is entered, so every property is set by then; reading one the scene lacks throws with its name. Pause and quit run in one order: audio, then the
/// subscribers of <see cref="mApplicationPause"/> / <see cref="mApplicationQuit"/>, then the saved-state flush.
/// </summary>
public class GameEntry : GameEntryBase
{
    public const string UICameraPath = "Builtin/UI/UICamera";
    public const string UIFormInstancesPath = "Builtin/UI/UI Form Instances";
    public const string PoolPath = "Customs/Pool";

    private static PlatformComponent? s_GamePlatform;
    private static BuiltinDataComponentGame? s_BuiltinDataGame;
    private static BuiltinDataComponent? s_BuiltinData;
    private static UKFAnalyticsBase? s_Analytics;
    private static PoolComponent? s_Pool;

    /// <summary>The game's platform bridge; the same object as <see cref="GameEntryBase.Platform"/>.</summary>
    public static new PlatformComponent Platform => s_GamePlatform ?? Missing<PlatformComponent>(nameof(Platform));

    /// <summary>Dialog templates usable before the UI system has loaded anything.</summary>
    public static BuiltinDataComponentGame BuiltinDataGame => s_BuiltinDataGame ?? Missing<BuiltinDataComponentGame>(nameof(BuiltinDataGame));

    /// <summary>Build info, version info and the default dictionary.</summary>
    public static BuiltinDataComponent BuiltinData => s_BuiltinData ?? Missing<BuiltinDataComponent>(nameof(BuiltinData));

    public static UKFAnalyticsBase Analytics => s_Analytics ?? Missing<UKFAnalyticsBase>(nameof(Analytics));

    /// <summary>The segment pool on "Customs/Pool".</summary>
    public static PoolComponent Pool => s_Pool ?? Missing<PoolComponent>(nameof(Pool));

    /// <summary>The canvas scaler's match-width-or-height value as found at start.</summary>
    public static float OriginalMatchWidthOrHeight { get; private set; }

    /// <summary>Called with the pause flag when the application is paused (true) or resumed (false).</summary>
    public static Action<bool>? mApplicationPause;

    /// <summary>Called when the application quits.</summary>
    public static Action? mApplicationQuit;

    /// <summary>The saved-state flusher of the launch scene, called after the pause and quit subscribers.</summary>
    internal static GamePlayerData? PlayerData { get; set; }

    /// <summary>Seconds counted towards the next online minute.</summary>
    public float currentOLTime;

    public float maxOLTime = 60f;

    private GameTimer? mOnlineTimer;
    private EngineLoop? mHookedLoop;

    /// <summary>Empties every property of the root, the game's included.</summary>
    public static new void Init()
    {
        GameEntryBase.Init();
        s_GamePlatform = null;
        s_BuiltinDataGame = null;
        s_BuiltinData = null;
        s_Analytics = null;
        s_Pool = null;
        OriginalMatchWidthOrHeight = 0f;
        mApplicationPause = null;
        mApplicationQuit = null;
        PlayerData = null;
    }

    protected override void Start()
    {
        SingletonRegistry.Register(Init);
        RegisterFrameworkComponents();
        RegisterGameComponents();
        mOnlineTimer = Loop!.Timers.Repeat(1f, OnOnlineTimer, firstTickNow: true, catchUp: true);
        // Multi-touch needs no switch: every touch reaches the engine's input.
        UKFLogHelper.LogMessageReceived();
        // Every reply needs a decoder; registering it here means none is ever reported as a success without one.
        _ = CommandHandler.Instance;
        mHookedLoop = Loop;
        mHookedLoop.ApplicationPause += OnApplicationPause;
        mHookedLoop.ApplicationQuit += OnApplicationQuit;
    }

    protected override void OnDestroy()
    {
        if (mHookedLoop != null)
        {
            mHookedLoop.ApplicationPause -= OnApplicationPause;
            mHookedLoop.ApplicationQuit -= OnApplicationQuit;
            mHookedLoop = null;
        }
        mOnlineTimer?.Cancel();
        base.OnDestroy();
    }

    /// <summary>One second online: every tick advances the online tasks; every 61st adds an online minute.</summary>
    internal void OnOnlineTimer()
    {
        // Compared after the increment, so a "minute" is 61 ticks: stored statistics rely on that count.
        currentOLTime += 1f;
        if (currentOLTime > maxOLTime)
        {
            SDKManager.Instance.AddOnLineTime(1);
            KFPlayerDataManager.Instance.AddValue(Constant.Player.PlayerDataKey_GamePlayTime, 60);
            currentOLTime = 0f;
        }
        TaskService.Instance.AddOnLineTime();
    }

    internal void OnApplicationPause(bool pause)
    {
        var mixer = Loop?.GetService<AudioMixer>();
        if (mixer != null) mixer.Paused = pause;
        // The engine may pause before the root has found its components: only subscribers of a started game run.
        if (s_GamePlatform != null && mApplicationPause != null)
        {
            foreach (var handler in mApplicationPause.GetInvocationList())
            {
                try { ((Action<bool>)handler)(pause); }
                catch (Exception e) { Log.Exception(e, "application pause subscriber"); }
            }
        }
        PlayerData?.OnApplicationPause(pause);
    }

    internal void OnApplicationQuit()
    {
        UKFDebug.Info0("Application quit: saving and shutting down.", UKFDebug.ColorProgress);
        if (mApplicationQuit != null)
        {
            foreach (var handler in mApplicationQuit.GetInvocationList())
            {
                try { ((Action)handler)(); }
                catch (Exception e) { Log.Exception(e, "application quit subscriber"); }
            }
        }
        PlayerData?.OnApplicationQuit();
    }

    private void RegisterGameComponents()
    {
        var loop = Loop!;
        var registry = loop.GetService<FrameworkRegistry>();
        var config = registry?.Get<UKFConfigComponent>();
        s_GamePlatform = registry?.Get<PlatformComponent>();
        s_BuiltinDataGame = registry?.Get<BuiltinDataComponentGame>();
        s_BuiltinData = registry?.Get<BuiltinDataComponent>();
        var uiCamera = loop.Scene.Find(UICameraPath)?.GetComponent<Camera>();
        var formInstances = loop.Scene.Find(UIFormInstancesPath);
        var canvasScaler = formInstances?.GetComponent<CanvasScaler>();
        OriginalMatchWidthOrHeight = canvasScaler?.MatchWidthOrHeight ?? 0f;
        RegisterStudioComponents(config, s_GamePlatform, uiCamera, FindMainCamera(loop), canvasScaler);
        if (formInstances == null) Log.Warning($"the launch scene has no '{UIFormInstancesPath}'");
        // Forms open under the launch scene's canvas root.
        else if (registry?.Get<UIComponent>() is { } ui) ui.InstanceRoot = formInstances;
        s_Analytics = UKFAnalyticsBase.Create();
        s_Pool = loop.Scene.Find(PoolPath)?.GetComponent<PoolComponent>();
        if (config == null) Log.Error("the launch scene has no studio configuration component");
        if (s_GamePlatform == null) Log.Warning("the launch scene has no platform component");
    }

    private static Camera? FindMainCamera(EngineLoop loop)
    {
        var fromRenderer = loop.GetService<RenderWorld>()?.MainCamera;
        if (fromRenderer != null && fromRenderer.IsMain) return fromRenderer;
        foreach (var root in loop.Scene.Roots)
            foreach (var camera in root.GetComponentsInChildren<Camera>(includeInactive: true))
                if (camera.IsMain) return camera;
        return fromRenderer;
    }
}
