using KF.Engine;
using KF.Engine.Diagnostics;
using KF.Engine.Rendering;
using KF.Engine.UI;
using KF.Framework;

namespace KFramework.Runtime;

/// <summary>
/// The studio half of the game's static root: every framework component the game reaches, found once at start by
/// the game's entry (which derives from this) and left unchanged afterwards. A component that is not there leaves
/// its property empty. Destroying the root shuts the framework down and cancels every timer.
/// </summary>
public class GameEntryBase : Component
{
    /// <summary>True once the root has been destroyed.</summary>
    public static bool IsDestroy { get; protected set; }

    /// <summary>The engine the root lives in; set at start with the components.</summary>
    public static EngineLoop? MainLoop { get; protected set; }

    /// <summary>Frame rate, game speed, editor resource mode and editor language.</summary>
    public static BaseComponent? Base { get; protected set; }

    public static DataNodeComponent? DataNode { get; protected set; }

    public static DataTableComponent? DataTable { get; protected set; }

    public static DebuggerComponent? Debugger { get; protected set; }

    public static DownloadComponent? Download { get; protected set; }

    public static EntityComponent? Entity { get; protected set; }

    /// <summary>The framework's event pool.</summary>
    public static EventComponent? Event { get; protected set; }

    public static FsmComponent? Fsm { get; protected set; }

    /// <summary>The framework's localization (current language and strings).</summary>
    public static LocalizationComponent? Localization { get; protected set; }

    public static NetworkComponent? Network { get; protected set; }

    public static ObjectPoolComponent? ObjectPool { get; protected set; }

    public static ProcedureComponent? Procedure { get; protected set; }

    public static ResourceComponent? Resource { get; protected set; }

    public static SceneComponent? Scene { get; protected set; }

    /// <summary>The framework's setting store.</summary>
    public static SettingComponent? Setting { get; protected set; }

    public static SoundComponent? Sound { get; protected set; }

    public static UIComponent? UI { get; protected set; }

    public static WebRequestComponent? WebRequest { get; protected set; }

    public static ConfigComponent? Config { get; protected set; }

    /// <summary>The platform bridge, as its base type.</summary>
    public static PlatformComponentBase? Platform { get; protected set; }

    /// <summary>The studio configuration.</summary>
    public static UKFConfigComponent? UKFConfig { get; protected set; }

    /// <summary>The camera that renders the UI.</summary>
    public static Camera? UICamera { get; protected set; }

    /// <summary>The main (world) camera.</summary>
    public static Camera? MainCamera { get; protected set; }

    /// <summary>The canvas scaler of the node under which UI forms are instantiated.</summary>
    public static CanvasScaler? CanvasScaler { get; protected set; }

    /// <summary>The hot-update component; this game never sets it.</summary>
    public static ILRuntimeComponentBase? ILRuntime { get; protected set; }

    /// <summary>This game never sets it.</summary>
    public static ResourceLoaderComponent? ResourceLoader { get; protected set; }

    /// <summary>Empties every property (a fresh start, or the end of a test world).</summary>
    public static void Init()
    {
        Base = null;
        DataNode = null;
        DataTable = null;
        Debugger = null;
        Download = null;
        Entity = null;
        Event = null;
        Fsm = null;
        Localization = null;
        Network = null;
        ObjectPool = null;
        Procedure = null;
        Resource = null;
        Scene = null;
        Setting = null;
        Sound = null;
        UI = null;
        WebRequest = null;
        Config = null;
        Platform = null;
        UKFConfig = null;
        UICamera = null;
        MainCamera = null;
        CanvasScaler = null;
        ILRuntime = null;
        ResourceLoader = null;
        MainLoop = null;
        IsDestroy = false;
    }

    /// <summary>
    /// Shuts the framework down; on a restart or quit the UI asset caches are emptied first. A quit also ends the
    /// engine loop.
    /// </summary>
    public static void Shutdown(ShutdownType shutdownType)
    {
        var registry = MainLoop?.GetService<FrameworkRegistry>();
        if (registry == null)
        {
            Log.Warning($"shutdown ({shutdownType}) asked before the framework exists");
            if (shutdownType == ShutdownType.Quit) MainLoop?.RequestQuit();
            return;
        }
        if (shutdownType != ShutdownType.None) ShutdownStarting?.Invoke(shutdownType);
        registry.Shutdown(shutdownType);
    }

    /// <summary>Sets the framework's language, then has the configuration load the "Default" dictionary of it.</summary>
    public static void SetLanguage(Language language)
    {
        if (Localization != null) Localization.Language = language;
        UKFConfig?.LoadDictionary("Default");
    }

    /// <summary>Raised by <see cref="Shutdown"/> before a restart or quit; the UI layer empties its asset caches here.</summary>
    public static event Action<ShutdownType>? ShutdownStarting;

    /// <summary>Looks every framework component up once, in the fixed order of the root's properties.</summary>
    protected void RegisterFrameworkComponents()
    {
        var loop = MainLoop = Loop;
        var registry = loop?.GetService<FrameworkRegistry>();
        if (registry == null)
        {
            Log.Error("the game's root started without the framework: no component is registered");
            return;
        }
        Base = registry.Get<BaseComponent>();
        DataNode = registry.Get<DataNodeComponent>();
        DataTable = registry.Get<DataTableComponent>();
        Debugger = registry.Get<DebuggerComponent>();
        Download = registry.Get<DownloadComponent>();
        Entity = registry.Get<EntityComponent>();
        Event = registry.Get<EventComponent>();
        Fsm = registry.Get<FsmComponent>();
        Localization = registry.Get<LocalizationComponent>();
        Network = registry.Get<NetworkComponent>();
        ObjectPool = registry.Get<ObjectPoolComponent>();
        Procedure = registry.Get<ProcedureComponent>();
        Resource = registry.Get<ResourceComponent>();
        Scene = registry.Get<SceneComponent>();
        Setting = registry.Get<SettingComponent>();
        Sound = registry.Get<SoundComponent>();
        UI = registry.Get<UIComponent>();
        WebRequest = registry.Get<WebRequestComponent>();
        Config = registry.Get<ConfigComponent>();
    }

    protected override void OnDestroy()
    {
        IsDestroy = true;
        var loop = MainLoop ?? Loop;
        loop?.GetService<FrameworkRegistry>()?.Shutdown(ShutdownType.None);
        UKFDebug.LogWarning0("Game entry is destroyed: the framework is shut down.");
        loop?.Timers.CancelAll();
    }
}
