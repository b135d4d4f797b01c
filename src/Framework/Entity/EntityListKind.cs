namespace KF.Framework;

/// <summary>Which of an entity's list slots an <see cref="EntityList"/> keeps.</summary>
internal enum EntityListKind
{
    Shown,
    Group,
    Updating,
}
