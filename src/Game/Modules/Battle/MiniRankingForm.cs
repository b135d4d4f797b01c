using System.Numerics;
using KF.Engine;
using KF.Engine.Templates;
using KF.Engine.UI;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// The live top ten of the modes Endless, TimeLimit, SpeedMode and ActivityMode (form 107). Every
/// <see cref="SDKManager.MiniRankRefreshTime"/> it has the roster sorted and ranked, which names the round's leader,
/// and shows the first ten entries, the player's own row forced in at its true rank while it lives.
/// </summary>
[TemplateComponent]
public sealed class MiniRankingForm : UGuiForm
{
    /// <summary>Rows of the list.</summary>
    public const int RowCount = 10;

    /// <summary>Fewer entries than this: the list is not refreshed.</summary>
    public const int MinRosterSize = 12;

    /// <summary>The title's text: "{0} players".</summary>
    public const int TitleLanguageId = 2190;

    private UIOrientation? mOrientation;
    private static readonly Vector3 OffScreen = new(0f, 100000f, 0f);

    private Transform? mParent;
    private Node? mTemplate;
    private LanguageChange? mTitleLanguage;
    private readonly List<MiniRankingItemForm> mItemList = [];
    private readonly List<FakeAIData> mRows = new(RowCount + 1);
    private List<FakeAIData>? mFakeAIDataList;
    private KFTaskInfo? m_CurrentTaskInfo;
    private Vector3 m_OriginalPosition;
    private bool mHasOriginalPosition;
    private float m_RefreshUITimer;
    private int mShownRosterSize = -1;

    /// <summary>The rows shown now, in order (for tests and the benchmark).</summary>
    public IReadOnlyList<MiniRankingItemForm> Items => mItemList;

    /// <summary>How many rows show an entry.</summary>
    public int ShownRows { get; private set; }

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        mParent = Node.Find("RankingList/ListBG/List")?.Transform;
        mTemplate = mParent?.Node.Find("MiniRankingItem");
        mTitleLanguage = Node.Find("RankingList/ListBG/Text_Title")?.GetComponent<LanguageChange>();
        if (mParent == null || mTemplate == null) UKFDebug.LogError("MiniRankingForm: no node 'RankingList/ListBG/List/MiniRankingItem'");
        mTemplate?.SetActive(false);
        mOrientation = Node.GetComponent<UIOrientation>();
    }

    /// <summary>The ranking's portrait and landscape placements (smaller in a tall window).</summary>
    public UIOrientation? Orientation => mOrientation;

    protected override void OnOrientationChanged(int orientation) => mOrientation?.Change(orientation);

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        if (!mHasOriginalPosition)
        {
            m_OriginalPosition = Transform.LocalPosition;
            mHasOriginalPosition = true;
        }
        Transform.LocalPosition = PlayerService.Instance.SettingData?.EnableInterface ?? true ? m_OriginalPosition : OffScreen;
        mFakeAIDataList = FakeAIManager.Instance.mFakeAIDataList;
        var taskId = PlayerService.Instance.UserData?.mCurrentTaskID ?? 0;
        m_CurrentTaskInfo = GameEntry.DataTable.GetDataTable<KFTaskInfo>()?.GetDataRow(taskId);
        m_RefreshUITimer = 0f;
        mShownRosterSize = -1;
        foreach (var item in mItemList) item.gameObject.SetActive(false);
        ShownRows = 0;
        PlayerService.Instance.InitRankgData();
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        if (m_RefreshUITimer < SDKManager.Instance.MiniRankRefreshTime)
        {
            m_RefreshUITimer += elapseSeconds;
            return;
        }
        m_RefreshUITimer = 0f;
        RefreshRanking();
    }

    /// <summary>One refresh: sort and rank the roster (naming the leader), then fill the rows.</summary>
    public void RefreshRanking()
    {
        var roster = mFakeAIDataList;
        if (roster == null || roster.Count < MinRosterSize) return;
        FakeAIManager.Instance.SortAndRank();
        if (roster.Count != mShownRosterSize)
        {
            mShownRosterSize = roster.Count;
            mTitleLanguage?.InsertLanguage(TitleLanguageId, roster.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        var rows = mRows;
        rows.Clear();
        var playerAt = -1;
        for (var i = 0; i < RowCount; i++)
        {
            rows.Add(roster[i]);
            if (roster[i].IsPlayer) playerAt = i;
        }
        var dead = GameService.Instance.IsPlayerDead;
        if (playerAt < 0)
        {
            if (!dead)
            {
                var player = FindPlayer(roster);
                if (player != null) rows[RowCount - 1] = player;
            }
        }
        else if (dead)
        {
            rows.RemoveAt(playerAt);
            rows.Add(roster[RowCount]);
            // Shown places 1 to 10 again, the player's left out.
            for (var i = playerAt; i < rows.Count; i++) rows[i].Rank = i + 1;
        }
        for (var i = 0; i < rows.Count; i++) Row(i).SetData(rows[i]);
        for (var i = rows.Count; i < mItemList.Count; i++) mItemList[i].gameObject.SetActive(false);
        ShownRows = rows.Count;
        rows.Clear();
    }

    private static FakeAIData? FindPlayer(List<FakeAIData> roster)
    {
        for (var i = RowCount; i < roster.Count; i++)
            if (roster[i].IsPlayer) return roster[i];
        return null;
    }

    private MiniRankingItemForm Row(int i)
    {
        while (mItemList.Count <= i)
        {
            var node = mTemplate!.Clone(mParent!.Node);
            node.SetNumberedName("MiniRankingItem", mItemList.Count + 1, "");
            mItemList.Add(new MiniRankingItemForm(node.Transform, mItemList.Count));
        }
        var item = mItemList[i];
        if (!item.gameObject.ActiveSelf) item.gameObject.SetActive(true);
        return item;
    }

    /// <summary>The roster belongs to the roster manager, which refills it at the next round: the list only lets go of it.</summary>
    protected override void OnClose(bool isShutdown, object? userData)
    {
        foreach (var item in mItemList) item.StopPulse();
        mFakeAIDataList = null;
        m_CurrentTaskInfo = null;
        base.OnClose(isShutdown, userData);
    }

    /// <summary>The task row of the player's current task, looked up at open.</summary>
    public KFTaskInfo? CurrentTaskInfo => m_CurrentTaskInfo;
}
