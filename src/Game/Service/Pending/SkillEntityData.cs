// TEMPORARY stand-in for the spawn data of a skill object (records helper's spawn data kinds).
// Delete this file when the skill objects' spawn data lands.
using System.Numerics;
using KF.Framework;
using KFramework.Runtime;

namespace KF.Main;

public class SkillEntityData : EntityData
{
    public Vector3 mDirection;
    public new Vector3 mPosition;
    public SkillData? mSkillData;
    public float mScale = 1f;

    public static SkillEntityData Create(int typeId, SkillData skillData, Vector3 position, Vector3 direction)
    {
        var data = ReferencePool.Acquire<SkillEntityData>();
        data.SetEntityIdAndTypeId(EntityExtensionBase.GenerateSerialId(GameEntry.Entity), typeId);
        data.mSkillData = skillData;
        data.mPosition = position;
        data.mDirection = direction;
        data.mScale = 1f;
        return data;
    }
}
