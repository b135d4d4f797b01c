namespace KF.Main;

/// <summary>State of a usable skill.</summary>
public enum SkillStatus
{
    Default = 0,

    /// <summary>Ready to use.</summary>
    Standby = 1,

    /// <summary>Cooling down after a use.</summary>
    CD = 2,

    Locked = 3,
    Storage = 4,
}
