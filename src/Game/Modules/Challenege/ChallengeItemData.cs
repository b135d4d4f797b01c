namespace KF.Main;

/// <summary>The level of one challenge line that the list shows.</summary>
public sealed class ChallengeItemData
{
    /// <summary>The level shown, from 1.</summary>
    public int TaskLevel;

    /// <summary>Levels of the line.</summary>
    public int MaxLevel;

    /// <summary>The statistic that measures the level; 0 when the row or the statistic is missing.</summary>
    public int PlayerDataId;

    /// <summary>The statistic has reached the level's target.</summary>
    public bool IsComplete;

    /// <summary>The saved task of that level.</summary>
    public KFTaskItemData TaskItemData = null!;
}
