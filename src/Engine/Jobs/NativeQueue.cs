namespace KF.Engine.Jobs;

/// <summary>
/// A first-in first-out queue of plain values that parallel jobs fill through a
/// <see cref="ParallelWriter"/> and the main thread drains after the job has completed.
/// </summary>
/// <remarks>
/// <para><b>Ordering guarantee.</b> Items written by a job come out in the order of the batches that
/// wrote them, and within a batch in the order they were written. A batch runs its indices in
/// ascending order on one thread, so the drained sequence is the sequence a plain single-threaded
/// loop over the indices would have written: it does not depend on the worker count, on which
/// thread ran which batch, on thread timing, or on the batch size. Writes of one job come after
/// everything already in the queue, including the writes of an earlier job that were not drained.</para>
/// <para>How: each thread appends to its own buffer and notes, per batch, where that batch's items
/// lie; the first main-thread operation after the job joins the pieces in batch order. No locks are
/// taken per item; buffers keep their storage, so a warm queue allocates nothing.</para>
/// <para>Threading: everything but <see cref="ParallelWriter.Enqueue"/> is main-thread only and must
/// follow the job's <see cref="JobHandle.Complete"/>. A writer used outside any job appends directly
/// and is then not thread-safe.</para>
/// </remarks>
public sealed class NativeQueue<T> : IDisposable where T : unmanaged
{
    private readonly object _gate = new();
    private T[] _items;
    private int _head;
    private int _tail;
    private bool _disposed;

    // Per-participant buffers of the schedule that wrote last, and where each of its batches' items are.
    private NativeList<T>[] _threadBuffers = [];
    private BatchSpan[] _batches = [];
    private int _pendingBatches;
    private JobRunner? _writeRunner;
    private int _writeGeneration;

    public NativeQueue(int initialCapacity = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(initialCapacity);
        _items = initialCapacity == 0 ? [] : new T[initialCapacity];
    }

    public int Count
    {
        get
        {
            SyncOnMainThread();
            return _tail - _head;
        }
    }

    public bool IsEmpty => Count == 0;

    public void Enqueue(in T item)
    {
        SyncOnMainThread();
        Append(item);
    }

    public bool TryDequeue(out T item)
    {
        SyncOnMainThread();
        if (_head == _tail)
        {
            item = default;
            return false;
        }
        item = _items[_head++];
        if (_head == _tail) _head = _tail = 0;
        return true;
    }

    public T Dequeue()
    {
        if (!TryDequeue(out var item)) throw new InvalidOperationException("The queue is empty.");
        return item;
    }

    /// <summary>Drops every item, including those a completed job wrote and nobody drained.</summary>
    public void Clear()
    {
        SyncOnMainThread(join: false);
        _head = _tail = 0;
    }

    /// <summary>A writer that jobs copy into their struct and call from any batch.</summary>
    public ParallelWriter AsParallelWriter()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        return new ParallelWriter(this);
    }

    public void Dispose()
    {
        _disposed = true;
        _items = [];
        _head = _tail = 0;
        foreach (var buffer in _threadBuffers) buffer.Dispose();
        _threadBuffers = [];
        _batches = [];
        _pendingBatches = 0;
    }

    private void WriteFromJob(in T item)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var participant = JobContext.CurrentBatch;
        if (participant is null)
        {
            SyncOnMainThread();
            Append(item);
            return;
        }
        if (!ReferenceEquals(Volatile.Read(ref _writeRunner), participant.Runner)
            || Volatile.Read(ref _writeGeneration) != participant.Generation)
        {
            PrepareFor(participant);
        }
        var buffer = _threadBuffers[participant.Index];
        ref var span = ref _batches[participant.BatchIndex];
        if (span.Count == 0)
        {
            span.Participant = participant.Index;
            span.Start = buffer.Length;
        }
        buffer.Add(item);
        span.Count++;
    }

    /// <summary>The first write of a schedule sets the buffers up for it, once, under the lock.</summary>
    private void PrepareFor(JobParticipant participant)
    {
        lock (_gate)
        {
            if (ReferenceEquals(_writeRunner, participant.Runner) && _writeGeneration == participant.Generation) return;
            // Whatever an earlier, completed job left goes ahead of this job's items.
            JoinPending(keep: true);
            if (_threadBuffers.Length < participant.Count)
            {
                int old = _threadBuffers.Length;
                Array.Resize(ref _threadBuffers, participant.Count);
                for (int i = old; i < _threadBuffers.Length; i++) _threadBuffers[i] = new NativeList<T>();
            }
            if (_batches.Length < participant.BatchCount) _batches = new BatchSpan[participant.BatchCount];
            else Array.Clear(_batches, 0, participant.BatchCount);
            _pendingBatches = participant.BatchCount;
            // Published last: a writer that sees both values matching also sees the buffers ready.
            Volatile.Write(ref _writeGeneration, participant.Generation);
            Volatile.Write(ref _writeRunner, participant.Runner);
        }
    }

    private void SyncOnMainThread(bool join = true)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (JobContext.CurrentBatch is not null)
            throw new InvalidOperationException("Inside a job, write to a queue only through its parallel writer.");
        if (_writeRunner is { } runner && runner.IsInFlight(_writeGeneration))
            throw new InvalidOperationException("A job writing this queue has not been completed; complete it before using the queue.");
        if (_pendingBatches > 0) JoinPending(join);
    }

    private void JoinPending(bool keep)
    {
        if (keep)
        {
            for (int b = 0; b < _pendingBatches; b++)
            {
                var span = _batches[b];
                if (span.Count == 0) continue;
                var source = _threadBuffers[span.Participant].AsReadOnlySpan().Slice(span.Start, span.Count);
                EnsureRoom(source.Length);
                source.CopyTo(_items.AsSpan(_tail));
                _tail += source.Length;
            }
        }
        foreach (var buffer in _threadBuffers) buffer.Clear();
        _pendingBatches = 0;
    }

    private void Append(in T item)
    {
        EnsureRoom(1);
        _items[_tail++] = item;
    }

    private void EnsureRoom(int count)
    {
        if (_tail + count <= _items.Length) return;
        int live = _tail - _head;
        if (_head > 0 && live + count <= _items.Length)
        {
            Array.Copy(_items, _head, _items, 0, live);
        }
        else
        {
            var grown = new T[Math.Max(live + count, Math.Max(8, _items.Length * 2))];
            Array.Copy(_items, _head, grown, 0, live);
            _items = grown;
        }
        _head = 0;
        _tail = live;
    }

    private struct BatchSpan
    {
        public int Participant;
        public int Start;
        public int Count;
    }

    /// <summary>
    /// Appends to the queue from inside a job without locking; see the queue's ordering guarantee.
    /// </summary>
    public readonly struct ParallelWriter
    {
        private readonly NativeQueue<T> _queue;

        internal ParallelWriter(NativeQueue<T> queue) => _queue = queue;

        public void Enqueue(in T item)
        {
            if (_queue is null) throw new InvalidOperationException("This writer was not obtained from a queue.");
            _queue.WriteFromJob(item);
        }
    }
}
