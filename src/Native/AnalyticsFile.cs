using System.Globalization;
using System.Text;
using System.Text.Json;
using KF.Engine.Diagnostics;

namespace KF.Native;

/// <summary>
/// The simulated analytics destination: every event is one JSON line in "analytics/events.jsonl" of the data
/// folder with the common parameters (time, kind, event, route, device id hash, channel, version). Lines are
/// buffered and written off the main thread once a second (and on dispose); the file rolls to "events.1.jsonl" at
/// <see cref="MaxBytes"/>. Nothing personal is written beyond the hashed device id.
/// </summary>
public sealed class AnalyticsFile : IDisposable
{
    public const long MaxBytes = 4L * 1024 * 1024;
    public const string FolderName = "analytics";
    public const string FileName = "events.jsonl";

    private readonly object mGate = new();
    private readonly StringBuilder mBuffer = new();
    private readonly Timer mTimer;
    private readonly string mDeviceId;
    private readonly string mChannel;
    private readonly string mVersion;
    private bool mDisposed;

    public AnalyticsFile(string dataDir, string deviceId, string channel, string version)
    {
        Folder = Path.Combine(dataDir, FolderName);
        mDeviceId = deviceId;
        mChannel = channel;
        mVersion = version;
        mTimer = new Timer(_ => Flush(), null, TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(1));
    }

    public string Folder { get; }

    public string PathName => Path.Combine(Folder, FileName);

    /// <summary>Queues one event; <paramref name="parameters"/> is the event's JSON text (kept as an object when it parses) or plain text.</summary>
    public void Write(string kind, string eventName, string? parameters)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(256);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture));
            w.WriteString("kind", kind);
            w.WriteString("event", eventName ?? "");
            w.WritePropertyName("params");
            WriteParameters(w, parameters);
            w.WriteString("device", mDeviceId);
            w.WriteString("channel", mChannel);
            w.WriteString("version", mVersion);
            w.WriteEndObject();
        }
        var line = Encoding.UTF8.GetString(buffer.WrittenSpan);
        lock (mGate)
        {
            if (mDisposed) return;
            mBuffer.Append(line).Append('\n');
        }
    }

    private static void WriteParameters(Utf8JsonWriter w, string? parameters)
    {
        if (string.IsNullOrEmpty(parameters))
        {
            w.WriteNullValue();
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(parameters);
            doc.RootElement.WriteTo(w);
        }
        catch (JsonException)
        {
            w.WriteStringValue(parameters);
        }
    }

    /// <summary>Writes the buffered lines (called once a second off the main thread, and on dispose).</summary>
    public void Flush()
    {
        string text;
        lock (mGate)
        {
            if (mBuffer.Length == 0) return;
            text = mBuffer.ToString();
            mBuffer.Clear();
            try
            {
                Directory.CreateDirectory(Folder);
                var path = PathName;
                if (File.Exists(path) && new FileInfo(path).Length + text.Length > MaxBytes)
                    File.Move(path, Path.Combine(Folder, "events.1.jsonl"), overwrite: true);
                File.AppendAllText(path, text);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"analytics: could not write {PathName}: {e.Message}");
            }
        }
    }

    public void Dispose()
    {
        mTimer.Dispose();
        Flush();
        lock (mGate) mDisposed = true;
    }
}
