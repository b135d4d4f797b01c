namespace KF.Engine.Diagnostics;

public sealed class ConsoleLogSink : ILogSink
{
    private static readonly object Gate = new();

    public void Write(LogLevel level, ReadOnlySpan<char> message)
    {
        lock (Gate) WriteLine(level, message);
    }

    public void Write(LogLevel level, string message, string? stackTrace)
    {
        lock (Gate)
        {
            var w = WriteLine(level, message);
            if (stackTrace != null && level >= LogLevel.Error) w.WriteLine(stackTrace);
        }
    }

    // Written in pieces: a battle logs at every respawn of the player, and a joined line is garbage each time.
    private static TextWriter WriteLine(LogLevel level, ReadOnlySpan<char> message)
    {
        var w = level >= LogLevel.Warning ? Console.Error : Console.Out;
        w.Write('[');
        w.Write(LogLevelNames.Of(level));
        w.Write("] ");
        w.WriteLine(message);
        return w;
    }
}
