using System.Globalization;
using KF.Engine;
using KF.Engine.Templates;
using KF.Engine.UI;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// The challenge page: one row per shown challenge line with its stars, progress and reward, a claim per row and
/// a claim-all. A claim marks the level and pays its reward in the same frame (one write, so a crash keeps both or
/// neither); the reward pop-up then only shows what was paid.
/// </summary>
[TemplateComponent]
public sealed class ChallengeForm : UGuiForm
{
    public const int ClickSound = 202;
    public const string ReachedStar = "Common/ui_Common_icon_10";
    public const string OpenStar = "Common/ui_Common_icon_11";
    public const float CloseSeconds = 0.5f;
    public const string HomeUIShow = "HomeUIShow";

    private Button? CloseBtn;
    private ScrollList? ChallengeList;
    private Text? GoldText;
    private Button? GoldAddBtn;
    private Button? GetAllBtn;
    private BaseFormShowAni? mShowAni;
    private EventHandler<KF.Framework.GameEventArgs>? mOnEvent;
    private bool mClosing;

    public List<ChallengeItemData> DataList { get; } = [];
    public List<GoodsData> mAllgoodsDatas = [];
    public readonly List<KeyValuePair<int, int>> mValuePairs = [];
    public readonly List<int> mTaskIDList = [];

    public bool CanGetAll => GetAllBtn?.Interactable == true;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        var bg = FormNodes.Required<Image>(Node, "BgImage");
        RollingBgService.Instance.UpdateTexture(true);
        RollingBgService.Instance.Apply(bg);
        CloseBtn = FormNodes.Required<Button>(Node, "ContentNode/CloseBtn");
        ChallengeList = FormNodes.Required<ScrollList>(Node, "ContentNode/ChallengeList");
        GoldText = FormNodes.Required<Text>(Node, "ContentNode/GoldNode/Text_Gold");
        GoldAddBtn = FormNodes.Required<Button>(Node, "ContentNode/GoldNode/GoldAddBtn");
        GetAllBtn = FormNodes.Required<Button>(Node, "ContentNode/GetAllBtn");
        mShowAni = Node.GetComponent<BaseFormShowAni>();
        CloseBtn?.OnClick.AddListener(OnCloseClick);
        GoldAddBtn?.OnClick.AddListener(OnGoldAddClick);
        GetAllBtn?.OnClick.AddListener(OnGetAllClick);
        if (ChallengeList != null)
        {
            ChallengeList.onCellForRowAtIndexPath = OnChallengeItemRender;
            ChallengeList.onInitScrollList = () => { };
        }
        mOnEvent = OnEvent;
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        mClosing = false;
        SDKManager.Instance.ShowNativeBanner(UIFormId.ChallengeForm);
        RefreshChallengeList();
        RefreshGoldText();
        UKFNotification.AddNotification(Constant.Notification.EventId_Challenge, mOnEvent!);
        UKFNotification.AddNotification(Constant.Notification.EventId_Goods, mOnEvent!);
        KFPlayerDataManager.Instance.SaveData();
        ChallengeManager.Instance.SaveStatusData();
        RefreshGetAllData();
        Node.Find("ImageGreen")?.SetActive(SDKManager.Instance.IsGreenTestPack);
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        SDKManager.Instance.CloseNativeBanner(UIFormId.ChallengeForm);
        UKFNotification.RemoveNotification(Constant.Notification.EventId_Challenge, mOnEvent!);
        UKFNotification.RemoveNotification(Constant.Notification.EventId_Goods, mOnEvent!);
        foreach (var cell in Rows()) cell.SetClose();
        base.OnClose(isShutdown, userData);
    }

#if DEBUG
    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        var input = Loop?.Input;
        if (input == null) return;
        if (input.GetKeyDown(KF.Engine.Input.Key.D)) KFPlayerDataManager.Instance.AddValue(4, 1);
        if (input.GetKeyDown(KF.Engine.Input.Key.A)) KFPlayerDataManager.Instance.AddValue(1, 1);
    }
#endif

    private void OnEvent(object? sender, KF.Framework.GameEventArgs e)
    {
        if (e is not UKFEventArgs args) return;
        if (args.Id == Constant.Notification.EventId_Challenge && args.EventType == ChallengeManager.RefreshChallengeForm) ChallengeList?.RefreshViewItem();
        else if (args.Id == Constant.Notification.EventId_Goods && args.TryGetInt(out var id) && id == (int)PropType.Gold) RefreshGoldText();
    }

    private IEnumerable<ChallengeItem> Rows()
    {
        if (ChallengeList == null) yield break;
        foreach (var cell in ChallengeList.ListCells.Values)
            if (cell is ChallengeItem row) yield return row;
    }

    public void RefreshChallengeList()
    {
        DataList.Clear();
        var manager = ChallengeManager.Instance;
        foreach (var entry in manager.ChallengeItemDatas)
            if (manager.GetTaskInfoById(entry.TaskItemData.TaskId) is { Show: > 0 }) DataList.Add(entry);
        ChallengeList?.SetChildCount(DataList.Count, true);
    }

    public void RefreshGoldText() => UIHelper.ShowGold(GoldText, "皮肤页面刷新金币数量时出现问题：");

    /// <summary>What claim-all would take now: the levels and their summed rewards; the button works only when there are some.</summary>
    public void RefreshGetAllData()
    {
        mValuePairs.Clear();
        mTaskIDList.Clear();
        var manager = ChallengeManager.Instance;
        foreach (var entry in DataList)
        {
            if (entry.TaskItemData.ReceiveStatus != 0) continue;
            var info = manager.GetTaskInfoById(entry.TaskItemData.TaskId);
            if (info == null || KFPlayerDataManager.Instance.GetDataById(info.PlayerDataId) is not { } statistic || statistic.Value < info.TaskTarget) continue;
            mTaskIDList.Add(info.Id);
            CopyArr2Dic(PropService.Instance.GetRewards(info.Reward), mValuePairs);
        }
        if (GetAllBtn != null) GetAllBtn.Interactable = mTaskIDList.Count > 0;
    }

    /// <summary>Adds each good's count to its id's entry, a new entry in order of first appearance.</summary>
    internal static void CopyArr2Dic(IEnumerable<GoodsData?> goods, List<KeyValuePair<int, int>> into)
    {
        foreach (var g in goods)
        {
            if (g == null) continue;
            var at = into.FindIndex(p => p.Key == g.gid);
            if (at < 0) into.Add(new KeyValuePair<int, int>(g.gid, g.nums));
            else into[at] = new KeyValuePair<int, int>(g.gid, into[at].Value + g.nums);
        }
    }

    /// <summary>The statistic's shown unit: minutes for the survival time (10), hours for the play time (11).</summary>
    public static int ShownNumber(int playerDataId, int value) => playerDataId switch
    {
        10 => value / 60,
        11 => value / 3600,
        _ => value,
    };

    private void OnChallengeItemRender(int index, Transform cell, UICell? uiCell)
    {
        if (uiCell is not ChallengeItem row || index < 0 || index >= DataList.Count) return;
        row.Idx = index;
        row.PlayEnter(index);
        var entry = DataList[index];
        var info = ChallengeManager.Instance.GetTaskInfoById(entry.TaskItemData.TaskId);
        if (info == null) return;
        var value = KFPlayerDataManager.Instance.GetDataById(info.PlayerDataId)?.Value ?? 0;
        var rewards = PropService.Instance.GetRewards(info.Reward);
        for (var i = 0; i < row.Stars.Length; i++)
        {
            var star = row.Stars[i];
            if (star == null) continue;
            star.Node.SetActive(i < entry.MaxLevel);
            if (i < entry.MaxLevel) UIUtils.ReplaceImageInAtlas(star, i < entry.TaskLevel ? ReachedStar : OpenStar);
        }
        var target = ShownNumber(info.PlayerDataId, info.TaskTarget);
        var shown = ShownNumber(info.PlayerDataId, value);
        if (row.ItemName != null && int.TryParse(info.TaskNameKey, NumberStyles.Integer, CultureInfo.InvariantCulture, out var nameId))
            row.ItemName.InsertLanguage(nameId, target.ToString(CultureInfo.InvariantCulture));
        if (row.ProgressText != null)
            row.ProgressText.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", entry.IsComplete ? target : shown, target);
        if (row.ProgressBar != null) row.ProgressBar.Value = Fraction(value, info.TaskTarget);
        var first = rewards.Length > 0 ? rewards[0] : null;
        if (row.RewardNum != null) row.RewardNum.Value = first == null ? "" : string.Format(CultureInfo.InvariantCulture, "X{0}", first.nums);
        if (row.RewardIcon != null && first != null)
        {
            var icon = first.gid == (int)PropType.Gold ? PropService.Instance.GetGoldPath(first.nums) : PropService.Instance.GetGoodsInfo(first.gid)?.Icon ?? "";
            if (icon.Length > 0) UIUtils.ReplaceImageInAtlas(row.RewardIcon, icon);
        }
        var taken = entry.TaskItemData.ReceiveStatus != 0;
        var reached = value >= info.TaskTarget;
        row.Btn_Finish?.Node.SetActive(taken);
        row.Btn_OnGoing?.Node.SetActive(!taken && !reached);
        row.Btn?.Node.SetActive(!taken && reached);
        if (row.Btn != null)
        {
            row.Btn.OnClick.RemoveAllListeners();
            row.Btn.OnClick.AddListener(() => OnChallengeItemClick(entry));
        }
    }

    /// <summary>A bar's fill: value over target, 0 to 1; a target of 0 or less is full.</summary>
    public static float Fraction(int value, int target) => target <= 0 ? 1f : Math.Clamp((float)value / target, 0f, 1f);

    /// <summary>Claims one row's level: marked and paid in this frame, once; the pop-up shows what was paid.</summary>
    public void OnChallengeItemClick(ChallengeItemData entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        GameEntryBase.Sound.PlaySoundById(ClickSound);
        var manager = ChallengeManager.Instance;
        var taskId = entry.TaskItemData.TaskId;
        var info = manager.GetTaskInfoById(taskId);
        if (info != null && entry.TaskItemData.ReceiveStatus == 0 && entry.IsComplete && manager.ReceiveTaskReward(taskId))
            Pay(PropService.Instance.GetRewards(info.Reward));
        RefreshChallengeList();
        ChallengeList?.RefreshViewItem();
        RefreshGetAllData();
    }

    /// <summary>Claim-all: every level it listed that is still claimable, each once, paid together in this frame.</summary>
    public void OnGetAllClick()
    {
        if (mTaskIDList.Count == 0) return;
        GameEntryBase.Sound.PlaySoundById(ClickSound);
        var taken = ChallengeManager.Instance.ReceiveAllTaskRewards();
        var sums = new List<KeyValuePair<int, int>>();
        foreach (var info in taken)
            CopyArr2Dic(PropService.Instance.GetRewards(info.Reward), sums);
        mAllgoodsDatas = sums.ConvertAll(p => new GoodsData(p.Key, p.Value));
        Pay([.. mAllgoodsDatas]);
        RefreshChallengeList();
        ChallengeList?.RefreshViewItem();
        RefreshGetAllData();
    }

    private static void Pay(GoodsData[] goods)
    {
        if (goods.Length == 0) return;
        var list = new List<GoodsData>(goods.Length);
        foreach (var g in goods)
        {
            PropService.Instance.AddProp(g.gid, g.nums);
            AnalyticsService.Instance.TrackItemGet(g.gid, (int)ActivityName.achievement);
            list.Add(new GoodsData(g.gid, g.nums));
        }
        GameEntryBase.UI.OpenUIForm(UIFormId.RewardForm, new RewardData(UIFormId.ShopForm, list, "", false, false, ActivityName.other, granted: true));
    }

    public void OnCloseClick()
    {
        if (mClosing) return;
        mClosing = true;
        GameEntryBase.Sound.PlaySoundById(ClickSound);
        mShowAni?.PlayCloseScale();
        var rows = Rows().OrderBy(r => r.Idx).ToList();
        for (var i = rows.Count - 1; i >= 0; i--) rows[i].PlayClose(rows.Count - 1 - i);
        var loop = Loop;
        void Finish()
        {
            UKFNotification.Push(this, Constant.Notification.EventId_Home, HomeUIShow);
            if (Available) Close(true);
        }
        if (loop == null) Finish();
        else loop.Timers.Once(CloseSeconds, Finish);
    }

    public void OnGoldAddClick()
    {
        GameEntryBase.Sound.PlaySoundById(ClickSound);
        Close(true);
        UIManager.Instance.ShowShop(UIFormId.None);
    }
}
