using KF.Engine;
using KF.Engine.Animation;
using KF.Engine.Assets;
using KF.Engine.Audio;
using KF.Engine.Diagnostics;
using KF.Engine.Raylib;
using KF.Engine.Raylib.Audio;
using KF.Engine.Rendering;
using KF.Engine.Settings;
using KF.Framework;
using KF.Main;
using KFramework.Runtime;

namespace KF.Desktop;

/// <summary>The composition root: builds the engine and the game, then runs it in a window or headless.</summary>
public sealed class DesktopApp : IDisposable
{
    private readonly DesktopOptions _options;
    private readonly EngineLoop _loop;
    private readonly SettingsStore _settings;
    private readonly AudioMixer _mixer;
    private readonly ProcedurePreload? _preload;
    private readonly DeveloperBattle? _battle;
    private readonly Task<KF.Engine.Sprites.PreparedSprites>? _sprites;
    private volatile bool _quit;
    private bool _disposed;
    private bool _headlessReady;

    public DesktopApp(DesktopOptions options, string dataDir)
    {
        _options = options;
        DataDir = dataDir;
        _loop = new EngineLoop(randomSeed: options.Seed ?? Environment.TickCount);
        UKFMath.Random = new SharedRandom(options.Seed ?? Environment.TickCount);
        Log.Info($"data folder: {dataDir}");
        Assets = AssetResolver.CreateDefault();
        Log.Info($"assets: {Assets.Root}");
        HostServices.InstallAssets(_loop, Assets);
        _settings = HostServices.InstallSettings(_loop, dataDir);

        // The slow parts of start-up that need no window run on the thread pool while the window opens: the atlases'
        // drawing, the font lookups and the sounds' synthesis (waited for when the first sound plays).
        if (!options.Headless)
        {
            _sprites = GraphicsServices.PrepareSprites(Assets);
            KF.Engine.Raylib.Text.RaylibFontBackend.PrefetchDefault();
        }
        _mixer = AudioMixer.CreateDefault();
        _loop.AddService(_mixer);
        _loop.AddService(SoundBank.LoadFolderInBackground(Path.Combine(Assets.Root, "Sounds")));
        _loop.AddService(new RigLibrary(Path.Combine(Assets.Root, "Animation")));

        // The game: the framework root, the launch scene and the game's root, which starts the procedures.
        UKFLogHelper.LogDirectory = Path.Combine(dataDir, "logs");
        UKFLogHelper.ProductName = "SnakeArena";
        // Cameras and renderers register with the render world as they wake, so it exists before the scene.
        _ = new RenderWorld(_loop);
        var frameworkRoot = FrameworkRoot.Create(_loop);
        LaunchScene.Build(_loop, frameworkRoot);
        _preload = _loop.GetService<FrameworkRegistry>()?.Get<ProcedureComponent>()?.GetProcedure<ProcedurePreload>();
        _loop.AddSystem(EngineStage.EarlyUpdate, new MainProcedureMark());
        if (options.Battle is { } mode)
        {
            var load = options.Load is { } l ? new BattleLoad(l.Snakes, l.Segments, l.Foods, options.Crowd) : null;
            _battle = new DeveloperBattle(mode, load);
            _loop.AddSystem(EngineStage.EarlyUpdate, _battle);
            // After the camera's follow, before drawing: the load's snakes, foods and camera scale.
            if (load != null) _loop.AddSystem(EngineStage.PostLateUpdate, load);
        }
        if (options.Headless)
        {
            _loop.Headless = true;
            GoOffline();
            if (_preload != null) _preload.AskOnFailure = false;
        }
    }

    /// <summary>The authored data (copied beside the executable, or the repository's assets folder).</summary>
    public AssetResolver Assets { get; }

    public string DataDir { get; }

    public EngineLoop Loop => _loop;

    /// <summary>The developer battle of <c>--battle</c>, or none.</summary>
    public DeveloperBattle? Battle => _battle;

    /// <summary>Safe from any thread (signal handlers).</summary>
    public void RequestQuit() => _quit = true;

    public int Run()
    {
        if (_options.Headless) return RunHeadless();
        RaylibHost host;
        try
        {
            host = new RaylibHost(new RaylibHostOptions { TargetFps = _options.Fps });
        }
        catch (Exception e) when (e is InvalidOperationException or DllNotFoundException)
        {
            Console.Error.WriteLine($"error: {e.Message}");
            return 4;
        }
        GraphicsServices.Install(_loop, Assets, host.Textures, KF.Engine.Raylib.Text.RaylibFontBackend.CreateDefault(), _sprites);
        // The UI draws its canvases around the world's cameras.
        host.Renderer = new KF.Engine.Raylib.UI.UIRenderer(host.FrameRenderer);
        using (host)
        using (RaylibAudioOutput.Open(_mixer))
        {
            var ok = host.Run(_loop, _options.Frames, _options.ScreenshotPath, () => _quit);
            if (ok && _battle != null && _options.ScreenshotPath != null)
                Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $"screenshot: snake bodies (line strips) cover {host.FrameRenderer.StripCoverageShare * 100:F1}% of the window"));
            Shutdown();
            if (!ok)
            {
                Console.Error.WriteLine($"error: could not write the screenshot to {_options.ScreenshotPath}");
                return 5;
            }
        }
        return StartupExitCode();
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
        return StartupExitCode();
    }

    /// <summary>A headless run probes nothing: with no probe or network-time address the game takes its offline path at once.</summary>
    private static void GoOffline()
    {
        var net = GameEntry.UKFConfig?.NetConfigs;
        if (net == null) return;
        foreach (var key in new[] { CheckNetService.ProbeUrlKey1, CheckNetService.ProbeUrlKey2, UKFConfigComponent.NetTimeUrlKey })
            if (net.ContainsKey(key)) net[key] = "";
    }

    /// <summary>6 when start-up gave up on assets it could not load (the log names them), else 0.</summary>
    private int StartupExitCode()
    {
        if (_preload is not { StartupAbandoned: true }) return 0;
        var failed = _preload.FailedAssets.Keys.ToArray();
        Console.Error.WriteLine($"error: the game could not load {failed.Length} of its data files, first '{failed.FirstOrDefault()}' (the log names them all)");
        return 6;
    }

    private void Shutdown()
    {
        if (_loop.IsDisposed) return;
        if (_battle != null) Console.WriteLine(_battle.Summary());
        _loop.Dispose();
        Log.Info("shut down cleanly");
    }

    /// <summary>Last-chance save on a crash: keeps whatever the game has set.</summary>
    public void EmergencyFlush()
    {
        try { _settings.FlushNow(); }
        catch (Exception e) { Console.Error.WriteLine($"could not save the settings: {e.Message}"); }
    }

    /// <summary>Logs the frame start-up reaches the main procedure on (bench/startup/startup.sh reads the line's time).</summary>
    private sealed class MainProcedureMark : IFrameSystem
    {
        private bool _seen;

        public void RunFrame(EngineLoop loop)
        {
            if (_seen || GameEntryBase.Procedure?.CurrentProcedure is not ProcedureMain) return;
            _seen = true;
            Log.Info($"main procedure reached at frame {loop.Time.FrameCount}");
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Shutdown();
        _settings.Dispose();
    }
}
