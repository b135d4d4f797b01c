namespace KF.Engine.Animation;

/// <summary>
/// A rig: bones in draw order (parents before children), skins, and clips in file order. Immutable once loaded
/// and shared by every skeleton made from it.
/// </summary>
public sealed class SkeletonData
{
    private readonly BoneData[] _bones;
    private readonly Skin[] _skins;
    private readonly AnimationClip[] _animations;
    private readonly string[] _attachmentNames;

    internal SkeletonData(string name, BoneData[] bones, Skin defaultSkin, Skin[] skins, AnimationClip[] animations, string[] attachmentNames)
    {
        Name = name;
        _bones = bones;
        DefaultSkin = defaultSkin;
        _skins = skins;
        _animations = animations;
        _attachmentNames = attachmentNames;
    }

    public string Name { get; }

    public IReadOnlyList<BoneData> Bones => _bones;

    /// <summary>The skin named "default": the bones' own attachments.</summary>
    public Skin DefaultSkin { get; }

    /// <summary>Every skin, the default one first.</summary>
    public IReadOnlyList<Skin> Skins => _skins;

    /// <summary>The clips in the order the rig file lists them; the first is the rig's "first animation".</summary>
    public IReadOnlyList<AnimationClip> Animations => _animations;

    /// <summary>Every sprite name the rig can show (bones, skins and attachment keys), sorted.</summary>
    public IReadOnlyList<string> AttachmentNames => _attachmentNames;

    public BoneData? FindBone(string name)
    {
        foreach (var b in _bones)
            if (string.Equals(b.Name, name, StringComparison.Ordinal)) return b;
        return null;
    }

    public Skin? FindSkin(string name)
    {
        foreach (var s in _skins)
            if (string.Equals(s.Name, name, StringComparison.Ordinal)) return s;
        return null;
    }

    public AnimationClip? FindAnimation(string name)
    {
        foreach (var a in _animations)
            if (string.Equals(a.Name, name, StringComparison.Ordinal)) return a;
        return null;
    }

    public override string ToString() => Name;
}
