namespace KF.Main;

/// <summary>One seven-day task.</summary>
public class TaskData
{
    /// <summary>The task row id.</summary>
    public int takeId;

    /// <summary>The event that advances the task.</summary>
    public int eventId;

    public int taskComplate;
    public int taskTarget;

    /// <summary>1 in progress, 2 done with the reward waiting, 3 reward taken.</summary>
    public int taskState;

    /// <summary>1 for the task selected for display.</summary>
    public int isShow;

    /// <summary>The row's task class.</summary>
    public int taskType;

    public int targeLockNum;
    public int currUnlockNum;

    /// <summary>Not read.</summary>
    public int goldNum;
}
