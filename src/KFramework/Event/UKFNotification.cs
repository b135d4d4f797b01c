using KF.Engine.Diagnostics;
using KF.Framework;

namespace KFramework.Runtime;

/// <summary>
/// The studio's notification bus over the framework's event pool: handlers subscribe to a channel number (or to an
/// event class id) and switch on the key. <see cref="Push"/> is delivered in the event component's next update,
/// <see cref="PushNow"/> before it returns. A handler is subscribed at most once per id. The event goes back to the
/// pool after dispatch, so handlers copy what they need before returning. Main thread only.
/// </summary>
public static class UKFNotification
{
    public static void AddNotification(int eventId, EventHandler<GameEventArgs> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        var events = GameEntryBase.Event;
        if (events.Check(eventId, handler)) return;
        events.Subscribe(eventId, handler);
    }

    public static void RemoveNotification(int eventId, EventHandler<GameEventArgs> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        // Listeners also unsubscribe while the game shuts down, after the root has let its components go.
        var events = GameEntryBase.Optional.Event;
        if (events == null || !events.Check(eventId, handler)) return;
        events.Unsubscribe(eventId, handler);
    }

    public static void Push(object? sender, int eventId, string? eventType = null, object? userData = null)
    {
        GameEntryBase.Event.Fire(sender, UKFEventArgs.Create(eventId, eventType, userData));
    }

    /// <summary>As <see cref="Push(object?, int, string?, object?)"/> with an int payload, which is not boxed unless a handler reads it.</summary>
    public static void Push(object? sender, int eventId, string? eventType, int userData)
    {
        GameEntryBase.Event.Fire(sender, UKFEventArgs.Create(eventId, eventType, userData));
    }

    public static void PushNow(object? sender, int eventId, string? eventType = null, object? userData = null)
    {
        GameEntryBase.Event.FireNow(sender, UKFEventArgs.Create(eventId, eventType, userData));
    }
}
