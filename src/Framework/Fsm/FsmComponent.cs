/*
 * Owns the state machines, at most one for each pair of owner type and name, with an empty name as
 * the default. Creation adds a machine to both the lookup and the ordered list, and destruction
 * removes it from both before shutting it down. Each Update walks a copy of the list in creation
 * order, passing scaled and unscaled frame time.
 */
using KF.Engine.Diagnostics;

namespace KF.Framework;

/// <summary>State machines by owner type and name, updated once per frame in game time.</summary>
public sealed class FsmComponent : FrameworkComponent
{
    private readonly Dictionary<(Type, string), FsmBase> _fsms = [];
    private readonly List<FsmBase> _order = [];
    private readonly List<FsmBase> _buffer = [];

    public int Count => _fsms.Count;

    public bool HasFsm<T>(string name = "") where T : class => _fsms.ContainsKey((typeof(T), name ?? ""));

    public IFsm<T>? GetFsm<T>(string name = "") where T : class => _fsms.GetValueOrDefault((typeof(T), name ?? "")) as IFsm<T>;

    public IReadOnlyList<FsmBase> GetAllFsms() => _order;

    public IFsm<T> CreateFsm<T>(T owner, params FsmState<T>[] states) where T : class => CreateFsm("", owner, states);

    /// <summary>Creates the machine and initialises its states; start it with <see cref="IFsm{T}.Start{TState}"/>.</summary>
    public IFsm<T> CreateFsm<T>(string name, T owner, params FsmState<T>[] states) where T : class
    {
        name ??= "";
        if (_fsms.ContainsKey((typeof(T), name))) throw new InvalidOperationException($"a state machine of {typeof(T).Name} named '{name}' exists already");
        // The constructor runs each OnInit, so a throw there leaves nothing registered, and GetFsm
        // doesn't find the machine until it returns. The delegate reads the frame count anew at
        // each call.
        var fsm = new Fsm<T>(name, owner, states, () => Loop?.Time.FrameCount ?? 0);
        _fsms.Add((typeof(T), name), fsm);
        _order.Add(fsm);
        return fsm;
    }

    public bool DestroyFsm<T>(string name = "") where T : class
    {
        // Unregistered before Shutdown, so the name is already free when the states' leave and
        // destroy callbacks run.
        if (!_fsms.Remove((typeof(T), name ?? ""), out var fsm)) return false;
        _order.Remove(fsm);
        fsm.Shutdown();
        return true;
    }

    public bool DestroyFsm(FsmBase fsm) => _fsms.ContainsKey((fsm.OwnerType, fsm.Name)) && DestroyFsmCore(fsm);

    private bool DestroyFsmCore(FsmBase fsm)
    {
        _fsms.Remove((fsm.OwnerType, fsm.Name));
        _order.Remove(fsm);
        fsm.Shutdown();
        return true;
    }

    protected override void Update()
    {
        var t = Time;
        _buffer.Clear();
        // States may create or destroy machines while updating, which would break a loop over the
        // list itself. A machine created now waits for the next Update; one destroyed earlier in
        // this pass is skipped below.
        _buffer.AddRange(_order);
        foreach (var fsm in _buffer)
        {
            if (fsm.IsDestroyed) continue;
            // A throwing state is logged and the remaining machines still get their update; the
            // failed one stays registered and is tried again next frame.
            try { fsm.Update(t.DeltaTime, t.UnscaledDeltaTime); }
            catch (Exception e) { Log.Exception(e, $"state machine '{fsm.FullName}' ({fsm.CurrentStateName})"); }
        }
        _buffer.Clear();
    }

    protected override void Shutdown()
    {
        // Last created, first shut down.
        for (var i = _order.Count - 1; i >= 0; i--) _order[i].Shutdown();
        _order.Clear();
        _fsms.Clear();
    }
}
