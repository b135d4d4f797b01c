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
        _writer = new StreamWriter(new FileStream(CurrentPath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
    }

    public void Write(LogLevel level, string message, string? stackTrace)
    {
        lock (_gate)
        {
            if (_writer == null) return;
            var stamp = DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture);
            _writer.WriteLine(FormattableString.Invariant($"{stamp} [{level}] {message}"));
            if (stackTrace != null && level >= LogLevel.Error) _writer.WriteLine(stackTrace);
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
