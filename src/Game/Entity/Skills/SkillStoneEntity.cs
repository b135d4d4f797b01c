/*
 * Gives the projectile base the stone's kind, sound and two nodes, found by name in OnInit before
 * any show uses them. Icon is not overridden, so the base gets null and skips it.
 */
using KF.Engine;

namespace KF.Main;

/// <summary>The stone (entity 10104): stuns the snake it hits.</summary>
public sealed class SkillStoneEntity : SkillProjectileEntity
{
    private Node? mStoneBall;
    private Node? mParticleExplosion;

    public override SkillType SkillKind => SkillType.Stone;

    protected override int HitSoundId => 221;

    protected override Node? Ball => mStoneBall;

    protected override Node? Explosion => mParticleExplosion;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        mStoneBall = Transform.Find("eff_stone")?.Node;
        mParticleExplosion = Transform.Find("StoneHitEff")?.Node;
    }
}
