using System.Numerics;
using KF.Engine;
using KF.Framework;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>Spawn data of a battle effect (the snake death burst, 10002): its parent, scale and loop flag.</summary>
public sealed class EffectData : EntityData
{
    public Transform? mParent;
    public Vector3 mScale = Vector3.One;
    public bool mLoop;

    public static EffectData Create(int entityId, int typeId, Transform? parent, Vector3 position, Vector3 scale, bool loop)
    {
        var data = ReferencePool.Acquire<EffectData>();
        data.SetEntityIdAndTypeId(entityId, typeId);
        data.mParent = parent;
        data.mScale = scale;
        data.mLoop = loop;
        data.mPosition = position;
        return data;
    }
}
