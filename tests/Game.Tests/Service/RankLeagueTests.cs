/*
 * Follows RankService's league through its life: Init builds or mends it, CheckRefreshData grows
 * the opponents by days passed, ChangeScore moves the player's rank and pays rewards, and
 * ClearData starts a new half-month season. The game clock is fixed before each start, so results
 * depend only on the chosen day and the seeded random stream. Restart carries the saved profile to
 * another day on a new host. The static accessors read the current service, so values to compare
 * later are copied out first.
 */
using KF.Engine;
using KFramework.Runtime;

namespace KF.Main.Tests.Service;

public sealed class RankLeagueTests : IDisposable
{
    private static ProfileTables Tables() => new ProfileTables().WithAuthored<KFRankInfo>().WithAuthored<KFRankingForm>();

    private GameTestHost _world;

    public RankLeagueTests()
    {
        _world = GameTestHost.Profile(tables: Tables());
        // The clock is set between making the host and starting it, so that the start already runs
        // on the fixed day.
        _world.SetGameTime(new DateTime(2026, 3, 2, 10, 0, 0));
        _world.Start();
    }

    public void Dispose() => _world.Dispose();

    private static RankService Rank => RankService.Instance;

    private static RankData League => Rank.RankData;

    /// <summary>A roster manager whose network time answers at once, as a reachable time server would.</summary>
    private void NetTimeKnown()
    {
        // The component lives in the current host's scene, so this has to be called again after
        // each restart.
        var node = new Node("FakeAIManager");
        var manager = node.AddComponent<FakeAIManager>();
        _world.Host.Scene.Add(node);
        manager.NetTimeUrl = "https://time.test/";
        // Answers with an already completed task, in the "r" format and invariant culture that an
        // HTTP Date header uses.
        manager.DateHeaderFetcher = (_, _) => Task.FromResult<string?>(_world.Host.Clock.UtcNow.ToString("r", System.Globalization.CultureInfo.InvariantCulture));
        // The first call only sets the request going, so its result is ignored; the second must
        // find the answer there.
        manager.GetNetTime();
        Assert.True(manager.GetNetTime());
    }

    private void Restart(DateTime wallClock)
    {
        // Steps first, so that pending changes are saved before the profile is taken over by the
        // next host.
        _world.Step();
        _world = _world.RestartProfile();
        _world.SetGameTime(wallClock);
        _world.Start();
    }

    /// <summary>
    /// Copies names and scores into a new list, which stays as it was when the league grows later
    /// or the host is replaced.
    /// </summary>
    private static List<(string?, int)> Opponents() => [.. League.SameRankData!.Concat(League.TotalPlayerData!).Select(e => (e.Name, e.RankScore))];

    [Fact]
    public void A_first_start_makes_twenty_opponents_of_rank_1_ten_of_the_top_rank_and_the_player_at_rank_1()
    {
        Rank.Init();
        _world.Step();

        Assert.Equal(20, League.SameRankData!.Count);
        Assert.All(League.SameRankData, e => Assert.True(e.CurrRank == 1 && e.RankScore < 1000 && !e.IsPlayer));
        Assert.Equal(10, League.TotalPlayerData!.Count);
        Assert.All(League.TotalPlayerData, e => Assert.Equal(5, e.CurrRank));
        Assert.Equal((1, 1, 0, true), (League.PlayerData!.CurrRank, League.PlayerData.CurrHighestRank, League.PlayerData.RankScore, League.PlayerData.IsPlayer));
        Assert.Equal(1, League.ClearRankDataNum);
        // All 20 + 10 opponents have different names, across both lists.
        Assert.Equal(30, Opponents().Select(o => o.Item1).Distinct().Count());
        Assert.True(_world.SavedValues().ContainsKey("RankData"));
    }

    // The league and the draw after it: where the seeded stream stands once the league is built.
    private (string League, int Next) BuildLeague(bool prepared)
    {
        if (prepared) Rank.PrepareBuild();
        Rank.Init();
        // One extra draw shows where the stream stands. Preparing ahead might give the same league
        // and still use more or fewer draws, which would shift each later random result; this
        // number would then differ.
        var next = UKFMath.RandomRange(0, 1_000_000);
        _world.Step();
        return (_world.SavedValues()["RankData"]!.ToJsonString(), next);
    }

    [Fact]
    public void A_league_made_ready_ahead_is_built_with_the_same_draws_where_it_is_first_read()
    {
        var plain = BuildLeague(prepared: false);
        _world.Dispose();
        // Tables, clock and start repeat the constructor's steps, since both builds must begin
        // from the same state to be comparable.
        _world = GameTestHost.Profile(tables: Tables());
        _world.SetGameTime(new DateTime(2026, 3, 2, 10, 0, 0));
        _world.Start();

        Assert.Equal(plain, BuildLeague(prepared: true));
        // Once built, making ready again leaves the league as it is.
        var league = League;
        Rank.PrepareBuild();
        Rank.Init();
        Assert.Same(league, League);
        // 20 + 10 opponents and the player make 31 separate entries, so none stands in two places.
        Assert.Equal(31, League.SameRankData!.Concat(League.TotalPlayerData!).Append(League.PlayerData).Distinct().Count());
    }

    [Fact]
    public void The_same_seed_makes_the_same_league_and_the_same_growth()
    {
        Rank.Init();
        Restart(new DateTime(2026, 3, 5, 10, 0, 0));
        Rank.CheckRefreshData();
        var first = Opponents();

        // The second run repeats the same calls in the same order, because each draw depends on
        // those before it.
        _world.Dispose();
        _world = GameTestHost.Profile(tables: Tables());
        _world.SetGameTime(new DateTime(2026, 3, 2, 10, 0, 0));
        _world.Start();
        Rank.Init();
        Restart(new DateTime(2026, 3, 5, 10, 0, 0));
        Rank.CheckRefreshData();

        Assert.Equal(first, Opponents());
    }

    /// <summary>
    /// The count starts again on the 16th: the 15th gives 15, the 16th gives 1, the 20th gives 5
    /// and the 31st gives 16.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(15, 15)]
    [InlineData(16, 1)]
    [InlineData(20, 5)]
    [InlineData(31, 16)]
    public void The_day_factor_counts_the_days_of_the_running_half_month(int day, int factor)
    {
        _world.SetGameTime(new DateTime(2026, 3, day, 10, 0, 0));

        Assert.Equal(factor, RankService.DayFactor());
    }

    [Fact]
    public void The_opponents_grow_once_a_day_by_their_daily_gain_for_each_day_away()
    {
        Rank.Init();
        var before = League.SameRankData!.Select(e => e.RankScore).ToList();
        // Twelve hours later on the same day: no day has passed, so no score may move.
        Restart(new DateTime(2026, 3, 2, 22, 0, 0));
        Rank.CheckRefreshData();
        Assert.Equal(before, League.SameRankData!.Select(e => e.RankScore));

        Restart(new DateTime(2026, 3, 5, 11, 0, 0));
        Rank.CheckRefreshData();
        var grown = League.SameRankData!.Select(e => e.RankScore).ToList();
        // A second refresh on the same day must add nothing to the three days already counted.
        Rank.CheckRefreshData();

        Assert.Equal(grown, League.SameRankData!.Select(e => e.RankScore));
        var row = Rank.GetRankInfo(1)!;
        // Each old score needs some new score that lies three daily gains above it; a daily gain
        // of 5 to 20, for instance, would allow 15 to 60. Scores are matched by value and not by
        // opponent, and 15 matches out of 20 are enough.
        var kept = before.Count(b => grown.Any(g => g - b >= 3 * row.AddMinScore && g - b <= 3 * row.AddMaxScore));
        Assert.True(kept >= 15, $"only {kept} of 20 opponents grew by three days' gain");
        Assert.All(grown, g => Assert.True(g < row.RankMaxScore));
    }

    [Fact]
    public void A_clock_set_back_grows_nothing_and_does_not_count_the_days_again_when_it_comes_forward()
    {
        Rank.Init();
        Restart(new DateTime(2026, 3, 10, 10, 0, 0));
        Rank.CheckRefreshData();
        // The stamp of the last refresh is what growth is counted from, so it must survive the
        // clock going back.
        var stamp = League.RefreshRankDataTime;
        var scores = League.TotalPlayerData!.Select(e => e.RankScore).ToList();

        Restart(new DateTime(2026, 3, 4, 10, 0, 0));
        Rank.CheckRefreshData();
        Assert.Equal(stamp, League.RefreshRankDataTime);
        Assert.Equal(scores, League.TotalPlayerData!.Select(e => e.RankScore));

        // One day after the stamp of the 10th. Had the visit on the 4th moved the stamp, seven
        // days would be added here instead of one.
        Restart(new DateTime(2026, 3, 11, 12, 0, 0));
        Rank.CheckRefreshData();
        var top = Rank.GetRankInfo(5)!;
        // Old and new scores are paired by position, which relies on the list keeping its order
        // across refreshes and restarts.
        Assert.All(League.TotalPlayerData!.Zip(scores), p => Assert.InRange(p.First.RankScore - p.Second, top.AddMinScore, top.AddMaxScore));
    }

    /// <summary>
    /// A month splits into the 1st to 15th and the 16th to its end. Only a later half than that of
    /// the last reset is due, so an earlier day never is. Year and month count as well: the same
    /// half of the same month one year on is due.
    /// </summary>
    [Theory]
    [InlineData("2026-03-02", "2026-03-16", true)]
    [InlineData("2026-03-20", "2026-04-01", true)]
    [InlineData("2026-03-02", "2026-03-10", false)]
    [InlineData("2026-03-17", "2026-03-25", false)]
    [InlineData("2026-03-16", "2026-03-02", false)]
    [InlineData("2026-03-02", "2025-12-20", false)]
    [InlineData("2025-12-20", "2026-01-05", true)]
    [InlineData("2026-03-02", "2027-03-05", true)]
    public void A_new_season_is_due_only_in_a_later_half_month_than_the_last_reset(string reset, string today, bool due)
    {
        // The restart comes before Init, so that the league is built, and its season begins, on
        // the reset day.
        Restart(DateTime.Parse(reset, System.Globalization.CultureInfo.InvariantCulture).AddHours(10));
        Rank.Init();
        NetTimeKnown();
        Restart(DateTime.Parse(today, System.Globalization.CultureInfo.InvariantCulture).AddHours(10));
        NetTimeKnown();

        // Asked before ClearData, because clearing makes today's half the current season and
        // nothing would be due any more.
        Assert.Equal(due, Rank.CheckRankReward());
        Assert.Equal(due, Rank.ClearData());
        _world.Step(2);
        Assert.Equal(due, _world.FormsOpened.Any(f => f.Form == "CongratulationsForm"));
        // A newly built league counts as season 1, so one turn makes it 2.
        Assert.Equal(due ? 2 : 1, League.ClearRankDataNum);
    }

    [Fact]
    public void Offline_the_season_does_not_turn_and_the_growth_goes_on()
    {
        Rank.Init();
        // The 20th lies in a later half than the 2nd, but no network time has been set up. The
        // reward check therefore answers no, while the daily growth needs only the game clock.
        Restart(new DateTime(2026, 3, 20, 10, 0, 0));
        var scores = League.TotalPlayerData!.Sum(e => e.RankScore);

        Rank.CheckRefreshData();

        Assert.False(Rank.CheckRankReward());
        Assert.True(League.TotalPlayerData!.Sum(e => e.RankScore) > scores);
        Assert.Equal(1, League.ClearRankDataNum);
    }

    [Fact]
    public void A_new_season_resets_once_and_a_second_reset_in_the_same_half_changes_nothing()
    {
        Rank.Init();
        // 1500 points lift the player out of rank 1, so the reset has something to undo.
        Rank.ChangeScore(3, 1500);
        Restart(new DateTime(2026, 3, 17, 10, 0, 0));

        // Unlike CheckRankReward, ClearData goes by the game clock here and turns the season
        // without a network time.
        Assert.True(Rank.ClearData());
        Assert.False(Rank.ClearData());

        Assert.Equal((1, 0, 2), (League.PlayerData!.CurrRank, League.PlayerData.RankScore, League.ClearRankDataNum));
        Assert.Equal(20, League.SameRankData!.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_rank_up_pays_its_whole_reward_with_the_rank_in_one_write_and_only_once_a_season(bool crashBeforeTheWrite)
    {
        Rank.Init();
        _world.Step();
        var gold = PropService.Instance.GetCount((int)PropType.Gold);
        var reward = PropService.Instance.GetRewards(Rank.GetRankInfo(2)!.OrdinaryReward);

        Rank.ChangeScore(4, 1200);
        // This step is the write. Without it the crash loses the new rank and the gold together.
        if (!crashBeforeTheWrite) _world.Step();
        _world.Crash();
        _world = _world.RestartProfile().Start();

        var paid = reward.Single(g => g.gid == (int)PropType.Gold).nums;
        // Rank and reward stand or fall as one: either the old rank with the old gold, or rank 2
        // with the whole payment. A mix would mean a lost reward or one that can be earned twice.
        Assert.Equal(crashBeforeTheWrite ? (1, gold) : (2, gold + paid), (League.PlayerData!.CurrHighestRank, PropService.Instance.GetCount((int)PropType.Gold)));
        if (crashBeforeTheWrite) return;
        // Ranking up also replaces the opponents of the old rank with ones of rank 2.
        Assert.All(League.SameRankData!, e => Assert.Equal(2, e.CurrRank));
        Assert.Equal(4, League.PlayerData.HighestKill);

        // Down and up again within the season: the rank is reached already and pays nothing.
        League.PlayerData.RankScore = 100;
        // A change of nothing still makes the service work out the rank from the points, which are
        // now below rank 2's range.
        Rank.ChangeScore(0, 0);
        Assert.Equal(1, League.PlayerData.CurrRank);
        // Rank 2 is reached again, but the highest rank already stands at 2, so the gold stays as
        // it was.
        Rank.ChangeScore(0, 1200);
        Assert.Equal((2, gold + paid), (League.PlayerData.CurrRank, PropService.Instance.GetCount((int)PropType.Gold)));
    }

    [Fact]
    public void The_lists_hold_the_player_sorted_by_points_and_the_total_list_at_most_ten()
    {
        Rank.Init();
        Rank.ChangeScore(0, 500);

        var same = Rank.GetSameRankData();
        var total = Rank.GetTotalRankData();

        // The 20 opponents plus the player. The total list stays at ten, although the top
        // opponents alone already fill it.
        Assert.Equal(21, same.Count);
        Assert.Contains(same, e => e.IsPlayer);
        Assert.Equal(same.Select(e => e.RankScore).OrderDescending(), same.Select(e => e.RankScore));
        Assert.Equal(10, total.Count);
        Assert.Equal(total.Select(e => e.RankScore).OrderDescending(), total.Select(e => e.RankScore));
    }

    [Fact]
    public void A_damaged_league_is_mended_and_topped_up()
    {
        // Each value breaks a rule that Init restores: rank 9 becomes the top rank 5, the highest
        // rank rises to match the current one, -50 points become 0, the season count -2 becomes 1,
        // and the single opponent of the same rank is topped up to 20.
        _world.Store.SetObject(SaveKey.RankData, new RankData
        {
            ClearRankDataNum = -2,
            PlayerData = new RankItemData { CurrRank = 9, CurrHighestRank = 1, RankScore = -50 },
            SameRankData = [new RankItemData { Name = "Left", RankScore = 10, CurrRank = 5 }],
            TotalPlayerData = [new RankItemData { Name = "Top", RankScore = 9000, CurrRank = 5 }],
        });
        _world = _world.RestartProfile().Start();

        Rank.Init();

        Assert.Equal((5, 5, 0), (League.PlayerData!.CurrRank, League.PlayerData.CurrHighestRank, League.PlayerData.RankScore));
        Assert.Equal((1, 20), (League.ClearRankDataNum, League.SameRankData!.Count));
    }

    [Theory]
    [InlineData(2, -1)]
    [InlineData(3, 22)]
    public void The_season_skin_is_one_of_rank_3s_list_by_the_season_count_from_rank_3(int rank, int skin)
    {
        Rank.Init();
        // Set directly and not through ChangeScore, so no rank-up reward is paid on the way.
        League.PlayerData!.CurrRank = rank;

        Assert.Equal(skin, Rank.GetRankRewardSkinId());
        if (skin < 0) return;
        // Once the season's skin is owned there is nothing left to offer, and the answer turns to
        // -1.
        SkinService.Instance.AddSkin(skin, 0, false);
        Assert.Equal(-1, Rank.GetRankRewardSkinId());
    }
}
