using KFramework.Runtime;

namespace KF.Main;

/// <summary>A scene; no code fetches this table.</summary>
public sealed class KFSceneInfo : UKFModelBase
{
    /// <summary>Unused by the game.</summary>
    public string AssetName { get; set; } = "";

    /// <summary>Unused by the game.</summary>
    public int BackgroundMusicId { get; set; }

    protected override void ReadColumns(DataRowReader reader)
    {
        AssetName = reader.ReadString(nameof(AssetName));
        BackgroundMusicId = reader.ReadInt(nameof(BackgroundMusicId));
    }
}
