using KFramework.Runtime;

namespace KF.Main;

/// <summary>A vortex: the player's snake touching it first gets a one-use black hole; any snake uses it up.</summary>
public sealed class ThemeVortexEntity : ThemePropEntity
{
    public override SkillType SkillKind => SkillType.Vortex;

    public override float CollisionRadius => 0.52f;

    public override void OnHit(BaseCharacterEntity snake)
    {
        if (propState == ThemePropState.Hit) return;
        propState = ThemePropState.Hit;
        base.OnHit(snake);
        if (snake.Id == CollisionMath.PlayerSnakeId) GameEntryBase.Event.Fire(this, GameStateChangeEventArgs.Create(GameState.UseThemeHoldSkill));
    }
}
