using System.Globalization;
using System.Text.Json;
using System.Runtime.InteropServices;
using System.Text.Json.Nodes;
using KF.Engine.Serialization;

namespace KF.Engine.Settings;

/// <summary>One stored setting. Kept typed so the per-frame getters and setters neither parse nor allocate.</summary>
internal readonly struct SettingValue
{
    private SettingValue(SettingKind kind, int number = 0, float single = 0, string? text = null, JsonNode? json = null, byte[]? raw = null)
    {
        Kind = kind;
        Int = number;
        Float = single;
        _string = text;
        Json = json;
        Raw = raw;
    }

    /// <summary>
    /// An object or array kept as the compact text it was written as (the first <paramref name="length"/> bytes of
    /// <paramref name="utf8"/>): a record saved every second is then neither parsed nor turned into nodes. It is
    /// written to the file token by token, exactly as its nodes would be, and parsed only when read back.
    /// </summary>
    public static SettingValue OfRawJson(byte[] utf8, int length) => new(SettingKind.Json, number: length, raw: utf8);

    /// <summary>
    /// A string kept as its UTF-8 text (the first <paramref name="length"/> bytes of <paramref name="utf8"/>, unescaped):
    /// a text saved at every payment is then written from its buffer, and made a string only when read back.
    /// </summary>
    public static SettingValue OfRawString(byte[] utf8, int length) => new(SettingKind.String, number: length, raw: utf8);

    public SettingKind Kind { get; }
    public int Int { get; }
    public float Float { get; }
    private readonly string? _string;

    /// <summary>The text of a string value (a new string each read of one kept as UTF-8, see <see cref="OfRawString"/>).</summary>
    public string? String => _string ?? (Kind == SettingKind.String && Raw is not null ? System.Text.Encoding.UTF8.GetString(RawText) : null);
    public JsonNode? Json { get; }

    /// <summary>The buffer of a value kept as text (<see cref="OfRawJson"/>, <see cref="OfRawString"/>); its length is <see cref="Int"/>.</summary>
    public byte[]? Raw { get; }

    private ReadOnlySpan<byte> RawText => Raw.AsSpan(0, Int);
    public bool Bool => Int != 0;

    public static SettingValue Of(bool value) => new(SettingKind.Bool, value ? 1 : 0);
    public static SettingValue Of(int value) => new(SettingKind.Int, value);
    public static SettingValue Of(float value) => new(SettingKind.Float, single: value);
    public static SettingValue Of(string value) => new(SettingKind.String, text: value);

    /// <summary>Classifies a value as read from the file; values set in code go through the same rule, so a
    /// setting reads back the same before and after a restart.</summary>
    public static SettingValue FromElement(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.True: return Of(true);
            case JsonValueKind.False: return Of(false);
            case JsonValueKind.String: return Of(e.GetString()!);
            case JsonValueKind.Null: return new SettingValue(SettingKind.Null);
            case JsonValueKind.Number:
                var raw = e.GetRawText();
                if (raw.AsSpan().IndexOfAny('.', 'e', 'E') >= 0)
                {
                    if (e.TryGetSingle(out var f) && float.IsFinite(f)) return Of(f);
                }
                else if (e.TryGetInt32(out var i))
                {
                    return Of(i);
                }
                break;
        }
        return new SettingValue(SettingKind.Json, json: JsonNode.Parse(JsonMarshal.GetRawUtf8Value(e), documentOptions: JsonFields.ParseOptions));
    }

    public void WriteTo(Utf8JsonWriter writer)
    {
        switch (Kind)
        {
            case SettingKind.Bool: writer.WriteBooleanValue(Bool); break;
            case SettingKind.Int: writer.WriteNumberValue(Int); break;
            case SettingKind.Float: WriteFloat(writer, Float); break;
            case SettingKind.String when Raw is not null: writer.WriteStringValue(RawText); break;
            case SettingKind.String: writer.WriteStringValue(String); break;
            case SettingKind.Json when Raw is not null: CopyTokens(RawText, writer); break;
            case SettingKind.Json when Json is not null: Json.WriteTo(writer); break;
            default: writer.WriteNullValue(); break;
        }
    }

    /// <summary>The value as a JSON node, for reading it as an object type.</summary>
    public JsonNode? ToNode() => Kind switch
    {
        SettingKind.Bool => JsonValue.Create(Bool),
        SettingKind.Int => JsonValue.Create(Int),
        SettingKind.Float => JsonValue.Create(Float),
        SettingKind.String => JsonValue.Create(String),
        SettingKind.Json when Raw is not null => JsonNode.Parse(RawText, documentOptions: JsonFields.ParseOptions),
        SettingKind.Json => Json,
        _ => null,
    };

    public string KindName => Kind switch
    {
        SettingKind.Bool => "a bool",
        SettingKind.Int => "an int",
        SettingKind.Float => "a float",
        SettingKind.String => "a string",
        SettingKind.Null => "null",
        SettingKind.Json when Raw is not null => Int > 0 && Raw[0] == (byte)'[' ? "an array" : "an object",
        _ => Json?.GetValueKind() switch
        {
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => "an array",
            _ => "a number beyond int",
        },
    };

    // As a parsed node writes itself: names and strings unescaped and escaped again by the writer, numbers as
    // written. A number inside an array must go through a typed write to be indented like one; a text that would
    // not come back the same that way (never our writer's) sends the whole value through a parsed node instead.
    private static void CopyTokens(ReadOnlySpan<byte> json, Utf8JsonWriter writer)
    {
        if (!CopiesExactly(json))
        {
            JsonNode.Parse(json, documentOptions: JsonFields.ParseOptions)!.WriteTo(writer);
            return;
        }
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { MaxDepth = JsonFields.MaxDepth });
        ulong arrays = 0;
        while (reader.Read())
        {
            switch (reader.TokenType)
            {
                case JsonTokenType.StartObject: writer.WriteStartObject(); break;
                case JsonTokenType.EndObject: writer.WriteEndObject(); break;
                case JsonTokenType.StartArray:
                    arrays |= 1UL << reader.CurrentDepth;
                    writer.WriteStartArray();
                    break;
                case JsonTokenType.EndArray:
                    arrays &= ~(1UL << reader.CurrentDepth);
                    writer.WriteEndArray();
                    break;
                case JsonTokenType.PropertyName:
                    if (!reader.ValueIsEscaped) writer.WritePropertyName(reader.ValueSpan);
                    else writer.WritePropertyName(Unescaped(ref reader));
                    break;
                case JsonTokenType.String:
                    if (!reader.ValueIsEscaped) writer.WriteStringValue(reader.ValueSpan);
                    else writer.WriteStringValue(Unescaped(ref reader));
                    break;
                case JsonTokenType.Number:
                    if ((arrays & (1UL << (reader.CurrentDepth - 1))) == 0) writer.WriteRawValue(reader.ValueSpan, skipInputValidation: true);
                    else WriteTypedNumber(reader.ValueSpan, writer);
                    break;
                case JsonTokenType.True: writer.WriteBooleanValue(true); break;
                case JsonTokenType.False: writer.WriteBooleanValue(false); break;
                case JsonTokenType.Null: writer.WriteNullValue(); break;
            }
        }
    }

    private static bool CopiesExactly(ReadOnlySpan<byte> json)
    {
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { MaxDepth = JsonFields.MaxDepth });
        Span<byte> text = stackalloc byte[64];
        while (reader.Read())
        {
            // The copy keeps its arrays in a 64-bit mask.
            if (reader.CurrentDepth >= 63) return false;
            if (reader.TokenType != JsonTokenType.Number) continue;
            var raw = reader.ValueSpan;
            int n;
            if (raw.IndexOfAny((byte)'.', (byte)'e', (byte)'E') < 0)
            {
                if (long.TryParse(raw, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var l)) l.TryFormat(text, out n, default, CultureInfo.InvariantCulture);
                else if (ulong.TryParse(raw, NumberStyles.None, CultureInfo.InvariantCulture, out var u)) u.TryFormat(text, out n, default, CultureInfo.InvariantCulture);
                else return false;
            }
            else if (!double.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) || !d.TryFormat(text, out n, "R", CultureInfo.InvariantCulture))
            {
                return false;
            }
            if (!text[..n].SequenceEqual(raw)) return false;
        }
        return true;
    }

    private static void WriteTypedNumber(ReadOnlySpan<byte> raw, Utf8JsonWriter writer)
    {
        if (raw.IndexOfAny((byte)'.', (byte)'e', (byte)'E') >= 0)
            writer.WriteNumberValue(double.Parse(raw, NumberStyles.Float, CultureInfo.InvariantCulture));
        else if (long.TryParse(raw, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var l))
            writer.WriteNumberValue(l);
        else
            writer.WriteNumberValue(ulong.Parse(raw, NumberStyles.None, CultureInfo.InvariantCulture));
    }

    // Rare (our writer escapes only quotes, backslashes and controls): a small array each time is fine.
    private static byte[] Unescaped(ref Utf8JsonReader reader)
    {
        var buffer = new byte[reader.ValueSpan.Length];
        var n = reader.CopyString(buffer);
        return n == buffer.Length ? buffer : buffer[..n];
    }

    private static void WriteFloat(Utf8JsonWriter writer, float value)
    {
        Span<char> text = stackalloc char[48];
        if (!value.TryFormat(text, out var n, "R", CultureInfo.InvariantCulture))
        {
            writer.WriteRawValue(FloatLiteral(value));
            return;
        }
        if (text[..n].IndexOfAny('.', 'E', 'e') < 0)
        {
            text[n++] = '.';
            text[n++] = '0';
        }
        writer.WriteRawValue(text[..n]);
    }

    /// <summary>Shortest text that reads back as the same float, always with a point or exponent so it reads back as a float.</summary>
    internal static string FloatLiteral(float value)
    {
        var text = value.ToString("R", CultureInfo.InvariantCulture);
        return text.AsSpan().IndexOfAny('.', 'E', 'e') >= 0 ? text : text + ".0";
    }
}
