using System.Buffers;
using System.Text;
using System.Text.Json;

namespace KFramework.Runtime;

/// <summary>
/// A JSON object text built in a kept buffer (one per thread): the same bytes a JSON object of the same members
/// writes, and one string, the text itself, made at <see cref="End"/>.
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

    /// <summary>Ends the object and gives its text.</summary>
    public string End()
    {
        if (!mOpen) throw new InvalidOperationException("no payload was begun");
        mOpen = false;
        mWriter.WriteEndObject();
        mWriter.Flush();
        return Encoding.UTF8.GetString(mBuffer.WrittenSpan);
    }
}
