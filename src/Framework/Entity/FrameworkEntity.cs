using KF.Engine;

namespace KF.Framework;

/// <summary>
/// The framework's side of an entity: a component on the instance node holding the entity's id, asset,
/// group and logic. The instance (node, this component and the logic) is reused from the group's pool.
/// </summary>
public sealed class FrameworkEntity : Component
{
    internal EntityStatus Status;
    internal FrameworkEntity? ParentEntity;
    internal readonly List<FrameworkEntity> ChildEntities = [];
    internal bool HideRequested;
    // Parked by a prewarm with its logic added but never shown: the first show initialises it.
    internal bool Prewarmed;
    internal object? HideUserData;
    internal int ShowOrder;

    /// <summary>Places in the component's and the group's lists of shown entities (−1: not listed).</summary>
    internal int ShownSlot = -1;

    internal int GroupSlot = -1;

    /// <summary>Place in the component's list of entities that get <see cref="EntityLogic.OnUpdate"/> (−1: none).</summary>
    internal int UpdateSlot = -1;

    /// <summary>The pool entry of the instance, from its last show: it goes back to its pool by it.</summary>
    internal EntityInstanceObject? Instance;

    /// <summary>The component that showed this entity, while shown.</summary>
    internal EntityComponent? Owner;

    /// <summary>The entity id while shown; 0 once it has gone back to its pool.</summary>
    public int Id { get; internal set; }

    public string EntityAssetName { get; internal set; } = "";

    public EntityGroup EntityGroup { get; internal set; } = null!;

    public EntityLogic Logic { get; internal set; } = null!;

    public override string ToString() => $"[Entity {Id}] {EntityAssetName}";
}
