using KFramework.Runtime;

namespace KF.Main;

/// <summary>A seven-day task (ActivityId 0) or an activity task.</summary>
public sealed class KFTaskInfo : UKFModelBase
{
    /// <summary>Reward list.</summary>
    public string Reward { get; set; } = "";

    /// <summary>Unused by the game.</summary>
    public string CommonReward { get; set; } = "";

    /// <summary>Unused by the game.</summary>
    public string SeniorReward { get; set; } = "";

    /// <summary>Task type (1 must be done within one round).</summary>
    public int TaskClassify { get; set; }

    /// <summary>Event that counts towards the task.</summary>
    public int EventId { get; set; }

    /// <summary>Count needed to complete the task.</summary>
    public int Count { get; set; }

    /// <summary>Text id of the task's name.</summary>
    public int LanguageId { get; set; }

    /// <summary>Icon sprite name.</summary>
    public string Icon { get; set; } = "";

    /// <summary>0 for a seven-day task; other values belong to an activity.</summary>
    public int ActivityId { get; set; }

    /// <summary>The reward lines of <see cref="Reward"/>, parsed at each call; an empty cell gives none.</summary>
    public GoodsData[] GetRewardGoods() => ModelJson.ParseDoubledQuoteJson<GoodsData[]>(Reward) ?? [];

    protected override void ReadColumns(DataRowReader reader)
    {
        Reward = reader.ReadString(nameof(Reward));
        CommonReward = reader.ReadString(nameof(CommonReward));
        SeniorReward = reader.ReadString(nameof(SeniorReward));
        TaskClassify = reader.ReadInt(nameof(TaskClassify));
        EventId = reader.ReadInt(nameof(EventId));
        Count = reader.ReadInt(nameof(Count));
        LanguageId = reader.ReadInt(nameof(LanguageId));
        Icon = reader.ReadString(nameof(Icon));
        ActivityId = reader.ReadInt(nameof(ActivityId));
    }
}
