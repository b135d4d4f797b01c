using KFramework.Runtime;

namespace KF.Main;

/// <summary>The older expression table; fetched but no column is read.</summary>
public sealed class KFExpressionInfo : UKFModelBase
{
    /// <summary>Unused by the game.</summary>
    public string[] Idle { get; set; } = [];

    /// <summary>Unused by the game.</summary>
    public string[] Eat { get; set; } = [];

    /// <summary>Unused by the game.</summary>
    public string[] Dead { get; set; } = [];

    /// <summary>Unused by the game.</summary>
    public string[] KillingSpree { get; set; } = [];

    /// <summary>Unused by the game.</summary>
    public string[] Masticate { get; set; } = [];

    /// <summary>Unused by the game.</summary>
    public string[] Kill { get; set; } = [];

    /// <summary>Unused by the game.</summary>
    public string[] Tail { get; set; } = [];

    protected override void ReadColumns(DataRowReader reader)
    {
        Idle = reader.ReadStringArray(nameof(Idle));
        Eat = reader.ReadStringArray(nameof(Eat));
        Dead = reader.ReadStringArray(nameof(Dead));
        KillingSpree = reader.ReadStringArray(nameof(KillingSpree));
        Masticate = reader.ReadStringArray(nameof(Masticate));
        Kill = reader.ReadStringArray(nameof(Kill));
        Tail = reader.ReadStringArray(nameof(Tail));
    }
}
