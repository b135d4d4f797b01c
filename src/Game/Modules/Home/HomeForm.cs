using System.Globalization;
using System.Numerics;
using KF.Engine;
using KF.Engine.Templates;
using KF.Engine.Tweening;
using KF.Engine.UI;
using KF.Framework;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// The main menu: the player panel (portrait, name, level and experience, gold, version), the mode buttons, the
/// module buttons and the home snake, and the road to every other screen. A button whose screen is not among the
/// forms yet shows a short "coming soon" tip instead. Most buttons do nothing while the screen is leaving for a game
/// (match-making opening) or while the pass guide shows. Opening, the pop-up chain and the timers are in the other
/// half of the class.
/// </summary>
[TemplateComponent]
public sealed partial class HomeForm : UGuiForm
{
    public const int ClickSound = 201;
    public const float ExitSeconds = 0.5f;
    public const float ShowFadeSeconds = 0.3f;
    public const int HomeSnakeEntityId = 110;
    public const int ComingSoonTextId = 8226;
    public const float TipSeconds = 2f;
    public const string LevelFormat = "Lv：{0}";

    /// <summary>The gift-pack kinds the gift form is opened with (carnival 0, food gift 1).</summary>
    public const int CarnivalGift = 0;
    public const int FoodGift = 1;

    public const string RefreshPlayerInfo = "RefreshPlayerInfo";
    public const string HomeUIShow = "HomeUIShow";
    public const string HomeShowCoinEffect = "HomeShowCoinEffect";
    public const string HomeShowPropEffect = "HomeShowPropEffect";
    public const string ChangeMaskStatus = "ChangeMaskStatus";
    public const string HomeBuyFoodGift = "HomeBuyFoodGift";
    public const string HomeBuyCarnival = "HomeBuyCarnival";
    public const string PassOverTimer = "PassOverTimer";
    public const string HomeCoinCreate = "HomeCoinCreate";
    public const string ResetHomeSnake = "ResetHomeSnake";

    public bool isAnimation;
    public bool isPassGuide;
    public int mOpenCount;
    public long adTime;
    public int mInterstitialCheckTimes;
    public int mHomeSnakeEntityId = HomeSnakeEntityId;
    public BigNum playerGold;

    private GameTimer? mHomeFormTimer;
    private GameTimer? mPassTimer;
    private GameTimer? mOnLineTimer;
    private GameTimer? guideTimer;
    private GameTimer? mExitTimer;
    private GameTimer? mInputTimer;

    private Image? mBgImage;
    private Image? mImage_Mask;
    private CanvasGroup? mRootGroup;
    private CanvasGroup? mContainGroup;
    private Slider? mExpSlider;
    private Text? mText_Level;
    private Text? mText_Name;
    private Text? mText_Code;
    private Node? mButton_Player;
    private Image? mImage_Icon;
    private Node? mGoldIcon;
    private Text? mText_Gold;
    private Node? mLastGameEndless;
    private readonly Button?[] mModuleButtons = new Button?[3];
    private readonly Node?[] mModuleUnlock = new Node?[3];
    private readonly Node?[] mModuleLock = new Node?[3];
    private Node? mTurntableBtn;
    private Node? mNoADBtn;
    private Node? mActivityBtn;
    private Node? mCarnivalBtn;
    private Node? mFoodGiftBtn;
    private Node? mImageGreen;
    private UISnakeEntity? mSnake;
    private readonly Curvy_Sin mWave = new(0.8f, -0.5f, 0.5f);

    private EventHandler<GameEventArgs>? mOnHomeEvent;
    private EventHandler<GameEventArgs>? mOnFormOpened;
    private EventHandler<GameEventArgs>? mOnMapChange;
    private EventHandler<GameEventArgs>? mOnRenderChange;
    private Action? mCloseSelf;
    private Action? mTick;
    private Action? mPassTick;
    private Action? mOnLineTick;
    private Action? mTakeInput;
    private string mGoldShown = "";

    /// <summary>The module forms of the bottom row, in layout order.</summary>
    public static readonly UIFormId[] ModuleForms = [UIFormId.SevenDayTaskForm, UIFormId.RankForm, UIFormId.ChallengeForm];

    private static readonly string[] ModulePaths = ["Contain/BottomNode/ImageBg/TaskItem", "Contain/BottomNode/ImageBg/RankingItem", "Contain/BottomNode/ImageBg/ChallengeItem"];

    /// <summary>The home snake shown on the screen (the player's saved skin), or none.</summary>
    public UISnakeEntity? Snake => mSnake;

    /// <summary>The experience bar's value.</summary>
    public float ExpValue => mExpSlider?.Value ?? 0f;

    public string LevelText => mText_Level?.Value ?? "";

    public string NameText => mText_Name?.Value ?? "";

    public string GoldText => mText_Gold?.Value ?? "";

    public string CodeText => mText_Code?.Value ?? "";

    /// <summary>The screen is shown (not played out by an exit to another screen).</summary>
    public bool IsShown { get; private set; }

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        mBgImage = Node.Find("BgImage")?.GetComponent<Image>();
        var contain = FormNodes.RequiredNode(Node, "Contain");
        mImage_Mask = contain?.GetComponent<Image>();
        mContainGroup = contain?.GetComponent<CanvasGroup>();
        mRootGroup = Node.GetComponent<CanvasGroup>();
        if (contain != null) SetPhoneX(contain.GetComponent<RectTransform>(), null);
        mExpSlider = FormNodes.Required<Slider>(Node, "Contain/PlayerNode/ExpSlider");
        mText_Level = FormNodes.Required<Text>(Node, "Contain/PlayerNode/Text_Level");
        mText_Name = FormNodes.Required<Text>(Node, "Contain/PlayerNode/Text_Name");
        mText_Code = FormNodes.Required<Text>(Node, "Contain/PlayerNode/Text_Code");
        mButton_Player = FormNodes.RequiredNode(Node, "Contain/PlayerNode/Button_Player");
        mImage_Icon = FormNodes.Required<Image>(Node, "Contain/PlayerNode/Button_Player/Image_Icon");
        mGoldIcon = FormNodes.RequiredNode(Node, "Contain/GoldNode/Icon");
        mText_Gold = FormNodes.Required<Text>(Node, "Contain/GoldNode/Text_Gold");
        mLastGameEndless = FormNodes.RequiredNode(Node, "Contain/MideleNode/LastGameBtn/EndlessNode");
        for (var i = 0; i < ModulePaths.Length; i++)
        {
            mModuleButtons[i] = FormNodes.Required<Button>(Node, ModulePaths[i]);
            mModuleUnlock[i] = FormNodes.RequiredNode(Node, ModulePaths[i] + "/UnLock");
            mModuleLock[i] = FormNodes.RequiredNode(Node, ModulePaths[i] + "/Image_Lock");
        }
        mTurntableBtn = FormNodes.RequiredNode(Node, "Contain/RightBtnNode/TurntableBtn");
        mNoADBtn = FormNodes.RequiredNode(Node, "Contain/RightBtnNode/NoADBtn");
        mActivityBtn = FormNodes.RequiredNode(Node, "Contain/LeftBtnNode/ActivityBtn");
        mCarnivalBtn = FormNodes.RequiredNode(Node, "Contain/LeftBtnNode/Button_Carnival");
        mFoodGiftBtn = FormNodes.RequiredNode(Node, "Contain/LeftBtnNode/Button_FoodGift");
        mImageGreen = Node.Find("ImageGreen");
        mSnake = Node.Find("Contain/SnakeNode")?.GetComponent<UISnakeEntity>();
        mSnake?.Init(mWave);
        InitOnline();
        InitPass();

        Listen("Contain/PlayerNode/Button_Player", Guarded(OnPlayerHeadClick));
        Listen("Contain/MideleNode/BattleBtn", Guarded(OnBattleBtnClick));
        Listen("Contain/MideleNode/LastGameBtn", Guarded(OnBtnLastGameClick));
        Listen("Contain/MideleNode/SkinBtn", Guarded(OnShopBtnClick));
        Listen("Contain/MideleNode/CultivateBtn", Guarded(OnCultivateBtnClick));
        Listen("Contain/MideleNode/ThemeModeBtn", OnThemeModeBtnClick);
        Listen("Contain/GoldNode/GoldAddBtn", Guarded(OnAddGoldBtnClick));
        Listen(ModulePaths[0], Guarded(OnTaskBtnClick));
        Listen(ModulePaths[1], Guarded(OnRankingBtnClick));
        Listen(ModulePaths[2], Guarded(OnChallengeBtnClick));
        Listen("Contain/SettingBtn", Guarded(OnSettingBtnClick));
        Listen("Contain/RightBtnNode/OnlineBtn", OnOnLineTaskBtnClick);
        Listen("Contain/RightBtnNode/TurntableBtn", Guarded(OnTurnTableClick));
        Listen("Contain/RightBtnNode/MoreGameBtn", Guarded(OnBtnMoreGameClick));
        Listen("Contain/RightBtnNode/NoADBtn", Guarded(OnNoADBtnClick));
        Listen("Contain/LeftBtnNode/ActivityBtn", Guarded(OnBtnActivityClick));
        Listen("Contain/LeftBtnNode/Button_Carnival", OnButton_CarnivalClick);
        Listen("Contain/LeftBtnNode/Button_FoodGift", OnButton_FoodGiftClick);
        Listen("Contain/LeftBtnNode/PassBtnNode/PassBtn", OnBtnPassClick);

        mOnHomeEvent = OnHomeEvent;
        mOnFormOpened = OnFormOpened;
        mOnMapChange = OnMapChange;
        mOnRenderChange = OnRenderChange;
        mCloseSelf = CloseForGame;
        mTick = OnHomeTick;
        mPassTick = PassTimeInspect;
        mOnLineTick = OnOnLineTick;
        mTakeInput = () => { if (mRootGroup != null) mRootGroup.BlocksRaycasts = true; };

        var analytics = AnalyticsService.Instance;
        if (analytics.IsFirstInHome)
        {
            analytics.IsFirstInHome = false;
            analytics.SetPropertyOnce(GameEntry.Platform.AIConfigType);
            analytics.TrackUIOpen("home");
        }
    }

    private void Listen(string path, Action action)
    {
        if (FormNodes.Required<Button>(Node, path) is { } button) button.OnClick.AddListener(action);
    }

    private Action Guarded(Action action) => () =>
    {
        if (isAnimation || isPassGuide) return;
        action();
    };

    protected override void OnClose(bool isShutdown, object? userData)
    {
        base.OnClose(isShutdown, userData);
        if (!isShutdown) UKFNotification.Push(this, Constant.Notification.EventId_HomeSnake, HomeCoinCreate, Vector3.Zero);
        Unsubscribe();
        guideTimer?.Cancel();
        mOnLineTimer?.Cancel();
        mHomeFormTimer?.Cancel();
        mPassTimer?.Cancel();
        mExitTimer?.Cancel();
        mInputTimer?.Cancel();
        guideTimer = mOnLineTimer = mHomeFormTimer = mPassTimer = mExitTimer = mInputTimer = null;
        isAnimation = false;
        isPassGuide = false;
        IsShown = false;
    }

    // ---- player panel ----

    /// <summary>The gold count in currency format; a failure keeps the old text.</summary>
    public void RefreshGoldText()
    {
        try
        {
            playerGold = PropService.Instance.GetCount((int)PropType.Gold);
            var shown = playerGold.Show(true);
            if (mText_Gold != null && shown != mGoldShown)
            {
                mGoldShown = shown;
                mText_Gold.Value = shown;
            }
        }
        catch (FormatException e)
        {
            UKFDebug.Error("home gold text: " + e.Message);
        }
    }

    /// <summary>
    /// The bar's share of the level: experience over twice the level. A level of 0 or less (a fresh or damaged
    /// profile) shows an empty bar instead of dividing by zero; the share is kept within 0..1.
    /// </summary>
    public static float ExpFraction(int exp, int level)
    {
        if (level <= 0) return 0f;
        var v = exp / (level * 2f);
        return float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
    }

    public void RefreshPlayerLevelAndExpSlider()
    {
        var user = PlayerService.Instance.UserData;
        var level = user?.mPlayerLevel ?? 0;
        if (mExpSlider != null) mExpSlider.Value = ExpFraction(user?.mExp ?? 0, level);
        if (mText_Level != null) mText_Level.Value = string.Format(CultureInfo.InvariantCulture, LevelFormat, level);
    }

    private void RefreshName()
    {
        if (mText_Name != null) mText_Name.Value = PlayerService.Instance.GetName();
    }

    private void RefreshHead() =>
        UIUtils.ReplaceImageInAtlas(mImage_Icon, HeadAvatarService.Instance.GetUsedAvatarIconUrl(0));

    /// <summary>The overlay mask shows exactly when the setting asks for it.</summary>
    public void CheckMaskStatus()
    {
        if (mImage_Mask != null) mImage_Mask.Enabled = PlayerService.Instance.SettingData?.EnableOverlay == true;
    }

    /// <summary>Module buttons by their unlock state; the wheel by its own; the gift packs unless bought.</summary>
    public void CheckBtnState()
    {
        var other = OtherDataService.Instance;
        for (var i = 0; i < ModuleForms.Length; i++)
        {
            var open = other.GetBtnState((int)ModuleForms[i]);
            if (mModuleButtons[i] != null) mModuleButtons[i]!.Interactable = open;
            mModuleUnlock[i]?.SetActive(open);
            mModuleLock[i]?.SetActive(!open);
        }
        mTurntableBtn?.SetActive(other.GetBtnState((int)UIFormId.TurnTableForm));
        var platform = GameEntry.Platform;
        mFoodGiftBtn?.SetActive(!platform.GetBuyFoodGift());
        mCarnivalBtn?.SetActive(!platform.GetBuyCarnival());
    }

    /// <summary>
    /// The saved last mode, kept to what quick start can play: above 6 or at most 0 becomes 1, an activity mode
    /// without a running activity becomes 1, speed mode becomes 1. The quick-start button shows the Endless marker.
    /// </summary>
    public void CheckGameData()
    {
        var player = PlayerService.Instance;
        var mode = player.UserData?.lastGameMode ?? 1;
        var fixedMode = NormalisedLastMode(mode, ActivityService.Instance.GetShowActivityId() > 0);
        if (fixedMode != mode) player.SetLastGameMode(fixedMode);
        mLastGameEndless?.SetActive(true);
    }

    /// <summary>What <see cref="CheckGameData"/> makes of a saved last mode.</summary>
    public static int NormalisedLastMode(int mode, bool activityShown) => mode switch
    {
        > 6 or <= 0 => 1,
        6 when !activityShown => 1,
        5 => 1,
        _ => mode,
    };

    /// <summary>The world position of a module form's button (the unlock pop-up flies its icon there); zero for others.</summary>
    public Vector3 GetPos(UIFormId id)
    {
        var path = id switch
        {
            UIFormId.TurnTableForm => "Contain/RightBtnNode/TurntableBtn",
            UIFormId.SevenDayTaskForm => ModulePaths[0],
            UIFormId.RankForm => ModulePaths[1],
            UIFormId.ChallengeForm => ModulePaths[2],
            _ => null,
        };
        return path == null ? Vector3.Zero : Node.Find(path)?.Transform.Position ?? Vector3.Zero;
    }

    // ---- buttons ----

    private static void Click() => GameEntryBase.Sound.PlaySoundById(ClickSound);

    /// <summary>Opens the form when it exists; otherwise a short tip says the screen is coming.</summary>
    public static bool OpenForm(UIFormId id, object? userData = null)
    {
        var ui = GameEntryBase.UI;
        if (!ui.CanOpenUIForm(id))
        {
            UIManager.Instance.ShowTip(new MsgDialogData(ComingSoonTextId, "", TipSeconds));
            return false;
        }
        ui.OpenUIForm(id, userData);
        return true;
    }

    /// <summary>Plays the exit, then opens the form 0.5 s later; the form brings the screen back ("HomeUIShow") when it closes.</summary>
    private void OpenWithExit(UIFormId id, object? userData = null)
    {
        if (!GameEntryBase.UI.CanOpenUIForm(id))
        {
            OpenForm(id, userData);
            return;
        }
        SetShown(false);
        mExitTimer?.Cancel();
        mExitTimer = Loop?.Timers.Once(ExitSeconds, () => GameEntryBase.UI.OpenUIForm(id, userData));
    }

    /// <summary>Shows the screen's content, or plays it out (the exit to another screen).</summary>
    public void SetShown(bool shown)
    {
        IsShown = shown;
        if (mContainGroup == null || Loop == null) return;
        var group = mContainGroup;
        group.BlocksRaycasts = shown;
        var tweens = TweenManager.Install(Loop);
        tweens.Kill(group);
        tweens.To(() => group.Alpha, a => group.Alpha = a, shown ? 1f : 0f, ShowFadeSeconds).SetTarget(group);
    }

    public void OnPlayerHeadClick()
    {
        Click();
        OpenForm(UIFormId.StatisticsForm);
    }

    public void OnBattleBtnClick()
    {
        Click();
        StopAllRoutines();
        OpenForm(UIFormId.GameSelectForm);
    }

    /// <summary>
    /// Quick start: a saved last mode of 1 sets Endless; any other leaves the game service's mode as it is (the mode
    /// last chosen in this run, Endless after a start). Match-making then starts the round.
    /// </summary>
    public void OnBtnLastGameClick()
    {
        Click();
        if (PlayerService.Instance.UserData?.lastGameMode == 1) GameService.Instance.CurrentMode = GameMode.Endless;
        StopAllRoutines();
        OpenForm(UIFormId.LoadingForm);
    }

    public void OnShopBtnClick()
    {
        Click();
        OpenWithExit(UIFormId.WardrobeForm);
    }

    public void OnCultivateBtnClick()
    {
        Click();
        OpenWithExit(UIFormId.CultivateExpandForm);
    }

    public void OnThemeModeBtnClick()
    {
        Click();
        OpenForm(UIFormId.ThemeModeForm);
    }

    public void OnAddGoldBtnClick()
    {
        Click();
        if (!GameEntryBase.UI.CanOpenUIForm(UIFormId.ShopForm))
        {
            OpenForm(UIFormId.ShopForm);
            return;
        }
        SetShown(false);
        mExitTimer?.Cancel();
        mExitTimer = Loop?.Timers.Once(ExitSeconds, () => UIManager.Instance.ShowShop(UIFormId.None));
    }

    public void OnTaskBtnClick()
    {
        Click();
        OpenForm(UIFormId.SevenDayTaskForm);
    }

    public void OnRankingBtnClick()
    {
        Click();
        OpenForm(UIFormId.RankForm);
    }

    public void OnChallengeBtnClick()
    {
        Click();
        OpenWithExit(UIFormId.ChallengeForm);
    }

    public void OnSettingBtnClick()
    {
        Click();
        OpenForm(UIFormId.SettingForm);
    }

    public void OnTurnTableClick()
    {
        Click();
        OpenForm(UIFormId.TurnTableForm);
    }

    public void OnBtnMoreGameClick()
    {
        Click();
        GameEntry.Platform.MoreGame();
    }

    public void OnNoADBtnClick()
    {
        Click();
        GameEntry.Platform.ToPay(1, data =>
        {
            if (data?.mStatus != CallBackStatus.CALL_SUCCESS) return;
            var player = PlayerService.Instance;
            if (player.UserData != null) player.UserData.mBuyADNums++;
            player.SaveUserData();
            mNoADBtn?.SetActive(false);
        });
    }

    public void OnBtnActivityClick()
    {
        Click();
        StopAllRoutines();
        OpenForm(UIFormId.ActivityForm);
    }

    public void OnButton_CarnivalClick() => OpenForm(UIFormId.CommonGiftForm, CarnivalGift);

    public void OnButton_FoodGiftClick() => OpenForm(UIFormId.CommonGiftForm, FoodGift);

    public void OnSignInBtnClick()
    {
        if (isAnimation || isPassGuide) return;
        Click();
        OpenForm(UIFormId.SignInForm);
    }

    // ---- notifications ----

    private void Subscribe()
    {
        var events = GameEntryBase.Event;
        events.Subscribe(MapChangeEventArgs.EventId, mOnMapChange!);
        events.Subscribe(OpenUIFormSuccessEventArgs.EventId, mOnFormOpened!);
        events.Subscribe(ModelSnakeRenderChangeEventArgs.EventId, mOnRenderChange!);
        UKFNotification.AddNotification(Constant.Notification.UICLOSE, mOnHomeEvent!);
        UKFNotification.AddNotification(Constant.Notification.EventId_Home, mOnHomeEvent!);
        UKFNotification.AddNotification(Constant.Notification.EventId_Goods, mOnHomeEvent!);
        UKFNotification.AddNotification(Constant.Notification.EventId_Setting, mOnHomeEvent!);
        UKFNotification.AddNotification(Constant.Notification.EventId_WardrobeForm, mOnHomeEvent!);
    }

    private void Unsubscribe()
    {
        if (mOnHomeEvent == null) return;
        var events = GameEntryBase.Optional.Event;
        if (events == null) return;
        if (events.Check(MapChangeEventArgs.EventId, mOnMapChange!)) events.Unsubscribe(MapChangeEventArgs.EventId, mOnMapChange!);
        if (events.Check(OpenUIFormSuccessEventArgs.EventId, mOnFormOpened!)) events.Unsubscribe(OpenUIFormSuccessEventArgs.EventId, mOnFormOpened!);
        if (events.Check(ModelSnakeRenderChangeEventArgs.EventId, mOnRenderChange!)) events.Unsubscribe(ModelSnakeRenderChangeEventArgs.EventId, mOnRenderChange!);
        UKFNotification.RemoveNotification(Constant.Notification.UICLOSE, mOnHomeEvent);
        UKFNotification.RemoveNotification(Constant.Notification.EventId_Home, mOnHomeEvent);
        UKFNotification.RemoveNotification(Constant.Notification.EventId_Goods, mOnHomeEvent);
        UKFNotification.RemoveNotification(Constant.Notification.EventId_Setting, mOnHomeEvent);
        UKFNotification.RemoveNotification(Constant.Notification.EventId_WardrobeForm, mOnHomeEvent);
    }

    private void OnHomeEvent(object? sender, GameEventArgs e)
    {
        if (e is not UKFEventArgs args || !Available) return;
        switch (args.Id)
        {
            case Constant.Notification.EventId_Home:
                OnHomeNotification(args.EventType, args.UserData);
                break;
            case Constant.Notification.EventId_Goods:
                if (args.TryGetInt(out var id) && id == (int)PropType.Gold) RefreshGoldText();
                break;
            case Constant.Notification.EventId_Setting:
                if (args.EventType == "RefreshLanguage") RefreshName();
                break;
            case Constant.Notification.EventId_WardrobeForm:
                if (args.EventType == ResetHomeSnake) ShowHomeSnake();
                break;
            case Constant.Notification.UICLOSE:
                OnPopUpClosed(args.UserData is UIFormId closed ? closed : UIFormId.None);
                break;
        }
    }

    private void OnHomeNotification(string? key, object? data)
    {
        switch (key)
        {
            case RefreshPlayerInfo:
                RefreshName();
                RefreshHead();
                break;
            case HomeUIShow:
                SetShown(true);
                CheckPassOpen();
                PassRedSet();
                SetScoreAni();
                break;
            case HomeShowCoinEffect:
                if (data is CoinEffectData coins) ShowCoinFly(coins);
                break;
            case HomeShowPropEffect:
                if (data is CoinEffectData props) ShowPropFly(props);
                break;
            case ChangeMaskStatus:
                CheckMaskStatus();
                break;
            case HomeBuyFoodGift:
                mFoodGiftBtn?.SetActive(false);
                break;
            case HomeBuyCarnival:
                mCarnivalBtn?.SetActive(false);
                break;
            case PassOverTimer:
                mPassBtn?.SetActive(false);
                break;
        }
    }

    /// <summary>The target a fly effect of that kind goes to: the gold icon, else the head button.</summary>
    public Vector3 FlyTarget(bool gold) => (gold ? mGoldIcon : mButton_Player)?.Transform.Position ?? Vector3.Zero;

    /// <summary>The entity rows of the reward icons flying to the counters: a coin, an item.</summary>
    public const int GoldFlyEntityTypeId = 8003;
    public const int PropFlyEntityTypeId = 8004;

    /// <summary>Where reward icons start: the middle of the screen, which the home screen's root spans.</summary>
    public Vector3 FlyStart => UIHelper.FlyStart(Node);

    /// <summary>A coin per count flying to the gold icon, drawn over this screen and under the pop-ups above it.</summary>
    private void ShowCoinFly(CoinEffectData data)
    {
        var entities = GameEntryBase.Optional.Entity;
        if (entities == null) return;
        var (from, target) = (FlyStart, FlyTarget(gold: true));
        for (var i = 0; i < data.mCount; i++)
            entities.ShowUIGoldEntity(UIGoldEffectEntityData.Create(GoldFlyEntityTypeId, from, target, Depth, burst: true));
    }

    /// <summary>An item icon per count flying to the gold icon (gold) or the head button.</summary>
    private void ShowPropFly(CoinEffectData data)
    {
        var entities = GameEntryBase.Optional.Entity;
        if (entities == null) return;
        var (from, target) = (FlyStart, FlyTarget(data.mPropType == (int)PropType.Gold));
        for (var i = 0; i < data.mCount; i++)
            entities.ShowUIPropEntity(UIPropEffectEntityData.Create(PropFlyEntityTypeId, from, target, Depth, true, data.mIcon, data.mPropType));
    }

    private void OnMapChange(object? sender, GameEventArgs e) => mImageGreen?.SetActive(SDKManager.Instance.IsGreenTestPack);

    private void OnRenderChange(object? sender, GameEventArgs e)
    {
        if (e is ModelSnakeRenderChangeEventArgs { renderChangeType: RenderChangeType.HideEntity }) mSnake?.Node.SetActive(false);
    }

    /// <summary>Match-making has opened: the showcase snakes hide, the buttons go inert and the screen closes 0.5 s later.</summary>
    private void OnFormOpened(object? sender, GameEventArgs e)
    {
        if (e is not OpenUIFormSuccessEventArgs { UIForm.Logic: LoadingForm } || !Available || isAnimation) return;
        var events = GameEntryBase.Event;
        events.Fire(this, ModelSnakeRenderChangeEventArgs.Create(RenderChangeType.HideEntity, 0, -1));
        isAnimation = true;
        guideTimer?.Cancel();
        guideTimer = Loop?.Timers.Once(ExitSeconds, mCloseSelf!);
        GameService.Instance.CurrentDeadTimes = 0;
        events.Fire(this, GameStateChangeEventArgs.Create(GameState.StartGame));
    }

    private void CloseForGame()
    {
        if (Available) Close(true);
    }

    /// <summary>The home snake: the saved skin on the UI snake.</summary>
    private void ShowHomeSnake()
    {
        if (mSnake == null) return;
        mSnake.Node.SetActive(true);
        mSnake.ChangeSkin(SkinService.Instance.SnakeSkinData.mSkinId);
    }
}
