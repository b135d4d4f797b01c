/*
 * Scatters food in a circle by throwing pellets along the up direction of a child node that keeps
 * turning. OnShow reads the times and starts the turning, OnCreated sets Idle, and from then on
 * Fire runs two timers, one for the next pellet and one for the end. The turning begins with the
 * show, so the first pellet's direction also depends on how long the opening move took.
 */
using System.Numerics;
using KF.Engine;
using KF.Engine.Tweening;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// The ice box (entity 10103): it turns its throwing point and throws a food pellet 300 to 399 units out every
/// interval until its active time is over. It is not part of the collision world.
/// </summary>
public sealed class SkillIceBoxEntity : BaseSkillEntity
{
    private Transform? mFirePoint;
    private float mSkillTime;
    private float mRotaSpeed;
    private float mFireTime;
    private float mSkillInterval;
    private float mFireInterval;

    public override SkillType SkillKind => SkillType.IceBox;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        mFirePoint = Transform.Find("FirePoint");
    }

    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        if (mSkillEntityData == null) return;
        mSkillTime = Param(2, 0f);
        mFireTime = Param(3, 0f);
        mRotaSpeed = Param(4, 0f);
        mSkillInterval = 0f;
        mFireInterval = 0f;
        PlayAnimation("open", false);
        if (mFirePoint != null)
        {
            mFirePoint.LocalRotation = Quaternion.Identity;
            // mRotaSpeed is passed as the tween's duration, the time of one full turn, so a larger
            // value turns more slowly; 0 leaves the point still.
            if (mRotaSpeed > 0f)
                mFirePoint.PlayLocalRotate(new Vector3(0f, 0f, -360f), mRotaSpeed, RotateMode.FastBeyond360, Ease.Linear, -1, LoopType.Restart);
        }
    }

    protected override void OnCreated()
    {
        mSkillPropStatus = SkillPropStatus.Idle;
        PlayAnimation("Standby", true);
    }

    protected override void Fire(float elapseSeconds)
    {
        if (mSkillPropStatus != SkillPropStatus.Idle || mSkillEntityData == null) return;
        mSkillInterval += elapseSeconds;
        mFireInterval += elapseSeconds;
        // With an interval of 1 and a timer at 1.02, the timer restarts at −0.02. A frame throws
        // one pellet at most, however long it lasted.
        if (mFireTime > 0f && mFireInterval >= mFireTime)
        {
            // Minus the overshoot: the next pellet comes one interval plus this overshoot later, never sooner.
            mFireInterval = mFireTime - mFireInterval;
            var point = mFirePoint ?? Transform;
            var from = point.Position;
            float d = UKFMath.RandomRange(300, 400);
            float scale = mSkillEntityData.mScale;
            // The distance grows with the object's scale: a roll of 350 at scale 2 lands 700 units
            // away.
            PropsMgr.Instance.AddSkillProps(PlayerService.Instance.GetFoodId(), FoodBirthType.FromSkill, BuffType.Food, from, from + point.Up * d * scale, scale);
        }
        // Checked after the throw, so the closing frame can still release a pellet; an active time
        // of 0 never closes the box here.
        if (mSkillTime > 0f && mSkillInterval >= mSkillTime)
        {
            PlaySound(217);
            mSkillPropStatus = SkillPropStatus.Hit;
            PlayAnimation("close", false);
            HideLater(1f);
        }
    }

    protected override void OnHide(bool isShutdown, object? userData)
    {
        // The turn loops without end, so it has to be stopped by hand when the object is hidden.
        mFirePoint?.DOKill();
        base.OnHide(isShutdown, userData);
    }
}
