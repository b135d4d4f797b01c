using KF.Engine;
using KF.Engine.Diagnostics;
using KF.Engine.Templates;
using KF.Engine.UI;
using KF.Framework;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// The revive offer after the player's snake died, outside survival: a 6-second countdown (team mode: 5 seconds and
/// an automatic revive), coins doubling per death in the round, a revive ticket, an ad, the expert pass's revive once a
/// round and the pass's purchase. Each way is taken once: the first accepted press ends the offer, so coins or a
/// ticket are spent once per revive.
/// </summary>
[TemplateComponent]
public sealed class RebornForm : UGuiForm
{
    public const int CoinId = 11001;
    public const int TicketId = 11004;
    public const int BaseCost = 200;
    /// <summary>No revive costs more than this, however many deaths.</summary>
    public const int MaxCost = 1_000_000_000;
    public const float NormalSeconds = 6f;
    public const float TeamSeconds = 5f;
    public const float FillSeconds = 5f;
    public const string AdPlacement = "sp01";
    public const int ClickSound = 201;
    public const int DeclineSound = 202;
    public const int AdClickEvent = 22007;
    public const int CoinsClickEvent = 22009;
    public const int TicketClickEvent = 22010;

    private FakeAIData? mFakeAIData;
    private int rebornType = 1;
    private float countdown;
    private bool isCountdown;
    private bool mShopOpen;
    private bool mDone;
    private bool mAdPending;
    private int rebornCost;
    private int mShownSeconds = -1;

    private Node? mNormal;
    private Node? mTeam;
    private Text? mCountText, mTeamCountText;
    private Image? mFill, mTeamFill;
    private Node? mCoinButton, mTicketButton, mPassButton, mBuyPass;
    private Text? mCostText, mTicketText;
    private EventHandler<GameEventArgs>? mOnShop;

    public int RebornCost => rebornCost;

    public float Countdown => countdown;

    public bool IsCountdown => isCountdown;

    public bool CoinButtonShown => mCoinButton?.ActiveSelf ?? false;

    public bool TicketButtonShown => mTicketButton?.ActiveSelf ?? false;

    public bool PassButtonShown => mPassButton?.ActiveSelf ?? false;

    /// <summary>200 coins for the first revive of a round, doubling with each further death; never below 200, never overflowing.</summary>
    public static int CostOf(int deaths)
    {
        int d = Math.Max(1, deaths);
        if (d - 1 >= 30) return MaxCost;
        return (int)Math.Min(MaxCost, BaseCost * (1L << (d - 1)));
    }

    private bool mControlsReady;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        PrepareControls();
        UKFNotification.AddNotification(PassNotificationId, mOnPass ??= OnPassNotification);
    }

    /// <summary>
    /// Finds the screen's controls and binds its buttons and shop handler, once: a round parks the screen with them, so
    /// that its first opening at the player's death makes none of them.
    /// </summary>
    public void PrepareControls()
    {
        if (mControlsReady) return;
        mControlsReady = true;
        mNormal = FormNodes.RequiredNode(Node, "Contain/NormalNode");
        mTeam = FormNodes.RequiredNode(Node, "Contain/TeamNode");
        const string n = "Contain/NormalNode/";
        mCountText = FormNodes.Required<Text>(Node, n + "BG_Plane/CountDownBg/Text_CountDown");
        mFill = FormNodes.Required<Image>(Node, n + "BG_Plane/CountDownBg/Image_CountDown");
        mTeamCountText = FormNodes.Required<Text>(Node, "Contain/TeamNode/CountDownBg/Text_CountDown");
        mTeamFill = FormNodes.Required<Image>(Node, "Contain/TeamNode/CountDownBg/Image_CountDown");
        mCoinButton = Bind(n + "Btn_RebornByCion", OnBtnRebornByCionClick);
        mTicketButton = Bind(n + "Btn_RebornByFree", OnBtnRebornByFree);
        mPassButton = Bind(n + "Btn_RebornPass", OnBtnRebornPass);
        mBuyPass = FormNodes.RequiredNode(Node, n + "Btn_RebornBugPass");
        Bind(n + "Btn_RebornBugPass/Buy", OnBtnPassBuy);
        Bind(n + "Btn_RebornByAD", OnBtnRebornByAD);
        Bind(n + "Btn_Close", OnBtnNoThanksClick);
        Bind("Contain/TeamNode/Button_Reborn", OnBtnRebornClick);
        mCostText = FormNodes.Required<Text>(Node, n + "Btn_RebornByCion/BtnLayout/Text_Number");
        mTicketText = FormNodes.Required<Text>(Node, n + "Btn_RebornByFree/BtnLayout/Text_Number/TextPropNum");
        mOnShop = OnShop;
        mOnPass = OnPassNotification;
        if (mTicketText != null) TicketLabel();
    }

    /// <summary>The pass's notice the screen listens to from its first opening.</summary>
    public const int PassNotificationId = 10000;

    private EventHandler<GameEventArgs>? mOnPass;

    private Node? Bind(string path, Action click)
    {
        var button = FormNodes.Required<Button>(Node, path);
        button?.OnClick.AddListener(click);
        return button?.Node;
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        mFakeAIData = userData as FakeAIData;
        mDone = mAdPending = mShopOpen = false;
        mShownSeconds = -1;
        SDKManager.Instance.ShowNativeBanner(UIFormId.RebornForm);
        GameEntryBase.Event.Subscribe(OnShopEventArgs.EventId, mOnShop ??= OnShop);
        var ui = GameEntryBase.UI;
        if (ui.HasUIForm(UIFormId.BackHomeForm)) ui.CloseUIForm(UIFormId.BackHomeForm);
        var game = GameService.Instance;
        rebornType = game.CurrentMode switch
        {
            GameMode.TeamMode => 3,
            GameMode.TimeLimit => 2,
            _ => 1,
        };
        bool activity = game.CurrentMode == GameMode.ActivityMode;
        Node.Find("Contain/NormalNode/BG_Plane/Gold")?.SetActive(!activity);
        Node.Find("Contain/NormalNode/BG_Plane/Duck")?.SetActive(activity);
        mNormal?.SetActive(rebornType != 3);
        mTeam?.SetActive(rebornType == 3);
        isCountdown = true;
        if (rebornType == 3)
        {
            countdown = TeamSeconds;
        }
        else
        {
            countdown = NormalSeconds;
            rebornCost = CostOf(game.CurrentDeadTimes);
            if (mCostText != null) mCostText.SetNumber(rebornCost);
            CheckResetTickets();
            var d = mFakeAIData;
            SetText(Normal + "BG_Plane/Rank/BG_Rank/Text_Rank", d?.Rank ?? 0);
            SetText(Normal + "BG_Plane/Welght/BG_WormWelght/Text_WormWelght", d?.score ?? 0);
            SetText(Normal + "BG_Plane/Gold/BG_Gained/Text_Gained", d?.Gold ?? 0);
            SetText(Normal + "BG_Plane/Duck/BG_Duck/Text_Duck", d?.ActivityProp1 ?? 0);
        }
        if (mTicketText != null) mTicketText.Value = TicketLabel();
        SDKManager.Instance.FirstShowReborn();
        ShowCountdown();
    }

    /// <summary>A revive button to analytics, with the round's figures.</summary>
    private void ResultEvent(int id)
    {
        var d = mFakeAIData;
        SDKManager.Instance.ResultEvent(id, d?.score ?? 0, d?.Gold ?? 0, d?.Rank ?? 0, d?.Kill ?? 0, CountingForm.RoundSeconds());
    }

    // The paths are constants joined at compile time: the screen opens at every death.
    private const string Normal = "Contain/NormalNode/";

    private string? mTicketLabel;
    private int mTicketLabelCount;
    private KF.Framework.Language mTicketLabelLanguage;

    // The same count in the same language reads the same: the text is made again only when either changes. A parked
    // screen makes it as the round loads, so the first death finds it made.
    private string TicketLabel()
    {
        int count = PropService.Instance.GetCount(TicketId);
        var localization = GameEntryBase.Localization;
        if (mTicketLabel == null || count != mTicketLabelCount || localization.Language != mTicketLabelLanguage)
        {
            mTicketLabel = localization.GetString("6201", count) ?? "x" + count;
            mTicketLabelCount = count;
            mTicketLabelLanguage = localization.Language;
        }
        return mTicketLabel;
    }

    private void SetText(string path, int value)
    {
        if (Node.Find(path)?.GetComponent<Text>() is { } text) text.SetNumber(value);
    }

    /// <summary>Which ways to revive show: the pass's revive, the pass's purchase, coins or the ticket.</summary>
    public void CheckResetTickets()
    {
        var pass = PassService.Instance;
        bool expert = pass.IsPassingExpert();
        mPassButton?.SetActive(expert && pass.GetPassReviveNum() == 0);
        mBuyPass?.SetActive(pass.IsPassing() && !expert && (PlayerService.Instance.UserData?.mPlayGameNums ?? 0) > 1);
        bool ticket = PropService.Instance.IsEnough(TicketId, 1);
        mCoinButton?.SetActive(!ticket);
        mTicketButton?.SetActive(ticket);
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        if (mDone) return;
        if (isCountdown && countdown <= 0f)
        {
            isCountdown = false;
            countdown = 0f;
            ShowCountdown();
            mDone = true;
            if (rebornType == 3) Revive();
            else
            {
                var data = mFakeAIData;
                Close(true);
                if (data != null) GameService.Instance.ShowResultForm(data);
            }
            return;
        }
        if (!isCountdown) return;
        var ui = GameEntryBase.UI;
        // The pass's purchase screen (when there is one) and the shop hold the countdown.
        if (!mShopOpen && !ui.HasUIForm(UIFormId.PassBuyForm)) countdown -= elapseSeconds;
        ShowCountdown();
    }

    private void ShowCountdown()
    {
        var text = rebornType == 3 ? mTeamCountText : mCountText;
        var fill = rebornType == 3 ? mTeamFill : mFill;
        if (fill != null) fill.FillAmount = Math.Clamp(countdown / FillSeconds, 0f, 1f);
        int s = Math.Max(0, (int)countdown);
        if (s == mShownSeconds || text == null) return;
        mShownSeconds = s;
        text.Value = NumberText.Get(s);
    }

    private bool Take()
    {
        if (mDone || mAdPending) return false;
        isCountdown = false;
        return true;
    }

    public void OnBtnRebornByCionClick()
    {
        if (!Take()) return;
        GameEntryBase.Sound.PlaySoundById(ClickSound);
        ResultEvent(CoinsClickEvent);
        var props = PropService.Instance;
        if (!props.IsEnough(CoinId, rebornCost))
        {
            mShopOpen = true;
            UIManager.Instance.ShowShop(UIFormId.None);
            return;
        }
        mDone = true;
        props.AddProp(CoinId, -rebornCost);
        RebornPlayer(false);
    }

    public void OnBtnRebornByAD()
    {
        if (!Take()) return;
        GameEntryBase.Sound.PlaySoundById(ClickSound);
        countdown = 0f;
        ShowCountdown();
        ResultEvent(AdClickEvent);
        mAdPending = true;
        SDKManager.Instance.ShowRewardAd(AdPlacement, result =>
        {
            mAdPending = false;
            if (!Available || mDone || result.mStatus != UKFAdData.CALL_SUCCESS) return;
            mDone = true;
            GameService.Instance.ResurrectionType = 1;
            RebornPlayer(false);
        });
    }

    public void OnBtnRebornByFree()
    {
        if (!Take()) return;
        GameEntryBase.Sound.PlaySoundById(ClickSound);
        ResultEvent(TicketClickEvent);
        var props = PropService.Instance;
        if (props.IsEnough(TicketId, 1))
        {
            mDone = true;
            props.AddProp(TicketId, -1);
            GameService.Instance.ResurrectionType = 1;
            RebornPlayer(false);
        }
        else isCountdown = true;
        CheckResetTickets();
    }

    public void OnBtnRebornPass()
    {
        if (!Take()) return;
        var pass = PassService.Instance;
        if (!pass.IsPassingExpert() || pass.GetPassReviveNum() > 0)
        {
            isCountdown = true;
            return;
        }
        mDone = true;
        GameEntryBase.Sound.PlaySoundById(ClickSound);
        GameService.Instance.ResurrectionType = 0;
        pass.SetPassReviveNum(pass.GetPassReviveNum() + 1);
        RebornPlayer(false);
    }

    public void OnBtnPassBuy()
    {
        if (mDone || mAdPending) return;
        GameEntryBase.Sound.PlaySoundById(ClickSound);
        // The purchase screen may not exist: the form layer then shows its tip and the countdown goes on.
        GameEntryBase.UI.OpenUIForm(UIFormId.PassBuyForm, 3);
    }

    public void OnBtnNoThanksClick()
    {
        if (!Take()) return;
        mDone = true;
        GameEntryBase.Sound.PlaySoundById(DeclineSound);
        var data = mFakeAIData;
        Close(true);
        if (data != null) GameService.Instance.ShowResultForm(data);
    }

    public void OnBtnRebornClick()
    {
        if (mDone) return;
        mDone = true;
        GameEntryBase.Sound.PlaySoundById(ClickSound);
        Revive();
    }

    /// <summary>The player back with the record's score, coins, kills and currency.</summary>
    public void RebornPlayer(bool half)
    {
        var data = mFakeAIData;
        if (data != null)
        {
            var roster = FakeAIManager.Instance;
            roster.PlayerScore = half ? data.score / 2 : data.score;
            AnalyticsService.Instance.TrackLevelRevive();
            roster.PlayerDuck = data.ActivityProp1;
        }
        Revive();
    }

    // One way back for every path (the team's countdown too), so the round's screens always hear ReStart.
    private void Revive()
    {
        FakeAIManager.Instance.RebornPlayer();
        GameEntryBase.Event.Fire(this, GameStateChangeEventArgs.Create(GameState.ReStart));
        if (Available) Close(true);
    }

    private void OnShop(object? sender, GameEventArgs e)
    {
        if (e is not OnShopEventArgs shop || mDone) return;
        if (shop.shopEvent == ShopEvent.Open)
        {
            isCountdown = false;
        }
        else
        {
            mShopOpen = false;
            isCountdown = true;
        }
    }

    private void OnPassNotification(object? sender, GameEventArgs e)
    {
        if (Available && e is UKFEventArgs { EventType: "OpenPassExpert" }) CheckResetTickets();
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        isCountdown = false;
        SDKManager.Instance.CloseNativeBanner(UIFormId.RebornForm);
        if (mOnShop != null) GameEntryBase.Event.Unsubscribe(OnShopEventArgs.EventId, mOnShop);
        base.OnClose(isShutdown, userData);
    }
}
