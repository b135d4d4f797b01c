using System.Numerics;
using KF.Engine;
using KF.Engine.Tweening;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// A hazard that bursts open at the first touch and throws pickups from its turning throwing point ("FirePoint")
/// for its active time, then closes and goes: the money box (coins) and the pyramid (food).
/// </summary>
public abstract class ThemeEmitterEntity : ThemePropEntity
{
    public const int CloseSoundId = 217;

    protected SkillPropStatus mStatus;
    private Transform? mFirePoint;
    private float mSkillTime;
    private float mRotaSpeed;
    private float mFireTime;
    private float mSkillInterval;
    private float mFireInterval;

    public SkillPropStatus Status => mStatus;

    /// <summary>The (Id, Value) parameters: 2 active time, 3 throw interval, 4 turn time.</summary>
    protected abstract SkillParameData[]? Parameters { get; }

    /// <summary>Throws one pickup from <paramref name="from"/> to <paramref name="to"/>.</summary>
    protected abstract void Throw(Vector3 from, Vector3 to);

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        mFirePoint = Transform.Find("FirePoint");
    }

    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        mStatus = SkillPropStatus.Create;
    }

    protected override void OnHide(bool isShutdown, object? userData)
    {
        mFirePoint?.DOKill();
        base.OnHide(isShutdown, userData);
    }

    public override void OnHit(BaseCharacterEntity snake)
    {
        if (mStatus != SkillPropStatus.Create) return;
        mStatus = SkillPropStatus.Hit;
        var p = Parameters;
        mSkillTime = Param(p, 2);
        mFireTime = Param(p, 3);
        mRotaSpeed = Param(p, 4);
        mSkillInterval = 0f;
        mFireInterval = 0f;
        if (mFirePoint != null)
        {
            mFirePoint.LocalRotation = Quaternion.Identity;
            if (mRotaSpeed > 0f)
                mFirePoint.DOLocalRotate(new Vector3(0f, 0f, -360f), mRotaSpeed, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
        }
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        if (mStatus != SkillPropStatus.Hit) return;
        mSkillInterval += elapseSeconds;
        mFireInterval += elapseSeconds;
        if (mFireTime > 0f && mFireInterval >= mFireTime)
        {
            // Minus the overshoot: the next throw comes one interval plus this overshoot later, never sooner.
            mFireInterval = mFireTime - mFireInterval;
            var point = mFirePoint ?? Transform;
            var from = point.Position;
            float d = UKFMath.RandomRange(300, 400);
            Throw(from, from + point.Up * d);
        }
        if (mSkillTime > 0f && mSkillInterval >= mSkillTime)
        {
            GameEntryBase.Sound.PlaySoundById(CloseSoundId);
            mStatus = SkillPropStatus.Destory;
            CachedAnimator?.AnimationState.SetAnimation(0, "close", false);
            HideLater(1f);
        }
    }

    private static float Param(SkillParameData[]? p, int id)
    {
        float value = 0f;
        if (p == null) return value;
        foreach (var e in p)
            if (e.Id == id) value = e.Value;
        return value;
    }
}
