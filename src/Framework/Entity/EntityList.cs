namespace KF.Framework;

/// <summary>
/// Entities in the order they were added, with removal in O(1): a removed entity leaves a hole that the next
/// ordered read compacts away. A battle hides hundreds of props a frame among thousands shown; a list search per
/// hide made that quadratic.
/// </summary>
internal sealed class EntityList(EntityListKind kind)
{
    private FrameworkEntity?[] _items = new FrameworkEntity?[16];
    private int _count;
    private int _holes;

    public int Count => _count - _holes;

    public void Add(FrameworkEntity e)
    {
        if (Slot(e) >= 0) return;
        if (_count == _items.Length) Compact();
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        SetSlot(e, _count);
        _items[_count++] = e;
    }

    /// <summary>Room for <paramref name="capacity"/> entries, so that adds up to that many never grow the array.</summary>
    public void Reserve(int capacity)
    {
        if (capacity > _items.Length) Array.Resize(ref _items, capacity);
    }

    public void Remove(FrameworkEntity e)
    {
        var slot = Slot(e);
        if (slot < 0 || slot >= _count || !ReferenceEquals(_items[slot], e)) return;
        _items[slot] = null;
        SetSlot(e, -1);
        // The last one leaves no hole: a prop is listed for updates at its show and takes itself off at once.
        if (slot == _count - 1) _count--;
        else _holes++;
    }

    /// <summary>The entities in order, without holes (valid until the next change).</summary>
    public ReadOnlySpan<FrameworkEntity> Items
    {
        get
        {
            Compact();
            return new ReadOnlySpan<FrameworkEntity?>(_items, 0, _count)!;
        }
    }

    public FrameworkEntity Last => Items[^1];

    public FrameworkEntity[] ToArray() => Items.ToArray();

    private void Compact()
    {
        if (_holes == 0) return;
        var w = 0;
        for (var r = 0; r < _count; r++)
        {
            var e = _items[r];
            if (e == null) continue;
            if (w != r)
            {
                _items[w] = e;
                SetSlot(e, w);
            }
            w++;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }

    private int Slot(FrameworkEntity e) => kind switch
    {
        EntityListKind.Group => e.GroupSlot,
        EntityListKind.Updating => e.UpdateSlot,
        _ => e.ShownSlot,
    };

    private void SetSlot(FrameworkEntity e, int slot)
    {
        switch (kind)
        {
            case EntityListKind.Group: e.GroupSlot = slot; break;
            case EntityListKind.Updating: e.UpdateSlot = slot; break;
            default: e.ShownSlot = slot; break;
        }
    }
}
