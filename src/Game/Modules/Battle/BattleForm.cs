/*
 * Runs the in-round HUD through the form lifecycle. OnInit looks up the widgets and builds the
 * delegates, OnOpen subscribes them, copies the game mode, opens the side screens and fills the
 * texts, and OnClose undoes this. Between the two, OnUpdate drives the buff icons and, while
 * snakes may move, RefreshData for the counters and countdown and RefreshTask for the task bar.
 * Game state events enter through OnBattleEventArgs, which can re-arm the countdown that TimeUp
 * stopped. The mShown fields tie these paths together: each holds the value last written to its
 * text, and ResetShown makes the next refresh write again.
 */
using System.Numerics;
using KF.Engine;

using KF.Engine.Tweening;
using KF.Engine.UI;
using KF.Framework;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// The heads-up display of a round and its conductor: it opens the round's side screens (joystick, team scores,
/// live ranking, round mini-map) and closes them with itself; counts down the timed modes and ends the round at
/// zero; shows gold, kills, pass score, the survival alive count and safe-zone timer, ducks, the selected task and
/// achievement banners; ticks the skill service every frame and the task progress once a second while snakes may
/// move; and keeps one buff icon per timed prop of the player's snake. Texts change only when their value does.
/// </summary>
[KF.Engine.Templates.TemplateComponent]
public sealed partial class BattleForm : UGuiForm
{
    public const float MoreTimeSeconds = 60f;
    public const int AchievementSound = 203;
    public const int TaskFinishedLanguageId = 2124;
    public const float FinishTipSeconds = 3f;
    public const float GuideTipDelay = 1f;
    public const int GoldFlyEntityTypeId = 8001;

    private RectTransform? mBuffIcons;
    private Node? mGO_TopTask;
    private LanguageChange? mNameLanguage;
    private Text? mText_TaskProgress;
    private Node? mTaskSliderBg;
    private Slider? mImage_TaskSlider;
    private Node? mTopFinishTip;
    private Node? mUINode;
    private Node? mTimeLimitUINode;
    private Text? mText_TimeLimitCountDown;
    private Node? mTeamUINode;
    private Text? mText_TeamCountDown;
    private Node? mBG_Alive;
    private Text? mText_Alive;
    private Node? mBG_Time;
    private Text? mTextTimeDown;
    private Node? mImageWarm;
    private Node? mBG_Gold;
    private Text? mTextGold;
    private Node? mBG_Kill;
    private Text? mTextKill;
    private Node? mBG_PassScore;
    private Text? mTextPassScore;
    private Node? mBG_ActivityDuck;
    private Text? mTextActivityDuck;
    private Node? mActivityDuckTarget;
    private Text? mUITextTimeDown;
    private Node? mAchievementNode;
    private LanguageChange? mText_Language;

    /// <summary>
    /// Copied from GameService in OnOpen; the mode branches of this class read the copy, so a
    /// change of mode during a round shows up only when the HUD is opened again.
    /// </summary>
    private GameMode currentMode;
    /// <summary>
    /// Lets RefreshData reach the zero check. TimeUp clears it so the round ends once, and the
    /// ReSetTime and RestartGameTime events set it again together with a fresh TimeLimit.
    /// </summary>
    private bool mCountDown;
    /// <summary>
    /// Seconds of movement since the last task refresh; time with the snakes frozen is not added.
    /// </summary>
    private float mSynchroEventTime;
    private TaskData? mTaskData;
    /// <summary>
    /// The table row of mTaskData, kept so that the search runs when the task id changes and not at
    /// each refresh. Null makes the next RefreshTask search again and rewrite the name.
    /// </summary>
    private KFTaskInfo? mTaskInfo;
    private GameTimer? mCheckGuide;
    private GameTimer? mCloseFinishTip;
    /// <summary>
    /// Outlives a close of the form: OnClose only scales the banner to zero, and the next open
    /// reuses the sequence if it is still active.
    /// </summary>
    private Sequence? mAchievement;
    private Tween? mWarmPulse;

    // What the texts show now; a text is set only when its value changes.
    private int mShownCountdown = -1;
    /// <summary>
    /// Doubles as the previous alive count, from which RefreshSurvival works out how many knock-out
    /// lines to push.
    /// </summary>
    private int mShownAlive = -1;
    private int mShownSafe = -1;
    private int mShownBig = -1;
    private int mShownGold = -1;
    private int mShownKill = -1;
    private int mShownPass = -1;
    private int mShownPercent = -1;
    /// <summary>
    /// Seconds into the fade of the big number, from 0 to 0.5; negative means that no fade runs.
    /// </summary>
    private float mBigFlash = -1f;

    private EventHandler<GameEventArgs>? mOnOpenSuccess;
    private EventHandler<GameEventArgs>? mOnBattle;
    private EventHandler<GameEventArgs>? mOnInterface;
    private EventHandler<GameEventArgs>? mOnBottomHint;
    private EventHandler<GameEventArgs>? mOnEvent;
    private UIOrientation? mOrientation;
    private Action? mOpenGuide;
    private Action? mHideFinishTip;
    private Action? mAchievementDone;

    /// <summary>Seconds left of the round's countdown (time-limit and team modes).</summary>
    public float TimeLimit { get; private set; }

    /// <summary>A countdown runs.</summary>
    public bool IsCountingDown => mCountDown;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        // A layout without "Contain" falls back to the form's own node, so the paths below are
        // then resolved from there.
        var contain = FormNodes.RequiredNode(Node, "Contain") ?? Node;
        mBuffIcons = FormNodes.Required<RectTransform>(contain, "BuffIcons");
        // Has to follow the lookup of mBuffIcons, because it returns at once without a container
        // and uses its transform as the parent in the icon data.
        PrepareBuffIconData();
        mGO_TopTask = FormNodes.RequiredNode(contain, "TopTask");
        mNameLanguage = FormNodes.Required<LanguageChange>(contain, "TopTask/Text_TaskName");
        mText_TaskProgress = FormNodes.Required<Text>(contain, "TopTask/Text_Progress");
        mTaskSliderBg = FormNodes.RequiredNode(contain, "TopTask/Image_SliderBg");
        mImage_TaskSlider = mTaskSliderBg?.GetComponent<Slider>();
        mTopFinishTip = FormNodes.RequiredNode(contain, "TopFinishTip");
        mUINode = FormNodes.RequiredNode(contain, "UINode");
        mTimeLimitUINode = FormNodes.RequiredNode(contain, "UINode/TimeLimitUINode");
        mText_TimeLimitCountDown = FormNodes.Required<Text>(contain, "UINode/TimeLimitUINode/Image_TimesScoreIcon/Text_TimeLimitCountDown");
        mTeamUINode = FormNodes.RequiredNode(contain, "UINode/TeamUINode");
        mText_TeamCountDown = FormNodes.Required<Text>(contain, "UINode/TeamUINode/Text_TeamCountDown");
        mBG_Alive = FormNodes.RequiredNode(contain, "UINode/BG_Alive");
        mText_Alive = FormNodes.Required<Text>(contain, "UINode/BG_Alive/Text_AliveNum");
        mBG_Time = FormNodes.RequiredNode(contain, "UINode/BG_Time");
        mTextTimeDown = FormNodes.Required<Text>(contain, "UINode/BG_Time/Text_Time");
        mImageWarm = FormNodes.RequiredNode(contain, "UINode/BG_Time/ImageWarm");
        mBG_Gold = FormNodes.RequiredNode(contain, "UINode/BG_Gold");
        mTextGold = FormNodes.Required<Text>(contain, "UINode/BG_Gold/Text_Gold");
        mBG_Kill = FormNodes.RequiredNode(contain, "UINode/BG_Kill");
        mTextKill = FormNodes.Required<Text>(contain, "UINode/BG_Kill/Text_Kill");
        mBG_PassScore = FormNodes.RequiredNode(contain, "UINode/BG_PassScore");
        mTextPassScore = FormNodes.Required<Text>(contain, "UINode/BG_PassScore/Text_Score");
        mBG_ActivityDuck = FormNodes.RequiredNode(contain, "UINode/BG_ActivityDuck");
        mTextActivityDuck = FormNodes.Required<Text>(contain, "UINode/BG_ActivityDuck/Text");
        mActivityDuckTarget = FormNodes.RequiredNode(contain, "UINode/BG_ActivityDuck/Image");
        mUITextTimeDown = FormNodes.Required<Text>(contain, "TextTimeDown");
        mAchievementNode = FormNodes.RequiredNode(contain, "AchievementNode");
        mText_Language = FormNodes.Required<LanguageChange>(contain, "AchievementNode/Text");
        // The handlers are turned into delegates once and kept, so OnOpen and OnClose hand over
        // the same instances and reopening the HUD creates none.
        mOnOpenSuccess = OnOpenSuccess;
        mOnBattle = OnBattleEventArgs;
        mOnInterface = OnInterfaceSettingChange;
        mOnBottomHint = OnBottomHintShow;
        mOnEvent = OnEvent;
        mOpenGuide = OpenGuideTip;
        mHideFinishTip = () => mTopFinishTip?.SetActive(false);
        mAchievementDone = InitAchievement;
        mOrientation = Node.GetComponent<UIOrientation>();
        // The HUD is built after the round laid out its texts: the parked ones (the combo's payout, the banners) get
        // their room now, not at their first showing mid-play.
        UIWorld.PrepareCanvases(Node);
    }

    /// <summary>The HUD's portrait and landscape placements.</summary>
    public UIOrientation? Orientation => mOrientation;

    protected override void OnOrientationChanged(int orientation) => mOrientation?.Change(orientation);

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        var events = GameEntryBase.Event;
        Subscribe(events, OpenUIFormSuccessEventArgs.EventId, mOnOpenSuccess!);
        Subscribe(events, GameStateChangeEventArgs.EventId, mOnBattle!);
        Subscribe(events, InterfaceSettingChangeEventArgs.EventId, mOnInterface!);
        Subscribe(events, ShowBottomHintEventArgs.EventId, mOnBottomHint!);
        UKFNotification.AddNotification(Constant.Notification.EventId_Battle, mOnEvent!);
        UKFNotification.AddNotification(Constant.Notification.EventId_SevenDayTaskId, mOnEvent!);
        // Only forgets the entries and closes nothing; OnClose has already closed the icons of the
        // previous opening through CloseBuffIcon.
        ClearBuffIcons();
        // Must be read before ShowOtherForm and RefreshData, which both branch on it.
        currentMode = GameService.Instance.mCurrentMode;
        // Comes before RefreshData: with the shown values at -1, which no clamped count can equal,
        // the first refresh writes its texts even when the value is 0.
        ResetShown();
        mTimeLimitUINode?.SetActive(currentMode == GameMode.TimeLimit);
        mBG_Alive?.SetActive(currentMode == GameMode.Survival);
        mBG_Time?.SetActive(currentMode == GameMode.Survival);
        mTeamUINode?.SetActive(currentMode == GameMode.TeamMode);
        var pass = PassService.Instance;
        // The pass score needs three things at once: a pass in progress, more than one game
        // played, and GetFirstOpen. Missing user data counts as zero games and hides it.
        mBG_PassScore?.SetActive(pass.IsPassing() && (PlayerService.Instance.UserData?.mPlayGameNums ?? 0) > 1 && pass.GetFirstOpen());
        mTopFinishTip?.SetActive(false);
        mSynchroEventTime = 0f;
        ShowOtherForm();
        // A delta of zero fills the texts without taking time off the countdown that ShowOtherForm
        // has just set.
        RefreshData(0f);
        InitAchievement();
        PrepareAchievement();
        // The score numbers float on the HUD, parented to it while shown.
        Node.ReserveChildren(Node.ChildCount + RoundStores.FloatingNumbers());
        bool guideDone = PlayerService.Instance.GetNoviceGuide();
        // With the interface on, the finished guide decides about the task bar, buff icons and
        // counters. With it off, the first two are hidden and the counters' node is left as it is.
        if (InterfaceEnabled)
        {
            mGO_TopTask?.SetActive(guideDone);
            mBuffIcons?.Node.SetActive(guideDone);
            mUINode?.SetActive(guideDone);
        }
        else
        {
            mGO_TopTask?.SetActive(false);
            mBuffIcons?.Node.SetActive(false);
        }
        RefreshTask();
        if (mImageWarm != null)
        {
            // A pulse left from an earlier opening is stopped and the scale put back to 1 first,
            // so the endless swing runs between 1 and 0.8 and not from wherever the old one stood.
            mWarmPulse?.Kill();
            mImageWarm.Transform.LocalScale = Vector3.One;
            mWarmPulse = mImageWarm.Transform.DOScale(0.8f, 1f).SetLoops(-1, LoopType.Yoyo).SetTarget(this);
        }
        mUITextTimeDown?.Node.SetActive(false);
        // Ducks take the place of gold: activity mode shows the duck counter, and the other modes
        // show the gold counter.
        bool ducks = currentMode == GameMode.ActivityMode;
        mBG_ActivityDuck?.SetActive(ducks);
        if (ducks && mTextActivityDuck != null) mTextActivityDuck.Value = "0";
        mBG_Gold?.SetActive(!ducks);
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        var events = GameEntryBase.Event;
        Unsubscribe(events, OpenUIFormSuccessEventArgs.EventId, mOnOpenSuccess!);
        Unsubscribe(events, GameStateChangeEventArgs.EventId, mOnBattle!);
        Unsubscribe(events, InterfaceSettingChangeEventArgs.EventId, mOnInterface!);
        Unsubscribe(events, ShowBottomHintEventArgs.EventId, mOnBottomHint!);
        UKFNotification.RemoveNotification(Constant.Notification.EventId_Battle, mOnEvent!);
        UKFNotification.RemoveNotification(Constant.Notification.EventId_SevenDayTaskId, mOnEvent!);
        // Runs after the handlers are removed, so an icon that finishes loading from here on is no
        // longer entered by OnOpenSuccess.
        CloseBuffIcon();
        // Without the cancel, a close within a second of LoadFinish would still let the timer open
        // the guide form.
        mCheckGuide?.Cancel();
        mCheckGuide = null;
        mCloseFinishTip?.Cancel();
        mCloseFinishTip = null;
        mWarmPulse?.Kill();
        mWarmPulse = null;
        CloseOtherForm();
        InitAchievement();
        // Dropping the task makes the next opening ask TaskService for the selected one.
        mTaskData = null;
        mTaskInfo = null;
        base.OnClose(isShutdown, userData);
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        // The icons and the fade are updated before the CanMove check, so they go on while the
        // snakes are frozen; the countdown, counters, tasks and skills below stand still.
        UpdateBuffIcons();
        UpdateBigFlash(elapseSeconds);
        var game = GameService.Instance;
        if (!game.CanMove) return;
        RefreshData(elapseSeconds);
        mSynchroEventTime += elapseSeconds;
        // The rest above one second is dropped. With frames of 0.25 s, the fourth reaches exactly
        // 1 and does not pass, the fifth reaches 1.25, refreshes and starts again from 0.
        if (mSynchroEventTime > 1f)
        {
            mSynchroEventTime = 0f;
            TaskService.Instance.RefreshScoreProgress();
            RefreshTask();
        }
        SkillService.Instance.Update();
    }

    /// <summary>
    /// Missing setting data counts as an enabled interface.
    /// </summary>
    private static bool InterfaceEnabled => PlayerService.Instance.SettingData?.EnableInterface ?? true;

    // ---- side screens ----

    public void ShowOtherForm()
    {
        var ui = GameEntryBase.UI;
        ui.OpenUIForm(UIFormId.JoystickForm);
        var sdk = SDKManager.Instance;
        var game = GameService.Instance;
        // The two timed modes arm the countdown from their own SDK limits. In the others TimeLimit
        // keeps its old value, which RefreshData neither counts down nor displays there.
        switch (currentMode)
        {
            case GameMode.TeamMode:
                mCountDown = true;
                TimeLimit = sdk.TeamTimeLimit;
                ui.OpenUIForm(UIFormId.TeamRankingForm);
                break;
            case GameMode.TimeLimit:
                mCountDown = true;
                TimeLimit = sdk.TimeLimit;
                // The start buff is used up here, so opening the HUD again does not add the minute
                // twice. A limit of 120 s becomes 180 s.
                if (game.mStartGameBuff == StartGameBuff.MoreTime)
                {
                    TimeLimit += MoreTimeSeconds;
                    game.mStartGameBuff = StartGameBuff.None;
                }
                break;
            default:
                mCountDown = false;
                break;
        }
        // While the guide is unfinished, only the screens opened above appear; the GuideFinish
        // event opens the rest later.
        if (!InterfaceEnabled || !PlayerService.Instance.GetNoviceGuide()) return;
        OpenRoundScreens(ui);
    }

    private void OpenRoundScreens(UIComponent? ui)
    {
        // Team mode matches neither branch, since ShowOtherForm has already opened its ranking.
        // MapService is initialised only along with the live ranking.
        if (currentMode == GameMode.Survival)
        {
            ui?.OpenUIForm(UIFormId.MiniMapRoundForm);
        }
        else if (currentMode is GameMode.Endless or GameMode.TimeLimit or GameMode.SpeedMode or GameMode.ActivityMode)
        {
            ui?.OpenUIForm(UIFormId.MiniRankingForm);
            MapService.Instance.InitGame();
        }
    }

    public static void CloseOtherForm()
    {
        var ui = GameEntryBase.UI;
        foreach (var id in SideForms)
            if (ui.HasUIForm(id)) ui.CloseUIForm(id);
    }

    /// <summary>
    /// Has to name each form that ShowOtherForm and OpenRoundScreens can open; one left out would
    /// stay on screen after the HUD closes.
    /// </summary>
    private static readonly UIFormId[] SideForms =
        [UIFormId.JoystickForm, UIFormId.TeamRankingForm, UIFormId.MiniMapRoundForm, UIFormId.MiniRankingForm];

    // ---- counters ----

    public void RefreshData(float deltaTime)
    {
        var game = GameService.Instance;
        if (mCountDown && TimeLimit > 0f)
        {
            // In time-limit mode the clock waits while the player is dead, whereas in team mode it
            // runs on.
            if ((currentMode == GameMode.TimeLimit && !game.IsPlayerDead) || currentMode == GameMode.TeamMode) TimeLimit -= deltaTime;
            if (TimeLimit <= 0f) TimeUp();
        }
        if (currentMode == GameMode.Survival) RefreshSurvival();
        if (currentMode is GameMode.TeamMode or GameMode.TimeLimit)
        {
            // Fractions are cut off: 59.9 s shows as 59, and the text already reads 0 during the
            // last second, before TimeUp runs.
            int whole = Math.Max(0, (int)TimeLimit);
            if (whole != mShownCountdown)
            {
                mShownCountdown = whole;
                var text = NumberText.Countdown(whole);
                var label = currentMode == GameMode.TeamMode ? mText_TeamCountDown : mText_TimeLimitCountDown;
                if (label != null) label.Value = text;
            }
        }
        var logic = GameEntryBase.Entity.GetEntity(PlayerService.Instance.PlayerEntityID)?.Logic as BaseCharacterEntity;
        // Without an available player snake, the gold, kill and pass texts keep their last values;
        // the timers above have been updated by then.
        if (logic is not { Available: true }) return;
        SetCount(mTextGold, ref mShownGold, logic.GetGoldNum());
        SetCount(mTextKill, ref mShownKill, logic.GetKillNum());
        SetCount(mTextPassScore, ref mShownPass, logic.GetPassScoer());
    }

    private void TimeUp()
    {
        var game = GameService.Instance;
        // Cleared together with TimeLimit, so later refreshes skip the zero check until an event
        // arms the countdown again.
        mCountDown = false;
        TimeLimit = 0f;
        game.CanMove = false;
        var ui = GameEntryBase.UI;
        // A pending revive offer is withdrawn, as the round is over.
        if (ui.HasUIForm(UIFormId.RebornForm)) ui.CloseUIForm(UIFormId.RebornForm);
        if (currentMode == GameMode.TimeLimit)
        {
            // An open CountingForm suppresses the time-up screen. Team mode has no such step and
            // goes straight to its result.
            if (!ui.HasUIForm(UIFormId.CountingForm)) ui.OpenUIForm(UIFormId.TimeUpForm, FakeAIManager.Instance.PlayerData());
        }
        else if (currentMode == GameMode.TeamMode)
        {
            game.ShowResultForm(FakeAIManager.Instance.TeamPlayerData());
        }
    }

    private void RefreshSurvival()
    {
        var game = GameService.Instance;
        int n = FakeAIManager.Instance.mFakeAIDataList.Count;
        // An empty list is ignored, so the text keeps the last count instead of showing 0. A fall
        // from 10 to 7 pushes three knock-out lines; a rise pushes none, because the loop then has
        // nothing to run over.
        if (n > 0 && n != mShownAlive)
        {
            // One line per snake knocked out; none for the first count of the round.
            if (mShownAlive > 0)
                for (int i = n; i < mShownAlive; i++)
                    UKFNotification.Push(this, Constant.Notification.EventId_Battle, "SurvivalKillNotify", (int)KillNotifyType.EnemyKillEnemy);
            mShownAlive = n;
            if (mText_Alive != null) mText_Alive.Value = NumberText.Get(n);
        }
        int s = Math.Max(0, (int)MathF.Floor(game.SurviverTimeDown));
        if (s != mShownSafe)
        {
            mShownSafe = s;
            if (mTextTimeDown != null) mTextTimeDown.Value = NumberText.Clock(s);
        }
        // Wait shows the time without the warning image, Danger shows the image without the time,
        // and Warm shows both.
        SetActive(mImageWarm, game.SafeWaitType != SafeType.Wait);
        SetActive(mTextTimeDown?.Node, game.SafeWaitType != SafeType.Danger);
        // The big number covers the values 5 down to 0 of the Warm phase; 5.9 s left is floored to
        // 5 and so already counts.
        bool big = s < 6 && game.SafeWaitType == SafeType.Warm;
        SetActive(mUITextTimeDown?.Node, big);
        // RefreshData comes here each frame, so the comparison with mShownBig is what starts the
        // fade once per number and not again on each frame.
        if (big && s != mShownBig && mUITextTimeDown != null)
        {
            mShownBig = s;
            mUITextTimeDown.Value = NumberText.Get(s);
            mBigFlash = 0f;
            SetAlpha(mUITextTimeDown, 0.8f);
        }
        // Forgetting the number lets a later Warm phase flash even if it begins with the one shown
        // last.
        if (!big) mShownBig = -1;
    }

    // The last seconds' number fades from 0.8 to clear over half a second, once per second.
    private void UpdateBigFlash(float deltaTime)
    {
        if (mBigFlash < 0f || mUITextTimeDown == null) return;
        mBigFlash += deltaTime;
        // After 0.25 s t is 0.5 and the alpha 0.4; from 0.5 s on t is held at 1, the alpha is 0
        // and the fade switches itself off.
        float t = Math.Min(1f, mBigFlash / 0.5f);
        SetAlpha(mUITextTimeDown, 0.8f * (1f - t));
        if (t >= 1f) mBigFlash = -1f;
    }

    private static void SetAlpha(Graphic g, float a)
    {
        var c = g.Color;
        // Changes the alpha alone, and assigns the colour only when the alpha differs.
        if (c.a != a) g.Color = new Color(c.r, c.g, c.b, a);
    }

    private static void SetActive(Node? node, bool active)
    {
        // Called each frame for some nodes, so it compares with the node's own flag and switches
        // only on a change.
        if (node != null && node.ActiveSelf != active) node.SetActive(active);
    }

    private static void SetCount(Text? text, ref int shown, int value)
    {
        // Negative counts are shown as 0. The clamp comes before the comparison, so a value that
        // stays negative is written once and then matches.
        value = Math.Max(0, value);
        if (value == shown || text == null) return;
        shown = value;
        text.SetNumber(value);
    }

    private void ResetShown()
    {
        // Also runs on a revive. With mShownAlive at -1, the next survival count is taken as a
        // first one and pushes no knock-out lines.
        mShownCountdown = mShownAlive = mShownSafe = mShownBig = mShownGold = mShownKill = mShownPass = mShownPercent = -1;
        mBigFlash = -1f;
    }

    // ---- task ----

    public void RefreshTask()
    {
        if (mGO_TopTask == null) return;
        if (!SDKManager.Instance.IsTestPack && InterfaceEnabled && PlayerService.Instance.GetNoviceGuide()) SetActive(mGO_TopTask, true);
        var tasks = TaskService.Instance;
        // A state above 1 is treated as finished: such a task is replaced below by whatever
        // TaskService has selected now.
        bool finished = mTaskData != null && mTaskData.taskState > 1;
        if (mTaskData == null || finished)
        {
            var next = tasks.GetSelectTask();
            if (next == null)
            {
                SetActive(mGO_TopTask, false);
                // Asks the service to select a task after the bar is hidden. As mTaskData becomes
                // null, the next refresh, about a second later during play, queries the selection
                // again.
                tasks.SetSelectTask();
                if (finished)
                {
                    mTopFinishTip?.SetActive(true);
                    mCloseFinishTip?.Cancel();
                    mCloseFinishTip = Loop?.Timers.Once(FinishTipSeconds, mHideFinishTip!);
                }
                mTaskData = null;
                return;
            }
            // A different task may stand at the same percentage as the old one; the reset has its
            // text written anyway.
            if (!ReferenceEquals(next, mTaskData)) mShownPercent = -1;
            mTaskData = next;
        }
        var task = mTaskData;
        // If no row is found, mTaskInfo stays null, the name is left alone and the search is
        // repeated at the next refresh.
        if (mTaskInfo == null || mTaskInfo.Id != task.takeId)
        {
            mTaskInfo = FindTaskRow(task.takeId);
            if (mTaskInfo != null) mNameLanguage?.RefreshLanguageWithId(mTaskInfo.LanguageId);
        }
        // Reached when the task just taken over is itself finished: the finished text replaces the
        // name and the progress widgets are hidden. Clearing the row makes the name of the
        // following task get written.
        if (task.taskState > 1)
        {
            SetActive(mTaskSliderBg, false);
            SetActive(mText_TaskProgress?.Node, false);
            mNameLanguage?.RefreshLanguageWithId(TaskFinishedLanguageId);
            mTaskInfo = null;
            return;
        }
        // A task without a target counts as done rather than dividing by zero.
        float ratio = task.taskTarget > 0 ? Math.Clamp(task.taskComplate / (float)task.taskTarget, 0f, 1f) : 1f;
        // Cut off, not rounded: 5 of 8 gives a ratio of 0.625 and shows 62.
        int percent = (int)(ratio * 100f);
        if (percent != mShownPercent && mText_TaskProgress != null)
        {
            mShownPercent = percent;
            mText_TaskProgress.Value = NumberText.Percent(percent);
        }
        if (mImage_TaskSlider != null && mImage_TaskSlider.Value != ratio) mImage_TaskSlider.Value = ratio;
        SetActive(mTaskSliderBg, true);
        SetActive(mText_TaskProgress?.Node, true);
    }

    private static KFTaskInfo? FindTaskRow(int id)
    {
        foreach (var row in TaskService.Instance.TaskInfos)
            if (row.Id == id) return row;
        return null;
    }

    // ---- achievements ----

    public void InitAchievement()
    {
        // Hides the banner by scale and leaves its node active; used at open and close and as the
        // last step of the animation.
        if (mAchievementNode != null) mAchievementNode.Transform.LocalScale = Vector3.Zero;
    }

    public void ShowAchievementTip(int languageId)
    {
        mText_Language?.RefreshLanguageWithId(languageId);
        GameEntryBase.Sound.PlaySoundById(AchievementSound);
        ShowAchievement();
    }

    /// <summary>Pops the banner in, holds it 2 s, pops it out; a new banner restarts it rather than racing the old one.</summary>
    public void ShowAchievement()
    {
        // Without an engine loop there is nothing to install the tweens on, so the banner stays
        // hidden.
        if (mAchievementNode == null || Loop == null) return;
        var t = mAchievementNode.Transform;
        t.LocalScale = Vector3.Zero;
        // Kept once built and played again from the start: the scales it captured (0 up to 1, 1 down to 0) are the same each time.
        if (mAchievement is { } shown && shown.IsActive())
        {
            shown.Restart();
            return;
        }
        mAchievement = BuildAchievement(t, Loop);
    }

    private Sequence BuildAchievement(Transform t, EngineLoop loop)
    {
        var shown = TweenManager.Install(loop).Sequence()
            .Append(t.DOScale(1f, 0.5f).SetEase(Ease.OutBack))
            .AppendInterval(2f)
            .Append(t.DOScale(0f, 0.5f).SetEase(Ease.InBack))
            .AppendInterval(0.5f)
            .AppendCallback(mAchievementDone!);
        // Auto-kill is off so that the sequence is still active after it has played, which the
        // Restart in ShowAchievement depends on. One run takes 0.5 + 2 + 0.5 + 0.5 = 3.5 s up to
        // the callback.
        shown.SetAutoKill(false).SetTarget(this);
        return shown;
    }

    // The notice's animation is made paused with the HUD, not at the round's first achievement; it starts when first
    // played, so it takes its start scales then as one made at that moment would.
    private void PrepareAchievement()
    {
        // The "and" binds tighter than the "or": it returns when the node or the loop is missing,
        // or when a kept sequence is still active, so reopening the HUD does not build a second
        // one.
        if (mAchievementNode == null || Loop == null || mAchievement is { } kept && kept.IsActive()) return;
        mAchievement = BuildAchievement(mAchievementNode.Transform, Loop).Pause();
    }

    // ---- events ----

    private void OnBattleEventArgs(object? sender, GameEventArgs e)
    {
        if (e is not GameStateChangeEventArgs args) return;
        var sdk = SDKManager.Instance;
        switch (args.gameState)
        {
            case GameState.ReStart:
                RefreshTask();
                HideBuffIcon();
                break;
            case GameState.PlayerReborn:
                // Makes the next refresh rewrite the texts with the revived snake's values.
                ResetShown();
                break;
            case GameState.ReSetTime:
                // Reverses TimeUp: the countdown is armed again with the time-limit value, and the
                // snakes may move. RestartGameTime below refills by mode and leaves CanMove alone.
                mCountDown = true;
                TimeLimit = sdk.TimeLimit;
                GameService.Instance.CanMove = true;
                break;
            case GameState.GuideFinish:
                if (InterfaceEnabled && PlayerService.Instance.GetNoviceGuide()) OpenRoundScreens(GameEntryBase.UI);
                RefreshTask();
                break;
            case GameState.LoadFinish:
                // A repeated LoadFinish replaces the waiting check, so at most one guide timer is
                // pending.
                mCheckGuide?.Cancel();
                mCheckGuide = Loop?.Timers.Once(GuideTipDelay, mOpenGuide!);
                break;
            case GameState.RestartGameTime:
                if (currentMode == GameMode.TeamMode)
                {
                    mCountDown = true;
                    TimeLimit = sdk.TeamTimeLimit;
                }
                else if (currentMode == GameMode.TimeLimit)
                {
                    mCountDown = true;
                    TimeLimit = sdk.TimeLimit;
                }
                break;
        }
    }

    private void OpenGuideTip()
    {
        // The guide state is read when the timer fires, so a guide finished during the delay opens
        // no tip.
        if (!PlayerService.Instance.GetNoviceGuide()) GameEntryBase.UI.OpenUIForm(UIFormId.GuideForm, GuideType.Tip1);
    }

    private void OnInterfaceSettingChange(object? sender, GameEventArgs e)
    {
        if (e is not InterfaceSettingChangeEventArgs args) return;
        // The setting acts at once on the task bar and buff icons only; the counters and the side
        // screens are not touched here.
        mGO_TopTask?.SetActive(!args.Close);
        mBuffIcons?.Node.SetActive(!args.Close);
    }

    private void OnBottomHintShow(object? sender, GameEventArgs e)
    {
        if (SDKManager.Instance.IsTestPack || e is not ShowBottomHintEventArgs hint) return;
        // Only a kill's hint counts; the text of another (a payout's) is not made for this check.
        if (hint.hintType != HintType.Kill || (hint.mLanguageId <= 0 && string.IsNullOrEmpty(hint.mText))) return;
        // The player's kill total is fed from the hint event: a kill hint with neither a language
        // id nor a text adds nothing.
        PlayerService.Instance.AddKill();
    }

    private void OnEvent(object? sender, GameEventArgs e)
    {
        if (e is not UKFEventArgs { Id: Constant.Notification.EventId_Battle } args) return;
        // An event without an integer payload is ignored. The SurvivalKillNotify lines that
        // RefreshSurvival pushes under the same id match no case here.
        switch (args.EventType)
        {
            case "ShowAchievementTip":
                if (args.TryGetInt(out var id)) ShowAchievementTip(id);
                break;
            case "RefreshBattleDataDuck":
                if (args.TryGetInt(out var ducks)) RefreshDucks(ducks);
                break;
        }
    }

    private void RefreshDucks(int ducks)
    {
        if (mTextActivityDuck != null) mTextActivityDuck.Value = NumberText.Get(ducks);
        // The count is written before this check, so it stays right even when the flying effect is
        // left out.
        if (SDKManager.Instance.IsMaterialPackage || mActivityDuckTarget == null) return;
        var data = BattleGoldEffectEntityData.Create(GoldFlyEntityTypeId, UIHelper.FlyStart(Node), mActivityDuckTarget.Transform.Position, Depth, 1.5f, 2);
        EntityExtension.ShowBattleGoldEntity(GameEntryBase.Entity, data);
    }

    private static void Subscribe(EventComponent events, int id, EventHandler<GameEventArgs> handler)
    {
        // Checking first keeps a handler from being registered twice, which would run it twice per
        // event.
        if (!events.Check(id, handler)) events.Subscribe(id, handler);
    }

    private static void Unsubscribe(EventComponent events, int id, EventHandler<GameEventArgs> handler)
    {
        // A handler that is not registered is skipped, so the call can be repeated without effect.
        if (events.Check(id, handler)) events.Unsubscribe(id, handler);
    }
}
