using KF.Engine;
using KF.Engine.Templates;
using KF.Engine.UI;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// The mode picker the home screen's battle button opens: each card chooses its mode and hands over to match-making;
/// three bonus buttons do the same after a rewarded ad, and the ranking button leads to the ranking page. A player
/// who has not finished the tutorial never sees it: opening it starts an Endless round at once.
/// </summary>
[TemplateComponent]
public sealed class GameSelectForm : UGuiForm
{
    public const int ClickSound = 201;
    public const int CloseSound = 202;
    public const string BonusPlacement = "sp06";
    public const int StartBigScore = 142;

    private RectTransform? showNodeRect;
    private RectTransform? mScrollRect;
    private LayoutElement? mContentLayout;
    private Node? activityNode;
    private bool mLeaving;
    private bool mAdPending;
    private int mOpening;

    /// <summary>The activity card's node.</summary>
    public Node? ActivityNode => activityNode;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        FormNodes.Required<Button>(Node, "Contain/Btn_Close")?.OnClick.AddListener(OnBtnCloseClick);
        mScrollRect = FormNodes.Required<RectTransform>(Node, "Contain/Scroll View");
        showNodeRect = FormNodes.Required<RectTransform>(Node, "Contain/Scroll View/Viewport/Content");
        mContentLayout = showNodeRect?.Node.GetComponent<LayoutElement>();
        var content = showNodeRect?.Node;
        if (content == null) return;
        Card(content, "Layout/EndLessMode/Button", OnBtnEndLessModeClick);
        Card(content, "Layout/TimeLimitMode/Button", OnBtnTimeLimitModeClick);
        Card(content, "Layout/SurvivalMode/Button", OnBtnSurvivalModeClick);
        Card(content, "Layout/TeamMode/Button", OnBtnTeamModeClick);
        Card(content, "Layout/SpeedMode/Button", OnBtnSpeedModeClick);
        activityNode = FormNodes.RequiredNode(content, "Layout/ActivityMode");
        Card(content, "Layout/ActivityMode/Button", OnBtnActivityModeClick);
        // The bonus and ranking buttons are the layout's choice: wired when it has them.
        Optional(Node, "Contain/BtnBig", OnBtnBigClick);
        Optional(content, "Layout/TimeLimitMode/BtnTime", OnBtnTimeClick);
        Optional(content, "Layout/SpeedMode/BtnVision", OnBtnVisionClick);
        Optional(content, "Layout/SurvivalMode/BtnDetail", OnBtnDetailClick);
    }

    private static void Card(Node content, string path, Action click) =>
        FormNodes.Required<Button>(content, path)?.OnClick.AddListener(click);

    private static void Optional(Node root, string path, Action click) =>
        root.Find(path)?.GetComponent<Button>()?.OnClick.AddListener(click);

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        mOpening++;
        mLeaving = mAdPending = false;
        SDKManager.Instance.ShowNativeBanner(UIFormId.GameSelectForm);
        GameService.Instance.ResurrectionType = 0;
        if (!PlayerService.Instance.GetNoviceGuide())
        {
            OnBtnEndLessModeClick();
            return;
        }
        activityNode?.SetActive(ActivityService.Instance.GetShowActivityId() > 0);
        RebuildLayout();
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        base.OnClose(isShutdown, userData);
        SDKManager.Instance.CloseNativeBanner(UIFormId.GameSelectForm);
    }

    /// <summary>The cards fill at least the scroll view's width, and a hidden card closes up at once.</summary>
    private void RebuildLayout()
    {
        if (mContentLayout != null && mScrollRect != null) mContentLayout.MinWidth = mScrollRect.Rect.Width;
        if (Loop != null) UIWorld.Get(Loop).ForceLayout();
    }

    public void OnBtnEndLessModeClick() => Choose(GameMode.Endless);

    public void OnBtnTimeLimitModeClick() => Choose(GameMode.TimeLimit);

    public void OnBtnSurvivalModeClick() => Choose(GameMode.Survival);

    public void OnBtnTeamModeClick() => Choose(GameMode.TeamMode);

    public void OnBtnSpeedModeClick() => Choose(GameMode.SpeedMode);

    public void OnBtnActivityModeClick() => Choose(GameMode.ActivityMode);

    private void Choose(GameMode mode)
    {
        if (mLeaving || mAdPending) return;
        GameService.Instance.CurrentMode = mode;
        OnCloseForm(false);
    }

    /// <summary>Match-making takes over; the picker goes (also when it is still opening).</summary>
    public void OnCloseForm(bool reward)
    {
        _ = reward;
        if (mLeaving) return;
        mLeaving = true;
        GameEntryBase.Sound.PlaySoundById(ClickSound);
        var ui = GameEntryBase.UI;
        ui.OpenUIForm(UIFormId.LoadingForm);
        if (Available) ui.CloseUIForm(this);
    }

    public void OnBtnCloseClick()
    {
        if (mLeaving) return;
        mLeaving = true;
        GameEntryBase.Sound.PlaySoundById(CloseSound);
        if (Available) GameEntryBase.UI.CloseUIForm(this);
    }

    /// <summary>After an ad: the next round of the chosen mode starts with a head start of points.</summary>
    public void OnBtnBigClick() => BonusAd(() => FakeAIManager.Instance.PlayerScore = StartBigScore);

    /// <summary>After an ad: a time-limit round with more time.</summary>
    public void OnBtnTimeClick() => BonusAd(() =>
    {
        var game = GameService.Instance;
        game.CurrentMode = GameMode.TimeLimit;
        game.mStartGameBuff = StartGameBuff.MoreTime;
    });

    /// <summary>After an ad: a speed round with a wider view.</summary>
    public void OnBtnVisionClick() => BonusAd(() =>
    {
        var game = GameService.Instance;
        game.CurrentMode = GameMode.SpeedMode;
        game.mStartGameBuff = StartGameBuff.BetterVision;
    });

    /// <summary>One ad at a time; only a watched ad, answered while this opening is still up, starts the round.</summary>
    private void BonusAd(Action grant)
    {
        if (mLeaving || mAdPending) return;
        mAdPending = true;
        GameEntryBase.Sound.PlaySoundById(ClickSound);
        var opening = mOpening;
        SDKManager.Instance.ShowRewardAd(BonusPlacement, ad =>
        {
            if (opening != mOpening) return;
            mAdPending = false;
            if (!Available || mLeaving || ad == null || ad.mStatus != UKFAdData.CALL_SUCCESS) return;
            grant();
            OnCloseForm(true);
        });
    }

    /// <summary>
    /// The ranking page (survival's), which brings the picker back when it closes. While the page is not there the
    /// home screen's coming-soon tip shows and the picker stays as it was.
    /// </summary>
    public void OnBtnDetailClick()
    {
        if (mLeaving || mAdPending) return;
        GameEntryBase.Sound.PlaySoundById(ClickSound);
        if (!HomeForm.OpenForm(UIFormId.RankForm, UIFormId.GameSelectForm)) return;
        mLeaving = true;
        GameService.Instance.CurrentMode = GameMode.Survival;
        if (Available) GameEntryBase.UI.CloseUIForm(this);
    }
}
