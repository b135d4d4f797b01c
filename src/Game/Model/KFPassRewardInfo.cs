using KFramework.Runtime;

namespace KF.Main;

/// <summary>A level of a pass, in rising order.</summary>
public sealed class KFPassRewardInfo : UKFModelBase
{
    /// <summary>Pass the row belongs to.</summary>
    public int PassId { get; set; }

    /// <summary>Pass level.</summary>
    public int Level { get; set; }

    /// <summary>Total pass score at which the level is reached.</summary>
    public int Score { get; set; }

    /// <summary>1: the free reward is claimed directly; 2: without the paid pass it takes a rewarded ad.</summary>
    public int FreeRewardType { get; set; }

    /// <summary>Reward list of the free track.</summary>
    public string FreeReward { get; set; } = "";

    /// <summary>Reward list of the paid track.</summary>
    public string PayReward { get; set; } = "";

    /// <summary>The reward lines of <see cref="FreeReward"/>, parsed at each call; an empty cell gives none.</summary>
    public GoodsData[] GetFreeRewardGoods() => ModelJson.ParseDoubledQuoteJson<GoodsData[]>(FreeReward) ?? [];

    /// <summary>The reward lines of <see cref="PayReward"/>, parsed at each call; an empty cell gives none.</summary>
    public GoodsData[] GetPayRewardGoods() => ModelJson.ParseDoubledQuoteJson<GoodsData[]>(PayReward) ?? [];

    protected override void ReadColumns(DataRowReader reader)
    {
        PassId = reader.ReadInt(nameof(PassId));
        Level = reader.ReadInt(nameof(Level));
        Score = reader.ReadInt(nameof(Score));
        FreeRewardType = reader.ReadInt(nameof(FreeRewardType));
        FreeReward = reader.ReadString(nameof(FreeReward));
        PayReward = reader.ReadString(nameof(PayReward));
    }
}
