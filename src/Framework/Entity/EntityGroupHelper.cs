using KF.Engine;

namespace KF.Framework;

/// <summary>The holder node of an entity group: shown entities without a parent and pooled instances live under it.</summary>
public sealed class EntityGroupHelper : Component;
