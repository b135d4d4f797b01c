using KF.Framework;

namespace KF.Main;

/// <summary>
/// One buff on one snake, taken from the reference pool: the skill that caused it, the snake whose skill that was,
/// its parameters, and how long it has been and may stay in force (a lifetime of -1 never runs out).
/// </summary>
public sealed class SkillBuffData : IReference
{
    public SkillType mSkill;

    /// <summary>Entity id of the snake whose skill caused the buff (the bearer itself for a shield).</summary>
    public int mOwnerId;

    public SkillBuffStatus mStatus;
    public SkillParameData[]? mParameDatas;

    /// <summary>Seconds in force.</summary>
    public float mInterval;

    /// <summary>Lifetime in seconds; not above 0 means no limit.</summary>
    public float mBuffInterval;

    /// <summary>A buff in force; the parameter array is kept as given, not copied.</summary>
    public static SkillBuffData Create(SkillType skill, int ownerId, SkillParameData[]? parames)
    {
        var data = ReferencePool.Acquire<SkillBuffData>();
        data.mSkill = skill;
        data.mOwnerId = ownerId;
        data.mParameDatas = parames;
        data.mStatus = SkillBuffStatus.Efficacy;
        data.InitParames();
        return data;
    }

    /// <summary>Takes the lifetime from the parameters: the last <see cref="SkillBuffParamType.BuffInterval"/> wins.</summary>
    public void InitParames()
    {
        mInterval = 0;
        mBuffInterval = -1;
        if (mParameDatas == null) return;
        foreach (var p in mParameDatas)
        {
            if (p == null || p.Id != (int)SkillBuffParamType.BuffInterval) continue;
            mInterval = 0;
            mBuffInterval = p.Value;
        }
    }

    /// <summary>One frame of the lifetime; true when the buff has just expired (the caller removes it).</summary>
    public bool UpdateCheck(float deltaTime)
    {
        if (!(mBuffInterval > 0)) return false;
        mInterval += deltaTime;
        if (mBuffInterval > mInterval) return false;
        mStatus = SkillBuffStatus.LoseEfficacy;
        return true;
    }

    public void Clear()
    {
        mParameDatas = null;
        mSkill = SkillType.Default;
        mOwnerId = 0;
        mStatus = SkillBuffStatus.Default;
        mInterval = 0;
        mBuffInterval = 0;
    }
}
