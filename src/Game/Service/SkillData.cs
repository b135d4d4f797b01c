using KF.Framework;

namespace KF.Main;

/// <summary>
/// One usable skill of one snake, taken from the reference pool: its kind and level, the snake holding it, whether
/// it is ready, and the seconds since its last use.
/// </summary>
public sealed class SkillData : IReference
{
    public SkillType mSkill;
    public int mSkillLevel;

    /// <summary>Entity id of the snake that holds the skill.</summary>
    public int mOwnerId;

    public SkillStatus mStatus;

    /// <summary>Seconds since the last use.</summary>
    public float mInterval;

    /// <summary>The skill table row of this kind and level, or null when the table has none.</summary>
    public KFSkillInfo? mSkillInfo;

    /// <summary>A ready skill of <paramref name="skill"/> at <paramref name="level"/> for the snake <paramref name="ownerId"/>.</summary>
    // Who holds this use: its snake (or whoever made it) and every skill object made from it, which read its owner
    // and level for as long as they last. The last to let go gives it back to the reference pool.
    private int _holders;

    public static SkillData Create(SkillType skill, int level, int ownerId)
    {
        var data = ReferencePool.Acquire<SkillData>();
        data._holders = 1;
        data.mSkill = skill;
        data.mSkillLevel = level;
        data.mOwnerId = ownerId;
        data.mStatus = SkillStatus.Standby;
        data.ReSet();
        return data;
    }

    public void ReSet()
    {
        mInterval = 0;
        mSkillInfo = SkillService.Instance.GetSkinInfoWithLevel((int)mSkill, mSkillLevel);
    }

    /// <summary>One frame of cool-down; true when the skill has just become ready again.</summary>
    public bool UpdateCheck(float deltaTime)
    {
        if (mSkillInfo == null || mStatus != SkillStatus.CD) return false;
        mInterval += deltaTime;
        if (mInterval < mSkillInfo.CooldownTime) return false;
        mStatus = SkillStatus.Standby;
        return true;
    }

    public bool IsActiveSkill() => mSkillInfo != null && mSkillInfo.CooldownTime > 0;

    /// <summary>Ends the cool-down at once.</summary>
    public void CoolCD()
    {
        mStatus = SkillStatus.Standby;
        mInterval = 0;
    }

    /// <summary>
    /// The cool-down still to run, as a fraction from 1 (just used) to 0 (ready); 1 without a row, and 0 for a row
    /// without a cool-down.
    /// </summary>
    public float CDProgress()
    {
        if (mSkillInfo == null) return 1f;
        if (mSkillInfo.CooldownTime <= 0) return 0f;
        return Math.Clamp((mSkillInfo.CooldownTime - mInterval) / mSkillInfo.CooldownTime, 0f, 1f);
    }

    public void UseSkill()
    {
        mStatus = SkillStatus.CD;
        mInterval = 0;
    }

    public bool IsPlayer() => mOwnerId == PlayerService.Instance.PlayerEntityID;

    /// <summary>A fresh copy of the row's parameters (the caller may change it); null without a row.</summary>
    public SkillParameData[]? GetSkillParameDatas() => SkillService.Instance.GetSkillBuffParamValue(mSkillInfo);

    /// <summary>One more holder: a skill object made from this use.</summary>
    public void Hold() => _holders++;

    /// <summary>A holder lets go (the maker when its snake's life ends, a skill object when it hides).</summary>
    public void Drop()
    {
        if (_holders <= 0) return;
        if (--_holders == 0) ReferencePool.Release(this);
    }

    public void Clear()
    {
        _holders = 0;
        mSkill = SkillType.Default;
        mSkillLevel = 0;
        mOwnerId = 0;
        mStatus = SkillStatus.Default;
        mInterval = 0;
        mSkillInfo = null;
    }
}
