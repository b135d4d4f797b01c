using System.Numerics;
using KF.Engine;
using KF.Framework;

namespace KFramework.Runtime;

/// <summary>
/// The base of every entity's spawn data: ids, the local position and rotation applied when the entity is shown,
/// a sorting order and the parent it is placed under. Taken from and given back to the reference pool
/// (<see cref="Recycle"/>); <see cref="Clear"/> resets the base fields (not <see cref="mInfoId"/> and
/// <see cref="m_order"/>), so a creator sets every field it needs before showing.
/// </summary>
public class EntityData : IPoolMarked
{
    private bool _inReferencePool;

    public int m_Id;
    public int m_TypeId;

    /// <summary>Id of the kind's table row, for kinds that have one.</summary>
    public int mInfoId;

    public Vector3 mPosition;
    public Quaternion mRotation = Quaternion.Identity;

    /// <summary>Sorting order, for kinds that use one.</summary>
    public int m_order;

    public Transform? mParentTransform;

    /// <summary>Id of the entity this one is attached to; 0 for none.</summary>
    public int mParentEntityId;

    public EntityData()
    {
    }

    public EntityData(int entityId, int typeId)
    {
        m_Id = entityId;
        m_TypeId = typeId;
    }

    /// <summary>A new serial entity id (<see cref="EntityExtensionBase.GenerateSerialId"/>) and the type id.</summary>
    public EntityData(int typeId)
    {
        m_Id = EntityExtensionBase.NextSerialId();
        m_TypeId = typeId;
    }

    public int Id => m_Id;

    public int TypeId => m_TypeId;

    public Vector3 Position
    {
        get => mPosition;
        set => mPosition = value;
    }

    public Quaternion Rotation
    {
        get => mRotation;
        set => mRotation = value;
    }

    public Transform? ParentTransform
    {
        get => mParentTransform;
        set => mParentTransform = value;
    }

    public int ParentEntityId
    {
        get => mParentEntityId;
        set => mParentEntityId = value;
    }

    public void SetEntityId(int entityId) => m_Id = entityId;

    public void SetTypeId(int typeId) => m_TypeId = typeId;

    public void SetEntityIdAndTypeId(int entityId, int typeId)
    {
        m_Id = entityId;
        m_TypeId = typeId;
    }

    /// <summary>Resets the base fields; the rotation goes back to identity, so a forgotten rotation never shows as a degenerate one.</summary>
    public virtual void Clear()
    {
        m_Id = 0;
        m_TypeId = 0;
        mPosition = Vector3.Zero;
        mRotation = Quaternion.Identity;
        mParentTransform = null;
        mParentEntityId = 0;
    }

    /// <summary>Gives the object back to the reference pool.</summary>
    public void Recycle() => ReferencePool.Release(this);

    bool IPoolMarked.InReferencePool
    {
        get => _inReferencePool;
        set => _inReferencePool = value;
    }
}
