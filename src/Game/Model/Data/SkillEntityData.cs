using System.Numerics;
using KF.Framework;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// A skill object (types 10101 to 10107), pooled: the object gives it back to the reference pool when it is hidden.
/// Its start position is its own <see cref="mPosition"/>; the base position stays zero, so showing the entity does
/// not move it there before the skill object places itself.
/// </summary>
public class SkillEntityData : EntityData
{
    /// <summary>Direction of the opening move: the facing of the head that used the skill.</summary>
    public Vector3 mDirection;

    /// <summary>Where the skill object starts.</summary>
    public new Vector3 mPosition;

    /// <summary>The skill use, held by reference.</summary>
    public SkillData? mSkillData;

    public float mScale;

    public SkillEntityData() => mScale = 1f;

    public static SkillEntityData Create(int typeId, SkillData skillData, Vector3 position, Vector3 direction)
    {
        var data = ReferencePool.Acquire<SkillEntityData>();
        data.SetEntityIdAndTypeId(EntityExtensionBase.GenerateSerialId(), typeId);
        data.mSkillData = skillData;
        skillData.Hold();
        data.mPosition = position;
        data.mDirection = direction;
        data.mScale = 1f;
        return data;
    }

    public void SetScale(float scale) => mScale = scale;

    /// <summary>Back to the pool: the skill use is let go.</summary>
    public override void Clear()
    {
        mSkillData?.Drop();
        mSkillData = null;
        base.Clear();
    }
}
