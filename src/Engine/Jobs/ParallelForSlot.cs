namespace KF.Engine.Jobs;

internal sealed class ParallelForSlot<T> : JobSlot where T : struct, IJobParallelFor
{
    public T Job;

    public override void Work(JobRunner runner, JobParticipant participant)
    {
        var job = Job;
        while (runner.TryClaim(participant, out int start, out int end))
        {
            try
            {
                for (int i = start; i < end; i++) job.Execute(i);
            }
            catch (Exception e)
            {
                runner.Fail(e, participant.BatchIndex);
            }
        }
    }

    public override void Release() => Job = default;
}
