/*
 * Checks three values the battle reads from services: whether the pass season is over, which
 * activity is on show, and how many seconds the round has lasted. Every test gets a fresh
 * GameTestHost profile whose pass table holds the single season 1 of 30 days. The pass tests vary
 * the saved record, the activity tests feed JSON text around the current time, and the count test
 * steps frames.
 */
using KFramework.Runtime;

namespace KF.Main.Tests.Service;

/// <summary>What the battle reads of the pass, the live activity and the analytics count.</summary>
public sealed class BattleReadsTests : IDisposable
{
    // from to days notice assets cd max adsMax adsCd fold
    private static readonly (int Id, string Fields)[] Seasons = [(1, "2025_1_1\t2025_2_28\t30\t3\tPass\tStar\t60\t10\t5\t30\t2")];

    private readonly GameTestHost _world = GameTestHost.Profile(tables: new ProfileTables().With<KFPassBasicInfo>(Seasons));

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The season lasts 30 * 86400 = 2592000 seconds. Started 2592000 - 2 seconds ago it is still
    /// running; at 2592000 - 0.5 only half a second is left and it counts as over. Pass 9 has no
    /// row, so it is over although it began a second ago.
    /// </summary>
    [Theory]
    [InlineData(0, 0.0, true, 0L)]
    [InlineData(9, 1.0, true, 1L)]
    [InlineData(1, 1.0, false, 1L)]
    [InlineData(1, 30 * 86400 - 2, false, 1L)]
    [InlineData(1, 30 * 86400 - 0.5, true, 1L)]
    [InlineData(1, 31 * 86400, true, 1L)]
    public void A_season_is_over_without_a_season_or_its_row_or_once_less_than_a_second_is_left(int passId, double secondsSinceStart, bool over, long timerSet)
    {
        var localNow = UKFTimeUtils.CurrentNetTime();
        var start = localNow.AddSeconds(-secondsSinceStart).Ticks;
        _world.Store.SetObject(SaveKey.PassData, new PassData { passId = passId, passTime = start, passadFirstOpen = true });

        Assert.Equal(over, PassService.Instance.IsPassTimerOver());
        // The factor is 0 or 1: for pass id 0 the timer reads 0 even though a start time was
        // saved, otherwise it returns the saved ticks.
        Assert.Equal(timerSet * start, PassService.Instance.GetPassTimer());
        Assert.Equal(passId, PassService.Instance.GetPassID());
        Assert.True(PassService.Instance.GetFirstOpen());
    }

    [Fact]
    public void Without_a_saved_pass_there_is_no_season()
    {
        // With nothing saved, the id and timer are zero, the season counts as over and the
        // first-open flag is false.
        Assert.Equal((0, 0L, true, false), (PassService.Instance.GetPassID(), PassService.Instance.GetPassTimer(), PassService.Instance.IsPassTimerOver(), PassService.Instance.GetFirstOpen()));
    }

    /// <summary>
    /// Offsets are seconds from now. The start second is included (0 to 1 shows 120) and the finish
    /// second is excluded (-10 to 0 shows nothing, read as id 0).
    /// </summary>
    [Theory]
    [InlineData(-10, 10, 120)]
    [InlineData(0, 1, 120)]
    [InlineData(1, 10, 0)]
    [InlineData(-10, 0, 0)]
    public void The_activity_is_shown_from_its_start_second_up_to_its_finish_second(long startOffset, long finishOffset, int shown)
    {
        var now = UKFTimeUtils.CurrentTimeMillis() / 1000;

        ActivityService.Instance.InitActivityData($"{{\"ActivityId\":120,\"StartTime\":{now + startOffset},\"FinishTime\":{now + finishOffset}}}");

        Assert.Equal(shown, ActivityService.Instance.GetShowActivityId());
        Assert.Equal(shown, ActivityService.Instance.ActivityId);
    }

    [Fact]
    public void An_unreadable_activity_text_keeps_the_record_before_it()
    {
        var now = UKFTimeUtils.CurrentTimeMillis() / 1000;
        ActivityService.Instance.InitActivityData($"{{\"ActivityId\":120,\"StartTime\":{now - 1},\"FinishTime\":{now + 60}}}");

        // The text breaks off after the key, so it cannot be parsed; the call must neither throw
        // nor clear activity 120.
        ActivityService.Instance.InitActivityData("{\"ActivityId\":");

        Assert.Equal(120, ActivityService.Instance.GetShowActivityId());
    }

    [Fact]
    public void The_battle_count_is_whole_seconds_of_unpaused_play_and_stops_at_the_end()
    {
        var analytics = AnalyticsService.Instance;
        // -1 marks that no count has been started, as distinct from 0 for one that has just begun.
        Assert.Equal(-1, analytics.Duration);

        analytics.StartCountdown();
        _world.Step();
        Assert.Equal(0, analytics.Duration);
        // At sixty frames a second this is 6 seconds, then 10 seconds at time scale 0 that add
        // nothing, then 6.5 more. The sum of about 12.5 is cut to 12.
        _world.Step(6 * 60);
        _world.Host.Loop.Time.TimeScale = 0f;
        _world.Step(10 * 60);
        _world.Host.Loop.Time.TimeScale = 1f;
        _world.Step(6 * 60 + 30);
        Assert.Equal(12, analytics.Duration);

        analytics.EndCountdown();
        // Five more seconds of frames must leave the value at 12, which stays readable after the
        // end.
        _world.Step(5 * 60);
        Assert.Equal(12, analytics.Duration);
    }
}
