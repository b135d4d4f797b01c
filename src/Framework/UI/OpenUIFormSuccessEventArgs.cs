namespace KF.Framework;

/// <summary>Raised after a UI form has opened.</summary>
public sealed class OpenUIFormSuccessEventArgs : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<OpenUIFormSuccessEventArgs>();

    public override int Id => EventId;

    public UIForm? UIForm { get; private set; }

    /// <summary>The serial id of this opening (the form keeps it until its instance is opened again).</summary>
    public int SerialId { get; private set; }

    public string UIFormAssetName { get; private set; } = "";

    public float Duration { get; private set; }

    public object? UserData { get; private set; }

    public static OpenUIFormSuccessEventArgs Create(UIForm? uiForm, int serialId, string uiFormAssetName, float duration, object? userData)
    {
        var e = ReferencePool.Acquire<OpenUIFormSuccessEventArgs>();
        e.UIForm = uiForm;
        e.SerialId = serialId;
        e.UIFormAssetName = uiFormAssetName ?? "";
        e.Duration = duration;
        e.UserData = userData;
        return e;
    }

    public override void Clear()
    {
        UIForm = null;
        SerialId = 0;
        UIFormAssetName = "";
        Duration = 0;
        UserData = null;
    }
}
