/*
 * Settles a finished round and shows its result. OnOpen copies the figures from the player's
 * record, notes the pass level and rank tier, lets Pay hand out the earnings if the round can
 * still be settled, then fills the panels and reports. OnUpdate runs the click lock and the pass
 * bar. The buttons leave through GoHome or the replay path, both ending in CloseForm. The flags
 * mAllowClick, mDone and mAdPending are shared by the handlers, so that one opening is left only
 * once.
 */
using KF.Engine;
using KF.Engine.Diagnostics;
using KF.Engine.Templates;
using KF.Engine.UI;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// The result screen that ends every round. On opening it pays the round, all in this frame so that one write of
/// the settings file carries it whole (a crash before that write leaves the profile as before the round): coins or
/// the activity currency, experience, best score, play counters, statistics, tasks, pass score and, in survival, rank
/// points. The round is paid once whatever opens this screen again. Then a mode panel, the pass bar climbing through
/// the levels won, and three ways on: home, play again (now and then through the try offer) and the ×4 ad.
/// </summary>
[TemplateComponent]
public sealed class CountingForm : UGuiForm
{
    public const float ClickLockSeconds = 0.6f;
    public const float PassStepSeconds = 0.5f;
    public const string AdPlacement = "sp19";
    public const string InterstitialPlacement = "cp03";
    public const int CoinId = 11001;
    public const int ActivityCurrencyId = 11014;
    public const int ClickSound = 201;
    public const int RewardSound = 202;
    public const int ResultShowEvent = 22011;
    public const int HomeClickEvent = 22012;
    public const int ReplayClickEvent = 22013;
    public const int AdClickEvent = 22014;

    /// <summary>
    /// Closed at the start of each opening, before the record is checked, so they go even when
    /// there is no result to show.
    /// </summary>
    private static readonly UIFormId[] ClosedAtOpen =
    [
        UIFormId.RebornForm, UIFormId.TimeUpForm, UIFormId.BackHomeForm, UIFormId.BattleForm, UIFormId.BattleSnakeInfoForm,
    ];

    private FakeAIData? mData;
    /// <summary>
    /// Worked out once in OnOpen and then used by the payment, the texts, the ad and the reports,
    /// so that all of them agree on the amounts.
    /// </summary>
    private RoundReward mReward;
    /// <summary>
    /// Copies taken from the record in OnOpen (the duration comes from the clock), so the later
    /// handlers do not need mData, which OnClose clears.
    /// </summary>
    private int kill, rank, coins, score, duck, passScore, gameDuration;
    private bool mAllowClick;
    /// <summary>
    /// The screen is being left: set by the first accepted way out, after which every button does
    /// nothing and a late ad answer is dropped.
    /// </summary>
    private bool mDone;
    /// <summary>
    /// An ad was asked for and has not answered; home and replay are refused meanwhile, while the
    /// add-gold button still works.
    /// </summary>
    private bool mAdPending;
    private bool mPaid;
    private float mLockLeft;
    private GameMode mMode;
    /// <summary>
    /// The rank tier before Pay can change it. Pay, Report and ShowRank all pass it to RankPoints,
    /// so the points paid, reported and shown are the same.
    /// </summary>
    private int mTierBefore = 1;

    private Text? mGoldText;
    private Text? mAdNumber;
    private Text? mAdTip;
    // The ad's multiplier as the button shows it, made once: the screen opens at every round's end.
    private static readonly string AdTipText = "X" + RoundReward.AdMultiplier.ToString(System.Globalization.CultureInfo.InvariantCulture);
    private Node? mPassNode;
    private Slider? mPassSlider;
    private Text? mPassLevel;
    private Text? mPassText;
    private Node? mNormal, mTeam, mRank, mActivity;
    private Button? mReStart;
    private readonly List<Node> mTeamRows = [];
    private readonly List<CultivateItem> mUpgradeItems = [];
    /// <summary>
    /// Kept in a field so that OnClose removes the same delegate that OnOpen added.
    /// </summary>
    private EventHandler<KF.Framework.GameEventArgs>? mOnEvent;
    private readonly Color mOwnRow = new(1f, 0.76f, 0.15f, 0.35f);

    // The pass bar's climb: from the level before the round to the one after, half a second a level.
    private int mPassFrom, mPassTo;
    private float mPassValueTo;
    /// <summary>
    /// Seconds into the current level's climb; -1 marks that the bar has reached its final value
    /// and needs no more work.
    /// </summary>
    private float mPassClock;

    public RoundReward Reward => mReward;

    /// <summary>The player's record this opening shows, or none.</summary>
    public FakeAIData? UserDataRecord => mData;

    public bool AllowClick => mAllowClick;

    /// <summary>This opening paid the round (false when the round had already been paid).</summary>
    public bool Paid => mPaid;

    public int ShownPassLevel { get; private set; }

    private bool mControlsReady;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        PrepareControls();
    }

    /// <summary>
    /// Finds the screen's controls and builds its upgrade rows, once: a round parks the screen with them, so that its
    /// first opening at the round's end makes none of them.
    /// </summary>
    public void PrepareControls()
    {
        // Both an early call and OnInit can come here. Without this guard the second would add
        // every click listener again, so one press would run its handler twice, and would double
        // the team and upgrade rows.
        if (mControlsReady) return;
        mControlsReady = true;
        mOnInterstitial = OnInterstitial;
        Bind("Contain/BtnContent/Btn_Home", OnBtnNoThanksClick);
        mReStart = Bind("Contain/BtnContent/Btn_ReStart", OnBtnReStartClick);
        Bind("Contain/BtnContent/Btn_Ad", OnBtnAdClick);
        Bind("Contain/GoldNode/GoldAddBtn", OnAddGoldBtnClick);
        mGoldText = FormNodes.Required<Text>(Node, "Contain/GoldNode/Text_Gold");
        mAdNumber = FormNodes.Required<Text>(Node, "Contain/BtnContent/Btn_Ad/BtnLayout/Text_number");
        mAdTip = FormNodes.Required<Text>(Node, "Contain/BtnContent/Btn_Ad/Text");
        mPassNode = FormNodes.RequiredNode(Node, "Contain/PassLevel");
        mPassSlider = FormNodes.Required<Slider>(Node, "Contain/PassLevel/Slider");
        mPassLevel = FormNodes.Required<Text>(Node, "Contain/PassLevel/Lv/Text");
        mPassText = FormNodes.Required<Text>(Node, "Contain/PassLevel/Slider/Text");
        mNormal = FormNodes.RequiredNode(Node, "Contain/ContentNode/NormalNode");
        mTeam = FormNodes.RequiredNode(Node, "Contain/ContentNode/TeamNode");
        mRank = FormNodes.RequiredNode(Node, "Contain/ContentNode/RankNode");
        mActivity = FormNodes.RequiredNode(Node, "Contain/ContentNode/ActivityNode");
        var grid = mTeam?.Find("Grid");
        // The rows present in the grid set how many team members ShowTeam can list; it makes no
        // more of them.
        if (grid != null) foreach (var row in grid.Children) mTeamRows.Add(row);
        var upgrades = FormNodes.RequiredNode(Node, "Contain/ContentNode/UpgradeNode");
        // Rows are tied to their numbers by position: child 0 gets 1, child 1 gets 2. Reordering
        // the children therefore changes what each row stands for.
        if (upgrades != null)
            for (int i = 0; i < upgrades.ChildCount; i++) mUpgradeItems.Add(new CultivateItem(upgrades.GetChild(i).Transform, i + 1, true));
        mOnEvent = OnEvent;
    }

    /// <summary>The prop-upgrade rows, in child order.</summary>
    public IReadOnlyList<CultivateItem> UpgradeItems => mUpgradeItems;

    private void OnEvent(object? sender, KF.Framework.GameEventArgs e)
    {
        // Only a change of the coin good passes; it renews the total and the upgrade rows while
        // the screen is open.
        if (e is not UKFEventArgs { Id: Constant.Notification.EventId_Goods } goods || !goods.TryGetInt(out var id) || id != CoinId) return;
        RefreshGold();
        foreach (var item in mUpgradeItems) item.RefreshData();
    }

    private Button? Bind(string path, Action click)
    {
        var button = FormNodes.Required<Button>(Node, path);
        button?.OnClick.AddListener(click);
        return button;
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        mData = userData as FakeAIData;
        mDone = mAdPending = false;
        mAllowClick = false;
        mLockLeft = ClickLockSeconds;
        // Added before the check for a missing record, so the removal in OnClose has its
        // counterpart on that path too.
        UKFNotification.AddNotification(Constant.Notification.EventId_Goods, mOnEvent!);
        SDKManager.Instance.ShowNativeBanner(UIFormId.CountingForm);
        var ui = GameEntryBase.UI;
        foreach (var id in ClosedAtOpen)
            if (ui.HasUIForm(id)) ui.CloseUIForm(id);
        // The round is over: its screens (and the joystick's touch area over the whole screen) go.
        BattleForm.CloseOtherForm();
        if (mData == null)
        {
            Log.Error("result screen: opened without the player's record; going home");
            // Closing is left to the next OnUpdate, which finds no record and mDone set. Nothing
            // is settled, paid or reported on this path.
            mDone = true;
            return;
        }
        var game = GameService.Instance;
        mMode = game.CurrentMode;
        kill = mData.Kill;
        rank = mData.Rank;
        score = mData.score;
        coins = mData.Gold;
        duck = mData.ActivityProp1;
        passScore = mData.PassScore;
        mReward = RoundReward.Of(game, mData, 1);
        gameDuration = RoundSeconds();
        var pass = PassService.Instance;
        // Read before Pay adds the pass score, while mPassTo is read after it; the difference is
        // the climb the bar shows. A round that is not paid here gives equal levels, and the bar
        // goes straight to its value.
        mPassFrom = pass.GetPassLevel();
        mTierBefore = RankService.Instance.RankData.PlayerData?.CurrRank ?? 1;
        // Only a true answer pays. The screen is filled and reported either way, but the ad button
        // stays without effect when mPaid is false.
        mPaid = game.TrySettleRound();
        if (mPaid) Pay();
        else Log.Warning("result screen: this round is paid already");
        ShowAll();
        foreach (var item in mUpgradeItems) item.RefreshData();
        Report();
        mPassTo = pass.GetPassLevel();
        mPassValueTo = pass.GetPassLevelValue();
        mPassClock = 0f;
        ShownPassLevel = mPassFrom;
        game.mSnakesEntity.Clear();
        mReStart?.Node.SetActive(game.IsReStartButtonShow());
        GameEntry.Platform.CMPPolicyRequest();
    }

    /// <summary>The round to analytics: level complete and end, the mode panel's result event, the first result screen.</summary>
    private void Report()
    {
        AnalyticsService.Instance.TrackLevelComplete();
        GameEntry.Analytics.TrackLevelEnd(GameModeNames.Of(mMode));
        // The rank panel reports the rank points it settled, the activity panel the currency, the others the coins.
        int shownScore = mMode == GameMode.Survival ? RoundReward.RankPoints(mTierBefore, kill, rank).Change : score;
        int shownCoins = mMode == GameMode.ActivityMode ? duck : mReward.AllGold;
        SDKManager.Instance.ResultEvent(ResultShowEvent, shownScore, shownCoins, rank, kill, gameDuration);
        SDKManager.Instance.FirstShowCounting();
    }

    /// <summary>
    /// The clicks report the score and the coins in every mode, unlike the result event in Report,
    /// which swaps in rank points or the activity currency.
    /// </summary>
    private void ResultEvent(int id) => SDKManager.Instance.ResultEvent(id, score, mReward.AllGold, rank, kill, gameDuration);

    /// <summary>Whole seconds since match-making started the round.</summary>
    public static int RoundSeconds()
    {
        // Without a stored start time the round counts as 0 seconds.
        if (GameEntryBase.DataNode.GetData(LoadingForm.GameStartTimeKey) is not DateTime start) return 0;
        // A clock set back during the round would give a negative span, so it is held at 0.
        // Math.Round takes halves to the even number: 2.5 gives 2 and 3.5 gives 4.
        return (int)Math.Round(Math.Max(0, (DateTime.UtcNow - start).TotalSeconds));
    }

    /// <summary>Everything the round earned, into the services, in this one frame.</summary>
    private void Pay()
    {
        var player = PlayerService.Instance;
        player.SaveGamesTime(gameDuration);
        player.AddExp(1);
        TaskService.Instance.RefreshUnlockSkinData(score);
        player.SetBestScore(score);
        // Raised before the switch, so that the save in its default branch includes it, and before
        // ShowAll, which reads it to decide on the pass bar.
        if (player.UserData is { } user) user.mPlayGameNums++;
        switch (mMode)
        {
            case GameMode.Endless: player.AddGamesPlayed(); break;
            case GameMode.TimeLimit: player.AddTimeLimitGamesPlayed(); break;
            case GameMode.Survival: player.AddSurvivalGamesPlayed(); break;
            case GameMode.TeamMode: player.AddTeamGamesPlayed(); break;
            case GameMode.SpeedMode: player.AddSpeedGamesPlayed(); break;
            // Modes without a counter of their own here, the activity mode among them, only save
            // the user data.
            default: player.SaveUserData(); break;
        }
        // A round pays one currency: the activity mode gives its count times the ratio, every
        // other mode gives coins.
        if (mMode == GameMode.ActivityMode) PropService.Instance.AddProp(ActivityCurrencyId, mReward.Ratio * duck);
        else PropService.Instance.AddProp(CoinId, mReward.AllGold);
        TaskService.Instance.RefreshTaskProgress((int)TaskType.PlayGameTimes, 1);
        var stats = KFPlayerDataManager.Instance;
        stats.AddValue(5, score);
        stats.AddValue(6, score);
        stats.AddValue(10, gameDuration);
        // Paid now, not at the end of the bar's animation, so leaving early loses nothing.
        var pass = PassService.Instance;
        if (pass.IsPassing() && passScore > 0) pass.AddPassScore(passScore);
        if (mMode == GameMode.Survival)
        {
            RankService.Instance.ChangeScore(kill, RoundReward.RankPoints(mTierBefore, kill, rank).Change);
        }
    }

    private void RefreshGold()
    {
        if (mGoldText != null) mGoldText.SetNumber(PropService.Instance.GetCount(CoinId));
    }

    private void ShowAll()
    {
        RefreshGold();
        if (mAdNumber != null) mAdNumber.SetNumber(mReward.AllGold);
        if (mAdTip != null) mAdTip.Value = AdTipText;
        var pass = PassService.Instance;
        // In a paid round Pay has already raised the play count, so a player who had 2 before the
        // round passes this test now.
        bool showPass = pass.IsPassing() && (PlayerService.Instance.UserData?.mPlayGameNums ?? 0) > 2 && pass.GetFirstOpen();
        mPassNode?.SetActive(showPass);
        if (mPassLevel != null) mPassLevel.SetNumber(mPassFrom);
        if (mPassText != null) mPassText.SetNumber(pass.GetPassScore());
        mNormal?.SetActive(mMode is not (GameMode.TeamMode or GameMode.Survival or GameMode.ActivityMode));
        mTeam?.SetActive(mMode == GameMode.TeamMode);
        mRank?.SetActive(mMode == GameMode.Survival);
        mActivity?.SetActive(mMode == GameMode.ActivityMode);
        switch (mMode)
        {
            case GameMode.TeamMode: ShowTeam(); break;
            case GameMode.Survival: ShowRank(); break;
            case GameMode.ActivityMode:
                SetText(mActivity, "Rank/Text_Rank", rank);
                SetText(mActivity, "DuckNum/Text_Num", duck);
                SetText(mActivity, "Kill/Text_Kill", kill);
                break;
            default:
                SetText(mNormal, "Rank/Text_Rank", rank);
                SetText(mNormal, "Score/Text_Score", score);
                SetText(mNormal, "Kill/Text_Kill", kill);
                SetText(mNormal, "Gold/Text_Gold", mReward.AllGold);
                break;
        }
    }

    private static void SetText(Node? panel, string path, int value)
    {
        // A missing panel, node or text is passed over without a log, so a renamed node shows up
        // only as a number that stays unchanged.
        if (panel?.Find(path)?.GetComponent<Text>() is { } text) text.SetNumber(value);
    }

    private static void SetText(Node? panel, string path, string value)
    {
        if (panel?.Find(path)?.GetComponent<Text>() is { } text) text.Value = value;
    }

    private void ShowTeam()
    {
        // A null and an empty roster both end here, before the rows and the harvest texts are
        // written.
        if (FakeAIManager.Instance.GetTeamList() is not { Count: > 0 } list)
        {
            Log.Warning(">>>游戏数据有问题");
            return;
        }
        // A sorted copy: the roster's own list belongs to the roster.
        var sorted = new List<FakeAIData>(list);
        // Highest score first, equal scores by lower ID. List.Sort does not keep the order of
        // equal items, so the ID settles it: 50 (ID 3), 70 (ID 1), 50 (ID 2) become IDs 1, 2, 3.
        sorted.Sort((a, b) => b.score != a.score ? b.score.CompareTo(a.score) : a.ID.CompareTo(b.ID));
        for (int i = 0; i < mTeamRows.Count; i++)
        {
            var row = mTeamRows[i];
            if (i >= sorted.Count)
            {
                row.SetActive(false);
                continue;
            }
            var d = sorted[i];
            row.SetActive(true);
            SetText(row, "Text_Rank", i + 1);
            if (row.Find("Text_Name")?.GetComponent<Text>() is { } name)
            {
                name.Value = d.Name;
                name.Color = TeamColors.Of(d.TeamType);
            }
            SetText(row, "Text_Score", d.score);
            // Only the player's row shows recorded kills; the others get a random number drawn
            // each time the panel is filled.
            SetText(row, "Text_Kill", d.IsPlayer ? d.Kill : UKFMath.RandomRange(1, 7));
            if (row.GetComponent<Image>() is { } bg) bg.Color = d.IsPlayer ? mOwnRow : new Color(1f, 1f, 1f, 0.08f);
        }
        SetText(mTeam, "Harvest/TextRank", GameService.Instance.mTeamRank);
        SetText(mTeam, "Harvest/Text_Number", "+" + mReward.AllGold);
    }

    private void ShowRank()
    {
        var player = RankService.Instance.RankData.PlayerData;
        // The fee is the tier's before this round's points moved it.
        var (fee, k, p, change) = RoundReward.RankPoints(mTierBefore, kill, rank);
        SetText(mRank, "EntryFee/Text_EntryFee", "-" + fee);
        SetText(mRank, "Kill/Text_Kill", "+" + k);
        SetText(mRank, "Rank/Text_Rank", "+" + p);
        // A loss brings its own minus sign, so only the other values get a plus: -4 shows as "-4"
        // and 0 as "+0".
        SetText(mRank, "Score/Text_Score", change < 0 ? change.ToString(System.Globalization.CultureInfo.InvariantCulture) : "+" + change);
        int s = player?.RankScore ?? 0;
        // The bar measures the way to the tier after the current one, as it stands after payment.
        // Without such a tier the slider and its text are left alone.
        var next = RankService.Instance.GetRankInfo((player?.CurrRank ?? 1) + 1);
        var slider = mRank?.Find("Slider")?.GetComponent<Slider>();
        if (next != null && slider != null)
        {
            int target = Math.Max(1, next.RankScore);
            // The target is at least 1, so a tier with score 0 cannot divide by zero. 30 points
            // towards 120 fill 0.25; a score past the target stops at 1 and a negative one at 0.
            slider.Value = Math.Clamp(s / (float)target, 0f, 1f);
            SetText(mRank, "Slider/Text_Slider", s + "/" + next.RankScore);
        }
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        if (mData == null)
        {
            if (mDone) DoClose();
            return;
        }
        if (!mAllowClick)
        {
            // Clicks stay locked for the first 0.6 seconds. The end of the lock is also the one
            // moment per opening at which the interstitial is requested.
            mLockLeft -= elapseSeconds;
            if (mLockLeft <= 0f)
            {
                mAllowClick = true;
                SDKManager.Instance.ShowInterstitialAd(InterstitialPlacement, mOnInterstitial ??= OnInterstitial);
            }
        }
        AnimatePass(elapseSeconds);
    }

    // Made with the screen's controls: the lock ends at every round's end.
    private Action<UKFAdData?>? mOnInterstitial;

    private void OnInterstitial(UKFAdData? _)
    {
        // The answer can come after the player left this screen: the offer belongs to this screen only.
        if (Available && !mDone && TaskService.Instance.HasUnlockSkin()) GameEntryBase.UI.OpenUIForm(UIFormId.UnlockSkinForm);
    }

    private void AnimatePass(float dt)
    {
        // Climbing from level 3 to 5, the bar fills in half a second and the level becomes 4,
        // fills again for 5, and the next call sets the final value. The clock restarts at 0 for
        // each level, so a long frame raises the level by one at most.
        if (mPassSlider == null || ShownPassLevel >= mPassTo && mPassClock < 0f) return;
        if (ShownPassLevel < mPassTo)
        {
            mPassClock += dt;
            float v = Math.Min(1f, mPassClock / PassStepSeconds);
            mPassSlider.Value = v;
            if (v < 1f) return;
            ShownPassLevel++;
            mPassClock = 0f;
            if (mPassLevel != null) mPassLevel.SetNumber(ShownPassLevel);
            return;
        }
        mPassSlider.Value = mPassValueTo;
        mPassClock = -1f;
    }

    public void OnBtnNoThanksClick()
    {
        if (!TakeClick()) return;
        GameEntryBase.Sound.PlaySoundById(ClickSound);
        ResultEvent(HomeClickEvent);
        DoClose();
    }

    public void OnBtnAdClick()
    {
        // The ad multiplies this opening's payment: a screen reopened on a round paid already has none to multiply.
        if (!mAllowClick || mDone || mAdPending || !mPaid) return;
        mAdPending = true;
        ResultEvent(AdClickEvent);
        SDKManager.Instance.ShowRewardAd(AdPlacement, result =>
        {
            // Cleared before the status is checked, so an ad that did not succeed leaves mDone
            // false and the buttons usable again.
            mAdPending = false;
            if (!Available || mDone || result.mStatus != UKFAdData.CALL_SUCCESS) return;
            mDone = true;
            GameEntryBase.Sound.PlaySoundById(RewardSound);
            // This comes on top of what Pay granted. The activity mode multiplies the fixed ad
            // base by the ratio, not the amount collected in the round.
            if (mMode == GameMode.ActivityMode) PropService.Instance.AddProp(ActivityCurrencyId, mReward.Ratio * RoundReward.ActivityAdBase);
            else PropService.Instance.AddProp(CoinId, mReward.AdCoins);
            GoHome();
        });
    }

    public void OnBtnReStartClick()
    {
        if (!TakeClick()) return;
        GameEntryBase.Sound.PlaySoundById(ClickSound);
        ResultEvent(ReplayClickEvent);
        var game = GameService.Instance;
        game.CanMove = false;
        game.CurrentDeadTimes = 0;
        FakeAIManager.Instance.ClearScore();
        var ui = GameEntryBase.UI;
        int skin = 0;
        // With a frequency of 3 and the last offer noted at game 4, the next is due at game 7. The
        // number is noted before a skin is asked for, so a due turn is used up even when none is
        // returned and loading opens directly.
        if (mMode != GameMode.ActivityMode && game.PlayerGameNum - game.ShowTryUseNum >= game.ShowTryUseFrequency)
        {
            game.ShowTryUseNum = game.PlayerGameNum;
            skin = SkinService.Instance.GetTryUseSkin();
        }
        if (skin > 0) ui.OpenUIForm(UIFormId.TryUseForm, skin);
        else ui.OpenUIForm(UIFormId.LoadingForm);
        GameEntryBase.Event.Fire(this, GameStateChangeEventArgs.Create(GameState.RestartGameTime));
        CloseForm();
    }

    public void OnAddGoldBtnClick()
    {
        if (!mAllowClick || mDone) return;
        GameEntryBase.Sound.PlaySoundById(ClickSound);
        UIManager.Instance.ShowShop(UIFormId.None);
    }

    /// <summary>
    /// Checks and takes the screen's single way out for home and replay; a true answer has already
    /// set mDone, so the caller must go on to leave.
    /// </summary>
    private bool TakeClick()
    {
        if (!mAllowClick || mDone || mAdPending) return false;
        mDone = true;
        return true;
    }

    private void DoClose()
    {
        mDone = true;
        GoHome();
    }

    /// <summary>
    /// Callers set mDone first. The form is closed before the state event fires, while a replay
    /// opens its next screen and fires its event before closing.
    /// </summary>
    private void GoHome()
    {
        CloseForm();
        GameEntryBase.Event.Fire(this, GameStateChangeEventArgs.Create(GameState.BackToMain));
    }

    private void CloseForm()
    {
        PassService.Instance.SetPassReviveNum(0);
        // The revive count is reset in any case, but Close is called only while the form is still
        // available.
        if (Available) Close(true);
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        UKFNotification.RemoveNotification(Constant.Notification.EventId_Goods, mOnEvent!);
        SDKManager.Instance.CloseNativeBanner(UIFormId.CountingForm);
        // Counts every close of this screen, shutdown included; OnBtnReStartClick compares this
        // number to decide on the try offer.
        GameService.Instance.PlayerGameNum++;
        SDKManager.Instance.PassLevel();
        foreach (var item in mUpgradeItems) item.ShowHint(false);
        // The single-round task data is kept on shutdown and cleared on any other close.
        if (!isShutdown) TaskService.Instance.ClearSingleRoundData();
        mData = null;
        base.OnClose(isShutdown, userData);
    }
}
