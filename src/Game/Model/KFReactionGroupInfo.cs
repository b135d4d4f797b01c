using KFramework.Runtime;

namespace KF.Main;

/// <summary>A reaction group.</summary>
public sealed class KFReactionGroupInfo : UKFModelBase
{
    /// <summary>Atlas of the group's icons, named 1, 2 and so on.</summary>
    public string AssetPath { get; set; } = "";

    /// <summary>Price, and the collected value at which the group becomes owned.</summary>
    public int Cost { get; set; }

    /// <summary>0 for a group owned from the start; 2 shows a marker of its own.</summary>
    public int CostType { get; set; }

    /// <summary>Animation model name of the group.</summary>
    public string Prefab { get; set; } = "";

    protected override void ReadColumns(DataRowReader reader)
    {
        AssetPath = reader.ReadString(nameof(AssetPath));
        Cost = reader.ReadInt(nameof(Cost));
        CostType = reader.ReadInt(nameof(CostType));
        Prefab = reader.ReadString(nameof(Prefab));
    }
}
