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
        Type[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = [.. e.Types.Where(t => t != null)!];
        }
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

    public bool TryGetType(string name, [NotNullWhen(true)] out Type? type) => _byName.TryGetValue(name, out type);

    public bool IsRegistered(string name) => _byName.ContainsKey(name);
}
