namespace KF.Main;

/// <summary>
/// Kinds of skills and buffs. 1 to 8 are the skills a snake can hold and use; the others name buffs and hazards
/// that the battle creates with the same records.
/// </summary>
public enum SkillType
{
    Default = 0,
    SnowBall = 1,
    Banana = 2,
    Wind = 3,
    BlackHole = 4,
    Stone = 5,
    Trap = 6,
    Shield = 7,
    IceBox = 8,
    Magnet = 9,
    SpeedUp = 10,
    SpeedBuff = 11,
    ScoreBuff = 12,
    Vision = 13,
    Score = 14,
    VisionBuff = 15,
    Invincible = 16,
    Bomb = 17,
    Thorn = 18,
    Snowdrift = 19,
    MoneyBox = 20,
    Volcano = 21,
    Pyramid = 22,
    Vortex = 23,
}
