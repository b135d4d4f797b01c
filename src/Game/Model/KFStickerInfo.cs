using KFramework.Runtime;

namespace KF.Main;

/// <summary>A sticker.</summary>
public sealed class KFStickerInfo : UKFModelBase
{
    /// <summary>Sort key in the wardrobe list, ascending.</summary>
    public int SortIndex { get; set; }

    /// <summary>0 for a sticker owned from the start; 2 and 3 show their own markers.</summary>
    public int CostType { get; set; }

    /// <summary>Price, and the collected value at which the sticker becomes owned.</summary>
    public int Cost { get; set; }

    /// <summary>Texture name under "Snake/SpritesSticker/".</summary>
    public string IconAsset { get; set; } = "";

    protected override void ReadColumns(DataRowReader reader)
    {
        SortIndex = reader.ReadInt(nameof(SortIndex));
        CostType = reader.ReadInt(nameof(CostType));
        Cost = reader.ReadInt(nameof(Cost));
        IconAsset = reader.ReadString(nameof(IconAsset));
    }
}
