namespace KF.Framework;

/// <summary>A request that completes at a frame boundary: made in frame N, served from frame N+1 on.</summary>
internal abstract class FrameDeferredRequest
{
    public int Frame;
    public bool Cancelled;
}

/// <summary>
/// Requests that must never complete inside the call that made them (entity shows, form opens). Each frame the
/// due ones (queued in an earlier frame, or cancelled) are handed out in queue order.
/// </summary>
internal sealed class FrameDeferredQueue<T> where T : FrameDeferredRequest
{
    private readonly List<T> _items = [];
    private readonly List<T> _due = [];

    public int Count => _items.Count;

    public void Add(T request) => _items.Add(request);

    /// <summary>Room for <paramref name="count"/> requests waiting and due at once.</summary>
    public void Reserve(int count)
    {
        _items.EnsureCapacity(count);
        _due.EnsureCapacity(count);
    }

    public void Clear() => _items.Clear();

    /// <summary>
    /// Takes the requests due in <paramref name="frame"/> out of the queue, in order. The returned list is reused
    /// by the next call; requests added while it is being walked wait for a later frame.
    /// </summary>
    public List<T> TakeDue(int frame)
    {
        _due.Clear();
        if (_items.Count == 0) return _due;
        var kept = 0;
        for (var i = 0; i < _items.Count; i++)
        {
            var request = _items[i];
            if (request.Frame < frame || request.Cancelled) _due.Add(request);
            else _items[kept++] = request;
        }
        _items.RemoveRange(kept, _items.Count - kept);
        return _due;
    }
}
