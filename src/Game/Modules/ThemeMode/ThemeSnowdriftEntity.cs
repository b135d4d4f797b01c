using KFramework.Runtime;

namespace KF.Main;

/// <summary>A snowdrift: the player's snake touching it first gets a one-use snowball; any snake uses it up.</summary>
public sealed class ThemeSnowdriftEntity : ThemePropEntity
{
    public override SkillType SkillKind => SkillType.Snowdrift;

    public override float CollisionRadius => 0.5f;

    public override void OnHit(BaseCharacterEntity snake)
    {
        if (propState == ThemePropState.Hit) return;
        propState = ThemePropState.Hit;
        base.OnHit(snake);
        if (snake.Id == CollisionMath.PlayerSnakeId) GameEntryBase.Event.Fire(this, GameStateChangeEventArgs.Create(GameState.UseThemeSnowSkill));
    }
}
