namespace KF.Main;

/// <summary>The source named in rewards and analytics reports.</summary>
public enum ActivityName
{
    guide = 0,
    dailyTask = 1,
    achievement = 2,
    spin = 3,
    timeReward = 4,
    other = 5,
}
