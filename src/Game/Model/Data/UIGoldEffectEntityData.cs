using System.Numerics;
using KF.Framework;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>A coin flying to a counter on a UI form; pooled, given back by the effect when it is hidden.</summary>
public class UIGoldEffectEntityData : EntityData
{
    /// <summary>The coin first scatters in a random direction before it flies to its target.</summary>
    public bool Burst;

    /// <summary>World position of the counter the coin flies to.</summary>
    public Vector3 TargetPos;

    /// <summary>Sorting depth of the spawning form; the effect draws at this depth plus 1 and plus 10.</summary>
    public int Depth;

    public static UIGoldEffectEntityData Create(int typeId, Vector3 position, Vector3 targetPos, int depth, bool burst)
    {
        var data = ReferencePool.Acquire<UIGoldEffectEntityData>();
        data.SetEntityIdAndTypeId(EntityExtensionBase.GenerateSerialId(), typeId);
        data.mPosition = position;
        data.TargetPos = targetPos;
        data.Depth = depth;
        data.Burst = burst;
        return data;
    }
}
