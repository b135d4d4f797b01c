using KF.Engine;
using KF.Engine.Rendering;
using KF.Framework;
using KF.Framework.Testing;
using KF.Main.Tests.Model;
using KFramework.Runtime;

namespace KF.Main.Tests.Battle;

/// <summary>
/// A headless world for the battle's rules: the framework's test host on the game's assets, the game's root with
/// its studio configuration, every authored table loaded from its text form, a main camera, a seeded random and the
/// collision world, with the player's tutorial finished so the map places its pickups.
/// </summary>
public sealed class BattleWorld : IDisposable
{
    public BattleWorld(int seed = 7)
    {
        Host = new TestHost(assetsFolder: AuthoredTables.AssetsFolder);
        Host.Templates.Registry.RegisterAssembly(typeof(GameEntry).Assembly);
        var game = new Node("Game");
        Config = game.AddComponent<UKFConfigComponent>();
        Config.CustomDic["CustomKResources"] = new UKFGroup { m_Name = "CustomKResources", m_Type = UKFGroup.DataType.String, mStrValue = "KResources" };
        Config.CustomDic["NormalCameraZoom"] = new UKFGroup { m_Name = "NormalCameraZoom", m_Type = UKFGroup.DataType.Float, mFloatValue = 800f };
        Config.CustomDic["CameraIndex"] = new UKFGroup { m_Name = "CameraIndex", m_Type = UKFGroup.DataType.Float, mFloatValue = 8f };
        game.AddComponent<PlatformComponent>();
        game.AddComponent<BuiltinDataComponent>();
        var cameraNode = new Node("Main Camera");
        Camera = cameraNode.AddComponent<Camera>();
        Camera.IsMain = true;
        Camera.OrthographicSize = 800f;
        Camera.SetPixelSize(1600, 800);
        Host.Scene.Add(cameraNode);
        game.AddComponent<GameEntry>();
        Host.Scene.Add(game);
        // The launch scene's roster manager, offline.
        var roster = new Node("FakeAIManager");
        roster.AddComponent<FakeAIManager>();
        Host.Scene.Add(roster);
        Host.Step();
        UKFMath.Random = new SharedRandom(seed);
        foreach (string name in KFDataTableNameList.DataTableNames)
        {
            var table = Host.DataTable.CreateDataTable(AuthoredTables.RowType(name));
            if (!table.ParseData(AuthoredTables.ReadText(name))) throw new InvalidOperationException($"table {name} does not parse");
        }
        World = GameFightWorld.Instance ?? throw new InvalidOperationException("no collision world");
        PropService.Instance.Init();
        PlayerService.Instance.InitData();
        PlayerService.Instance.SetNoviceGuide(true);
    }

    public TestHost Host { get; }

    public UKFConfigComponent Config { get; }

    public Camera Camera { get; }

    public GameFightWorld World { get; }

    public void Step(int frames = 1) => Host.Step(frames);

    public void Fire(GameState state)
    {
        Host.Event.Fire(this, GameStateChangeEventArgs.Create(state));
    }

    public void Dispose() => Host.Dispose();
}
