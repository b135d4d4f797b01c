using System.Numerics;
using KF.Framework;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>A prop icon flying to a counter on a UI form; pooled, given back by the effect when it is hidden.</summary>
public class UIPropEffectEntityData : EntityData
{
    public bool Burst;
    public Vector3 TargetPos;
    public int Depth;

    /// <summary>Sprite name in the UI atlas.</summary>
    public string? Icon;

    /// <summary>The prop id; 11001, the gold coin, is drawn larger.</summary>
    public int PropType;

    public static UIPropEffectEntityData Create(int typeId, Vector3 position, Vector3 targetPos, int depth, bool burst, string icon, int type)
    {
        var data = ReferencePool.Acquire<UIPropEffectEntityData>();
        data.SetEntityIdAndTypeId(EntityExtensionBase.GenerateSerialId(), typeId);
        data.mPosition = position;
        data.TargetPos = targetPos;
        data.Depth = depth;
        data.Burst = burst;
        data.Icon = icon;
        data.PropType = type;
        return data;
    }
}
