namespace KF.Main;

/// <summary>Grade of a skill row; equipping is exclusive within one grade, and battle uses grade B.</summary>
public enum SkillGradeLevel
{
    Default = 0,
    B = 1,
    A = 2,
    S = 3,
    SS = 4,
    SSR = 5,
}
