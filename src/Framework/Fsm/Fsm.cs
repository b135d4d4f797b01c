/*
 * Runs one owner's states, each identified by its runtime class, with one current state at a time.
 * The constructor registers and initialises the states, Start enters the first, and ChangeState
 * leaves the current one and enters the next before returning. Update then drives the current
 * state, and Shutdown leaves it and destroys them all. States share values through the named data,
 * which lasts across changes until Shutdown clears it.
 */
using KF.Engine.Diagnostics;

namespace KF.Framework;

/// <summary>
/// The state machine. A state entered during frame N gets its first update in frame N+1, whether it was entered
/// from another state's update, from an enter step or from a callback that ran before the machine's update.
/// </summary>
internal sealed class Fsm<T> : FsmBase, IFsm<T> where T : class
{
    private readonly Dictionary<Type, FsmState<T>> _states = [];
    /// <summary>
    /// Keeps the order the states were given in, which OnInit, OnDestroy and GetAllStates follow.
    /// </summary>
    private readonly List<FsmState<T>> _order = [];
    private readonly Dictionary<string, object?> _data = new(StringComparer.Ordinal);
    private readonly Func<int> _frame;
    private FsmState<T>? _current;
    /// <summary>
    /// Frame number of the latest Enter; Update compares it with the present frame to hold back the
    /// first update.
    /// </summary>
    private int _enteredFrame = -1;
    private float _currentStateTime;
    /// <summary>
    /// True while OnLeave runs, so that a change asked from inside it is refused instead of leaving
    /// the same state again.
    /// </summary>
    private bool _leaving;
    private bool _destroyed;

    public Fsm(string name, T owner, IReadOnlyList<FsmState<T>> states, Func<int> frame) : base(name ?? "")
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (states == null || states.Count == 0) throw new ArgumentException("a state machine needs at least one state", nameof(states));
        Owner = owner;
        _frame = frame;
        foreach (var s in states)
        {
            ArgumentNullException.ThrowIfNull(s, nameof(states));
            // The key is the runtime class, so two instances of one class can't be in the same
            // machine.
            if (!_states.TryAdd(s.GetType(), s)) throw new ArgumentException($"state {s.GetType().Name} is given twice", nameof(states));
            _order.Add(s);
        }
        // A second loop, so that an OnInit can already look up every other state through the
        // machine.
        foreach (var s in _order) s.OnInit(this);
    }

    public T Owner { get; }

    public override Type OwnerType => typeof(T);

    public override int FsmStateCount => _states.Count;

    public override bool IsRunning => _current != null;

    public override bool IsDestroyed => _destroyed;

    public FsmState<T>? CurrentState => _current;

    public override string CurrentStateName => _current?.GetType().FullName ?? "";

    public override float CurrentStateTime => _currentStateTime;

    public void Start<TState>() where TState : FsmState<T> => Start(typeof(TState));

    public void Start(Type stateType)
    {
        ThrowIfDestroyed();
        if (_current != null) throw new InvalidOperationException($"state machine '{FullName}' is running already");
        Enter(Require(stateType));
    }

    public bool HasState<TState>() where TState : FsmState<T> => _states.ContainsKey(typeof(TState));

    public bool HasState(Type stateType) => _states.ContainsKey(stateType);

    public TState? GetState<TState>() where TState : FsmState<T> => _states.GetValueOrDefault(typeof(TState)) as TState;

    public FsmState<T>? GetState(Type stateType) => _states.GetValueOrDefault(stateType);

    public FsmState<T>[] GetAllStates() => [.. _order];

    public void ChangeState<TState>() where TState : FsmState<T> => ChangeState(typeof(TState));

    public void ChangeState(Type stateType)
    {
        ThrowIfDestroyed();
        // Resolved before anything is left: an unknown type throws while the current state is
        // still untouched.
        var next = Require(stateType);
        if (_current == null) throw new InvalidOperationException($"state machine '{FullName}' has not been started");
        if (_leaving)
        {
            Log.Error($"state machine '{FullName}': change to {stateType.Name} asked while leaving {_current.GetType().Name}; ignored");
            return;
        }
        _leaving = true;
        // If OnLeave throws, the flag is reset and the exception reaches the caller; Enter is
        // skipped, so the old state stays current.
        try { _current.OnLeave(this, false); }
        finally { _leaving = false; }
        Enter(next);
    }

    public bool HasData(string name) => _data.ContainsKey(name);

    /// <summary>
    /// A stored null or a value of another type gives default, just as a missing name does; HasData
    /// tells a stored null from a missing name.
    /// </summary>
    public TData? GetData<TData>(string name) => _data.TryGetValue(name, out var v) && v is TData t ? t : default;

    public object? GetData(string name) => _data.GetValueOrDefault(name);

    public void SetData(string name, object? data)
    {
        ArgumentNullException.ThrowIfNull(name);
        _data[name] = data;
    }

    public bool RemoveData(string name) => _data.Remove(name);

    internal override void Update(float elapseSeconds, float realElapseSeconds)
    {
        var state = _current;
        if (state == null || _destroyed) return;
        // A state entered in frame 10 is skipped if Update comes later in frame 10. In frame 11
        // its time goes from 0 to that frame's elapsed time, and OnUpdate runs for the first time.
        if (_enteredFrame == _frame()) return;
        _currentStateTime += elapseSeconds;
        state.OnUpdate(this, elapseSeconds, realElapseSeconds);
    }

    internal override void Shutdown()
    {
        if (_destroyed) return;
        if (_current != null)
        {
            // With the flag set, a ChangeState called from this last OnLeave is logged and
            // ignored. Exceptions here and in OnDestroy are logged, so one failing state doesn't
            // keep the others from being destroyed.
            _leaving = true;
            try { _current.OnLeave(this, true); }
            catch (Exception e) { Log.Exception(e, $"{_current.GetType().Name}.OnLeave at shutdown"); }
            finally { _leaving = false; }
        }
        foreach (var s in _order)
        {
            try { s.OnDestroy(this); }
            catch (Exception e) { Log.Exception(e, $"{s.GetType().Name}.OnDestroy"); }
        }
        // Cleared only after the callbacks, so OnLeave and OnDestroy can still read the current
        // state and the data.
        _current = null;
        _data.Clear();
        _destroyed = true;
    }

    private void Enter(FsmState<T> state)
    {
        // The fields are set before OnEnter because OnEnter may itself call ChangeState; the
        // nested call then leaves this state and enters the other before this call returns.
        _current = state;
        _currentStateTime = 0;
        _enteredFrame = _frame();
        state.OnEnter(this);
    }

    private FsmState<T> Require(Type stateType)
    {
        ArgumentNullException.ThrowIfNull(stateType);
        return _states.GetValueOrDefault(stateType)
               ?? throw new InvalidOperationException($"state machine '{FullName}' has no state {stateType.FullName}");
    }

    private void ThrowIfDestroyed()
    {
        if (_destroyed) throw new InvalidOperationException($"state machine '{FullName}' is destroyed");
    }
}
