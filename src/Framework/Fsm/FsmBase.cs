namespace KF.Framework;

/// <summary>The untyped side of a state machine, for the component that updates and lists them.</summary>
public abstract class FsmBase
{
    private protected FsmBase(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public abstract Type OwnerType { get; }

    public string FullName => string.IsNullOrEmpty(Name) ? OwnerType.FullName ?? OwnerType.Name : $"{OwnerType.FullName}.{Name}";

    public abstract int FsmStateCount { get; }

    public abstract bool IsRunning { get; }

    public abstract bool IsDestroyed { get; }

    public abstract string CurrentStateName { get; }

    public abstract float CurrentStateTime { get; }

    internal abstract void Update(float elapseSeconds, float realElapseSeconds);

    internal abstract void Shutdown();
}
