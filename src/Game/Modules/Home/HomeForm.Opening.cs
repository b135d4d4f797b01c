using KF.Engine;
using KF.Engine.Animation;
using KF.Engine.Input;
using KF.Engine.Tweening;
using KF.Engine.UI;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// The home screen's opening, its pop-up chain, the online reward, the interstitial timer and the pass entrance.
/// What runs once a second changes a widget only when the state behind it changed.
/// </summary>
public sealed partial class HomeForm
{
    public const float InputBlockSeconds = 0.5f;
    public const float TickSeconds = 1f;
    public const int InterstitialTicks = 5;
    public const long AdTouchRearmMillis = 5000;
    public const int OnlineTipTextId = 4001;
    public const float PassScoreDelay = 2f;
    public const float PassFillSeconds = 0.35f;
    public const string PassScoreKey = "HomeForm";
    public const string PassTileOnline = "Home/ui_Home_box_8";
    public const string PassTileOffline = "Home/ui_Home_box_9";
    public const int PassGuideStep = 1;

    private Node? mOnlineBtn;
    private Node? mOnlineLock;
    private Node? mOnlineOpen;
    private Node? mOnlineTimeNode;
    private Text? mOnlineTime;
    private Text? mOnlineSeconds;
    private Node? mOnlineLanguage;
    private int mOnlineShownSeconds = -1;

    private Node? mPassBtn;
    private Node? mPassGuideHand;
    private Node? mPassLv;
    private Text? mPassLvNum;
    private Image? mPassSlider;
    private Node? mPassOpen;
    private SkeletonGraphic? mPassAnim;
    private Node? mPassAddScore;
    private Text? mPassAddScoreText;
    private Image? mPassTile;
    private Text? mPassTime;
    private Node? mPassTileLanguage;
    private Node? mMaskDe;
    private Node? mMask;
    private GameTimer? mPassScoreTimer;
    private bool mPassOverHandled;
    private long mPassTimeShown = -1;

    /// <summary>The forms the chain opened in this screen's life, in order (by id).</summary>
    public List<UIFormId> ChainOpened { get; } = [];

    private void InitOnline()
    {
        mOnlineBtn = Node.Find("Contain/RightBtnNode/OnlineBtn");
        mOnlineLock = Node.Find("Contain/RightBtnNode/OnlineBtn/Image_Lock");
        mOnlineOpen = Node.Find("Contain/RightBtnNode/OnlineBtn/Image_Open");
        mOnlineTimeNode = Node.Find("Contain/RightBtnNode/OnlineBtn/Text_Time");
        // Minutes and seconds are two labels, each text made once: the countdown allocates nothing once warm.
        mOnlineTime = mOnlineTimeNode?.Find("Text")?.GetComponent<Text>();
        mOnlineSeconds = mOnlineTimeNode?.Find("TextSec")?.GetComponent<Text>();
        mOnlineLanguage = Node.Find("Contain/RightBtnNode/OnlineBtn/Text_Language");
    }

    private void InitPass()
    {
        const string pass = "Contain/LeftBtnNode/PassBtnNode/PassBtn";
        mPassBtn = Node.Find(pass);
        mPassGuideHand = Node.Find("Contain/LeftBtnNode/PassBtnNode/Ani_Guide");
        mPassLv = Node.Find(pass + "/PassLv");
        mPassLvNum = Node.Find(pass + "/PassLv/num")?.GetComponent<Text>();
        mPassSlider = Node.Find(pass + "/slider")?.GetComponent<Image>();
        mPassOpen = Node.Find(pass + "/Image_Open");
        mPassAnim = mPassOpen?.GetComponentInChildren<SkeletonGraphic>(includeInactive: true);
        mPassAddScore = Node.Find(pass + "/PassAddScoreItem");
        mPassAddScoreText = Node.Find(pass + "/PassAddScoreItem/Text_Time")?.GetComponent<Text>();
        mPassTile = Node.Find(pass + "/TileBg")?.GetComponent<Image>();
        mPassTime = Node.Find(pass + "/TileBg/Text_Time")?.GetComponent<Text>();
        mPassTileLanguage = Node.Find(pass + "/TileBg/Text_Language");
        mMaskDe = Node.Find("Contain/MaskDe");
        mMask = Node.Find("Contain/Mask");
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        mOpenCount++;
        ChainOpened.Clear();
        GameService.Instance.CanMove = false;
        Subscribe();
        var rolling = RollingBgService.Instance;
        rolling.UpdateTexture(true);
        rolling.Apply(mBgImage);
        if (mRootGroup != null)
        {
            mRootGroup.BlocksRaycasts = false;
            mInputTimer?.Cancel();
            mInputTimer = Loop?.Timers.Once(InputBlockSeconds, mTakeInput!, realTime: true);
        }
        if (mContainGroup != null)
        {
            if (Loop != null) TweenManager.Install(Loop).Kill(mContainGroup);
            mContainGroup.Alpha = 1f;
            mContainGroup.BlocksRaycasts = true;
        }
        IsShown = true;
        mGoldShown = "";
        RefreshGoldText();
        RefreshPlayerLevelAndExpSlider();
        RefreshName();
        mNoADBtn?.SetActive(false);
        RefreshHead();
        CheckMaskStatus();
        var ui = GameEntryBase.UI;
        if (ui.HasUIForm(UIFormId.LoadingForm)) ui.CloseUIForm(UIFormId.LoadingForm);
        if (userData != null) GameEntryBase.Event.Fire(this, UpdateResourceEventArgs.Create(UpdateResourceEventType.CloseLoading, null));
        CheckBtnState();
        CheckGameData();
        ShowOnLineTask();
        if (mText_Code != null) mText_Code.Value = VersionText(GameEntry.BuiltinData.BuildInfo?.mGameVersion, SDKManager.Instance.GetVersionCode());
        var skins = SkinService.Instance;
        skins.CheckSkinState();
        skins.RefreshShowData();
        ShowHomeSnake();

        mInterstitialCheckTimes = 0;
        mHomeFormTimer?.Cancel();
        mHomeFormTimer = Loop?.Timers.Repeat(TickSeconds, mTick!);
        mPassTimer?.Cancel();
        mPassOverHandled = false;
        mPassTimeShown = -1;
        PassTimeInspect();
        mPassTimer = Loop?.Timers.Repeat(TickSeconds, mPassTick!);

        CheckActivity();
        CheckShopFree();
        PassRedSet();
        SetScoreAni();
        CheckPassOpen(fromOpening: true);
        QueueHomePopUps(mOpenCount);
        ShowUnlockForm();
        var sdk = SDKManager.Instance;
        sdk.FirstShowHome();
        mImageGreen?.SetActive(sdk.IsGreenTestPack);
        HeadAvatarService.Instance.CheckUnlock();
        GameService.Instance.ABLogicEnterHome();
        GameEntry.Platform.CMPPolicyRequest();
    }

    /// <summary>"V{app version}-C{code version}".</summary>
    public static string VersionText(string? appVersion, int code) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"V{(string.IsNullOrEmpty(appVersion) ? "1.0.0" : appVersion)}-C{code}");

    /// <summary>The opening's own queue entries: the sign-in (network time known, not signed in today), the activity on the second opening, a new skill.</summary>
    public static void QueueHomePopUps(int openCount)
    {
        var queue = UIManager.Instance;
        if (FakeAIManager.HasInstance && FakeAIManager.Instance.GetNetTime())
        {
            UKFDebug.Log("home: network time known, checking the sign-in", UKFDebug.ColorProgress);
            long signIn = PlayerService.Instance.UserData?.mSignInTime ?? 0;
            if (!UKFTimeUtils.IsToday(UKFTimeUtils.GetDateTimeM(signIn))) queue.TryAddFormId(UIFormId.SignInForm, null, false);
        }
        else UKFDebug.Log("home: no network time, no sign-in", UKFDebug.ColorProgress);
        if (openCount == 2 && ActivityService.Instance.GetShowActivityId() > 0) queue.TryAddFormId(UIFormId.ActivityForm, null, false);
        if (SkillService.Instance.CheckNewSkillUnlock()) queue.TryAddFormId(UIFormId.SkillUnlockForm, null, false);
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        // On the desktop a held mouse button is the touch that delays the interstitial.
        if (Loop?.Input is { MouseButtonHeld: true }) ChangeAdTime();
        RollingBgService.Instance.Update(elapseSeconds);
    }

    private void OnHomeTick()
    {
        SlotRegain();
        ShowInterstitialAd();
    }

    public void SlotRegain() => RedDotDao.Instance.RefreshTurnTableRedNum();

    public void ShowInterstitialAd()
    {
        mInterstitialCheckTimes++;
        if (mInterstitialCheckTimes < InterstitialTicks) return;
        mInterstitialCheckTimes = 0;
        SDKManager.Instance.ShowInterstitialAd();
    }

    /// <summary>A touch puts the interstitial 45 s ahead, re-armed at most once every 5 s.</summary>
    public void ChangeAdTime()
    {
        var now = UKFTimeUtils.CurrentTimeMillis();
        if (now < adTime) return;
        adTime = now + AdTouchRearmMillis;
        SDKManager.Instance.ChangeInterstitiaTime(0);
    }

    // ---- pop-up chain ----

    /// <summary>
    /// Starts the chain: the ranking season check (its pop-up opens on its own), then the next module announcement,
    /// or the first queued pop-up. Forms not built yet are passed over; with nothing to show the pass guide runs.
    /// </summary>
    public void ShowUnlockForm()
    {
        if (GameEntryBase.Entity?.HasEntity(mHomeSnakeEntityId) != true) RankService.Instance.CheckRefreshData();
        var ui = GameEntryBase.UI;
        if (ui.HasUIForm(UIFormId.UnlockForm)) return;
        if (!ContinueChain()) OpenPassGuide();
    }

    /// <summary>Opens the next pop-up of the chain; false when nothing was left to show.</summary>
    public bool ContinueChain()
    {
        var ui = GameEntryBase.UI;
        var other = OtherDataService.Instance;
        if (other.ShowFormList.Count > 0 && ui.CanOpenUIForm(UIFormId.UnlockForm))
        {
            ChainOpened.Add(UIFormId.UnlockForm);
            other.ShowForm(this);
            return true;
        }
        var queue = UIManager.Instance;
        var next = queue.ShowForm();
        if (next == UIFormId.None) return false;
        ChainOpened.Add(next);
        return true;
    }

    /// <summary>
    /// A home pop-up closed. The unlock, sign-in and rating pop-ups move the chain on themselves; the activity and
    /// skill pop-ups do not, so the chain goes on from here, and the last close runs the pass guide.
    /// </summary>
    private void OnPopUpClosed(UIFormId closed)
    {
        var queue = UIManager.Instance;
        if (closed is UIFormId.SkillUnlockForm or UIFormId.ActivityForm && queue.HasPopUp())
        {
            ContinueChain();
            return;
        }
        if (!queue.HasPopUp() && OtherDataService.Instance.ShowFormList.Count == 0) OpenPassGuide();
    }

    // ---- online reward ----

    public void ShowOnLineTask()
    {
        mOnLineTimer?.Cancel();
        mOnLineTimer = null;
        var data = TaskService.Instance.OnLineTaskData;
        if (data == null || data.taskState >= 2)
        {
            mOnlineBtn?.SetActive(false);
            return;
        }
        mOnlineBtn?.SetActive(true);
        var counting = data.taskState == 0;
        mOnlineLock?.SetActive(counting);
        mOnlineTimeNode?.SetActive(counting);
        mOnlineOpen?.SetActive(!counting);
        mOnlineLanguage?.SetActive(!counting);
        if (!counting) return;
        mOnlineShownSeconds = -1;
        ShowOnlineSeconds(RemainingOnlineSeconds(data));
        mOnLineTimer = Loop?.Timers.Repeat(TickSeconds, mOnLineTick!, realTime: true);
    }

    private static long RemainingOnlineSeconds(OnLineTaskData data) => Math.Max(0, data.targetTime - data.onLineTime);

    private void OnOnLineTick()
    {
        var data = TaskService.Instance.OnLineTaskData;
        if (data == null) return;
        if (data.taskState != 0)
        {
            ShowOnLineTask();
            return;
        }
        var left = RemainingOnlineSeconds(data);
        ShowOnlineSeconds(left);
    }

    private void ShowOnlineSeconds(long seconds)
    {
        var s = (int)Math.Min(seconds, NumberText.CachedMax);
        if (s == mOnlineShownSeconds || mOnlineTime == null || mOnlineSeconds == null) return;
        if (s / 60 != mOnlineShownSeconds / 60 || mOnlineShownSeconds < 0) mOnlineTime.Value = NumberText.Minutes(s / 60);
        mOnlineShownSeconds = s;
        mOnlineSeconds.Value = NumberText.TwoDigits(s % 60);
    }

    /// <summary>The online button's time text ("MM:SS").</summary>
    public string OnlineTimeText => (mOnlineTime?.Value ?? "") + (mOnlineSeconds?.Value ?? "");

    /// <summary>
    /// The online reward: while counting, a tip with the time left and nothing granted. When ready, the first goods
    /// of the row are granted and saved together with the claim, and the reward pop-up only shows them (its ad
    /// doubles by granting the same again), so closing the game while it shows loses nothing.
    /// </summary>
    public void OnOnLineTaskBtnClick()
    {
        var tasks = TaskService.Instance;
        var data = tasks.OnLineTaskData;
        if (data == null) return;
        if (data.taskState != 1)
        {
            UIManager.Instance.ShowTip(new MsgDialogData(OnlineTipTextId, NumberText.MinutesSeconds((int)Math.Min(RemainingOnlineSeconds(data), NumberText.CachedMax)), TipSeconds));
            return;
        }
        var row = tasks.GetOnLineTaskInfo(data.taskId);
        var parsed = row == null ? [] : PropService.Instance.GetRewards(row.Reward);
        if (parsed.Length == 0 || parsed[0] is not { nums: > 0 } first)
        {
            // A row without goods keeps the claim: nothing is taken for nothing.
            UKFDebug.Error($"online reward row {data.taskId} has no goods");
            return;
        }
        var list = new List<GoodsData> { new() { gid = first.gid, nums = first.nums } };
        var analytics = AnalyticsService.Instance;
        analytics.TrackActivityReward("timeReward", first.gid.ToString(System.Globalization.CultureInfo.InvariantCulture));
        analytics.TrackItemGet(list, ActivityName.timeReward);
        tasks.GetOnLineTaskReward();
        PropService.Instance.AddProp(list);
        OpenForm(UIFormId.RewardForm, new RewardData(UIFormId.HomeForm, list, "", true, false, ActivityName.other, granted: true));
        ShowOnLineTask();
    }

    // ---- activity, shop, pass ----

    public void CheckActivity()
    {
        var activity = ActivityService.Instance;
        mActivityBtn?.SetActive(activity.GetShowActivityId() > 0);
        RedDotDao.Instance.RefreshActivityBtnNum(activity.GetShowActivityId() > 0 && ActivityHasRedDot() ? 1 : 0);
    }

    private static bool ActivityHasRedDot() => false;

    public void CheckShopFree() => RedDotDao.Instance.RefreshShopBtnNum(PlayerService.Instance.IsGetFreeGift() ? 0 : 1);

    public void PassRedSet()
    {
        var pass = PassService.Instance;
        RedDotDao.Instance.RefreshPassBtnNum(pass.PsssGetPrize(pass.GetPassLevel()) ? 1 : 0);
    }

    public void SetScoreAni()
    {
        var pass = PassService.Instance;
        var score = pass.GetPassScoreData(PassScoreKey);
        if (score == null || score.score <= 0) return;
        if (mPassSlider != null) mPassSlider.FillAmount = 0f;
        if (mPassAddScoreText != null) mPassAddScoreText.Value = "+ " + NumberText.Get(score.score);
        mPassAddScore?.SetActive(true);
        mPassScoreTimer?.Cancel();
        mPassScoreTimer = Loop?.Timers.Once(PassScoreDelay, () =>
        {
            if (mPassSlider != null && Loop != null)
            {
                var fill = mPassSlider;
                TweenManager.Install(Loop).To(() => fill.FillAmount, v => fill.FillAmount = v, pass.GetPassLevelValue(), PassFillSeconds).SetTarget(fill);
            }
            mPassAddScore?.SetActive(false);
            pass.ClearPassScoreData(PassScoreKey);
        });
    }

    /// <summary>
    /// The pass entrance: shown while a season runs and more than one game was played. When called from the opening,
    /// the guide waits for the pop-up chain (it is run when the chain has ended), so it never shows under a pop-up.
    /// </summary>
    public void CheckPassOpen(bool fromOpening = false)
    {
        var pass = PassService.Instance;
        var games = PlayerService.Instance.UserData?.mPlayGameNums ?? 0;
        mPassBtn?.SetActive(pass.IsPassing() && games > 1);
        if (games <= 0) return;
        if (!fromOpening && !UIManager.Instance.HasPopUp()) OpenPassGuide();
        pass.ExaminePassIdOpen();
        PlayPassAnimation("loop");
        var netTime = FakeAIManager.HasInstance && FakeAIManager.Instance.GetNetTime();
        SetPassTile(netTime ? PassTileOnline : PassTileOffline);
        if (pass.IsPassTimerOver())
        {
            SetPassTile(PassTileOffline);
            PlayPassAnimation("close");
            mPassLv?.SetActive(false);
            mPassSlider?.Node.SetActive(false);
            mPassTime?.Node.SetActive(false);
            mPassTileLanguage?.SetActive(true);
            var prize = pass.PsssGetPrize(pass.GetPassLevel());
            mPassBtn?.SetActive(prize);
            // Opened by itself, not asked for: a tips form not built yet is passed over without the coming-soon tip.
            var ui = GameEntryBase.UI;
            if (prize && ui.CanOpenUIForm(UIFormId.PassTipsForm)) ui.OpenUIForm(UIFormId.PassTipsForm, 1);
        }
        else
        {
            if (mPassLvNum != null) mPassLvNum.Value = NumberText.Get(pass.GetPassLevel());
            mPassLv?.SetActive(true);
            mPassSlider?.Node.SetActive(true);
            if (mPassTime != null) mPassTime.Value = "";
            mPassTimeShown = -1;
            mPassTileLanguage?.SetActive(false);
        }
        if (mPassSlider != null) mPassSlider.FillAmount = pass.GetPassLevelValue();
    }

    private void SetPassTile(string sprite)
    {
        if (mPassTile != null && mPassTile.SpriteName != sprite) UIUtils.ReplaceImageInAtlas(mPassTile, sprite);
    }

    private void PlayPassAnimation(string name)
    {
        if (mPassAnim is { IsValid: true } anim) anim.AnimationState.SetAnimation(0, name, true);
    }

    /// <summary>
    /// Once a second: the season's time left while it runs (shown only while the entrance shows). When it ends, the
    /// entrance is evaluated once for this opening, not again every second, so the pass-over tips do not come back.
    /// </summary>
    public void PassTimeInspect()
    {
        var pass = PassService.Instance;
        if (pass.GetPassID() == 0) return;
        if (pass.IsPassTimerOver())
        {
            if (mPassOverHandled) return;
            mPassOverHandled = true;
            mPassLv?.SetActive(false);
            SetPassTile(PassTileOffline);
            PlayPassAnimation("close");
            CheckPassOpen();
            return;
        }
        if (mPassBtn is not { ActiveSelf: true } || mPassTime == null) return;
        // The text shows minutes while a day or more is left, seconds in the last day: it is made when that changes.
        var left = pass.GetPassTimeLeft();
        var shown = left.Days > 0 ? (long)left.TotalMinutes : (long)left.TotalSeconds;
        if (shown == mPassTimeShown) return;
        mPassTimeShown = shown;
        Span<char> text = stackalloc char[PassService.PassTimerMaxChars];
        mPassTime.SetChars(text[..pass.WritePassTimer(text)]);
    }

    /// <summary>The pass guide: hand and masks while its first step is not recorded; blocks the guarded buttons.</summary>
    public void OpenPassGuide()
    {
        if (mPassBtn is not { ActiveInHierarchy: true }) return;
        var pass = PassService.Instance;
        var show = !pass.GetPassGuide(PassGuideStep);
        mPassGuideHand?.SetActive(show);
        mMaskDe?.SetActive(show);
        mMask?.SetActive(show);
        isPassGuide = show;
        if (!pass.GetFirstOpen()) pass.SetFirstOpen(true);
    }

    public void OnBtnPassClick()
    {
        if (isAnimation) return;
        Click();
        mMask?.SetActive(false);
        mMaskDe?.SetActive(false);
        isPassGuide = false;
        if (!GameEntryBase.UI.CanOpenUIForm(UIFormId.PassForm))
        {
            mPassGuideHand?.SetActive(false);
            OpenForm(UIFormId.PassForm);
            return;
        }
        SetShown(false);
        mExitTimer?.Cancel();
        mExitTimer = Loop?.Timers.Once(ExitSeconds, () =>
        {
            mPassGuideHand?.SetActive(false);
            GameEntryBase.UI.OpenUIForm(UIFormId.PassForm);
        });
    }
}
