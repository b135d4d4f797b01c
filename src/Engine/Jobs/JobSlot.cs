namespace KF.Engine.Jobs;

/// <summary>
/// A cached, reusable holder for the job struct of one job type, so that scheduling copies the struct
/// into an existing object instead of boxing it or allocating a delegate.
/// </summary>
internal abstract class JobSlot
{
    /// <summary>Runs <paramref name="batch"/>, already claimed, then claims and runs more until none are left.</summary>
    public abstract void Work(JobRunner runner, JobParticipant participant, int batch);

    /// <summary>Drops the job copy so the containers it references are not kept alive by the runner.</summary>
    public abstract void Release();
}
