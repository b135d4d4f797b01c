namespace KF.Framework;

/// <summary>The framework's event pool as a component: queued events are dispatched in its Update.</summary>
public sealed class EventComponent : FrameworkComponent
{
    private readonly EventPool<GameEventArgs> _pool = new();

    public int EventCount => _pool.EventCount;

    public int Count(int id) => _pool.Count(id);

    public bool Check(int id, EventHandler<GameEventArgs> handler) => _pool.Check(id, handler);

    /// <summary>Whether an event of the id fired now would reach a handler: events nobody hears need not be made.</summary>
    public bool Listens(int id) => _pool.Listens(id);

    public void Subscribe(int id, EventHandler<GameEventArgs> handler) => _pool.Subscribe(id, handler);

    public void Unsubscribe(int id, EventHandler<GameEventArgs> handler) => _pool.Unsubscribe(id, handler);

    public void SetDefaultHandler(EventHandler<GameEventArgs>? handler) => _pool.SetDefaultHandler(handler);

    /// <summary>Queues the event for the next update of this component (on the main thread).</summary>
    public void Fire(object? sender, GameEventArgs e) => _pool.Fire(sender, e);

    /// <summary>Dispatches at once, before returning.</summary>
    public void FireNow(object? sender, GameEventArgs e) => _pool.FireNow(sender, e);

    /// <summary>Room for <paramref name="events"/> events fired in one frame and free subscriptions for <paramref name="handlers"/> handlers.</summary>
    public void Reserve(int events, int handlers = 0) => _pool.Reserve(events, handlers);

    /// <summary>The handler list of <paramref name="id"/>, for an id first listened to mid-round.</summary>
    public void ReserveId(int id, int handlers = 8) => _pool.ReserveId(id, handlers);

    protected override void Update() => _pool.Update();

    protected override void Shutdown() => _pool.Shutdown();
}
