/*
 * Converts bools, strings, floats, doubles, integers and enums to JSON and back. Values leave by
 * three routes: Write builds a node, WriteTo sends a boxed value to the writer, and WriteTyped,
 * where overridden, sends a field or element without boxing. They return through TryRead, which
 * answers false with a null value when the node does not fit. Number parsing and the text of
 * floats and doubles are left to JsonNumbers, while EnumConverter hands its work to an
 * IntegerConverter for the underlying type. Nothing here changes after construction.
 */
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace KF.Engine.Serialization;

internal sealed class BoolConverter() : ValueConverter(typeof(bool))
{
    /// <summary>
    /// The direct unboxing needs a boxed bool: null throws NullReferenceException and another type
    /// InvalidCastException.
    /// </summary>
    public override JsonNode? Write(object? value, int depth) => JsonValue.Create((bool)value!);

    public override void WriteTo(Utf8JsonWriter writer, object? value, int depth) => writer.WriteBooleanValue((bool)value!);

    public override void WriteTyped<T>(Utf8JsonWriter writer, T value, int depth)
    {
        // Unsafe.As checks nothing, so it may run only when T is exactly bool. Any other T, such
        // as object holding a boxed bool, goes through the base method to WriteTo, which unboxes
        // it.
        if (typeof(T) == typeof(bool)) writer.WriteBooleanValue(Unsafe.As<T, bool>(ref value));
        else base.WriteTyped(writer, value, depth);
    }

    public override bool TryRead(JsonNode? node, object? existing, FieldSlot slot, out object? value)
    {
        // A JSON null arrives as a null node and fails the pattern, so it is refused rather than
        // read as false.
        if (node is JsonValue v && v.TryGetValue(out bool b))
        {
            value = b;
            return true;
        }
        value = null;
        return false;
    }
}

/// <summary>
/// Needs no WriteTyped override: a string is already a reference, so the base route through WriteTo
/// boxes nothing.
/// </summary>
internal sealed class StringConverter() : ValueConverter(typeof(string))
{
    public override JsonNode? Write(object? value, int depth) => value is null ? null : JsonValue.Create((string)value);

    public override void WriteTo(Utf8JsonWriter writer, object? value, int depth)
    {
        if (value is null) writer.WriteNullValue();
        else writer.WriteStringValue((string)value);
    }

    public override bool TryRead(JsonNode? node, object? existing, FieldSlot slot, out object? value)
    {
        value = null;
        // Null is a legal string, so true with a null value means "store null", while false with a
        // null value means "wrong kind".
        if (node is null) return true;
        // Only JSON strings pass; a number such as 5 is refused, not turned into text.
        if (node is JsonValue v && v.GetValueKind() == JsonValueKind.String && v.TryGetValue(out string? s))
        {
            value = s;
            return true;
        }
        return false;
    }
}

internal sealed class SingleConverter() : ValueConverter(typeof(float))
{
    public override JsonNode? Write(object? value, int depth) => JsonNumbers.WriteSingle((float)value!);

    /// <summary>
    /// Both this and Write go through JsonNumbers, because the two routes must give the same text.
    /// </summary>
    public override void WriteTo(Utf8JsonWriter writer, object? value, int depth) => JsonNumbers.WriteSingle(writer, (float)value!);

    public override void WriteTyped<T>(Utf8JsonWriter writer, T value, int depth)
    {
        if (typeof(T) == typeof(float)) JsonNumbers.WriteSingle(writer, Unsafe.As<T, float>(ref value));
        else base.WriteTyped(writer, value, depth);
    }

    public override bool TryRead(JsonNode? node, object? existing, FieldSlot slot, out object? value)
    {
        if (node is JsonValue v && JsonNumbers.TryGetSingle(v, out var f))
        {
            value = f;
            return true;
        }
        value = null;
        return false;
    }
}

internal sealed class DoubleConverter() : ValueConverter(typeof(double))
{
    public override JsonNode? Write(object? value, int depth) => JsonNumbers.WriteDouble((double)value!);

    public override void WriteTo(Utf8JsonWriter writer, object? value, int depth) => JsonNumbers.WriteDouble(writer, (double)value!);

    public override void WriteTyped<T>(Utf8JsonWriter writer, T value, int depth)
    {
        if (typeof(T) == typeof(double)) JsonNumbers.WriteDouble(writer, Unsafe.As<T, double>(ref value));
        else base.WriteTyped(writer, value, depth);
    }

    public override bool TryRead(JsonNode? node, object? existing, FieldSlot slot, out object? value)
    {
        if (node is JsonValue v && JsonNumbers.TryGetDouble(v, out var d))
        {
            value = d;
            return true;
        }
        value = null;
        return false;
    }
}

/// <summary>Every integer kind; a value outside the field's range counts as the wrong kind rather than wrapping.</summary>
internal sealed class IntegerConverter : ValueConverter
{
    private readonly TypeCode _code;
    /// <summary>
    /// Int128 holds both long.MinValue and ulong.MaxValue, so one signed comparison serves all the
    /// integer types.
    /// </summary>
    private readonly Int128 _min, _max;

    public IntegerConverter(Type type) : base(type)
    {
        // GetTypeCode gives an enum the code of its underlying type, so pass the underlying type
        // itself: WriteTyped compares against Type, which would otherwise be the enum. Types such
        // as char or nint end in the exception below.
        _code = Type.GetTypeCode(type);
        (_min, _max) = _code switch
        {
            TypeCode.SByte => ((Int128)sbyte.MinValue, (Int128)sbyte.MaxValue),
            TypeCode.Byte => (byte.MinValue, byte.MaxValue),
            TypeCode.Int16 => (short.MinValue, short.MaxValue),
            TypeCode.UInt16 => (ushort.MinValue, ushort.MaxValue),
            TypeCode.Int32 => (int.MinValue, int.MaxValue),
            TypeCode.UInt32 => (uint.MinValue, uint.MaxValue),
            TypeCode.Int64 => (long.MinValue, long.MaxValue),
            TypeCode.UInt64 => (ulong.MinValue, ulong.MaxValue),
            _ => throw new ArgumentException($"{type} is not an integer type.", nameof(type)),
        };
    }

    /// <summary>
    /// Convert.ToInt64 throws above long.MaxValue, so large ulong values need the unsigned route.
    /// </summary>
    private bool IsUnsigned => _code is TypeCode.Byte or TypeCode.UInt16 or TypeCode.UInt32 or TypeCode.UInt64;

    /// <summary>Also takes a boxed enum whose underlying type is this one.</summary>
    public override JsonNode? Write(object? value, int depth) => IsUnsigned
        ? JsonValue.Create(Convert.ToUInt64(value, CultureInfo.InvariantCulture))
        : JsonValue.Create(Convert.ToInt64(value, CultureInfo.InvariantCulture));

    public override void WriteTo(Utf8JsonWriter writer, object? value, int depth)
    {
        // Convert turns null into 0, so a null is written as 0 here instead of throwing as an
        // unboxing cast would.
        if (IsUnsigned) writer.WriteNumberValue(Convert.ToUInt64(value, CultureInfo.InvariantCulture));
        else writer.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
    }

    /// <summary>Also takes an enum whose underlying type is this one, by its bits.</summary>
    public override void WriteTyped<T>(Utf8JsonWriter writer, T value, int depth)
    {
        var t = typeof(T).IsEnum ? Enum.GetUnderlyingType(typeof(T)) : typeof(T);
        // Unsafe.As reads as many bytes as its target type has, so T must match exactly. An enum
        // over byte matches the byte converter; an int given to it falls back to boxing and
        // Convert.
        if (t != Type)
        {
            base.WriteTyped(writer, value, depth);
            return;
        }
        switch (_code)
        {
            // Widening keeps the value: an sbyte of -1 is sign-extended and written as -1, a byte
            // of 255 as 255.
            case TypeCode.SByte: writer.WriteNumberValue((long)Unsafe.As<T, sbyte>(ref value)); break;
            case TypeCode.Byte: writer.WriteNumberValue((ulong)Unsafe.As<T, byte>(ref value)); break;
            case TypeCode.Int16: writer.WriteNumberValue((long)Unsafe.As<T, short>(ref value)); break;
            case TypeCode.UInt16: writer.WriteNumberValue((ulong)Unsafe.As<T, ushort>(ref value)); break;
            case TypeCode.Int32: writer.WriteNumberValue((long)Unsafe.As<T, int>(ref value)); break;
            case TypeCode.UInt32: writer.WriteNumberValue((ulong)Unsafe.As<T, uint>(ref value)); break;
            case TypeCode.Int64: writer.WriteNumberValue(Unsafe.As<T, long>(ref value)); break;
            // Only UInt64 gets here, as the constructor rejects codes outside the handled ones.
            default: writer.WriteNumberValue(Unsafe.As<T, ulong>(ref value)); break;
        }
    }

    public override bool TryRead(JsonNode? node, object? existing, FieldSlot slot, out object? value)
    {
        value = null;
        // The range test must come before the casts below, which could otherwise drop high bits:
        // 300 for a byte field exceeds 255 and is refused, where an unchecked cast would give 44.
        if (node is not JsonValue v || !JsonNumbers.TryGetInteger(v, out var n) || n < _min || n > _max) return false;
        // Each arm must box its own exact type. The object cast in the last arm makes object the
        // type of the switch, so a short stays a boxed short.
        value = _code switch
        {
            TypeCode.SByte => (sbyte)n,
            TypeCode.Byte => (byte)n,
            TypeCode.Int16 => (short)n,
            TypeCode.UInt16 => (ushort)n,
            TypeCode.Int32 => (int)n,
            TypeCode.UInt32 => (uint)n,
            TypeCode.Int64 => (long)n,
            _ => (object)(ulong)n,
        };
        return true;
    }
}

/// <summary>Enums are saved as their integer value, so renaming a member never breaks old data.</summary>
internal sealed class EnumConverter(Type type) : ValueConverter(type)
{
    private readonly IntegerConverter _underlying = new(Enum.GetUnderlyingType(type));

    public override JsonNode? Write(object? value, int depth) => _underlying.Write(value, depth);

    public override void WriteTo(Utf8JsonWriter writer, object? value, int depth) => _underlying.WriteTo(writer, value, depth);

    /// <summary>
    /// T is still the enum here; IntegerConverter looks up its underlying type and reads the bits
    /// as that.
    /// </summary>
    public override void WriteTyped<T>(Utf8JsonWriter writer, T value, int depth) => _underlying.WriteTyped(writer, value, depth);

    public override bool TryRead(JsonNode? node, object? existing, FieldSlot slot, out object? value)
    {
        if (_underlying.TryRead(node, null, slot, out var raw))
        {
            // Reboxes the integer as the enum. Membership is not checked: 7 for an enum with
            // members 0 to 2 is accepted as an unnamed value, and only numbers outside the
            // underlying type's range are refused.
            value = Enum.ToObject(Type, raw!);
            return true;
        }
        value = null;
        return false;
    }
}
