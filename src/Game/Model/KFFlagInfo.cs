using KFramework.Runtime;

namespace KF.Main;

/// <summary>A flag.</summary>
public sealed class KFFlagInfo : UKFModelBase
{
    /// <summary>Sort key in the wardrobe list, ascending.</summary>
    public int SortIndex { get; set; }

    /// <summary>0 for a flag owned from the start; 2 and 3 show their own markers.</summary>
    public int CostType { get; set; }

    /// <summary>Price, and the collected value at which the flag becomes owned.</summary>
    public int Cost { get; set; }

    /// <summary>Texture name under "Snake/SpritesFlag/".</summary>
    public string IconAsset { get; set; } = "";

    protected override void ReadColumns(DataRowReader reader)
    {
        SortIndex = reader.ReadInt(nameof(SortIndex));
        CostType = reader.ReadInt(nameof(CostType));
        Cost = reader.ReadInt(nameof(Cost));
        IconAsset = reader.ReadString(nameof(IconAsset));
    }
}
