/*
 * Reports an opening that UIComponent gave up, after it has logged a warning with the same
 * message. Create fills a pooled instance from the request's own values, and Clear empties it for
 * reuse.
 */
namespace KF.Framework;

/// <summary>Raised when a UI form could not be opened.</summary>
public sealed class OpenUIFormFailureEventArgs : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<OpenUIFormFailureEventArgs>();

    public override int Id => EventId;

    public int SerialId { get; private set; }

    public string UIFormAssetName { get; private set; } = "";

    /// <summary>
    /// May name a group that does not exist, since an unknown group is itself a cause of failure; a
    /// null name becomes empty.
    /// </summary>
    public string UIGroupName { get; private set; } = "";

    public bool PauseCoveredUIForm { get; private set; }

    public string ErrorMessage { get; private set; } = "";

    public object? UserData { get; private set; }

    public static OpenUIFormFailureEventArgs Create(int serialId, string uiFormAssetName, string uiGroupName, bool pauseCoveredUIForm, string errorMessage, object? userData)
    {
        var e = ReferencePool.Acquire<OpenUIFormFailureEventArgs>();
        e.SerialId = serialId;
        e.UIFormAssetName = uiFormAssetName ?? "";
        e.UIGroupName = uiGroupName ?? "";
        e.PauseCoveredUIForm = pauseCoveredUIForm;
        e.ErrorMessage = errorMessage ?? "";
        e.UserData = userData;
        return e;
    }

    /// <summary>
    /// Dropping UserData keeps a pooled instance from holding the caller's object alive.
    /// </summary>
    public override void Clear()
    {
        SerialId = 0;
        UIFormAssetName = "";
        UIGroupName = "";
        PauseCoveredUIForm = false;
        ErrorMessage = "";
        UserData = null;
    }
}
