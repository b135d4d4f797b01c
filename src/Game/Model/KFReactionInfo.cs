using KFramework.Runtime;

namespace KF.Main;

/// <summary>A single reaction.</summary>
public sealed class KFReactionInfo : UKFModelBase
{
    /// <summary>Sprite name in the atlas "Common_Reaction".</summary>
    public string AssetPath { get; set; } = "";

    /// <summary>Price.</summary>
    public int Cost { get; set; }

    protected override void ReadColumns(DataRowReader reader)
    {
        AssetPath = reader.ReadString(nameof(AssetPath));
        Cost = reader.ReadInt(nameof(Cost));
    }
}
