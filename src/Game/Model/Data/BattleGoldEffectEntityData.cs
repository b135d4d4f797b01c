using System.Numerics;
using KF.Framework;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>A coin or activity-currency icon flying to its counter in battle; pooled, given back by the effect when it is hidden.</summary>
public class BattleGoldEffectEntityData : EntityData
{
    /// <summary>Multiplies the effect's template scale.</summary>
    public float Scale;

    public Vector3 TargetPos;
    public int Depth;

    /// <summary>1 shows the coin icon, any other value the activity currency.</summary>
    public int EffectType;

    public static BattleGoldEffectEntityData Create(int typeId, Vector3 position, Vector3 targetPos, int depth, float scale, int type)
    {
        var data = ReferencePool.Acquire<BattleGoldEffectEntityData>();
        data.SetEntityIdAndTypeId(EntityExtensionBase.GenerateSerialId(), typeId);
        data.mPosition = position;
        data.TargetPos = targetPos;
        data.Depth = depth;
        data.Scale = scale;
        data.EffectType = type;
        return data;
    }
}
