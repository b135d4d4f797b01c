using System.Numerics;
using KF.Framework;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>Spawn data of a snake's birth marker (entity 10001): its whole-number size and the birth's length.</summary>
public sealed class SnakeSpawnData : EntityData
{
    public int Scale;
    public float Time;

    public static SnakeSpawnData Create(int typeId, Vector3 position, float scale, float time)
    {
        var data = ReferencePool.Acquire<SnakeSpawnData>();
        data.SetEntityIdAndTypeId(GameEntryBase.Entity.GenerateSerialId(), typeId);
        data.mPosition = position;
        data.Scale = (int)scale;
        data.Time = time;
        return data;
    }
}
