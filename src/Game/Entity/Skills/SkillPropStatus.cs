namespace KF.Main;

/// <summary>The life state of a skill object (and of the money box and pyramid).</summary>
public enum SkillPropStatus
{
    Default = 0,
    Create = 1,
    Flying = 2,
    Idle = 3,
    Hit = 4,
    Destory = 5,
}
