/*
 * Carries the result of a form's close from UIComponent to event listeners. Create fills a pooled
 * instance once the form's OnClose has run and its group was refreshed, and Clear empties it for
 * reuse.
 */
namespace KF.Framework;

/// <summary>Raised after a UI form has closed.</summary>
public sealed class CloseUIFormCompleteEventArgs : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<CloseUIFormCompleteEventArgs>();

    public override int Id => EventId;

    public int SerialId { get; private set; }

    public string UIFormAssetName { get; private set; } = "";

    public string UIGroupName { get; private set; } = "";

    /// <summary>
    /// Comes from the close call, not from the opening that made the form.
    /// </summary>
    public object? UserData { get; private set; }

    public static CloseUIFormCompleteEventArgs Create(int serialId, string uiFormAssetName, string uiGroupName, object? userData)
    {
        var e = ReferencePool.Acquire<CloseUIFormCompleteEventArgs>();
        e.SerialId = serialId;
        e.UIFormAssetName = uiFormAssetName ?? "";
        e.UIGroupName = uiGroupName ?? "";
        e.UserData = userData;
        return e;
    }

    public override void Clear()
    {
        SerialId = 0;
        UIFormAssetName = "";
        UIGroupName = "";
        UserData = null;
    }
}
