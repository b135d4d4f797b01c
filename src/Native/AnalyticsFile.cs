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
    private readonly object mFileGate = new();
    private readonly string mDeviceId;
    private readonly string mChannel;
    private readonly string mVersion;
    private readonly Timer mTimer;
    // One line is built at a time into the kept writer; the lines wait in the pending bytes until the next flush.
    private readonly System.Buffers.ArrayBufferWriter<byte> mLine = new(1024);
    private readonly Utf8JsonWriter mWriter;
    private byte[] mParameters = new byte[1024];
    private byte[] mUnescaped = new byte[1024];
    private byte[] mPending = new byte[16 * 1024];
    private byte[] mWriting = new byte[16 * 1024];
    private int mPendingLength;
    private bool mDisposed;

    public AnalyticsFile(string dataDir, string deviceId, string channel, string version)
    {
        Folder = Path.Combine(dataDir, FolderName);
        PathName = Path.Combine(Folder, FileName);
        mDeviceId = deviceId;
        mChannel = channel;
        mVersion = version;
        mWriter = new Utf8JsonWriter(mLine);
        mTimer = new Timer(_ => Flush(), null, TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(1));
    }

    public string Folder { get; }

    public string PathName { get; }

    /// <summary>Queues one event; <paramref name="parameters"/> is the event's JSON text (kept as an object when it parses) or plain text.</summary>
    public void Write(string kind, string eventName, string? parameters) => Write(kind, eventName, parameters, default);

    /// <summary>Queues one event whose parameters are UTF-8 text (kept as an object when it parses, else as a string); the bytes are read now.</summary>
    public void WriteUtf8(string kind, string eventName, ReadOnlySpan<byte> parameters) => Write(kind, eventName, null, parameters);

    // The parameters are the string when there is one, else the bytes.
    private void Write(string kind, string eventName, string? text, ReadOnlySpan<byte> utf8)
    {
        lock (mLine)
        {
            mLine.ResetWrittenCount();
            var w = mWriter;
            w.Reset(mLine);
            w.WriteStartObject();
            Span<byte> time = stackalloc byte[40];
            DateTime.UtcNow.TryFormat(time, out var timeLength, "O", CultureInfo.InvariantCulture);
            w.WriteString("time"u8, time[..timeLength]);
            w.WriteString("kind"u8, kind);
            w.WriteString("event"u8, eventName ?? "");
            w.WritePropertyName("params"u8);
            if (text != null || utf8.IsEmpty) WriteParameters(w, text);
            else WriteParameters(w, utf8);
            w.WriteString("device"u8, mDeviceId);
            w.WriteString("channel"u8, mChannel);
            w.WriteString("version"u8, mVersion);
            w.WriteEndObject();
            w.Flush();
            lock (mGate)
            {
                if (mDisposed) return;
                var line = mLine.WrittenSpan;
                var needed = mPendingLength + line.Length + 1;
                if (needed > mPending.Length) Array.Resize(ref mPending, Math.Max(needed, 2 * mPending.Length));
                line.CopyTo(mPending.AsSpan(mPendingLength));
                mPending[needed - 1] = (byte)'\n';
                mPendingLength = needed;
            }
        }
    }

    // A text that parses as one JSON value is copied as that value (strings and names unescaped and written again,
    // numbers as they were written), anything else is kept as a string.
    private void WriteParameters(Utf8JsonWriter w, string? parameters)
    {
        if (string.IsNullOrEmpty(parameters))
        {
            w.WriteNullValue();
            return;
        }
        var length = Strict.GetByteCount(parameters);
        if (length > mParameters.Length) mParameters = new byte[Math.Max(length, 2 * mParameters.Length)];
        WriteParameters(w, mParameters.AsSpan(0, Strict.GetBytes(parameters, mParameters)));
    }

    private void WriteParameters(Utf8JsonWriter w, ReadOnlySpan<byte> utf8)
    {
        if (!IsJson(utf8))
        {
            w.WriteStringValue(utf8);
            return;
        }
        if (utf8.Length > mUnescaped.Length) mUnescaped = new byte[Math.Max(utf8.Length, 2 * mUnescaped.Length)];
        var reader = new Utf8JsonReader(utf8);
        while (reader.Read())
        {
            switch (reader.TokenType)
            {
                case JsonTokenType.StartObject: w.WriteStartObject(); break;
                case JsonTokenType.EndObject: w.WriteEndObject(); break;
                case JsonTokenType.StartArray: w.WriteStartArray(); break;
                case JsonTokenType.EndArray: w.WriteEndArray(); break;
                case JsonTokenType.PropertyName: w.WritePropertyName(Unescaped(ref reader)); break;
                case JsonTokenType.String: w.WriteStringValue(Unescaped(ref reader)); break;
                case JsonTokenType.Number: w.WriteRawValue(reader.ValueSpan, skipInputValidation: true); break;
                case JsonTokenType.True: w.WriteBooleanValue(true); break;
                case JsonTokenType.False: w.WriteBooleanValue(false); break;
                case JsonTokenType.Null: w.WriteNullValue(); break;
            }
        }
    }

    // An escaped token is unescaped into a buffer as long as the whole text, so it always fits.
    private ReadOnlySpan<byte> Unescaped(ref Utf8JsonReader reader) =>
        reader.ValueIsEscaped ? mUnescaped.AsSpan(0, reader.CopyString(mUnescaped)) : reader.ValueSpan;

    private static bool IsJson(ReadOnlySpan<byte> utf8)
    {
        try
        {
            var reader = new Utf8JsonReader(utf8);
            while (reader.Read()) { }
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static readonly UTF8Encoding Strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Writes the buffered lines (called once a second off the main thread, and on dispose).</summary>
    public void Flush()
    {
        lock (mFileGate)
        {
            int length;
            lock (mGate)
            {
                if (mPendingLength == 0) return;
                (mPending, mWriting) = (mWriting, mPending);
                length = mPendingLength;
                mPendingLength = 0;
            }
            try
            {
                // The file stays open between flushes: each write goes straight to the system (no buffer), as when it
                // was opened and closed for every flush, and a flush makes nothing. It is opened again (its folder made
                // again) when it is gone, when the lines would take it past the cap (the roll), and after a failure.
                if (mFile is { } open && (!File.Exists(PathName) || open.Length + length > MaxBytes)) CloseFile();
                var file = mFile ??= OpenFile(length);
                file.Write(mWriting, 0, length);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                CloseFile();
                Log.Warning($"analytics: could not write {PathName}: {e.Message}");
            }
        }
    }

    private FileStream? mFile;

    // The folder made, the file rolled when the lines would take it past the cap, and opened for appending.
    private FileStream OpenFile(int length)
    {
        Directory.CreateDirectory(Folder);
        var path = PathName;
        if (File.Exists(path) && new FileInfo(path).Length + length > MaxBytes)
            File.Move(path, Path.Combine(Folder, "events.1.jsonl"), overwrite: true);
        return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 0);
    }

    private void CloseFile()
    {
        var file = mFile;
        mFile = null;
        try { file?.Dispose(); }
        catch (IOException) { }
    }

    public void Dispose()
    {
        mTimer.Dispose();
        Flush();
        lock (mGate) mDisposed = true;
        lock (mFileGate) CloseFile();
    }
}
