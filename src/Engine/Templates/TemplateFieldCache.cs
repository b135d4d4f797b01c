using System.Reflection;

namespace KF.Engine.Templates;

/// <summary>
/// The fields templates may set on a type, by name: public instance fields not marked
/// <see cref="NonSerializedAttribute"/>, and non-public ones marked with a serialize-field attribute; not
/// read-only ones. A derived class's field hides a base field of the same name. Lookup is exact first, then
/// ignoring case when that is unambiguous ("radius" finds Radius).
/// </summary>
internal sealed class TemplateFieldCache
{
    private readonly Dictionary<Type, TypeFields> _types = [];

    public TypeFields Get(Type type)
    {
        if (!_types.TryGetValue(type, out var fields))
        {
            fields = new TypeFields(type);
            _types.Add(type, fields);
        }
        return fields;
    }

    internal sealed class TypeFields
    {
        private readonly Dictionary<string, FieldInfo> _exact = new(StringComparer.Ordinal);
        private readonly Dictionary<string, List<FieldInfo>> _folded = new(StringComparer.OrdinalIgnoreCase);

        public TypeFields(Type type)
        {
            for (var t = type; t != null && t != typeof(object) && t != typeof(Component) && t != typeof(EngineObject); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsInitOnly || f.IsLiteral || f.Name.Contains('<', StringComparison.Ordinal)) continue;
                    var settable = f.IsPublic ? !f.IsDefined(typeof(NonSerializedAttribute), false) : HasSerializeField(f);
                    if (!settable || _exact.ContainsKey(f.Name)) continue;
                    _exact.Add(f.Name, f);
                    if (!_folded.TryGetValue(f.Name, out var same)) _folded.Add(f.Name, same = []);
                    same.Add(f);
                }
            }
            Names = [.. _exact.Keys.Order(StringComparer.Ordinal)];
        }

        /// <summary>Settable field names, sorted, for error messages.</summary>
        public IReadOnlyList<string> Names { get; }

        public FieldInfo? Find(string name, out bool ambiguous)
        {
            ambiguous = false;
            if (_exact.TryGetValue(name, out var f)) return f;
            if (!_folded.TryGetValue(name, out var same)) return null;
            if (same.Count == 1) return same[0];
            ambiguous = true;
            return null;
        }

        private static bool HasSerializeField(FieldInfo f)
        {
            foreach (var a in f.CustomAttributes)
                if (a.AttributeType.Name == nameof(SerializeFieldAttribute)) return true;
            return false;
        }
    }
}
