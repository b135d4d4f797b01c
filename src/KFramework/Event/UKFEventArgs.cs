using KF.Framework;

namespace KFramework.Runtime;

/// <summary>
/// The pooled event of the numbered notification bus: a channel number (its <see cref="Id"/>, per object), a key
/// saying what happened within the channel, and an untyped payload.
/// </summary>
public sealed class UKFEventArgs : GameEventArgs
{
    private int mId;

    public override int Id => mId;

    /// <summary>The key within the channel; none when the channel needs no key.</summary>
    public string? EventType { get; private set; }

    public object? UserData { get; private set; }

    public static UKFEventArgs Create(int id, string? eventType, object? userData)
    {
        var e = ReferencePool.Acquire<UKFEventArgs>();
        e.EventType = eventType;
        e.UserData = userData;
        e.mId = id;
        return e;
    }

    public override void Clear()
    {
        mId = 0;
        EventType = null;
        UserData = null;
    }
}
