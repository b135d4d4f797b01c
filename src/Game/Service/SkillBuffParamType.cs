namespace KF.Main;

/// <summary>
/// The id of a skill or buff parameter. Ids below 100 tune the skill object; ids from 101 tune the buff it puts
/// on a snake.
/// </summary>
public enum SkillBuffParamType
{
    Default = 0,
    SkillMoveSpeed = 1,
    SkillInterval = 2,
    SkillFireInterval = 3,
    SkillRotaSpeed = 4,
    SkillAreaScale = 5,
    SkillPowerCoefficient = 6,
    SkillStorageNum = 7,

    /// <summary>Lifetime of the buff in seconds; without it (or at 0 or below) the buff never expires by time.</summary>
    BuffInterval = 101,

    /// <summary>Factor on the snake's move speed.</summary>
    BuffMoveSpeed = 102,

    /// <summary>Factor on the snake's turn speed.</summary>
    BuffTurnSpeed = 103,

    BuffForce = 104,
    BuffAreaScale = 105,
    BuffSocre = 106,
    BuffScoreMultiple = 107,
    BuffVisionScale = 108,
    BuffInvincible = 109,
    BuffInvincibleKill = 110,
    BuffFoodFindMultiple = 111,

    /// <summary>The snake cannot move.</summary>
    BuffMotionless = 112,
}
