/*
 * Tests a seasonal reward pass: which season runs, how points become levels, what can be claimed
 * and what is saved. The usual path sets the game clock, lets ExaminePassIdOpen pick the season,
 * adds points and then claims levels; the clock comes first because the season is chosen from it.
 * The two table seasons differ in length and score steps, so a mix-up of their rows changes the
 * numbers. Once begun, a season lasts its own number of days from its start, which may end before
 * or after its table window.
 */
using KFramework.Runtime;

namespace KF.Main.Tests.Service;

public sealed class PassServiceTests : IDisposable
{
    // from to days notice entrance prop cd max adsMax adsCd fold; season 2 starts before season 1 in the table.
    private static readonly (int Id, string Fields)[] Seasons =
    [
        (1, "2024_3_1\t2024_3_31\t10\t3\tPass\tStar\t60\t10\t3\t30\t2"),
        (2, "2023_12_20\t2024_1_10\t60\t3\tPass\tStar\t60\t10\t3\t30\t2"),
    ];

    // pass level score freeType free paid: season 1 climbs by 100, season 2 by 1000; the rows of the seasons interleave.
    private static readonly (int Id, string Fields)[] Levels =
    [
        (1, "1\t0\t0\t1\t[{\"\"gid\"\":11001,\"\"nums\"\":5}]\t[{\"\"gid\"\":11001,\"\"nums\"\":50}]"),
        (2, "2\t0\t0\t1\t[{\"\"gid\"\":11001,\"\"nums\"\":5}]\t[{\"\"gid\"\":11001,\"\"nums\"\":50}]"),
        (3, "1\t1\t100\t1\t[{\"\"gid\"\":11001,\"\"nums\"\":10}]\t[{\"\"gid\"\":11001,\"\"nums\"\":100}]"),
        (4, "2\t1\t1000\t1\t[{\"\"gid\"\":11001,\"\"nums\"\":10}]\t[{\"\"gid\"\":11001,\"\"nums\"\":100}]"),
        (5, "1\t2\t200\t1\t[{\"\"gid\"\":11001,\"\"nums\"\":20}]\t[{\"\"gid\"\":11001,\"\"nums\"\":200}]"),
        (6, "2\t2\t2000\t1\t[{\"\"gid\"\":11001,\"\"nums\"\":20}]\t[{\"\"gid\"\":11001,\"\"nums\"\":200}]"),
    ];

    private GameTestHost _world = GameTestHost.Profile(tables: Tables());

    public PassServiceTests() => _world.Start();

    private static ProfileTables Tables() => new ProfileTables().With<KFPassBasicInfo>(Seasons).With<KFPassRewardInfo>(Levels);

    public void Dispose() => _world.Dispose();

    private static PassService Pass => PassService.Instance;

    private void StartSeason(int id, DateTime day)
    {
        _world.SetGameTime(day);
        Pass.ExaminePassIdOpen();
        Assert.Equal(id, Pass.GetPassID());
    }

    private void Restart()
    {
        _world.Step();
        _world = _world.RestartProfile().Start();
    }

    /// <summary>
    /// Season 1 has its levels at 0, 100 and 200 points. 150 points is past level 1 and half way
    /// through the 100 leading to level 2, hence (2, 0.5); from 200 on both values stay at their
    /// top, as with 900.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0f)]
    [InlineData(50, 1, 0.5f)]
    [InlineData(150, 2, 0.5f)]
    [InlineData(200, 2, 1f)]
    [InlineData(900, 2, 1f)]
    public void Points_give_the_level_worked_toward_and_the_progress_inside_it_from_the_seasons_own_rows(int points, int level, float value)
    {
        StartSeason(1, new DateTime(2024, 3, 15, 12, 0, 0));

        Pass.AddPassScore(points);

        Assert.Equal((level, value), (Pass.GetPassLevel(), Pass.GetPassLevelValue()));
    }

    [Theory]
    [InlineData(2024, 3, 15, 1)]
    [InlineData(2024, 3, 31, 1)]
    [InlineData(2024, 4, 1, 0)]
    [InlineData(2024, 1, 1, 2)]
    [InlineData(2023, 12, 20, 2)]
    [InlineData(2024, 1, 11, 0)]
    public void A_season_is_open_from_its_first_to_its_last_day_also_across_a_year_end(int year, int month, int day, int season)
    {
        // One minute to midnight shows that the end date counts as a full day: 31 March is still
        // open, 1 April is not.
        _world.SetGameTime(new DateTime(year, month, day, 23, 59, 0));

        Pass.ExaminePassIdOpen();

        Assert.Equal(season, Pass.GetPassID());
        Assert.Equal(season != 0, Pass.IsPassing());
    }

    [Fact]
    public void A_new_season_starts_empty_with_its_three_counters_and_tells_the_platform_the_pass_is_not_bought()
    {
        // Set beforehand so that the false read below shows the new season reset it.
        _world.Store.SetBool("IsPass", true);
        StartSeason(1, new DateTime(2024, 3, 15, 12, 0, 0));
        _world.Step();

        var saved = _world.SavedValues()["PassData"]!;
        Assert.Equal(1, saved["passId"]!.GetValue<int>());
        Assert.Equal(["PassForm", "HomeForm", "CountingForm"], Pass.PassData.passScoreList!.Select(c => c.scoreName));
        Assert.Empty(Pass.PassData.passFreedLevelList!);
        Assert.False(_world.Store.GetBool("IsPass"));
        Assert.Equal(UKFTimeUtils.CurrentNetTime().Ticks, Pass.GetPassTimer(), TimeSpan.FromSeconds(1).Ticks);
    }

    /// <summary>
    /// The running season gives way when it has both run out and had its reached rewards claimed;
    /// with either missing, season 2 stays. At 1500 points level 2 is being worked toward and
    /// already counts as reached, so levels 0 to 2 are claimed.
    /// </summary>
    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(false, true, 2)]
    [InlineData(true, false, 2)]
    public void An_ended_season_gives_way_to_the_open_one_once_its_reached_rewards_are_claimed(bool ended, bool claimed, int after)
    {
        // Season 2 (the winter window, 60 days long) runs first; season 1's window opens in March.
        StartSeason(2, new DateTime(2024, 1, 5, 12, 0, 0));
        Pass.AddPassScore(1500);
        if (claimed)
        {
            foreach (var level in new[] { 0, 1, 2 }) Assert.True(Pass.AddPassLevel(2, level, true));
        }
        // Season 2 began at noon on 5 January, so its 60 days end at noon on 5 March in this leap
        // year. 10 March is past that; 2 March is not, though season 1's window is open and season
        // 2's table window closed on 10 January.
        _world.SetGameTime(ended ? new DateTime(2024, 3, 10, 12, 0, 0) : new DateTime(2024, 3, 2, 12, 0, 0));

        Pass.ExaminePassIdOpen();

        Assert.Equal(after, Pass.GetPassID());
    }

    [Fact]
    public void A_clock_set_back_into_an_earlier_window_never_starts_that_season_again()
    {
        StartSeason(1, new DateTime(2024, 3, 1, 12, 0, 0));
        Assert.True(Pass.AddPassLevel(1, 0, true));

        // This day lies in season 2's window, yet season 1 stays, and the refused second claim of
        // level 0 shows that its record was kept.
        _world.SetGameTime(new DateTime(2024, 1, 5, 12, 0, 0));
        Pass.ExaminePassIdOpen();

        Assert.Equal(1, Pass.GetPassID());
        Assert.False(Pass.AddPassLevel(1, 0, true));
    }

    /// <summary>
    /// With 50 points the level is 1, the one being worked toward, and claims up to it are accepted
    /// while level 2 is refused. The other refusals are a season that is not running and a paid
    /// reward without the paid tier.
    /// </summary>
    [Theory]
    [InlineData(1, 0, true, true, true)]
    [InlineData(1, 1, true, true, true)]
    [InlineData(1, 2, true, true, false)]
    [InlineData(2, 0, true, true, false)]
    [InlineData(1, 0, false, false, false)]
    [InlineData(1, 1, false, true, true)]
    public void A_claim_is_recorded_once_for_a_reached_level_of_the_running_season_and_a_paid_one_needs_the_paid_tier(
        int season, int level, bool free, bool expert, bool recorded)
    {
        StartSeason(1, new DateTime(2024, 3, 15, 12, 0, 0));
        Pass.AddPassScore(50);
        if (expert) Pass.SetPassExpert();

        Assert.Equal(recorded, Pass.AddPassLevel(season, level, free));
        Assert.False(Pass.AddPassLevel(season, level, free));

        Assert.Equal(recorded ? 1 : 0, (free ? Pass.PassData.passFreedLevelList : Pass.PassData.passPayLevelList)!.Count(l => l == level));
        // PassAwardGet is true while a level of the running season has no claim recorded, even if
        // it could not be claimed now, such as level 2 here. IsPassAwardGet has the opposite
        // sense: true once the claim is recorded.
        Assert.Equal(!recorded && season == 1, Pass.PassAwardGet(season, level, free));
    }

    [Fact]
    public void The_claim_loop_from_level_0_sees_an_unclaimed_reward_until_every_reached_level_is_claimed_on_each_owned_tier()
    {
        StartSeason(1, new DateTime(2024, 3, 15, 12, 0, 0));
        Pass.AddPassScore(150);
        // 150 points give level 2, so levels 0 to 2 are looked at. Gaining the paid tier turns the
        // answer true again, because its three rewards become claimable although the free ones are
        // done.
        Assert.True(Pass.PsssGetPrize(Pass.GetPassLevel()));

        foreach (var level in new[] { 0, 1, 2 }) Pass.AddPassLevel(1, level, true);
        Assert.False(Pass.PsssGetPrize(2));
        Pass.SetPassExpert();
        Assert.True(Pass.PsssGetPrize(2));
        foreach (var level in new[] { 0, 1, 2 }) Pass.AddPassLevel(1, level, false);

        Assert.False(Pass.PsssGetPrize(2));
        Assert.True(Pass.IsPassAwardGet(1, 0, false));
        Assert.True(Pass.IsPassAwardGet(1, 0, true));
        Assert.False(Pass.IsPassAwardGet(2, 1, true));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_claimed_level_and_its_payment_reach_the_disk_together(bool crashBeforeTheWrite)
    {
        StartSeason(1, new DateTime(2024, 3, 15, 12, 0, 0));
        Pass.AddPassScore(120);
        _world.Step();
        var gold = PropService.Instance.GetCount((int)PropType.Gold);

        // The claim and the gold both wait for the step to be written. A crash before it loses
        // both, one after it keeps both: 10 gold more and nothing left to claim. One without the
        // other would pay the level twice or not at all.
        Assert.True(Pass.AddPassLevel(1, 1, true));
        PropService.Instance.AddProp(Pass.GetPassRewardInfo(1, 1)!.FreeReward);
        if (!crashBeforeTheWrite) _world.Step();
        _world.Crash();
        _world = _world.RestartProfile().Start();

        Assert.Equal(crashBeforeTheWrite ? (gold, true) : (gold + 10, false),
            (PropService.Instance.GetCount((int)PropType.Gold), Pass.PassAwardGet(1, 1, true)));
    }

    [Fact]
    public void The_counters_measure_the_points_before_them_and_clear_by_name_or_all_at_once()
    {
        StartSeason(1, new DateTime(2024, 3, 15, 12, 0, 0));
        Pass.AddPassScore(150);
        // An empty name clears the counters together. The next 100 points raise the season to 250
        // and also count in PassForm and HomeForm; AddPassScoreData then lifts HomeForm to 120
        // without touching the season's total.
        Pass.ClearPassScoreData("");
        Pass.AddPassScore(100);
        Pass.AddPassScoreData("HomeForm", 20);

        // Before the 100 points the counters hold, the season stood at 150: half way to level 2.
        Assert.Equal((2, 0.5f), (Pass.GetPassLevel("PassForm"), Pass.GetPassLevelValue("PassForm")));
        // 250 - 120 = 130 points, three tenths of the way from 100 to 200.
        Assert.Equal((2, 0.3f), (Pass.GetPassLevel("HomeForm"), Pass.GetPassLevelValue("HomeForm")));
        Pass.ClearPassScoreData("PassForm");
        // With its counter cleared, PassForm sees all 250 points, past the last level, so its
        // progress is full and matches the unnamed result.
        Assert.Equal((2, 1f), (Pass.GetPassLevel("PassForm"), Pass.GetPassLevelValue("PassForm")));
        Assert.Equal((Pass.GetPassLevel(), Pass.GetPassLevelValue()), (Pass.GetPassLevel("PassForm"), Pass.GetPassLevelValue("PassForm")));
        Assert.Equal(120, Pass.GetPassScoreData("HomeForm")!.score);
        Assert.Null(Pass.GetPassScoreData("Nowhere"));
    }

    [Fact]
    public void The_ad_counter_stops_at_the_seasons_maximum_also_in_a_later_season()
    {
        StartSeason(2, new DateTime(2024, 1, 5, 12, 0, 0));
        // The table allows 3 ads, so the fourth call changes neither the count nor the stored
        // time.
        for (var i = 1; i <= 4; i++) Pass.SetPassAdTimer(i);
        Assert.Equal((3, 3L), (Pass.GetPassAdNum(), Pass.GetPassAdTimer()));

        Pass.SetPassID(1);
        // Switching the id leaves the count at 3, which is season 1's maximum too, so this call is
        // refused as well.
        Pass.SetPassAdTimer(9);

        Assert.Equal((3, 3L), (Pass.GetPassAdNum(), Pass.GetPassAdTimer()));
    }

    [Theory]
    [InlineData(2, 3, 4, 5, "2Day3Hour4Minute")]
    [InlineData(0, 3, 4, 5, "3Hour4Minute5Second")]
    [InlineData(0, 0, 0, 5, "5Second")]
    public void The_time_left_shows_days_hours_minutes_and_seconds_only_without_whole_days(int d, int h, int m, int s, string text)
    {
        foreach (var unit in new[] { "Day", "Hour", "Minute", "Second" }) _world.SetText(unit, unit);
        StartSeason(1, new DateTime(2024, 3, 15, 12, 0, 0));
        var left = new TimeSpan(d, h, m, s);
        // Leaves exactly the wanted span of the 10 days counted from the start. With 2 days, 3
        // hours, 4 minutes and 5 seconds the seconds are dropped; leading units of zero are left
        // out.
        _world.SetGameTime(new DateTime(2024, 3, 15, 12, 0, 0) + TimeSpan.FromDays(10) - left);

        Assert.Equal(text, Pass.GetPassTimerStr());
        Assert.False(Pass.IsPassTimerOver());
    }

    [Fact]
    public void An_ended_season_shows_no_time_left_instead_of_the_time_since_its_end()
    {
        StartSeason(1, new DateTime(2024, 3, 15, 12, 0, 0));
        // Twelve days after the start is beyond the 10 the season lasts, although its table window
        // runs to 31 March.
        _world.SetGameTime(new DateTime(2024, 3, 27, 12, 0, 0));

        Assert.True(Pass.IsPassTimerOver());
        Assert.Equal("", Pass.GetPassTimerStr());
    }

    [Fact]
    public void A_damaged_record_is_mended_and_a_record_of_the_wrong_shape_starts_again()
    {
        // Negative numbers become 0, and the claimed list loses its duplicate and its negative
        // entry but keeps 3, for which season 1 has no row. The lists left null are created.
        _world.Store.SetObject(SaveKey.PassData, new PassData { passId = 1, passLevel = -4, passScore = -1, passFreedLevelList = [1, 1, -2, 3] });
        _world = _world.RestartProfile().Start();

        Assert.Equal((0, 0), (Pass.GetPassLevel(), Pass.GetPassScore()));
        Assert.Equal([1, 3], Pass.PassData.passFreedLevelList);
        Assert.NotNull(Pass.PassData.passPayLevelList);
        Assert.Equal(3, Pass.PassData.passScoreList!.Count);

        // Text that cannot be read as a pass leaves id 0, and having no season counts as its time
        // being over.
        _world.Store.SetString(SaveKey.PassData, "not a pass");
        _world = _world.RestartProfile().Start();
        Assert.Equal(0, Pass.GetPassID());
        Assert.True(Pass.IsPassTimerOver());
    }

    [Fact]
    public void The_guide_steps_and_flags_are_saved_and_a_step_is_recorded_once()
    {
        StartSeason(1, new DateTime(2024, 3, 15, 12, 0, 0));
        Pass.AddPassGuide(2);
        Pass.AddPassGuide(2);
        Pass.SetFirstOpen(true);
        Pass.SetPassReviveNum(2);

        Restart();

        Assert.Equal([2], Pass.PassData.passGuideList);
        Assert.True(Pass.GetPassGuide(2) && Pass.GetFirstOpen());
        Assert.Equal(2, Pass.GetPassReviveNum());
        Pass.CloerGuide();
        Assert.False(Pass.GetPassGuide(2));
    }
}
