namespace KF.Engine.Diagnostics;

/// <summary>Receives every log line. Sinks must not throw; a sink that does is dropped.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message, string? stackTrace);
}
