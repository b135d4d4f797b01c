using KFramework.Runtime;

namespace KF.Main;

/// <summary>A skill at one level; a level's row is found by (SkillType, SkillLevel).</summary>
public sealed class KFSkillInfo : UKFModelBase
{
    /// <summary>Skill kind.</summary>
    public int SkillType { get; set; }

    /// <summary>The level this row describes.</summary>
    public int SkillLevel { get; set; }

    /// <summary>Grade used when skills are equipped by grade.</summary>
    public int SkillGradeLevel { get; set; }

    /// <summary>Cooldown in seconds; 0 makes the level passive.</summary>
    public int CooldownTime { get; set; }

    /// <summary>Skill parameters: JSON array of {"Id", "Value"} with doubled quotes.</summary>
    public string SkillConfig { get; set; } = "";

    /// <summary>Amount of goods 11001 the upgrade to this level costs.</summary>
    public int UpgradePrice { get; set; }

    /// <summary>Player level from which the skill is unlocked.</summary>
    public int UnlockPlayerLevel { get; set; }

    /// <summary>Icon sprite name under "Skills/".</summary>
    public string SkillIcon { get; set; } = "";

    /// <summary>Distance a new skill object travels during its creation, times its scale.</summary>
    public float CreateMove { get; set; }

    /// <summary>Seconds of the creation move and scale-up.</summary>
    public float CreateTime { get; set; }

    /// <summary>The parameters of <see cref="SkillConfig"/> in stored order, parsed at each call; a cell that is not a JSON array throws here, not at load.</summary>
    public SkillParameData[] GetSkillParameDatas() => ModelJson.ParseDoubledQuoteJson<SkillParameData[]>(SkillConfig) ?? [];

    protected override void ReadColumns(DataRowReader reader)
    {
        SkillType = reader.ReadInt(nameof(SkillType));
        SkillLevel = reader.ReadInt(nameof(SkillLevel));
        SkillGradeLevel = reader.ReadInt(nameof(SkillGradeLevel));
        CooldownTime = reader.ReadInt(nameof(CooldownTime));
        SkillConfig = reader.ReadString(nameof(SkillConfig));
        UpgradePrice = reader.ReadInt(nameof(UpgradePrice));
        UnlockPlayerLevel = reader.ReadInt(nameof(UnlockPlayerLevel));
        SkillIcon = reader.ReadString(nameof(SkillIcon));
        CreateMove = reader.ReadFloat(nameof(CreateMove));
        CreateTime = reader.ReadFloat(nameof(CreateTime));
    }
}
