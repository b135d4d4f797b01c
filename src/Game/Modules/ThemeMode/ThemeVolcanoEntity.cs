using KFramework.Runtime;

namespace KF.Main;

/// <summary>A volcano: the first contact roots the snake for 3 s; 0.25 s later the volcano is gone.</summary>
public sealed class ThemeVolcanoEntity : ThemePropEntity
{
    public const int EruptSoundId = 221;

    private readonly SkillParameData[] mParams = [new() { Id = 1, Value = 1.6f }, new() { Id = 101, Value = 3f }, new() { Id = 112, Value = 0f }];

    public override SkillType SkillKind => SkillType.Volcano;

    public override float CollisionRadius => 0.65f;

    public override void OnHit(BaseCharacterEntity snake)
    {
        base.OnHit(snake);
        if (propState != ThemePropState.Idle) return;
        propState = ThemePropState.Hit;
        GameEntryBase.Sound.PlaySoundById(EruptSoundId);
        GiveBuff(SkillType.Stone, snake, mParams);
        HideLater(0.25f);
    }
}
