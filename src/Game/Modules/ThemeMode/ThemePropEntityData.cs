using System.Numerics;
using KF.Framework;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>Spawn data of a theme hazard (entity types 10108 to 10113).</summary>
public sealed class ThemePropEntityData : EntityData
{
    public static ThemePropEntityData Create(int typeId, Vector3 position)
    {
        var data = ReferencePool.Acquire<ThemePropEntityData>();
        data.SetEntityIdAndTypeId(GameEntryBase.Entity.GenerateSerialId(), typeId);
        data.mPosition = position;
        return data;
    }
}
