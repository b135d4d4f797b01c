namespace KF.Framework;

/// <summary>
/// A state of a finite-state machine owned by a <typeparamref name="T"/>. The machine creates its states once
/// and calls <see cref="OnInit"/> on each; then enter, update and leave for every stay, and destroy at the end.
/// </summary>
public abstract class FsmState<T> where T : class
{
    /// <summary>Once, when the machine is created.</summary>
    protected internal virtual void OnInit(IFsm<T> fsm) { }

    protected internal virtual void OnEnter(IFsm<T> fsm) { }

    /// <summary>Every frame while current, from the frame after the state was entered.</summary>
    protected internal virtual void OnUpdate(IFsm<T> fsm, float elapseSeconds, float realElapseSeconds) { }

    /// <summary>When the machine moves to another state, or (<paramref name="isShutdown"/>) is destroyed.</summary>
    protected internal virtual void OnLeave(IFsm<T> fsm, bool isShutdown) { }

    /// <summary>Once, when the machine is destroyed.</summary>
    protected internal virtual void OnDestroy(IFsm<T> fsm) { }

    protected void ChangeState<TState>(IFsm<T> fsm) where TState : FsmState<T> => fsm.ChangeState<TState>();

    protected void ChangeState(IFsm<T> fsm, Type stateType) => fsm.ChangeState(stateType);
}
