using System.Globalization;
using System.Runtime.ExceptionServices;
using KF.Engine.Diagnostics;

namespace KF.Engine.Jobs;

/// <summary>
/// Runs parallel-for jobs over index ranges on a fixed set of worker threads.
/// </summary>
/// <remarks>
/// <para>An index range is cut into batches of <c>batchSize</c> consecutive indices. Workers and the
/// thread that completes the job claim batches one at a time; a batch always runs whole, in ascending
/// index order, on one thread. A job of a single batch runs inline on the scheduling thread.</para>
/// <para>One job is in flight at a time: complete it before scheduling the next. Schedule and complete
/// from one thread (the main thread). Scheduling copies the job struct into a slot cached per job type,
/// so steady-state scheduling allocates nothing: no delegate, closure or task.</para>
/// <para>An exception in a batch stops the remaining batches from starting and is rethrown from
/// <see cref="JobHandle.Complete"/> on the completing thread (the one from the lowest batch when
/// several batches fail). Outputs of a failed job are partial.</para>
/// </remarks>
public sealed class JobRunner : IDisposable
{
    public const int DefaultBatchSize = 64;

    private readonly Thread[] _threads;
    private readonly JobParticipant _caller;
    private readonly JobParticipant[] _workers;
    private readonly SemaphoreSlim _wake = new(0);
    private readonly ManualResetEventSlim _workersDone = new(false);
    private readonly Dictionary<Type, JobSlot> _slots = [];
    private readonly Dictionary<Type, JobSlot> _batchSlots = [];
    private readonly object _errorGate = new();

    private JobSlot? _slot;
    private int _length;
    private int _batchSize;
    private int _batchCount;
    private int _nextBatch;
    private int _wokenWorkers;
    private int _activeWorkers;
    private int _generation;
    private bool _inFlight;
    private volatile bool _failed;
    private ExceptionDispatchInfo? _error;
    private int _errorBatch;
    private volatile bool _disposed;

    /// <summary>Creates a runner with <see cref="DefaultWorkerCount"/> worker threads.</summary>
    public JobRunner() : this(DefaultWorkerCount)
    {
    }

    /// <summary>Creates a runner with <paramref name="workerCount"/> worker threads; the completing thread works too.</summary>
    public JobRunner(int workerCount)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(workerCount, 1);
        WorkerCount = workerCount;
        _caller = new JobParticipant(this, 0, workerCount + 1);
        _workers = new JobParticipant[workerCount];
        _threads = new Thread[workerCount];
        for (int i = 0; i < workerCount; i++)
        {
            _workers[i] = new JobParticipant(this, i + 1, workerCount + 1);
            _threads[i] = new Thread(WorkerLoop)
            {
                IsBackground = true,
                Name = string.Create(CultureInfo.InvariantCulture, $"KF Job Worker {i + 1}"),
            };
            _threads[i].Start(_workers[i]);
        }
    }

    /// <summary>One less than the processor count (the main thread takes part), at least 1 and at most 8.</summary>
    public static int DefaultWorkerCount => Math.Clamp(Environment.ProcessorCount - 1, 1, 8);

    /// <summary>The number of worker threads, not counting the thread that completes jobs.</summary>
    public int WorkerCount { get; }

    public JobHandle Schedule<T>(ref T job, int length, int batchSize = DefaultBatchSize)
        where T : struct, IJobParallelFor
    {
        var slot = GetSlot<ParallelForSlot<T>>(_slots, typeof(T));
        slot.Job = job;
        return Start(slot, length, batchSize, callerJoinsNow: false);
    }

    public JobHandle ScheduleBatch<T>(ref T job, int length, int batchSize = DefaultBatchSize)
        where T : struct, IJobParallelForBatch
    {
        var slot = GetSlot<ParallelForBatchSlot<T>>(_batchSlots, typeof(T));
        slot.Job = job;
        return Start(slot, length, batchSize, callerJoinsNow: false);
    }

    /// <summary>Schedules and completes at once.</summary>
    public void Run<T>(ref T job, int length, int batchSize = DefaultBatchSize)
        where T : struct, IJobParallelFor
    {
        var slot = GetSlot<ParallelForSlot<T>>(_slots, typeof(T));
        slot.Job = job;
        Start(slot, length, batchSize, callerJoinsNow: true).Complete();
    }

    /// <summary>Schedules and completes a batch job at once.</summary>
    public void RunBatch<T>(ref T job, int length, int batchSize = DefaultBatchSize)
        where T : struct, IJobParallelForBatch
    {
        var slot = GetSlot<ParallelForBatchSlot<T>>(_batchSlots, typeof(T));
        slot.Job = job;
        Start(slot, length, batchSize, callerJoinsNow: true).Complete();
    }

    /// <summary>Completes a job still in flight (its exception is logged, not thrown) and stops the workers.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        if (_inFlight)
        {
            try
            {
                Complete(_generation);
            }
            catch (Exception e)
            {
                Log.Exception(e, "A job that was never completed failed; its runner was disposed");
            }
        }
        _disposed = true;
        _wake.Release(WorkerCount);
        foreach (var thread in _threads) thread.Join();
        _wake.Dispose();
        _workersDone.Dispose();
    }

    /// <summary>True while the schedule <paramref name="generation"/> has not been completed.</summary>
    internal bool IsInFlight(int generation) => _inFlight && _generation == generation;

    internal void Complete(int generation)
    {
        if (!IsInFlight(generation)) return;
        var slot = _slot!;
        var previous = JobContext.Current;
        JobContext.Current = _caller;
        try
        {
            slot.Work(this, _caller);
        }
        finally
        {
            JobContext.Current = previous;
        }
        if (_wokenWorkers > 0) _workersDone.Wait();

        _inFlight = false;
        _slot = null;
        slot.Release();
        var error = _error;
        _error = null;
        error?.Throw();
    }

    /// <summary>Claims the next batch of the current schedule for <paramref name="participant"/>.</summary>
    internal bool TryClaim(JobParticipant participant, out int start, out int end)
    {
        if (!_failed)
        {
            int batch = Interlocked.Increment(ref _nextBatch) - 1;
            if (batch < _batchCount)
            {
                participant.BatchIndex = batch;
                start = batch * _batchSize;
                end = Math.Min(start + _batchSize, _length);
                return true;
            }
        }
        participant.BatchIndex = -1;
        start = end = 0;
        return false;
    }

    internal void Fail(Exception e, int batch)
    {
        lock (_errorGate)
        {
            if (_error is null || batch < _errorBatch)
            {
                _error = ExceptionDispatchInfo.Capture(e);
                _errorBatch = batch;
            }
        }
        _failed = true;
    }

    private TSlot GetSlot<TSlot>(Dictionary<Type, JobSlot> slots, Type jobType) where TSlot : JobSlot, new()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_inFlight)
            throw new InvalidOperationException("A job is still in flight on this runner; complete it before scheduling another.");
        if (JobContext.Current is not null)
            throw new InvalidOperationException("Jobs cannot be scheduled from inside a job.");
        if (!slots.TryGetValue(jobType, out var slot))
        {
            slot = new TSlot();
            slots.Add(jobType, slot);
        }
        return (TSlot)slot;
    }

    private JobHandle Start(JobSlot slot, int length, int batchSize, bool callerJoinsNow)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        ArgumentOutOfRangeException.ThrowIfLessThan(batchSize, 1);

        _generation++;
        _slot = slot;
        _length = length;
        _batchSize = batchSize;
        _batchCount = length / batchSize + (length % batchSize != 0 ? 1 : 0);
        _nextBatch = 0;
        _failed = false;
        _error = null;
        _inFlight = true;
        _caller.Generation = _generation;
        _caller.BatchCount = _batchCount;

        // A single batch is not worth a thread hop; it runs here, and Complete reports its outcome.
        if (_batchCount <= 1)
        {
            _wokenWorkers = 0;
            var previous = JobContext.Current;
            JobContext.Current = _caller;
            try
            {
                slot.Work(this, _caller);
            }
            finally
            {
                JobContext.Current = previous;
            }
            return new JobHandle(this, _generation);
        }

        foreach (var worker in _workers)
        {
            worker.Generation = _generation;
            worker.BatchCount = _batchCount;
        }
        int wanted = callerJoinsNow ? _batchCount - 1 : _batchCount;
        _wokenWorkers = Math.Min(WorkerCount, wanted);
        _activeWorkers = _wokenWorkers;
        _workersDone.Reset();
        // The semaphore's release is a full fence: woken workers see every field written above.
        _wake.Release(_wokenWorkers);
        return new JobHandle(this, _generation);
    }

    private void WorkerLoop(object? state)
    {
        var self = (JobParticipant)state!;
        JobContext.Current = self;
        while (true)
        {
            _wake.Wait();
            if (_disposed) return;
            _slot!.Work(this, self);
            if (Interlocked.Decrement(ref _activeWorkers) == 0) _workersDone.Set();
        }
    }
}
