using KF.Engine;
using KF.Engine.Animation;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>The death burst: the "boom" clip where a snake died, hidden after 3 seconds.</summary>
public sealed class SnakeDieEntity : Entity
{
    public const float LifeSeconds = 3f;

    private SkeletonComponent? mSkeleton;
    private AnimationState? animationState;
    private GameTimer? mTimer;

    // Kept over hides, so the next show's timer and action are the same objects; a finished timer is never reused early.
    private GameTimer? mLastTimer;
    private Action? mHideSelf;

    // Made with the object: a round parks its death bursts before play, and their first show comes in the middle of it.
    public SnakeDieEntity() => mHideSelf = HideSelf;
    private EffectData? data;

    /// <summary>Gives a parked burst its ended timer, which its first show starts again instead of making one then.</summary>
    public void ParkTimer(TimerService timers) => mLastTimer ??= timers.Ended();

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        mSkeleton = GetComponentInChildren<SkeletonAnimation>(includeInactive: true);
        animationState = mSkeleton?.AnimationState;
    }

    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        data = userData as EffectData;
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new System.Numerics.Vector3(p.X, p.Y, -8f);
        Transform.LocalScale = data?.mScale ?? System.Numerics.Vector3.One;
        animationState?.SetAnimation(0, "boom", false);
        mTimer?.Cancel();
        var timers = Loop?.Timers;
        mTimer = timers == null ? null : mLastTimer = timers.Once(LifeSeconds, mHideSelf ??= HideSelf, mLastTimer);
    }

    private void HideSelf()
    {
        if (Available) GameEntry.Entity.HideEntity(this);
    }

    protected override void OnHide(bool isShutdown, object? userData)
    {
        base.OnHide(isShutdown, userData);
        mTimer?.Cancel();
        mTimer = null;
        if (data != null) KF.Framework.ReferencePool.Release(data);
        data = null;
    }
}
