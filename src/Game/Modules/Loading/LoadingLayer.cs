using KF.Engine;
using KF.Engine.Animation;
using KF.Engine.Templates;
using KF.Engine.UI;
using KF.Framework;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// The launch screen over everything while the game starts: the rolling background, the logo and a timed progress
/// bar that stops at 99 % until the first real screen says it is up. It loads nothing itself. When start-up has
/// finished it enters the game once: the home screen for a player who has done the tutorial, else the tutorial
/// round (Endless through match-making), with the start-up's home pop-ups queued. The home screen closes it on opening; the tutorial round, whose
/// match-making leaves it up, closes it once its battle has loaded.
/// </summary>
[TemplateComponent]
public sealed class LoadingLayer : Component
{
    /// <summary>Where the launch scene holds the layer.</summary>
    public const string ScenePath = "Builtin/UI/UI Form Instances/LoadingLayer";

    /// <summary>
    /// Above every form: our UI groups sort at depth × 10 000 (the top group at 40 000), so the launch screen's
    /// 32 500 of old would fall under the top group's forms (match-making among them); it sorts above the deepest group.
    /// </summary>
    public static int SortingOrder => Math.Max(32500, UGuiGroupHelper.DepthFactor * (UIExtension.UIGroups.Max(g => g.Depth) + 1));
    public const string CodeVersionKey = "CodeVersion";
    public const float TargetSeconds = 3f;
    public const float StartSeconds = 0.5f;
    public const float MaxShown = 0.99f;
    public const float LogoDelay = 1.3f;
    public const float HideDelay = 0.1f;
    public const string LogoAnimation = "idle";
    public const int ClickSound = 201;

    public Node? mLoadingTip;
    public Button? mButton_Age;
    public Node? mAgeNode;
    public Text? mText_Age;
    public Node? mButton_Login;
    public Node? mRealNameTip;
    public Slider? Slider;
    public Text? Text_Slider;
    public SkeletonGraphic? mSkeleton;
    public Button? mButton_AgeClose;
    public bool mCountDown;
    public float mTargetTime;
    public float mCurrTime;
    public bool allowEnter;

    private EventHandler<GameEventArgs>? mOnResource;
    private EventHandler<GameEventArgs>? mOnGameState;
    private EventComponent? mEvents;
    private bool mEntered;
    private bool mTutorialRound;
    private bool mClosing;
    private int mShownPercent = -1;

    /// <summary>The game has been entered (home or the tutorial round); it is entered once.</summary>
    public bool Entered => mEntered;

    /// <summary>The fraction the bar shows.</summary>
    public float Shown => Slider?.Value ?? 0f;

    private bool mReady;

    /// <summary>The layer has started: it listens for the start-up notifications and its bar runs.</summary>
    public bool Ready => mReady;

    // The launch scene is built before the game's root has started: the layer starts once the framework's events and
    // the configuration are there (and the window's sprites, which its images then look up again).
    protected override void Start() => TryStart();

    private void TryStart()
    {
        if (mReady || GameEntryBase.Optional.Event == null || GameEntryBase.Optional.UKFConfig == null) return;
        mReady = true;
        ResolveSprites(Node);
        if (Node.GetComponent<Canvas>() is { } canvas)
        {
            canvas.OverrideSorting = true;
            canvas.SortingOrder = SortingOrder;
        }
        mEvents = GameEntryBase.Optional.Event;
        mOnResource ??= OnUpdateResource;
        mOnGameState ??= OnGameStateChange;
        mEvents?.Subscribe(UpdateResourceEventArgs.EventId, mOnResource);
        mEvents?.Subscribe(GameStateChangeEventArgs.EventId, mOnGameState);
        if (GameEntryBase.Optional.Setting is { HasStore: true } setting && GameEntryBase.Optional.UKFConfig is { } config)
        {
            setting.SetInt(CodeVersionKey, config.CodeVersion);
            setting.Save();
        }
        mButton_Age?.Node.SetActive(false);
        mAgeNode?.SetActive(false);
        mButton_Age?.OnClick.AddListener(OnBtnShowAgeClick);
        mButton_AgeClose?.OnClick.AddListener(OnBtnCloseClick);
        mButton_Login?.GetComponent<Button>()?.OnClick.AddListener(OnBtnLoginClick);
        mCountDown = true;
        mTargetTime = TargetSeconds;
        mCurrTime = StartSeconds;
        ShowFraction(0.1f);
        if (Node.Find("ImageBg")?.GetComponent<Image>() is { } bg)
        {
            var rolling = RollingBgService.Instance;
            bg.Material = rolling.SetBGMaterial(bg.Material);
            var size = bg.RectTransform.Rect.Size;
            rolling.SetScale(size.X, size.Y);
        }
        mSkeleton ??= Node.Find("Image_BG/SkeletonGraphicLogo")?.GetComponent<SkeletonGraphic>();
        Loop?.Timers.Once(LogoDelay, PlayLogo);
        Node.Find("ImageGreen")?.SetActive(SDKManager.Instance.IsGreenTestPack);
    }

    private static void ResolveSprites(Node node)
    {
        if (node.GetComponent<Image>() is { Sprite: null, SpriteName: { Length: > 0 } name } image) image.SpriteName = name;
        foreach (var child in node.Children) ResolveSprites(child);
    }

    protected override void OnDisable()
    {
        if (mEvents == null) return;
        if (mOnResource != null && mEvents.Check(UpdateResourceEventArgs.EventId, mOnResource)) mEvents.Unsubscribe(UpdateResourceEventArgs.EventId, mOnResource);
        if (mOnGameState != null && mEvents.Check(GameStateChangeEventArgs.EventId, mOnGameState)) mEvents.Unsubscribe(GameStateChangeEventArgs.EventId, mOnGameState);
        mEvents = null;
    }

    protected override void Update()
    {
        if (!mReady)
        {
            TryStart();
            if (!mReady) return;
        }
        RollingBgService.Instance.Update(Time.DeltaTime);
        if (!mCountDown) return;
        mCurrTime += Time.DeltaTime;
        if (mCurrTime >= mTargetTime)
        {
            mCurrTime = mTargetTime;
            mCountDown = false;
        }
        ShowFraction(MathF.Min(mCurrTime / mTargetTime, MaxShown));
    }

    private void ShowFraction(float fraction)
    {
        if (Slider != null) Slider.Value = fraction;
        var percent = (int)(fraction * 100f);
        if (percent == mShownPercent || Text_Slider == null) return;
        mShownPercent = percent;
        Text_Slider.Value = NumberText.Percent(percent);
    }

    private void PlayLogo()
    {
        if (mSkeleton is { IsValid: true } logo && logo.Node.ActiveInHierarchy) logo.AnimationState.SetAnimation(0, LogoAnimation, true);
    }

    private void OnUpdateResource(object? sender, GameEventArgs e)
    {
        if (e is not UpdateResourceEventArgs args) return;
        switch (args.EventType)
        {
            case UpdateResourceEventType.LoadResourceFinish:
                EnterGame();
                break;
            case UpdateResourceEventType.CloseLoading:
                CloseLoading();
                break;
            case UpdateResourceEventType.RealName:
                OnRealName();
                break;
        }
    }

    // The tutorial round's match-making does not close the layer (it stays over the matching); its battle does.
    private void OnGameStateChange(object? sender, GameEventArgs e)
    {
        if (mTutorialRound && e is GameStateChangeEventArgs { gameState: GameState.LoadFinish }) CloseLoading();
    }

    /// <summary>The first real screen is up: the bar fills and the layer goes 0.1 s later.</summary>
    public void CloseLoading()
    {
        mCountDown = false;
        mCurrTime = mTargetTime;
        ShowFraction(1f);
        if (mClosing) return;
        mClosing = true;
        Loop?.Timers.Once(HideDelay, () => Node.SetActive(false));
    }

    /// <summary>Leaves for the home screen, or for the tutorial round while the tutorial has not been done or skipped. Once only.</summary>
    public void EnterGame()
    {
        if (mEntered) return;
        mEntered = true;
        // The start-up's pop-ups (sign-in, rating) wait for the first home screen, after the tutorial if there is one.
        ProcedureMain.AddPopub();
        if (PlayerService.Instance.GetNoviceGuide())
        {
            GameEntryBase.UI.OpenUIForm(UIFormId.HomeForm, LoginEventType.LoginIn);
            return;
        }
        mTutorialRound = true;
        GameService.Instance.CurrentMode = GameMode.Endless;
        GameEntryBase.UI.OpenUIForm(UIFormId.LoadingForm, 1);
        GameEntryBase.Event.Fire(this, GameStateChangeEventArgs.Create(GameState.StartGame));
    }

    private void OnRealName()
    {
        if (!GameEntry.Platform.IsRealName) return;
        if (allowEnter) EnterGame();
        mLoadingTip?.SetActive(true);
        mButton_Login?.SetActive(false);
        mRealNameTip?.SetActive(false);
    }

    public void OnBtnShowAgeClick()
    {
        GameEntryBase.Sound.PlaySoundById(ClickSound);
        mAgeNode?.SetActive(true);
        var tips = GameEntry.Platform.AgeTips;
        if (!string.IsNullOrEmpty(tips) && mText_Age != null) mText_Age.Value = tips;
    }

    public void OnBtnCloseClick()
    {
        GameEntryBase.Sound.PlaySoundById(ClickSound);
        mAgeNode?.SetActive(false);
    }

    public void OnBtnLoginClick()
    {
        GameEntryBase.Sound.PlaySoundById(ClickSound);
        if (GameEntry.Platform.IsRealName && allowEnter)
        {
            EnterGame();
            return;
        }
        mRealNameTip?.SetActive(true);
        GameEntry.Platform.CustomMethod("RealName", "");
    }
}
