using System.Numerics;

namespace KF.Engine.Animation;

/// <summary>
/// A bone of a live skeleton: its current local pose, the sprite it shows and that sprite's colour. Each frame the
/// playing clips pose it and its node's transform follows, so a renderer draws <see cref="Attachment"/> with
/// <see cref="Color"/> at <see cref="WorldMatrix"/>.
/// </summary>
public sealed class Bone
{
    private bool _written;
    private float _wx, _wy, _wr, _wsx, _wsy;

    internal Bone(BoneData data, Bone? parent)
    {
        Data = data;
        Parent = parent;
        SetToSetupPose();
    }

    public BoneData Data { get; }

    public string Name => Data.Name;

    public Bone? Parent { get; }

    /// <summary>The scene node that carries this bone's transform, once its component has built the rig.</summary>
    public Node? Node { get; internal set; }

    public float X { get; set; }
    public float Y { get; set; }

    /// <summary>Degrees about z, counter-clockwise.</summary>
    public float Rotation { get; set; }

    public float ScaleX { get; set; }
    public float ScaleY { get; set; }

    /// <summary>The sprite drawn at this bone now, or null when it shows nothing.</summary>
    public string? Attachment { get; set; }

    public Color Color { get; set; }

    /// <summary>Local-to-world matrix of the bone's node (the local pose alone when it has no node).</summary>
    public Matrix4x4 WorldMatrix => Node?.Transform.LocalToWorldMatrix
        ?? Matrix4x4.CreateScale(ScaleX, ScaleY, 1f) * Matrix4x4.CreateRotationZ(Rotation * (MathF.PI / 180f))
        * Matrix4x4.CreateTranslation(X, Y, 0f);

    public void SetToSetupPose()
    {
        X = Data.X;
        Y = Data.Y;
        Rotation = Data.Rotation;
        ScaleX = Data.ScaleX;
        ScaleY = Data.ScaleY;
    }

    /// <summary>Copies the pose to the node, touching only what changed so unchanged bones keep their cached matrices.</summary>
    internal void WriteNode()
    {
        var node = Node;
        if (node == null || node.IsDestroyed) return;
        var t = node.Transform;
        if (!_written || X != _wx || Y != _wy)
        {
            t.LocalPosition = new Vector3(X, Y, t.LocalPosition.Z);
            _wx = X;
            _wy = Y;
        }
        if (!_written || Rotation != _wr)
        {
            t.LocalEulerZ = Rotation;
            _wr = Rotation;
        }
        if (!_written || ScaleX != _wsx || ScaleY != _wsy)
        {
            t.LocalScale = new Vector3(ScaleX, ScaleY, 1f);
            _wsx = ScaleX;
            _wsy = ScaleY;
        }
        _written = true;
    }

    internal void ForgetWrittenPose() => _written = false;

    public override string ToString() => Name;
}
