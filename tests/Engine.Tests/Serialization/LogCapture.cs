using KF.Engine.Diagnostics;

namespace KF.Engine.Tests.Serialization;

/// <summary>Collects warnings and errors logged while it is alive. Other tests log too: filter by text.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly List<string> _lines = [];

    public LogCapture() => Log.MessageReceived += OnMessage;

    public IReadOnlyList<string> Lines
    {
        get { lock (_lines) return [.. _lines]; }
    }

    public int Count(string fragment) => Lines.Count(l => l.Contains(fragment, StringComparison.Ordinal));

    public void Dispose() => Log.MessageReceived -= OnMessage;

    private void OnMessage(string message, string? stack, LogLevel level)
    {
        if (level < LogLevel.Warning) return;
        lock (_lines) _lines.Add(message);
    }
}
