namespace KF.Main;

/// <summary>
/// Props waiting for a moment of game time, in the order they fall due. Every prop of one kind of wait waits as long
/// as the others, so they fall due in the order they were added: a first-in first-out ring serves them in O(1), and
/// only an entry due before the last one added (the wait changed mid-battle) goes to a heap beside it. An entry of a
/// prop hidden or shown again since (a pooled instance gets a new id) is dropped when it falls due.
/// </summary>
internal sealed class PropTimeline
{
    private readonly Queue<(PropsEntity Prop, int Id, double At)> _inOrder = new();
    private readonly PriorityQueue<(PropsEntity Prop, int Id), double> _early = new();
    private double _last = double.NegativeInfinity;

    public int Count => _inOrder.Count + _early.Count;

    public void Add(PropsEntity prop, double at)
    {
        if (at >= _last)
        {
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
            if (next.Prop.Id != next.Id || !next.Prop.Available) continue;
            prop = next.Prop;
            return true;
        }
    }

    public void Clear()
    {
        _inOrder.Clear();
        _early.Clear();
        _last = double.NegativeInfinity;
    }
}
