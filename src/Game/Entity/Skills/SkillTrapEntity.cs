/*
 * Waits in Idle after its opening move and kills the first available snake reported to it, then
 * closes and hides.
 */
namespace KF.Main;

/// <summary>The trap (entity 10105): it snaps shut on the first snake that steps in, its owner too, and kills it.</summary>
public sealed class SkillTrapEntity : BaseSkillEntity
{
    public override SkillType SkillKind => SkillType.Trap;

    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        if (mSkillEntityData == null) return;
        PlaySound(218);
        PlayAnimation("open", false);
        StandbyLater(0.7f);
    }

    protected override void OnCreated()
    {
        mSkillPropStatus = SkillPropStatus.Idle;
        Register(0.4f);
    }

    public override void OnHandleAction(BaseCharacterEntity? snake, bool isCollison)
    {
        if (snake != null) OnHit(snake);
    }

    protected override void OnHit(BaseCharacterEntity snake)
    {
        // The object stays registered until it is hidden a second later, so this check keeps
        // further touches from springing it again.
        if (mSkillPropStatus != SkillPropStatus.Idle || mSkillParameData == null) return;
        PlayAnimation("close", false);
        mSkillPropStatus = SkillPropStatus.Destory;
        PlaySound(219);
        // A snake that is unavailable or already dead is not killed, yet the trap is spent.
        if (snake.Available && !snake.m_Dead) snake.Dead(0, null);
        HideLater(1f);
    }
}
