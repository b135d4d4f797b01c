using KF.Engine.Diagnostics;

namespace KF.Framework;

/// <summary>
/// Handlers by event id. <see cref="Fire"/> queues an event for the next <see cref="Update"/>; <see cref="FireNow"/>
/// dispatches at once. Handlers run in subscription order. A handler may subscribe, unsubscribe or fire during
/// dispatch: one removed during a dispatch is not called later in it, one added is called from the next event on.
/// Events fired while the queue is being drained wait for the next update. A throwing handler is logged and
/// the rest still run. Arguments go back to the reference pool after dispatch.
/// </summary>
public sealed class EventPool<T> where T : BaseEventArgs
{
    private sealed class Entry
    {
        public EventHandler<T>? Handler;
        public bool Removed;
    }

    private readonly Dictionary<int, List<Entry>> _handlers = [];
    private readonly Queue<(object? sender, T args)> _queue = new();
    private readonly Stack<List<Entry>> _snapshots = new();
    private EventHandler<T>? _defaultHandler;

    // Entries removed outside any dispatch, for the next subscription: objects shown and hidden all the time
    // subscribe at every show. One removed during a dispatch may still sit in its snapshot, so it is left alone.
    private readonly Stack<Entry> _free = new();
    private int _dispatching;

    public int EventCount => _queue.Count;

    public int Count(int id) => _handlers.TryGetValue(id, out var l) ? l.Count : 0;

    /// <summary>Whether an event of the id fired now would reach a handler (its own or the default one).</summary>
    public bool Listens(int id) => (_handlers.TryGetValue(id, out var l) && l.Count > 0) || _defaultHandler != null;

    public bool Check(int id, EventHandler<T> handler)
    {
        if (!_handlers.TryGetValue(id, out var list)) return false;
        foreach (var e in list)
            if (e.Handler == handler) return true;
        return false;
    }

    public void Subscribe(int id, EventHandler<T> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (!_handlers.TryGetValue(id, out var list))
        {
            // Room for a few handlers of the id: a notice opened mid-round joins the ones listening since the start.
            list = new List<Entry>(8);
            _handlers[id] = list;
        }
        var entry = _free.Count > 0 ? _free.Pop() : new Entry();
        entry.Handler = handler;
        entry.Removed = false;
        list.Add(entry);
    }

    /// <summary>Removes one subscription of this handler; false when it was not subscribed.</summary>
    public bool Unsubscribe(int id, EventHandler<T> handler)
    {
        if (!_handlers.TryGetValue(id, out var list)) return false;
        for (var i = 0; i < list.Count; i++)
        {
            var entry = list[i];
            if (entry.Handler != handler) continue;
            entry.Removed = true;
            list.RemoveAt(i);
            if (_dispatching == 0)
            {
                entry.Handler = null;
                _free.Push(entry);
            }
            return true;
        }
        return false;
    }

    /// <summary>Called for events that have no handler.</summary>
    public void SetDefaultHandler(EventHandler<T>? handler) => _defaultHandler = handler;

    public void Fire(object? sender, T e)
    {
        ArgumentNullException.ThrowIfNull(e);
        _queue.Enqueue((sender, e));
    }

    /// <summary>
    /// Room for <paramref name="events"/> events waiting for the next update, and free subscriptions for
    /// <paramref name="handlers"/> handlers: screens and notices opened mid-round subscribe as they open.
    /// </summary>
    public void Reserve(int events, int handlers = 0)
    {
        _queue.EnsureCapacity(events);
        while (_free.Count < handlers) _free.Push(new Entry());
    }

    /// <summary>
    /// The handler list of an id that is first listened to mid-round (a notice's), made now, with room for
    /// <paramref name="handlers"/> more than it holds (a screen's texts join the language's listeners as it opens).
    /// </summary>
    public void ReserveId(int id, int handlers = 8)
    {
        if (!_handlers.TryGetValue(id, out var list)) _handlers[id] = new List<Entry>(Math.Max(8, handlers));
        else list.EnsureCapacity(list.Count + handlers);
    }

    public void FireNow(object? sender, T e)
    {
        ArgumentNullException.ThrowIfNull(e);
        Dispatch(sender, e);
    }

    public void Update()
    {
        var n = _queue.Count;
        for (var i = 0; i < n; i++)
        {
            var (sender, e) = _queue.Dequeue();
            Dispatch(sender, e);
        }
    }

    /// <summary>Drops queued events and handlers (shutdown).</summary>
    public void Shutdown()
    {
        while (_queue.Count > 0) ReferencePool.Release(_queue.Dequeue().args);
        _handlers.Clear();
        _defaultHandler = null;
    }

    private void Dispatch(object? sender, T e)
    {
        try
        {
            if (_handlers.TryGetValue(e.Id, out var list) && list.Count > 0)
            {
                var snapshot = _snapshots.Count > 0 ? _snapshots.Pop() : [];
                snapshot.AddRange(list);
                _dispatching++;
                try
                {
                    foreach (var entry in snapshot)
                    {
                        if (entry.Removed) continue;
                        try { entry.Handler!(sender, e); }
                        catch (Exception ex) { Log.Exception(ex, $"handler of {e.GetType().Name}"); }
                    }
                }
                finally
                {
                    _dispatching--;
                    snapshot.Clear();
                    _snapshots.Push(snapshot);
                }
            }
            else if (_defaultHandler != null)
            {
                try { _defaultHandler(sender, e); }
                catch (Exception ex) { Log.Exception(ex, $"default handler of {e.GetType().Name}"); }
            }
        }
        finally
        {
            ReferencePool.Release(e);
        }
    }
}
