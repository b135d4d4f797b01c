using KFramework.Runtime;

namespace KF.Main;

/// <summary>A theme mode.</summary>
public sealed class KFThemeInfo : UKFModelBase
{
    /// <summary>Unused by the game.</summary>
    public string AssetName { get; set; } = "";

    /// <summary>Unused by the game.</summary>
    public int LanguageId { get; set; }

    /// <summary>Food type the theme unlocks.</summary>
    public int FoodType { get; set; }

    /// <summary>Map background made current when the theme is chosen.</summary>
    public int MapId { get; set; }

    /// <summary>Progress count needed to unlock the theme and claim its reward.</summary>
    public int UnLock { get; set; }

    /// <summary>Goods id of the reward, one piece.</summary>
    public int GiftBox { get; set; }

    protected override void ReadColumns(DataRowReader reader)
    {
        AssetName = reader.ReadString(nameof(AssetName));
        LanguageId = reader.ReadInt(nameof(LanguageId));
        FoodType = reader.ReadInt(nameof(FoodType));
        MapId = reader.ReadInt(nameof(MapId));
        UnLock = reader.ReadInt(nameof(UnLock));
        GiftBox = reader.ReadInt(nameof(GiftBox));
    }
}
