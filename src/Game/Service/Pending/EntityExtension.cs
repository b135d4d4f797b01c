// TEMPORARY stand-in for the entity show helpers: the skill objects are not built yet, so a shown skill is only
// recorded (the last 64; tests read them) and its spawn data goes back to the pool. Delete this file when the skill entities land.
using KF.Framework;

namespace KF.Main;

public static class EntityExtension
{
    public static readonly List<(int TypeId, float Scale, SkillType Skill)> ShownSkills = [];

    public static void ShowSkillSnowBallEntity(this EntityComponent? entityComponent, SkillEntityData data) => Record(data);
    public static void ShowSkillBananaEntity(this EntityComponent? entityComponent, SkillEntityData data) => Record(data);
    public static void ShowSkillWindEntity(this EntityComponent? entityComponent, SkillEntityData data) => Record(data);
    public static void ShowSkillBlackHoldEntity(this EntityComponent? entityComponent, SkillEntityData data) => Record(data);
    public static void ShowSkillStoneEntity(this EntityComponent? entityComponent, SkillEntityData data) => Record(data);
    public static void ShowSkillTrapEntity(this EntityComponent? entityComponent, SkillEntityData data) => Record(data);
    public static void ShowSkillIceBoxEntity(this EntityComponent? entityComponent, SkillEntityData data) => Record(data);

    private static void Record(SkillEntityData data)
    {
        if (ShownSkills.Count >= 64) ShownSkills.RemoveAt(0);
        ShownSkills.Add((data.TypeId, data.mScale, data.mSkillData?.mSkill ?? SkillType.Default));
        ReferencePool.Release(data);
    }
}
