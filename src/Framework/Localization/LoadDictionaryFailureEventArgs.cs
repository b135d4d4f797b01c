/*
 * Tells listeners which dictionary asset failed and why. The localization component creates one
 * after logging the warning and queues it, so handlers run in a later event update and not inside
 * ReadData.
 */
namespace KF.Framework;

/// <summary>Raised when a localization dictionary could not be read or parsed.</summary>
public sealed class LoadDictionaryFailureEventArgs : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<LoadDictionaryFailureEventArgs>();

    public override int Id => EventId;

    public string DictionaryAssetName { get; private set; } = "";

    public string ErrorMessage { get; private set; } = "";

    public object? UserData { get; private set; }

    /// <summary>
    /// Null strings are stored as empty, so handlers can use both texts unchecked.
    /// </summary>
    public static LoadDictionaryFailureEventArgs Create(string dictionaryAssetName, string errorMessage, object? userData)
    {
        var e = ReferencePool.Acquire<LoadDictionaryFailureEventArgs>();
        e.DictionaryAssetName = dictionaryAssetName ?? "";
        e.ErrorMessage = errorMessage ?? "";
        e.UserData = userData;
        return e;
    }

    public override void Clear()
    {
        DictionaryAssetName = "";
        ErrorMessage = "";
        UserData = null;
    }
}
