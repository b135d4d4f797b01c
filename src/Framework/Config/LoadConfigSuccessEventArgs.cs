/*
 * Carries the asset name, load duration and the caller's user data of a config load that
 * succeeded, in an object taken from the reference pool.
 */
namespace KF.Framework;

/// <summary>Raised when a config asset has been read and parsed.</summary>
public sealed class LoadConfigSuccessEventArgs : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<LoadConfigSuccessEventArgs>();

    public override int Id => EventId;

    public string ConfigAssetName { get; private set; } = "";

    public float Duration { get; private set; }

    public object? UserData { get; private set; }

    public static LoadConfigSuccessEventArgs Create(string configAssetName, float duration, object? userData)
    {
        var e = ReferencePool.Acquire<LoadConfigSuccessEventArgs>();
        e.ConfigAssetName = configAssetName ?? "";
        e.Duration = duration;
        e.UserData = userData;
        return e;
    }

    /// <summary>
    /// Resets what Create filled in; dropping UserData matters most, since an idle pooled object
    /// would otherwise keep the caller's object alive.
    /// </summary>
    public override void Clear()
    {
        ConfigAssetName = "";
        Duration = 0;
        UserData = null;
    }
}
