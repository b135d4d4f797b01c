using KF.Framework;

namespace KF.Main;

/// <summary>A step of loading for the launch layer, with step-specific data.</summary>
public sealed class UpdateResourceEventArgs : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<UpdateResourceEventArgs>();

    public UpdateResourceEventType EventType { get; private set; }

    public object? UserData { get; private set; }

    public override int Id => EventId;

    public static UpdateResourceEventArgs Create(UpdateResourceEventType eventType, object? userData)
    {
        var e = ReferencePool.Acquire<UpdateResourceEventArgs>();
        e.EventType = eventType;
        e.UserData = userData;
        return e;
    }

    // Empty on purpose: a released object keeps its payload until the next Create writes it.
    public override void Clear() { }
}
