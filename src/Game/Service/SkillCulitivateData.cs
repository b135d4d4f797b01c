namespace KF.Main;

/// <summary>
/// The player's progress in one skill kind, saved inside "SkillCulitivateData": its level, whether the player's
/// level still locks it, and whether it is equipped for battle. The field names are the saved format.
/// </summary>
public class SkillCulitivateData
{
    /// <summary>The kind, a <see cref="SkillType"/> value.</summary>
    public int Skill;

    /// <summary>Level, from 1.</summary>
    public int Level;

    /// <summary>The player's level is still below the unlock level.</summary>
    public bool IsLock;

    /// <summary>Chosen for battle.</summary>
    public bool IsEquip;

    /// <summary>The skill row at the current level, or null.</summary>
    public KFSkillInfo? GetSkillInfo() => SkillService.Instance.GetSkinInfoWithLevel(Skill, Level);

    /// <summary>The skill row one level up, or null at the highest level.</summary>
    public KFSkillInfo? GetNextSkillInfo() => SkillService.Instance.GetSkinInfoWithLevel(Skill, Level + 1);
}
