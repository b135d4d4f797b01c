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

    public static CollisionScratch Current => t_current ??= new CollisionScratch();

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
