using System.Numerics;
using KF.Engine;
using KF.Engine.Animation;
using KF.Engine.Rendering;
using KF.Engine.UI;
using KF.Framework;
using KF.Main.Tests.Model;
using KFramework.Runtime;

namespace KF.Main.Tests.UI.Support;

/// <summary>
/// A headless round with its screens: the framework's test host on the game's assets, the launch scene's UI root
/// (a canvas scaled from the 1920×1080 design over a 1280×720 screen), the game's root, every authored table, the
/// game's UI form table, a main camera and a roster manager; <see cref="Start"/> starts a round of a mode as the
/// match screen does and opens the HUD.
/// </summary>
internal sealed class HudWorld : IDisposable
{
    public HudWorld(int seed = 7)
    {
        Host = new TestHost(1f / 60f, AuthoredTables.AssetsFolder, seed);
        Host.Templates.RectHandler = new UITemplateRectHandler();
        Host.Templates.Registry.RegisterAssembly(typeof(UGuiFormBase).Assembly);
        Host.Templates.Registry.RegisterAssembly(typeof(SnakeData).Assembly);
        Host.Loop.AddService(new RigLibrary(Path.Combine(AuthoredTables.AssetsFolder, "Animation")));
        UKFMath.Random = new SharedRandom(seed);
        Host.Setting.SetString(PlatformComponent.AIConfigTypeKey, "A");
        Screen = UIWorld.Get(Host.Loop);
        Screen.SetScreenSize(1280, 720);
        Events = EventSystem.Install(Host.Loop);
        var builtin = new Node("Builtin");
        var ui = new Node("UI", builtin);
        var instances = new Node("UI Form Instances", ui) { Layer = Layers.NameToLayer("UI") };
        instances.AddComponent<Canvas>();
        var scaler = instances.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1920, 1080);
        scaler.MatchWidthOrHeight = 0.5f;
        Host.Scene.Add(builtin);
        var cameraNode = new Node("Main Camera");
        var camera = cameraNode.AddComponent<Camera>();
        camera.IsMain = true;
        camera.OrthographicSize = 800f;
        camera.SetPixelSize(1280, 720);
        Host.Scene.Add(cameraNode);
        var studio = new Node("Studio");
        var config = studio.AddComponent<UKFConfigComponent>();
        config.CustomDic["CustomKResources"] = new UKFGroup { m_Name = "CustomKResources", m_Type = UKFGroup.DataType.String, mStrValue = "KResources" };
        studio.AddComponent<PlatformComponent>();
        Host.Scene.Add(studio);
        var entry = new Node("GameEntry");
        entry.AddComponent<GameEntry>();
        Host.Scene.Add(entry);
        Host.Step();
        foreach (var file in Directory.GetFiles(AuthoredTables.TextFolder, "*.txt"))
        {
            var table = Host.DataTable.CreateDataTable(AuthoredTables.RowType(Path.GetFileNameWithoutExtension(file)));
            table.ParseData(File.ReadAllText(file));
        }
        PropService.Instance.Init();
        PlayerService.Instance.InitData();
        PlayerService.Instance.SetNoviceGuide(true);
        SkinService.Instance.Init();
        SkillService.Instance.Init();
        KF.Main.UIExtension.EnsureUIGroups(Host.UI);
        var m = new Node("FakeAIManager");
        Manager = m.AddComponent<FakeAIManager>();
        Host.Scene.Add(m);
        SDKManager.Instance.SimulatedAdSeconds = 0.5f;
        SDKManager.Instance.SimulatedAdStatus = UKFAdData.CALL_SUCCESS;
    }

    public TestHost Host { get; }

    public UIWorld Screen { get; }

    public EventSystem Events { get; }

    public FakeAIManager Manager { get; }

    public UIComponent UI => Host.UI;

    public GameBase? Game { get; private set; }

    public PlayerEntity? Player => GameService.Instance.Player;

    /// <summary>Starts a round of the mode as the match screen does (mode, ReStart, roster, pickups, HUD, LoadFinish, snakes move) and steps until the player's snake is on the map.</summary>
    public void Start(GameMode mode)
    {
        GameService.Instance.CurrentMode = mode;
        Game = mode switch
        {
            GameMode.TimeLimit => new TimeLimitGame(),
            GameMode.Survival => new SurvivalGame(),
            GameMode.TeamMode => new TeamModeGame(),
            GameMode.SpeedMode => new SpeedModeGame(),
            GameMode.ActivityMode => new ActivityGame(),
            GameMode.ThemeMode => new ThemeModeGame(),
            _ => new EndlessGame(),
        };
        Game.Initialize();
        Host.Event.Fire(this, GameStateChangeEventArgs.Create(GameState.StartGame));
        Step();
        Host.Event.Fire(this, GameStateChangeEventArgs.Create(GameState.ReStart));
        Step();
        bool loaded = false;
        Manager.Init(() => loaded = true);
        for (int i = 0; i < 600 && !loaded; i++) Step();
        Assert.True(loaded, "the roster never finished");
        MapService.Instance.InitGame();
        UI.OpenUIForm(UIFormId.BattleForm);
        Host.Event.Fire(this, GameStateChangeEventArgs.Create(GameState.LoadFinish));
        GameService.Instance.CanMove = true;
        GameService.Instance.IsInGame = true;
        for (int i = 0; i < 600 && (Player == null || GameService.Instance.IsPlayerDead); i++) Step();
        Assert.NotNull(Player);
        Step(2);
    }

    public T Form<T>(UIFormId id) where T : UGuiForm =>
        UI.GetUIForm(id) as T ?? throw new InvalidOperationException($"form {id} is not open");

    public Node Find(string path) => Host.Scene.Find(path) ?? throw new InvalidOperationException($"no node '{path}'");

    /// <summary>The centre of a node's rect in screen pixels.</summary>
    public Vector2 ScreenPoint(Node node)
    {
        Screen.Prepare();
        var corners = new Vector3[4];
        (node.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"'{node.Name}' has no rect")).GetWorldCorners(corners);
        var c = (corners[0] + corners[2]) / 2;
        return new Vector2(c.X, c.Y);
    }

    /// <summary>Moves the mouse (pointer 0) to a screen point, held or not, and runs a frame.</summary>
    public void Pointer(Vector2 point, bool down, int frames = 1)
    {
        Host.Loop.Input.SetPointer(point, down);
        Step(frames);
    }

    public void Click(Node node)
    {
        var p = ScreenPoint(node);
        Pointer(p, false);
        Pointer(p, true);
        Pointer(p, false);
    }

    /// <summary>Runs frames: the loop, then the mode controller, as the main procedure does.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Host.Step();
            Game?.Update(Host.FrameTime, Host.FrameTime);
        }
    }

    public void Dispose()
    {
        Game?.Shutdown();
        GameEntry.Init();
        Host.Dispose();
    }
}
