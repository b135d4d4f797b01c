using System.Numerics;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// The registry of live props: makes props for its callers (map buffs, food rings, dead snakes' remains, emitters),
/// finds them by entity id or by their scene object, and hides them. The z of a new prop is a random value in
/// [0, 1], so overlapping props keep a stable draw order.
/// </summary>
public sealed class PropsMgr : UKFInstance<PropsMgr>
{
    public readonly Dictionary<int, PropsEntity> mPropsDic = [];

    private PropsMgr()
    {
    }

    public int AddProps(int propId, FoodBirthType birthType, BuffType buffType, Vector3 position, Action<int, bool>? onUnbind,
        float scale, float scoreFactor, bool skipScale)
    {
        position.Z = UKFMath.Random.Value;
        var data = PropsData.Create(propId, birthType, buffType, position, onUnbind, scale, scoreFactor, skipScale);
        return EntityExtension.ShowPropEntity(GameEntryBase.Entity, data);
    }

    public int AddSkillProps(int propId, FoodBirthType birthType, BuffType buffType, Vector3 position, Vector3 movePosition, float scale)
    {
        position.Z = UKFMath.Random.Value;
        var data = PropsData.Create(propId, birthType, buffType, position, null, scale, 1f, false);
        data.MovePosition = movePosition;
        return EntityExtension.ShowPropEntity(GameEntryBase.Entity, data);
    }

    public void AddPropsEntity(int entityId, PropsEntity entity) => mPropsDic.TryAdd(entityId, entity);

    /// <summary>Room for <paramref name="props"/> props shown at once, so a new high mid-round does not rehash the registries.</summary>
    public void Reserve(int props)
    {
        mPropsDic.EnsureCapacity(props);
    }

    public PropsEntity? GetPropsEntity(int entityId) => mPropsDic.GetValueOrDefault(entityId);

    /// <summary>The registered prop whose node is <paramref name="node"/>, or none.</summary>
    public PropsEntity? GetPropsEntityOf(KF.Engine.Node node) =>
        node.GetComponent<PropsEntity>() is { } prop && prop.Available && mPropsDic.TryGetValue(prop.Id, out var registered) && ReferenceEquals(registered, prop)
            ? prop : null;

    /// <summary>Hides a prop (the registered one when none is given) and forgets it.</summary>
    public void HidePropsEntity(int entityId, PropsEntity? entity = null)
    {
        entity ??= mPropsDic.GetValueOrDefault(entityId);
        if (entity == null || entity.IsDestroyed) return;
        GameEntryBase.Entity.TryHideEntity(entityId);
        mPropsDic.Remove(entityId);
    }

    /// <summary>Empties the registry (a round is cleaned up).</summary>
    public void CleanmPropsDic() => mPropsDic.Clear();
}
