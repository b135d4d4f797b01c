/*
 * Tracks the shown entities of one group in an ordered list and forwards the instance settings to
 * the group's object pool. The two are separate: adding or removing an entity here neither takes
 * an instance from the pool nor returns one, so callers do that through Pool.
 */
namespace KF.Framework;

/// <summary>A named group of entities with its own instance pool (capacity, expiry, priority, auto-release).</summary>
public sealed class EntityGroup
{
    private readonly EntityList _entities = new(EntityListKind.Group);

    internal EntityGroup(string name, EntityGroupHelper helper, IObjectPool<EntityInstanceObject> pool)
    {
        Name = name;
        Helper = helper;
        Pool = pool;
    }

    public string Name { get; }

    public EntityGroupHelper Helper { get; }

    /// <summary>Shown entities of the group.</summary>
    public int EntityCount => _entities.Count;

    public float InstanceAutoReleaseInterval
    {
        get => Pool.AutoReleaseInterval;
        set => Pool.AutoReleaseInterval = value;
    }

    public int InstanceCapacity
    {
        get => Pool.Capacity;
        set => Pool.Capacity = value;
    }

    public float InstanceExpireTime
    {
        get => Pool.ExpireTime;
        set => Pool.ExpireTime = value;
    }

    public int InstancePriority
    {
        get => Pool.Priority;
        set => Pool.Priority = value;
    }

    /// <summary>Instances held by the pool, shown or waiting for reuse.</summary>
    public int InstanceCount => Pool.Count;

    internal IObjectPool<EntityInstanceObject> Pool { get; }

    internal void ReserveEntities(int capacity) => _entities.Reserve(capacity);

    public bool HasEntity(int entityId) => GetEntity(entityId) != null;

    /// <summary>
    /// Scans in the order of adding, so the cost grows with the entities shown; null when the id is
    /// absent. Reading Items first closes the holes that removals left.
    /// </summary>
    public FrameworkEntity? GetEntity(int entityId)
    {
        foreach (var e in _entities.Items)
            if (e.Id == entityId) return e;
        return null;
    }

    /// <summary>
    /// A fresh array, so callers can loop over it while entities are added or removed.
    /// </summary>
    public FrameworkEntity[] GetAllEntities() => _entities.ToArray();

    internal void Add(FrameworkEntity e) => _entities.Add(e);

    internal void Remove(FrameworkEntity e) => _entities.Remove(e);
}
