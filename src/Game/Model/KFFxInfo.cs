using KFramework.Runtime;

namespace KF.Main;

/// <summary>An effect; no code fetches this table.</summary>
public sealed class KFFxInfo : UKFModelBase
{
    /// <summary>Unused by the game.</summary>
    public string AssetsPath { get; set; } = "";

    protected override void ReadColumns(DataRowReader reader)
    {
        AssetsPath = reader.ReadString(nameof(AssetsPath));
    }
}
