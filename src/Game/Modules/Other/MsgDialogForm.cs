using KF.Engine.Templates;

namespace KF.Main;

/// <summary>
/// The message toast (form 137): a localized or literal message that closes itself after its time. Nothing to
/// show closes it at once; a time of 0 or less keeps it open until something else closes it (the next tip, or
/// whoever opened it).
/// </summary>
[TemplateComponent]
public sealed class MsgDialogForm : UGuiForm
{
    private LanguageChange? mLanguage;
    private MsgDialogData? mData;
    private bool mCountDown;
    private float mTime;

    public bool IsCountingDown => mCountDown;

    public float TimeLeft => mTime;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        mLanguage = Node.Find("Image/MessageTxt")?.GetComponent<LanguageChange>();
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        mData = userData as MsgDialogData;
        if (mData == null || mData.mLanguagId <= 0 && string.IsNullOrEmpty(mData.mContent))
        {
            mCountDown = false;
            Close(true);
            return;
        }
        mLanguage?.InsertLanguage(mData.mLanguagId, mData.mContent);
        mTime = mData.mTime;
        mCountDown = mTime > 0;
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        if (!mCountDown) return;
        mTime -= elapseSeconds;
        if (mTime > 0) return;
        mCountDown = false;
        Close(true);
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        mCountDown = false;
        base.OnClose(isShutdown, userData);
    }
}
