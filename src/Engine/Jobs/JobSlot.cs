namespace KF.Engine.Jobs;

/// <summary>
/// A cached, reusable holder for the job struct of one job type, so that scheduling copies the struct
/// into an existing object instead of boxing it or allocating a delegate.
/// </summary>
internal abstract class JobSlot
{
    /// <summary>What one index of this job type costs on one thread, in stopwatch ticks, smoothed over its runs;
    /// negative until one has completed.</summary>
    public double TicksPerIndex = -1;

    /// <summary>Whether the job after one of this type came soon enough for the workers' spin to catch it; the
    /// workers go straight to sleep after this type when it did not.</summary>
    public bool NextComesSoon = true;

    /// <summary>Runs <paramref name="batch"/>, already claimed, then claims and runs more until none are left.</summary>
    public abstract void Work(JobRunner runner, JobParticipant participant, int batch);

    /// <summary>Drops the job copy so the containers it references are not kept alive by the runner.</summary>
    public abstract void Release();
}
