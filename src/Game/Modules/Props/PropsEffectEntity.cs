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

    /// <summary>Degrees a second the birth ring turns (one turn in four seconds).</summary>
    public const float RingTurnSpeed = -90f;

    private PropEffectData? mData;
    private bool mAttachPending;
    private bool mTurning;

    /// <summary>The ring's slot in the loop's <see cref="PropRingTurner"/> while it turns (−1: not turning).</summary>
    internal int TurnSlot = -1;
    private PropRingTurner? mTurner;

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
        // The update is only for the attach; attached, a halo sits still under its prop and a ring is turned by the
        // loop's ring turner (rather than by a looping tween, which would be made at every show).
        if (!mAttachPending || mData == null)
        {
            ReceivesUpdates = false;
            return;
        }
        mAttachPending = false;
        var entities = GameEntryBase.Entity;
        // The prop found once, and attached by the entities themselves (no lookups by id again).
        if (entities.GetEntity(mData.mParentEntityId) is not { } parent)
        {
            ReceivesUpdates = false;
            entities.HideEntity(Id);
            return;
        }
        entities.AttachEntity(Entity, parent);
        ReceivesUpdates = false;
    }

    protected override void OnAttachTo(EntityLogic parentEntity, KF.Engine.Transform parentTransform, object? userData)
    {
        // Its pose under the prop is set in full below: the world pose the base would keep through the move is not
        // worked out (a crowded battle attaches a thousand a second).
        Node.SetParent(parentTransform.Node, worldPositionStays: false);
        float scale = mData?.TypeId == HaloTypeId ? 160f : 120f;
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalScale = new Vector3(scale, scale, 1f);
        Transform.LocalRotation = Quaternion.Identity;
        // A ring turns from this pose on, from the next frame (attached again, it starts over).
        if (mTurning) mTurner!.Restart(TurnSlot);
        else if (mData?.TypeId == BirthRingTypeId && Loop is { } loop)
        {
            mTurner = PropRingTurner.Install(loop);
            TurnSlot = mTurner.Add(this);
            mTurning = true;
        }
    }

    private void StopTurning()
    {
        if (!mTurning) return;
        mTurning = false;
        mTurner!.Remove(TurnSlot);
        TurnSlot = -1;
    }

    protected override void OnHide(bool isShutdown, object? userData)
    {
        mAttachPending = false;
        StopTurning();
        Transform.DOKill();
        if (mData != null)
        {
            ReferencePool.Release(mData);
            mData = null;
        }
        base.OnHide(isShutdown, userData);
    }

    protected override void OnDestroy()
    {
        StopTurning();
        base.OnDestroy();
    }
}
