using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace KFramework.Runtime;

/// <summary>
/// A JSON object text built in a kept buffer (one per thread): the same bytes a JSON object of the same members
/// writes, and one string, the text itself, made at <see cref="End"/>. <see cref="Finish"/> makes none: the text stays
/// in the buffer (<see cref="Utf8"/>) until the thread's next <see cref="Begin"/>, so whoever is handed a finished
/// payload reads it during that call and keeps no reference to it.
/// </summary>
public sealed class JsonPayload
{
    [ThreadStatic] private static JsonPayload? t_Shared;

    private readonly ArrayBufferWriter<byte> mBuffer = new(512);
    private readonly Utf8JsonWriter mWriter;
    private bool mOpen;

    private JsonPayload()
    {
        mWriter = new Utf8JsonWriter(mBuffer);
    }

    /// <summary>Starts an object in this thread's buffer; the text before is dropped.</summary>
    public static JsonPayload Begin()
    {
        var p = t_Shared ??= new JsonPayload();
        p.mBuffer.ResetWrittenCount();
        p.mWriter.Reset(p.mBuffer);
        p.mWriter.WriteStartObject();
        p.mOpen = true;
        return p;
    }

    public Utf8JsonWriter Writer => mWriter;

    public JsonPayload Add(string key, string? value)
    {
        if (value == null) mWriter.WriteNull(key);
        else mWriter.WriteString(key, value);
        return this;
    }

    /// <summary>A whole number as a JSON string value ("12"), its digits written without a string made for them.</summary>
    public JsonPayload AddDigits(string key, long value)
    {
        Span<char> digits = stackalloc char[20];
        value.TryFormat(digits, out var n, default, CultureInfo.InvariantCulture);
        mWriter.WriteString(key, digits[..n]);
        return this;
    }

    /// <summary>Ends the object and gives its text.</summary>
    public string End() => Finish().ToString();

    /// <summary>Ends the object; its text stays in the buffer, read through <see cref="Utf8"/> or <see cref="ToString"/>.</summary>
    public JsonPayload Finish()
    {
        if (!mOpen) throw new InvalidOperationException("no payload was begun");
        mOpen = false;
        mWriter.WriteEndObject();
        mWriter.Flush();
        return this;
    }

    /// <summary>The UTF-8 text written since the last <see cref="Begin"/>.</summary>
    public ReadOnlySpan<byte> Utf8 => mBuffer.WrittenSpan;

    /// <summary>The text written since the last <see cref="Begin"/>, as a new string.</summary>
    public override string ToString() => Encoding.UTF8.GetString(mBuffer.WrittenSpan);
}
