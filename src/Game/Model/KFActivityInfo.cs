using KFramework.Runtime;

namespace KF.Main;

/// <summary>A box of the summer activity; box n is the n-th row in file order.</summary>
public sealed class KFActivityInfo : UKFModelBase
{
    /// <summary>Reward list of the box (JSON with doubled quotes).</summary>
    public string RewardData { get; set; } = "";

    /// <summary>Skin shown with the box's reward.</summary>
    public int SkinId { get; set; }

    /// <summary>Unused by the game.</summary>
    public int FoodId { get; set; }

    /// <summary>Unused by the game.</summary>
    public int MapId { get; set; }

    /// <summary>Ducks (goods 11014) collected at which the box can be opened.</summary>
    public int DucksNum { get; set; }

    /// <summary>Unused by the game.</summary>
    public float Ratio { get; set; }

    /// <summary>The reward lines of <see cref="RewardData"/>, parsed at each call; an empty cell gives none.</summary>
    public GoodsData[] GetRewardDataGoods() => ModelJson.ParseDoubledQuoteJson<GoodsData[]>(RewardData) ?? [];

    protected override void ReadColumns(DataRowReader reader)
    {
        RewardData = reader.ReadString(nameof(RewardData));
        SkinId = reader.ReadInt(nameof(SkinId));
        FoodId = reader.ReadInt(nameof(FoodId));
        MapId = reader.ReadInt(nameof(MapId));
        DucksNum = reader.ReadInt(nameof(DucksNum));
        Ratio = reader.ReadFloat(nameof(Ratio));
    }
}
