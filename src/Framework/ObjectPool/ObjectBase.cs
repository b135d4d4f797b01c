namespace KF.Framework;

/// <summary>
/// An entry of an object pool: wraps the pooled thing (its <see cref="Target"/>) and hears when it is spawned,
/// put back and finally released. Entries come from the reference pool and go back to it when released.
/// </summary>
public abstract class ObjectBase : IPoolMarked
{
    private object? _target;
    private bool _inReferencePool;

    /// <summary>The pool's record of this entry while it is registered, so putting it back needs no lookup by target.</summary>
    internal object? PoolSlot;

    bool IPoolMarked.InReferencePool
    {
        get => _inReferencePool;
        set => _inReferencePool = value;
    }

    /// <summary>The name the pool spawns by (a template path, for instance); empty for unnamed pools.</summary>
    public string Name { get; private set; } = "";

    /// <summary>The pooled thing. Set by <see cref="Initialize(string, object, bool, int)"/>.</summary>
    public object Target => _target ?? throw new InvalidOperationException($"{GetType().Name} was not initialised with a target");

    internal bool Holds(object target) => ReferenceEquals(_target, target);

    /// <summary>A locked entry is never released by the pool, even when unused.</summary>
    public bool Locked { get; internal set; }

    /// <summary>Among unused entries, those of lower priority are released first.</summary>
    public int Priority { get; internal set; }

    /// <summary>Time (in the pool's unscaled seconds) the entry was last spawned or put back.</summary>
    public double LastUseTime { get; internal set; }

    /// <summary>An entry may veto its release (for instance while its target is still fading out).</summary>
    public virtual bool CustomCanReleaseFlag => true;

    protected void Initialize(object target) => Initialize("", target, false, 0);

    protected void Initialize(string? name, object target, bool locked = false, int priority = 0)
    {
        ArgumentNullException.ThrowIfNull(target);
        Name = name ?? "";
        _target = target;
        Locked = locked;
        Priority = priority;
        LastUseTime = 0;
    }

    /// <summary>Called when the pool hands the entry out.</summary>
    protected internal virtual void OnSpawn() { }

    /// <summary>Called when the entry comes back to the pool.</summary>
    protected internal virtual void OnUnspawn() { }

    /// <summary>Destroys the target; the pool forgets the entry afterwards.</summary>
    protected internal abstract void Release(bool isShutdown);

    public virtual void Clear()
    {
        Name = "";
        _target = null;
        PoolSlot = null;
        Locked = false;
        Priority = 0;
        LastUseTime = 0;
    }
}
