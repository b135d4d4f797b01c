/*
 * Drives the mode controllers directly through Initialize, Update and Shutdown or DisposeGame, and
 * checks the shared state they touch: GameService's in-game flag, the collision world, the battle
 * timers and the map's buffs. ReStart events reach the controllers through the host, which is
 * stepped before the outcome is read. The timer test uses no controller and checks BattleTimers
 * alone. Much of this state sits in singletons, so each test builds a fresh battle host and
 * disposes it.
 */
namespace KF.Main.Tests.Battle;

/// <summary>The mode controllers: when a battle starts, what disposing it clears, and the random buff resets.</summary>
public sealed class GameModeTests : IDisposable
{
    private readonly GameTestHost _w = GameTestHost.BattleRules();

    public void Dispose() => _w.Dispose();

    [Theory]
    [InlineData(GameMode.Endless, false)]
    [InlineData(GameMode.Survival, true)]
    [InlineData(GameMode.TimeLimit, true)]
    [InlineData(GameMode.TeamMode, true)]
    [InlineData(GameMode.SpeedMode, true)]
    [InlineData(GameMode.ActivityMode, true)]
    [InlineData(GameMode.ThemeMode, true)]
    public void OnlyEndlessWaitsForReStartAndAnotherInitGameIsHarmless(GameMode mode, bool startsAtOnce)
    {
        // The last arm catches any mode not named above it; among the rows given, that is
        // ThemeMode.
        GameBase game = mode switch
        {
            GameMode.Endless => new EndlessGame(),
            GameMode.Survival => new SurvivalGame(),
            GameMode.TimeLimit => new TimeLimitGame(),
            GameMode.TeamMode => new TeamModeGame(),
            GameMode.SpeedMode => new SpeedModeGame(),
            GameMode.ActivityMode => new ActivityGame(),
            _ => new ThemeModeGame(),
        };
        game.Initialize();
        Assert.Equal(startsAtOnce, GameService.Instance.IsInGame);
        Assert.Equal(startsAtOnce, _w.World.IsRunning);
        // For Endless this event starts the battle. For the other modes, already running, it must
        // leave both flags set.
        _w.Fire(GameState.ReStart);
        _w.Step();
        Assert.True(GameService.Instance.IsInGame);
        Assert.True(_w.World.IsRunning);
        game.Shutdown();
        Assert.False(GameService.Instance.IsInGame);
        Assert.False(_w.World.IsRunning);
        // After Shutdown the same event must go unheard; a controller still subscribed would start
        // the battle again.
        _w.Fire(GameState.ReStart);
        _w.Step();
        Assert.False(GameService.Instance.IsInGame);
    }

    [Fact]
    public void DisposingTwiceLeavesTheSameClearedStateAndKeepsProcessTimers()
    {
        int processTicks = 0;
        // Two kinds of timer are set up: one on the host loop, which must survive the dispose, and
        // one in BattleTimers, which must not.
        _w.Host.Loop.Timers.Repeat(0.1f, () => processTicks++);
        int battleFired = 0;
        BattleTimers.Once(0.2f, () => battleFired++);
        var game = new TimeLimitGame();
        game.Initialize();
        // From here to the pool entry the test dirties state by hand, so that the dispose has
        // something to clear in each place checked below.
        _w.World.AddSHComponent2List(new SnakeHeadComponent { ID = 5 });
        _w.Host.Loop.Time.TimeScale = 0.5f;
        var pool = SnakeBodyObjectPool.getInstance();
        var segmentNode = new KF.Engine.Node("Body");
        _w.Host.Scene.Add(segmentNode);
        var segment = segmentNode.AddComponent<SnakeBodyEntity>();
        pool.LoadedWithNoRecycleObjList.Add(segment);
        game.DisposeGame();
        // The second call meets state that is already cleared and must neither throw nor change
        // it.
        game.DisposeGame();
        Assert.Empty(pool.LoadedWithNoRecycleObjList);
        Assert.Equal(SnakeBodyObjectPool.ParkPosition, segment.Transform.Position);
        Assert.Equal(0, _w.World.mTempSnakeHeadList.Length);
        Assert.Equal(1f, _w.Host.Loop.Time.TimeScale);
        Assert.Equal(0, BattleTimers.Count);
        // Thirty frames are half a second at the restored time scale, well past the 0.2 seconds at
        // which the battle timer would have fired.
        _w.Step(30);
        Assert.Equal(0, battleFired);
        Assert.True(processTicks > 0);
    }

    [Fact]
    public void StateTimersFireWithTheirOwnStateAndTokenAlsoWhenTheirCallsAreReused()
    {
        var heard = new List<(object?, int)>();
        // Declared before it is assigned so that the lambda can pass itself to a new timer.
        Action<object?, int>? note = null;
        note = (o, t) =>
        {
            heard.Add((o, t));
            // Started from inside a firing: it takes a freed call, and must not fire in this tick.
            if (t == 1) BattleTimers.Once(0.1f, note!, "again", 3);
        };
        BattleTimers.Once(0.1f, note, "a", 1);
        BattleTimers.Once(0.2f, note, "b", 2);
        // Eight frames are about 0.13 seconds: past the first timer, short of the second and of
        // the one started inside the callback.
        _w.Step(8);
        Assert.Equal([("a", 1)], heard);
        _w.Step(20);
        // "b" was due 0.2 seconds from the start, and "again" 0.1 seconds after the first firing,
        // so the order here also pins which of two close timers goes first.
        Assert.Equal([("a", 1), ("b", 2), ("again", 3)], heard);
        BattleTimers.Once(0.1f, note, "c", 4);
        BattleTimers.CancelAll();
        _w.Step(20);
        Assert.Equal(3, heard.Count);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.75f)]
    public void AFrameOfHalfASecondOrMoreAlwaysResetsABuff(float elapsed)
    {
        PlayerService.Instance.SetNoviceGuide(true);
        GameService.Instance.CurrentMode = GameMode.TimeLimit;
        var game = new TimeLimitGame();
        game.Initialize();
        GameService.Instance.CanMove = true;
        var map = MapService.Instance;
        map.InitGame();
        // Twenty updates in a row must each move a buff; a reset left to chance would probably
        // miss at least one.
        for (int i = 0; i < 20; i++)
        {
            // ToArray takes the positions now. A lazy query would be evaluated after Update and
            // compare the new positions with themselves.
            var before = map.FarBuff.Select(b => b.Position).ToArray();
            game.Update(elapsed, elapsed);
            Assert.False(before.SequenceEqual(map.FarBuff.Select(b => b.Position)), "a buff was relocated");
        }
        // Resets relocate buffs rather than adding or dropping them, so the count is still 4.
        Assert.Equal(4, map.BuffCount);
    }
}
