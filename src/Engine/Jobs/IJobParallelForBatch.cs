namespace KF.Engine.Jobs;

/// <summary>
/// A parallel-for job that takes a whole batch per call (indices <c>startIndex</c> to
/// <c>startIndex + count - 1</c>), for work that sets something up once per batch.
/// The same threading rules apply as for <see cref="IJobParallelFor"/>.
/// </summary>
public interface IJobParallelForBatch
{
    void Execute(int startIndex, int count);
}
