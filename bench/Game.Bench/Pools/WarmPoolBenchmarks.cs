using BenchmarkDotNet.Attributes;
using KF.Engine;
using KF.Engine.Assets;
using KF.Engine.Templates;
using KF.Framework;

namespace KF.Main.Bench.Pools;

/// <summary>
/// One entity show and one form opening served from a warm instance pool, each completed by the frame after the
/// call and then hidden or closed, on the framework alone (headless loop, two small templates in a temporary
/// assets folder). <see cref="Frame"/> is the same frame with nothing asked, so the difference is what a show or
/// an opening costs.
/// </summary>
[MemoryDiagnoser]
public class WarmPoolBenchmarks
{
    private const string Group = "Probe";
    private const float FrameTime = 1f / 60f;
    private const int MaxFrames = 600;

    private string _folder = "";
    private EngineLoop _loop = null!;
    private EntityComponent _entities = null!;
    private UIComponent _ui = null!;
    private FrameworkRegistry _registry = null!;
    private string _entityAsset = "";
    private string _formAsset = "";

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "kf-warm-pool-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(_folder, "Entity"));
        Directory.CreateDirectory(Path.Combine(_folder, "UI"));
        _entityAsset = "Assets/GameMain/Entity/Probe.json";
        File.WriteAllText(Path.Combine(_folder, "Entity", "Probe.json"), """{ "name": "Probe", "children": [ { "name": "Head" }, { "name": "Tail" } ] }""");
        _formAsset = "Assets/GameMain/UI/ProbeForm.json";
        File.WriteAllText(Path.Combine(_folder, "UI", "ProbeForm.json"), """{ "name": "ProbeForm", "components": [ { "type": "WarmPoolForm" } ], "children": [ { "name": "Title" } ] }""");

        _loop = new EngineLoop(new ManualClock(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc)), 1);
        HostServices.InstallAssets(_loop, new AssetResolver(_folder)).Registry.Register<WarmPoolForm>();
        _registry = new FrameworkRegistry(_loop);
        FrameworkRoot.Create(_loop);
        _entities = _registry.Get<EntityComponent>()!;
        _ui = _registry.Get<UIComponent>()!;
        _entities.AddEntityGroup(Group);
        _ui.AddUIGroup(Group);
        // Load both templates and leave one instance of each in its pool.
        for (int i = 0; i < 3; i++)
        {
            ShowEntity();
            OpenForm();
        }
        if (_entities.GetEntityGroup(Group)!.InstanceCount != 1 || _ui.PooledInstanceCount != 1)
            throw new InvalidOperationException("the templates did not load into the pools");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _registry.Shutdown(ShutdownType.None);
        _loop.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public void Frame() => _loop.Step(FrameTime);

    [Benchmark]
    public void ShowEntity()
    {
        _entities.ShowEntity<WarmPoolEntity>(1, _entityAsset, Group);
        for (int i = 0; i < MaxFrames && !_entities.HasEntity(1); i++) _loop.Step(FrameTime);
        _entities.HideEntity(1);
    }

    [Benchmark]
    public void OpenForm()
    {
        int id = _ui.OpenUIForm(_formAsset, Group);
        for (int i = 0; i < MaxFrames && !_ui.HasUIForm(id); i++) _loop.Step(FrameTime);
        _ui.CloseUIForm(id);
    }
}

/// <summary>The logic of the benchmark's entity.</summary>
public sealed class WarmPoolEntity : EntityLogic;

/// <summary>The logic of the benchmark's form.</summary>
public sealed class WarmPoolForm : UIFormLogic;
