/*
 * Prepares a round behind a waiting screen, paced by the time since opening. OnOpen resets the
 * screen and clears the last round; half a second later OnUpdate fires ReStart and asks the roster
 * to build, which answers through ShowMatchInfo. That opens the battle screens and, in team mode,
 * starts the timed name lists. StartGame runs once, when Duration has passed and the answer is in,
 * whichever comes last, and closes the screen. The bar, the clock and the name lists are display
 * only and do not hold the start back.
 */
using KF.Engine;
using KF.Engine.Diagnostics;
using KF.Engine.Templates;
using KF.Engine.UI;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// The match-making screen between choosing a mode and playing: it clears what is left of the last round, lets the
/// roster build the new one, opens the round's screens and, once both the wait is over and the roster has answered,
/// starts the round. A progress bar with a tip, or in team mode three team lists filling name by name. The music is
/// muffled while it shows.
/// </summary>
[TemplateComponent]
public sealed class LoadingForm : UGuiForm
{
    public const string GameStartTimeKey = "GameStartTime";
    public const float MuffledCutoff = 700f;
    public const float OpenCutoff = 22000f;
    public const float CutoffSeconds = 0.5f;
    public const float RestartDelay = 0.5f;
    public const float TutorialDuration = 3.5f;
    public const float NormalDuration = 2f;
    public const float StartProtectionSeconds = 5f;

    /// <summary>
    /// Seconds the screen shows at least. OnOpen picks it anew, so a value set from outside lasts
    /// only until the next opening.
    /// </summary>
    public float Duration = TutorialDuration;

    /// <summary>
    /// Drives the bar or the clock text and stops with mCountDown. The start of the round is timed
    /// by mSince, which begins at zero and runs on.
    /// </summary>
    private float mCurrTime;
    private int mTargetTime;
    private bool mCountDown;
    private float mSince;
    private bool mRestarted;
    private bool mMatchShown;
    private bool mStarted;
    private bool mTeam;
    private int mShownPercent = -1;
    private int mShownSeconds = -1;
    private string mEstimateText = "";

    private Slider? mSlider;
    private Text? mSliderText;
    private Text? mTips;
    private Text? mEstimate;
    private Text? mRealTime;
    private Node? mNormal;
    private Node? mMatch;
    private Node? mGreen;
    /// <summary>
    /// Row objects by team, made once in OnInit and reused: OnClose blanks them but keeps them.
    /// </summary>
    private readonly List<MatchIngItem>[] mRows = [[], [], []];
    private readonly List<FakeAIData>?[] mTeams = new List<FakeAIData>?[3];
    /// <summary>
    /// Per team, the index of the next name to show, and below it the mSince value from which that
    /// name may show.
    /// </summary>
    private readonly int[] mNext = new int[3];
    private readonly float[] mNextAt = new float[3];

    /// <summary>The round has started (snakes may move) from this opening.</summary>
    public bool RoundStarted => mStarted;

    public float CurrTime => mCurrTime;

    public int TargetTime => mTargetTime;

    public float SliderValue => mSlider?.Value ?? 0f;

    public IReadOnlyList<MatchIngItem> Rows(int team) => mRows[team];

    /// <summary>Starts a round of <paramref name="mode"/> as the mode screens do: the mode chosen, StartGame, this screen.</summary>
    public static void StartRound(GameMode mode)
    {
        var game = GameService.Instance;
        // Set before the event and the opening, because OnOpen reads the mode to choose its
        // layout, its tip and the analytics name.
        game.CurrentMode = mode;
        GameEntryBase.Event.Fire(game, GameStateChangeEventArgs.Create(GameState.StartGame));
        GameEntryBase.UI.OpenUIForm(UIFormId.LoadingForm);
    }

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        mNormal = FormNodes.RequiredNode(Node, "Image_BG");
        mSlider = FormNodes.Required<Slider>(Node, "Image_BG/Slider");
        mSliderText = FormNodes.Required<Text>(Node, "Image_BG/Slider/Text");
        mTips = FormNodes.Required<Text>(Node, "Image_BG/Text_Tips");
        mMatch = FormNodes.RequiredNode(Node, "MatchIngNode");
        mEstimate = FormNodes.Required<Text>(Node, "MatchIngNode/Text_EstimateTime");
        mRealTime = FormNodes.Required<Text>(Node, "MatchIngNode/Text_RealTime");
        mGreen = Node.Find("ImageGreen");
        RollingBgService.Instance.UpdateTexture(false);
        RollingBgService.Instance.Apply(FormNodes.Required<Image>(Node, "ImageBg"));
        for (int t = 0; t < 3; t++)
        {
            var group = FormNodes.RequiredNode(Node, "MatchIngNode/Item" + (t + 1));
            // A missing group leaves its row list empty, and FillTeams then counts that team as
            // already filled.
            if (group == null) continue;
            foreach (var child in group.Children) mRows[t].Add(new MatchIngItem(child));
        }
        if (mSlider != null) mSlider.Value = 0.1f;
        if (mSliderText != null) mSliderText.Value = NumberText.Percent(10);
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        var game = GameService.Instance;
        // The snakes stay still until StartGame sets this back to true.
        game.CanMove = false;
        game.BeginRound();
        GameFightWorld.Instance.ClearNativeData();
        GameEntryBase.Sound.SetBGMLowPass(MuffledCutoff, CutoffSeconds);
        SkillService.Instance.ReSetSkillBuffCD();
        // Must come before ShowProgress below, which divides by it. A player whose novice guide is
        // not done gets 3.5 s, others 2 s.
        Duration = PlayerService.Instance.GetNoviceGuide() ? NormalDuration : TutorialDuration;
        if (!PlayerService.Instance.GetNoviceGuide()) SDKManager.Instance.ChangeFirstLoadingState();
        mTeam = game.CurrentMode == GameMode.TeamMode;
        mSince = 0f;
        mRestarted = mMatchShown = mStarted = false;
        // No real percent or second is -1, so the first draw of this opening writes its text even
        // when the value is 0.
        mShownPercent = mShownSeconds = -1;
        var tip = GameService.GetTipsInfoText(GameService.GetRandomTipsWithGameMode(game.CurrentMode));
        mNormal?.SetActive(!mTeam);
        mMatch?.SetActive(mTeam);
        mCountDown = true;
        if (mTeam)
        {
            mCurrTime = 0f;
            // Only feeds the estimate text; the round starts by Duration whatever number comes
            // out.
            mTargetTime = UKFMath.RandomRange(2, 5);
            if (mEstimate != null) mEstimate.Value = tip;
            // Made before ShowRealTime(0), which builds it into the clock text and rewrites that
            // only when the second changes. Without a translation, 3 reads "3s".
            mEstimateText = GameEntryBase.Localization.GetString("3005", mTargetTime) ?? mTargetTime + "s";
            ShowRealTime(0);
        }
        else
        {
            // A head start for the bar: with a Duration of 2 it opens at 25% and is full about 1.5
            // s later, half a second before the round can start.
            mCurrTime = 0.5f;
            if (mTips != null) mTips.Value = tip;
            ShowProgress();
        }
        mGreen?.SetActive(SDKManager.Instance.IsGreenTestPack);
        var ui = GameEntryBase.UI;
        if (ui.HasUIForm(UIFormId.MsgDialogForm)) ui.CloseUIForm(UIFormId.MsgDialogForm);
        GameEntry.Analytics.TrackLevelStart(GameModeNames.Of(game.CurrentMode));
        AnalyticsService.Instance.TrackLevelBegin();
        ClearLastRound();
    }

    /// <summary>What the last round left: its pickups, effects, snakes and screens; only the battle's own timers go.</summary>
    private static void ClearLastRound()
    {
        FakeAIManager.Instance.StopTrunToFoodIEnumerator();
        EffectService.Instance.CleanEffectDic();
        PropsMgr.Instance.CleanmPropsDic();
        var entities = GameEntryBase.Entity;
        entities.HideAllLoadedEntities();
        // Entities still loading are dropped too, or they could turn up in the new round.
        entities.HideAllLoadingEntities();
        GameEntryBase.MainLoop.Time.TimeScale = 1f;
        // The tiles went with the other entities: the next player shows new ones.
        MapService.Instance.MapIdArr = null;
        MapService.Instance.EndGame();
        var ui = GameEntryBase.UI;
        // Both battle screens are closed here because ShowMatchInfo opens them again for the new
        // round.
        if (ui.HasUIForm(UIFormId.BattleForm)) ui.CloseUIForm(UIFormId.BattleForm);
        if (ui.HasUIForm(UIFormId.BattleSnakeInfoForm)) ui.CloseUIForm(UIFormId.BattleSnakeInfoForm);
        UIManager.Instance.ToBattleCheckHomeUIForm();
    }

    /// <summary>The roster's answer: the round's screens open; in team mode the three lists start filling.</summary>
    public void ShowMatchInfo()
    {
        // The answer may come after the screen has closed, or more than once; only the first one
        // during an opening counts.
        if (!Available || mMatchShown) return;
        mMatchShown = true;
        TaskService.Instance.CheckSevenDayRefresh();
        MapService.Instance.InitGame();
        var ui = GameEntryBase.UI;
        ui.OpenUIForm(UIFormId.BattleForm);
        ui.OpenUIForm(UIFormId.BattleSnakeInfoForm);
        if (!mTeam) return;
        for (int t = 0; t < 3; t++)
        {
            // Teams are numbered from 1, the arrays from 0: index 0 holds team 1.
            mTeams[t] = FakeAIManager.Instance.GetTeam(t + 1);
            mNext[t] = 0;
            mNextAt[t] = mSince;
            ScheduleNext(t);
        }
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        mSince += elapseSeconds;
        if (!mRestarted && mSince >= RestartDelay)
        {
            // Raised first, so the restart happens once per opening. Init takes ShowMatchInfo as
            // its callback, and until that is called the round cannot start, even with Duration
            // long past.
            mRestarted = true;
            GameEntryBase.Event.Fire(this, GameStateChangeEventArgs.Create(GameState.ReStart));
            FakeAIManager.Instance.Init(ShowMatchInfo);
        }
        if (mCountDown)
        {
            mCurrTime += elapseSeconds;
            if (mTeam) ShowRealTime((int)mCurrTime);
            else
            {
                // Progress is still drawn in this frame after the count stops, so the bar finishes
                // full.
                if (mCurrTime > Duration) mCountDown = false;
                ShowProgress();
            }
        }
        if (mTeam && mMatchShown) FillTeams();
        RollingBgService.Instance.Update(elapseSeconds);
        // The round starts only once the roster has answered, however long it took.
        if (mSince >= Duration && mMatchShown && !mStarted) StartGame();
    }

    private void FillTeams()
    {
        bool all = true;
        for (int t = 0; t < 3; t++)
        {
            var team = mTeams[t];
            var rows = mRows[t];
            // Usually one name per frame, since the next is due at least 0.1 s later. The player's
            // own is due at once, so it follows the name before it in the same pass.
            while (team != null && mNext[t] < rows.Count && mNext[t] < team.Count && mSince >= mNextAt[t])
            {
                rows[mNext[t]].SetData(team[mNext[t]]);
                mNext[t]++;
                ScheduleNext(t);
            }
            // The shorter of the two lists decides: with 5 rows and 4 names the team is full after
            // 4. A null team never holds the others up.
            if (team != null && mNext[t] < Math.Min(rows.Count, team.Count)) all = false;
        }
        // Stops the clock text once the lists are full; the start does not wait for this.
        if (all && mCountDown)
        {
            Log.Info("-----------------");
            mCountDown = false;
        }
    }

    private void ScheduleNext(int t)
    {
        var team = mTeams[t];
        // Past the last name the old time stays, which is harmless as FillTeams checks the index
        // first.
        if (team == null || mNext[t] >= team.Count) return;
        // The player's own name shows at once; every other after a short random wait.
        mNextAt[t] = team[mNext[t]].IsPlayer ? mSince : mSince + UKFMath.Random.Range(0.1f, 0.8f);
    }

    private void StartGame()
    {
        // Raised before the event and Close, so OnUpdate cannot start the same round twice.
        mStarted = true;
        var game = GameService.Instance;
        game.CanMove = true;
        GameEntryBase.DataNode.SetData(GameStartTimeKey, DateTime.UtcNow);
        GameEntryBase.Event.Fire(this, GameStateChangeEventArgs.Create(GameState.LoadFinish));
        // Read before Close and used after it, so whatever closing sets off cannot change the
        // answer.
        bool tutorial = !PlayerService.Instance.GetNoviceGuide();
        Close(true);
        // Lifts the muffling that OnOpen put on the music.
        GameEntryBase.Sound.SetBGMLowPass(OpenCutoff, CutoffSeconds);
        if (tutorial) SDKManager.Instance.FirstEnterBattle();
        UKFNotification.Push(this, Constant.Notification.EventId_Battle, "EatInvincibleProp", (int)StartProtectionSeconds);
        game.ABLogicGameStart();
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        mCountDown = false;
        mCurrTime = 0f;
        for (int t = 0; t < 3; t++)
        {
            foreach (var row in mRows[t]) row.Close();
            mTeams[t] = null;
        }
        // On shutdown the rows are still emptied, but no event goes out and the camera is not
        // started.
        if (!isShutdown)
        {
            if (PlayerService.Instance.GetNoviceGuide())
                GameEntryBase.Event.Fire(this, UpdateResourceEventArgs.Create(UpdateResourceEventType.CloseLoading, null));
            BattelMgr.Instance.CameraFollowCtrl?.StartEnterBattle();
        }
        base.OnClose(isShutdown, userData);
    }

    private void ShowProgress()
    {
        // A Duration of zero or less counts as finished, which avoids dividing by zero.
        float v = Duration > 0f ? mCurrTime / Duration : 1f;
        if (mSlider != null) mSlider.Value = Math.Min(v, 1f);
        // Cut to a whole percent, so the text is rewritten only when the number changes: 0.5 of
        // 3.5 s gives 14.
        int percent = (int)(v * 100f);
        if (percent == mShownPercent || mSliderText == null) return;
        mShownPercent = percent;
        mSliderText.Value = NumberText.Percent(percent);
    }

    private void ShowRealTime(int seconds)
    {
        if (seconds == mShownSeconds || mRealTime == null) return;
        mShownSeconds = seconds;
        // The estimate goes in as an argument, not as part of the format, so braces in a
        // translation are not read as placeholders.
        mRealTime.Value = SafeFormat("<color=#B91B1B>00:0{0}</color> ({1})", seconds, mEstimateText);
    }

    internal static string SafeFormat(string format, params object?[] args)
    {
        // A placeholder that does not fit the arguments gives back the raw format with a warning
        // instead of breaking the update; other exceptions pass through.
        try { return string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args); }
        catch (FormatException)
        {
            Log.Warning($"text '{format}' has a bad placeholder");
            return format;
        }
    }
}

/// <summary>One row of a team list on the match-making screen: the name in its team's colour, the marker for the player.</summary>
public sealed class MatchIngItem
{
    private readonly Node? mImage;
    private readonly Text? mName;

    public MatchIngItem(Node node)
    {
        mImage = node.Find("Image");
        mName = FormNodes.Required<Text>(node, "Text_Name");
        // Blanks whatever the layout holds, so a row shows nothing until its name is due.
        if (mName != null) mName.Value = "";
        mImage?.SetActive(false);
    }

    /// <summary>
    /// Null until SetData fills the row, and again after Close.
    /// </summary>
    public FakeAIData? Data { get; private set; }

    public string Name => mName?.Value ?? "";

    public void SetData(FakeAIData data)
    {
        Data = data;
        if (mName != null)
        {
            mName.Value = data.Name;
            mName.Color = TeamColors.Of(data.TeamType);
        }
        mImage?.SetActive(data.IsPlayer);
    }

    public void Close()
    {
        Data = null;
        if (mName != null)
        {
            // SetData tints the text in the team's colour, so the tint is undone along with the
            // name.
            mName.Color = Color.white;
            mName.Value = "";
        }
        mImage?.SetActive(false);
    }
}
