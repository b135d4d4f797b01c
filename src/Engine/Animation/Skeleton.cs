using KF.Engine.Diagnostics;

namespace KF.Engine.Animation;

/// <summary>The live pose of a rig: one <see cref="Bone"/> per bone of the data, and the skin in use.</summary>
public sealed class Skeleton
{
    private readonly Bone[] _bones;

    public Skeleton(SkeletonData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Data = data;
        _bones = new Bone[data.Bones.Count];
        for (var i = 0; i < _bones.Length; i++)
        {
            var b = data.Bones[i];
            _bones[i] = new Bone(b, b.Parent == null ? null : _bones[b.Parent.Index]);
        }
        Skin = data.DefaultSkin;
        SetSlotsToSetupPose();
    }

    public SkeletonData Data { get; }

    /// <summary>The bones in draw order.</summary>
    public IReadOnlyList<Bone> Bones => _bones;

    internal Bone[] BoneArray => _bones;

    public Skin Skin { get; private set; }

    public Bone? FindBone(string name)
    {
        foreach (var b in _bones)
            if (string.Equals(b.Name, name, StringComparison.Ordinal)) return b;
        return null;
    }

    /// <summary>
    /// Switches to the named skin (null, empty or "default": the default one). Bones showing the old skin's setup
    /// sprite switch to the new skin's at once; others change on the next setup pose. A skin the rig lacks is
    /// reported once and the current one kept; returns false then.
    /// </summary>
    public bool SetSkin(string? skinName)
    {
        if (string.IsNullOrEmpty(skinName))
        {
            SetSkin(Data.DefaultSkin);
            return true;
        }
        var skin = Data.FindSkin(skinName);
        if (skin == null)
        {
            Log.WarningOnce($"anim.skin:{Data.Name}:{skinName}", $"skin '{skinName}' is not in rig '{Data.Name}'");
            return false;
        }
        SetSkin(skin);
        return true;
    }

    public void SetSkin(Skin? skin)
    {
        skin ??= Data.DefaultSkin;
        if (ReferenceEquals(skin, Skin)) return;
        var old = Skin;
        Skin = skin;
        for (var i = 0; i < _bones.Length; i++)
        {
            if (string.Equals(_bones[i].Attachment, SetupAttachment(old, i), StringComparison.Ordinal))
                _bones[i].Attachment = SetupAttachment(skin, i);
        }
    }

    public void SetToSetupPose()
    {
        SetBonesToSetupPose();
        SetSlotsToSetupPose();
    }

    /// <summary>Every bone's transform back to the rig's setup values.</summary>
    public void SetBonesToSetupPose()
    {
        foreach (var b in _bones) b.SetToSetupPose();
    }

    /// <summary>Every bone's sprite (through the current skin) and colour back to the setup values.</summary>
    public void SetSlotsToSetupPose()
    {
        for (var i = 0; i < _bones.Length; i++)
        {
            _bones[i].Attachment = SetupAttachment(Skin, i);
            _bones[i].Color = Data.Bones[i].Color;
        }
    }

    internal void WriteNodes()
    {
        foreach (var b in _bones) b.WriteNode();
    }

    private string? SetupAttachment(Skin skin, int bone) =>
        skin.TryGetAttachment(bone, out var a) ? a : Data.Bones[bone].Attachment;
}
