using System.Numerics;
using KF.Framework;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>A map tile (type 1001), pooled: the tile gives it back to the reference pool when it is hidden.</summary>
public class MapEntityData : EntityData
{
    public const int MapTypeId = 1001;

    /// <summary>The tile's id in the map grid.</summary>
    public int mOwnId;

    /// <summary>A pooled object with a new serial entity id, the tile id and its world position.</summary>
    public static MapEntityData Create(int ownId, Vector3 position)
    {
        var data = ReferencePool.Acquire<MapEntityData>();
        data.SetEntityIdAndTypeId(EntityExtensionBase.GenerateSerialId(), MapTypeId);
        data.mOwnId = ownId;
        data.mPosition = position;
        return data;
    }
}
