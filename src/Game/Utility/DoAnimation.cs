using System.Numerics;
using KF.Engine;
using KF.Engine.Templates;
using KF.Engine.Tweening;

namespace KF.Main;

/// <summary>
/// Loops a pulse or a spin on its node while enabled, each time from the pose it had when created: a pulse goes
/// to (1 + value), (1 − value) and back to its scale in one <see cref="mDuration"/>; a spin turns clockwise once
/// per <see cref="mDuration"/>.
/// </summary>
[TemplateComponent]
public sealed class DoAnimation : Component
{
    public KFDoAnimationType mType = KFDoAnimationType.Default;
    public float mValue = 0.1f;
    public float mDuration = 1f;

    private Vector3 mBaseScale;
    private Quaternion mBaseRotation;
    private Vector3 mBasePosition;
    private Tween? mSequence;

    /// <summary>The running loop, if any.</summary>
    public Tween? Running => mSequence is { } t && t.IsActive() ? t : null;

    protected override void Awake()
    {
        mBaseScale = Transform.LocalScale;
        mBaseRotation = Transform.LocalRotation;
        mBasePosition = Transform.LocalPosition;
    }

    protected override void OnEnable()
    {
        Stop();
        Transform.LocalScale = mBaseScale;
        Transform.LocalRotation = mBaseRotation;
        Transform.LocalPosition = mBasePosition;
        var loop = Loop;
        if (loop == null) return;
        switch (mType)
        {
            case KFDoAnimationType.ScaleLoop:
                var tweens = TweenManager.Install(loop);
                mSequence = tweens.Sequence()
                    .Append(Transform.DOScale(mBaseScale * (1 + mValue), mDuration * 0.25f).SetEase(Ease.Linear))
                    .Append(Transform.DOScale(mBaseScale * (1 - mValue), mDuration * 0.5f).SetEase(Ease.Linear))
                    .Append(Transform.DOScale(mBaseScale, mDuration * 0.25f).SetEase(Ease.Linear))
                    .SetLoops(-1);
                break;
            case KFDoAnimationType.RotaLoop:
                var z = Transform.LocalEulerZ;
                mSequence = Transform.DOLocalRotate(new Vector3(0, 0, z - 360f), mDuration, RotateMode.FastBeyond360)
                    .SetEase(Ease.Linear)
                    .SetLoops(-1);
                break;
        }
    }

    protected override void OnDisable() => Stop();

    private void Stop()
    {
        mSequence?.Kill();
        mSequence = null;
    }
}
