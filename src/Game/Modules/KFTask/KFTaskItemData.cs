namespace KF.Main;

/// <summary>The saved state of one task of the task system.</summary>
public class KFTaskItemData
{
    /// <summary>The task-system row id.</summary>
    public int TaskId;

    /// <summary>Copied from the row.</summary>
    public int TaskType;

    /// <summary>0 reward not yet received, 1 received.</summary>
    public int ReceiveStatus;
}
