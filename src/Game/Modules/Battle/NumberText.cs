using System.Globalization;

namespace KF.Main;

/// <summary>The texts of small whole numbers (counts, clocks, percentages), made once each, so counters that change every few frames allocate nothing after warm-up.</summary>
public static class NumberText
{
    public const int CachedMax = 9999;

    private static readonly string?[] s_Texts = new string?[CachedMax + 1];
    private static readonly string?[] s_Countdowns = new string?[CachedMax + 1];
    private static readonly string?[] s_Clocks = new string?[100];
    private static readonly string?[] s_MinutesSeconds = new string?[CachedMax + 1];
    // Made up front: a countdown reaches a new minute value only once a minute, so a lazy fill would allocate idle.
    private static readonly string[] s_Minutes = [.. Enumerable.Range(0, CachedMax / 60 + 1).Select(i => Format("{0:D2}:", i, 0))];
    private static readonly string[] s_TwoDigits = [.. Enumerable.Range(0, 100).Select(i => i.ToString("D2", CultureInfo.InvariantCulture))];
    // Made up front as well: a task's progress reaches each new percentage once, minutes into a round.
    private static readonly string[] s_Percents = [.. Enumerable.Range(0, 101).Select(i => Format("{0}%", i, 0))];

    public static string Get(int value)
    {
        if (value < 0 || value > CachedMax) return value.ToString(CultureInfo.InvariantCulture);
        return s_Texts[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A round's time left, "{minutes}M {seconds}S".</summary>
    public static string Countdown(int seconds)
    {
        seconds = Math.Max(0, seconds);
        if (seconds > CachedMax) return Format("{0}M {1}S", seconds / 60, seconds % 60);
        return s_Countdowns[seconds] ??= Format("{0}M {1}S", seconds / 60, seconds % 60);
    }

    /// <summary>Seconds under a minute as "00:ss".</summary>
    public static string Clock(int seconds)
    {
        seconds = Math.Max(0, seconds);
        if (seconds >= s_Clocks.Length) return Format("{0:D2}:{1:D2}", 0, seconds);
        return s_Clocks[seconds] ??= Format("{0:D2}:{1:D2}", 0, seconds);
    }

    /// <summary>Seconds as "mm:ss" (minutes as many as there are).</summary>
    public static string MinutesSeconds(int seconds)
    {
        seconds = Math.Max(0, seconds);
        if (seconds > CachedMax) return Format("{0:D2}:{1:D2}", seconds / 60, seconds % 60);
        return s_MinutesSeconds[seconds] ??= Format("{0:D2}:{1:D2}", seconds / 60, seconds % 60);
    }

    /// <summary>The minutes of a "mm:ss" clock with its colon, "mm:".</summary>
    public static string Minutes(int minutes)
    {
        minutes = Math.Max(0, minutes);
        if (minutes >= s_Minutes.Length) return Format("{0:D2}:", minutes, 0);
        return s_Minutes[minutes];
    }

    /// <summary>0 to 99 as two digits, "07" (all made up front: a clock's seconds never allocate).</summary>
    public static string TwoDigits(int value) => s_TwoDigits[Math.Clamp(value, 0, 99)];

    /// <summary>A whole percentage, "{0}%", 0 to 100.</summary>
    public static string Percent(int percent)
    {
        percent = Math.Clamp(percent, 0, 100);
        return s_Percents[percent];
    }

    private static string Format(string format, int a, int b) => string.Format(CultureInfo.InvariantCulture, format, a, b);
}
