using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;
using KF.Engine.Serialization;

namespace KF.Engine.Settings;

/// <summary>Reads and writes <c>{"version":1,"values":{key: value}}</c>.</summary>
internal static class SettingsFileFormat
{
    public const int Version = 1;

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    // List.Sort with an IComparer makes a delegate of its Compare at every call; a kept Comparison does not.
    private static readonly Comparison<string> OrdinalOrder = string.CompareOrdinal;

    /// <summary>Keys are written in ordinal order so the same settings always make the same file.</summary>
    public static byte[] Write(Dictionary<string, SettingValue> values)
    {
        var buffer = new ArrayBufferWriter<byte>(256 + values.Count * 32);
        Utf8JsonWriter? writer = null;
        try
        {
            return Write(values, buffer, ref writer, []).ToArray();
        }
        finally
        {
            writer?.Dispose();
        }
    }

    /// <summary>
    /// The same file into <paramref name="buffer"/>, reusing <paramref name="writer"/> and <paramref name="keys"/>
    /// (created on first use): a store that saves every second then writes without allocating once they have grown.
    /// The span is valid until the buffer is next written.
    /// </summary>
    public static ReadOnlySpan<byte> Write(
        Dictionary<string, SettingValue> values, ArrayBufferWriter<byte> buffer, ref Utf8JsonWriter? writer, List<string> keys)
    {
        buffer.ResetWrittenCount();
        if (writer is null) writer = new Utf8JsonWriter(buffer, WriterOptions);
        else writer.Reset(buffer);
        keys.Clear();
        foreach (var key in values.Keys) keys.Add(key);
        keys.Sort(OrdinalOrder);

        writer.WriteStartObject();
        writer.WriteNumber("version"u8, Version);
        writer.WriteStartObject("values"u8);
        foreach (var key in keys)
        {
            writer.WritePropertyName(key);
            values[key].WriteTo(writer);
        }
        writer.WriteEndObject();
        writer.WriteEndObject();
        writer.Flush();
        buffer.Write("\n"u8);
        return buffer.WrittenSpan;
    }

    /// <summary>Throws <see cref="InvalidDataException"/> naming what is wrong with the data.</summary>
    public static Dictionary<string, SettingValue> Read(byte[] data)
    {
        try
        {
            using var doc = JsonDocument.Parse(data, JsonFields.ParseOptions);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the file is not a JSON object");
            if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number)
                throw new InvalidDataException("the file has no version number");
            if (!version.TryGetInt32(out var v) || v != Version)
                throw new InvalidDataException($"format version {version.GetRawText()} is not supported (expected {Version})");
            if (!root.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object)
                throw new InvalidDataException("the file has no \"values\" object");

            var result = new Dictionary<string, SettingValue>(StringComparer.Ordinal);
            foreach (var property in values.EnumerateObject()) result[property.Name] = SettingValue.FromElement(property.Value);
            return result;
        }
        catch (JsonException e)
        {
            throw new InvalidDataException(data.Length == 0 ? "the file is empty" : $"the file is not valid JSON ({e.Message})", e);
        }
        catch (InvalidOperationException e)
        {
            // A string that is not valid UTF-8 parses but cannot be read.
            throw new InvalidDataException($"the file holds text that cannot be decoded ({e.Message})", e);
        }
    }
}
