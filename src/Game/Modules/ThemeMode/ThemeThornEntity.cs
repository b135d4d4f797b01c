namespace KF.Main;

/// <summary>Thorns: the first snake to touch them is slowed (move and turn × 0.2) for 3 s; they stay, closed.</summary>
public sealed class ThemeThornEntity : ThemePropEntity
{
    private readonly SkillParameData[] mParams =
    [
        new() { Id = 1, Value = 1.4f }, new() { Id = 101, Value = 3f }, new() { Id = 102, Value = 0.2f }, new() { Id = 103, Value = 0.2f },
    ];

    public override SkillType SkillKind => SkillType.Thorn;

    public override float CollisionRadius => 0.4f;

    public override void OnHit(BaseCharacterEntity snake)
    {
        if (propState == ThemePropState.Hit) return;
        propState = ThemePropState.Hit;
        base.OnHit(snake);
        GiveBuff(SkillType.Thorn, snake, mParams);
    }
}
