/*
 * Offers one skin as a try-out between a finished round and match-making. OnInit looks up the
 * nodes and wires the buttons, and each OnOpen takes the skin id from its argument and clears the
 * two guard flags. Both buttons end in CloseForm, which opens the loading screen once any closing
 * animation has played. mDone marks the way out as taken, while mAdPending blocks both buttons
 * until the ad answers.
 */
using KF.Engine.Templates;
using KF.Engine.UI;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// The try offer after a round: a skin on a swaying preview snake; the ad "sp03" counts toward the skin and starts
/// its try-out; "later" or the ad both lead to match-making. The first way out is the only one.
/// </summary>
[TemplateComponent]
public sealed class TryUseForm : UGuiForm
{
    public const string AdPlacement = "sp03";
    public const int ClickSound = 201;

    private UISnakeEntity? mSnake;
    private RawImageBg? mBg;
    private readonly Curvy_Sin mWave = new(0.8f, -0.5f, 0.5f);
    private BaseFormShowAni? mShowAni;
    private int m_CurrSkinId;
    private bool mDone;
    private bool mAdPending;

    public int SkinId => m_CurrSkinId;

    public UISnakeEntity? Snake => mSnake;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        mSnake = FormNodes.Required<UISnakeEntity>(Node, "Contain/SnakeNode");
        mBg = FormNodes.Required<RawImageBg>(Node, "Contain/RawImageBg");
        mShowAni = Node.GetComponent<BaseFormShowAni>();
        mSnake?.Init(mWave);
        FormNodes.Required<Button>(Node, "Contain/Button_Ad")?.OnClick.AddListener(OnAdBtnClick);
        FormNodes.Required<Button>(Node, "Contain/Button_Later")?.OnClick.AddListener(OnLaterBtnClick);
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        // Anything but an int opens as skin 0; on a first opening ChangeSkin(0) then matches the
        // snake's starting id, so the template picture stays.
        m_CurrSkinId = userData is int id ? id : 0;
        mDone = mAdPending = false;
        mSnake?.ChangeSkin(m_CurrSkinId);
        if (SkinService.Instance.GetSkinInfoById(m_CurrSkinId) is { } row) mBg?.SetSkinLevel(row.SkinLevelType);
    }

    public void OnAdBtnClick()
    {
        if (mDone || mAdPending) return;
        GameEntryBase.Sound.PlaySoundById(ClickSound);
        mAdPending = true;
        int skin = m_CurrSkinId;
        SDKManager.Instance.ShowRewardAd(AdPlacement, result =>
        {
            mAdPending = false;
            // An unsuccessful ad stops here with mAdPending already cleared, so the player can
            // press either button again.
            if (!Available || mDone || result.mStatus != UKFAdData.CALL_SUCCESS) return;
            mDone = true;
            SkinService.Instance.RefreshSkinUnLockData(skin, 1, true);
            CloseForm();
        });
    }

    public void OnLaterBtnClick()
    {
        if (mDone || mAdPending) return;
        mDone = true;
        GameEntryBase.Sound.PlaySoundById(ClickSound);
        CloseForm();
    }

    private void CloseForm()
    {
        // Runs after the closing animation, or at once without one; the HasUIForm check keeps a
        // second loading screen from opening.
        void Next()
        {
            if (Available) Close(true);
            var ui = GameEntryBase.UI;
            if (!ui.HasUIForm(UIFormId.LoadingForm)) ui.OpenUIForm(UIFormId.LoadingForm);
        }
        if (mShowAni == null) Next();
        else mShowAni.PlayClose(Next);
    }
}
