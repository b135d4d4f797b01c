/*
 * Runs the skill page around one selected record. ShowForm binds the widgets on first use, then
 * opens or hides the page by its page number. Opening subscribes to the skill event, fills the
 * list and pushes a select event; a cell click pushes the same event, and OnEvent answers it with
 * InitSkillDesc, which stores the selected record and redraws the panel. The buttons act on that
 * stored record through SkillService, then redraw the panel from the service's data. OnClose has
 * to follow an opening, since it drops the subscription.
 */
using System.Globalization;
using KF.Engine;
using KF.Engine.Templates;
using KF.Engine.UI;
using KF.Framework;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// The skill tab of the cultivate page: a list of the grade-B skills and a "no skill" cell, and a detail panel for
/// the selected one, where the player equips, takes off and upgrades it (for gold, or for a rewarded ad when the gold
/// is short). The page is shown only while the cultivate page's page number is its own.
/// </summary>
[TemplateComponent]
public sealed class SkillForm : Component
{
    public const int ClickSound = 201;
    public const string AdPlacement = "sp23";
    public const string SkillSelectKey = "SkillSelect";
    public const int GoldId = 11001;

    /// <summary>The page number this page answers to.</summary>
    public int mPage = 1;

    private Node? mCtnSkillDesc;
    private SkillItem? mSkillItem;
    private Node? mCtnSkillInfo;
    private Text? mTextDescBase;
    private Text? mTextDescUpgrade;
    private Node? mCtnButtons;
    private Button? mButtonEquip;
    private Button? mButtonUnEquip;
    private Button? mButtonUpgradeGold;
    private Button? mButtonUpgradeAd;
    private Text? mTextGold;
    private Node? mCtnSkillNull;
    private Text? mTextDescNull;
    private ScrollList? mScrollList;
    /// <summary>
    /// Records behind the list, reloaded by each OnOpen; the cell index is the index here, and the
    /// index one past the end is the "no skill" cell.
    /// </summary>
    private List<SkillCulitivateData> mSkillDatas = [];
    private SkillCulitivateData? mSkillCulitivateData;
    /// <summary>
    /// Holds the one handler that OnOpen adds and OnClose removes; OnInit sets it, so it has to run
    /// before either.
    /// </summary>
    private EventHandler<GameEventArgs>? mOnEvent;
    /// <summary>
    /// The -1 start value differs from the 0 of the "no skill" cell, so that cell carries no mark
    /// before anything has been selected.
    /// </summary>
    private int mSelectType = -1;
    private bool mShown;
    /// <summary>
    /// True from the ad request to its first answer; meanwhile both upgrade buttons play their
    /// sound and do nothing else.
    /// </summary>
    private bool mAdPending;

    /// <summary>The selected record, or none ("no skill" or nothing chosen yet).</summary>
    public SkillCulitivateData? Selected => mSkillCulitivateData;

    /// <summary>The type the panel shows, 0 for "no skill", -1 before the first selection.</summary>
    public int SelectedType => mSelectType;

    public bool IsShown => mShown;

    public IReadOnlyList<SkillCulitivateData> SkillDatas => mSkillDatas;

    public ScrollList? List => mScrollList;

    public SkillItem? DetailItem => mSkillItem;

    /// <summary>
    /// Asks for activity in the hierarchy, so this and the similar getters below also give false
    /// while a parent, such as the page itself, is hidden.
    /// </summary>
    public bool IsInfoShown => mCtnSkillInfo?.ActiveInHierarchy ?? false;

    public bool IsNullShown => mCtnSkillNull?.ActiveInHierarchy ?? false;

    public bool AreButtonsShown => mCtnButtons?.ActiveInHierarchy ?? false;

    public bool IsEquipShown => mButtonEquip?.Node.ActiveInHierarchy ?? false;

    public bool IsUnEquipShown => mButtonUnEquip?.Node.ActiveInHierarchy ?? false;

    public bool IsUpgradeGoldShown => mButtonUpgradeGold?.Node.ActiveInHierarchy ?? false;

    public bool IsUpgradeAdShown => mButtonUpgradeAd?.Node.ActiveInHierarchy ?? false;

    public string BaseText => mTextDescBase?.Value ?? "";

    public string UpgradeText => mTextDescUpgrade?.Value ?? "";

    public string NullText => mTextDescNull?.Value ?? "";

    public string PriceText => mTextGold?.Value ?? "";

    /// <summary>Binds the page's nodes and buttons, once.</summary>
    public void OnInit()
    {
        // The bound list doubles as the "already bound" mark: ShowForm calls this each time, and a
        // second pass would add the click listeners again.
        if (mScrollList != null) return;
        mCtnSkillDesc = FormNodes.RequiredNode(Node, "SkillDesc");
        mSkillItem = FormNodes.Required<SkillItem>(Node, "SkillDesc/SkillItem");
        mCtnSkillInfo = FormNodes.RequiredNode(Node, "CtnSkillInfo");
        mTextDescBase = FormNodes.Required<Text>(Node, "CtnSkillInfo/TextDescBase");
        mTextDescUpgrade = FormNodes.Required<Text>(Node, "CtnSkillInfo/TextDescUpgrade");
        mCtnButtons = FormNodes.RequiredNode(Node, "CtnSkillInfo/Buttons");
        mButtonEquip = Bind("CtnSkillInfo/Buttons/ButtonEquip", OnBtnUse);
        mButtonUnEquip = Bind("CtnSkillInfo/Buttons/ButtonUnEquip", OnBtnUnUse);
        mButtonUpgradeGold = Bind("CtnSkillInfo/Buttons/ButtonUpgrade", OnBtnUpgradeGold);
        mButtonUpgradeAd = Bind("CtnSkillInfo/Buttons/ButtonUpgradeAd", OnBtnUpgradeAd);
        mTextGold = FormNodes.Required<Text>(Node, "CtnSkillInfo/Buttons/ButtonUpgrade/TextGold");
        mCtnSkillNull = FormNodes.RequiredNode(Node, "CtnSkillNull");
        mTextDescNull = FormNodes.Required<Text>(Node, "CtnSkillNull/TextDesc");
        mScrollList = FormNodes.Required<ScrollList>(Node, "Scroll View");
        mOnEvent = OnEvent;
        if (mScrollList == null) return;
        // Has to be set before OnOpen sets the child count, because the list fills its cells
        // through this callback.
        mScrollList.onCellForRowAtIndexPath = ItemRender;
        mScrollList.onInitScrollList = () => { };
    }

    private Button? Bind(string path, Action click)
    {
        var button = FormNodes.Required<Button>(Node, path);
        button?.OnClick.AddListener(click);
        return button;
    }

    /// <summary>Shown only for its own page number; showing it again refreshes it.</summary>
    public void ShowForm(int page)
    {
        OnInit();
        if (page != mPage)
        {
            // Closing depends on mShown, so a page that was never opened does not try to remove a
            // subscription it does not have.
            if (mShown) OnClose();
            Node.SetActive(false);
            return;
        }
        Node.SetActive(true);
        OnOpen();
    }

    private void OnOpen()
    {
        mShown = true;
        UKFNotification.AddNotification(Constant.Notification.EventId_Skill, mOnEvent!);
        mSkillDatas = SkillService.Instance.GetEquipSkillDataListByGradeLevel((int)SkillGradeLevel.B);
        // One cell more than there are records: with 3 records there are 4 cells, and index 3
        // finds no record in ItemRender and becomes "no skill".
        mScrollList?.SetChildCount(mSkillDatas.Count + 1, true);
        if (mSkillCulitivateData != null) UpdateItemSelect(mSkillCulitivateData.Skill);
        // Each opening selects the equipped skill, or SnowBall when none is equipped, even if the
        // player had another one selected before. The choice goes through the event, so OnEvent
        // fills the panel just as it does after a click.
        var equipped = SkillService.Instance.GetEquipSkillDataByGradeLevel((int)SkillGradeLevel.B);
        UKFNotification.Push(this, Constant.Notification.EventId_Skill, SkillSelectKey, equipped?.Skill ?? (int)SkillType.SnowBall);
    }

    public void OnClose()
    {
        mShown = false;
        UKFNotification.RemoveNotification(Constant.Notification.EventId_Skill, mOnEvent!);
    }

    protected override void OnDestroy()
    {
        // A page destroyed while open would otherwise leave its handler subscribed.
        if (mShown) OnClose();
    }

    private void OnEvent(object? sender, GameEventArgs e)
    {
        // The skill event id can carry other keys; only the select key with an int as its data
        // changes the panel.
        if (e is UKFEventArgs { EventType: SkillSelectKey, UserData: int type }) InitSkillDesc(type);
    }

    private void ItemRender(int index, Transform cell, UICell? uiCell)
    {
        if (uiCell is not SkillItem item) return;
        var record = index >= 0 && index < mSkillDatas.Count ? mSkillDatas[index] : null;
        item.SetSkill(record, OnCellClick);
        // SetSkill leaves the select mark of a cell with a record as it was, so a cell reused for
        // another record needs its mark set again here.
        item.UpdateSelect(item.Skill == mSelectType);
    }

    private void OnCellClick(SkillItem item)
    {
        // Moves the mark in the list at once; the panel itself changes in OnEvent.
        UpdateItemSelect(item.Skill);
        UKFNotification.Push(this, Constant.Notification.EventId_Skill, SkillSelectKey, item.Skill);
    }

    /// <summary>Every visible cell shows its select mark exactly when its type (0 for none) is <paramref name="type"/>.</summary>
    public void UpdateItemSelect(int type)
    {
        if (mScrollList == null) return;
        // UpdateSelect also recomputes the equip mark, so this pass brings the visible cells'
        // equip marks up to date after equipping or taking off.
        foreach (var cell in mScrollList.ListCells.Values)
            if (cell is SkillItem item && item.Node.ActiveSelf) item.UpdateSelect(item.Skill == type);
    }

    /// <summary>The detail panel for the skill type (0 or an unknown type: "no skill").</summary>
    public void InitSkillDesc(int type)
    {
        var skills = SkillService.Instance;
        // The record is fetched anew by type, so calling this again with the same type shows a
        // changed level or equip state.
        var record = skills.GetCurSkillData(type);
        mSkillCulitivateData = record;
        mSelectType = record?.Skill ?? 0;
        mCtnSkillInfo?.SetActive(record != null);
        mCtnSkillNull?.SetActive(record == null);
        var loc = GameEntryBase.Localization;
        var row = record?.GetSkillInfo();
        if (record == null || row == null)
        {
            mSkillItem?.SetSkill(null, null);
            if (mTextDescNull != null) mTextDescNull.Value = loc?.GetString("Skill.Null") ?? "";
            UpdateItemSelect(0);
            return;
        }
        if (mSkillItem != null)
        {
            mSkillItem.SetSkill(record, null);
            // Must come after SetSkill, which shows the lock for a locked skill; the large icon
            // goes without it, as the text below gives the unlock level.
            mSkillItem.ShowLock(false);
        }
        if (mTextGold != null) mTextGold.Value = NumberText.Get(row.UpgradePrice);
        UpdateItemSelect(record.Skill);
        bool enough = PropService.Instance.IsEnough(GoldId, row.UpgradePrice);
        bool locked = skills.IsSkillLock(record);
        var next = record.GetNextSkillInfo();
        // Hides the whole button group for a locked skill, so the button states set below have no
        // visible effect until it is unlocked.
        mCtnButtons?.SetActive(!locked);
        mButtonEquip?.Node.SetActive(!record.IsEquip);
        mButtonUnEquip?.Node.SetActive(record.IsEquip);
        // At most one upgrade button shows: gold when the price can be paid, the ad when it
        // cannot, neither when there is no next level.
        mButtonUpgradeGold?.Node.SetActive(next != null && enough);
        mButtonUpgradeAd?.Node.SetActive(next != null && !enough);
        var t = record.Skill.ToString(CultureInfo.InvariantCulture);
        if (mTextDescBase != null) mTextDescBase.Value = loc?.GetString("Skill.Base." + t) ?? "";
        if (mTextDescUpgrade == null || loc == null) return;
        // The lock comes first, then the top level. Otherwise the key is built from type and
        // current level: type 3 at level 2 reads "Skill.Upgrade.3.2".
        if (locked) mTextDescUpgrade.Value = loc.GetString("Skill.UnlockTips", row.UnlockPlayerLevel);
        else if (next == null) mTextDescUpgrade.Value = loc.GetString("Skill.MaxLevel");
        else mTextDescUpgrade.Value = loc.GetString(string.Format(CultureInfo.InvariantCulture, "Skill.Upgrade.{0}.{1}", record.Skill, record.Level));
    }

    public void OnBtnUse()
    {
        GameEntryBase.Sound.PlaySoundById(ClickSound);
        var record = mSkillCulitivateData;
        if (record == null) return;
        var skills = SkillService.Instance;
        skills.EquipSkill(record);
        UpdateItemSelect(record.Skill);
        // Runs after EquipSkill, because the equip and take-off buttons are chosen from the
        // record's IsEquip.
        InitSkillDesc(record.Skill);
        // The battle skill follows at once, at the record's saved level.
        skills.AutoSkill((SkillType)record.Skill, record.Level);
    }

    public void OnBtnUnUse()
    {
        GameEntryBase.Sound.PlaySoundById(ClickSound);
        var record = mSkillCulitivateData;
        if (record == null) return;
        SkillService.Instance.UnEquipSkill(record);
        UpdateItemSelect(record.Skill);
        InitSkillDesc(record.Skill);
    }

    public void OnBtnUpgradeGold()
    {
        GameEntryBase.Sound.PlaySoundById(ClickSound);
        var record = mSkillCulitivateData;
        // Waits for a pending ad, so this button cannot raise the level between the ad's request
        // and its answer.
        if (record == null || mAdPending) return;
        if (SkillService.Instance.UpgradeSkill(record.Skill, false)) Upgraded(record.Skill);
    }

    /// <summary>One ad at a time; its answer upgrades the skill it was asked for, once, however often it comes.</summary>
    public void OnBtnUpgradeAd()
    {
        GameEntryBase.Sound.PlaySoundById(ClickSound);
        var record = mSkillCulitivateData;
        if (record == null || mAdPending) return;
        mAdPending = true;
        // Type and level are copied now because the player may select another skill while the ad
        // runs. Asked at level 2 and answered at level 3, the ad upgrades nothing.
        int skill = record.Skill;
        int level = record.Level;
        bool answered = false;
        SDKManager.Instance.ShowRewardAd(AdPlacement, result =>
        {
            if (answered) return;
            answered = true;
            // Cleared before the status is checked, so an ad that fails or is cancelled still
            // frees both upgrade buttons.
            mAdPending = false;
            if (result.mStatus != UKFAdData.CALL_SUCCESS) return;
            // A level bought meanwhile (on another path) is not bought again for this ad.
            if (SkillService.Instance.GetCurSkillData(skill) is not { } now || now.Level != level) return;
            if (SkillService.Instance.UpgradeSkill(skill, true)) Upgraded(skill);
        });
    }

    private void Upgraded(int skill)
    {
        mScrollList?.RefreshViewItem();
        // An ad may answer after the page has closed or the selection has moved; the panel is then
        // left alone and only the list is refreshed.
        if (mShown && mSelectType == skill) InitSkillDesc(skill);
    }
}
