namespace KF.Engine.Jobs;

/// <summary>
/// A scheduled job. <see cref="Complete"/> makes the calling thread help with the remaining batches,
/// waits for the workers and rethrows the first exception a batch raised. Completing twice, or
/// completing the default handle, does nothing.
/// </summary>
public readonly struct JobHandle
{
    private readonly JobRunner? _runner;
    private readonly int _generation;

    internal JobHandle(JobRunner runner, int generation)
    {
        _runner = runner;
        _generation = generation;
    }

    public void Complete() => _runner?.Complete(_generation);
}
