using System.Numerics;
using KF.Engine;
using KF.Framework;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>Spawn data of a floating number (8002): its UI parent, text, world start point and spread factor.</summary>
public sealed class NumberData : EntityData
{
    public Transform? mParent;
    public Vector3 mScale = Vector3.One;
    public string HintStr = "";
    public Vector3 WorldPos;
    public float Times = 1f;

    public static NumberData Create(int typeId, Transform? parent, string text, Vector3 worldPosition, float times)
    {
        var data = ReferencePool.Acquire<NumberData>();
        data.SetEntityIdAndTypeId(GameEntryBase.Entity.GenerateSerialId(), typeId);
        data.mParent = parent;
        data.HintStr = text;
        data.WorldPos = worldPosition;
        data.Times = times;
        return data;
    }
}
