using System.Numerics;
using KF.Framework;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// A one-off battle effect shown with an <see cref="EffectData"/> (the snake death burst): placed and scaled from its
/// data, it hides itself after <see cref="Lifetime"/> seconds unless it loops.
/// </summary>
public sealed class BattleEffectEntity : Entity
{
    public float Lifetime = 1.2f;

    private EffectData? mData;
    private float mAge;

    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        mData = userData as EffectData;
        mAge = 0f;
        if (mData == null) return;
        if (mData.mParent != null) Transform.SetParent(mData.mParent, true);
        Transform.LocalScale = mData.mScale;
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        if (mData == null || mData.mLoop) return;
        mAge += elapseSeconds;
        if (mAge >= Lifetime) GameEntryBase.Entity?.HideEntity(Id);
    }

    protected override void OnHide(bool isShutdown, object? userData)
    {
        if (mData != null)
        {
            ReferencePool.Release(mData);
            mData = null;
        }
        Transform.LocalScale = Vector3.One;
        base.OnHide(isShutdown, userData);
    }
}
