/*
 * Supplies the projectile base with the snowball's kind, hit sound and child nodes; flight, hit
 * and explosion run in the base, which reads the nodes through the properties below.
 */
using KF.Engine;

namespace KF.Main;

/// <summary>The snowball (entity 10101): slows the snake it hits.</summary>
public sealed class SkillSnowBallEntity : SkillProjectileEntity
{
    private Node? mIcon;
    private Node? mSnowBall;
    private Node? mParticleSnowExplosion;

    public override SkillType SkillKind => SkillType.SnowBall;

    protected override int HitSoundId => 214;

    protected override Node? Ball => mSnowBall;

    protected override Node? Icon => mIcon;

    protected override Node? Explosion => mParticleSnowExplosion;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        // Looked up by name once; a missing child stays null, which SetActive skips.
        mIcon = Transform.Find("Icon")?.Node;
        mSnowBall = Transform.Find("eff_Snowball")?.Node;
        mParticleSnowExplosion = Transform.Find("SnowballExplosion")?.Node;
    }
}
