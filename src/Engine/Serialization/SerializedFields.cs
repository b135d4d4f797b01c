using System.Collections.Concurrent;
using System.Reflection;
using KF.Engine.Diagnostics;

namespace KF.Engine.Serialization;

/// <summary>
/// The fields a type stores by name: public instance fields and non-public ones marked
/// <see cref="SerializeFieldAttribute"/>, base class fields first; never static, const or readonly fields, nor
/// fields marked <see cref="NonSerializedAttribute"/>. A derived field hides a base field of the same name in
/// the base field's place. Resolved once per type and shared by the JSON serializer and the template loader,
/// each of which then decides which field types it can hold.
/// </summary>
internal sealed class SerializedFields
{
    private static readonly ConcurrentDictionary<Type, SerializedFields> Cache = new();

    private readonly Dictionary<string, FieldInfo> _byName;

    private SerializedFields(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t is not null && !JsonFields.IsSystemType(t); t = t.BaseType) chain.Add(t);
        chain.Reverse();

        var fields = new List<FieldInfo>();
        const BindingFlags declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var level in chain)
        {
            foreach (var info in level.GetFields(declared).OrderBy(f => f.MetadataToken))
            {
                if (info.IsInitOnly || info.IsLiteral || info.IsDefined(typeof(NonSerializedAttribute), inherit: false)) continue;
                if (!info.IsPublic && !info.IsDefined(typeof(SerializeFieldAttribute), inherit: false)) continue;
                var hidden = fields.FindIndex(f => f.Name == info.Name);
                if (hidden >= 0)
                {
                    Log.Warning($"{type.FullName} has two serialized fields named '{info.Name}'; the one declared in {level.Name} is used.");
                    fields[hidden] = info;
                }
                else
                {
                    fields.Add(info);
                }
            }
        }
        Fields = [.. fields];
        _byName = fields.ToDictionary(f => f.Name, StringComparer.Ordinal);
    }

    public static SerializedFields Of(Type type) => Cache.GetOrAdd(type, static t => new SerializedFields(t));

    /// <summary>In saved order: base class fields first, then declaration order.</summary>
    public IReadOnlyList<FieldInfo> Fields { get; }

    /// <summary>The field of exactly this name, or null.</summary>
    public FieldInfo? Find(string name) => _byName.GetValueOrDefault(name);
}
