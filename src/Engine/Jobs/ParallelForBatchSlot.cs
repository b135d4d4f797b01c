/*
 * Runs a range job: Work passes Execute each claimed batch as a start and a count, then claims
 * another until TryClaim returns false.
 */
namespace KF.Engine.Jobs;

internal sealed class ParallelForBatchSlot<T> : JobSlot where T : struct, IJobParallelForBatch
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
                    job.Execute(start, end - start);
                }
                catch (Exception e)
                {
                    runner.Fail(e, batch);
                }
            }
            // Reached after a declined BeginBatch and a caught job exception too, keeping claims
            // paired.
            runner.EndBatch(participant);
        }
        while (runner.TryClaim(participant.Generation, out batch));
    }

    public override void Release() => Job = default;
}
