/*
 * Looks pools up in a dictionary by entry type and name, and walks them through a list in creation
 * order. Create and Destroy change both together. Passes over the pools run on a copy in a shared
 * buffer, so an entry callback that creates or destroys a pool leaves the walked list alone.
 */
namespace KF.Framework;

/// <summary>The object pools of one owner, by entry type and name; updated once per frame.</summary>
internal sealed class ObjectPoolManager
{
    private readonly Func<double> _now;
    private readonly Dictionary<(Type, string), ObjectPoolBase> _pools = [];
    private readonly List<ObjectPoolBase> _order = [];
    private readonly List<ObjectPoolBase> _buffer = [];

    public ObjectPoolManager(Func<double> now)
    {
        _now = now;
    }

    public int Count => _pools.Count;

    public bool Has(Type type, string name) => _pools.ContainsKey((type, name ?? ""));

    public ObjectPoolBase? Get(Type type, string name) => _pools.GetValueOrDefault((type, name ?? ""));

    /// <summary>
    /// The live list, not a copy: it changes as pools come and go.
    /// </summary>
    public IReadOnlyList<ObjectPoolBase> All => _order;

    public IObjectPool<T> Create<T>(string name, bool allowMultiSpawn, float? autoReleaseInterval, int capacity, float expireTime, int priority)
        where T : ObjectBase
    {
        name ??= "";
        if (_pools.ContainsKey((typeof(T), name)))
            throw new InvalidOperationException($"an object pool of {typeof(T).Name} named '{name}' exists already");
        // Without an interval the expire time serves: at 60 seconds, an entry put back 1 second
        // after a pass is 59 old at the next, so it expires only by the one after.
        var pool = new ObjectPool<T>(name, allowMultiSpawn, autoReleaseInterval ?? expireTime, capacity, expireTime, priority, _now);
        _pools.Add((typeof(T), name), pool);
        _order.Add(pool);
        return pool;
    }

    public bool Destroy(Type type, string name)
    {
        if (!_pools.Remove((type, name ?? ""), out var pool)) return false;
        // Forgotten before its shutdown, so entry callbacks no longer find the pool.
        _order.Remove(pool);
        pool.Shutdown();
        return true;
    }

    public void Release()
    {
        Snapshot();
        foreach (var p in _buffer) p.Release();
        _buffer.Clear();
    }

    public void ReleaseAllUnused()
    {
        Snapshot();
        foreach (var p in _buffer) p.ReleaseAllUnused();
        _buffer.Clear();
    }

    public void Update(float elapseSeconds, float realElapseSeconds)
    {
        Snapshot();
        foreach (var p in _buffer) p.Update(elapseSeconds, realElapseSeconds);
        _buffer.Clear();
    }

    public void Shutdown()
    {
        Snapshot();
        foreach (var p in _buffer) p.Shutdown();
        _buffer.Clear();
        // Cleared last, so lookups still work while the pools shut down.
        _pools.Clear();
        _order.Clear();
    }

    private void Snapshot()
    {
        _buffer.Clear();
        _buffer.AddRange(_order);
    }
}
