using KF.Engine;
using KF.Engine.Animation;
using KF.Engine.Assets;
using KF.Engine.Audio;
using KF.Engine.Diagnostics;
using KF.Engine.Raylib;
using KF.Engine.Raylib.Audio;
using KF.Engine.Settings;

namespace KF.Desktop;

/// <summary>The composition root: builds the engine and the game, then runs it in a window or headless.</summary>
public sealed class DesktopApp : IDisposable
{
    private readonly DesktopOptions _options;
    private readonly EngineLoop _loop;
    private readonly SettingsStore _settings;
    private readonly AudioMixer _mixer;
    private volatile bool _quit;
    private bool _disposed;

    public DesktopApp(DesktopOptions options, string dataDir)
    {
        _options = options;
        DataDir = dataDir;
        _loop = new EngineLoop(randomSeed: options.Seed ?? Environment.TickCount);
        Log.Info($"data folder: {dataDir}");
        Assets = AssetResolver.CreateDefault();
        _loop.AddService(Assets);
        Log.Info($"assets: {Assets.Root}");

        _settings = new SettingsStore(dataDir);
        _loop.AddService(_settings);
        _loop.AddSystem(EngineStage.EndOfFrame, new SettingsFlushSystem(_settings));
        // Pause and quit write at once: the process may not get another frame.
        _loop.ApplicationPause += paused => { if (paused) _settings.FlushNow(); };
        _loop.ApplicationQuit += _settings.FlushNow;

        _mixer = AudioMixer.CreateDefault();
        _loop.AddService(_mixer);
        _loop.AddService(SoundBank.LoadFolder(Path.Combine(Assets.Root, "Sounds")));
        _loop.AddService(new RigLibrary(Path.Combine(Assets.Root, "Animation")));
    }

    /// <summary>The authored data (copied beside the executable, or the repository's assets folder).</summary>
    public AssetResolver Assets { get; }

    public string DataDir { get; }

    public EngineLoop Loop => _loop;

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
        using (host)
        using (RaylibAudioOutput.Open(_mixer))
        {
            var ok = host.Run(_loop, _options.Frames, _options.ScreenshotPath, () => _quit);
            Shutdown();
            if (!ok)
            {
                Console.Error.WriteLine($"error: could not write the screenshot to {_options.ScreenshotPath}");
                return 5;
            }
        }
        return 0;
    }

    private int RunHeadless()
    {
        const float dt = 1f / 60f;
        var frames = 0;
        while (!_quit && !_loop.QuitRequested && (_options.Frames == 0 || frames < _options.Frames))
        {
            _loop.Step(dt);
            frames++;
        }
        Shutdown();
        return 0;
    }

    private void Shutdown()
    {
        if (_loop.IsDisposed) return;
        _loop.Dispose();
        Log.Info("shut down cleanly");
    }

    /// <summary>Last-chance save on a crash: keeps whatever the game has set.</summary>
    public void EmergencyFlush()
    {
        try { _settings.FlushNow(); }
        catch (Exception e) { Console.Error.WriteLine($"could not save the settings: {e.Message}"); }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Shutdown();
        _settings.Dispose();
    }
}
