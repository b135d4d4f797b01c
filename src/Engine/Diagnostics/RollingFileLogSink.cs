namespace KF.Engine.Diagnostics;

/// <summary>Appends lines to "game.log" in a folder, rolling to "game.1.log" .. "game.N.log" past a size.</summary>
public sealed class RollingFileLogSink : ILogSink, IDisposable
{
    private readonly object _gate = new();
    private readonly string _folder;
    private readonly long _maxBytes;
    private readonly int _keep;
    private StreamWriter? _writer;

    public RollingFileLogSink(string folder, long maxBytes = 2 * 1024 * 1024, int keep = 3)
    {
        _folder = folder;
        _maxBytes = maxBytes;
        _keep = keep;
        Directory.CreateDirectory(folder);
        Open();
    }

    public string CurrentPath => Path.Combine(_folder, "game.log");

    private void Open()
    {
        _writer = new StreamWriter(new FileStream(CurrentPath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite));
    }

    public void Write(LogLevel level, string message, string? stackTrace) => Write(level, message.AsSpan(), stackTrace);

    public void Write(LogLevel level, ReadOnlySpan<char> message) => Write(level, message, null);

    // Written in pieces, the time stamp formatted on the stack: the game logs all battle long (the player's respawns,
    // a new leader), and a joined line would be garbage each time.
    private void Write(LogLevel level, ReadOnlySpan<char> message, string? stackTrace)
    {
        lock (_gate)
        {
            if (_writer == null) return;
            Span<char> stamp = stackalloc char[32];
            DateTime.UtcNow.TryFormat(stamp, out var n, "yyyy-MM-dd HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture);
            _writer.Write(stamp[..n]);
            _writer.Write(" [");
            _writer.Write(LogLevelNames.Of(level));
            _writer.Write("] ");
            _writer.WriteLine(message);
            if (stackTrace != null && level >= LogLevel.Error) _writer.WriteLine(stackTrace);
            // Each line reaches the file as it is logged, as a crash would otherwise lose the last ones.
            _writer.Flush();
            if (_writer.BaseStream.Length > _maxBytes) Roll();
        }
    }

    private void Roll()
    {
        _writer!.Dispose();
        for (var i = _keep - 1; i >= 1; i--)
        {
            var from = Path.Combine(_folder, FormattableString.Invariant($"game.{i}.log"));
            var to = Path.Combine(_folder, FormattableString.Invariant($"game.{i + 1}.log"));
            if (File.Exists(from)) File.Move(from, to, overwrite: true);
        }
        File.Move(CurrentPath, Path.Combine(_folder, "game.1.log"), overwrite: true);
        Open();
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _writer?.Dispose();
            _writer = null;
        }
    }
}
