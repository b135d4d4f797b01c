/*
 * Checks the time helpers in UKFTimeUtils with a ManualClock in place of the system clock. The
 * clock is static state, set by the constructor and replaced with a SystemClock in Dispose. Time
 * is a base, taken from the device or a server, plus the real time elapsed since; CheckNowTime
 * takes a new base from the device and SetNetTime one from a server. Dates are shown at UTC+8,
 * while millisecond values count from the Unix epoch in UTC.
 */
using KF.Engine;

namespace KFramework.Runtime.Tests.Utility;

public sealed class UKFTimeUtilsTests : IDisposable
{
    /// <summary>
    /// 23:30 UTC is 07:30 the next day at UTC+8, so a mix-up of the two calendars changes the date.
    /// </summary>
    private readonly ManualClock _clock = new(new DateTime(2026, 3, 1, 23, 30, 0, DateTimeKind.Utc));

    public UKFTimeUtilsTests() => UKFTimeUtils.Clock = _clock;

    public void Dispose() => UKFTimeUtils.Clock = new SystemClock();

    [Fact]
    public void DatesAreWallClockTimeAtUtcPlus8()
    {
        Assert.False(UKFTimeUtils.IsNetTime);
        Assert.Equal(new DateTime(2026, 3, 2, 7, 30, 0), UKFTimeUtils.CurrentNetTime());

        // 15:59 UTC on the same UTC day is 23:59 the day before in UTC+8.
        var stamp = UKFTimeUtils.GetDateTimeM(new DateTimeOffset(2026, 3, 1, 15, 59, 0, TimeSpan.Zero).ToUnixTimeMilliseconds());
        Assert.Equal(new DateTime(2026, 3, 1, 23, 59, 0), stamp);
        Assert.False(UKFTimeUtils.IsToday(stamp));
        // 16:00 UTC is midnight at UTC+8, the first instant of the clock's current day there.
        Assert.True(UKFTimeUtils.IsToday(UKFTimeUtils.GetDateTimeM(new DateTimeOffset(2026, 3, 1, 16, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds())));
    }

    [Fact]
    public void MillisecondsCountFromTheUnixEpoch()
    {
        var expected = new DateTimeOffset(2026, 3, 1, 23, 30, 0, TimeSpan.Zero).ToUnixTimeMilliseconds();
        Assert.Equal(expected, UKFTimeUtils.CurrentTimeMillis());
        // Converting back must take the eight hours off again, or the result would be 28,800,000
        // ms too large.
        Assert.Equal(expected, UKFTimeUtils.DateTimeToMillis(UKFTimeUtils.CurrentNetTime()));
        Assert.Equal(expected, UKFTimeUtils.DateTime2SJC(UKFTimeUtils.CurrentNetTime()));
        Assert.Equal(UKFTimeUtils.GetDateTime(expected / 1000), UKFTimeUtils.GetDateTimeM(expected));
    }

    /// <summary>
    /// Includes the epoch itself, a day before it, and values with odd milliseconds;
    /// 1,772,407,800,123 is 123 ms after the test clock's start.
    /// </summary>
    [Theory]
    [InlineData(0L)]
    [InlineData(1L)]
    [InlineData(1_772_407_800_123L)]
    [InlineData(-86_400_000L)]
    [InlineData(4_102_444_800_999L)]
    public void MillisRoundTripThroughDates(long ms) => Assert.Equal(ms, UKFTimeUtils.DateTimeToMillis(UKFTimeUtils.GetDateTimeM(ms)));

    [Fact]
    public void TheClockFollowsRealTimeNotTheDeviceClock()
    {
        var start = UKFTimeUtils.CurrentTimeMillis();
        // SetUtcNow changes the device's wall clock without letting real time pass, so the
        // reported time must not move.
        _clock.SetUtcNow(_clock.UtcNow.AddDays(-3));
        Assert.Equal(start, UKFTimeUtils.CurrentTimeMillis());
        _clock.Advance(TimeSpan.FromMilliseconds(1500));
        Assert.Equal(start + 1500, UKFTimeUtils.CurrentTimeMillis());
        // GetTimeSpan returns the milliseconds since the given stamp: 1500 - 1250 = 250.
        Assert.Equal(250.0, UKFTimeUtils.GetTimeSpan(start + 1250));

        // A fresh local base picks up the device clock again.
        UKFTimeUtils.CheckNowTime();
        // The new base is the shifted device time: three days back, plus the 1500 ms that Advance
        // also added to the wall clock.
        Assert.Equal(start - 3 * 86_400_000L + 1500, UKFTimeUtils.CurrentTimeMillis());
    }

    [Fact]
    public void NetTimeStartsAtTheGivenSecondAndThenGrowsWithRealTime()
    {
        const long serverSeconds = 1_800_000_000L;
        UKFTimeUtils.SetNetTime(serverSeconds);
        Assert.True(UKFTimeUtils.IsNetTime);
        Assert.Equal(serverSeconds * 1000, UKFTimeUtils.CurrentTimeMillis());

        // Moving the device clock to 2001 must not disturb server time; only the 2.25 s of real
        // time counts, adding 2250 ms.
        _clock.SetUtcNow(new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        _clock.Advance(TimeSpan.FromSeconds(2.25));
        Assert.Equal(serverSeconds * 1000 + 2250, UKFTimeUtils.CurrentTimeMillis());
        Assert.Equal(UKFTimeUtils.GetDateTimeM(serverSeconds * 1000 + 2250), UKFTimeUtils.CurrentNetTime());

        // Going back to a device base also clears the net time flag.
        UKFTimeUtils.CheckNowTime();
        Assert.False(UKFTimeUtils.IsNetTime);
    }

    [Fact]
    public void MillisecondsStayExactAfterALongRun()
    {
        var start = UKFTimeUtils.CurrentTimeMillis();
        // After 36 hours, 129,600 seconds, a float count of seconds moves in steps of about 8 ms
        // and would lose the extra millisecond.
        _clock.Advance(TimeSpan.FromHours(36) + TimeSpan.FromMilliseconds(1));
        Assert.Equal(start + 36L * 3_600_000 + 1, UKFTimeUtils.CurrentTimeMillis());
    }

    /// <summary>
    /// The last pair shares day and month but not the year, so comparing the day number alone is
    /// not enough.
    /// </summary>
    [Theory]
    [InlineData("2026-03-01T00:00:00", "2026-03-01T23:59:59", true)]
    [InlineData("2026-03-01T23:59:59", "2026-03-02T00:00:00", false)]
    [InlineData("2025-03-01T12:00:00", "2026-03-01T12:00:00", false)]
    public void SameDayComparesTheCalendarDate(string a, string b, bool same) =>
        Assert.Equal(same, UKFTimeUtils.IsSameDay(DateTime.Parse(a, System.Globalization.CultureInfo.InvariantCulture), DateTime.Parse(b, System.Globalization.CultureInfo.InvariantCulture)));
}
