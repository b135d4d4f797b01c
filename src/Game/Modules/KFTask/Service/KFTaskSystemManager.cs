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
    /// Takes the rows of the system type, loads the saved tasks under the key, adds a task for every row without one
    /// (only while there are fewer saved tasks than rows) and saves.
    /// </summary>
    public virtual void InitManager(int systemType, string dataKeyName)
    {
        KFTaskSystemInfos = GameEntryBase.DataTable.GetDataTable<KFTaskSystemInfo>()?.GetDataRows(r => r.SystemType == systemType) ?? [];
        DataKeyName = dataKeyName;
        var setting = GameEntryBase.Setting is { HasStore: true } s ? s : null;
        m_Data = setting != null && setting.HasSetting(dataKeyName) ? setting.GetObject<KFTaskSystemData>(dataKeyName) : null;
        if (m_Data?.taskItemDatas == null)
        {
            m_Data = new KFTaskSystemData { taskItemDatas = [] };
            foreach (var info in KFTaskSystemInfos) m_Data.taskItemDatas.Add(CreateNewTaskItemData(info));
        }
        else if (m_Data.taskItemDatas.Count < KFTaskSystemInfos.Length)
        {
            var items = m_Data.taskItemDatas;
            foreach (var info in KFTaskSystemInfos)
                if (!items.Exists(i => i.TaskId == info.Id)) items.Add(CreateNewTaskItemData(info));
        }
        SaveTaskData();
    }

    public static KFTaskItemData CreateNewTaskItemData(KFTaskSystemInfo info) =>
        new() { TaskId = info.Id, TaskType = info.TaskType, ReceiveStatus = 0 };

    public void SaveTaskData()
    {
        if (m_Data == null || GameEntryBase.Setting is not { HasStore: true } setting) return;
        setting.SetObject(DataKeyName, m_Data);
        setting.Save();
    }

    /// <summary>The system's row with that id, or none.</summary>
    public virtual KFTaskSystemInfo? GetTaskInfoById(int taskId)
    {
        foreach (var info in KFTaskSystemInfos)
            if (info.Id == taskId) return info;
        return null;
    }
}
