using KFramework.Runtime;

namespace KF.Main;

/// <summary>A customize offer; the customize page shows one item per row, in file order.</summary>
public sealed class KFCustomizeInfo : UKFModelBase
{
    /// <summary>Unused by the game.</summary>
    public string Name { get; set; } = "";

    /// <summary>Icon path of the item.</summary>
    public string IconAsset { get; set; } = "";

    /// <summary>Price of the item.</summary>
    public int Cost { get; set; }

    protected override void ReadColumns(DataRowReader reader)
    {
        Name = reader.ReadString(nameof(Name));
        IconAsset = reader.ReadString(nameof(IconAsset));
        Cost = reader.ReadInt(nameof(Cost));
    }
}
