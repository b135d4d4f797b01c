namespace KF.Framework;

/// <summary>
/// Object pools by entry type and name. Single-spawn pools hand each entry to one user at a time;
/// multi-spawn pools share entries. Pools release unused entries every auto-release interval (unscaled time):
/// the expired ones and, by priority, those beyond the capacity.
/// </summary>
public sealed class ObjectPoolComponent : FrameworkComponent
{
    private readonly ObjectPoolManager _manager;

    public ObjectPoolComponent()
    {
        _manager = new ObjectPoolManager(() => Loop?.Time.UnscaledTimeAsDouble ?? 0);
    }

    public int Count => _manager.Count;

    public bool HasObjectPool<T>(string name = "") where T : ObjectBase => _manager.Has(typeof(T), name);

    public bool HasObjectPool(Type objectType, string name = "") => _manager.Has(objectType, name);

    public IObjectPool<T>? GetObjectPool<T>(string name = "") where T : ObjectBase => _manager.Get(typeof(T), name) as IObjectPool<T>;

    public ObjectPoolBase? GetObjectPool(Type objectType, string name = "") => _manager.Get(objectType, name);

    public IReadOnlyList<ObjectPoolBase> GetAllObjectPools() => _manager.All;

    /// <summary>
    /// A pool whose entries go to one user at a time. <paramref name="autoReleaseInterval"/> defaults to the
    /// expire time.
    /// </summary>
    public IObjectPool<T> CreateSingleSpawnObjectPool<T>(string name = "", float? autoReleaseInterval = null, int capacity = int.MaxValue,
        float expireTime = float.MaxValue, int priority = 0) where T : ObjectBase =>
        _manager.Create<T>(name, allowMultiSpawn: false, autoReleaseInterval, capacity, expireTime, priority);

    /// <summary>A pool whose entries may be handed to several users at once.</summary>
    public IObjectPool<T> CreateMultiSpawnObjectPool<T>(string name = "", float? autoReleaseInterval = null, int capacity = int.MaxValue,
        float expireTime = float.MaxValue, int priority = 0) where T : ObjectBase =>
        _manager.Create<T>(name, allowMultiSpawn: true, autoReleaseInterval, capacity, expireTime, priority);

    /// <summary>Releases every entry of the pool (in use or not) and forgets it.</summary>
    public bool DestroyObjectPool<T>(string name = "") where T : ObjectBase => _manager.Destroy(typeof(T), name);

    public bool DestroyObjectPool(ObjectPoolBase pool) => _manager.Destroy(pool.ObjectType, pool.Name);

    /// <summary>Every pool releases what its rules allow now.</summary>
    public void Release() => _manager.Release();

    public void ReleaseAllUnused() => _manager.ReleaseAllUnused();

    protected override void Update()
    {
        var t = Time;
        _manager.Update(t.DeltaTime, t.UnscaledDeltaTime);
    }

    protected override void Shutdown() => _manager.Shutdown();
}
