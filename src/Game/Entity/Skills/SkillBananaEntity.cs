namespace KF.Main;

/// <summary>The banana peel (entity 10102): the first snake to touch it slips (its buff), and it is gone.</summary>
public sealed class SkillBananaEntity : BaseSkillEntity
{
    public override SkillType SkillKind => SkillType.Banana;

    protected override void OnCreated()
    {
        Register(0.4f);
        mSkillPropStatus = SkillPropStatus.Idle;
    }

    public override void OnHandleAction(BaseCharacterEntity? snake, bool isCollison)
    {
        if (snake != null) OnHit(snake);
    }

    protected override void OnHit(BaseCharacterEntity snake)
    {
        if (mSkillPropStatus != SkillPropStatus.Idle || mSkillParameData == null) return;
        mSkillPropStatus = SkillPropStatus.Destory;
        PlaySound(211);
        GiveBuff(snake);
        HideNow();
    }
}
