/*
 * Keeps log lines in memory for tests to search, with one lock around each access to the list so
 * that several threads may write.
 */
using KF.Engine.Diagnostics;

namespace KFramework.Runtime.Tests.Support;

public sealed class CapturingSink : ILogSink
{
    private readonly object _gate = new();
    private readonly List<(LogLevel Level, string Message)> _lines = [];

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        // Returns a copy made under the lock, so callers can enumerate it while new lines arrive.
        get { lock (_gate) return [.. _lines]; }
    }

    public void Write(LogLevel level, string message, string? stackTrace)
    {
        lock (_gate) _lines.Add((level, message));
    }

    public bool Any(string fragment) => Lines.Any(l => l.Message.Contains(fragment, StringComparison.Ordinal));

    public void Clear()
    {
        lock (_gate) _lines.Clear();
    }
}
