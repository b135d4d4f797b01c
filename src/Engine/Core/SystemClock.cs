/*
 * Gives the current UTC time, and elapsed time counted from construction.
 */
using System.Diagnostics;

namespace KF.Engine;

public sealed class SystemClock : IClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();

    public DateTime UtcNow => DateTime.UtcNow;

    public TimeSpan Elapsed => _watch.Elapsed;
}
