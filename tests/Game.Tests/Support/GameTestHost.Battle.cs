using System.Numerics;
using KF.Engine.Rendering;
using KF.Framework;
using KFramework.Runtime;

namespace KF.Main.Tests;

/// <summary>The battle helpers: a round under way on the real game, its snakes shown as the roster shows them.</summary>
public sealed partial class GameTestHost
{
    private static int s_nextRosterId = 500;

    /// <summary>Every floating number the snakes asked for, once <see cref="Battle"/> started the round.</summary>
    public List<string> Numbers { get; } = [];

    /// <summary>The roster's manager of the round.</summary>
    public FakeAIManager Manager => FakeAIManager.Instance;

    public PlayerEntity? Player => GameService.Instance.Player;

    public GameFightWorld World => GameFightWorld.Instance ?? throw new InvalidOperationException("no collision world");

    /// <summary>
    /// The game run to the main procedure with a round on: the seeded battles are played by an installation of
    /// A/B group A (the AI difficulty columns), the tutorial is done so the map places its pickups, and snakes move
    /// and their timers run.
    /// </summary>
    public static GameTestHost Battle(int seed = 7, float frameTime = 1f / 60f)
    {
        var host = new GameTestHost(new GameTestOptions
        {
            Seed = seed,
            FrameTime = frameTime,
            BeforeLaunch = h => h.Host.Setting.SetString(PlatformComponent.AIConfigTypeKey, "A"),
        });
        host.StartRound();
        return host;
    }

    /// <summary>
    /// The game run to the main procedure for a battle's rules, before any round: the tutorial done so the map places
    /// its pickups, and the main camera as a battle has it (<see cref="BattleCamera"/>).
    /// </summary>
    public static GameTestHost BattleRules(int seed = 7)
    {
        var host = new GameTestHost(new GameTestOptions { Seed = seed });
        PlayerService.Instance.SetNoviceGuide(true);
        host.BattleCamera();
        return host;
    }

    /// <summary>The main camera at the configured battle zoom over a window of the given size.</summary>
    public Camera BattleCamera(int width = 1600, int height = 800)
    {
        var camera = MainCamera;
        camera.OrthographicSize = Config.CustomFloat("NormalCameraZoom");
        camera.SetPixelSize(width, height);
        return camera;
    }

    /// <summary>A round is on: the tutorial done, snakes may move.</summary>
    public void StartRound()
    {
        PlayerService.Instance.SetNoviceGuide(true);
        EffectService.Instance.NumberRequested += (text, _, _) => Numbers.Add(text);
        GameService.Instance.CanMove = true;
        GameService.Instance.IsInGame = true;
    }

    /// <summary>
    /// Starts a round of <paramref name="mode"/> the way the home and match screens start one, in their order and
    /// timing (the desktop host's developer battle plays the same steps): the mode chosen, StartGame, the world
    /// cleared, half a second, ReStart, the roster's start, the map's pickups, LoadFinish, the camera's entry zoom,
    /// snakes may move. <paramref name="onLoaded"/> runs once the map has its pickups, before LoadFinish (where the
    /// loading screen opens the round's screens). Steps until the player's snake is on the map, and returns it.
    /// </summary>
    public PlayerEntity PlayRound(GameMode mode, int maxFrames = 600, Action? onLoaded = null)
    {
        var game = GameService.Instance;
        game.CurrentMode = mode;
        game.ABLogicGameStart();
        PlayerService.Instance.SetNoviceGuide(true);
        Fire(GameState.StartGame);
        GameFightWorld.Instance.ClearNativeData();
        PropsMgr.Instance.CleanmPropsDic();
        EffectService.Instance.CleanEffectDic();
        MapService.Instance.EndGame();
        var restartAt = Loop.Time.TimeAsDouble + 0.5;
        Host.StepUntil(() => Loop.Time.TimeAsDouble >= restartAt, maxFrames);
        Fire(GameState.ReStart);
        var loaded = false;
        FakeAIManager.Instance.Init(() =>
        {
            MapService.Instance.InitGame();
            onLoaded?.Invoke();
            Fire(GameState.LoadFinish);
            BattelMgr.Instance.CameraFollowCtrl?.StartEnterBattle();
            game.CanMove = true;
            loaded = true;
        });
        if (!Host.StepUntil(() => loaded && game.Player != null && !game.IsPlayerDead, maxFrames))
            throw new InvalidOperationException($"the {mode} round did not start in {maxFrames} frames; the log: {LastErrors()}");
        return game.Player!;
    }

    /// <summary>Fires a game state change (queued, dispatched in the next frame).</summary>
    public void Fire(GameState state) => Host.Event.Fire(this, GameStateChangeEventArgs.Create(state));

    /// <summary>The spawn data of every prop on the map now, for counting what a step added.</summary>
    public List<PropsData> Props() => [.. PropsMgr.Instance.mPropsDic.Values.Select(p => p.mPropsData).OfType<PropsData>()];

    public IEnumerable<BaseCharacterEntity> Snakes()
    {
        foreach (var e in Entities.GetAllLoadedEntities())
            if (e.Logic is BaseCharacterEntity s && s.Available) yield return s;
    }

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
}
