using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace KF.Engine.Serialization;

/// <summary>
/// Reads numbers from JSON values, whether they were parsed from text (backed by a JSON element) or built in
/// memory from a CLR number, so the same data reads the same either way.
/// </summary>
internal static class JsonNumbers
{
    public const string NaN = "NaN";
    public const string PositiveInfinity = "Infinity";
    public const string NegativeInfinity = "-Infinity";

    /// <summary>An integral value; a number with a fraction is not one.</summary>
    public static bool TryGetInteger(JsonValue v, out Int128 value)
    {
        value = 0;
        if (v.TryGetValue(out JsonElement e))
        {
            if (e.ValueKind != JsonValueKind.Number) return false;
            if (e.TryGetInt64(out var l)) { value = l; return true; }
            if (e.TryGetUInt64(out var u)) { value = u; return true; }
            return e.TryGetDouble(out var d) && FromIntegral(d, out value);
        }
        if (v.TryGetValue(out long i64)) { value = i64; return true; }
        if (v.TryGetValue(out int i32)) { value = i32; return true; }
        if (v.TryGetValue(out ulong u64)) { value = u64; return true; }
        if (v.TryGetValue(out uint u32)) { value = u32; return true; }
        if (v.TryGetValue(out short i16)) { value = i16; return true; }
        if (v.TryGetValue(out ushort u16)) { value = u16; return true; }
        if (v.TryGetValue(out byte u8)) { value = u8; return true; }
        if (v.TryGetValue(out sbyte i8)) { value = i8; return true; }
        if (v.TryGetValue(out double f64)) return FromIntegral(f64, out value);
        if (v.TryGetValue(out float f32)) return FromIntegral(f32, out value);
        if (v.TryGetValue(out decimal m)) return decimal.Truncate(m) == m && FromIntegral((double)m, out value);
        return false;
    }

    public static bool TryGetDouble(JsonValue v, out double value)
    {
        if (v.TryGetValue(out JsonElement e))
        {
            if (e.ValueKind == JsonValueKind.Number) return e.TryGetDouble(out value);
            if (e.ValueKind == JsonValueKind.String) return TryNamed(e.GetString(), out value);
            value = 0;
            return false;
        }
        // A float held in memory widens through its shortest text, as it would after a trip through a file.
        if (v.TryGetValue(out float f32))
        {
            value = float.IsFinite(f32) ? double.Parse(f32.ToString("R", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture) : f32;
            return true;
        }
        if (v.TryGetValue(out double f64)) { value = f64; return true; }
        if (v.TryGetValue(out string? s)) return TryNamed(s, out value);
        if (TryGetInteger(v, out var n)) { value = (double)n; return true; }
        value = 0;
        return false;
    }

    public static bool TryGetSingle(JsonValue v, out float value)
    {
        if (v.TryGetValue(out JsonElement e))
        {
            if (e.ValueKind == JsonValueKind.Number) return e.TryGetSingle(out value);
            value = 0;
            if (e.ValueKind != JsonValueKind.String || !TryNamed(e.GetString(), out var named)) return false;
            value = (float)named;
            return true;
        }
        if (v.TryGetValue(out float f32)) { value = f32; return true; }
        if (TryGetDouble(v, out var d)) { value = (float)d; return true; }
        value = 0;
        return false;
    }

    /// <summary>JSON has no literal for NaN or the infinities; they are written as these strings.</summary>
    public static JsonValue WriteDouble(double d) =>
        double.IsFinite(d) ? JsonValue.Create(d) : JsonValue.Create(double.IsNaN(d) ? NaN : d > 0 ? PositiveInfinity : NegativeInfinity);

    public static JsonValue WriteSingle(float f) =>
        float.IsFinite(f) ? JsonValue.Create(f) : JsonValue.Create(float.IsNaN(f) ? NaN : f > 0 ? PositiveInfinity : NegativeInfinity);

    /// <summary>The text <see cref="WriteDouble(double)"/> gives, written straight to <paramref name="writer"/>.</summary>
    public static void WriteDouble(System.Text.Json.Utf8JsonWriter writer, double d)
    {
        if (double.IsFinite(d)) writer.WriteNumberValue(d);
        else writer.WriteStringValue(double.IsNaN(d) ? NaN : d > 0 ? PositiveInfinity : NegativeInfinity);
    }

    /// <summary>The text <see cref="WriteSingle(float)"/> gives, written straight to <paramref name="writer"/>.</summary>
    public static void WriteSingle(System.Text.Json.Utf8JsonWriter writer, float f)
    {
        if (float.IsFinite(f)) writer.WriteNumberValue(f);
        else writer.WriteStringValue(float.IsNaN(f) ? NaN : f > 0 ? PositiveInfinity : NegativeInfinity);
    }

    private static bool TryNamed(string? s, out double value)
    {
        switch (s)
        {
            case NaN: value = double.NaN; return true;
            case PositiveInfinity: value = double.PositiveInfinity; return true;
            case NegativeInfinity: value = double.NegativeInfinity; return true;
            default: value = 0; return false;
        }
    }

    private static bool FromIntegral(double d, out Int128 value)
    {
        // Int128 spans about ±1.7e38; anything integral beyond that fails the caller's range check anyway.
        if (double.IsFinite(d) && Math.Floor(d) == d && Math.Abs(d) < 1e38)
        {
            value = (Int128)d;
            return true;
        }
        value = 0;
        return false;
    }
}
