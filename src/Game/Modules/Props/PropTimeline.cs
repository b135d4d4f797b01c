namespace KF.Main;

/// <summary>
/// Props waiting for a moment of game time, in the order they fall due. Every prop of one kind of wait waits as long
/// as the others, so they fall due in the order they were added: a first-in first-out ring serves them in O(1), and
/// only an entry due before the last one added (the wait changed mid-battle) goes to a heap beside it. An entry of a
/// prop hidden or shown again since (a pooled instance gets a new id) is dropped when it falls due, or sooner when
/// the ring is full: a battle eats most of its dropped props long before their time, and keeping their entries until
/// then would grow the ring for as long as the wait.
/// </summary>
internal sealed class PropTimeline
{
    private readonly Queue<(PropsEntity Prop, int Id, double At)> _inOrder = new();
    private readonly PriorityQueue<(PropsEntity Prop, int Id), double> _early = new();
    private double _last = double.NegativeInfinity;
    private int _capacity;

    public int Count => _inOrder.Count + _early.Count;

    /// <summary>Makes room for <paramref name="entries"/> waiting props, so a round of that many does not grow the ring.</summary>
    public void Reserve(int entries) => _capacity = _inOrder.EnsureCapacity(entries);

    public void Add(PropsEntity prop, double at)
    {
        if (at >= _last)
        {
            if (_inOrder.Count >= _capacity)
            {
                DropStale();
                // Still mostly live: grow by half as much again as the live entries need.
                if (_inOrder.Count * 4 >= _capacity * 3) _capacity = _inOrder.EnsureCapacity(Math.Max(16, _inOrder.Count * 2));
            }
            _inOrder.Enqueue((prop, prop.Id, at));
            _last = at;
        }
        else
        {
            _early.Enqueue((prop, prop.Id), at);
        }
    }

    /// <summary>The next live prop due at or before <paramref name="now"/>; false when none is.</summary>
    public bool TryTakeDue(double now, out PropsEntity prop)
    {
        while (true)
        {
            bool ring = _inOrder.TryPeek(out var r) && r.At <= now;
            bool heap = _early.TryPeek(out var h, out var hAt) && hAt <= now;
            if (!ring && !heap)
            {
                prop = null!;
                return false;
            }
            (PropsEntity Prop, int Id) next;
            if (ring && (!heap || r.At <= hAt))
            {
                _inOrder.Dequeue();
                next = (r.Prop, r.Id);
            }
            else
            {
                _early.Dequeue();
                next = h;
            }
            if (!IsLive(next.Prop, next.Id)) continue;
            prop = next.Prop;
            return true;
        }
    }

    /// <summary>Drops the entries of props no longer shown as they were, keeping the others in order (no allocation).</summary>
    private void DropStale()
    {
        for (int n = _inOrder.Count; n > 0; n--)
        {
            var entry = _inOrder.Dequeue();
            if (IsLive(entry.Prop, entry.Id)) _inOrder.Enqueue(entry);
        }
    }

    private static bool IsLive(PropsEntity prop, int id) => prop.Id == id && prop.Available;

    public void Clear()
    {
        _inOrder.Clear();
        _early.Clear();
        _last = double.NegativeInfinity;
    }
}
