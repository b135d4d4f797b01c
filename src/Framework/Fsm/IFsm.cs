namespace KF.Framework;

/// <summary>A finite-state machine as its states and owner see it.</summary>
public interface IFsm<T> where T : class
{
    string Name { get; }
    string FullName { get; }
    T Owner { get; }
    int FsmStateCount { get; }
    bool IsRunning { get; }
    bool IsDestroyed { get; }
    FsmState<T>? CurrentState { get; }

    /// <summary>Game seconds spent in the current state, counted from its first update.</summary>
    float CurrentStateTime { get; }

    void Start<TState>() where TState : FsmState<T>;
    void Start(Type stateType);

    bool HasState<TState>() where TState : FsmState<T>;
    bool HasState(Type stateType);
    TState? GetState<TState>() where TState : FsmState<T>;
    FsmState<T>? GetState(Type stateType);
    FsmState<T>[] GetAllStates();

    /// <summary>
    /// Leaves the current state and enters the new one before returning. Callable from a state's enter or update
    /// and from any main-thread callback; the new state's first update comes on the following frame.
    /// </summary>
    void ChangeState<TState>() where TState : FsmState<T>;
    void ChangeState(Type stateType);

    bool HasData(string name);

    /// <summary>The value stored under the name, or default when absent or of another type.</summary>
    TData? GetData<TData>(string name);
    object? GetData(string name);
    void SetData(string name, object? data);
    bool RemoveData(string name);
}
