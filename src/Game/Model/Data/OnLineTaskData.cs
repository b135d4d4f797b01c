namespace KF.Main;

/// <summary>The online-time task, saved under "OnLineTaskData".</summary>
public class OnLineTaskData
{
    /// <summary>Start of the day's online counting.</summary>
    public long everyDayLoginTime;

    /// <summary>Seconds online so far.</summary>
    public long onLineTime;

    /// <summary>The online-task row id.</summary>
    public int taskId;

    /// <summary>Seconds needed.</summary>
    public long targetTime;

    /// <summary>1 when the reward is waiting.</summary>
    public int taskState;
}
