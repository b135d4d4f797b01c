using System.Numerics;
using KF.Framework;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// Spawn data of a prop (entity type 7100): what it gives, where it came from, its score factor and pop-in, and the
/// callback told once when it leaves the world. Pooled: <see cref="Create"/> sets every field.
/// </summary>
public sealed class PropsData : SnakeEntityData
{
    public const int PropTypeId = 7100;

    /// <summary>Told once, with (entity id, eaten), when the prop leaves the world; may be none.</summary>
    public Action<int, bool>? OnUnbind;

    /// <summary>A food id when <see cref="BuffType"/> is food, otherwise a prop table id.</summary>
    public int BuffID;

    public FoodBirthType BirthType;
    public float ScoreFactor = 1f;
    public BuffType BuffType;

    /// <summary>Show at full size at once, without the pop-in.</summary>
    public bool SkipScale;

    public PropsData() => MovePosition = Vector3.Zero;

    public PropsData(int typeId) : base(typeId) => MovePosition = Vector3.Zero;

    /// <summary>The resting point of a thrown prop; zero otherwise.</summary>
    public Vector3 MovePosition { get; set; }

    public static PropsData Create(int buffId, FoodBirthType birthType, BuffType buffType, Vector3 position, Action<int, bool>? onUnbind,
        float scale, float scoreFactor, bool skipScale)
    {
        var data = ReferencePool.Acquire<PropsData>();
        data.SetEntityIdAndTypeId(GameEntryBase.Entity.GenerateSerialId(), PropTypeId);
        data.BuffID = buffId;
        data.BirthType = birthType;
        data.BuffType = buffType;
        data.mPosition = position;
        data.OnUnbind = onUnbind;
        data.Scale = scale;
        data.ScoreFactor = scoreFactor;
        data.SkipScale = skipScale;
        data.MovePosition = Vector3.Zero;
        return data;
    }

    /// <summary>Tells the unbind callback once, then drops it, so a prop reports at most once.</summary>
    public void Unbind(bool eaten)
    {
        var callback = OnUnbind;
        if (callback == null) return;
        OnUnbind = null;
        callback(m_Id, eaten);
    }

    public override void Clear()
    {
        base.Clear();
        OnUnbind = null;
    }
}
