using System.Numerics;
using KF.Engine;
using KF.Engine.Animation;
using KF.Framework;

using KF.Main.Tests.Model;
using KFramework.Runtime;

namespace KF.Main.Bench;

/// <summary>
/// The snake frame's own world: the framework's test host with the game's root, the authored tables and templates,
/// the face rigs and a roster manager, without the rest of the launch scene, so the figure stays the snakes' own
/// frame. Everything random draws from one seeded generator.
/// </summary>
internal sealed class SnakeBenchWorld : IDisposable
{
    public SnakeBenchWorld(int seed = 7, float frameTime = 1f / 60f, bool withManager = true)
    {
        Host = new TestHost(frameTime, AuthoredTables.AssetsFolder, seed);
        Host.Templates.Registry.RegisterAssembly(typeof(SnakeData).Assembly);
        Host.Loop.AddService(new RigLibrary(Path.Combine(AuthoredTables.AssetsFolder, "Animation")));
        UKFMath.Random = new SharedRandom(seed);
        // The seeded battles here are played by an installation of A/B group A (the AI difficulty columns).
        Host.Setting.SetString(PlatformComponent.AIConfigTypeKey, "A");
        var studio = new Node("Studio");
        var config = studio.AddComponent<UKFConfigComponent>();
        config.CustomDic["CustomKResources"] = new UKFGroup { m_Name = "CustomKResources", m_Type = UKFGroup.DataType.String, mStrValue = "KResources" };
        studio.AddComponent<PlatformComponent>();
        studio.AddComponent<BuiltinDataComponent>();
        Host.Scene.Add(studio);
        // The launch scene's world camera, as the battle's own fixtures have it.
        var cameraNode = new Node("Main Camera");
        var camera = cameraNode.AddComponent<KF.Engine.Rendering.Camera>();
        camera.IsMain = true;
        camera.OrthographicSize = 800f;
        camera.SetPixelSize(1600, 800);
        Host.Scene.Add(cameraNode);
        var entry = new Node("GameEntry");
        entry.AddComponent<GameEntry>();
        Host.Scene.Add(entry);
        Host.Step();
        LoadTables();
        // A battle is on: snakes move and their timers run.
        GameService.Instance.CanMove = true;
        GameService.Instance.IsInGame = true;
        if (!withManager) return;
        var m = new Node("FakeAIManager");
        Manager = m.AddComponent<FakeAIManager>();
        Host.Scene.Add(m);
    }

    public TestHost Host { get; }

    public FakeAIManager Manager { get; } = null!;

    public EntityComponent Entities => Host.Entity;

    /// <summary>Every authored table, then the profile services' start-up, the tutorial done.</summary>
    private void LoadTables()
    {
        var tables = Host.DataTable;
        foreach (var file in Directory.GetFiles(AuthoredTables.TextFolder, "*.txt"))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            var table = tables.CreateDataTable(AuthoredTables.RowType(name));
            table.ParseData(File.ReadAllText(file));
        }
        PropService.Instance.Init();
        PlayerService.Instance.InitData();
        PlayerService.Instance.SetNoviceGuide(true);
        SkinService.Instance.Init();
        SkillService.Instance.Init();
    }

    public IEnumerable<BaseCharacterEntity> Snakes()
    {
        foreach (var e in Entities.GetAllLoadedEntities())
            if (e.Logic is BaseCharacterEntity s && s.Available) yield return s;
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public void Dispose()
    {
        GameEntry.Init();
        Host.Dispose();
    }
}
