namespace KF.Engine.Diagnostics;

/// <summary>Receives every log line. Sinks must not throw; a sink that does is dropped.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message, string? stackTrace);

    /// <summary>A line formatted into a buffer of the caller's (no stack): a sink that can writes it without a string.</summary>
    void Write(LogLevel level, ReadOnlySpan<char> message) => Write(level, message.ToString(), null);
}
