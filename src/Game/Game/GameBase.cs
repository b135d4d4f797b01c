using KF.Framework;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// The base of the mode controllers: starts a battle (in progress, roster score simulation, collision world,
/// analytics timer), disposes of it (everything the battle made stopped and cleared) and sprinkles random buff
/// resets over the map while it runs. <see cref="InitGame"/> may run several times per battle and is safe to repeat.
/// </summary>
public abstract class GameBase
{
    /// <summary>The rule family the controller reports.</summary>
    public abstract GameMode GameMode { get; }

    /// <summary>True for the controllers whose battle starts at <see cref="Initialize"/>; endless waits for ReStart.</summary>
    protected virtual bool StartsAtInitialize => true;

    public virtual void Initialize()
    {
        GameEntryBase.Event.Subscribe(GameStateChangeEventArgs.EventId, OnBattleEventArgs);
        if (StartsAtInitialize) InitGame();
    }

    public virtual void Shutdown()
    {
        GameEntryBase.Event.Unsubscribe(GameStateChangeEventArgs.EventId, OnBattleEventArgs);
        DisposeGame();
    }

    public virtual void InitGame()
    {
        GameService.Instance.IsInGame = true;
        FakeAIManager.Instance.StartAddScore();
        UKFDebug.Log("开始游戏主玩法", UKFDebug.ColorProgress);
        var world = GameFightWorld.Instance;
        if (world != null) world.IsRunning = true;
        AnalyticsService.Instance.StartCountdown();
    }

    public virtual void DisposeGame()
    {
        UKFDebug.Log("结束游戏主玩法", UKFDebug.ColorProgress);
        var world = GameFightWorld.Instance;
        if (world != null)
        {
            world.ClearNativeData();
            world.IsRunning = false;
        }
        var game = GameService.Instance;
        game.IsInGame = false;
        // Left mid-round (home, or a new round over this one): nothing moves until the next round has loaded, and
        // the next round's start must not already relocate pickups as this round's play did.
        game.CanMove = false;
        AnalyticsService.Instance.EndCountdown();
        FakeAIManager.Instance.EndRound();
        EffectService.Instance.CleanEffectDic();
        PropsMgr.Instance.CleanmPropsDic();
        var entities = GameEntryBase.Entity;
        entities.HideAllLoadedEntities();
        entities.HideAllLoadingEntities();
        SnakeBodyObjectPool.getInstance().HideAllLoadedObj();
        // Every snake was hidden with the rest: none may stay in the snake table for the next round to meet again.
        GameService.Instance.mSnakesEntity.Clear();
        // Only the battle's own timers: the process-wide ones (the root's online clock) keep running.
        BattleTimers.CancelAll();
        // Also run at shutdown, when the loop may be gone.
        if (GameEntryBase.Optional.MainLoop is { IsDisposed: false } loop) loop.Time.TimeScale = 1f;
        MapService.Instance.EndGame();
    }

    /// <summary>While a battle runs and snakes may move, about two random buff resets a second of game time.</summary>
    public virtual void Update(float elapseSeconds, float realElapseSeconds)
    {
        var game = GameService.Instance;
        if (!game.IsInGame || !game.CanMove) return;
        float chance = 2f * elapseSeconds;
        if (chance >= 1f || UKFMath.Random.Value < chance) MapService.Instance.RandomResetBuff();
    }

    public virtual void OnShowEntitySuccess(object? sender, GameEventArgs e)
    {
    }

    public virtual void OnBattleEventArgs(object? sender, GameEventArgs e)
    {
        if (e is GameStateChangeEventArgs { gameState: GameState.ReStart }) InitGame();
    }
}
