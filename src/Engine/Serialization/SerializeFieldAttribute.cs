namespace KF.Engine.Serialization;

/// <summary>
/// Marks a non-public instance field as part of an object's saved form. Public instance fields are
/// saved without it; properties never are.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true, AllowMultiple = false)]
public sealed class SerializeFieldAttribute : Attribute
{
}
