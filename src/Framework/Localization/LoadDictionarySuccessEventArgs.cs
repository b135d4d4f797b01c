/*
 * Tells listeners that a dictionary asset's strings are in place. The localization component
 * creates it only after parsing succeeds, so a handler can already look up the new texts.
 */
namespace KF.Framework;

/// <summary>Raised when a localization dictionary has been read and parsed.</summary>
public sealed class LoadDictionarySuccessEventArgs : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<LoadDictionarySuccessEventArgs>();

    public override int Id => EventId;

    public string DictionaryAssetName { get; private set; } = "";

    public float Duration { get; private set; }

    public object? UserData { get; private set; }

    public static LoadDictionarySuccessEventArgs Create(string dictionaryAssetName, float duration, object? userData)
    {
        var e = ReferencePool.Acquire<LoadDictionarySuccessEventArgs>();
        e.DictionaryAssetName = dictionaryAssetName ?? "";
        e.Duration = duration;
        e.UserData = userData;
        return e;
    }

    /// <summary>
    /// Drops the caller's user data and the load's values, so they don't linger in a pooled
    /// instance.
    /// </summary>
    public override void Clear()
    {
        DictionaryAssetName = "";
        Duration = 0;
        UserData = null;
    }
}
