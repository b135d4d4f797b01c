using KFramework.Runtime;

namespace KF.Main;

/// <summary>A stage of the survival mode.</summary>
public sealed class KFSurvivalGameInfo : UKFModelBase
{
    /// <summary>Unused by the game.</summary>
    public string Name { get; set; } = "";

    /// <summary>Width of the safe area, in map cells.</summary>
    public float Width { get; set; }

    /// <summary>Height of the safe area, in map cells.</summary>
    public float Height { get; set; }

    /// <summary>Lower bound, in seconds, of the wait between two AI removals.</summary>
    public float MinAiReduce { get; set; }

    /// <summary>Upper bound of that wait.</summary>
    public float MaxAiReduce { get; set; }

    /// <summary>AIs are removed only while more than this many remain.</summary>
    public int TargetAiNum { get; set; }

    protected override void ReadColumns(DataRowReader reader)
    {
        Name = reader.ReadString(nameof(Name));
        Width = reader.ReadFloat(nameof(Width));
        Height = reader.ReadFloat(nameof(Height));
        MinAiReduce = reader.ReadFloat(nameof(MinAiReduce));
        MaxAiReduce = reader.ReadFloat(nameof(MaxAiReduce));
        TargetAiNum = reader.ReadInt(nameof(TargetAiNum));
    }
}
