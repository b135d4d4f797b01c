using KFramework.Runtime;

namespace KF.Main;

/// <summary>An upgrade level of the map props; the row id is the level.</summary>
public sealed class KFCultivateInfo : UKFModelBase
{
    /// <summary>Upgrade price of this level.</summary>
    public int Cost { get; set; }

    /// <summary>A prop taken by the player's snake at this level lasts this many seconds plus 20.</summary>
    public int Duration { get; set; }

    /// <summary>Effect ids of the speed-up prop.</summary>
    public int[] ShoesEffect { get; set; } = [];

    /// <summary>Effect ids of the vision prop.</summary>
    public int[] TelescopeEffect { get; set; } = [];

    /// <summary>Effect ids of the fivefold-score prop.</summary>
    public int[] X5Effect { get; set; } = [];

    /// <summary>Effect ids of the magnet prop.</summary>
    public int[] MagnetEffect { get; set; } = [];

    /// <summary>Effect ids of the quick-turn prop.</summary>
    public int[] SteerEffect { get; set; } = [];

    protected override void ReadColumns(DataRowReader reader)
    {
        Cost = reader.ReadInt(nameof(Cost));
        Duration = reader.ReadInt(nameof(Duration));
        ShoesEffect = reader.ReadIntArray(nameof(ShoesEffect));
        TelescopeEffect = reader.ReadIntArray(nameof(TelescopeEffect));
        X5Effect = reader.ReadIntArray(nameof(X5Effect));
        MagnetEffect = reader.ReadIntArray(nameof(MagnetEffect));
        SteerEffect = reader.ReadIntArray(nameof(SteerEffect));
    }
}
