using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// The base of a task system: its tasks are the task-system rows of one system type, and all it saves per task is
/// whether the reward was taken. One <typeparamref name="T"/> per process, made on first use.
/// </summary>
public abstract class KFTaskSystemManager<T> : Singleton<T>, KFTaskSystemInterface where T : KFTaskSystemManager<T>
{
    private KFTaskSystemData? m_Data;

    /// <summary>The saved tasks; none before <see cref="InitManager"/>.</summary>
    public KFTaskSystemData? Data => m_Data;

    /// <summary>The system's rows, in table order.</summary>
    public KFTaskSystemInfo[] KFTaskSystemInfos { get; private set; } = [];

    /// <summary>The setting key of the saved tasks.</summary>
    public string DataKeyName { get; private set; } = "";

    /// <summary>
    /// Takes the rows of the system type, loads the saved tasks under the key and reconciles them with the rows by id:
    /// a row without a task gets one, a task keeps its row's line type, a repeated task counts once, and the tasks
    /// stand in the rows' order (tasks whose row is gone last), so the levels of a line stay together. Saves.
    /// </summary>
    public virtual void InitManager(int systemType, string dataKeyName)
    {
        KFTaskSystemInfos = GameEntryBase.DataTable?.GetDataTable<KFTaskSystemInfo>()?.GetDataRows(r => r.SystemType == systemType) ?? [];
        DataKeyName = dataKeyName;
        m_Data = ProfileStore.Load<KFTaskSystemData>(dataKeyName);
        if (m_Data?.taskItemDatas == null)
        {
            m_Data = new KFTaskSystemData { taskItemDatas = [] };
            foreach (var info in KFTaskSystemInfos) m_Data.taskItemDatas.Add(CreateNewTaskItemData(info));
        }
        else Reconcile(m_Data.taskItemDatas);
        SaveTaskData();
    }

    private void Reconcile(List<KFTaskItemData> items)
    {
        var byId = new Dictionary<int, KFTaskItemData>();
        var gone = new List<KFTaskItemData>();
        foreach (var item in items)
        {
            if (item == null) continue;
            if (item.ReceiveStatus is not (0 or 1))
            {
                ProfileStore.Mended(DataKeyName, $"task {item.TaskId} ReceiveStatus", item.ReceiveStatus, 0);
                item.ReceiveStatus = 0;
            }
            if (!byId.TryAdd(item.TaskId, item))
            {
                // A repeated task keeps the taken mark of either copy: a reward taken once stays taken.
                byId[item.TaskId].ReceiveStatus |= item.ReceiveStatus;
                UKFDebug.Error($"saved '{DataKeyName}' holds task {item.TaskId} twice; it counts once");
            }
        }
        var ordered = new List<KFTaskItemData>(Math.Max(items.Count, KFTaskSystemInfos.Length));
        foreach (var info in KFTaskSystemInfos)
        {
            if (byId.Remove(info.Id, out var item))
            {
                if (item.TaskType != info.TaskType) ProfileStore.Mended(DataKeyName, $"task {info.Id} TaskType", item.TaskType, info.TaskType);
                item.TaskType = info.TaskType;
                ordered.Add(item);
            }
            else ordered.Add(CreateNewTaskItemData(info));
        }
        foreach (var item in items)
            if (item != null && byId.Remove(item.TaskId)) gone.Add(item);
        ordered.AddRange(gone);
        items.Clear();
        items.AddRange(ordered);
    }

    public static KFTaskItemData CreateNewTaskItemData(KFTaskSystemInfo info) =>
        new() { TaskId = info.Id, TaskType = info.TaskType, ReceiveStatus = 0 };

    public void SaveTaskData() => ProfileStore.Save(DataKeyName, m_Data);

    /// <summary>The system's row with that id, or none.</summary>
    public virtual KFTaskSystemInfo? GetTaskInfoById(int taskId)
    {
        foreach (var info in KFTaskSystemInfos)
            if (info.Id == taskId) return info;
        return null;
    }

    /// <summary>Every task whose row has that reset type can be taken again; saves. Tasks whose row is gone stay as they are.</summary>
    public virtual void ResetData(int resetType)
    {
        if (m_Data?.taskItemDatas == null) return;
        foreach (var item in m_Data.taskItemDatas)
            if (GetTaskInfoById(item.TaskId) is { } info && info.ResetType == resetType) item.ReceiveStatus = 0;
        SaveTaskData();
    }

    /// <summary>Marks the task's reward taken and saves; true when it was not taken before (the caller pays it once).</summary>
    public virtual bool ReceiveTaskReward(int taskId)
    {
        var changed = false;
        if (m_Data?.taskItemDatas is { } items)
        {
            foreach (var item in items)
            {
                if (item.TaskId != taskId) continue;
                changed = item.ReceiveStatus == 0;
                item.ReceiveStatus = 1;
                break;
            }
        }
        SaveTaskData();
        return changed;
    }
}
