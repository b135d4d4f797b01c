using KFramework.Runtime;

namespace KF.Main;

/// <summary>A prop snakes pick up on the map, by prop id.</summary>
public sealed class KFPropInfo : UKFModelBase
{
    /// <summary>Unused by the game.</summary>
    public string PropName { get; set; } = "";

    /// <summary>Sprite name of the prop on the map.</summary>
    public string AssetName { get; set; } = "";

    /// <summary>Sprite name of the prop's icon in the buff bar.</summary>
    public string Icon { get; set; } = "";

    /// <summary>Seconds the effect lasts on an AI snake.</summary>
    public float Duration { get; set; }

    /// <summary>Score added to the snake that takes the prop.</summary>
    public int Score { get; set; }

    /// <summary>Unused by the game.</summary>
    public int LanguageId { get; set; }

    /// <summary>Weight in the random choice of a map buff.</summary>
    public int Weight { get; set; }

    protected override void ReadColumns(DataRowReader reader)
    {
        PropName = reader.ReadString(nameof(PropName));
        AssetName = reader.ReadString(nameof(AssetName));
        Icon = reader.ReadString(nameof(Icon));
        Duration = reader.ReadFloat(nameof(Duration));
        Score = reader.ReadInt(nameof(Score));
        LanguageId = reader.ReadInt(nameof(LanguageId));
        Weight = reader.ReadInt(nameof(Weight));
    }
}
