using KFramework.Runtime;

namespace KF.Main;

/// <summary>Score growth of a simulated opponent by level; the row id is the level minus 1.</summary>
public sealed class KFAIScoreInfo : UKFModelBase
{
    /// <summary>Base score added per second.</summary>
    public float BaseIncrement { get; set; }

    /// <summary>Half-width of the uniform random spread added to each increment.</summary>
    public float Offset { get; set; }

    /// <summary>Unused by the game.</summary>
    public float RatioOfDrop { get; set; }

    protected override void ReadColumns(DataRowReader reader)
    {
        BaseIncrement = reader.ReadFloat(nameof(BaseIncrement));
        Offset = reader.ReadFloat(nameof(Offset));
        RatioOfDrop = reader.ReadFloat(nameof(RatioOfDrop));
    }
}
