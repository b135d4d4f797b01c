// TEMPORARY stand-in for the spawn data of a skill object (records helper). Delete this file when merging the
// records branch.
using System.Numerics;
using KF.Framework;

namespace KF.Main;

public class SkillEntityData : IReference
{
    public int TypeId;
    public Vector3 mDirection;
    public Vector3 mPosition;
    public SkillData? mSkillData;
    public float mScale = 1f;

    public static SkillEntityData Create(int typeId, SkillData skillData, Vector3 position, Vector3 direction)
    {
        var data = ReferencePool.Acquire<SkillEntityData>();
        data.TypeId = typeId;
        data.mSkillData = skillData;
        data.mPosition = position;
        data.mDirection = direction;
        data.mScale = 1f;
        return data;
    }

    public void Clear()
    {
        TypeId = 0;
        mSkillData = null;
        mScale = 1f;
    }
}
