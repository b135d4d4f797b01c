namespace KF.Engine.Diagnostics;

public sealed class ConsoleLogSink : ILogSink
{
    private static readonly object Gate = new();

    public void Write(LogLevel level, string message, string? stackTrace)
    {
        var line = FormattableString.Invariant($"[{level}] {message}");
        lock (Gate)
        {
            var w = level >= LogLevel.Warning ? Console.Error : Console.Out;
            w.WriteLine(line);
            if (stackTrace != null && level >= LogLevel.Error) w.WriteLine(stackTrace);
        }
    }
}
