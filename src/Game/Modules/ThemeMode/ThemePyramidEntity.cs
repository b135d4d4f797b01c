using System.Numerics;

namespace KF.Main;

/// <summary>A pyramid: bumped open, it sprays food with the parameters of skill row 85.</summary>
public sealed class ThemePyramidEntity : ThemeEmitterEntity
{
    public const int ParameterRowId = 85;

    private SkillParameData[]? mParams;

    public override SkillType SkillKind => SkillType.Pyramid;

    public override float CollisionRadius => 0.5f;

    protected override SkillParameData[]? Parameters => mParams ??= SkillService.Instance.GetSkillBuffParamValue(ParameterRowId);

    protected override void Throw(Vector3 from, Vector3 to) =>
        PropsMgr.Instance.AddSkillProps(PlayerService.Instance.GetFoodId(), FoodBirthType.FromSkill, BuffType.Food, from, to, 1f);
}
