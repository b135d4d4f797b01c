namespace KF.Engine.Jobs;

/// <summary>
/// One thread's part in a runner's jobs: which runner and schedule it is working for and which batch
/// it is running. The completing thread has one, and each worker.
/// </summary>
internal sealed class JobParticipant(JobRunner runner)
{
    public JobRunner Runner { get; } = runner;

    /// <summary>The schedule this participant is working for.</summary>
    public int Generation;

    public int BatchCount;

    /// <summary>The batch being executed, or -1 between batches.</summary>
    public int BatchIndex = -1;

    /// <summary>When the running batch started, to sum the job's time over its batches.</summary>
    public long BatchStart;
}
