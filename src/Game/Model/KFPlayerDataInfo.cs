using KFramework.Runtime;

namespace KF.Main;

/// <summary>A player statistic the statistics store keeps.</summary>
public sealed class KFPlayerDataInfo : UKFModelBase
{
    /// <summary>Kind of figure counted.</summary>
    public int DataType { get; set; }

    /// <summary>How a reported value is merged.</summary>
    public int SaveType { get; set; }

    /// <summary>When the value is reset.</summary>
    public int ResetType { get; set; }

    protected override void ReadColumns(DataRowReader reader)
    {
        DataType = reader.ReadInt(nameof(DataType));
        SaveType = reader.ReadInt(nameof(SaveType));
        ResetType = reader.ReadInt(nameof(ResetType));
    }
}
