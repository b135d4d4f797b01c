namespace KF.Framework;

/// <summary>The base of every event argument: an id shared by the class and a way back into the pool.</summary>
public abstract class BaseEventArgs : EventArgs, IReference
{
    public abstract int Id { get; }

    public abstract void Clear();
}
