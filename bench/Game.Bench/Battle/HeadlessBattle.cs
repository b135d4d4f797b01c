using KF.Desktop;

namespace KF.Main.Bench.Battle;

/// <summary>
/// The real headless battle of <c>--headless --battle MODE --load ...</c>, built by the executable's own composition
/// root and stepped by hand at the headless step: the stress benchmark, the soak and the allocation probe share it.
/// </summary>
public sealed class HeadlessBattle : IDisposable
{
    private readonly DesktopApp _app;
    private readonly string _dataDir;

    private HeadlessBattle(DesktopApp app, string dataDir)
    {
        _app = app;
        _dataDir = dataDir;
    }

    public DesktopApp App => _app;

    public DeveloperBattle Battle => _app.Battle!;

    /// <summary>Starts the battle and steps until it runs (preload, the 0.5 s wait, the roster's start); an empty
    /// <paramref name="load"/> is the battle of <c>--battle</c> alone. A <paramref name="runner"/> given replaces the
    /// engine's own job runner (the app disposes it); <paramref name="crowd"/> is <c>--crowd</c>, <paramref name="autoplay"/> <c>--autoplay</c>.</summary>
    public static HeadlessBattle Start(string mode, int seed, string load, KF.Engine.Jobs.JobRunner? runner = null, bool crowd = false, bool autoplay = false)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "kf-headless-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        List<string> args = ["--headless", "--battle", mode, "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", dataDir];
        if (load.Length > 0) args.AddRange(["--load", load]);
        if (crowd) args.Add("--crowd");
        if (autoplay) args.Add("--autoplay");
        var options = DesktopOptions.Parse(args);
        var app = new DesktopApp(options, dataDir);
        if (runner != null) app.Loop.AddService(runner);
        var battle = new HeadlessBattle(app, dataDir);
        app.PrepareHeadless();
        for (var i = 0; i < 100_000 && !app.Battle!.IsRunning; i++) battle.Step();
        if (!app.Battle!.IsRunning) throw new InvalidOperationException("the battle did not start");
        return battle;
    }

    public void Step() => _app.Loop.Step(DesktopApp.HeadlessDeltaTime);

    public void Dispose()
    {
        _app.Dispose();
        try { Directory.Delete(_dataDir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
