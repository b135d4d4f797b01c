namespace KF.Main;

/// <summary>The seven-day task board, saved under "SevendayTaskData".</summary>
public class SevenDayTaskData
{
    /// <summary>When the task box cycle ends.</summary>
    public long boxRefreshTime;

    public List<TaskData>? taskItemList;

    /// <summary>Tasks done towards the box.</summary>
    public int boxComplate;

    /// <summary>Tasks needed for the box.</summary>
    public int boxTarget;

    /// <summary>1 when the box can be opened.</summary>
    public int boxState;

    public int openBoxNum;

    /// <summary>Last daily refresh of the tasks.</summary>
    public long taskRefreshTime;
}
