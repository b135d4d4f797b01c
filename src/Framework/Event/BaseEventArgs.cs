namespace KF.Framework;

/// <summary>The base of every event argument: an id shared by the class and a way back into the pool.</summary>
public abstract class BaseEventArgs : EventArgs, IPoolMarked
{
    private bool _inReferencePool;

    public abstract int Id { get; }

    bool IPoolMarked.InReferencePool
    {
        get => _inReferencePool;
        set => _inReferencePool = value;
    }

    public abstract void Clear();
}
