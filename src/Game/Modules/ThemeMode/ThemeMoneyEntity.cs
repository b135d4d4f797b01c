using System.Numerics;

namespace KF.Main;

/// <summary>A money box: bumped open, it sprays coins (prop 7) for 4 s, one about every 0.11 s.</summary>
public sealed class ThemeMoneyEntity : ThemeEmitterEntity
{
    public const int CoinPropId = 7;

    private readonly SkillParameData[] mParams = [new() { Id = 4, Value = 2f }, new() { Id = 2, Value = 4f }, new() { Id = 3, Value = 0.11f }];

    public override SkillType SkillKind => SkillType.MoneyBox;

    public override float CollisionRadius => 1.4f;

    protected override SkillParameData[]? Parameters => mParams;

    protected override void Throw(Vector3 from, Vector3 to) =>
        PropsMgr.Instance.AddSkillProps(CoinPropId, FoodBirthType.FromSkill, BuffType.Skill, from, to, 1f);
}
