using KF.Engine.Assets;
using KF.Engine.Diagnostics;
using KF.Framework;
using KF.Framework.Testing;
using KFramework.Runtime;

namespace KF.Main.Tests.Procedure;

/// <summary>
/// The real game on the framework's test host, over a private copy of the assets folder that a test may change
/// before the game is built (every table the game lists exists there, empty when the build has none yet). The
/// tables are read in their text form.
/// </summary>
internal sealed class StartupWorld : IDisposable
{
    private readonly List<(LogLevel Level, string Message)> _lines = [];

    public StartupWorld(Action<StartupWorld>? prepare = null, float frameTime = TestHost.DefaultFrameTime, Action<TestHost>? beforeBuild = null)
    {
        Assets = Path.Combine(Path.GetTempPath(), "kf-game-" + Guid.NewGuid().ToString("N"));
        Copy(AssetResolver.FindRoot(), Assets);
        foreach (var name in KFDataTableNameList.DataTableNames)
        {
            var path = TablePath(name);
            if (File.Exists(path)) continue;
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, "");
        }
        KeepOffline(Path.Combine(Assets, "Configs", "UKFConfig.json"));
        prepare?.Invoke(this);
        Host = new TestHost(frameTime, Assets);
        Log.MessageReceived += OnLog;
        beforeBuild?.Invoke(Host);
        Entry = LaunchScene.Build(Host.Loop, Host.Root);
        Host.Scene.Find("Customs/UKFConfig")!.GetComponent<UKFConfigComponent>()!.LoadType = UKFLoadType.Text;
    }

    public string Assets { get; }

    public TestHost Host { get; }

    public GameEntry Entry { get; }

    public KF.Framework.ProcedureBase? Current => Host.Procedure.CurrentProcedure;

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get { lock (_lines) return [.. _lines]; }
    }

    public bool HasLine(LogLevel level, string fragment) => Lines.Any(l => l.Level == level && l.Message.Contains(fragment, StringComparison.Ordinal));

    public string TablePath(string name) => Path.Combine(Assets, "KResources", "DataTables", "Txt", name + ".txt");

    public string DictionaryPath(string language) => Path.Combine(Assets, "KResources", "Localization", language, "Dictionaries", "Default.json");

    public string LaunchScenePath => Path.Combine(Assets, "KResources", "Scenes", "Launch.json");

    /// <summary>Replaces text in the launch scene template.</summary>
    public void EditLaunchScene(string find, string replace)
    {
        var text = File.ReadAllText(LaunchScenePath);
        if (!text.Contains(find, StringComparison.Ordinal)) throw new InvalidOperationException($"the launch scene has no '{find}'");
        File.WriteAllText(LaunchScenePath, text.Replace(find, replace, StringComparison.Ordinal));
    }

    /// <summary>Runs frames until the procedure of type <typeparamref name="T"/> is current; the procedure types seen, in order.</summary>
    public List<Type> RunUntil<T>(int maxFrames = 120) where T : KF.Framework.ProcedureBase
    {
        var seen = new List<Type>();
        for (var i = 0; i < maxFrames; i++)
        {
            Host.Step();
            var current = Current?.GetType();
            if (current != null && (seen.Count == 0 || seen[^1] != current)) seen.Add(current);
            if (current == typeof(T)) break;
        }
        return seen;
    }

    public void Dispose()
    {
        Log.MessageReceived -= OnLog;
        Host.Dispose();
        try { Directory.Delete(Assets, recursive: true); }
        catch (IOException) { }
    }

    private void OnLog(string message, string? stack, LogLevel level)
    {
        lock (_lines) _lines.Add((level, message));
    }

    /// <summary>Empties the probe and network-time addresses of the copied configuration: a test never goes online.</summary>
    private static void KeepOffline(string configPath)
    {
        var root = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(configPath))!;
        var net = root["netConfigs"]!;
        var keys = net["m_keys"]!.AsArray();
        var values = net["m_values"]!.AsArray();
        for (var i = 0; i < keys.Count; i++)
            if (keys[i]!.GetValue<string>() is CheckNetService.ProbeUrlKey1 or CheckNetService.ProbeUrlKey2 or UKFConfigComponent.NetTimeUrlKey) values[i] = "";
        File.WriteAllText(configPath, root.ToJsonString());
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
