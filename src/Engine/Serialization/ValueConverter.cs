using System.Text.Json;
using System.Text.Json.Nodes;

namespace KF.Engine.Serialization;

/// <summary>
/// Turns values of one type into JSON nodes and back. One instance per type, built once and cached by
/// <see cref="JsonFields"/>, so no reflection scan happens per call.
/// </summary>
internal abstract class ValueConverter
{
    protected ValueConverter(Type type) => Type = type;

    public Type Type { get; }

    /// <summary>Writes <paramref name="value"/>; <paramref name="depth"/> is the nesting level of the node being made.</summary>
    public abstract JsonNode? Write(object? value, int depth);

    /// <summary>
    /// Writes <paramref name="value"/> straight to <paramref name="writer"/>, the same text <see cref="Write"/> gives;
    /// objects, collections and the common scalars skip the node tree, which halves the cost of large records.
    /// </summary>
    public virtual void WriteTo(Utf8JsonWriter writer, object? value, int depth)
    {
        var node = Write(value, depth);
        if (node is null) writer.WriteNullValue();
        else node.WriteTo(writer);
    }

    /// <summary>
    /// <see cref="WriteTo"/> for a value held as <typeparamref name="T"/> (a field or an element): the scalar
    /// converters override it to take the value unboxed, so a save of numbers and flags makes no garbage.
    /// </summary>
    public virtual void WriteTyped<T>(Utf8JsonWriter writer, T value, int depth) => WriteTo(writer, value, depth);

    /// <summary>
    /// Reads <paramref name="node"/>. Returns false when the node is of the wrong JSON kind for this type; the
    /// caller then keeps its current value and reports it. <paramref name="existing"/> is the slot's current
    /// value, which object converters fill in place so members missing from the data keep their defaults.
    /// <paramref name="slot"/> names the field for reports about elements inside this value.
    /// </summary>
    public abstract bool TryRead(JsonNode? node, object? existing, FieldSlot slot, out object? value);
}
