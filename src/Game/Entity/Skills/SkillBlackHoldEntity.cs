/*
 * Pulls snakes by rewriting their mForce at each touch the collision world reports. OnShow reads
 * the multiplier and active time, OnCreated fixes the pull radius and registers the object, and
 * Fire counts the time until the hole closes. The shared mSkillPropStatus ties these together:
 * force is given and time is counted only while it is Idle.
 */
using System.Numerics;
using KF.Engine.Diagnostics;
using KF.Engine.Physics;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// The black hole (entity 10106): it pulls a snake whose head is within its reach toward its centre, hardest half way
/// out and not at all at the pull radius, until its active time is over; its sound is chosen by that time.
/// </summary>
public sealed class SkillBlackHoldEntity : BaseSkillEntity
{
    private CircleCollider2D? mCircleCollider;
    private float mSkillTime;
    private float mSkillInterval;
    private float mDistance;
    private float mForceMuilt = 1f;
    private int? mSoundId;

    public override SkillType SkillKind => SkillType.BlackHole;

    public float PullRadius => mDistance;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        mCircleCollider = GetComponent<CircleCollider2D>();
    }

    protected override void OnShow(object? userData)
    {
        // Param falls back to the value the field holds, so both are reset first; otherwise a
        // reused object whose row lacks a parameter would keep its last figure.
        mForceMuilt = 1f;
        mSkillTime = 0f;
        base.OnShow(userData);
        if (mSkillEntityData == null) return;
        mForceMuilt = Param(104, mForceMuilt);
        mSkillTime = Param(2, mSkillTime);
        mSkillInterval = 0f;
        // The match is exact: an active time of 3.5 plays no sound.
        int? sound = mSkillTime switch
        {
            3f => 223,
            4f => 224,
            5f => 225,
            6f => 226,
            _ => null,
        };
        mSoundId = sound is { } s ? PlaySound(s) : null;
        PlayAnimation("open", false);
        StandbyLater(0.3f);
    }

    protected override void OnCreated()
    {
        mSkillPropStatus = SkillPropStatus.Idle;
        // Measured here because the scale has just reached its final size; a collider radius of 3
        // at scale 100 gives 300.
        mDistance = (mCircleCollider?.Radius ?? 3f) * Transform.LocalScale.X;
        Register(3f);
    }

    public override void OnHandleAction(BaseCharacterEntity? snake, bool isCollison)
    {
        if (snake != null) OnHitStay(snake);
    }

    protected override void OnHitStay(BaseCharacterEntity snake)
    {
        var head = snake.GetSnakeHead();
        // A pull radius of 0 (a degenerate collider or scale) pulls nothing instead of dividing by zero.
        if (mSkillPropStatus != SkillPropStatus.Idle || !snake.Available || head == null || !(mDistance > 0f))
        {
            snake.mForce = Vector3.Zero;
            return;
        }
        var d = Transform.Position - head.Position;
        // The force's length is multiplier × distance × (1 − distance / radius): with radius 300
        // and multiplier 1 it is 75 at 150 out, about 67 at 100 and 0 at 300.
        float k = mForceMuilt * (1f - d.Length() / mDistance);
        // Beyond the radius k is negative and would push the head away.
        if (k < 0f) k = 0f;
        snake.mForce = d * k;
    }

    protected override void OnHitOut(BaseCharacterEntity snake) => snake.mForce = Vector3.Zero;

    protected override void Fire(float elapseSeconds)
    {
        if (mSkillPropStatus != SkillPropStatus.Idle) return;
        mSkillInterval += elapseSeconds;
        if (!(mSkillTime > 0f) || mSkillInterval < mSkillTime) return;
        StopSound();
        // Once the status leaves Idle, touches during the closing second set the force to zero.
        mSkillPropStatus = SkillPropStatus.Destory;
        PlayAnimation("close", false);
        HideLater(1f, removeFromWorld: true);
    }

    protected override void OnHide(bool isShutdown, object? userData)
    {
        StopSound();
        base.OnHide(isShutdown, userData);
    }

    private void StopSound()
    {
        if (mSoundId is not { } id) return;
        // Cleared before stopping, so the second call, from OnHide after Fire, does nothing.
        mSoundId = null;
        try
        {
            var sound = GameEntryBase.Sound;
            if (sound.IsPlaying(id)) sound.StopSound(id);
        }
        catch (Exception e)
        {
            Log.Exception(e, "error sound mSoundId");
        }
    }
}
