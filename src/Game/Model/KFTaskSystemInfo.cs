using KFramework.Runtime;

namespace KF.Main;

/// <summary>A challenge task. Column 2 holds TaskType, column 3 is a free label, the other fields follow from column 4.</summary>
public sealed class KFTaskSystemInfo : UKFModelBase
{
    /// <summary>Task type, copied into each task item.</summary>
    public int TaskType { get; set; }

    /// <summary>Statistic whose value is the task's progress.</summary>
    public int PlayerDataId { get; set; }

    /// <summary>Unused by the game.</summary>
    public int PoolType { get; set; }

    /// <summary>Text id of the task's name, written as an integer.</summary>
    public string TaskNameKey { get; set; } = "";

    /// <summary>Statistic value at which the task is complete.</summary>
    public int TaskTarget { get; set; }

    /// <summary>Reward list.</summary>
    public string Reward { get; set; } = "";

    /// <summary>Task system the row belongs to.</summary>
    public int SystemType { get; set; }

    /// <summary>Unused by the game.</summary>
    public int ResetTime { get; set; }

    /// <summary>Reset kind; a reset of that kind clears the task.</summary>
    public int ResetType { get; set; }

    /// <summary>Unused by the game.</summary>
    public bool Refresh { get; set; }

    /// <summary>Unused by the game.</summary>
    public bool Progress { get; set; }

    /// <summary>Unused by the game.</summary>
    public bool Double { get; set; }

    /// <summary>Unused by the game.</summary>
    public int EnergyReward { get; set; }

    /// <summary>Unused by the game.</summary>
    public int ProTarget { get; set; }

    /// <summary>Unused by the game.</summary>
    public string ProReward { get; set; } = "";

    /// <summary>Whether progress on the task raises a pop-up notice.</summary>
    public int Popup { get; set; }

    /// <summary>0 or less hides the task from the challenge list.</summary>
    public int Show { get; set; }

    /// <summary>The reward lines of <see cref="Reward"/>, parsed at each call; an empty cell gives none.</summary>
    public GoodsData[] GetRewardGoods() => ModelJson.ParseDoubledQuoteJson<GoodsData[]>(Reward) ?? [];

    protected override bool ReadsColumnTwo => true;

    protected override void ReadColumns(DataRowReader reader)
    {
        TaskType = reader.ReadInt(nameof(TaskType));
        reader.SkipTextColumn();
        PlayerDataId = reader.ReadInt(nameof(PlayerDataId));
        PoolType = reader.ReadInt(nameof(PoolType));
        TaskNameKey = reader.ReadString(nameof(TaskNameKey));
        TaskTarget = reader.ReadInt(nameof(TaskTarget));
        Reward = reader.ReadString(nameof(Reward));
        SystemType = reader.ReadInt(nameof(SystemType));
        ResetTime = reader.ReadInt(nameof(ResetTime));
        ResetType = reader.ReadInt(nameof(ResetType));
        Refresh = reader.ReadBool(nameof(Refresh));
        Progress = reader.ReadBool(nameof(Progress));
        Double = reader.ReadBool(nameof(Double));
        EnergyReward = reader.ReadInt(nameof(EnergyReward));
        ProTarget = reader.ReadInt(nameof(ProTarget));
        ProReward = reader.ReadString(nameof(ProReward));
        Popup = reader.ReadInt(nameof(Popup));
        Show = reader.ReadInt(nameof(Show));
    }
}
