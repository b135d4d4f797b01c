// TEMPORARY stand-in: the profile helper builds the real SkillData; delete this file when merging theirs.
namespace KF.Main;

public sealed class SkillData
{
    public SkillType mSkill;
    public int mSkillLevel;
    public int mOwnerId;
    public int mStatus = 1;
    public float mInterval;

    public static SkillData Create(SkillType type, int level, int ownerId) => new() { mSkill = type, mSkillLevel = level, mOwnerId = ownerId };
}
