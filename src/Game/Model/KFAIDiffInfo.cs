using KFramework.Runtime;

namespace KF.Main;

/// <summary>AI level probability lists by level; which list applies depends on the player's region and the AI configuration type.</summary>
public sealed class KFAIDiffInfo : UKFModelBase
{
    /// <summary>List for a player outside the US when the AI configuration type is not "B".</summary>
    public float[] RatioLevelOTA { get; set; } = [];

    /// <summary>List for a US player when the type is not "B".</summary>
    public float[] RatioLevelUSA { get; set; } = [];

    /// <summary>List for a player outside the US when the type is "B".</summary>
    public float[] RatioLevelOTB { get; set; } = [];

    /// <summary>List for a US player when the type is "B".</summary>
    public float[] RatioLevelUSB { get; set; } = [];

    protected override void ReadColumns(DataRowReader reader)
    {
        RatioLevelOTA = reader.ReadFloatArray(nameof(RatioLevelOTA));
        RatioLevelUSA = reader.ReadFloatArray(nameof(RatioLevelUSA));
        RatioLevelOTB = reader.ReadFloatArray(nameof(RatioLevelOTB));
        RatioLevelUSB = reader.ReadFloatArray(nameof(RatioLevelUSB));
    }
}
