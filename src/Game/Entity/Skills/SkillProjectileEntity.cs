using KF.Engine;

namespace KF.Main;

/// <summary>
/// A thrown ball (snowball, stone): it flies along the thrower's facing at 1000 × parameter 1 units a second, gives
/// the first snake it touches (head or body) its buff, and explodes; one that leaves the arena explodes harmlessly.
/// </summary>
public abstract class SkillProjectileEntity : BaseSkillEntity
{
    protected float mSpeed;

    protected abstract int HitSoundId { get; }

    /// <summary>The visible ball, switched off when it explodes.</summary>
    protected abstract Node? Ball { get; }

    protected virtual Node? Icon => null;

    protected abstract Node? Explosion { get; }

    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        mSpeed = Param(1, 0f);
        SetActive(Ball, true);
        SetActive(Icon, true);
        SetActive(Explosion, false);
    }

    protected override void OnCreated() => Register(0.5f);

    protected override void Move(float elapseSeconds)
    {
        if (mSkillPropStatus != SkillPropStatus.Flying || mSkillEntityData == null) return;
        Transform.Position += mSkillEntityData.mDirection * 1000f * mSpeed * elapseSeconds;
    }

    public override void OnHandleAction(BaseCharacterEntity? snake, bool isCollison)
    {
        if (snake != null) OnHit(snake);
        else Explode();
    }

    protected override void OnHit(BaseCharacterEntity snake)
    {
        if (mSkillPropStatus == SkillPropStatus.Hit || mSkillParameData == null) return;
        mSkillPropStatus = SkillPropStatus.Hit;
        PlaySound(HitSoundId);
        GiveBuff(snake);
        KillCreateMove();
        Explode();
    }

    private void Explode()
    {
        mSkillPropStatus = SkillPropStatus.Hit;
        SetActive(Ball, false);
        SetActive(Icon, false);
        SetActive(Explosion, true, play: true);
        HideLater(0.5f);
    }
}
