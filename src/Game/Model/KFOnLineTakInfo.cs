using KFramework.Runtime;

namespace KF.Main;

/// <summary>An online-time task of a day, in rising order of time.</summary>
public sealed class KFOnLineTakInfo : UKFModelBase
{
    /// <summary>Reward list.</summary>
    public string Reward { get; set; } = "";

    /// <summary>Online time since the day's first login at which the task completes.</summary>
    public int OnLineTime { get; set; }

    /// <summary>Unused by the game.</summary>
    public int LanguageId { get; set; }

    /// <summary>Unused by the game.</summary>
    public string Icon { get; set; } = "";

    /// <summary>The reward lines of <see cref="Reward"/>, parsed at each call; an empty cell gives none.</summary>
    public GoodsData[] GetRewardGoods() => ModelJson.ParseDoubledQuoteJson<GoodsData[]>(Reward) ?? [];

    protected override void ReadColumns(DataRowReader reader)
    {
        Reward = reader.ReadString(nameof(Reward));
        OnLineTime = reader.ReadInt(nameof(OnLineTime));
        LanguageId = reader.ReadInt(nameof(LanguageId));
        Icon = reader.ReadString(nameof(Icon));
    }
}
