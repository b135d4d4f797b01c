using KF.Engine;
using KF.Engine.Assets;
using KF.Engine.Diagnostics;
using KF.Engine.Settings;
using KF.Engine.Templates;

namespace KF.Framework;

/// <summary>
/// Runs the real engine loop and framework headless for a test: a manual clock, a fixed frame time, the
/// framework root with every component, and <see cref="Step"/> to run frames. Disposing it shuts the framework
/// down and resets every process-wide thing a test could have touched (registered singletons, the reference
/// pool, the logger), so the next test starts from a fresh world. The engine services are wired as the desktop
/// host wires them: settings in a data folder (a fresh temporary one, removed on dispose, unless one is given; written
/// at the end of a frame in which they were saved, at once on pause and quit), an asset resolver on the given assets
/// folder, and a template loader knowing the engine's components (add the game's to <see cref="Templates"/>).
/// </summary>
public sealed class TestHost : IDisposable
{
    public const float DefaultFrameTime = 1f / 60f;

    private readonly List<(LogLevel Level, string Message)> _logs = [];
    private readonly bool _ownsDataFolder;
    private bool _disposed;

    /// <param name="frameTime">Seconds per frame passed to every <see cref="Step"/>.</param>
    /// <param name="assetsFolder">The assets folder asset names resolve in; null for the build's own (<see cref="AssetResolver.FindRoot"/>).</param>
    /// <param name="randomSeed">The engine's random seed.</param>
    /// <param name="dataFolder">The settings' data folder, left in place on dispose (a restart reads it again); null for a fresh temporary one.</param>
    /// <param name="settingsFiles">The file system the settings are written through; null for the disk.</param>
    /// <param name="clock">The clock the loop runs on; null for a <see cref="ManualClock"/> at its default start.</param>
    public TestHost(float frameTime = DefaultFrameTime, string? assetsFolder = null, int randomSeed = 12345,
        string? dataFolder = null, ISettingsFileSystem? settingsFiles = null, ManualClock? clock = null)
    {
        if (!(frameTime > 0)) throw new ArgumentOutOfRangeException(nameof(frameTime), "the frame time must be positive");
        FrameTime = frameTime;
        Log.MessageReceived += OnLog;
        Clock = clock ?? new ManualClock();
        Loop = new EngineLoop(Clock, randomSeed);
        _ownsDataFolder = dataFolder == null;
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "kf-test-" + Guid.NewGuid().ToString("N"));
        Settings = HostServices.InstallSettings(Loop, DataFolder, settingsFiles);
        Assets = new AssetResolver(assetsFolder ?? AssetResolver.FindRoot());
        Templates = HostServices.InstallAssets(Loop, Assets);
        Registry = new FrameworkRegistry(Loop);
        Root = FrameworkRoot.Create(Loop);
    }

    public float FrameTime { get; }

    /// <summary>The data folder of the settings file.</summary>
    public string DataFolder { get; }

    public SettingsStore Settings { get; }

    public AssetResolver Assets { get; }

    /// <summary>The engine's template loader; register the game's template components with its registry.</summary>
    public TemplateLoader Templates { get; }

    public ManualClock Clock { get; }

    public EngineLoop Loop { get; }

    public SceneTree Scene => Loop.Scene;

    public FrameworkRegistry Registry { get; }

    /// <summary>The framework root node (one child per component).</summary>
    public Node Root { get; }

    /// <summary>Frames run so far.</summary>
    public int Frame => Loop.Time.FrameCount;

    /// <summary>Every log line since the host was made, in order.</summary>
    public IReadOnlyList<(LogLevel Level, string Message)> Logs => _logs;

    public T Get<T>() where T : FrameworkComponent =>
        Registry.Get<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} is registered");

    public BaseComponent Base => Get<BaseComponent>();
    public DataNodeComponent DataNode => Get<DataNodeComponent>();
    public DataTableComponent DataTable => Get<DataTableComponent>();
    public DebuggerComponent Debugger => Get<DebuggerComponent>();
    public DownloadComponent Download => Get<DownloadComponent>();
    public EntityComponent Entity => Get<EntityComponent>();
    public EventComponent Event => Get<EventComponent>();
    public FsmComponent Fsm => Get<FsmComponent>();
    public LocalizationComponent Localization => Get<LocalizationComponent>();
    public NetworkComponent Network => Get<NetworkComponent>();
    public ObjectPoolComponent ObjectPool => Get<ObjectPoolComponent>();
    public ProcedureComponent Procedure => Get<ProcedureComponent>();
    public ResourceComponent Resource => Get<ResourceComponent>();
    public SceneComponent SceneLoader => Get<SceneComponent>();
    public SettingComponent Setting => Get<SettingComponent>();
    public SoundComponent Sound => Get<SoundComponent>();
    public UIComponent UI => Get<UIComponent>();
    public WebRequestComponent WebRequest => Get<WebRequestComponent>();
    public ConfigComponent Config => Get<ConfigComponent>();

    /// <summary>Runs <paramref name="frames"/> frames of <see cref="FrameTime"/> each.</summary>
    public void Step(int frames = 1)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        for (var i = 0; i < frames; i++) Loop.Step(FrameTime);
    }

    /// <summary>Runs frames until the condition holds (checked after each frame); false if it never did within the limit.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        ArgumentNullException.ThrowIfNull(condition);
        for (var i = 0; i < maxFrames; i++)
        {
            Step();
            if (condition()) return true;
        }
        return false;
    }

    /// <summary>Like <see cref="StepUntil"/> but lets real time pass between frames, for work done off the main thread.</summary>
    public bool StepUntilReal(Func<bool> condition, TimeSpan timeout)
    {
        ArgumentNullException.ThrowIfNull(condition);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (watch.Elapsed < timeout)
        {
            Step();
            if (condition()) return true;
            Thread.Sleep(1);
        }
        return false;
    }

    public bool HasLog(LogLevel level, string fragment)
    {
        foreach (var (l, m) in _logs)
            if (l == level && m.Contains(fragment, StringComparison.Ordinal)) return true;
        return false;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try
        {
            Registry.Shutdown(ShutdownType.None);
            Loop.Dispose();
        }
        finally
        {
            if (_ownsDataFolder) DeleteFolder(DataFolder);
            SingletonRegistry.ResetAll();
            ReferencePool.ClearAll();
            Log.Reset();
        }
    }

    /// <summary>Removes a test's folder; one still held open elsewhere is left for the system's temporary cleaning.</summary>
    public static void DeleteFolder(string path)
    {
        try { Directory.Delete(path, recursive: true); }
        catch (DirectoryNotFoundException) { }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    private void OnLog(string message, string? stackTrace, LogLevel level)
    {
        lock (_logs) _logs.Add((level, message));
    }
}
