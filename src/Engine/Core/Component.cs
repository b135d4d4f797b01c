using System.Collections;

namespace KF.Engine;

/// <summary>
/// Behaviour attached to a node. Life cycle: Awake (first time the node is active in a scene), OnEnable,
/// Start (before the first Update), Update, LateUpdate, OnDisable, OnDestroy.
/// </summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;
    private bool _awoken;
    private bool _enabledCalled;
    internal bool Started;
    internal int UpdateSlot = -1;
    internal int LateUpdateSlot = -1;
    internal bool PendingStart;

    public Node Node { get; private set; } = null!;

    public Transform Transform => Node.Transform;

    public string Name => Node.Name;

    /// <summary>The scene's loop while the node is in a scene.</summary>
    public EngineLoop? Loop => Node?.Scene?.Loop;

    /// <summary>The loop's clock; components outside a scene have none.</summary>
    protected EngineTime Time => Loop?.Time ?? throw new InvalidOperationException($"'{Node?.Name}' is not in a scene");

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || IsDestroyed) return;
            _enabled = value;
            if (Node == null || !Node.ActiveInHierarchy) return;
            if (value) EnableNow();
            else DisableNow();
        }
    }

    /// <summary>Enabled, on an active node in a scene, and awake.</summary>
    public bool IsActiveAndEnabled => _enabledCalled;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    internal void InvokeAwake() => Awake();
    internal void InvokeOnEnable() => OnEnable();
    internal void InvokeStart() => Start();
    internal void InvokeUpdate() => Update();
    internal void InvokeLateUpdate() => LateUpdate();
    internal void InvokeOnDisable() => OnDisable();
    internal void InvokeOnDestroy() => OnDestroy();

    // ---- routines ----

    /// <summary>Starts a routine on this component; it stops when the component is disabled or destroyed.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        var loop = Loop ?? throw new InvalidOperationException($"'{Node?.Name}' is not in a scene");
        if (!IsActiveAndEnabled) throw new InvalidOperationException($"routine started on inactive '{Node.Name}'");
        return loop.Routines.Start(this, routine);
    }

    /// <summary>
    /// A routine object of this component that has not run: passed as the previous routine to
    /// <see cref="RoutineScheduler.Start(Component, IEnumerator, Routine?)"/>, the routine runs in it instead of a new one,
    /// so a component made ahead of play starts its first routine without allocating.
    /// </summary>
    protected Routine IdleRoutine() => new(this, null) { IsRunning = false };

    /// <summary>
    /// Room for <paramref name="count"/> routines of this component waiting at once, made now: a pooled object that
    /// runs routines at every life makes its list at set-up rather than at its first routine in the middle of play.
    /// </summary>
    protected void ReserveRoutines(int count) => (ParkedRoutines ??= new List<Routine>(count)).EnsureCapacity(count);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Loop?.Routines.StopAll(this);

    // ---- convenience ----

    public T? GetComponent<T>() where T : class => Node.GetComponent<T>();

    public T GetOrAddComponent<T>() where T : Component, new() => Node.GetOrAddComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Node.GetComponentInChildren<T>(includeInactive);

    /// <summary>Removes this component from its node (disable, then destroy callbacks).</summary>
    public void Destroy() => DestroyNow(fromNode: false);

    /// <summary>
    /// A copy for a cloned node: fields are copied shallowly, the life-cycle state is fresh. Override
    /// <see cref="OnCloned"/> to deep-copy what must not be shared.
    /// </summary>
    internal Component CloneFor()
    {
        var c = (Component)MemberwiseClone();
        c.ResetCloneState();
        c.OnCloned(this);
        return c;
    }

    protected virtual void OnCloned(Component source) { }

    private void ResetCloneState()
    {
        Node = null!;
        _awoken = false;
        _enabledCalled = false;
        Started = false;
        PendingStart = false;
        UpdateSlot = -1;
        LateUpdateSlot = -1;
        IsDestroyed = false;
        RenewIdentity();
    }

    internal void Attach(Node node) => Node = node;

    internal void Activate()
    {
        if (IsDestroyed) return;
        if (!_awoken)
        {
            _awoken = true;
            Invoke(static c => c.InvokeAwake(), this, "Awake");
            if (IsDestroyed || !Node.ActiveInHierarchy) return;
        }
        if (_enabled && !_enabledCalled) EnableNow();
    }

    /// <summary>Routines of this component waiting in the scheduler's lists (none made until it runs one).</summary>
    internal List<Routine>? ParkedRoutines;

    /// <summary>Whether the type overrides Update (1) and LateUpdate (2); −1 until first registered.</summary>
    internal sbyte OverrideFlags = -1;

    internal void Deactivate()
    {
        if (_enabledCalled) DisableNow();
    }

    private void EnableNow()
    {
        _enabledCalled = true;
        Node.Scene?.Register(this);
        Invoke(static c => c.InvokeOnEnable(), this, "OnEnable");
    }

    private void DisableNow()
    {
        _enabledCalled = false;
        var scene = Node.Scene;
        scene?.Unregister(this);
        scene?.Loop?.Routines.StopAll(this);
        Invoke(static c => c.InvokeOnDisable(), this, "OnDisable");
    }

    internal void DestroyNow(bool fromNode)
    {
        if (IsDestroyed) return;
        if (_enabledCalled) DisableNow();
        if (_awoken) Invoke(static c => c.InvokeOnDestroy(), this, "OnDestroy");
        IsDestroyed = true;
        if (!fromNode) Node.RemoveComponent(this);
    }

    private static void Invoke(Action<Component> callback, Component c, string what)
    {
        try { callback(c); }
        catch (Exception e) { Diagnostics.Log.Exception(e, $"{c.GetType().Name}.{what} on '{c.Node?.GetPath()}'"); }
    }
}
