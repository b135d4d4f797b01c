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

    // An int payload is kept unboxed and boxed only if a handler reads it: most such notifications (mini-map marks,
    // pushed for every prop a snake drops) have no listener.
    private object? mUserData;
    private int mIntData;
    private bool mHasIntData;

    public object? UserData
    {
        get
        {
            if (mHasIntData)
            {
                mUserData = mIntData;
                mHasIntData = false;
            }
            return mUserData;
        }
    }

    /// <summary>The int payload, read without boxing it; false when the payload is not an int.</summary>
    public bool TryGetInt(out int value)
    {
        if (mHasIntData)
        {
            value = mIntData;
            return true;
        }
        if (mUserData is int boxed)
        {
            value = boxed;
            return true;
        }
        value = 0;
        return false;
    }

    public static UKFEventArgs Create(int id, string? eventType, object? userData)
    {
        var e = ReferencePool.Acquire<UKFEventArgs>();
        e.EventType = eventType;
        e.mUserData = userData;
        e.mHasIntData = false;
        e.mId = id;
        return e;
    }

    /// <summary>As <see cref="Create(int, string?, object?)"/> with an int payload (read back as a boxed int).</summary>
    public static UKFEventArgs Create(int id, string? eventType, int userData)
    {
        var e = ReferencePool.Acquire<UKFEventArgs>();
        e.EventType = eventType;
        e.mUserData = null;
        e.mIntData = userData;
        e.mHasIntData = true;
        e.mId = id;
        return e;
    }

    public override void Clear()
    {
        mId = 0;
        EventType = null;
        mUserData = null;
        mIntData = 0;
        mHasIntData = false;
    }
}
