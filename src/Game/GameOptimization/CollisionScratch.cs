namespace KF.Main;

/// <summary>
/// A buffer of record indices for the grid jobs: hits gathered from several cells are sorted back into list order
/// before they are used. A query rents one for its duration and returns it; the round makes one per job thread while
/// it loads, so a worker's first query in the middle of play finds one with room instead of building its own. A
/// buffer grows to the largest query and is then reused, so steady frames allocate nothing.
/// </summary>
internal sealed class CollisionScratch
{
    private int[] _items;

    public int Count;

    // Room every buffer takes at its next rent, set while a round loads from the props it may hold.
    private static int s_room = 256;

    // Free buffers, a slot per thread that may query at once (a slot per core until a round says more); a rent takes
    // any, a return fills an empty slot, so a buffer made by a rent that found none is kept.
    private static CollisionScratch?[] s_free = new CollisionScratch?[Environment.ProcessorCount + 1];

    private CollisionScratch(int room) => _items = new int[room];

    /// <summary>
    /// Room for <paramref name="indices"/> gathered by one query, in a buffer for each of <paramref name="threads"/>
    /// threads querying at once, made now (main thread, while no job runs). Never shrinks.
    /// </summary>
    public static void Reserve(int indices, int threads)
    {
        if (indices > Volatile.Read(ref s_room)) Volatile.Write(ref s_room, indices);
        if (s_free.Length < threads)
        {
            var grown = new CollisionScratch?[threads];
            Array.Copy(s_free, grown, s_free.Length);
            s_free = grown;
        }
        var room = Volatile.Read(ref s_room);
        for (var i = 0; i < s_free.Length; i++)
            if (s_free[i] is not { } s) s_free[i] = new CollisionScratch(room);
            else if (s._items.Length < room) s._items = new int[room];
        // The runtime makes its sort of ints at the first sort of two or more, a head's first frame among several
        // props (mid-round): it is made now.
        Span<int> pair = [1, 0];
        pair.Sort();
    }

    /// <summary>An empty buffer with at least the round's room, this query's until <see cref="Return"/>.</summary>
    public static CollisionScratch Rent()
    {
        var free = s_free;
        var room = Volatile.Read(ref s_room);
        for (var i = 0; i < free.Length; i++)
            if (Interlocked.Exchange(ref free[i], null) is { } s)
            {
                if (s._items.Length < room) s._items = new int[room];
                s.Count = 0;
                return s;
            }
        // More threads than the round reserved for (or none reserved): a buffer of its own, kept when returned if a slot is free.
        return new CollisionScratch(room);
    }

    public static void Return(CollisionScratch scratch)
    {
        var free = s_free;
        for (var i = 0; i < free.Length; i++)
            if (Interlocked.CompareExchange(ref free[i], scratch, null) == null) return;
    }

    public void Clear() => Count = 0;

    public void Add(int index)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[Count++] = index;
    }

    /// <summary>The gathered indices in ascending order.</summary>
    public ReadOnlySpan<int> Sorted()
    {
        var span = _items.AsSpan(0, Count);
        if (Count > 1) span.Sort();
        return span;
    }
}
