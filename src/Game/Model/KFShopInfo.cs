using KFramework.Runtime;

namespace KF.Main;

/// <summary>A shop offer.</summary>
public sealed class KFShopInfo : UKFModelBase
{
    /// <summary>Shop section of the offer.</summary>
    public int ShopType { get; set; }

    /// <summary>UI form that shows the offer.</summary>
    public int FormId { get; set; }

    /// <summary>Text id of the offer's name.</summary>
    public string Name { get; set; } = "";

    /// <summary>Reward list of the goods the offer gives.</summary>
    public string GoodsNum { get; set; } = "";

    /// <summary>Coin amount of the free offer's reward display.</summary>
    public int OriginalCoins { get; set; }

    /// <summary>Icon sprite name.</summary>
    public string IconAsset { get; set; } = "";

    /// <summary>Tip text shown on the offer when not empty.</summary>
    public string Tip { get; set; } = "";

    /// <summary>Product key the platform is asked for the local price.</summary>
    public string PriceKey { get; set; } = "";

    /// <summary>Price text shown when the platform gives none.</summary>
    public string PriceValue { get; set; } = "";

    /// <summary>Unused by the game.</summary>
    public int Rank { get; set; }

    /// <summary>The skin sold by the offer.</summary>
    public int SkinId { get; set; }

    /// <summary>The reward lines of <see cref="GoodsNum"/>, parsed at each call; an empty cell gives none.</summary>
    public GoodsData[] GetGoodsNumGoods() => ModelJson.ParseDoubledQuoteJson<GoodsData[]>(GoodsNum) ?? [];

    protected override void ReadColumns(DataRowReader reader)
    {
        ShopType = reader.ReadInt(nameof(ShopType));
        FormId = reader.ReadInt(nameof(FormId));
        Name = reader.ReadString(nameof(Name));
        GoodsNum = reader.ReadString(nameof(GoodsNum));
        OriginalCoins = reader.ReadInt(nameof(OriginalCoins));
        IconAsset = reader.ReadString(nameof(IconAsset));
        Tip = reader.ReadString(nameof(Tip));
        PriceKey = reader.ReadString(nameof(PriceKey));
        PriceValue = reader.ReadString(nameof(PriceValue));
        Rank = reader.ReadInt(nameof(Rank));
        SkinId = reader.ReadInt(nameof(SkinId));
    }
}
