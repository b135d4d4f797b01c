// TEMPORARY stand-in: the profile helper builds the real SkillBuffData; delete this file when merging theirs.
namespace KF.Main;

public sealed class SkillBuffData
{
    public SkillType mSkill;
    public int mOwnerId;
    public BuffStatus mStatus;
    public SkillParameData[]? mParameDatas;
    public float mInterval;
    public float mBuffInterval;

    public static SkillBuffData Create(SkillType type, int ownerId, SkillParameData[]? parameters)
    {
        var b = new SkillBuffData { mSkill = type, mOwnerId = ownerId, mParameDatas = parameters, mStatus = BuffStatus.Efficacy };
        if (parameters != null)
        {
            b.mBuffInterval = -1;
            foreach (var p in parameters)
                if (p.Id == 101) { b.mBuffInterval = p.Value; b.mInterval = 0; }
        }
        return b;
    }
}
