namespace KF.Main;

/// <summary>State of a buff on a snake.</summary>
public enum SkillBuffStatus
{
    Default = 0,

    /// <summary>In force.</summary>
    Efficacy = 1,

    /// <summary>Expired.</summary>
    LoseEfficacy = 2,
}
