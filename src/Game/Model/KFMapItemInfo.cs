using KFramework.Runtime;

namespace KF.Main;

/// <summary>A map background.</summary>
public sealed class KFMapItemInfo : UKFModelBase
{
    /// <summary>Icon of the map in the settings map list.</summary>
    public string IconAsset { get; set; } = "";

    /// <summary>Sprite name of the map tiles in a round.</summary>
    public string GameSpriteAsset { get; set; } = "";

    /// <summary>Unused by the game.</summary>
    public string BGAsset { get; set; } = "";

    /// <summary>Whether the map is offered in the settings map list.</summary>
    public bool AllowSelect { get; set; }

    protected override void ReadColumns(DataRowReader reader)
    {
        IconAsset = reader.ReadString(nameof(IconAsset));
        GameSpriteAsset = reader.ReadString(nameof(GameSpriteAsset));
        BGAsset = reader.ReadString(nameof(BGAsset));
        AllowSelect = reader.ReadBool(nameof(AllowSelect));
    }
}
