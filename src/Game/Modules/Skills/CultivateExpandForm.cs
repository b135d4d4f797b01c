/*
 * Hosts the skill page and keeps the gold balance beside it current. OnInit wires the nodes; each
 * OnOpen shows the banner, subscribes to goods events and brings in the skill page, and OnClose
 * undoes all three. While open, a goods event for gold redraws the balance through OnEvent.
 * mClosing lets just one button press act per opening: the add button closes at once and opens the
 * shop, while the close button waits for its animation and then notifies the home screen.
 */
using KF.Engine.Templates;
using KF.Engine.UI;
using KF.Framework;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// The cultivate page, opened from the home screen: for now its skill page (page 1, the page shown on opening) with
/// the gold balance; "+" leads to the shop, the cross back home.
/// </summary>
[TemplateComponent]
public sealed class CultivateExpandForm : UGuiForm
{
    public const int ClickSound = 201;
    public const int CloseSound = 202;
    public const int SkillPage = 1;
    public const float CloseSeconds = 0.3f;

    private SkillForm? mSkillForm;
    private Text? GoldText;
    private BaseFormShowAni? mShowAni;
    private EventHandler<GameEventArgs>? mOnEvent;
    private int m_Page = -1;
    private bool mClosing;

    public SkillForm? SkillTab => mSkillForm;

    /// <summary>The page shown, -1 while closed.</summary>
    public int Page => m_Page;

    public string GoldShown => GoldText?.Value ?? "";

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        mSkillForm = FormNodes.Required<SkillForm>(Node, "Contain/PanelNode/SkillNode");
        GoldText = FormNodes.Required<Text>(Node, "Contain/GoldNode/Text_Gold");
        FormNodes.Required<Button>(Node, "Contain/GoldNode/GoldAddBtn")?.OnClick.AddListener(OnAddBtnClick);
        FormNodes.Required<Button>(Node, "Contain/CloseBtn")?.OnClick.AddListener(OnCloseBtnClick);
        mShowAni = Node.GetComponent<BaseFormShowAni>();
        mSkillForm?.OnInit();
        // Kept as one delegate so that OnOpen and OnClose hand over the same handler.
        mOnEvent = OnEvent;
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        mClosing = false;
        // The banner is keyed by WardrobeForm's id, not this form's; OnClose must pass the same
        // id.
        SDKManager.Instance.ShowNativeBanner(UIFormId.WardrobeForm);
        UKFNotification.AddNotification(Constant.Notification.EventId_Goods, mOnEvent!);
        // Makes the next call see a page change; with m_Page still 1, RefreshFormByPage would skip
        // ShowForm.
        m_Page = -1;
        RefreshFormByPage(SkillPage, false);
        RefreshGoldText();
        RedDotDao.Instance.RefreshSkillRedNum(0);
    }

    /// <summary>Shows a page; the page shown already stays as it is unless forced.</summary>
    public void RefreshFormByPage(int page, bool force)
    {
        if (page == m_Page && !force) return;
        m_Page = page;
        mSkillForm?.ShowForm(page);
    }

    private void RefreshGoldText() => UIHelper.ShowGold(GoldText, "cultivate page: the gold could not be shown: ");

    private void OnEvent(object? sender, GameEventArgs e)
    {
        // The event carries a prop id, so events for other goods leave the text alone.
        if (e is UKFEventArgs { Id: Constant.Notification.EventId_Goods, UserData: int id } && id == (int)PropType.Gold) RefreshGoldText();
    }

    public void OnAddBtnClick()
    {
        if (mClosing) return;
        mClosing = true;
        GameEntryBase.Sound.PlaySoundById(ClickSound);
        if (Available) Close(true);
        UIManager.Instance.ShowShop(UIFormId.CultivateExpandForm);
    }

    public void OnCloseBtnClick()
    {
        if (mClosing) return;
        mClosing = true;
        GameEntryBase.Sound.PlaySoundById(CloseSound);
        mShowAni?.PlayCloseScale();
        void Finish()
        {
            // The form may already be closed after the 0.3 second wait; the skin refresh and both
            // notifications run even so.
            if (Available) Close(true);
            // The home snake goes back to the skin worn.
            SkinService.Instance.RefreshShowData();
            UKFNotification.Push(this, Constant.Notification.EventId_Home, ChallengeForm.HomeUIShow);
            UKFNotification.Push(this, Constant.Notification.EventId_WardrobeForm, "SelectSkin");
        }
        // Without a loop there is no timer to wait on, so the closing work runs at once.
        if (Loop == null) Finish();
        else Loop.Timers.Once(CloseSeconds, Finish);
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        SDKManager.Instance.CloseNativeBanner(UIFormId.WardrobeForm);
        UKFNotification.RemoveNotification(Constant.Notification.EventId_Goods, mOnEvent!);
        mSkillForm?.ShowForm(-1);
        m_Page = -1;
        base.OnClose(isShutdown, userData);
    }
}
