using System.Collections.Concurrent;

namespace KF.Engine.Diagnostics;

/// <summary>
/// The one logger of the process. Lines keep their colour tags; sinks decide how to show them.
/// Safe to call from worker threads: listeners registered with <see cref="MessageReceived"/> are
/// called on the thread that logged.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static ILogSink[] _sinks = [new ConsoleLogSink()];
    private static readonly ConcurrentDictionary<string, byte> OnceKeys = new(StringComparer.Ordinal);

    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// <summary>Raised for every line at or above the minimum level (message, stack text, level).</summary>
    public static event Action<string, string?, LogLevel>? MessageReceived;

    /// <summary>
    /// As <see cref="MessageReceived"/>, with the line as characters: a listener that keeps no string lets a line
    /// written from a buffer (<see cref="Write(LogLevel, ReadOnlySpan{char})"/>) pass without one.
    /// </summary>
    public static event LineListener? LineReceived;

    public delegate void LineListener(ReadOnlySpan<char> message, string? stackTrace, LogLevel level);

    public static void AddSink(ILogSink sink)
    {
        lock (Gate) _sinks = [.. _sinks, sink];
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate) _sinks = _sinks.Where(s => !ReferenceEquals(s, sink)).ToArray();
    }

    /// <summary>Drops every sink but the console and forgets the once-keys; the test host calls it between tests.</summary>
    public static void Reset()
    {
        ILogSink[] old;
        lock (Gate)
        {
            old = _sinks;
            _sinks = [new ConsoleLogSink()];
        }
        foreach (var s in old) (s as IDisposable)?.Dispose();
        OnceKeys.Clear();
        MessageReceived = null;
        LineReceived = null;
        MinimumLevel = LogLevel.Info;
    }

    public static void Debug(string message) => Write(LogLevel.Debug, message, null);
    public static void Info(string message) => Write(LogLevel.Info, message, null);
    public static void Warning(string message) => Write(LogLevel.Warning, message, null);
    public static void Error(string message) => Write(LogLevel.Error, message, null);
    public static void Exception(Exception e, string? context = null) =>
        Write(LogLevel.Exception, context is null ? $"{e.GetType().Name}: {e.Message}" : $"{context}: {e.GetType().Name}: {e.Message}", e.StackTrace);

    /// <summary>Logs a warning only the first time <paramref name="key"/> is seen.</summary>
    public static void WarningOnce(string key, string message)
    {
        if (OnceKeys.TryAdd(key, 0)) Write(LogLevel.Warning, message, null);
    }

    /// <summary><see cref="WarningOnce(string, string)"/> whose message is only built the first time.</summary>
    public static void WarningOnce<TState>(string key, TState state, Func<TState, string> message)
    {
        if (OnceKeys.TryAdd(key, 0)) Write(LogLevel.Warning, message(state), null);
    }

    public static void Write(LogLevel level, string message, string? stackTrace)
    {
        if (level < MinimumLevel) return;
        var sinks = _sinks;
        foreach (var sink in sinks)
        {
            try { sink.Write(level, message, stackTrace); }
            catch { RemoveSink(sink); }
        }
        Notify(message, message, stackTrace, level);
    }

    /// <summary>
    /// A line formatted into the caller's buffer, without a stack: sinks and line listeners take the characters,
    /// and a string is made only for a listener of <see cref="MessageReceived"/> or a sink that cannot write characters.
    /// </summary>
    public static void Write(LogLevel level, ReadOnlySpan<char> message)
    {
        if (level < MinimumLevel) return;
        var sinks = _sinks;
        foreach (var sink in sinks)
        {
            try { sink.Write(level, message); }
            catch { RemoveSink(sink); }
        }
        Notify(null, message, null, level);
    }

    // The listeners; a string of the line is made only for a listener that takes one and when none was given.
    private static void Notify(string? text, ReadOnlySpan<char> message, string? stackTrace, LogLevel level)
    {
        try { MessageReceived?.Invoke(text ?? message.ToString(), stackTrace, level); }
        catch { /* a listener must never break logging */ }
        try { LineReceived?.Invoke(message, stackTrace, level); }
        catch { /* a listener must never break logging */ }
    }
}
