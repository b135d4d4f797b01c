namespace KF.Engine.Jobs;

/// <summary>
/// The batch the current thread is executing, if any. A queue's parallel writer reads it to file each
/// item under its batch; that is what makes the drained order independent of thread timing. It is
/// per-thread execution context, set only around batch execution, not shared state.
/// </summary>
internal static class JobContext
{
    [ThreadStatic] private static JobParticipant? t_current;

    public static JobParticipant? Current
    {
        get => t_current;
        set => t_current = value;
    }

    /// <summary>The participant if the current thread is inside a batch right now.</summary>
    public static JobParticipant? CurrentBatch => t_current is { BatchIndex: >= 0 } p ? p : null;
}
