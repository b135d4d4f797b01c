
/*
 * Runs rounds in a simulated game and checks that the ranking list and the manager's roster agree.
 * Round builds the world, starts a mode and steps frames, and List fetches the ranking form that
 * is open by then. The roster belongs to world.Manager, so the tests change scores or entries
 * there, trigger a refresh by stepping, by RefreshRanking or by SortAndRank, and read ranks, rows
 * and difficulty back. Scores must be in place before the refresh, because a rank is the position
 * an entry got when the roster was last ranked.
 */
namespace KF.Main.Tests.UI.Battle;

/// <summary>
/// The live ranking is the caller of the roster's sort: in a seeded round, with nobody calling the sort by hand, its
/// refresh ranks the roster, names the leader and gives it a body, publishes the leader's head, picks difficulty rows
/// by the player's rank and calls up the hardest opponents when the player climbs into the top three.
/// </summary>
public sealed class LiveRankingTests
{
    /// <summary>
    /// Steps at 60 frames to the second, so the default of 2 seconds is 120 frames, enough for the
    /// list to have refreshed by itself. The caller owns the returned world and disposes it.
    /// </summary>
    private static GameTestHost Round(GameMode mode, int seconds = 2)
    {
        var world = GameTestHost.Hud(11);
        world.Round(mode);
        world.Step(60 * seconds);
        return world;
    }

    private static MiniRankingForm List(GameTestHost world) => world.Form<MiniRankingForm>(UIFormId.MiniRankingForm);

    [Fact]
    public void The_refresh_ranks_the_roster_and_the_rank_rules_follow()
    {
        using var world = Round(GameMode.Endless);
        var roster = world.Manager.FakeAIDataList;
        // A rank is the list index plus one, with no gaps and no shared places.
        Assert.Equal(Enumerable.Range(1, roster.Count), roster.Select(d => d.Rank));
        var leader = roster[0];
        Assert.Equal(leader.ID, world.Manager.FirstSnakeID);
        Assert.True(leader.IsPlayer || leader.HaveEntity, "the leader has a body");
        var player = world.Manager.PlayerData();
        Assert.Equal(world.Manager.mFakeAIDataList.IndexOf(player) + 1, player.Rank);
        // Ranks up to 3 give level 3, ranks 4 to 10 give level 2 and the rest level 1; a player at
        // rank 7 therefore gets 2.
        Assert.Equal(player.Rank is <= 3 ? 3 : player.Rank <= 10 ? 2 : 1, world.Manager.GetPlayerRankLevel());
        // The leader's snake publishes its head once it is on the map.
        world.Step(90);
        // The order may have changed during the 90 frames, so the leader is read again before
        // asking whether it is the player.
        leader = roster[0];
        if (!leader.IsPlayer)
        {
            var head = world.Manager.firstSnakePos;
            Assert.True(head.X != 0 || head.Y != 0, "the leader's head position is published");
        }
        Assert.Equal(10, List(world).ShownRows);
        // Scores move on between two refreshes, so the order by score is checked directly after a
        // refresh, with no frame in between.
        List(world).RefreshRanking();
        Assert.True(roster.Zip(roster.Skip(1)).All(p => p.First.score >= p.Second.score), "the refresh sorts the roster by score");
    }

    [Fact]
    public void The_player_climbing_into_the_top_three_calls_up_the_hardest_opponents()
    {
        using var world = Round(GameMode.Endless);
        // The player has to start below the top three, or there would be no climb to react to.
        Assert.True(world.Manager.PlayerData().Rank > 3);
        // The player's snake writes its score into its entry every frame.
        world.Player!.AddScore(world.Manager.FakeAIDataList.Max(d => d.score) + 5000, false);
        world.Manager.StopAddScore();
        world.Step(90);
        Assert.Equal(1, world.Manager.PlayerData().Rank);
        Assert.True(world.Manager.IsPlayerFirst);
        // At least the maximum, not exactly it, since the count covers whatever level-6 opponents
        // are out.
        Assert.True(world.Manager.CountLevel6Out() >= SDKManager.Instance.MaxDifficutyAICount, "the level-6 opponents were called up");
    }

    [Fact]
    public void The_activity_mode_ranks_by_the_collected_items()
    {
        using var world = Round(GameMode.ActivityMode);
        var roster = world.Manager.FakeAIDataList;
        // In this mode the sort key is ActivityProp1 and not score; neighbours may be equal.
        Assert.True(roster.Zip(roster.Skip(1)).All(p => p.First.ActivityProp1 >= p.Second.ActivityProp1), "sorted by items");
        var row = List(world).Items[0];
        Assert.True(row.gameObject.Find("ContentNode/Icon_Duck")!.ActiveSelf);
        // The number is formatted with the invariant culture so that the comparison does not
        // depend on the machine's language.
        Assert.Equal(roster[0].ActivityProp1.ToString(System.Globalization.CultureInfo.InvariantCulture),
            row.gameObject.Find("ContentNode/Text_Score")!.GetComponent<KF.Engine.UI.Text>()!.Value);
    }

    /// <summary>
    /// At place 37 the living player takes the tenth row behind ranks 1 to 9. At place 5 it is
    /// already among the ten. When it is dead, its entry is left out and the ranks close up, so the
    /// rows still run from 1 to 10.
    /// </summary>
    [Theory]
    [InlineData(37, false, 10, 37)]
    [InlineData(5, true, 10, 10)]
    [InlineData(5, false, 10, 10)]
    public void The_players_row_is_forced_in_while_it_lives_and_taken_out_when_dead(int place, bool dead, int rows, int lastRank)
    {
        using var world = Round(GameMode.Endless);
        var roster = world.Manager.mFakeAIDataList;
        var player = world.Manager.PlayerData();
        // Scores that put the player at the place, every other entry apart by one point.
        var others = roster.Where(d => !d.IsPlayer).ToList();
        // Leaves a gap of one step of 10 for the player. For place 5, indexes 0 to 3 get 1,000,000
        // down to 999,970, index 4 gets 999,950, and the player's 999,960 falls between them.
        for (var i = 0; i < others.Count; i++) others[i].score = 1_000_000 - 10 * (i + (i + 1 >= place ? 1 : 0));
        player.score = 1_000_000 - 10 * (place - 1);
        world.Manager.StopAddScore();
        GameService.Instance.IsPlayerDead = dead;
        var list = List(world);
        list.RefreshRanking();
        Assert.Equal(rows, list.ShownRows);
        // Items may hold more rows than are shown, so only the shown ones are read.
        var shown = list.Items.Take(rows).Select(i => i.mFakeAIData!).ToList();
        Assert.Equal(!dead, shown.Contains(player));
        Assert.Equal(Enumerable.Range(1, rows - 1), shown.Take(rows - 1).Select(d => d.Rank));
        Assert.Equal(lastRank, shown[^1].Rank);
        if (!dead && place > 10) Assert.Same(player, shown[^1]);
    }

    [Fact]
    public void Equal_scores_keep_one_order_and_a_small_roster_is_not_refreshed()
    {
        using var world = Round(GameMode.Endless);
        world.Manager.StopAddScore();
        foreach (var d in world.Manager.mFakeAIDataList) d.score = 500;
        world.Manager.SortAndRank();
        var first = world.Manager.FakeAIDataList.Select(d => d.ID).ToList();
        // Reversing gives the second sort a different starting order; the same result then shows
        // that ties are broken by ID, ascending, and not by the previous position.
        world.Manager.mFakeAIDataList.Reverse();
        world.Manager.SortAndRank();
        Assert.Equal(first, world.Manager.FakeAIDataList.Select(d => d.ID).ToList());
        Assert.Equal(first.Order(), first);

        // Keeps indexes 0 to 10, so the entry at index 10 is the last of eleven.
        world.Manager.mFakeAIDataList.RemoveRange(11, world.Manager.mFakeAIDataList.Count - 11);
        var ranks = world.Manager.FakeAIDataList.Select(d => d.Rank).ToList();
        world.Manager.mFakeAIDataList[10].score = 999_999;
        List(world).RefreshRanking();
        Assert.Equal(ranks, world.Manager.FakeAIDataList.Select(d => d.Rank).ToList());
    }

    [Fact]
    public void Closing_the_list_leaves_the_roster_to_its_owner()
    {
        using var world = Round(GameMode.Endless);
        var count = world.Manager.FakeAIDataList.Count;
        world.UI.CloseUIForm(UIFormId.MiniRankingForm);
        // One frame lets the close run its course before the roster is counted.
        world.Step();
        Assert.Equal(count, world.Manager.FakeAIDataList.Count);
    }
}
