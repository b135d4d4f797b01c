using System.Diagnostics;
using System.Globalization;
using System.Runtime.ExceptionServices;
using KF.Engine.Diagnostics;

namespace KF.Engine.Jobs;

/// <summary>
/// Runs parallel-for jobs over index ranges on a fixed set of worker threads.
/// </summary>
/// <remarks>
/// <para>The completing thread is one of the workers: a runner of <see cref="WorkerCount"/> N starts
/// N − 1 threads, and a runner of 1 runs every job on the thread that completes it.</para>
/// <para>An index range is cut into batches of <c>batchSize</c> consecutive indices. Workers and the
/// thread that completes the job claim batches one at a time; a batch always runs whole, in ascending
/// index order, on one thread. A job of a single batch runs inline on the scheduling thread, and so does one that
/// its type's last runs say takes less than <see cref="InlineBelow"/> on one thread: waking workers would cost
/// about as much as it saves.</para>
/// <para>One job is in flight at a time: complete it before scheduling the next. Schedule and complete
/// from one thread (the main thread). Scheduling copies the job struct into a slot cached per job type,
/// so steady-state scheduling allocates nothing: no delegate, closure or task.</para>
/// <para>After a job, workers spin for <see cref="IdleSpin"/> for the next one (a frame schedules its jobs
/// back to back) and then sleep on their own signal until a job with batches for them is published, so an
/// idle runner costs no CPU. After a job type whose next job came later than that last time, they sleep at once.</para>
/// <para>An exception in a batch is rethrown from <see cref="JobHandle.Complete"/> on the completing
/// thread. Batches after a failed one are skipped, those before it still run, so the exception
/// reported is always the one of the lowest failing batch, whatever the timing. Outputs of a failed
/// job are partial.</para>
/// </remarks>
public sealed class JobRunner : IDisposable
{
    public const int DefaultBatchSize = 64;

    /// <summary>How long an idle worker looks for the next job before it sleeps: long enough to bridge the main
    /// thread's short stretches between a frame's jobs, short enough that the gaps between frames are slept.</summary>
    public static readonly TimeSpan DefaultIdleSpin = TimeSpan.FromMicroseconds(20);

    /// <summary>The single-thread cost below which a job of several batches runs on the scheduling thread: shorter
    /// jobs are done before woken workers get going, so sharing them costs more than it saves.</summary>
    public static readonly TimeSpan DefaultInlineBelow = TimeSpan.FromMicroseconds(250);

    private readonly long _spinTicks;
    private readonly double _inlineTicks;

    private readonly Thread[] _threads;
    private readonly JobParticipant _caller;
    private readonly JobParticipant[] _workers;
    private readonly ManualResetEventSlim[] _wakes;
    private readonly ManualResetEventSlim _done = new(false);
    private readonly Dictionary<Type, JobSlot> _slots = [];
    private readonly Dictionary<Type, JobSlot> _batchSlots = [];
    private readonly object _errorGate = new();

    // The generation (high 32 bits) and the number of batches still to claim (low 32 bits), in one
    // word: a claim succeeds only for the job it was meant for, so a worker that wakes late can never
    // take a batch of a later job, and completing never has to wait for sleeping workers.
    private long _state;
    private int _unfinished;
    private long _workTicks;

    private JobSlot? _slot;
    private int _length;
    private int _batchSize;
    private int _batchCount;
    private int _wanted;
    private int _generation;
    private bool _inFlight;
    private bool _shared;
    private ExceptionDispatchInfo? _error;
    private int _errorBatch;
    private volatile bool _disposed;

    // The last job that was shared with the workers and when it completed, to learn whether their spin pays after it.
    private JobSlot? _lastShared;
    private long _lastSharedEnd;

    /// <summary>Creates a runner of <see cref="DefaultWorkerCount"/> workers.</summary>
    public JobRunner() : this(DefaultWorkerCount, DefaultIdleSpin)
    {
    }

    /// <summary>Creates a runner of <paramref name="workerCount"/> workers: the completing thread and <c>workerCount − 1</c> threads.</summary>
    public JobRunner(int workerCount) : this(workerCount, DefaultIdleSpin)
    {
    }

    /// <summary>Creates a runner of <paramref name="workerCount"/> workers that spin <paramref name="idleSpin"/> between jobs before they sleep.</summary>
    public JobRunner(int workerCount, TimeSpan idleSpin) : this(workerCount, idleSpin, DefaultInlineBelow)
    {
    }

    /// <summary>Creates a runner that also runs jobs cheaper than <paramref name="inlineBelow"/> on the scheduling thread (zero: only single batches).</summary>
    public JobRunner(int workerCount, TimeSpan idleSpin, TimeSpan inlineBelow)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(workerCount, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(idleSpin, TimeSpan.Zero);
        ArgumentOutOfRangeException.ThrowIfLessThan(inlineBelow, TimeSpan.Zero);
        WorkerCount = workerCount;
        IdleSpin = idleSpin;
        InlineBelow = inlineBelow;
        _spinTicks = (long)(idleSpin.TotalSeconds * Stopwatch.Frequency);
        _inlineTicks = inlineBelow.TotalSeconds * Stopwatch.Frequency;
        int threads = workerCount - 1;
        _caller = new JobParticipant(this);
        _workers = new JobParticipant[threads];
        _wakes = new ManualResetEventSlim[threads];
        _threads = new Thread[threads];
        for (int i = 0; i < threads; i++)
        {
            _workers[i] = new JobParticipant(this);
            // The worker spins before it waits, so the event's own spin would only add to it.
            _wakes[i] = new ManualResetEventSlim(false, spinCount: 1);
            _threads[i] = new Thread(WorkerLoop)
            {
                IsBackground = true,
                Name = string.Create(CultureInfo.InvariantCulture, $"KF Job Worker {i + 1}"),
            };
            _threads[i].Start(i);
        }
    }

    /// <summary>One less than the processor count (a core stays free for the rest of the process), at least 1 and at most 8.</summary>
    public static int DefaultWorkerCount => Math.Clamp(Environment.ProcessorCount - 1, 1, 8);

    /// <summary>The number of threads that execute batches, the completing thread included.</summary>
    public int WorkerCount { get; }

    /// <summary>How long an idle worker spins for the next job before it sleeps.</summary>
    public TimeSpan IdleSpin { get; }

    /// <summary>A job of several batches that its type's timed runs say takes less than this on one thread runs inline.</summary>
    public TimeSpan InlineBelow { get; }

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

    /// <summary>
    /// Makes now the slot that scheduling a job of type <typeparamref name="T"/> copies it into, which its first schedule
    /// makes otherwise: for job types a round may first need late (its first skill object out), so that it does not
    /// allocate then.
    /// </summary>
    public void Prepare<T>() where T : struct, IJobParallelFor => GetSlot<ParallelForSlot<T>>(_slots, typeof(T));

    /// <summary>
    /// Wakes the sleeping workers so that they are spinning, ready, when the next job is published a little later:
    /// the first job after a long stretch of single-threaded work otherwise waits for every worker to wake up, and the
    /// calling thread ends up running most of its batches. Workers that see no job go back to sleep after their spin.
    /// </summary>
    public void Prewake()
    {
        if (_disposed || _inFlight) return;
        foreach (var wake in _wakes) wake.Set();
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
        foreach (var wake in _wakes) wake.Set();
        foreach (var thread in _threads) thread.Join();
        foreach (var wake in _wakes) wake.Dispose();
        _done.Dispose();
    }

    /// <summary>True while the schedule <paramref name="generation"/> has not been completed.</summary>
    internal bool IsInFlight(int generation) => _inFlight && _generation == generation;

    internal void Complete(int generation)
    {
        if (!IsInFlight(generation)) return;
        var slot = _slot!;
        if (TryClaim(generation, out int batch))
        {
            var previous = JobContext.Current;
            JobContext.Current = _caller;
            try
            {
                _caller.Generation = generation;
                _caller.BatchCount = _batchCount;
                slot.Work(this, _caller, batch);
            }
            finally
            {
                JobContext.Current = previous;
            }
        }
        while (Volatile.Read(ref _unfinished) != 0)
        {
            _done.Wait();
            if (Volatile.Read(ref _unfinished) == 0) break;
            // A late signal from the previous job's last batch; this job's own signal is still to come.
            _done.Reset();
        }

        _inFlight = false;
        _slot = null;
        Measure(slot, Volatile.Read(ref _workTicks), _length);
        if (_shared)
        {
            _lastShared = slot;
            _lastSharedEnd = Stopwatch.GetTimestamp();
        }
        slot.Release();
        var error = _error;
        _error = null;
        error?.Throw();
    }

    /// <summary>Claims the next batch of schedule <paramref name="generation"/>, if it is still the current one.</summary>
    internal bool TryClaim(int generation, out int batch)
    {
        while (true)
        {
            long state = Volatile.Read(ref _state);
            int left = (int)state;
            if ((int)(state >> 32) != generation || left <= 0)
            {
                batch = -1;
                return false;
            }
            if (Interlocked.CompareExchange(ref _state, state - 1, state) == state)
            {
                // The job cannot finish while this batch is unfinished, so its fields are stable now.
                batch = _batchCount - left;
                return true;
            }
        }
    }

    private bool HasBatchesLeft(int generation)
    {
        long state = Volatile.Read(ref _state);
        return (int)(state >> 32) == generation && (int)state > 0;
    }

    /// <summary>Marks the participant as running a claimed batch; false when a lower batch has failed, to skip it.</summary>
    internal bool BeginBatch(JobParticipant participant, int batch, out int start, out int end)
    {
        participant.BatchIndex = batch;
        start = batch * _batchSize;
        end = Math.Min(start + _batchSize, _length);
        participant.BatchStart = Stopwatch.GetTimestamp();
        return batch < Volatile.Read(ref _errorBatch);
    }

    internal void EndBatch(JobParticipant participant)
    {
        participant.BatchIndex = -1;
        // Added before the batch counts as done, so completing sees every batch's time.
        Interlocked.Add(ref _workTicks, Stopwatch.GetTimestamp() - participant.BatchStart);
        if (Interlocked.Decrement(ref _unfinished) == 0) _done.Set();
    }

    internal void Fail(Exception e, int batch)
    {
        lock (_errorGate)
        {
            if (batch < _errorBatch)
            {
                _error = ExceptionDispatchInfo.Capture(e);
                Volatile.Write(ref _errorBatch, batch);
            }
        }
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

        int generation = ++_generation;
        _slot = slot;
        _length = length;
        _batchSize = batchSize;
        _batchCount = length / batchSize + (length % batchSize != 0 ? 1 : 0);
        _errorBatch = int.MaxValue;
        _error = null;
        _inFlight = true;
        _unfinished = _batchCount;
        _workTicks = 0;
        _done.Reset();

        // A single batch, or a job cheaper than a thread hop, is published with nothing left to claim and runs here.
        bool inline = _batchCount == 1 || (_workers.Length > 0 && _batchCount > 1 && IsCheap(slot, length));
        _shared = !inline && _batchCount > 1 && _workers.Length > 0;
        _wanted = Math.Min(_workers.Length, callerJoinsNow ? _batchCount - 1 : _batchCount);
        if (_shared && _lastShared != null)
            _lastShared.NextComesSoon = Stopwatch.GetTimestamp() - _lastSharedEnd < _spinTicks;
        Volatile.Write(ref _state, ((long)generation << 32) | (uint)(inline ? 0 : _batchCount));
        if (inline)
        {
            RunInline(slot, generation);
        }
        else if (_shared)
        {
            // The first worker is woken here and each one that finds batches left wakes the next, so the scheduling
            // thread makes one wake-up call, and small jobs wake only the workers they keep busy.
            _wakes[0].Set();
        }
        return new JobHandle(this, generation);
    }

    private bool IsCheap(JobSlot slot, int length) => slot.TicksPerIndex >= 0 && slot.TicksPerIndex * length < _inlineTicks;

    /// <summary>Runs every batch of the job just published (with nothing to claim) on this thread, in order.</summary>
    private void RunInline(JobSlot slot, int generation)
    {
        var previous = JobContext.Current;
        JobContext.Current = _caller;
        try
        {
            _caller.Generation = generation;
            _caller.BatchCount = _batchCount;
            // Nothing is left to claim, so each call runs just the batch it is given.
            for (int batch = 0; batch < _batchCount; batch++) slot.Work(this, _caller, batch);
        }
        finally
        {
            JobContext.Current = previous;
        }
    }

    /// <summary>Folds a run of <paramref name="indices"/> indices, its batches' times summed over the threads, into the job type's cost per index.</summary>
    private static void Measure(JobSlot slot, long ticks, int indices)
    {
        if (indices <= 0) return;
        double sample = ticks / (double)indices;
        // Smoothed, so one run slowed by a preemption does not send the type to the workers for long.
        slot.TicksPerIndex = slot.TicksPerIndex < 0 ? sample : slot.TicksPerIndex + (sample - slot.TicksPerIndex) * 0.25;
    }

    private void WorkerLoop(object? state)
    {
        int index = (int)state!;
        var self = _workers[index];
        var wake = _wakes[index];
        JobContext.Current = self;
        // A batch's first read of a thread static on this thread would allocate there: the strip builds' is read now.
        KF.Engine.Rendering.StripScratch.PrepareThisThread();
        // The event makes its lock at its first sleep that waits: a worker that starts on a job already out and then
        // always finds the next one while it spins would make it mid-round. One short sleep makes it now; a wake lost
        // to the reset costs at most that millisecond, after which the loop finds the job by its generation.
        wake.Reset();
        wake.Wait(1);
        int seen = 0;
        bool spin = true;
        while (true)
        {
            int generation = WaitForNextJob(wake, seen, spin);
            if (_disposed) return;
            seen = generation;
            spin = true;
            if (!TryClaim(generation, out int batch)) continue;
            int next = index + 1;
            if (next < Volatile.Read(ref _wanted) && HasBatchesLeft(generation)) _wakes[next].Set();
            self.Generation = generation;
            self.BatchCount = _batchCount;
            // The job cannot complete before this batch has run, so the slot is this job's.
            var slot = _slot!;
            slot.Work(this, self, batch);
            spin = slot.NextComesSoon;
        }
    }

    /// <summary>Spins a little (if <paramref name="spin"/>) for a job after <paramref name="seen"/>, then sleeps until woken.</summary>
    private int WaitForNextJob(ManualResetEventSlim wake, int seen, bool spin)
    {
        long spinUntil = spin ? Stopwatch.GetTimestamp() + _spinTicks : 0;
        while (true)
        {
            int generation = (int)(Volatile.Read(ref _state) >> 32);
            if (generation != seen || _disposed) return generation;
            if (Stopwatch.GetTimestamp() < spinUntil)
            {
                Thread.SpinWait(20);
                continue;
            }
            // Reset, then look again: a job published before the reset is seen here, one after it sets the event.
            wake.Reset();
            generation = (int)(Volatile.Read(ref _state) >> 32);
            if (generation != seen || _disposed) return generation;
            wake.Wait();
            spinUntil = Stopwatch.GetTimestamp() + _spinTicks;
        }
    }
}
