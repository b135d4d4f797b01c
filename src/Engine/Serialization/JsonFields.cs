using System.Buffers;
using System.Text;
using System.Collections.Concurrent;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace KF.Engine.Serialization;

/// <summary>
/// Field-by-name JSON serialization of plain records.
/// <list type="bullet">
/// <item>Written: public instance fields and non-public ones marked <see cref="SerializeFieldAttribute"/>, base class
/// fields first; never properties, static, const or readonly fields, nor fields marked <see cref="NonSerializedAttribute"/>.</item>
/// <item>Field types held: bool, every integer kind, float and double (shortest round-trip text; NaN and the infinities as
/// the strings "NaN", "Infinity", "-Infinity"), string (null allowed), enums (their integer value), one-dimensional arrays,
/// <see cref="List{T}"/>, <see cref="Queue{T}"/> and nested classes and structs. Fields of other types are left out.</item>
/// <item>Reading: names match exactly; members the data lacks keep the values the constructor gave them; unknown members
/// are ignored; a value of the wrong JSON kind (or out of the field's range) leaves the field as it was and is logged once
/// per field. A null nested object, string or collection reads back as null.</item>
/// <item><see cref="ISerializationCallbackReceiver"/> hooks run before an object is written and after it is filled.</item>
/// </list>
/// Malformed JSON text throws <see cref="JsonException"/>; a type that cannot be serialized at all throws
/// <see cref="NotSupportedException"/>. Per-type metadata is built once and cached for the life of the process.
/// </summary>
public static class JsonFields
{
    /// <summary>Deepest nesting written or read; a deeper object graph is almost always a reference cycle.</summary>
    public const int MaxDepth = 64;

    private static readonly ConcurrentDictionary<Type, ValueConverter?> Converters = new();
    private static readonly ConcurrentDictionary<Type, FieldSlot> RootSlots = new();


    internal static readonly JsonDocumentOptions ParseOptions = new()
    {
        AllowDuplicateProperties = false,
        MaxDepth = MaxDepth,
    };

    // Save files are not embedded in web pages; keep non-ASCII text readable.
    private static readonly JsonWriterOptions CompactWriter = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    private static readonly JsonWriterOptions IndentedWriter = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, Indented = true };

    public static string ToJson(object? obj, bool pretty = false)
    {
        if (obj is null) return "null";
        var buffer = new ArrayBufferWriter<byte>(4096);
        using (var writer = new Utf8JsonWriter(buffer, pretty ? IndentedWriter : CompactWriter))
            Require(obj.GetType()).WriteTo(writer, obj, 1);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>Writes the object as <see cref="ToJson"/> would, into a writer the caller reuses.</summary>
    internal static void WriteTo(Utf8JsonWriter writer, object? obj)
    {
        if (obj is null) writer.WriteNullValue();
        else Require(obj.GetType()).WriteTo(writer, obj, 1);
    }

    internal static JsonWriterOptions CompactWriterOptions => CompactWriter;

    /// <summary>The object as a fresh JSON node tree (null for null).</summary>
    public static JsonNode? ToNode(object? obj) => obj is null ? null : Require(obj.GetType()).Write(obj, 1);

    public static T? FromJson<T>(string json) => FromJson(json, typeof(T)) is T value ? value : default;

    /// <summary>A new <paramref name="type"/> read from <paramref name="json"/>, or null if the data is null or of the wrong kind.</summary>
    public static object? FromJson(string json, Type type) => FromNode(Parse(json), type);

    /// <summary>Fills <paramref name="target"/> from <paramref name="json"/>; fields the data lacks keep their values.</summary>
    public static void FromJsonOverwrite(string json, object target) => FromNodeOverwrite(Parse(json), target);

    public static T? FromNode<T>(JsonNode? node) => FromNode(node, typeof(T)) is T value ? value : default;

    public static object? FromNode(JsonNode? node, Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (TryFromNode(node, type, out var value)) return value;
        RootSlot(type).ReportWrongKind(node, type);
        return null;
    }

    public static void FromNodeOverwrite(JsonNode? node, object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (Require(target.GetType()) is not ObjectConverter converter)
            throw new ArgumentException($"{target.GetType()} has no fields to fill; only classes and structs can be overwritten.", nameof(target));
        if (node is JsonObject obj) converter.Populate(obj, target);
        else RootSlot(target.GetType()).ReportWrongKind(node, target.GetType());
    }

    /// <summary>Reads a root value without reporting a root of the wrong kind; the caller reports it in its own terms.</summary>
    internal static bool TryFromNode(JsonNode? node, Type type, out object? value) =>
        Require(type).TryRead(node, null, RootSlot(type), out value);

    internal static JsonNode? Parse(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        return JsonNode.Parse(json, documentOptions: ParseOptions);
    }

    internal static ValueConverter? GetConverter(Type type) => Converters.GetOrAdd(type, CreateConverter);

    internal static void CheckDepth(int depth, Type type)
    {
        if (depth > MaxDepth)
            throw new InvalidOperationException($"Serializing {type} nests deeper than {MaxDepth} levels; the object graph probably refers back to itself.");
    }

    internal static bool IsSystemType(Type type) =>
        type.Namespace is { } ns && (ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal));

    private static ValueConverter Require(Type type) =>
        GetConverter(type) ?? throw new NotSupportedException($"{type} cannot be serialized field by field.");

    private static FieldSlot RootSlot(Type type) => RootSlots.GetOrAdd(type, static t => new FieldSlot(t.Name));

    private static ValueConverter? CreateConverter(Type type)
    {
        if (type.IsEnum) return new EnumConverter(type);
        switch (Type.GetTypeCode(type))
        {
            case TypeCode.Boolean: return new BoolConverter();
            case TypeCode.SByte or TypeCode.Byte or TypeCode.Int16 or TypeCode.UInt16
                or TypeCode.Int32 or TypeCode.UInt32 or TypeCode.Int64 or TypeCode.UInt64:
                return new IntegerConverter(type);
            case TypeCode.Single: return new SingleConverter();
            case TypeCode.Double: return new DoubleConverter();
            case TypeCode.String: return new StringConverter();
        }

        if (type.IsSZArray) return CreateCollection(typeof(ArrayConverter<>), type.GetElementType()!);
        if (type.IsGenericType && !type.ContainsGenericParameters)
        {
            var definition = type.GetGenericTypeDefinition();
            if (definition == typeof(List<>)) return CreateCollection(typeof(ListConverter<>), type.GetGenericArguments()[0]);
            if (definition == typeof(Queue<>)) return CreateCollection(typeof(QueueConverter<>), type.GetGenericArguments()[0]);
        }
        return IsRecordType(type) ? new ObjectConverter(type) : null;
    }

    private static ValueConverter? CreateCollection(Type converterDefinition, Type elementType)
    {
        var element = GetConverter(elementType);
        if (element is null) return null;
        return (ValueConverter)Activator.CreateInstance(converterDefinition.MakeGenericType(elementType), element)!;
    }

    private static bool IsRecordType(Type type) =>
        (type.IsClass || type.IsValueType)
        && !type.IsPrimitive && !type.IsPointer && !type.IsByRef && !type.IsByRefLike && !type.IsArray
        && !type.IsAbstract && !type.IsInterface && !type.ContainsGenericParameters
        && !typeof(Delegate).IsAssignableFrom(type)
        && !IsSystemType(type);
}
