namespace KF.Engine.Animation;

/// <summary>A bone of a rig in its setup pose: local transform, attachment sprite and colour.</summary>
public sealed class BoneData
{
    internal BoneData(int index, string name, BoneData? parent)
    {
        Index = index;
        Name = name;
        Parent = parent;
    }

    /// <summary>Position in the rig's bone list, which is also the draw order.</summary>
    public int Index { get; }

    public string Name { get; }

    public BoneData? Parent { get; }

    public float X { get; internal set; }
    public float Y { get; internal set; }

    /// <summary>Degrees about z, counter-clockwise.</summary>
    public float Rotation { get; internal set; }

    public float ScaleX { get; internal set; } = 1f;
    public float ScaleY { get; internal set; } = 1f;

    /// <summary>The sprite drawn at the bone in the default skin, or null for none.</summary>
    public string? Attachment { get; internal set; }

    public Color Color { get; internal set; } = Color.white;
}
