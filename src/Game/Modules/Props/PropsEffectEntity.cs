using System.Numerics;
using KF.Engine.Tweening;
using KF.Framework;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>A decoration attached to a prop: the turning birth ring (7101) or the halo of a map buff (7102).</summary>
public sealed class PropsEffectEntity : Entity
{
    public const int BirthRingTypeId = 7101;
    public const int HaloTypeId = 7102;

    private PropEffectData? mData;
    private bool mAttachPending;

    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        mData = userData as PropEffectData;
        var entities = GameEntryBase.Entity;
        if (mData == null || !entities.HasEntity(mData.mParentEntityId))
        {
            entities.HideEntity(Id);
            return;
        }
        // The framework attaches only entities it has finished showing: the attach follows on the first update.
        mAttachPending = true;
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        // The update is only for the attach; attached, the decoration sits still under its prop.
        ReceivesUpdates = false;
        if (!mAttachPending || mData == null) return;
        mAttachPending = false;
        var entities = GameEntryBase.Entity;
        if (!entities.HasEntity(mData.mParentEntityId))
        {
            entities.HideEntity(Id);
            return;
        }
        entities.AttachEntity(Id, mData.mParentEntityId);
    }

    protected override void OnAttachTo(EntityLogic parentEntity, KF.Engine.Transform parentTransform, object? userData)
    {
        base.OnAttachTo(parentEntity, parentTransform, userData);
        float scale = mData?.TypeId == HaloTypeId ? 160f : 120f;
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalScale = new Vector3(scale, scale, 1f);
        Transform.LocalRotation = Quaternion.Identity;
        if (mData?.TypeId == BirthRingTypeId)
            Transform.DOLocalRotate(new Vector3(0f, 0f, -360f), 4f, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
    }

    protected override void OnHide(bool isShutdown, object? userData)
    {
        mAttachPending = false;
        Transform.DOKill();
        if (mData != null)
        {
            ReferencePool.Release(mData);
            mData = null;
        }
        base.OnHide(isShutdown, userData);
    }
}
