using System.Diagnostics;
using System.Runtime.InteropServices;

namespace KF.Engine.Raylib.Host;

/// <summary>
/// Ends a capped frame as raylib's <c>EndDrawing</c> does (present, wait for the frame's time, read input), but sleeps
/// the whole wait: raylib's limiter busy-loops on the clock for the last twentieth of every wait. Frames keep to a
/// fixed schedule, so a sleep's small overshoot is taken from the next wait instead of adding up; a frame that ran
/// late starts the schedule again from its end. Linux only (an absolute sleep on the monotonic clock that
/// <see cref="Stopwatch"/> reads in nanoseconds).
/// </summary>
internal sealed partial class FramePacer
{
    private const int ClockMonotonic = 1;
    private const int TimerAbsolute = 1;
    private const int Interrupted = 4;

    private readonly long _frameTicks;
    private long _deadline;
    private long _frameEnd;

    private FramePacer(int fps)
    {
        _frameTicks = Stopwatch.Frequency / fps;
        // raylib counts its first frame from the window's opening; so does this.
        _frameEnd = _deadline = Stopwatch.GetTimestamp();
    }

    /// <summary>A pacer for <paramref name="fps"/>, or null where raylib's own limiter has to do (uncapped, not Linux).</summary>
    public static FramePacer? For(int fps) =>
        fps > 0 && OperatingSystem.IsLinux() && Stopwatch.Frequency == 1_000_000_000 ? new FramePacer(fps) : null;

    /// <summary>What the last frame took, its wait included: the time the next step advances by.</summary>
    public float FrameTime { get; private set; }

    /// <summary>Presents the frame drawn, waits until the frame's time is up, then polls the input events.</summary>
    public void EndFrame()
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        Raylib_cs.Raylib.SwapScreenBuffer();
        var next = _deadline + _frameTicks;
        var now = Stopwatch.GetTimestamp();
        if (now < next)
        {
            SleepUntil(next);
            _deadline = next;
            now = Stopwatch.GetTimestamp();
        }
        else
        {
            _deadline = now;
        }
        FrameTime = (float)((now - _frameEnd) / (double)Stopwatch.Frequency);
        _frameEnd = now;
        Raylib_cs.Raylib.PollInputEvents();
    }

    private static void SleepUntil(long nanoseconds)
    {
        var at = new TimeSpec { Seconds = nanoseconds / 1_000_000_000, Nanoseconds = nanoseconds % 1_000_000_000 };
        while (ClockNanosleep(ClockMonotonic, TimerAbsolute, in at, 0) == Interrupted) { }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_nanosleep")]
    private static partial int ClockNanosleep(int clock, int flags, in TimeSpec request, nint remaining);
}
