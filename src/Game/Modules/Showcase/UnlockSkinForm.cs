/*
 * Shows how far the round's score has brought the skin being unlocked. OnOpen has TaskService
 * check the unlock state, then takes one of two ways: a reached target shows the ad and close
 * buttons, otherwise OnUpdate runs a count-up that books the score and closes the form. mStep
 * drives that routine: 0 waits, 1 counts, 2 holds the result, 3 is idle. The buttons and the
 * count-up both leave through CloseForm.
 */
using System.Globalization;
using KF.Engine.Diagnostics;
using KF.Engine.Templates;
using KF.Engine.UI;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// The score-unlock offer after a round: the skin being earned by score on a swaying preview snake. Short of the
/// target it counts the percentage up from before the round to after it and closes by itself; once the target is
/// reached it offers the skin for the ad "sp04" (or a close).
/// </summary>
[TemplateComponent]
public sealed class UnlockSkinForm : UGuiForm
{
    public const string AdPlacement = "sp04";
    public const int ClickSound = 201;
    public const float CountDelaySeconds = 0.5f;
    public const float ShownSeconds = 2f;

    /// <summary>
    /// Filled on first use and shared by all instances, so the count-up, which sets a new text at
    /// each step, doesn't build the same string again.
    /// </summary>
    private static readonly string[] Percents = new string[101];

    private UISnakeEntity? mSnake;
    private RawImageBg? mBg;
    private readonly Curvy_Sin mWave = new(0.8f, -0.5f, 0.5f);
    private BaseFormShowAni? mShowAni;
    private Button? mBtnClose;
    private Button? mBtnAd;
    private Text? mTextSlider;
    private UnlockSkinData? mData;
    private int mSkinId;
    private bool mDone;
    private bool mAdPending;

    // The progress routine: time since opening, the shown and the final percentage, and its step.
    private float mTime;
    private int mShown;
    private int mTo;
    private int mStep;

    public int SkinId => mSkinId;

    public UISnakeEntity? Snake => mSnake;

    public bool IsEarned => mBtnAd?.Node.ActiveSelf ?? false;

    public bool IsCloseShown => mBtnClose?.Node.ActiveSelf ?? false;

    public bool IsPercentShown => mTextSlider?.Node.ActiveSelf ?? false;

    public string PercentText => mTextSlider?.Value ?? "";

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        mSnake = FormNodes.Required<UISnakeEntity>(Node, "Contain/SnakeNode");
        mBg = FormNodes.Required<RawImageBg>(Node, "Contain/RawImageBg");
        mTextSlider = FormNodes.Required<Text>(Node, "Contain/Text_Slider");
        mBtnClose = FormNodes.Required<Button>(Node, "Contain/Btn_Close");
        mBtnAd = FormNodes.Required<Button>(Node, "Contain/Btn_Ad");
        mShowAni = Node.GetComponent<BaseFormShowAni>();
        mSnake?.Init(mWave);
        mBtnClose?.OnClick.AddListener(OnCloseBtnClick);
        mBtnAd?.OnClick.AddListener(OnAdBtnClick);
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        mDone = mAdPending = false;
        // Idle until the unearned branch below sets 0, so neither the early return nor the earned
        // offer starts a count.
        mStep = 3;
        var tasks = TaskService.Instance;
        // Comes before UnlockSkinData is read, so the id and scores used below are those left by
        // the check.
        tasks.CheckSkinState();
        mData = tasks.UnlockSkinData;
        mSkinId = mData.SkinId;
        if (mSkinId <= 0)
        {
            // Nothing to show: the offer would stand in the way with no way out.
            Log.Warning("unlock offer: no skin is being unlocked by score");
            CloseForm();
            return;
        }
        mSnake?.ChangeSkin(mSkinId);
        bool earned = mData.NextScore >= mData.TargetScore;
        mBtnClose?.Node.SetActive(earned);
        mBtnAd?.Node.SetActive(earned);
        mTextSlider?.Node.SetActive(!earned);
        if (!earned)
        {
            // Starts at the share held before the round: 250 of 1000 gives 25%. Percent rounds
            // down, so 999 of 1000 still reads 99%.
            SetPercent(Percent(mData.CurrScore, mData.TargetScore));
            mTime = 0f;
            mStep = 0;
        }
        // Has to follow ChangeSkin, which hides the mask and restores its full width. A NextScore
        // of 400 against 1000 passes 0.4, leaving 0.6 of the width covered; without a target
        // nothing is covered.
        mSnake?.UpdateProgress(mData.TargetScore > 0 ? Math.Clamp(mData.NextScore / (float)mData.TargetScore, 0f, 1f) : 1f);
        if (SkinService.Instance.GetSkinInfoById(mSkinId) is { } row) mBg?.SetSkinLevel(row.SkinLevelType);
    }

    /// <summary>Whole percent of the target, 0 for no target.</summary>
    public static int Percent(int score, int target) => target <= 0 ? 0 : (int)Math.Clamp((long)Math.Max(score, 0) * 100 / target, 0, int.MaxValue);

    private void SetPercent(int value)
    {
        mShown = value;
        if (mTextSlider == null) return;
        if (value is >= 0 and <= 100) mTextSlider.Value = Percents[value] ??= value.ToString(CultureInfo.InvariantCulture) + "%";
        else mTextSlider.Value = value.ToString(CultureInfo.InvariantCulture) + "%";
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        if (mStep >= 3 || mData == null) return;
        mTime += elapseSeconds;
        switch (mStep)
        {
            case 0:
                if (mTime < CountDelaySeconds) return;
                mTo = Percent(mData.NextScore, mData.TargetScore);
                // With scores 250 and 400 of 1000 the count runs from 25 to 40. A gain too small
                // to move the whole percent sets mTo to the shown value, so step 1 goes straight
                // on to ResetScore.
                if (mData.CurrScore < mData.NextScore && Percent(mData.CurrScore, mData.TargetScore) < mTo) SetPercent(Percent(mData.CurrScore, mData.TargetScore));
                else mTo = mShown;
                mStep = 1;
                return;
            case 1:
                // Adds one percent per update, so the pace follows the update rate and not the
                // elapsed time; 25 to 40 takes 15 updates.
                if (mShown < mTo)
                {
                    SetPercent(mShown + 1);
                    return;
                }
                // The round's score is counted into the unlock now.
                TaskService.Instance.ResetScore();
                mStep = 2;
                return;
            case 2:
                // mTime runs from opening, not from the end of the count, so a count that ends
                // after two seconds closes at the next update.
                if (mTime < ShownSeconds) return;
                mStep = 3;
                CloseForm();
                return;
        }
    }

    public void OnAdBtnClick()
    {
        if (mDone || mAdPending || mSkinId <= 0) return;
        GameEntryBase.Sound.PlaySoundById(ClickSound);
        mAdPending = true;
        int skin = mSkinId;
        SDKManager.Instance.ShowRewardAd(AdPlacement, result =>
        {
            mAdPending = false;
            if (!Available || mDone || result.mStatus != UKFAdData.CALL_SUCCESS) return;
            mDone = true;
            AnalyticsService.Instance.TrackItemGet(skin, ActivityName.achievement);
            TaskService.Instance.BuyUnlockSkin(skin);
            CloseForm();
        });
    }

    public void OnCloseBtnClick()
    {
        if (mDone || mAdPending) return;
        GameEntryBase.Sound.PlaySoundById(ClickSound);
        CloseForm();
    }

    private void CloseForm()
    {
        // Turns away further presses and ad answers while the closing animation plays, and stops
        // OnUpdate from closing again.
        mDone = true;
        mStep = 3;
        FormNodes.CloseAnimated(this, mShowAni);
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        mStep = 3;
        // Only an ordinary close resets the unlock data; at shutdown TaskService is not called.
        if (!isShutdown) TaskService.Instance.ResetData();
        mData = null;
        base.OnClose(isShutdown, userData);
    }
}
