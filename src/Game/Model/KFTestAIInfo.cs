using KFramework.Runtime;

namespace KF.Main;

/// <summary>The AI roster of a game mode from a player score on.</summary>
public sealed class KFTestAIInfo : UKFModelBase
{
    /// <summary>Game mode the row belongs to.</summary>
    public int GameMode { get; set; }

    /// <summary>Player score from which the row applies; rising within a mode.</summary>
    public int Score { get; set; }

    /// <summary>Weights over the mode's AI types, by position.</summary>
    public int[] AiTypeWeight { get; set; } = [];

    protected override void ReadColumns(DataRowReader reader)
    {
        GameMode = reader.ReadInt(nameof(GameMode));
        Score = reader.ReadInt(nameof(Score));
        AiTypeWeight = reader.ReadIntArray(nameof(AiTypeWeight));
    }
}
