namespace KF.Engine.Jobs;

/// <summary>
/// One thread's part in a runner's jobs: which runner and schedule it is working for and which batch
/// it is running. Index 0 is the thread that schedules and completes; workers are 1..WorkerCount.
/// </summary>
internal sealed class JobParticipant(JobRunner runner, int index, int count)
{
    public JobRunner Runner { get; } = runner;
    public int Index { get; } = index;
    public int Count { get; } = count;

    /// <summary>The schedule this participant is working for (set before the workers are woken).</summary>
    public int Generation;

    public int BatchCount;

    /// <summary>The batch being executed, or -1 between batches.</summary>
    public int BatchIndex = -1;
}
