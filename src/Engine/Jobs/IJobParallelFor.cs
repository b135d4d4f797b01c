namespace KF.Engine.Jobs;

/// <summary>
/// A parallel-for job: <see cref="Execute"/> is called once per index, from worker threads and the
/// scheduling thread. Jobs are structs so scheduling them allocates nothing; each participating thread
/// runs its batches on its own copy of the job, so an index must only read shared inputs and write
/// its own outputs (its element of a list, or a queue's parallel writer).
/// </summary>
public interface IJobParallelFor
{
    void Execute(int index);
}
