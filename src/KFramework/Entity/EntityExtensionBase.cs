using KF.Framework;

namespace KFramework.Runtime;

/// <summary>
/// Entity serial ids and the hide rules of the game's entities. Serial ids count down from -2: -1 is the player's
/// snake, which is always shown with that fixed id, so the counter never hands it out. The hide helpers are called
/// as static methods (the entity component's own <c>HideEntity</c> overloads take precedence over extensions).
/// </summary>
public static class EntityExtensionBase
{
    /// <summary>The id the player's snake is always shown with; never a serial id.</summary>
    public const int ReservedEntityId = -1;

    private static int s_serialId;
    private static bool s_resetRegistered;

    /// <summary>A new entity id: one lower than the last, skipping <see cref="ReservedEntityId"/>.</summary>
    public static int GenerateSerialId(this EntityComponent? entityComponent) => NextSerialId();

    /// <summary>A new entity id, as <see cref="GenerateSerialId(EntityComponent?)"/>: the ids are one sequence, so spawn data made before any entity component exists takes its id the same way.</summary>
    public static int GenerateSerialId() => NextSerialId();

    internal static int NextSerialId()
    {
        if (!s_resetRegistered)
        {
            s_resetRegistered = true;
            SingletonRegistry.Register(static () =>
            {
                s_serialId = 0;
                s_resetRegistered = false;
            });
        }
        // After two billion ids the counter starts over rather than overflowing into positive ids.
        var next = s_serialId == int.MinValue ? ReservedEntityId - 1 : s_serialId - 1;
        if (next == ReservedEntityId) next--;
        s_serialId = next;
        return next;
    }

    /// <summary>Hides the entity: detached first when attached to another entity, moved back under its group when placed under a parent.</summary>
    public static void HideEntity(EntityComponent entityComponent, Entity entity)
    {
        ArgumentNullException.ThrowIfNull(entityComponent);
        ArgumentNullException.ThrowIfNull(entity);
        var data = entity.EntityData;
        if (data != null && data.mParentEntityId != 0) DetachAndHideEntity(entityComponent, data.m_Id);
        else if (data?.mParentTransform != null) HideChangeParentEntity(entityComponent, data.m_Id);
        else entityComponent.HideEntity(entity);
    }

    public static void DetachAndHideEntity(EntityComponent entityComponent, int entityId)
    {
        ArgumentNullException.ThrowIfNull(entityComponent);
        if (entityComponent.HasEntity(entityId)) entityComponent.DetachEntity(entityId);
        entityComponent.HideEntity(entityId);
    }

    /// <summary>A loading entity is cancelled; a shown one is moved back under its group's holder and hidden; any other id is ignored.</summary>
    public static void HideChangeParentEntity(EntityComponent entityComponent, int entityId)
    {
        ArgumentNullException.ThrowIfNull(entityComponent);
        if (entityComponent.IsLoadingEntity(entityId))
        {
            entityComponent.HideEntity(entityId);
            return;
        }
        var entity = entityComponent.GetEntity(entityId);
        if (entity == null) return;
        var holder = entity.EntityGroup?.Helper?.Node;
        if (holder != null) entity.Node.SetParent(holder, worldPositionStays: true);
        entityComponent.HideEntity(entityId);
    }
}
