using System.Globalization;
using System.Text.Json;
using System.Runtime.InteropServices;
using System.Text.Json.Nodes;
using KF.Engine.Serialization;

namespace KF.Engine.Settings;

/// <summary>One stored setting. Kept typed so the per-frame getters and setters neither parse nor allocate.</summary>
internal readonly struct SettingValue
{
    private SettingValue(SettingKind kind, int number = 0, float single = 0, string? text = null, JsonNode? json = null)
    {
        Kind = kind;
        Int = number;
        Float = single;
        String = text;
        Json = json;
    }

    public SettingKind Kind { get; }
    public int Int { get; }
    public float Float { get; }
    public string? String { get; }
    public JsonNode? Json { get; }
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
            case SettingKind.String: writer.WriteStringValue(String); break;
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
        _ => Json?.GetValueKind() switch
        {
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => "an array",
            _ => "a number beyond int",
        },
    };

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
