namespace KF.Framework;

/// <summary>A pool of entries of one type: spawn, put back, register new ones.</summary>
public interface IObjectPool<T> where T : ObjectBase
{
    string Name { get; }
    string FullName { get; }
    Type ObjectType { get; }
    int Count { get; }
    int CanReleaseCount { get; }
    bool AllowMultiSpawn { get; }
    float AutoReleaseInterval { get; set; }
    int Capacity { get; set; }
    float ExpireTime { get; set; }
    int Priority { get; set; }

    /// <summary>Adds an entry, handed out already (<paramref name="spawned"/>) or ready to spawn.</summary>
    void Register(T obj, bool spawned);

    /// <summary>
    /// Makes room for <paramref name="entries"/> entries of the name, so that registering and putting back that many
    /// grows none of the pool's lists. Never shrinks.
    /// </summary>
    void Reserve(int entries, string name = "");

    bool CanSpawn();
    bool CanSpawn(string name);

    /// <summary>How many entries of the name may be handed out now.</summary>
    int FreeCount(string name);

    /// <summary>An entry of the name that may be handed out, or null.</summary>
    T? Spawn();
    T? Spawn(string name);

    void Unspawn(T obj);
    void Unspawn(object target);

    void SetLocked(object target, bool locked);
    void SetPriority(object target, int priority);

    /// <summary>Releases one unused entry now; false when it is in use or unknown.</summary>
    bool ReleaseObject(object target);

    void Release();
    void Release(int toReleaseCount);
    void ReleaseAllUnused();
}
