namespace KF.Main;

/// <summary>
/// A per-thread buffer of record indices for the grid jobs: hits gathered from several cells are sorted back into
/// list order before they are used. It grows to the largest query and is then reused, so steady frames allocate
/// nothing.
/// </summary>
internal sealed class CollisionScratch
{
    [ThreadStatic]
    private static CollisionScratch? t_current;

    private int[] _items = new int[256];

    public int Count;

    // Room every thread's scratch takes at its next use, set while a round loads from the props it may hold: a
    // worker's scratch otherwise grows in the middle of play the first time a query gathers more than before.
    private static int s_room = 256;

    /// <summary>The calling thread's scratch, empty or not (a query clears it first), with at least the round's room.</summary>
    public static CollisionScratch Current
    {
        get
        {
            var scratch = t_current ??= new CollisionScratch();
            var room = Volatile.Read(ref s_room);
            if (scratch._items.Length < room && scratch.Count == 0) scratch._items = new int[room];
            return scratch;
        }
    }

    /// <summary>Room for <paramref name="indices"/> gathered by one query on every thread from its next query on. Never shrinks.</summary>
    public static void Reserve(int indices)
    {
        if (indices > Volatile.Read(ref s_room)) Volatile.Write(ref s_room, indices);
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
