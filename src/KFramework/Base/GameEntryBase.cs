using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using KF.Engine;
using KF.Engine.Diagnostics;
using KF.Engine.Rendering;
using KF.Engine.UI;
using KF.Framework;

namespace KFramework.Runtime;

/// <summary>
/// The studio half of the game's static root: every framework component the game reaches, found once at start by
/// the game's entry (which derives from this) and left unchanged afterwards. After launch a missing component is a
/// fault of the scene, so reading its property throws with the component's name instead of letting a call quietly
/// do nothing; <see cref="Optional"/> answers empty for the few callers that may run before the root has started.
/// Destroying the root shuts the framework down and cancels every timer.
/// </summary>
public class GameEntryBase : Component
{
    /// <summary>True once the root has been destroyed.</summary>
    public static bool IsDestroy { get; protected set; }

    private static EngineLoop? s_MainLoop;
    private static BaseComponent? s_Base;
    private static DataNodeComponent? s_DataNode;
    private static DataTableComponent? s_DataTable;
    private static DebuggerComponent? s_Debugger;
    private static DownloadComponent? s_Download;
    private static EntityComponent? s_Entity;
    private static EventComponent? s_Event;
    private static FsmComponent? s_Fsm;
    private static LocalizationComponent? s_Localization;
    private static NetworkComponent? s_Network;
    private static ObjectPoolComponent? s_ObjectPool;
    private static ProcedureComponent? s_Procedure;
    private static ResourceComponent? s_Resource;
    private static SceneComponent? s_Scene;
    private static SettingComponent? s_Setting;
    private static SoundComponent? s_Sound;
    private static UIComponent? s_UI;
    private static WebRequestComponent? s_WebRequest;
    private static ConfigComponent? s_Config;
    private static PlatformComponentBase? s_Platform;
    private static UKFConfigComponent? s_UKFConfig;
    private static Camera? s_UICamera;
    private static Camera? s_MainCamera;
    private static CanvasScaler? s_CanvasScaler;

    /// <summary>The engine the root lives in; set at start with the components.</summary>
    [AllowNull]
    public static EngineLoop MainLoop { get => s_MainLoop ?? Missing<EngineLoop>(nameof(MainLoop)); protected set => s_MainLoop = value; }

    /// <summary>Frame rate, game speed, editor resource mode and editor language.</summary>
    [AllowNull]
    public static BaseComponent Base { get => s_Base ?? Missing<BaseComponent>(nameof(Base)); protected set => s_Base = value; }

    [AllowNull]
    public static DataNodeComponent DataNode { get => s_DataNode ?? Missing<DataNodeComponent>(nameof(DataNode)); protected set => s_DataNode = value; }

    [AllowNull]
    public static DataTableComponent DataTable { get => s_DataTable ?? Missing<DataTableComponent>(nameof(DataTable)); protected set => s_DataTable = value; }

    [AllowNull]
    public static DebuggerComponent Debugger { get => s_Debugger ?? Missing<DebuggerComponent>(nameof(Debugger)); protected set => s_Debugger = value; }

    [AllowNull]
    public static DownloadComponent Download { get => s_Download ?? Missing<DownloadComponent>(nameof(Download)); protected set => s_Download = value; }

    [AllowNull]
    public static EntityComponent Entity { get => s_Entity ?? Missing<EntityComponent>(nameof(Entity)); protected set => s_Entity = value; }

    /// <summary>The framework's event pool.</summary>
    [AllowNull]
    public static EventComponent Event { get => s_Event ?? Missing<EventComponent>(nameof(Event)); protected set => s_Event = value; }

    [AllowNull]
    public static FsmComponent Fsm { get => s_Fsm ?? Missing<FsmComponent>(nameof(Fsm)); protected set => s_Fsm = value; }

    /// <summary>The framework's localization (current language and strings).</summary>
    [AllowNull]
    public static LocalizationComponent Localization { get => s_Localization ?? Missing<LocalizationComponent>(nameof(Localization)); protected set => s_Localization = value; }

    [AllowNull]
    public static NetworkComponent Network { get => s_Network ?? Missing<NetworkComponent>(nameof(Network)); protected set => s_Network = value; }

    [AllowNull]
    public static ObjectPoolComponent ObjectPool { get => s_ObjectPool ?? Missing<ObjectPoolComponent>(nameof(ObjectPool)); protected set => s_ObjectPool = value; }

    [AllowNull]
    public static ProcedureComponent Procedure { get => s_Procedure ?? Missing<ProcedureComponent>(nameof(Procedure)); protected set => s_Procedure = value; }

    [AllowNull]
    public static ResourceComponent Resource { get => s_Resource ?? Missing<ResourceComponent>(nameof(Resource)); protected set => s_Resource = value; }

    [AllowNull]
    public static SceneComponent Scene { get => s_Scene ?? Missing<SceneComponent>(nameof(Scene)); protected set => s_Scene = value; }

    /// <summary>The framework's setting store.</summary>
    [AllowNull]
    public static SettingComponent Setting { get => s_Setting ?? Missing<SettingComponent>(nameof(Setting)); protected set => s_Setting = value; }

    [AllowNull]
    public static SoundComponent Sound { get => s_Sound ?? Missing<SoundComponent>(nameof(Sound)); protected set => s_Sound = value; }

    [AllowNull]
    public static UIComponent UI { get => s_UI ?? Missing<UIComponent>(nameof(UI)); protected set => s_UI = value; }

    [AllowNull]
    public static WebRequestComponent WebRequest { get => s_WebRequest ?? Missing<WebRequestComponent>(nameof(WebRequest)); protected set => s_WebRequest = value; }

    [AllowNull]
    public static ConfigComponent Config { get => s_Config ?? Missing<ConfigComponent>(nameof(Config)); protected set => s_Config = value; }

    /// <summary>The platform bridge, as its base type.</summary>
    [AllowNull]
    public static PlatformComponentBase Platform { get => s_Platform ?? Missing<PlatformComponentBase>(nameof(Platform)); protected set => s_Platform = value; }

    /// <summary>The studio configuration.</summary>
    [AllowNull]
    public static UKFConfigComponent UKFConfig { get => s_UKFConfig ?? Missing<UKFConfigComponent>(nameof(UKFConfig)); protected set => s_UKFConfig = value; }

    /// <summary>The camera that renders the UI.</summary>
    [AllowNull]
    public static Camera UICamera { get => s_UICamera ?? Missing<Camera>(nameof(UICamera)); protected set => s_UICamera = value; }

    /// <summary>The main (world) camera.</summary>
    [AllowNull]
    public static Camera MainCamera { get => s_MainCamera ?? Missing<Camera>(nameof(MainCamera)); protected set => s_MainCamera = value; }

    /// <summary>The canvas scaler of the node under which UI forms are instantiated.</summary>
    [AllowNull]
    public static CanvasScaler CanvasScaler { get => s_CanvasScaler ?? Missing<CanvasScaler>(nameof(CanvasScaler)); protected set => s_CanvasScaler = value; }

    /// <summary>The hot-update component; this game never sets it.</summary>
    public static ILRuntimeComponentBase? ILRuntime { get; protected set; }

    /// <summary>This game never sets it.</summary>
    public static ResourceLoaderComponent? ResourceLoader { get; protected set; }

    /// <summary>Empties every property (a fresh start, or the end of a test world).</summary>
    public static void Init()
    {
        s_MainLoop = null;
        s_Base = null;
        s_DataNode = null;
        s_DataTable = null;
        s_Debugger = null;
        s_Download = null;
        s_Entity = null;
        s_Event = null;
        s_Fsm = null;
        s_Localization = null;
        s_Network = null;
        s_ObjectPool = null;
        s_Procedure = null;
        s_Resource = null;
        s_Scene = null;
        s_Setting = null;
        s_Sound = null;
        s_UI = null;
        s_WebRequest = null;
        s_Config = null;
        s_Platform = null;
        s_UKFConfig = null;
        UGuiFormBase.ClearMainFont();
        s_UICamera = null;
        s_MainCamera = null;
        s_CanvasScaler = null;
        ILRuntime = null;
        ResourceLoader = null;
        IsDestroy = false;
    }

    /// <summary>
    /// The components as found so far, each empty while missing: only for code that may run before the root has
    /// started or after it is gone (logging, the pause and quit flush, shutdown).
    /// </summary>
    public static class Optional
    {
        public static EngineLoop? MainLoop => s_MainLoop;

        public static BaseComponent? Base => s_Base;

        public static EventComponent? Event => s_Event;

        public static SettingComponent? Setting => s_Setting;

        public static PlatformComponentBase? Platform => s_Platform;

        public static UKFConfigComponent? UKFConfig => s_UKFConfig;

        public static EntityComponent? Entity => s_Entity;

        public static UIComponent? UI => s_UI;

        public static CanvasScaler? CanvasScaler => s_CanvasScaler;

        public static SoundComponent? Sound => s_Sound;

        public static LocalizationComponent? Localization => s_Localization;
    }

    /// <summary>Throws for a read of a component the root does not have; out of line, so the getters stay inlined.</summary>
    [DoesNotReturn]
    [MethodImpl(MethodImplOptions.NoInlining)]
    protected static T Missing<T>(string property) =>
        throw new InvalidOperationException($"GameEntry.{property} is missing: no {typeof(T).Name} was registered with the game's root (the launch scene or the framework lacks it, or the root has not started yet)");

    /// <summary>
    /// Shuts the framework down; on a restart or quit the UI asset caches are emptied first. A quit also ends the
    /// engine loop.
    /// </summary>
    public static void Shutdown(ShutdownType shutdownType)
    {
        // Asked for before the root started (a start-up failure) as well as after.
        var registry = s_MainLoop?.GetService<FrameworkRegistry>();
        if (registry == null)
        {
            Log.Warning($"shutdown ({shutdownType}) asked before the framework exists");
            if (shutdownType == ShutdownType.Quit) s_MainLoop?.RequestQuit();
            return;
        }
        if (shutdownType != ShutdownType.None) ShutdownStarting?.Invoke(shutdownType);
        registry.Shutdown(shutdownType);
    }

    /// <summary>Sets the framework's language, then has the configuration load the "Default" dictionary of it.</summary>
    public static void SetLanguage(Language language)
    {
        Localization.Language = language;
        UKFConfig.LoadDictionary("Default");
    }

    /// <summary>Raised by <see cref="Shutdown"/> before a restart or quit; the UI layer empties its asset caches here.</summary>
    public static event Action<ShutdownType>? ShutdownStarting;

    /// <summary>Looks every framework component up once, in the fixed order of the root's properties.</summary>
    protected void RegisterFrameworkComponents()
    {
        var loop = s_MainLoop = Loop;
        var registry = loop?.GetService<FrameworkRegistry>();
        if (registry == null)
        {
            Log.Error("the game's root started without the framework: no component is registered");
            return;
        }
        s_Base = registry.Get<BaseComponent>();
        s_DataNode = registry.Get<DataNodeComponent>();
        s_DataTable = registry.Get<DataTableComponent>();
        s_Debugger = registry.Get<DebuggerComponent>();
        s_Download = registry.Get<DownloadComponent>();
        s_Entity = registry.Get<EntityComponent>();
        s_Event = registry.Get<EventComponent>();
        s_Fsm = registry.Get<FsmComponent>();
        s_Localization = registry.Get<LocalizationComponent>();
        s_Network = registry.Get<NetworkComponent>();
        s_ObjectPool = registry.Get<ObjectPoolComponent>();
        s_Procedure = registry.Get<ProcedureComponent>();
        s_Resource = registry.Get<ResourceComponent>();
        s_Scene = registry.Get<SceneComponent>();
        s_Setting = registry.Get<SettingComponent>();
        s_Sound = registry.Get<SoundComponent>();
        s_UI = registry.Get<UIComponent>();
        s_WebRequest = registry.Get<WebRequestComponent>();
        s_Config = registry.Get<ConfigComponent>();
    }

    /// <summary>Stores the game's own components, each as found (empty when the scene lacks it).</summary>
    protected static void RegisterStudioComponents(UKFConfigComponent? config, PlatformComponentBase? platform, Camera? uiCamera, Camera? mainCamera, CanvasScaler? canvasScaler)
    {
        s_UKFConfig = config;
        s_Platform = platform;
        s_UICamera = uiCamera;
        s_MainCamera = mainCamera;
        s_CanvasScaler = canvasScaler;
    }

    protected override void OnDestroy()
    {
        IsDestroy = true;
        var loop = s_MainLoop ?? Loop;
        loop?.GetService<FrameworkRegistry>()?.Shutdown(ShutdownType.None);
        UKFDebug.LogWarning0("Game entry is destroyed: the framework is shut down.");
        loop?.Timers.CancelAll();
    }
}
