namespace KF.Engine.Templates;

/// <summary>
/// Marks a component type that templates may name. <see cref="ComponentRegistry.RegisterAssembly"/> finds
/// these; the name defaults to the class name.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false, Inherited = false)]
public sealed class TemplateComponentAttribute : Attribute
{
    public TemplateComponentAttribute()
    {
    }

    public TemplateComponentAttribute(string name)
    {
        Name = name;
    }

    /// <summary>The name templates use in "type"; null for the class name.</summary>
    public string? Name { get; }
}
