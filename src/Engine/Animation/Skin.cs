namespace KF.Engine.Animation;

/// <summary>
/// A named set of attachment overrides: for the bones it names, the sprite drawn in the setup pose (null hides
/// the bone's sprite). Bones it does not name keep their default attachment.
/// </summary>
public sealed class Skin
{
    private readonly string?[] _attachments;
    private readonly bool[] _defined;

    internal Skin(string name, int boneCount)
    {
        Name = name;
        _attachments = new string?[boneCount];
        _defined = new bool[boneCount];
    }

    public string Name { get; }

    internal void Set(int boneIndex, string? attachment)
    {
        _attachments[boneIndex] = attachment;
        _defined[boneIndex] = true;
    }

    /// <summary>The override for a bone, if this skin has one.</summary>
    public bool TryGetAttachment(BoneData bone, out string? attachment)
    {
        ArgumentNullException.ThrowIfNull(bone);
        return TryGetAttachment(bone.Index, out attachment);
    }

    internal bool TryGetAttachment(int boneIndex, out string? attachment)
    {
        attachment = _attachments[boneIndex];
        return _defined[boneIndex];
    }

    public override string ToString() => Name;
}
