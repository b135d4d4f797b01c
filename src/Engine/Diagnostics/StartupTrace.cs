using System.Collections.Concurrent;
using System.Globalization;

namespace KF.Engine.Diagnostics;

/// <summary>
/// Start-up's timeline for bench/startup/timeline.sh: with KF_STARTUP_TRACE naming a file, each mark (its UTC time to
/// the microsecond, the thread, what happened) is kept in memory and the lot written there when the process ends.
/// Without it a mark costs one static read.
/// </summary>
public static class StartupTrace
{
    private static readonly string? s_Path = Environment.GetEnvironmentVariable("KF_STARTUP_TRACE") is { Length: > 0 } p ? p : null;
    private static readonly ConcurrentQueue<(DateTime At, string Thread, string What, long Jitted, double JitMs, double ThreadJitMs)> s_Marks = new();

    public static bool Enabled => s_Path != null;

    public static void Mark(string what)
    {
        if (s_Path == null) return;
        var thread = Thread.CurrentThread;
        s_Marks.Enqueue((DateTime.UtcNow, thread.Name ?? $"#{thread.ManagedThreadId}", what,
            System.Runtime.JitInfo.GetCompiledMethodCount(), System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds,
            System.Runtime.JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds));
    }

    /// <summary>Writes the marks so far to the trace file (once, at the end of the process).</summary>
    public static void Write()
    {
        if (s_Path == null) return;
        try
        {
            using var w = new StreamWriter(s_Path, append: false);
            foreach (var (at, thread, what, jitted, jitMs, threadJitMs) in s_Marks.OrderBy(m => m.At))
                w.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{at.Ticks / 10 - DateTime.UnixEpoch.Ticks / 10}\t{thread}\t{what}\t{jitted}\t{jitMs:F1}\t{threadJitMs:F1}"));
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
