using KFramework.Runtime;

namespace KF.Main;

/// <summary>A name for AI snakes and simulated players. Its column 2 holds Name.</summary>
public sealed class KFNameInfo : UKFModelBase
{
    /// <summary>A display name.</summary>
    public string Name { get; set; } = "";

    /// <summary>Unused by the game.</summary>
    public int Type { get; set; }

    protected override bool ReadsColumnTwo => true;

    protected override void ReadColumns(DataRowReader reader)
    {
        Name = reader.ReadString(nameof(Name));
        Type = reader.ReadInt(nameof(Type));
    }
}
