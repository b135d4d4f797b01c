using KFramework.Runtime;

namespace KF.Main;

/// <summary>A pass season; dates are year_month_day.</summary>
public sealed class KFPassBasicInfo : UKFModelBase
{
    /// <summary>First date of the active window.</summary>
    public string MinActiveTime { get; set; } = "";

    /// <summary>Last date of the active window.</summary>
    public string MaxActiveTime { get; set; } = "";

    /// <summary>Days the pass lasts from its start.</summary>
    public int Duration { get; set; }

    /// <summary>Unused by the game.</summary>
    public int NoticeTime { get; set; }

    /// <summary>Unused by the game.</summary>
    public string EntranceAssetName { get; set; } = "";

    /// <summary>Unused by the game.</summary>
    public string PassPropAssetName { get; set; } = "";

    /// <summary>Unused by the game.</summary>
    public int PassPropCD { get; set; }

    /// <summary>Unused by the game.</summary>
    public int PassPropMax { get; set; }

    /// <summary>Rewarded ads that can earn pass score.</summary>
    public int AdsPropMax { get; set; }

    /// <summary>Minutes between two such ads.</summary>
    public int AdsPropCD { get; set; }

    /// <summary>While the pass runs, a value above 1 multiplies the density of map buffs.</summary>
    public int BuffDensityFold { get; set; }

    protected override void ReadColumns(DataRowReader reader)
    {
        MinActiveTime = reader.ReadString(nameof(MinActiveTime));
        MaxActiveTime = reader.ReadString(nameof(MaxActiveTime));
        Duration = reader.ReadInt(nameof(Duration));
        NoticeTime = reader.ReadInt(nameof(NoticeTime));
        EntranceAssetName = reader.ReadString(nameof(EntranceAssetName));
        PassPropAssetName = reader.ReadString(nameof(PassPropAssetName));
        PassPropCD = reader.ReadInt(nameof(PassPropCD));
        PassPropMax = reader.ReadInt(nameof(PassPropMax));
        AdsPropMax = reader.ReadInt(nameof(AdsPropMax));
        AdsPropCD = reader.ReadInt(nameof(AdsPropCD));
        BuffDensityFold = reader.ReadInt(nameof(BuffDensityFold));
    }
}
