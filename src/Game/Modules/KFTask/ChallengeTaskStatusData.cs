namespace KF.Main;

/// <summary>Challenge tasks already counted once as complete and not yet claimed, saved under "ChallengeTaskStatusData".</summary>
public class ChallengeTaskStatusData
{
    /// <summary>Task ids, each at most once.</summary>
    public List<int>? TaskIdList;
}
