using System.Numerics;

namespace KF.Main.Tests.Entity;

/// <summary>
/// The survival roster: every death takes its entry off the roster and brings at most one replacement, drawn from the
/// entries never given a body, so the map never holds more AI snakes than the battle started with.
/// </summary>
public sealed class SurvivalRosterTests : IDisposable
{
    private readonly GameTestHost _world = GameTestHost.Battle(7);

    public SurvivalRosterTests()
    {
        var game = GameService.Instance;
        game.CurrentMode = GameMode.Survival;
        game.SurvivalStage = 0;
        game.CurrentMapWidth = 15;
        game.CurrentMapHeight = 15;
        game.CurrentMapCenterPos = new Vector2(7680, 7680);
        // Ten bodies at the start and two entries held back: the third death finds no replacement.
        _world.Manager.Count = 12;
        _world.Manager.Init(null);
        _world.Step(3);
    }

    public void Dispose() => _world.Dispose();

    private List<AIEntity> LiveAIs() => [.. _world.Snakes().OfType<AIEntity>().Where(s => !s.m_Dead)];

    /// <summary>The snake table holds exactly the snakes on the map, each under its own id.</summary>
    private void AssertTableHoldsTheLiveSnakes()
    {
        var live = _world.Snakes().Where(s => !s.m_Dead).Select(s => s.Id).Order().ToList();
        var table = GameService.Instance.mSnakesEntity;
        Assert.Equal(live, table.Keys.Order().ToList());
        Assert.All(table, kv => Assert.Equal(kv.Key, kv.Value.Id));
    }

    private static void AssertOneSnakePerEntry(List<AIEntity> ais) =>
        Assert.Equal(ais.Count, ais.Select(a => a.RosterData!.ID).Distinct().Count());

    [Fact]
    public void Each_death_shrinks_the_roster_and_only_never_spawned_entries_replace_the_dead()
    {
        var manager = _world.Manager;
        Assert.Equal(10, LiveAIs().Count);
        Assert.Equal(2, manager.SurvivalCount);
        AssertTableHoldsTheLiveSnakes();
        int[] expectedAIs = [10, 10, 9, 8];
        for (var death = 1; death <= expectedAIs.Length; death++)
        {
            var victim = LiveAIs()[0];
            var id = victim.RosterData!.ID;
            victim.Dead();
            _world.Step(2);
            Assert.DoesNotContain(manager.FakeAIDataList, d => d.ID == id);
            Assert.Equal(13 - death, manager.FakeAIDataList.Count);
            Assert.Equal(Math.Max(0, 2 - death), manager.SurvivalCount);
            var ais = LiveAIs();
            Assert.Equal(expectedAIs[death - 1], ais.Count);
            AssertOneSnakePerEntry(ais);
            AssertTableHoldsTheLiveSnakes();
        }
    }

    [Fact]
    public void A_never_spawned_leader_gets_a_body_and_leaves_the_survival_list()
    {
        var manager = _world.Manager;
        var leader = manager.FakeAIDataList.First(d => !d.IsPlayer && !d.HaveEntity);
        leader.score = 999999;
        manager.SortAndRank();
        _world.Step();
        Assert.Equal(11, LiveAIs().Count);
        Assert.DoesNotContain(leader.ID, manager.mResidualAIIdListSurvival);
        Assert.Equal(1, manager.SurvivalCount);
        // Two deaths: the one entry left replaces the first, the leader's is never handed a second snake.
        for (var i = 0; i < 2; i++)
        {
            LiveAIs().First(a => a.RosterData != leader).Dead();
            _world.Step(2);
        }
        var ais = LiveAIs();
        Assert.Equal(10, ais.Count);
        Assert.Single(ais, a => a.RosterData == leader);
        AssertOneSnakePerEntry(ais);
        AssertTableHoldsTheLiveSnakes();
    }
}
