namespace KF.Main;

/// <summary>Where a reward comes from, for analytics.</summary>
public enum ActivityName
{
    guide = 0,
    dailyTask = 1,
    achievement = 2,
    spin = 3,
    timeReward = 4,
    other = 5,
}
