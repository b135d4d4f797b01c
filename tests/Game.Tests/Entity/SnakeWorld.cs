using System.Numerics;
using KF.Engine;
using KF.Engine.Animation;
using KF.Framework;
using KF.Framework.Testing;
using KF.Main.Tests.Model;
using KFramework.Runtime;

namespace KF.Main.Tests.Entity;

/// <summary>
/// A headless battle world: the framework's test host with the game's root, the authored tables and templates, the
/// face rigs and a roster manager. Everything random draws from one seeded generator.
/// </summary>
internal sealed class SnakeWorld : IDisposable
{
    public SnakeWorld(int seed = 7, float frameTime = 1f / 60f, bool withManager = true)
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
        EffectService.Instance.NumberRequested += (text, _, _) => Numbers.Add(text);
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

    /// <summary>Every floating number the snakes asked for.</summary>
    public List<string> Numbers { get; } = [];

    /// <summary>The spawn data of every prop on the map now, for counting what a step added.</summary>
    public List<PropsData> Props() => [.. PropsMgr.Instance.mPropsDic.Values.Select(p => p.mPropsData).OfType<PropsData>()];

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

    public PlayerEntity? Player => GameService.Instance.Player;

    private static int s_nextRosterId = 500;

    /// <summary>Shows one AI snake for a new roster entry and runs the frame that shows it.</summary>
    public AIEntity ShowAI(int score = 0, int skin = 1, int level = 3, Vector3? at = null, int aiType = 0)
    {
        var id = s_nextRosterId++;
        var data = new FakeAIData(id, "AI", score, 2 + id, aiType, skin, 0, false, level, true);
        var spawn = new SnakeEntityDataNew(Entities.GenerateSerialId(), FakeAIManager.AITypeId, data) { Position = at ?? new Vector3(5000, 5000, 0) };
        EntityExtension.ShowAIEntity(Entities, spawn);
        Step();
        return (AIEntity)Entities.GetEntity(spawn.Id)!.Logic;
    }

    /// <summary>Shows the player's snake and runs the frame that shows it.</summary>
    public PlayerEntity ShowPlayer(int score = 0, Vector3? at = null)
    {
        var data = new FakeAIData(PlayerService.Instance.PlayerEntityID, "Me", score, 1, 0, 1, 0, true, 1, true);
        var spawn = new SnakeEntityDataNew(PlayerService.Instance.PlayerEntityID, FakeAIManager.PlayerTypeId, data) { Position = at ?? new Vector3(7000, 7000, 0) };
        EntityExtension.ShowPlayerEntity(Entities, spawn);
        Step();
        return (PlayerEntity)Entities.GetEntity(spawn.Id)!.Logic;
    }

    /// <summary>Steps until every segment the snake wants exists (display-snake pace, one a frame).</summary>
    public void GrowIn(BaseCharacterEntity snake)
    {
        snake.isModel = true;
        for (var i = 0; i < 3000 && snake.Body.Count < snake.TargetLength; i++) Step();
        snake.isModel = false;
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public void Dispose()
    {
        GameEntry.Init();
        Host.Dispose();
    }
}
