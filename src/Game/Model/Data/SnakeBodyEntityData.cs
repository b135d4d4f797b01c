using System.Numerics;
using KF.Engine;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>A snake body part placed under a parent transform.</summary>
public class SnakeBodyEntityData : EntityData
{
    /// <summary>Starts out of sight until the body places it.</summary>
    public SnakeBodyEntityData(int entityId, int typeId, Transform? parentTransform) : base(entityId, typeId)
    {
        mParentTransform = parentTransform;
        mPosition = new Vector3(-1000f, -1000f, -1000f);
    }
}
