/*
 * Runs a per-index job: Work calls Execute for each index from start up to but excluding end, then
 * claims further batches until TryClaim returns false.
 */
namespace KF.Engine.Jobs;

internal sealed class ParallelForSlot<T> : JobSlot where T : struct, IJobParallelFor
{
    public T Job;

    public override void Work(JobRunner runner, JobParticipant participant, int batch)
    {
        var job = Job;
        do
        {
            if (runner.BeginBatch(participant, batch, out int start, out int end))
            {
                try
                {
                    for (int i = start; i < end; i++) job.Execute(i);
                }
                catch (Exception e)
                {
                    // An exception skips this batch's remaining indices, yet the loop still tries
                    // for another.
                    runner.Fail(e, batch);
                }
            }
            runner.EndBatch(participant);
        }
        while (runner.TryClaim(participant.Generation, out batch));
    }

    public override void Release() => Job = default;
}
