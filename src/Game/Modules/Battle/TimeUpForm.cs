using KF.Engine.Templates;
using KF.Engine.UI;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// The time-up screen of a time-limit round: the player's rank, weight (score) and gold, and a countdown to the
/// result screen; "more time" plays the rewarded video "sp02" and, watched to the end, gives the round a whole new
/// time limit. The countdown holds while the video plays and resumes when it fails; the first way out is the only
/// one, so a double tap never opens the result twice.
/// </summary>
[TemplateComponent]
public sealed class TimeUpForm : UGuiForm
{
    public const int CloseSound = 202;
    public const int AdSound = 201;
    public const string MoreTimePlacement = "sp02";

    /// <summary>An ad whose answer never comes gives the countdown back after this long (real time).</summary>
    public const float AdTimeout = 30f;

    public Text? Text_RankValue;
    public Text? Text_WeightValue;
    public Text? Text_GainedValue;
    public Text? Text_CountDown;

    private FakeAIData? mFakeAIData;
    private float CloseCountDown;
    private bool mShowAd;
    private float mAdWaited;
    private int mAdRequest;
    private int mShownSeconds = -1;
    private bool mDone;
    private BaseFormShowAni? mShowAni;

    public float CountDown => CloseCountDown;

    public bool IsShowingAd => mShowAd;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        mShowAni = Node.GetComponent<BaseFormShowAni>();
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        mFakeAIData = userData as FakeAIData;
        CloseCountDown = SDKManager.Instance.TimeUpFormCountDown;
        mShowAd = false;
        mDone = false;
        mShownSeconds = -1;
        if (Text_RankValue != null) Text_RankValue.Value = NumberText.Get(mFakeAIData?.Rank ?? 0);
        if (Text_WeightValue != null) Text_WeightValue.Value = NumberText.Get(mFakeAIData?.score ?? 0);
        if (Text_GainedValue != null) Text_GainedValue.Value = NumberText.Get(mFakeAIData?.Gold ?? 0);
        ShowSeconds();
        var close = FormNodes.Required<Button>(Node, "Contain/Btn_Close");
        var ad = FormNodes.Required<Button>(Node, "Contain/Btn_AD");
        if (close != null)
        {
            close.OnClick.RemoveAllListeners();
            close.OnClick.AddListener(OnBtnClose);
        }
        if (ad != null)
        {
            ad.OnClick.RemoveAllListeners();
            ad.OnClick.AddListener(OnBtnAd);
        }
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        if (mDone) return;
        if (mShowAd)
        {
            mAdWaited += realElapseSeconds;
            if (mAdWaited < AdTimeout) return;
            mShowAd = false;
            mAdRequest++;
        }
        if (CloseCountDown > 0f)
        {
            CloseCountDown -= elapseSeconds;
            ShowSeconds();
            if (CloseCountDown > 0f) return;
        }
        mDone = true;
        if (Text_CountDown != null) Text_CountDown.Value = "0";
        var data = mFakeAIData;
        Close(true);
        if (data != null) GameService.Instance.ShowResultForm(data);
    }

    private void ShowSeconds()
    {
        int s = Math.Max(0, (int)CloseCountDown);
        if (s == mShownSeconds || Text_CountDown == null) return;
        mShownSeconds = s;
        Text_CountDown.Value = NumberText.Get(s);
    }

    public void OnBtnClose()
    {
        if (mDone || mShowAd) return;
        mDone = true;
        GameEntryBase.Sound?.PlaySoundById(CloseSound);
        if (mFakeAIData != null) GameService.Instance.ShowResultForm(mFakeAIData);
        CloseAnimated();
    }

    public void OnBtnAd()
    {
        if (mDone || mShowAd) return;
        GameEntryBase.Sound?.PlaySoundById(AdSound);
        mShowAd = true;
        mAdWaited = 0f;
        int request = ++mAdRequest;
        SDKManager.Instance.ShowRewardAd(MoreTimePlacement, result => OnAdResult(request, result));
    }

    private void OnAdResult(int request, UKFAdData result)
    {
        // A late answer after the timeout, or after the form went, is not this opening's any more.
        if (request != mAdRequest || !Available || mDone) return;
        mShowAd = false;
        if (result.mStatus != UKFAdData.CALL_SUCCESS) return;
        mDone = true;
        GameEntryBase.Event?.Fire(this, GameStateChangeEventArgs.Create(GameState.ReSetTime));
        CloseAnimated();
    }

    private void CloseAnimated() => FormNodes.CloseAnimated(this, mShowAni);
}
