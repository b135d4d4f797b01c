namespace KF.Engine.Jobs;

internal sealed class ParallelForBatchSlot<T> : JobSlot where T : struct, IJobParallelForBatch
{
    public T Job;

    public override void Work(JobRunner runner, JobParticipant participant)
    {
        var job = Job;
        while (runner.TryClaim(participant, out int start, out int end))
        {
            try
            {
                job.Execute(start, end - start);
            }
            catch (Exception e)
            {
                runner.Fail(e, participant.BatchIndex);
            }
        }
    }

    public override void Release() => Job = default;
}
