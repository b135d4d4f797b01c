using System.Text.Json;
using System.Runtime.CompilerServices;
using System.Text.Json.Nodes;

namespace KF.Engine.Serialization;

/// <summary>
/// Shared reading and writing of the element sequence; the typed subclasses only build the collection, so
/// no per-element reflection call is made.
/// </summary>
internal abstract class CollectionConverter<TCollection, TElement> : ValueConverter
    where TCollection : class, IEnumerable<TElement>
{
    private readonly ValueConverter _element;
    // The value a bad element reads as: zero for a struct, null for a class, never a half-read instance.
    private static readonly TElement Fallback = typeof(TElement).IsValueType
        ? (TElement)RuntimeHelpers.GetUninitializedObject(typeof(TElement)) : default!;

    protected CollectionConverter(ValueConverter element) : base(typeof(TCollection)) => _element = element;

    protected abstract TCollection Build(TElement[] items);

    public override JsonNode? Write(object? value, int depth)
    {
        if (value is null) return null;
        JsonFields.CheckDepth(depth, Type);
        var array = new JsonArray();
        foreach (var item in (TCollection)value) array.Add(_element.Write(item, depth + 1));
        return array;
    }

    public override void WriteTo(Utf8JsonWriter writer, object? value, int depth)
    {
        if (value is null)
        {
            writer.WriteNullValue();
            return;
        }
        JsonFields.CheckDepth(depth, Type);
        writer.WriteStartArray();
        WriteItems(writer, (TCollection)value, _element, depth + 1);
        writer.WriteEndArray();
    }

    /// <summary>Each element in order, through the element converter's typed write (no enumerator, no boxing).</summary>
    protected abstract void WriteItems(Utf8JsonWriter writer, TCollection items, ValueConverter element, int depth);

    public override bool TryRead(JsonNode? node, object? existing, FieldSlot slot, out object? value)
    {
        value = null;
        if (node is null) return true;
        if (node is not JsonArray array) return false;
        var items = new TElement[array.Count];
        for (var i = 0; i < items.Length; i++)
        {
            if (_element.TryRead(array[i], null, slot, out var item))
            {
                items[i] = (TElement)item!;
            }
            else
            {
                // Keep the index (paired key and value arrays stay aligned) and report the field once.
                items[i] = Fallback;
                slot.ReportWrongKind(array[i], typeof(TElement));
            }
        }
        value = Build(items);
        return true;
    }
}

internal sealed class ArrayConverter<T>(ValueConverter element) : CollectionConverter<T[], T>(element)
{
    protected override T[] Build(T[] items) => items;

    protected override void WriteItems(Utf8JsonWriter writer, T[] items, ValueConverter element, int depth)
    {
        foreach (var item in items) element.WriteTyped(writer, item, depth);
    }
}

internal sealed class ListConverter<T>(ValueConverter element) : CollectionConverter<List<T>, T>(element)
{
    protected override List<T> Build(T[] items) => [.. items];

    protected override void WriteItems(Utf8JsonWriter writer, List<T> items, ValueConverter element, int depth)
    {
        foreach (var item in items) element.WriteTyped(writer, item, depth);
    }
}

internal sealed class QueueConverter<T>(ValueConverter element) : CollectionConverter<Queue<T>, T>(element)
{
    protected override Queue<T> Build(T[] items) => new(items);

    protected override void WriteItems(Utf8JsonWriter writer, Queue<T> items, ValueConverter element, int depth)
    {
        foreach (var item in items) element.WriteTyped(writer, item, depth);
    }
}
