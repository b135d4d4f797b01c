using System.Text.Json;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;
using System.Text.Json.Nodes;

namespace KF.Engine.Serialization;

/// <summary>
/// A class or struct saved as a JSON object of its serialized fields, base class fields first. The field list is
/// resolved on first use, so types that refer to themselves (a node holding a list of nodes) resolve.
/// </summary>
internal sealed class ObjectConverter : ValueConverter
{
    private FieldBinding[]? _fields;
    private readonly bool _hasDefaultConstructor;

    public ObjectConverter(Type type) : base(type)
    {
        _hasDefaultConstructor = type.IsValueType
            || type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null;
    }

    private FieldBinding[] Fields
    {
        get
        {
            var fields = Volatile.Read(ref _fields);
            if (fields is not null) return fields;
            Interlocked.CompareExchange(ref _fields, BuildFields(Type), null);
            return _fields!;
        }
    }

    public override JsonNode? Write(object? value, int depth)
    {
        if (value is null) return null;
        JsonFields.CheckDepth(depth, Type);
        if (value is ISerializationCallbackReceiver receiver) receiver.OnBeforeSerialize();
        var obj = new JsonObject();
        foreach (var field in Fields) obj[field.Name] = field.Converter.Write(field.Info.GetValue(value), depth + 1);
        return obj;
    }

    public override void WriteTo(Utf8JsonWriter writer, object? value, int depth)
    {
        if (value is null)
        {
            writer.WriteNullValue();
            return;
        }
        JsonFields.CheckDepth(depth, Type);
        if (value is ISerializationCallbackReceiver receiver) receiver.OnBeforeSerialize();
        writer.WriteStartObject();
        foreach (var field in Fields)
        {
            writer.WritePropertyName(field.Name);
            field.Writer.Write(writer, value, depth + 1);
        }
        writer.WriteEndObject();
    }

    public override bool TryRead(JsonNode? node, object? existing, FieldSlot slot, out object? value)
    {
        value = null;
        if (node is null) return !Type.IsValueType;
        if (node is not JsonObject obj) return false;
        var target = existing ?? CreateInstance();
        Populate(obj, target);
        value = target;
        return true;
    }

    /// <summary>Assigns every field present in <paramref name="obj"/>; fields it lacks keep their values.</summary>
    public void Populate(JsonObject obj, object target)
    {
        foreach (var field in Fields)
        {
            if (!obj.TryGetPropertyValue(field.Name, out var child)) continue;
            var current = field.FillsInPlace ? field.Info.GetValue(target) : null;
            if (field.Converter.TryRead(child, current, field.Slot, out var read))
                field.Info.SetValue(target, read);
            else
                field.Slot.ReportWrongKind(child, field.Info.FieldType);
        }
        if (target is ISerializationCallbackReceiver receiver) receiver.OnAfterDeserialize();
    }

    public object CreateInstance() => _hasDefaultConstructor
        ? Activator.CreateInstance(Type, nonPublic: true)!
        : RuntimeHelpers.GetUninitializedObject(Type);

    private static FieldBinding[] BuildFields(Type type)
    {
        var fields = new List<FieldBinding>();
        foreach (var info in SerializedFields.Of(type).Fields)
        {
            // Fields of types the serializer cannot hold are left out, as if they were not serialized.
            var converter = JsonFields.GetConverter(info.FieldType);
            if (converter is null) continue;
            fields.Add(new FieldBinding(info, converter, new FieldSlot(type.Name + "." + info.Name)));
        }
        return [.. fields];
    }

    private sealed class FieldBinding(FieldInfo info, ValueConverter converter, FieldSlot slot)
    {
        public string Name { get; } = info.Name;
        public FieldInfo Info { get; } = info;
        public ValueConverter Converter { get; } = converter;
        public FieldSlot Slot { get; } = slot;
        public bool FillsInPlace { get; } = converter is ObjectConverter;
        public FieldWriter Writer { get; } = FieldWriter.For(info, converter);
    }

    /// <summary>
    /// Reads a field through a compiled getter of its own type and hands it to the converter's typed write, so
    /// writing a number or a flag boxes nothing (a reflection read would box every value-type field, at every save).
    /// </summary>
    private abstract class FieldWriter
    {
        public abstract void Write(Utf8JsonWriter writer, object target, int depth);

        public static FieldWriter For(FieldInfo info, ValueConverter converter) =>
            (FieldWriter)Activator.CreateInstance(typeof(TypedFieldWriter<>).MakeGenericType(info.FieldType), info, converter)!;
    }

    private sealed class TypedFieldWriter<TField>(FieldInfo info, ValueConverter converter) : FieldWriter
    {
        private readonly Func<object, TField> _get = Getter(info);

        public override void Write(Utf8JsonWriter writer, object target, int depth) => converter.WriteTyped(writer, _get(target), depth);

        private static Func<object, TField> Getter(FieldInfo info)
        {
            var owner = info.DeclaringType!;
            var method = new DynamicMethod("get_" + info.Name, typeof(TField), [typeof(object)], typeof(ObjectConverter).Module, skipVisibility: true);
            var il = method.GetILGenerator();
            il.Emit(OpCodes.Ldarg_0);
            // A struct arrives boxed: its field is read in the box.
            il.Emit(owner.IsValueType ? OpCodes.Unbox : OpCodes.Castclass, owner);
            il.Emit(OpCodes.Ldfld, info);
            il.Emit(OpCodes.Ret);
            return method.CreateDelegate<Func<object, TField>>();
        }
    }
}
