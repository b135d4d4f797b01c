using System.Numerics;

namespace KF.Engine.Jobs;

/// <summary>
/// A first-in first-out queue of plain values that parallel jobs fill through a
/// <see cref="ParallelWriter"/> and the main thread drains after the job has completed.
/// </summary>
/// <remarks>
/// <para><b>Ordering guarantee.</b> Items written by a job come out in the order of the batches that
/// wrote them, and within a batch in the order they were written: the drained sequence is the one
/// running the batches one after another on a single thread would give. It does not depend on the
/// worker count, on which thread ran which batch, or on thread timing. A parallel-for job runs each
/// batch's indices in ascending order, so its sequence is that of a plain loop over the indices and
/// does not depend on the batch size either. Writes of one job come after everything already in the
/// queue, including the undrained writes of an earlier job, and before anything enqueued after it.</para>
/// <para>How: each batch appends to a chain of fixed-size chunks of its own; the first main-thread
/// operation after the job joins the chains in batch order and gives the chunks back to the queue's
/// spare list. No locks are taken per item, only when a batch takes a chunk. Chunks go to whichever
/// batch needs one, so the storage a queue keeps is what one job wrote at most, wherever those writes
/// fell: a warm queue allocates nothing, however the output moves between batches from one frame to
/// the next.</para>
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

    // The chunk chains of the schedule that wrote last, one per batch: a batch writes only its own chain
    // (the count of its last chunk in a padded counter), and takes chunks from the spare list under the lock.
    private Chunk?[] _batchHead = [];
    private Chunk?[] _batchTail = [];
    private PaddedCount[] _batchCounts = [];
    private Chunk? _spare;
    private int _pendingBatches;
    private JobRunner? _writeRunner;
    private int _writeGeneration;

    /// <summary>Items per chunk of a batch's chain.</summary>
    public const int ChunkLength = 64;

    /// <summary>
    /// A queue with room for <paramref name="initialCapacity"/> items, both in its own storage and in the spare chunks
    /// that parallel writers fill, so that many items written by a job take nothing new.
    /// </summary>
    public NativeQueue(int initialCapacity = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(initialCapacity);
        _items = initialCapacity == 0 ? [] : new T[initialCapacity];
        for (var n = 0; n < initialCapacity; n += ChunkLength) _spare = new Chunk { Next = _spare };
    }

    /// <summary>
    /// Room for <paramref name="capacity"/> items in the queue's storage and in spare chunks, and for the chains of a job
    /// of up to <paramref name="batches"/> batches, made now (main thread, while no job writes): a job of many batches
    /// takes a chunk for each batch that writes, however few items it has, and its first write sets up a chain per batch.
    /// </summary>
    public void Reserve(int capacity, int batches = 0)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(capacity);
        ArgumentOutOfRangeException.ThrowIfNegative(batches);
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_batchHead.Length < batches)
        {
            // What a completed job left in the chains joins the items first.
            SyncOnMainThread();
            GrowChains(batches);
        }
        if (_items.Length < capacity)
        {
            int live = _tail - _head;
            var grown = new T[capacity];
            Array.Copy(_items, _head, grown, 0, live);
            _items = grown;
            _head = 0;
            _tail = live;
        }
        lock (_gate)
        {
            var room = 0;
            for (var c = _spare; c is not null; c = c.Next) room += ChunkLength;
            for (; room < capacity; room += ChunkLength) _spare = new Chunk { Next = _spare };
        }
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
        // Draining is per item and on the main thread only, so it takes the full checks only when a
        // job has written since the last look (a job in flight that wrote has always left pending batches).
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_pendingBatches != 0) SyncOnMainThread();
        if (_head == _tail)
        {
            item = default;
            return false;
        }
        item = _items[_head++];
        if (_head == _tail) _head = _tail = 0;
        return true;
    }

    /// <summary>The items not yet taken, oldest first, for a look ahead of draining them (main thread; valid until the next call).</summary>
    public ReadOnlySpan<T> Pending
    {
        get
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (_pendingBatches != 0) SyncOnMainThread();
            return new ReadOnlySpan<T>(_items, _head, _tail - _head);
        }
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
        _batchHead = [];
        _batchTail = [];
        _batchCounts = [];
        _spare = null;
        _pendingBatches = 0;
        _writeRunner = null;
    }

    private void WriteFromJob(in T item)
    {
        var participant = JobContext.Current;
        int batch;
        if (participant is null || (batch = participant.BatchIndex) < 0)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            SyncOnMainThread();
            Append(item);
            return;
        }
        if (Volatile.Read(ref _writeGeneration) != participant.Generation
            || !ReferenceEquals(Volatile.Read(ref _writeRunner), participant.Runner))
        {
            PrepareFor(participant);
        }
        ref int count = ref _batchCounts[batch].Value;
        var tail = _batchTail[batch];
        if (tail is null || count == ChunkLength)
        {
            tail = TakeChunk(batch);
            count = 0;
        }
        tail.Items[count++] = item;
    }

    /// <summary>A spare chunk (or a new one when none is left) on the end of the batch's chain.</summary>
    private Chunk TakeChunk(int batch)
    {
        Chunk chunk;
        lock (_gate)
        {
            chunk = _spare ?? new Chunk();
            _spare = chunk.Next;
        }
        chunk.Next = null;
        if (_batchTail[batch] is { } last) last.Next = chunk;
        else _batchHead[batch] = chunk;
        _batchTail[batch] = chunk;
        return chunk;
    }

    /// <summary>The first write of a schedule sets the buffers up for it, once, under the lock.</summary>
    private void PrepareFor(JobParticipant participant)
    {
        lock (_gate)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (ReferenceEquals(_writeRunner, participant.Runner) && _writeGeneration == participant.Generation) return;
            // Whatever an earlier, completed job left goes ahead of this job's items.
            JoinPending(keep: true);
            if (_batchHead.Length < participant.BatchCount) GrowChains(participant.BatchCount);
            _pendingBatches = participant.BatchCount;
            // Published last: a writer that sees both values matching also sees the buffers ready.
            Volatile.Write(ref _writeGeneration, participant.Generation);
            Volatile.Write(ref _writeRunner, participant.Runner);
        }
    }

    // To the next power of two: a job's batch count follows its item count, which creeps up over a run. Only while the
    // chains hold nothing (before a job's first write, or after a join).
    private void GrowChains(int batches)
    {
        int size = (int)BitOperations.RoundUpToPowerOf2((uint)batches);
        _batchHead = new Chunk?[size];
        _batchTail = new Chunk?[size];
        _batchCounts = new PaddedCount[size];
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
        for (int b = 0; b < _pendingBatches; b++)
        {
            var head = _batchHead[b];
            if (head is null) continue;
            var tail = _batchTail[b]!;
            if (keep)
            {
                for (var chunk = head; chunk is not null; chunk = chunk.Next)
                {
                    int count = chunk == tail ? _batchCounts[b].Value : ChunkLength;
                    EnsureRoom(count);
                    Array.Copy(chunk.Items, 0, _items, _tail, count);
                    _tail += count;
                }
            }
            lock (_gate)
            {
                tail.Next = _spare;
                _spare = head;
            }
            _batchHead[b] = _batchTail[b] = null;
            _batchCounts[b].Value = 0;
        }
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

    /// <summary>A piece of a batch's output; full unless it is the last of its chain.</summary>
    private sealed class Chunk
    {
        public readonly T[] Items = new T[ChunkLength];
        public Chunk? Next;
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
