using KF.Engine;
using KF.Engine.Animation;
using KF.Engine.Assets;
using KF.Engine.Audio;
using KF.Engine.Diagnostics;
using KF.Engine.Raylib.Audio;
using KF.Engine.Raylib.Host;
using KF.Engine.Rendering;
using KF.Engine.Settings;
using KF.Engine.Templates;
using KF.Framework;
using KF.Main;
using KFramework.Runtime;

namespace KF.Desktop;

/// <summary>The composition root: builds the engine and the game, then runs it in a window or headless.</summary>
public sealed class DesktopApp : IDisposable
{
    private readonly DesktopOptions _options;
    private readonly EngineLoop _loop;
    private readonly AssetResolver? _assets;
    private readonly SettingsStore? _settings;
    private readonly AudioMixer _mixer;
    private readonly ProcedurePreload? _preload;
    private readonly DeveloperBattle? _battle;
    private readonly KF.Native.SimulatedNative? _native;
    private readonly Task<KF.Engine.Sprites.PreparedSprites>? _sprites;
    private volatile bool _quit;
    private bool _disposed;
    private bool _headlessReady;

    public DesktopApp(DesktopOptions options, string dataDir) : this(options, dataDir, null)
    {
    }

    /// <param name="sprites">The atlases' drawing when it was started already (see <see cref="BuildWhileTheWindowOpens"/>).</param>
    private DesktopApp(DesktopOptions options, string dataDir, Task<KF.Engine.Sprites.PreparedSprites>? sprites)
    {
        StartupTrace.Mark("build: started");
        _options = options;
        DataDir = dataDir;
        _loop = new EngineLoop(randomSeed: options.Seed ?? Environment.TickCount);
        UKFMath.Random = new SharedRandom(options.Seed ?? Environment.TickCount);
        Log.Info($"data folder: {dataDir}");
        _mixer = AudioMixer.CreateDefault();
        // Everything below reads authored data; what it cannot read stops start-up here, before the first frame
        // and before any save is touched, and Run reports it.
        try
        {
            StartupTrace.Mark("build: mixer made");
            _assets = AssetResolver.CreateDefault();
            Log.Info($"assets: {Assets.Root}");
            HostServices.InstallAssets(_loop, Assets);
            _settings = HostServices.InstallSettings(_loop, dataDir);

            // The slow parts of start-up that need no window run on the thread pool while the window opens: the
            // atlases' drawing, the font lookups and the sounds' synthesis (waited for when the first sound plays).
            if (!options.Headless && sprites != null) _sprites = sprites;
            else if (!options.Headless)
            {
                KF.Engine.Raylib.Text.RaylibFontBackend.PrefetchDefault();
                _sprites = GraphicsServices.PrepareSprites(Assets.Root);
            }
            StartupTrace.Mark("build: settings installed");
            // The atlases' sprites not looked up by then are drawn once start-up is done: before, their drawing took the
            // CPU that the first frame and the preload need.
            if (_sprites != null) _loop.AddSystem(EngineStage.EarlyUpdate, new AtlasDrawingAtMainProcedure(_sprites));
            _loop.AddService(_mixer);
            // The synthesised clips are kept beside the executable, as the start-up JIT profile is (see StartupJitProfile).
            _loop.AddService(SoundBank.LoadFolderInBackground(Path.Combine(Assets.Root, "Sounds"), cache: new SoundClipCache(Path.Combine(AppContext.BaseDirectory, "cache", "sounds"))));
            StartupTrace.Mark("build: sound bank started");
            _loop.AddService(new RigLibrary(Path.Combine(Assets.Root, "Animation")));
            StartupTrace.Mark("build: rigs read");

            // The game: the framework root, the launch scene and the game's root, which starts the procedures.
            UKFLogHelper.LogDirectory = Path.Combine(dataDir, "logs");
            UKFLogHelper.ProductName = "SnakeArena";
            // Cameras and renderers register with the render world as they wake, so it exists before the scene.
            _ = new RenderWorld(_loop);
            var frameworkRoot = FrameworkRoot.Create(_loop);
            StartupTrace.Mark("build: framework root made");
            LaunchScene.Build(_loop, frameworkRoot);
            StartupTrace.Mark("build: launch scene built");
            var registry = _loop.GetService<FrameworkRegistry>();
            if (registry?.Get<UKFConfigComponent>()?.LoadError is { } configError)
            {
                FailStartup(configError);
                return;
            }
            _preload = registry?.Get<ProcedureComponent>()?.GetProcedure<ProcedurePreload>();
            _loop.AddSystem(EngineStage.EarlyUpdate, new MainProcedureMark(() => _native?.PrepareViews()));
            _loop.AddSystem(EngineStage.PostLateUpdate, new HomeShownMark());
            // The native side of the desktop answers the platform bridge unless the configuration asks for the
            // default platform ("UseDefaultPlatform").
            // Without a developer battle, autoplay plays the tutorial.
            if (options.Autoplay && options.Battle == null && registry?.Get<UKFConfigComponent>() is { } config)
                config.CustomDic[GuideForm.AutoplayKey] = new UKFGroup { m_Name = GuideForm.AutoplayKey, m_Type = UKFGroup.DataType.Bool, mBoolValue = true };
            if (registry?.Get<PlatformComponent>() is { } platform)
            {
                var adsFail = options.AdsFail || (registry.Get<UKFConfigComponent>()?.CustomBool("SimulatedAdsFail") ?? false);
                _native = new KF.Native.SimulatedNative(platform, dataDir, new KF.Native.SimulatedNativeOptions { AdsFail = adsFail }, Assets.Root);
                platform.JavaBridge = _native;
            }
        }
        catch (Exception e) when (IsDataFailure(e))
        {
            FailStartup(Describe(e));
            return;
        }
        if (options.Battle is { } mode)
        {
            var load = options.Load is { } l ? new BattleLoad(l.Snakes, l.Segments, l.Foods, options.Crowd) : null;
            _battle = new DeveloperBattle(mode, load, options.Theme, options.Autoplay);
            // The developer start-up is its own way into the game: no launch screen, no tutorial.
            _loop.Scene.Find(LoadingLayer.ScenePath)?.SetActive(false);
            _loop.AddSystem(EngineStage.EarlyUpdate, _battle);
            // After the camera's follow, before drawing: the load's snakes, foods and camera scale.
            if (load != null) _loop.AddSystem(EngineStage.PostLateUpdate, load);
        }
        StartupTrace.Mark("build: done");
        if (options.Headless)
        {
            _loop.Headless = true;
            GoOffline(_loop);
            if (_preload != null) _preload.AskOnFailure = false;
        }
    }

    /// <summary>Why start-up stopped ("file(line,column): reason"), or null while it has not.</summary>
    public string? StartupFailure { get; private set; }

    /// <summary>The exit code of a start-up that stopped on data it could not read.</summary>
    public const int StartupFailureExitCode = 6;

    private void FailStartup(string reason)
    {
        StartupFailure ??= reason;
        Log.Error($"start-up failed: {reason}");
    }

    private static bool IsDataFailure(Exception e) =>
        e is TemplateLoadException or IOException or UnauthorizedAccessException or System.Text.Json.JsonException
            or InvalidDataException or FormatException or KF.Engine.Sprites.SpriteDefinitionException
            or KF.Engine.Imaging.PngFormatException;

    /// <summary>Runs a start-up step that reads authored data (the sprites, once the backend exists); false when it stopped start-up.</summary>
    private bool TryStart(Action step)
    {
        try
        {
            step();
            return true;
        }
        catch (Exception e) when (IsDataFailure(e))
        {
            FailStartup(Describe(e));
            return false;
        }
    }

    private static string Describe(Exception e) => e switch
    {
        // The first error names the file and the line and column.
        TemplateLoadException t => t.Diagnostics.FirstOrDefault(d => d.Severity == TemplateSeverity.Error)?.ToString() ?? t.Message,
        _ => e.Message,
    };

    /// <summary>The authored data (copied beside the executable, or the repository's assets folder).</summary>
    public AssetResolver Assets => _assets ?? throw new InvalidOperationException($"start-up failed: {StartupFailure}");

    public string DataDir { get; }

    public EngineLoop Loop => _loop;

    /// <summary>The developer battle of <c>--battle</c>, or none.</summary>
    public DeveloperBattle? Battle => _battle;

    /// <summary>Safe from any thread (signal handlers).</summary>
    public void RequestQuit() => _quit = true;

    public int Run() => Run(null, null);

    /// <summary>
    /// Runs in <paramref name="window"/> when the window was opened beforehand (<see cref="BuildWhileTheWindowOpens"/>),
    /// with <paramref name="windowError"/> when that failed, or opens the window itself when given neither.
    /// </summary>
    public int Run(RaylibHost? window, Exception? windowError)
    {
        var audio = Interlocked.Exchange(ref _audio, null);
        if (StartupFailure != null || _options.Headless || window == null) audio?.Dispose();
        if (StartupFailure != null || _options.Headless) window?.Dispose();
        if (StartupFailure != null) return ReportStartupFailure();
        if (_options.Headless) return TryStart(PrepareHeadless) ? RunHeadless() : ReportStartupFailure();
        var host = window;
        if (host == null && windowError == null)
        {
            try { host = OpenWindow(_options); }
            catch (Exception e) when (e is InvalidOperationException or DllNotFoundException) { windowError = e; }
        }
        if (host == null)
        {
            Console.Error.WriteLine($"error: {windowError!.Message}");
            return 4;
        }
        if (!TryStart(() => InstallGraphics(host)))
        {
            audio?.Dispose();
            host.Dispose();
            return ReportStartupFailure();
        }
        // The UI draws its canvases around the world's cameras.
        host.Renderer = new KF.Engine.Raylib.UI.UIRenderer(host.FrameRenderer);
        StartupTrace.Mark("ui renderer made");
        using (host)
        using (audio ?? RaylibAudioOutput.Open(_mixer))
        {
            StartupTrace.Mark("audio opened");
            var ok = host.Run(_loop, _options.Frames, _options.ScreenshotPath, () => _quit);
            if (ok && _battle != null && _options.ScreenshotPath != null)
                Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $"screenshot: snake bodies (line strips) cover {host.FrameRenderer.StripCoverageShare * 100:F1}% of the window"));
            Shutdown();
            // A start-up that gave up quits before the last frame, so there is no screenshot to speak of.
            if (StartupAbandoned()) return ReportStartupFailure();
            if (!ok)
            {
                Console.Error.WriteLine($"error: could not write the screenshot to {_options.ScreenshotPath}");
                return 5;
            }
        }
        return 0;
    }

    private void InstallGraphics(RaylibHost host)
    {
        if (_graphics is { } early)
        {
            _graphics = null;
            GraphicsServices.Install(_loop, early.Set ?? throw early.Error!);
            return;
        }
        GraphicsServices.Install(_loop, Assets, host.Textures, KF.Engine.Raylib.Text.RaylibFontBackend.CreateDefault(), _sprites);
    }

    /// <summary>The audio output opened by the build thread once the game was built (see <see cref="BuildWhileTheWindowOpens"/>).</summary>
    private RaylibAudioOutput? _audio;

    /// <summary>The window's graphics made while the game was still being built, or what stopped them.</summary>
    private (GraphicsServices.Set? Set, Exception? Error)? _graphics;

    private static RaylibHost OpenWindow(DesktopOptions options) => new(new RaylibHostOptions { TargetFps = options.Fps });

    /// <summary>
    /// Builds the app on a thread of its own while this thread opens the window and loads the sprite atlases and the
    /// font into it, the slowest parts of a windowed start, side by side; the app's loop then belongs to this thread.
    /// The build thread first starts the atlases' drawing and the font lookups, then runs <paramref name="setUp"/>
    /// (the data folder and its log), whose null (a folder that cannot be used, reported) makes this return null.
    /// A build that throws throws here (the window closed again); a window that cannot open comes back as
    /// <paramref name="windowError"/> for <see cref="Run(RaylibHost?, Exception?)"/>.
    /// </summary>
    public static DesktopApp? BuildWhileTheWindowOpens(DesktopOptions options, Func<string?> setUp, out RaylibHost? window, out Exception? windowError)
    {
        string? assetsRoot = null;
        Task<KF.Engine.Sprites.PreparedSprites>? sprites = null;
        var spritesStarted = new ManualResetEventSlim();
        DesktopApp? built = null;
        System.Runtime.ExceptionServices.ExceptionDispatchInfo? failure = null;
        // The main thread's stack size: building the game recurses through its templates.
        var builder = new Thread(() =>
        {
            try
            {
                // The atlases' drawing and the font lookups start first; an assets folder that cannot be found is the
                // build's to report.
                try
                {
                    // The font lookups first: they are processes of their own, queued on the thread pool ahead of the drawing.
                    KF.Engine.Raylib.Text.RaylibFontBackend.PrefetchDefault();
                    assetsRoot = AssetResolver.CreateDefault().Root;
                    sprites = GraphicsServices.PrepareSprites(assetsRoot);
                }
                catch (DirectoryNotFoundException) { }
                finally { spritesStarted.Set(); }
                if (setUp() is { } dataDir) built = new DesktopApp(options, dataDir, sprites);
                // The launch screen's atlas sprites are drawn here while the window opens, rather than by the first frame
                // (the atlases' background drawing waits for the main procedure).
                if (built is { StartupFailure: null } && sprites != null && ((IAsyncResult)sprites).AsyncWaitHandle.WaitOne() && sprites.IsCompletedSuccessfully)
                    sprites.Result.Draw(LaunchScreenSprites(built._loop), GraphicsServices.BackgroundThreads);
                StartupTrace.Mark("build: launch screen sprites drawn");
                // The audio device opens here, beside the window's opening, rather than before the first frame.
                // A missing library is the window's to report.
                try { if (built is { StartupFailure: null }) built._audio = RaylibAudioOutput.Open(built._mixer); }
                catch (DllNotFoundException) { }
                StartupTrace.Mark("build: audio opened");
            }
            catch (Exception e) { failure = System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e); }
        }, 8 << 20) { Name = "Game build" };
        builder.Start();
        window = null;
        windowError = null;
        StartupTrace.Mark("window: opening");
        try { window = OpenWindow(options); }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException) { windowError = e; }
        StartupTrace.Mark("window: opened");
        (GraphicsServices.Set?, Exception?)? graphics = null;
        spritesStarted.Wait();
        if (window != null && sprites != null)
        {
            try { graphics = (GraphicsServices.Create(assetsRoot!, window.Textures, KF.Engine.Raylib.Text.RaylibFontBackend.CreateDefault, sprites), null); }
            catch (Exception e) when (IsDataFailure(e)) { graphics = (null, e); }
        }
        StartupTrace.Mark("window: graphics made");
        builder.Join();
        StartupTrace.Mark("build joined");
        if (failure != null || built == null)
        {
            built?._audio?.Dispose();
            window?.Dispose();
            window = null;
            failure?.Throw();
            return null;
        }
        built._loop.MoveToCurrentThread();
        built._graphics = graphics;
        return built;
    }

    /// <summary>The sprite names of the launch screen's images.</summary>
    private static List<string> LaunchScreenSprites(EngineLoop loop)
    {
        var names = new List<string>();
        if (loop.Scene.Find(LoadingLayer.ScenePath) is { } layer) Collect(layer);
        return names;

        void Collect(Node node)
        {
            if (node.GetComponent<KF.Engine.UI.Image>() is { SpriteName: { Length: > 0 } name }) names.Add(name);
            foreach (var child in node.Children) Collect(child);
        }
    }

    /// <summary>The headless stand-ins of the window's services; then <see cref="Loop"/> may be stepped by hand
    /// (benchmarks and load runs step it the way <c>--headless</c> does, at <see cref="HeadlessDeltaTime"/>).</summary>
    public void PrepareHeadless()
    {
        if (_headlessReady) return;
        _headlessReady = true;
        GraphicsServices.InstallHeadless(_loop, Assets);
    }

    /// <summary>The fixed step of a headless run.</summary>
    public const float HeadlessDeltaTime = 1f / 60f;

    private int RunHeadless()
    {
        PrepareHeadless();
        const float dt = HeadlessDeltaTime;
        var frames = 0;
        while (!_quit && !_loop.QuitRequested && (_options.Frames == 0 || frames < _options.Frames))
        {
            _loop.Step(dt);
            frames++;
        }
        Shutdown();
        return StartupAbandoned() ? ReportStartupFailure() : 0;
    }

    /// <summary>A headless run probes nothing: with no probe or network-time address the game takes its offline path at once.</summary>
    private static void GoOffline(EngineLoop loop)
    {
        // Before the first frame: the root has not started, so the configuration is looked up where it registered.
        var net = loop.GetService<FrameworkRegistry>()?.Get<UKFConfigComponent>()?.NetConfigs;
        if (net == null) return;
        foreach (var key in new[] { CheckNetService.ProbeUrlKey1, CheckNetService.ProbeUrlKey2, UKFConfigComponent.NetTimeUrlKey })
            if (net.ContainsKey(key)) net[key] = "";
    }

    /// <summary>Whether preload gave up on assets it could not load; it is then the start-up failure.</summary>
    private bool StartupAbandoned()
    {
        if (_preload is not { StartupAbandoned: true }) return false;
        var (asset, error) = _preload.FailedAssets.First();
        if (!error.Contains(asset, StringComparison.Ordinal)) error = $"{asset}: {error}";
        var more = _preload.FailedAssets.Count - 1;
        FailStartup(more > 0 ? $"{error} (and {more} more; the log names them all)" : error);
        return true;
    }

    private int ReportStartupFailure()
    {
        Console.Error.WriteLine($"error: start-up failed: {StartupFailure}");
        return StartupFailureExitCode;
    }

    private void Shutdown()
    {
        if (_loop.IsDisposed) return;
        if (_battle != null) Console.WriteLine(_battle.Summary());
        _loop.Dispose();
        _native?.Dispose();
        Log.Info("shut down cleanly");
    }

    /// <summary>Last-chance save on a crash: keeps whatever the game has set.</summary>
    public void EmergencyFlush()
    {
        try { _settings?.FlushNow(); }
        catch (Exception e) { Console.Error.WriteLine($"could not save the settings: {e.Message}"); }
    }

    /// <summary>Starts the atlases' background drawing once start-up reaches the main procedure (after the first frame and the preload).</summary>
    private sealed class AtlasDrawingAtMainProcedure(Task<KF.Engine.Sprites.PreparedSprites> sprites) : IFrameSystem
    {
        private bool _started;

        public void RunFrame(EngineLoop loop)
        {
            if (_started || GameEntryBase.Procedure.CurrentProcedure is not ProcedureMain) return;
            _started = true;
            if (sprites.IsCompletedSuccessfully) sprites.Result.DrawInBackground();
        }
    }

    /// <summary>Logs the frame start-up reaches the main procedure on (bench/startup/startup.sh reads the line's time).</summary>
    // Once the main procedure is current (its screens' root is up), before any round: the native side's banners are built ahead.
    private sealed class MainProcedureMark(Action reached) : IFrameSystem
    {
        private bool _seen;

        public void RunFrame(EngineLoop loop)
        {
            if (_seen || GameEntryBase.Procedure.CurrentProcedure is not ProcedureMain) return;
            _seen = true;
            Log.Info($"main procedure reached at frame {loop.Time.FrameCount}");
            StartupTrace.Mark("main procedure reached");
            reached();
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Interlocked.Exchange(ref _audio, null)?.Dispose();
        Shutdown();
        _settings?.Dispose();
        // The game's static root and singletons outlive the app; a later app in the same process starts fresh.
        GameEntryBase.Init();
        SingletonRegistry.ResetAll();
        ReferencePool.ClearAll();
    }
}
