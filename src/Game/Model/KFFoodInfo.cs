using KFramework.Runtime;

namespace KF.Main;

/// <summary>A food piece.</summary>
public sealed class KFFoodInfo : UKFModelBase
{
    /// <summary>Sprite name suffix: the food is drawn with "Food_{AssetName}".</summary>
    public string AssetName { get; set; } = "";

    /// <summary>Score of one piece, times the eater's score factor.</summary>
    public int Score { get; set; }

    /// <summary>Food theme: the map spawns the foods of the player's chosen type.</summary>
    public int Type { get; set; }

    protected override void ReadColumns(DataRowReader reader)
    {
        AssetName = reader.ReadString(nameof(AssetName));
        Score = reader.ReadInt(nameof(Score));
        Type = reader.ReadInt(nameof(Type));
    }
}
