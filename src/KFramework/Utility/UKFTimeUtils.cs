using KF.Engine;

namespace KFramework.Runtime;

/// <summary>
/// The game clock behind every stored or compared time stamp. It starts from the device's UTC clock, can be
/// re-based on a network time, and then advances with the monotonic real time, so moving the device clock while
/// the game runs does not move it. Every date-time it gives is wall-clock time at UTC+8 whatever the device's
/// time zone, so days turn over at 00:00 UTC+8. Time is read only through <see cref="Clock"/>.
/// </summary>
public static class UKFTimeUtils
{
    /// <summary>Ticks from 0001-01-01 to 1970-01-01 00:00 UTC.</summary>
    private const long UnixEpochTicks = 621355968000000000L;

    /// <summary>The zero of every conversion: the Unix epoch seen as UTC+8 wall-clock time.</summary>
    public static readonly DateTime EpochBase = new(1970, 1, 1, 8, 0, 0, DateTimeKind.Unspecified);

    private static IClock s_clock = new SystemClock();
    private static long s_localBase;
    private static long s_netBase;
    private static double s_realTimeMark;

    static UKFTimeUtils() => CheckNowTime();

    /// <summary>The device clock and monotonic timer; setting it re-bases the clock on the new source's time.</summary>
    public static IClock Clock
    {
        get => s_clock;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            s_clock = value;
            CheckNowTime();
        }
    }

    /// <summary>Whether the network time is the active base.</summary>
    public static bool IsNetTime { get; private set; }

    private static long ActiveBase => IsNetTime ? s_netBase : s_localBase;

    private static double RealSinceMark => s_clock.Elapsed.TotalSeconds - s_realTimeMark;

    /// <summary>Re-bases on the device's UTC clock (local mode).</summary>
    public static void CheckNowTime()
    {
        s_localBase = s_clock.UtcNow.ToUniversalTime().Ticks - UnixEpochTicks;
        s_realTimeMark = s_clock.Elapsed.TotalSeconds;
        IsNetTime = false;
    }

    /// <summary>Re-bases on a network time given in seconds since 1970-01-01 00:00 UTC (net mode).</summary>
    public static void SetNetTime(long seconds)
    {
        s_netBase = seconds * TimeSpan.TicksPerSecond;
        s_realTimeMark = s_clock.Elapsed.TotalSeconds;
        IsNetTime = true;
    }

    /// <summary>Milliseconds since 1970-01-01 00:00 UTC on this clock.</summary>
    public static long CurrentTimeMillis() =>
        ActiveBase / TimeSpan.TicksPerMillisecond + (long)Math.Floor(RealSinceMark * 1000.0);

    /// <summary>The current UTC+8 wall-clock time.</summary>
    public static DateTime CurrentNetTime() =>
        EpochBase.AddTicks(ActiveBase + (long)Math.Floor(RealSinceMark * TimeSpan.TicksPerSecond));

    public static DateTime GetDateTime(long seconds) => EpochBase.AddTicks(seconds * TimeSpan.TicksPerSecond);

    public static DateTime GetDateTimeM(long milliseconds) => EpochBase.AddTicks(milliseconds * TimeSpan.TicksPerMillisecond);

    public static long DateTimeToMillis(DateTime time) => (time.Ticks - EpochBase.Ticks) / TimeSpan.TicksPerMillisecond;

    public static long DateTime2SJC(DateTime time) => DateTimeToMillis(time);

    public static bool IsSameDay(DateTime a, DateTime b) => a.Year == b.Year && a.Month == b.Month && a.Day == b.Day;

    public static bool IsToday(DateTime time) => IsSameDay(time, CurrentNetTime());

    /// <summary>Milliseconds from <paramref name="milliseconds"/> to now.</summary>
    public static double GetTimeSpan(double milliseconds) => CurrentTimeMillis() - milliseconds;
}
