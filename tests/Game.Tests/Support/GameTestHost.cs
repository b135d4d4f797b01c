using KF.Engine;
using KF.Engine.Animation;
using KF.Engine.Audio;
using KF.Engine.Diagnostics;
using KF.Engine.Rendering;
using KF.Framework;
using KF.Main.Tests.Model;
using KFramework.Runtime;

namespace KF.Main.Tests;

/// <summary>
/// The game started for a test the way the desktop host starts it: the framework's test host (headless loop,
/// manual clock, settings in a data folder), the render world, the face rigs and the sounds, then the real launch
/// scene and the game's root, whose procedures run from launch to <see cref="GameTestOptions.RunTo"/> (or to
/// <see cref="GameTestOptions.StopAt"/>, and stay there). Tables are read in their text form, and the network probes
/// are emptied as in a headless run. Disposing it shuts the game down and resets every static the game keeps, so the
/// next test starts from nothing.
/// </summary>
public sealed partial class GameTestHost : IDisposable
{
    // Synthesising every sound takes most of a start-up; the clips never change, so every host shares one bank.
    private static readonly Lazy<SoundBank> s_sounds = new(() => SoundBank.LoadFolder(Path.Combine(AuthoredTables.AssetsFolder, "Sounds")));

    private readonly string? _assetsCopy;
    private bool _ownsDataFolder;
    private bool _disposed;

    public GameTestHost(GameTestOptions? options = null)
    {
        Options = options ?? new GameTestOptions();
        if (Options.PrivateAssets || Options.EditAssets != null || Options.Tables != null || Options.Platform != null)
        {
            _assetsCopy = Path.Combine(Path.GetTempPath(), "kf-game-" + Guid.NewGuid().ToString("N"));
            CopyAssets(AuthoredTables.AssetsFolder, _assetsCopy);
        }
        AssetsFolder = _assetsCopy ?? AuthoredTables.AssetsFolder;
        if (Options.Tables != null)
            foreach (var (type, text) in Options.Tables) File.WriteAllText(TablePath(type.Name[2..]), text);
        if (Options.Platform is { } platform)
        {
            if (!typeof(PlatformComponent).IsAssignableFrom(platform)) throw new ArgumentException($"{platform.Name} is not a platform component");
            EditLaunchScene("{ \"type\": \"PlatformComponent\" }", $"{{ \"type\": \"{platform.Name}\" }}");
        }
        Options.EditAssets?.Invoke(this);

        var clock = Options.Now is { } now ? new ManualClock(now) : null;
        // The host keeps the folder it is given: this host removes its own, unless a restart takes it over.
        _ownsDataFolder = Options.DataFolder == null;
        var dataFolder = Options.DataFolder ?? Path.Combine(Path.GetTempPath(), "kf-game-data-" + Guid.NewGuid().ToString("N"));
        Host = new TestHost(Options.FrameTime, AssetsFolder, Options.Seed, dataFolder, Options.SettingsFiles, clock);
        try
        {
            Entry = Launch();
            // Most tests play from the main procedure without the launch screen entering the game; those that test it ask for it.
            if (!Options.LaunchScreen) Host.Scene.Find(LoadingLayer.ScenePath)?.SetActive(false);
            Config = Host.Scene.Find("Customs/UKFConfig")?.GetComponent<UKFConfigComponent>()
                     ?? throw new InvalidOperationException("the launch scene has no studio configuration");
            Config.LoadType = UKFLoadType.Text;
            GoOffline(Config);
            if ((Options.StopAt ?? Options.RunTo) is { } target)
            {
                Reach(target, Options.MaxFrames);
                Host.Procedure.Held = Options.StopAt != null;
                UKFMath.Random = new SharedRandom(Options.Seed);
            }
        }
        catch
        {
            // A game that did not start leaves nothing behind for the next test.
            Dispose();
            throw;
        }
    }

    /// <summary>The services the desktop host gives the game, then the launch scene.</summary>
    private GameEntry Launch()
    {
        UKFTimeUtils.Clock = Host.Clock;
        UKFMath.Random = new SharedRandom(Options.Seed);
        UKFLogHelper.LogDirectory = Path.Combine(Host.DataFolder, "logs");
        // As the desktop host has them: cameras and renderers register with the render world as they wake.
        _ = new RenderWorld(Host.Loop);
        Host.Loop.AddService(new RigLibrary(Path.Combine(AssetsFolder, "Animation")));
        Host.Loop.AddService(s_sounds.Value);
        if (Options.Platform != null) Host.Templates.Registry.Register(Options.Platform);
        Options.BeforeLaunch?.Invoke(this);

        Host.Event.Subscribe(OpenUIFormSuccessEventArgs.EventId, (_, e) =>
        {
            var f = (OpenUIFormSuccessEventArgs)e;
            FormsOpened.Add((Path.GetFileNameWithoutExtension(f.UIFormAssetName), f.UserData));
        });
        Host.Event.Subscribe(OpenUIFormFailureEventArgs.EventId, (_, e) =>
        {
            var f = (OpenUIFormFailureEventArgs)e;
            FormsOpened.Add((Path.GetFileNameWithoutExtension(f.UIFormAssetName), f.UserData));
        });

        return LaunchScene.Build(Host.Loop, Host.Root);
    }

    public GameTestOptions Options { get; }

    /// <summary>The framework's test host under the game.</summary>
    public TestHost Host { get; }

    /// <summary>The game's root on the framework root.</summary>
    public GameEntry Entry { get; }

    /// <summary>The launch scene's studio configuration.</summary>
    public UKFConfigComponent Config { get; }

    /// <summary>The assets folder the game reads: the repository's, or the private copy a test may change.</summary>
    public string AssetsFolder { get; }

    public ManualClock Clock => Host.Clock;

    public EngineLoop Loop => Host.Loop;

    public SceneTree Scene => Host.Scene;

    public string DataFolder => Host.DataFolder;

    public KF.Framework.ProcedureBase? Current => Host.Procedure.CurrentProcedure;

    /// <summary>The launch scene's world camera.</summary>
    public Camera MainCamera => GameEntryBase.MainCamera ?? Host.Scene.Find(LaunchScene.MainCameraPath)!.GetComponent<Camera>()!;

    public EntityComponent Entities => Host.Entity;

    public UIComponent UI => Host.UI;

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Runs frames until the procedure of type <typeparamref name="T"/> is current; the procedure types seen, in order.</summary>
    public List<Type> RunTo<T>(int maxFrames = 120) where T : KF.Framework.ProcedureBase => RunTo(typeof(T), maxFrames);

    /// <summary>Runs frames until the procedure of <paramref name="procedure"/> is current (none if it is already); the procedure types seen, in order.</summary>
    public List<Type> RunTo(Type procedure, int maxFrames = 120)
    {
        var seen = new List<Type>();
        for (var i = 0; i < maxFrames && Current?.GetType() != procedure; i++)
        {
            Host.Step();
            var current = Current?.GetType();
            if (current != null && (seen.Count == 0 || seen[^1] != current)) seen.Add(current);
        }
        return seen;
    }

    /// <summary>
    /// Steps until a frame ends with no asset loading (the dictionary of a fresh profile's device language, forms,
    /// entities) and no event queued for the next; false if that never happened within <paramref name="maxFrames"/>.
    /// </summary>
    public bool Settle(int maxFrames = 30) =>
        Host.StepUntil(() => Host.Resource.LoadingAssetCount == 0 && Host.Event.EventCount == 0, maxFrames);

    /// <summary>Lets the chain held at <see cref="GameTestOptions.StopAt"/> go on, and runs it to the main procedure.</summary>
    public GameTestHost Start()
    {
        Host.Procedure.Held = false;
        Reach(typeof(ProcedureMain), Options.MaxFrames);
        return this;
    }

    /// <summary>Gives a dictionary key the test's own text, in place of the loaded dictionary's.</summary>
    public void SetText(string key, string text)
    {
        Host.Localization.RemoveRawString(key);
        Host.Localization.AddRawString(key, text);
    }

    /// <summary>The forms the game asked to open (by template name), with their user data, once they loaded or failed to.</summary>
    public List<(string Form, object? UserData)> FormsOpened { get; } = [];

    public bool HasLog(LogLevel level, string fragment) => Host.HasLog(level, fragment);

    /// <summary>The path of a text table of the assets this game reads.</summary>
    public string TablePath(string name) => Path.Combine(AssetsFolder, "KResources", "DataTables", "Txt", name + ".txt");

    public string DictionaryPath(string language) => Path.Combine(AssetsFolder, "KResources", "Localization", language, "Dictionaries", "Default.json");

    public string LaunchScenePath => Path.Combine(AssetsFolder, "KResources", "Scenes", "Launch.json");

    /// <summary>Replaces text in the launch scene template of the private copy.</summary>
    public void EditLaunchScene(string find, string replace)
    {
        RequirePrivateAssets();
        var text = File.ReadAllText(LaunchScenePath);
        if (!text.Contains(find, StringComparison.Ordinal)) throw new InvalidOperationException($"the launch scene has no '{find}'");
        File.WriteAllText(LaunchScenePath, text.Replace(find, replace, StringComparison.Ordinal));
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try
        {
            UKFLogHelper.Shutdown();
            Host.Dispose();
        }
        finally
        {
            GameEntry.Init();
            UKFTimeUtils.Clock = new SystemClock();
            if (_assetsCopy != null) TestHost.DeleteFolder(_assetsCopy);
            if (_ownsDataFolder) TestHost.DeleteFolder(DataFolder);
        }
    }

    /// <summary>Ends this game and starts it again with the same options on the same data folder.</summary>
    public GameTestHost Restart() => Restart(Options, o => new GameTestHost(o));

    /// <summary>Ends this game and starts the next with <paramref name="start"/> on the same data folder, which the next one then owns.</summary>
    private GameTestHost Restart(GameTestOptions options, Func<GameTestOptions, GameTestHost> start)
    {
        var owns = _ownsDataFolder;
        _ownsDataFolder = false;
        Dispose();
        var next = start(options with { DataFolder = DataFolder });
        next._ownsDataFolder = owns;
        return next;
    }

    private void Reach(Type procedure, int maxFrames)
    {
        RunTo(procedure, maxFrames);
        if (Current?.GetType() != procedure)
            throw new InvalidOperationException($"the game did not reach {procedure.Name} in {maxFrames} frames (it is in {Current?.GetType().Name ?? "no procedure"}); the log: {LastErrors()}");
    }

    private void RequirePrivateAssets()
    {
        if (_assetsCopy == null) throw new InvalidOperationException("only a private copy of the assets may be changed (GameTestOptions.PrivateAssets)");
    }

    private string LastErrors() =>
        string.Join(" | ", Host.Logs.Where(l => l.Level >= LogLevel.Error).Select(l => l.Message).TakeLast(3));

    /// <summary>As a headless run: with no probe or network-time address the game takes its offline path at once, and no test waits on the internet.</summary>
    private static void GoOffline(UKFConfigComponent config)
    {
        foreach (var key in new[] { CheckNetService.ProbeUrlKey1, CheckNetService.ProbeUrlKey2, UKFConfigComponent.NetTimeUrlKey })
            if (config.NetConfigs.ContainsKey(key)) config.NetConfigs[key] = "";
    }

    /// <summary>The assets without their generated binary tables; every table the game lists exists, empty when none is authored yet.</summary>
    private static void CopyAssets(string from, string to)
    {
        Copy(from, to);
        foreach (var name in KFDataTableNameList.DataTableNames)
        {
            var path = Path.Combine(to, "KResources", "DataTables", "Txt", name + ".txt");
            if (File.Exists(path)) continue;
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, "");
        }
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from))
        {
            if (Path.GetFileName(dir) == "Bytes") continue;
            Copy(dir, Path.Combine(to, Path.GetFileName(dir)));
        }
    }
}
