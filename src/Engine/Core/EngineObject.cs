namespace KF.Engine;

/// <summary>Base of nodes and components: a name and a stable identity for the process's lifetime.</summary>
public abstract class EngineObject
{
    private static int _nextId;

    protected EngineObject()
    {
        InstanceId = Interlocked.Increment(ref _nextId);
    }

    /// <summary>Unique per object for the life of the process; never reused.</summary>
    public int InstanceId { get; private set; }

    /// <summary>Gives a memberwise copy its own identity.</summary>
    internal void RenewIdentity() => InstanceId = Interlocked.Increment(ref _nextId);

    public int GetInstanceID() => InstanceId;

    public bool IsDestroyed { get; internal set; }

    /// <summary>True for a live object; false for null or a destroyed one.</summary>
    public static bool IsAlive(EngineObject? o) => o is { IsDestroyed: false };
}
