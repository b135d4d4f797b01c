/*
 * Wraps one JSON object so that a parser can pull typed fields out of it and gather problems
 * instead of stopping at the first. Each typed reader goes through TryGet, which records the name
 * as used, then checks kind and range; a bad value is reported to the shared context and replaced
 * by the fallback or null. The caller reads all the fields it knows and calls Finish last, which
 * reports the names never asked for.
 */
using System.Numerics;
using System.Text.Json;

namespace KF.Engine.Sprites.Definitions;

/// <summary>
/// Reads the fields of one JSON object, reporting wrong types and out-of-range values against the field's path, and at
/// <see cref="Finish"/> every field nobody asked for (which catches typos and fields that do not apply).
/// </summary>
internal sealed class ObjectReader
{
    private readonly JsonElement _element;
    private readonly HashSet<string> _used = new(StringComparer.Ordinal);

    public ObjectReader(JsonElement element, DefinitionContext context, string path)
    {
        _element = element;
        Context = context;
        Path = path;
    }

    public DefinitionContext Context { get; }
    public string Path { get; }

    /// <summary>
    /// The root object has an empty path, so its fields are named without a leading dot: "size" at
    /// the root, "shadow.blur" inside "shadow".
    /// </summary>
    public string FieldPath(string name) => Path.Length == 0 ? name : Path + "." + name;

    public void Error(string field, string message) => Context.Error(FieldPath(field), message);

    /// <summary>
    /// Does not mark the field as used, so a field only tested here is still reported by Finish. An
    /// explicit null counts as present, unlike in TryGet.
    /// </summary>
    public bool Has(string name) => _element.TryGetProperty(name, out _);

    /// <summary>
    /// Treats an explicit null like a missing field. The name is marked as used either way, so a
    /// null or wrongly typed field is not reported a second time as unknown. The element must be a
    /// JSON object, since TryGetProperty throws on other kinds.
    /// </summary>
    public bool TryGet(string name, out JsonElement value)
    {
        if (_element.TryGetProperty(name, out value) && value.ValueKind != JsonValueKind.Null)
        {
            _used.Add(name);
            return true;
        }
        _used.Add(name);
        return false;
    }

    public string? String(string name, bool required = false)
    {
        if (!TryGet(name, out var v))
        {
            if (required) Error(name, "is required");
            return null;
        }
        if (v.ValueKind != JsonValueKind.String) { Error(name, "must be a string"); return null; }
        return v.GetString();
    }

    public bool Bool(string name, bool fallback)
    {
        if (!TryGet(name, out var v)) return fallback;
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        Error(name, "must be true or false");
        return fallback;
    }

    /// <summary>
    /// The fallback is returned as given, without a range check, so it may lie outside min and max
    /// to signal "not set". Both limits are inclusive unless minExclusive is set.
    /// </summary>
    public float Number(string name, float fallback, float min = float.NegativeInfinity, float max = float.PositiveInfinity,
        bool minExclusive = false, bool required = false)
    {
        if (!TryGet(name, out var v))
        {
            if (required) Error(name, "is required");
            return fallback;
        }
        if (!ReadNumber(v, name, out float f)) return fallback;
        if (!InRange(name, f, min, max, minExclusive)) return fallback;
        return f;
    }

    public int Int(string name, int fallback, int min = int.MinValue, int max = int.MaxValue, bool required = false)
    {
        if (!TryGet(name, out var v))
        {
            if (required) Error(name, "is required");
            return fallback;
        }
        // A fraction such as 2.5 and a number beyond 32 bits both fail TryGetInt32 and get the
        // same message.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i)) { Error(name, "must be a whole number"); return fallback; }
        if (i < min || i > max) { Error(name, RangeText(min, max, false)); return fallback; }
        return i;
    }

    public Vector2 Vector2(string name, Vector2 fallback, bool required = false)
    {
        if (!TryGet(name, out var v))
        {
            if (required) Error(name, "is required");
            return fallback;
        }
        // ReadVector2 has already reported a bad value when it returns null, so the fallback is
        // taken silently here.
        return ReadVector2(v, FieldPath(name), Context) ?? fallback;
    }

    /// <summary>Reads [x, y] of a JSON array, reporting against <paramref name="path"/>.</summary>
    public static Vector2? ReadVector2(JsonElement v, string path, DefinitionContext context)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2) { context.Error(path, "must be an array of two numbers [x, y]"); return null; }
        if (!v[0].TryGetSingle(out float x) || !v[1].TryGetSingle(out float y) || !float.IsFinite(x) || !float.IsFinite(y))
        {
            context.Error(path, "must be an array of two numbers [x, y]");
            return null;
        }
        return new Vector2(x, y);
    }

    /// <summary>
    /// Has no fallback: null means missing or already reported, and a returned size has both sides
    /// in 1..max.
    /// </summary>
    public (int W, int H)? Size(string name, int max, bool required)
    {
        if (!TryGet(name, out var v))
        {
            if (required) Error(name, "is required");
            return null;
        }
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2 || !v[0].TryGetInt32(out int w) || !v[1].TryGetInt32(out int h))
        {
            Error(name, "must be an array of two whole numbers [width, height]");
            return null;
        }
        if (w < 1 || h < 1 || w > max || h > max)
        {
            Error(name, $"must be between 1 and {max} pixels on each side");
            return null;
        }
        return (w, h);
    }

    /// <summary>
    /// The fallback may itself be null, which lets a caller tell "no colour" from a real one.
    /// </summary>
    public Color32? Color(string name, Color32? fallback, bool required = false)
    {
        if (!TryGet(name, out var v))
        {
            if (required) Error(name, "is required");
            return fallback;
        }
        return ReadColor(v, FieldPath(name), Context) ?? fallback;
    }

    /// <summary>
    /// The leading '#' decides how the text is read: with it the text must parse as hex and the
    /// palette is not tried, without it the text must be a palette name.
    /// </summary>
    public static Color32? ReadColor(JsonElement v, string path, DefinitionContext context)
    {
        if (v.ValueKind != JsonValueKind.String)
        {
            context.Error(path, "must be a colour string \"#RRGGBB\", \"#RRGGBBAA\" or a palette name");
            return null;
        }
        var text = v.GetString()!;
        if (text.StartsWith('#'))
        {
            if (ColorParser.TryParseHex(text, out var c)) return c;
            context.Error(path, $"'{text}' is not a colour (use #RRGGBB or #RRGGBBAA)");
            return null;
        }
        if (context.Palette.TryGetValue(text, out var named)) return named;
        context.Error(path, $"unknown palette colour '{text}' (use #RRGGBB[AA] or a name from a \"palette\" block)");
        return null;
    }

    /// <summary>
    /// Call after the last read, because a field read later would already have been reported. The
    /// hint is joined directly to the message, so it must bring its own leading space or
    /// punctuation.
    /// </summary>
    public void Finish(string? hint = null)
    {
        if (_element.ValueKind != JsonValueKind.Object) return;
        foreach (var property in _element.EnumerateObject())
        {
            if (!_used.Contains(property.Name)) Error(property.Name, "unknown field" + hint);
        }
    }

    private bool ReadNumber(JsonElement v, string name, out float f)
    {
        f = 0;
        // The kind is tested first because TryGetSingle throws on anything but a number. A number
        // too large for a float can come back as infinity, which the finite check turns into an
        // error.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out f) || !float.IsFinite(f))
        {
            Error(name, "must be a number");
            return false;
        }
        return true;
    }

    private bool InRange(string name, float f, float min, float max, bool minExclusive)
    {
        // With min 0, a value of 0 passes normally and fails when minExclusive is set.
        bool ok = (minExclusive ? f > min : f >= min) && f <= max;
        if (!ok) Error(name, RangeText(min, max, minExclusive));
        return ok;
    }

    private static string RangeText(double min, double max, bool minExclusive)
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        // The int extremes are the defaults of Int and mean "no limit", as the infinities do for
        // Number, so they are left out of the message: min 1 alone gives "must be at least 1".
        bool hasMin = !double.IsNegativeInfinity(min) && min > int.MinValue;
        bool hasMax = !double.IsPositiveInfinity(max) && max < int.MaxValue;
        if (hasMin && hasMax) return string.Format(inv, minExclusive ? "must be greater than {0} and at most {1}" : "must be between {0} and {1}", min, max);
        if (hasMin) return string.Format(inv, minExclusive ? "must be greater than {0}" : "must be at least {0}", min);
        // A range error needs at least one limit, so without a lower one the upper one was broken.
        return string.Format(inv, "must be at most {0}", max);
    }
}
