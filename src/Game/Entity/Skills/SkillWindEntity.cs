using System.Numerics;
using KF.Engine;
using KF.Engine.Particles;

namespace KF.Main;

/// <summary>
/// The wind field (entity 10107): every frame a snake is inside it, the snake is pushed 10 × the multiplier units along
/// the wind's direction; leaving it ends the push. It closes after its active time.
/// </summary>
public sealed class SkillWindEntity : BaseSkillEntity
{
    private ParticleEmitter? mParticleSystem;
    private float mSkillTime;
    private float mSkillInterval;
    private float mForceMuilt = 1f;

    public override SkillType SkillKind => SkillType.Wind;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        mParticleSystem = Transform.Find("eff_wind/huaban/tx")?.Node.GetComponent<ParticleEmitter>();
    }

    protected override void OnShow(object? userData)
    {
        // A pooled object must not keep the last use's values when a parameter is missing.
        mForceMuilt = 1f;
        mSkillTime = 0f;
        base.OnShow(userData);
        if (mSkillEntityData == null) return;
        mForceMuilt = Param(104, mForceMuilt);
        mSkillTime = Param(2, mSkillTime);
        var dir = mSkillEntityData.mDirection;
        if (dir.LengthSquared() > 1e-12f) Transform.Rotation = Transform.RotationFromUp(dir);
        float z = Transform.EulerZ % 360f;
        if (z < 0f) z += 360f;
        if (mParticleSystem != null) mParticleSystem.StartRotation = -z * MathF.PI / 180f;
        mSkillInterval = 0f;
        PlaySound(222);
    }

    protected override void OnCreated()
    {
        mSkillPropStatus = SkillPropStatus.Idle;
        Register(4f);
    }

    public override void OnHandleAction(BaseCharacterEntity? snake, bool isCollison)
    {
        if (snake == null) return;
        snake.HasWindBuff = isCollison;
        if (isCollison) OnHitStay(snake);
        else OnHitOut(snake);
    }

    protected override void OnHitStay(BaseCharacterEntity snake)
    {
        snake.mForce = mSkillPropStatus == SkillPropStatus.Idle && snake.Available ? Transform.Up * 10f * mForceMuilt : Vector3.Zero;
    }

    protected override void OnHitOut(BaseCharacterEntity snake) => snake.mForce = Vector3.Zero;

    protected override void Fire(float elapseSeconds)
    {
        if (mSkillPropStatus != SkillPropStatus.Idle) return;
        mSkillInterval += elapseSeconds;
        if (mSkillTime > 0f && mSkillInterval >= mSkillTime)
        {
            mSkillPropStatus = SkillPropStatus.Destory;
            HideLater(1f, removeFromWorld: true);
        }
    }
}
