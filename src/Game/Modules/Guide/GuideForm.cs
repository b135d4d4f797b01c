using System.Globalization;
using KF.Engine;
using KF.Engine.Templates;
using KF.Engine.UI;
using KF.Framework;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// The tutorial over the player's first round: steering, the first food, the fifth food and speeding up, the skill.
/// A tip that pauses the round can be tapped away once its pause has counted down (counted in frames, 0.03 a frame,
/// so 1, 2 and 3 last 34, 67 and 101 frames); the skill button continues too. Finishing or skipping marks the
/// tutorial done for good and starts a regular match through match-making. With the configuration's custom switch
/// "GuideAutoplay" (or <see cref="Autoplay"/>) the computer steers the snake and taps each tip away when it may.
/// </summary>
[TemplateComponent]
public sealed class GuideForm : UGuiForm
{
    public const float FrameStep = 0.03f;
    public const float NextTipSeconds = 3f;
    public const float CloseDelay = 0.5f;
    public const int ClickSound = 201;
    public const int ContinueSound = 202;
    public const string AutoplayKey = "GuideAutoplay";

    private Node? mTipNode1;
    private Node? mTipNode2;
    private Node? mTipNode3;
    private Node? mTipNode4;
    private Node? mTipNode6;
    private Node? mSpeedUpNode;
    private Node? mJoystickNode;
    private Node? mImage_Center;
    private Node? mImage_Mask;
    private Button? mButtonClick;
    private Node? mText_Tip;
    private SkillActiveItem? mSkillItem;
    private Node? mSkillSelect;
    private Node? mButtonSkip;
    private GuideType _mGuideType;
    private bool mClose;
    private bool mAllowClick;
    private float mAllowClickTime;
    private bool mCountDownContinue;
    private float mCountDownContinueTime;
    private bool mFinished;
    private GameTimer? mWait;
    private GameTimer? mCloseTimer;
    private PlayerAutopilot? mAutopilot;
    private EventHandler<GameEventArgs>? mOnGuide;
    private EventHandler<GameEventArgs>? mOnOpenSuccess;
    private Action? mShowStep;
    private Action? mFinish;

    /// <summary>The computer steers the snake and continues every tip as soon as it may (a test's or a demo's hook).</summary>
    public bool Autoplay { get; set; }

    /// <summary>The step shown; replacing a step reports the replaced one as done.</summary>
    public GuideType mGuideType
    {
        get => _mGuideType;
        set
        {
            if (_mGuideType != GuideType.None)
                AnalyticsService.Instance.TrackActivityGuideComplete(((int)_mGuideType).ToString(CultureInfo.InvariantCulture));
            _mGuideType = value;
        }
    }

    /// <summary>A tap on the mask continues now.</summary>
    public bool CanContinue => mClose;

    /// <summary>The pause of the shown tip is counting down.</summary>
    public bool IsPausing => mAllowClick;

    /// <summary>The step without a pause continues by itself when this runs out.</summary>
    public bool IsCountingToContinue => mCountDownContinue;

    /// <summary>The tutorial has finished or been skipped in this opening.</summary>
    public bool Finished => mFinished;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        mTipNode1 = FormNodes.RequiredNode(Node, "TipNode/Tip1");
        mTipNode2 = FormNodes.RequiredNode(Node, "TipNode/Tip2");
        mTipNode3 = FormNodes.RequiredNode(Node, "TipNode/Tip3");
        mTipNode4 = FormNodes.RequiredNode(Node, "TipNode/Tip4");
        mTipNode6 = FormNodes.RequiredNode(Node, "TipNode/Tip6");
        mSpeedUpNode = FormNodes.RequiredNode(Node, "SpeedUpNode");
        mJoystickNode = FormNodes.RequiredNode(Node, "JoystickNode");
        mImage_Center = FormNodes.RequiredNode(Node, "JoystickNode/Image_Center");
        mImage_Mask = FormNodes.RequiredNode(Node, "Image_Mask");
        mButtonClick = mImage_Mask?.GetComponent<Button>();
        mButtonClick?.OnClick.AddListener(OnButtonClick);
        mText_Tip = FormNodes.RequiredNode(Node, "Text_Tip");
        mSkillItem = FormNodes.Required<SkillActiveItem>(Node, "SkillActiveItem");
        mSkillSelect = FormNodes.RequiredNode(Node, "SkillActiveItem/Select");
        mButtonSkip = FormNodes.RequiredNode(Node, "ButtonSkip");
        mButtonSkip?.GetComponent<Button>()?.OnClick.AddListener(OnBtnSkip);
        mOnGuide = OnGuideChange;
        mOnOpenSuccess = OnOpenUIFormSuccess;
        mShowStep = UpdateData;
        mFinish = FinishClose;
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        mFinished = false;
        mGuideType = userData is GuideType step ? step : GuideType.Tip1;
        mClose = false;
        mAllowClick = mCountDownContinue = false;
        mSkillItem?.SetSkill(SkillService.Instance.GetPlayerSkill(), ContinueGame);
        OnHide();
        UpdateData();
        mButtonSkip?.SetActive(false);
        var events = GameEntryBase.Event;
        if (!events.Check(GuideEventArgs.EventId, mOnGuide!)) events.Subscribe(GuideEventArgs.EventId, mOnGuide!);
        if (!events.Check(OpenUIFormSuccessEventArgs.EventId, mOnOpenSuccess!)) events.Subscribe(OpenUIFormSuccessEventArgs.EventId, mOnOpenSuccess!);
        PlayerService.Instance.mStartGuide = true;
        if (GameEntryBase.UKFConfig?.CustomBool(AutoplayKey) == true) Autoplay = true;
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        // However the form is closed, the tutorial is done; quitting the game mid-way is no end of it, so the next start plays it again.
        if (!isShutdown) PlayerService.Instance.SetNoviceGuide(true);
        mWait?.Cancel();
        mWait = null;
        mCloseTimer?.Cancel();
        mCloseTimer = null;
        var events = GameEntryBase.Event;
        if (events != null)
        {
            if (events.Check(GuideEventArgs.EventId, mOnGuide!)) events.Unsubscribe(GuideEventArgs.EventId, mOnGuide!);
            if (events.Check(OpenUIFormSuccessEventArgs.EventId, mOnOpenSuccess!)) events.Unsubscribe(OpenUIFormSuccessEventArgs.EventId, mOnOpenSuccess!);
        }
        StopAutopilot();
        base.OnClose(isShutdown, userData);
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        if (mCountDownContinue && mCountDownContinueTime > 0f)
        {
            mCountDownContinueTime -= FrameStep;
            if (mCountDownContinueTime <= 0f)
            {
                mCountDownContinue = false;
                ContinueGame();
            }
        }
        if (mAllowClick && mAllowClickTime > 0f)
        {
            mAllowClickTime -= FrameStep;
            if (mAllowClickTime <= 0f)
            {
                mClose = true;
                mAllowClick = false;
                mText_Tip?.SetActive(true);
            }
        }
        if (Autoplay) Play();
    }

    private void Play()
    {
        if (mAutopilot == null && !mFinished && GameFightWorld.Instance is { Autopilot: null } world)
        {
            mAutopilot = new PlayerAutopilot();
            world.Autopilot = mAutopilot;
        }
        if (mClose) OnButtonClick();
    }

    private void StopAutopilot()
    {
        if (mAutopilot == null) return;
        if (GameFightWorld.Instance is { } world && world.Autopilot == mAutopilot) world.Autopilot = null;
        mAutopilot = null;
    }

    /// <summary>The round stops and the tip may be tapped away after <paramref name="time"/> (in frame steps).</summary>
    public void SuspendGame(float time)
    {
        GameService.Instance.CanMove = false;
        mAllowClick = true;
        mAllowClickTime = time;
    }

    /// <summary>The next step shows after a few seconds of play.</summary>
    public void WaitGame()
    {
        mWait?.Cancel();
        mWait = Loop?.Timers.Once(NextTipSeconds, mShowStep!);
    }

    public void OnButtonClick()
    {
        if (mClose) ContinueGame();
    }

    private void OnGuideChange(object? sender, GameEventArgs e)
    {
        if (e is not GuideEventArgs guide || mFinished) return;
        mGuideType = guide.GuideType;
        UpdateData();
    }

    /// <summary>Hides every tip, hint, the skill button, the mask and the tap hint.</summary>
    public void OnHide()
    {
        mTipNode1?.SetActive(false);
        mTipNode2?.SetActive(false);
        mTipNode3?.SetActive(false);
        mTipNode4?.SetActive(false);
        mTipNode6?.SetActive(false);
        mSpeedUpNode?.SetActive(false);
        mJoystickNode?.SetActive(false);
        mSkillItem?.Node.SetActive(false);
        mImage_Mask?.SetActive(false);
        mText_Tip?.SetActive(false);
    }

    public void UpdateData()
    {
        OnHide();
        switch (mGuideType)
        {
            case GuideType.Tip1:
                SuspendGame(2f);
                mTipNode1?.SetActive(true);
                mJoystickNode?.SetActive(true);
                mImage_Mask?.SetActive(true);
                mButtonSkip?.SetActive(true);
                break;
            case GuideType.Tip2:
                mTipNode2?.SetActive(true);
                mButtonSkip?.SetActive(true);
                mCountDownContinue = true;
                mCountDownContinueTime = 3f;
                break;
            case GuideType.Tip3:
                mCountDownContinue = false;
                SuspendGame(1f);
                mTipNode3?.SetActive(true);
                mSpeedUpNode?.SetActive(true);
                mJoystickNode?.SetActive(true);
                mImage_Mask?.SetActive(true);
                mButtonSkip?.SetActive(true);
                break;
            case GuideType.Tip4:
                SuspendGame(1f);
                mTipNode4?.SetActive(true);
                ShowSkill(true);
                mImage_Mask?.SetActive(true);
                break;
            case GuideType.Tip6:
                SuspendGame(2f);
                mTipNode6?.SetActive(true);
                mImage_Mask?.SetActive(true);
                ShowSkill(true);
                break;
        }
    }

    // The button shows only while the snake holds the skill (the button sees to that).
    private void ShowSkill(bool selected)
    {
        if (mSkillItem == null) return;
        mSkillItem.Node.SetActive(true);
        mSkillItem.UpdateUI();
        mSkillSelect?.SetActive(selected);
    }

    public void ContinueGame()
    {
        if (mFinished) return;
        GameEntryBase.Sound.PlaySoundById(ContinueSound);
        mClose = false;
        mAllowClick = false;
        GameService.Instance.CanMove = true;
        OnHide();
        switch (mGuideType)
        {
            case GuideType.Tip3:
                mGuideType = GuideType.Tip4;
                WaitGame();
                break;
            case GuideType.Tip4:
                mGuideType = GuideType.Tip6;
                ShowSkill(false);
                WaitGame();
                break;
            case GuideType.Tip6:
                AnalyticsService.Instance.TrackActivityGuideComplete(((int)GuideType.Tip6).ToString(CultureInfo.InvariantCulture));
                OnBtnSkip();
                break;
        }
    }

    /// <summary>Finishes (or skips) the tutorial: done for good, and a regular match starts through match-making.</summary>
    public void OnBtnSkip()
    {
        if (mFinished) return;
        mFinished = true;
        mWait?.Cancel();
        mWait = null;
        mAllowClick = mCountDownContinue = mClose = false;
        StopAutopilot();
        GameService.Instance.CanMove = false;
        GameEntryBase.Sound.PlaySoundById(ClickSound);
        PlayerService.Instance.SetNoviceGuide(true);
        GameService.Instance.GuideFinish();
        GameEntryBase.UI.OpenUIForm(UIFormId.LoadingForm);
    }

    private void OnOpenUIFormSuccess(object? sender, GameEventArgs e)
    {
        if (e is not OpenUIFormSuccessEventArgs { UIForm.Logic: LoadingForm }) return;
        GameEntryBase.Event.Fire(this, ModelSnakeRenderChangeEventArgs.Create(RenderChangeType.HideEntity, 0, -1));
        GameService.Instance.CurrentDeadTimes = 0;
        mCloseTimer?.Cancel();
        mCloseTimer = Loop?.Timers.Once(CloseDelay, mFinish!);
    }

    private void FinishClose()
    {
        mCloseTimer = null;
        GameEntryBase.Event.Fire(this, GameStateChangeEventArgs.Create(GameState.GuideFinish));
        if (Available) Close(true);
    }
}
