using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace KF.Engine.Templates;

/// <summary>
/// The component types templates may name in "type". Register types explicitly, or scan an assembly for
/// classes marked <see cref="TemplateComponentAttribute"/>.
/// </summary>
public sealed class ComponentRegistry
{
    private readonly Dictionary<string, Type> _byName = new(StringComparer.Ordinal);

    /// <summary>A registry holding the engine's own template components (colliders and the like).</summary>
    public static ComponentRegistry CreateWithEngineComponents()
    {
        var registry = new ComponentRegistry();
        registry.RegisterAssembly(typeof(ComponentRegistry).Assembly);
        return registry;
    }

    /// <summary>The registered names, sorted.</summary>
    public IReadOnlyList<string> Names => [.. _byName.Keys.Order(StringComparer.Ordinal)];

    public void Register<T>(string? name = null) where T : Component, new() => Register(typeof(T), name);

    /// <summary>
    /// Registers <paramref name="type"/> under <paramref name="name"/> (default: the class name). A type may have
    /// several names; a name taken by another type is an error.
    /// </summary>
    public void Register(Type type, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type.FullName} is not a component", nameof(type));
        if (type.IsAbstract || type.ContainsGenericParameters) throw new ArgumentException($"{type.FullName} cannot be created (abstract or open generic)", nameof(type));
        if (type.GetConstructor(Type.EmptyTypes) == null) throw new ArgumentException($"{type.FullName} has no public parameterless constructor", nameof(type));
        name ??= type.Name;
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("component name is empty", nameof(name));
        if (_byName.TryGetValue(name, out var existing))
        {
            if (existing == type) return;
            throw new InvalidOperationException($"component name '{name}' is already registered for {existing.FullName}; cannot register {type.FullName}");
        }
        _byName.Add(name, type);
    }

    /// <summary>Registers every class of the assembly marked <see cref="TemplateComponentAttribute"/>; returns how many.</summary>
    public int RegisterAssembly(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        // The marked classes are found in the assembly's metadata: loading every type of a large assembly to look at
        // its attributes was a tenth of a second of start-up.
        var types = MarkedTypeNames(assembly)?.Select(n => assembly.GetType(n, throwOnError: false)).OfType<Type>() ?? AllTypes(assembly);
        var count = 0;
        foreach (var type in types.OrderBy(t => t.FullName, StringComparer.Ordinal))
        {
            var mark = type.GetCustomAttribute<TemplateComponentAttribute>(inherit: false);
            if (mark == null) continue;
            Register(type, mark.Name);
            count++;
        }
        return count;
    }

    private static Type[] AllTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return [.. e.Types.Where(t => t != null)!];
        }
    }

    /// <summary>The full names (nested ones with '+') of the types carrying the attribute, or null when the file cannot be read.</summary>
    private static List<string>? MarkedTypeNames(Assembly assembly)
    {
        if (assembly.IsDynamic || string.IsNullOrEmpty(assembly.Location)) return null;
        try
        {
            using var stream = File.OpenRead(assembly.Location);
            using var pe = new System.Reflection.PortableExecutable.PEReader(stream);
            if (!pe.HasMetadata) return null;
            var md = System.Reflection.Metadata.PEReaderExtensions.GetMetadataReader(pe);
            var names = new List<string>();
            foreach (var handle in md.TypeDefinitions)
            {
                var definition = md.GetTypeDefinition(handle);
                foreach (var a in definition.GetCustomAttributes())
                {
                    if (!IsMark(md, md.GetCustomAttribute(a).Constructor)) continue;
                    names.Add(FullName(md, definition));
                    break;
                }
            }
            return names;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or BadImageFormatException or InvalidOperationException) { return null; }
    }

    private static bool IsMark(System.Reflection.Metadata.MetadataReader md, System.Reflection.Metadata.EntityHandle constructor)
    {
        System.Reflection.Metadata.StringHandle name, ns;
        switch (constructor.Kind)
        {
            case System.Reflection.Metadata.HandleKind.MethodDefinition:
                var owner = md.GetTypeDefinition(md.GetMethodDefinition((System.Reflection.Metadata.MethodDefinitionHandle)constructor).GetDeclaringType());
                (name, ns) = (owner.Name, owner.Namespace);
                break;
            case System.Reflection.Metadata.HandleKind.MemberReference:
                var parent = md.GetMemberReference((System.Reflection.Metadata.MemberReferenceHandle)constructor).Parent;
                if (parent.Kind != System.Reflection.Metadata.HandleKind.TypeReference) return false;
                var reference = md.GetTypeReference((System.Reflection.Metadata.TypeReferenceHandle)parent);
                (name, ns) = (reference.Name, reference.Namespace);
                break;
            default:
                return false;
        }
        var mark = typeof(TemplateComponentAttribute);
        return md.StringComparer.Equals(name, mark.Name) && md.StringComparer.Equals(ns, mark.Namespace!);
    }

    private static string FullName(System.Reflection.Metadata.MetadataReader md, System.Reflection.Metadata.TypeDefinition definition)
    {
        var name = md.GetString(definition.Name);
        var declaring = definition.GetDeclaringType();
        if (!declaring.IsNil) return FullName(md, md.GetTypeDefinition(declaring)) + "+" + name;
        var ns = md.GetString(definition.Namespace);
        return ns.Length == 0 ? name : ns + "." + name;
    }

    public bool TryGetType(string name, [NotNullWhen(true)] out Type? type) => _byName.TryGetValue(name, out type);

    public bool IsRegistered(string name) => _byName.ContainsKey(name);
}
