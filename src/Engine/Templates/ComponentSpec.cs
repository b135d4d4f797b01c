namespace KF.Engine.Templates;

/// <summary>A component of a template node: its type and the field values to set on each instance.</summary>
internal sealed class ComponentSpec(Type type, string typeName)
{
    public Type Type { get; } = type;

    public string TypeName { get; } = typeName;

    public List<FieldAssignment> Fields { get; } = [];
}
