using KFramework.Runtime;

namespace KF.Main;

/// <summary>A static eye or mouth part.</summary>
public sealed class KFStaticFaceInfo : UKFModelBase
{
    /// <summary>0 for eyes, 1 for a mouth.</summary>
    public int Part { get; set; }

    /// <summary>Sprite atlas name.</summary>
    public string Atlas { get; set; } = "";

    /// <summary>Sprite name in that atlas.</summary>
    public string AssetPath { get; set; } = "";

    /// <summary>Price.</summary>
    public int Cost { get; set; }

    /// <summary>Scale of the part on the snake head.</summary>
    public float Scale { get; set; }

    /// <summary>Upward offset on the head, in hundredths of a unit.</summary>
    public float Offset { get; set; }

    protected override void ReadColumns(DataRowReader reader)
    {
        Part = reader.ReadInt(nameof(Part));
        Atlas = reader.ReadString(nameof(Atlas));
        AssetPath = reader.ReadString(nameof(AssetPath));
        Cost = reader.ReadInt(nameof(Cost));
        Scale = reader.ReadFloat(nameof(Scale));
        Offset = reader.ReadFloat(nameof(Offset));
    }
}
