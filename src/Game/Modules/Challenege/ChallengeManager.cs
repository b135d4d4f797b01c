using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// The challenges: lines of achievement levels (one task type each) whose progress is a player statistic. The list
/// holds one entry per line, its first level with the reward untaken (or its last level when all are taken), and is
/// rebuilt whenever a statistic that a line follows changes; a level that has just become complete pops up a notice.
/// </summary>
public sealed class ChallengeManager : KFTaskSystemManager<ChallengeManager>
{
    public const string ChallengeTaskStatusDataKey = SaveKey.ChallengeTaskStatusData;
    public const string RefreshChallengeForm = "RefreshChallengeForm";
    public const string RefreshChallengePopupForm = "RefreshChallengePopupForm";

    private ChallengeTaskStatusData? mChallengeTaskStatusData;
    private ChallengeItemComparer comparer = new();
    private Comparison<ChallengeItemData>? mCompare;

    // An entry is never changed once made (a notice keeps the one it opened with), so a rebuild takes the kept entry
    // of a level whose values are the same: a level completed mid-round rebuilds the list. Both of every saved level's
    // entries, complete or not, are made as the manager starts.
    private readonly Dictionary<KFTaskItemData, (ChallengeItemData? Open, ChallengeItemData? Complete)> mEntries = new(ReferenceEqualityComparer.Instance);

    private ChallengeManager()
    {
    }

    /// <summary>One entry per line, sorted; empty before <see cref="InitManager"/>.</summary>
    public List<ChallengeItemData> ChallengeItemDatas { get; private set; } = [];

    /// <summary>The ids of every level that has been complete with its reward untaken, each once; made and saved on first use.</summary>
    public ChallengeTaskStatusData ChallengeTaskStatusData
    {
        get
        {
            if (mChallengeTaskStatusData != null) return mChallengeTaskStatusData;
            var data = ProfileStore.Load<ChallengeTaskStatusData>(ChallengeTaskStatusDataKey);
            if (data?.TaskIdList == null)
            {
                mChallengeTaskStatusData = new ChallengeTaskStatusData { TaskIdList = [] };
                SaveStatusData();
                return mChallengeTaskStatusData;
            }
            var count = data.TaskIdList.Count;
            var seen = new HashSet<int>();
            data.TaskIdList.RemoveAll(id => !seen.Add(id));
            if (data.TaskIdList.Count != count) ProfileStore.Mended(ChallengeTaskStatusDataKey, nameof(data.TaskIdList), $"{count} ids", $"{data.TaskIdList.Count} distinct ids");
            mChallengeTaskStatusData = data;
            return data;
        }
    }

    /// <summary>The base set-up, then follows the statistics store and builds the list.</summary>
    public override void InitManager(int systemType, string dataKeyName)
    {
        base.InitManager(systemType, dataKeyName);
        ChallengeItemDatas = [];
        comparer = new ChallengeItemComparer();
        mCompare = comparer.Compare;
        mEntries.Clear();
        var statistics = KFPlayerDataManager.Instance;
        statistics.OnValueChange -= OnChallengeProgress;
        statistics.OnValueChange += OnChallengeProgress;
        InitChallengeItemDatas();
        // Read (and, when missing, made) now rather than at the first level completed in a round, with room for every level.
        ChallengeTaskStatusData.TaskIdList!.EnsureCapacity(Data?.taskItemDatas?.Count ?? 0);
        PrepareEntries();
    }

    // Every saved level's entries in both states, and the list's room for one entry per level.
    private void PrepareEntries()
    {
        if (Data?.taskItemDatas is not { } items) return;
        ChallengeItemDatas.EnsureCapacity(items.Count);
        var lineType = 0;
        var level = 0;
        foreach (var item in items)
        {
            if (GetTaskInfoById(item.TaskId) is not { } info) continue;
            level = item.TaskType != lineType ? 1 : level + 1;
            lineType = item.TaskType;
            // A level without its statistic is never complete.
            var playerDataId = KFPlayerDataManager.Instance.GetDataById(info.PlayerDataId) is null ? 0 : info.PlayerDataId;
            var levels = LineLevels(item.TaskType);
            PrepareEntry(item, level, playerDataId, levels, false);
            if (playerDataId != 0) PrepareEntry(item, level, playerDataId, levels, true);
        }
    }

    private void PrepareEntry(KFTaskItemData item, int level, int playerDataId, int levels, bool complete)
    {
        if (Kept(item, level, complete) is { } kept && kept.PlayerDataId == playerDataId && kept.MaxLevel == levels) return;
        Keep(new ChallengeItemData { TaskItemData = item, TaskLevel = level, PlayerDataId = playerDataId, IsComplete = complete, MaxLevel = levels }, item, complete);
    }

    /// <summary>Rebuilds the list from the saved tasks (in saved order) and sorts it.</summary>
    public void InitChallengeItemDatas()
    {
        ChallengeItemDatas.Clear();
        var items = Data?.taskItemDatas;
        if (items != null)
        {
            var lineType = 0;
            var level = 0;
            for (var i = 0; i < items.Count; i++)
            {
                var item = items[i];
                // A task whose row left the table is kept in the save but shown nowhere.
                if (GetTaskInfoById(item.TaskId) == null) continue;
                if (item.TaskType != lineType)
                {
                    lineType = item.TaskType;
                    level = 1;
                }
                var lastOfLine = i + 1 >= items.Count || items[i + 1].TaskType != item.TaskType;
                if (item.ReceiveStatus == 1)
                {
                    if (!lastOfLine)
                    {
                        level++;
                        continue;
                    }
                    ChallengeItemDatas.Add(CreateNewChallengeItemData(item, level));
                }
                else if (!HasLine(item.TaskType))
                {
                    ChallengeItemDatas.Add(CreateNewChallengeItemData(item, level));
                }
            }
        }
        SortItemDatas();
    }

    /// <summary>The entry of a saved level: its statistic and whether it has reached the row's target (a kept one when its values are the same).</summary>
    public ChallengeItemData CreateNewChallengeItemData(KFTaskItemData item, int level)
    {
        var playerDataId = 0;
        var complete = false;
        var info = GetTaskInfoById(item.TaskId);
        if (info != null && KFPlayerDataManager.Instance.GetDataById(info.PlayerDataId) is { } statistic)
        {
            playerDataId = info.PlayerDataId;
            complete = statistic.Value >= info.TaskTarget;
        }
        PrepareEntry(item, level, playerDataId, LineLevels(item.TaskType), complete);
        return Kept(item, level, complete)!;
    }

    private ChallengeItemData? Kept(KFTaskItemData item, int level, bool complete)
    {
        if (!mEntries.TryGetValue(item, out var kept)) return null;
        var entry = complete ? kept.Complete : kept.Open;
        return entry != null && entry.TaskLevel == level ? entry : null;
    }

    private ChallengeItemData Keep(ChallengeItemData entry, KFTaskItemData item, bool complete)
    {
        mEntries.TryGetValue(item, out var kept);
        mEntries[item] = complete ? (kept.Open, entry) : (entry, kept.Complete);
        return entry;
    }

    // Levels of the line of a task type.
    private int LineLevels(int taskType)
    {
        var count = 0;
        if (Data?.taskItemDatas is { } items)
            foreach (var other in items)
                if (other.TaskType == taskType) count++;
        return count;
    }

    /// <summary>Sorts the list, records every complete level with its reward waiting, sets the red dot to their count and tells the screens.</summary>
    public void SortItemDatas()
    {
        // Sorted through a kept delegate: a comparer object makes one at each sort.
        ChallengeItemDatas.Sort(mCompare ??= comparer.Compare);
        var waiting = 0;
        foreach (var entry in ChallengeItemDatas)
        {
            if (!entry.IsComplete || entry.TaskItemData.ReceiveStatus != 0) continue;
            OnEventCount(entry.TaskItemData.TaskId);
            waiting++;
        }
        RedDotDao.Instance.RefreshReddotNum((int)RedDotType.Challenge, waiting);
        UKFNotification.Push(this, Constant.Notification.EventId_Challenge, RefreshChallengeForm);
    }

    /// <summary>Records a level that is complete with its reward waiting, once.</summary>
    public void OnEventCount(int taskId)
    {
        // The record is read as the manager starts: a level completed mid-round takes it from the field (the getter's
        // first call from here allocated), and looks the id up by a loop (Contains first made its comparer then).
        var list = (mChallengeTaskStatusData ?? ChallengeTaskStatusData).TaskIdList!;
        foreach (var id in list)
            if (id == taskId) return;
        list.Add(taskId);
        SaveStatusData();
    }

    /// <summary>The first entry whose statistic is of that data type, or none; a statistic without its row is logged and skipped.</summary>
    public ChallengeItemData? GetChallengeItemDataByPlayerDataId(int dataType)
    {
        var statistics = KFPlayerDataManager.Instance;
        foreach (var entry in ChallengeItemDatas)
        {
            if (entry.PlayerDataId == 0) continue;
            var info = statistics.GetInfoById(entry.PlayerDataId);
            if (info == null)
            {
                UKFDebug.LogError("没有找到对应的id:" + entry.PlayerDataId);
                continue;
            }
            if (info.DataType == dataType) return entry;
        }
        return null;
    }

    /// <summary>
    /// A statistic changed: the list is rebuilt when a followed level's completion changed (otherwise its order and
    /// levels cannot have moved, and the entries stay as they are, so the tick that reports food every second in battle
    /// makes nothing new); then, by the level row's popup kind (3 never, 2 only on completing the level, otherwise
    /// whenever the level was not complete before), the progress notice shows.
    /// </summary>
    public void OnChallengeProgress(int dataType)
    {
        var before = GetChallengeItemDataByPlayerDataId(dataType);
        if (before == null) return;
        var wasComplete = before.IsComplete;
        if (RefreshCompletion(dataType)) InitChallengeItemDatas();
        else UKFNotification.Push(this, Constant.Notification.EventId_Challenge, RefreshChallengeForm);
        var entry = GetChallengeItemDataByPlayerDataId(dataType);
        if (entry == null) return;
        var info = GetTaskInfoById(entry.TaskItemData.TaskId);
        if (info == null) return;
        var popup = info.Popup switch
        {
            3 => false,
            2 => entry.IsComplete && !wasComplete,
            _ => !wasComplete,
        };
        if (!popup) return;
        var ui = GameEntry.UI;
        if (ui.HasUIForm(UIFormId.ChallengePopupForm))
            UKFNotification.Push(this, Constant.Notification.EventId_Challenge, RefreshChallengePopupForm, entry);
        else
            ui.OpenUIForm(UIFormId.ChallengePopupForm, entry);
    }

    // Whether any entry following the data type became complete or incomplete.
    private bool RefreshCompletion(int dataType)
    {
        var statistics = KFPlayerDataManager.Instance;
        var changed = false;
        foreach (var entry in ChallengeItemDatas)
        {
            if (entry.PlayerDataId == 0 || statistics.GetInfoById(entry.PlayerDataId)?.DataType != dataType) continue;
            var info = GetTaskInfoById(entry.TaskItemData.TaskId);
            var complete = info != null && statistics.GetDataById(entry.PlayerDataId) is { } statistic && statistic.Value >= info.TaskTarget;
            changed |= complete != entry.IsComplete;
        }
        return changed;
    }

    /// <summary>
    /// Takes the reward of a level that is complete with its reward waiting: marked and saved, one more completed
    /// challenge counted, the page told. True when taken now (the caller pays the row's reward once, in this frame);
    /// false, with nothing changed, for a level not complete, taken already or unknown.
    /// </summary>
    public override bool ReceiveTaskReward(int taskId)
    {
        var info = GetTaskInfoById(taskId);
        var item = Data?.taskItemDatas?.Find(i => i.TaskId == taskId);
        if (info == null || item == null || item.ReceiveStatus != 0) return false;
        if (KFPlayerDataManager.Instance.GetDataById(info.PlayerDataId) is not { } statistic || statistic.Value < info.TaskTarget) return false;
        if (!base.ReceiveTaskReward(taskId)) return false;
        // The line moves on to its next level (and the red dot down) now, not at some later statistic change.
        InitChallengeItemDatas();
        KFPlayerDataManager.Instance.AddValue(Constant.Player.PlayerDataKey_CompleteChallenge, 1);
        UKFNotification.Push(this, Constant.Notification.EventId_Challenge, RefreshChallengeForm);
        SaveStatusData();
        return true;
    }

    /// <summary>
    /// Claim-all: takes, once each, the reward of every shown line's level that is complete with its reward waiting
    /// at the time of the call. The rows taken, in the list's order; the caller pays their rewards in this frame.
    /// </summary>
    public List<KFTaskSystemInfo> ReceiveAllTaskRewards()
    {
        var ids = new List<int>();
        foreach (var entry in ChallengeItemDatas)
            if (entry.IsComplete && entry.TaskItemData.ReceiveStatus == 0 && GetTaskInfoById(entry.TaskItemData.TaskId) is { Show: > 0 })
                ids.Add(entry.TaskItemData.TaskId);
        // Each claim rebuilds the list (the completed-challenge statistic moves), so the ids are taken first.
        var taken = new List<KFTaskSystemInfo>(ids.Count);
        foreach (var id in ids)
            if (ReceiveTaskReward(id)) taken.Add(GetTaskInfoById(id)!);
        return taken;
    }

    /// <summary>Writes the status record.</summary>
    public void SaveStatusData()
    {
        if (mChallengeTaskStatusData?.TaskIdList == null) return;
        ProfileStore.Save(ChallengeTaskStatusDataKey, mChallengeTaskStatusData);
    }

    private bool HasLine(int taskType)
    {
        foreach (var entry in ChallengeItemDatas)
            if (entry.TaskItemData.TaskType == taskType) return true;
        return false;
    }
}
