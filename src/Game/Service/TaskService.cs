using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// The seven-day and online-time tasks. Start-up only counts online seconds into the online task, which exists once
/// the task data is loaded; until then there is nothing to count.
/// </summary>
public sealed class TaskService : Singleton<TaskService>
{
    private TaskService()
    {
    }

    /// <summary>Seconds counted into the online task; the task data stores them once it exists.</summary>
    public int OnlineSeconds { get; private set; }

    /// <summary>Whether the online-time task data is loaded.</summary>
    public bool HasOnlineTaskData { get; private set; }

    /// <summary>One second online; counted only while the online task exists.</summary>
    public void AddOnLineTime()
    {
        if (!HasOnlineTaskData) return;
        OnlineSeconds++;
    }
}
