namespace KF.Engine.Templates;

/// <summary>
/// Lets templates set a non-public field by name. Public fields are settable without it; fields marked
/// <see cref="NonSerializedAttribute"/> never are. The field reader matches the attribute by its type name,
/// so a same-named attribute from another layer works as well.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class SerializeFieldAttribute : Attribute;
