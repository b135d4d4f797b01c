namespace KF.Framework;

/// <summary>What every object pool offers regardless of its entry type.</summary>
public abstract class ObjectPoolBase
{
    private protected ObjectPoolBase(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public string FullName => string.IsNullOrEmpty(Name) ? ObjectType.FullName ?? ObjectType.Name : $"{ObjectType.FullName}.{Name}";

    public abstract Type ObjectType { get; }

    /// <summary>Entries held, spawned or not.</summary>
    public abstract int Count { get; }

    /// <summary>Entries that could be released now: unused, unlocked and not vetoed.</summary>
    public abstract int CanReleaseCount { get; }

    /// <summary>Whether one entry may be handed out to several users at once.</summary>
    public abstract bool AllowMultiSpawn { get; }

    /// <summary>Seconds (unscaled) between automatic releases.</summary>
    public abstract float AutoReleaseInterval { get; set; }

    /// <summary>Entries kept at most; unused ones beyond it are released.</summary>
    public abstract int Capacity { get; set; }

    /// <summary>Unused entries older than this many seconds are released.</summary>
    public abstract float ExpireTime { get; set; }

    /// <summary>Order among pools when the manager lists them.</summary>
    public abstract int Priority { get; set; }

    /// <summary>Releases expired unused entries and, by priority, those beyond the capacity.</summary>
    public abstract void Release();

    /// <summary>Releases expired unused entries and up to <paramref name="toReleaseCount"/> more by priority.</summary>
    public abstract void Release(int toReleaseCount);

    public abstract void ReleaseAllUnused();

    internal abstract void Update(float elapseSeconds, float realElapseSeconds);

    internal abstract void Shutdown();
}
