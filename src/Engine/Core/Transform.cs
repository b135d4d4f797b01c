using System.Numerics;

namespace KF.Engine;

/// <summary>
/// Position, rotation and scale of a node relative to its parent, with the world values derived and cached.
/// The game is planar: rotations are about z in practice, but full quaternions are kept.
/// </summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _world = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private bool _dirty = true;
    // The inverse of the world matrix as of version _inverseVersion: parents of many moving children (a battle's
    // prop group) are asked for it many times a frame without moving.
    private Matrix4x4 _worldInverse;
    private int _inverseVersion = -1;

    // The tweens of this transform, kept here by the tween manager that first tweened it (see TweenManager).
    internal Tweening.TweenManager? TweenOwner;
    internal List<Tweening.TweenCore>? Tweens;

    // The children's transforms, linked through themselves in no set order (the node's list keeps the order): marking a
    // moved node's subtree dirty goes from transform to transform, not through each node's list of children (a crowded
    // battle moves thousands of tweened props a frame). Kept by the node as its children come and go.
    private Transform? _firstChild;
    private Transform? _nextSibling;

    internal Transform? FirstChild => _firstChild;
    private Transform? _previousSibling;

    internal Transform(Node node)
    {
        Node = node;
    }

    public Node Node { get; }

    public Transform? Parent => Node.Parent?.Transform;

    public int ChildCount => Node.ChildCount;

    public Transform GetChild(int index) => Node.GetChild(index).Transform;

    public Transform? Find(string path) => Node.Find(path)?.Transform;

    public string name => Node.Name;

    /// <summary>Bumped whenever this transform's world matrix may have changed; renderers cache against it.</summary>
    public int Version { get; private set; }

    // Setting a value equal to the current one leaves the transform clean: game code sets sizes and places every frame
    // whether they changed or not, and a dirty transform recomputes its matrices and dirties its subtree.
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (value == _localPosition) return;
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            var q = Quaternion.Normalize(value);
            if (q == _localRotation) return;
            _localRotation = q;
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (value == _localScale) return;
            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Local rotation about z in degrees, in [0, 360).</summary>
    public float LocalEulerZ
    {
        get => AngleZ(_localRotation);
        set => LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * MathF.PI / 180f);
    }

    /// <summary>World rotation about z in degrees, in [0, 360).</summary>
    public float EulerZ
    {
        get => AngleZ(Rotation);
        set => Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * MathF.PI / 180f);
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get { Refresh(); return _world; }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Refresh();
            if (_inverseVersion != Version)
            {
                Matrix4x4.Invert(_world, out _worldInverse);
                _inverseVersion = Version;
            }
            return _worldInverse;
        }
    }

    public Vector3 Position
    {
        get { Refresh(); return _world.Translation; }
        set
        {
            var p = Parent;
            LocalPosition = p == null ? value : p.InverseTransformPoint(value);
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        set
        {
            var p = Parent;
            LocalRotation = p == null ? value : Quaternion.Inverse(p.Rotation) * value;
        }
    }

    /// <summary>The world scale, approximated by the product of the local scales (exact without skew).</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = Parent; p != null; p = p.Parent) s *= p._localScale;
            return s;
        }
    }

    public Vector3 Up
    {
        get => Vector3.Normalize(Vector3.Transform(Vector3.UnitY, Rotation));
        set => Rotation = RotationFromUp(value);
    }

    public Vector3 Right
    {
        get => Vector3.Normalize(Vector3.Transform(Vector3.UnitX, Rotation));
    }

    public Vector3 Forward
    {
        get => Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, Rotation));
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        _localPosition = position;
        _localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    public void SetParent(Transform? parent, bool worldPositionStays = true) => Node.SetParent(parent?.Node, worldPositionStays);

    /// <summary>Moves along the transform's own up axis by <paramref name="distance"/> world units.</summary>
    public void TranslateUp(float distance) => Position += Up * distance;

    public void Translate(Vector3 delta, bool selfSpace = false) =>
        Position += selfSpace ? Vector3.Transform(delta, Rotation) : delta;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void ResetLocal()
    {
        _localPosition = Vector3.Zero;
        _localRotation = Quaternion.Identity;
        _localScale = Vector3.One;
        MarkDirty();
    }

    /// <summary>The rotation about z that turns world up onto <paramref name="up"/> (planar), or a general from-to rotation.</summary>
    public static Quaternion RotationFromUp(Vector3 up)
    {
        if (up.LengthSquared() < 1e-12f) return Quaternion.Identity;
        if (MathF.Abs(up.Z) < 1e-6f)
            return Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(-up.X, up.Y));
        var to = Vector3.Normalize(up);
        var axis = Vector3.Cross(Vector3.UnitY, to);
        var dot = Math.Clamp(Vector3.Dot(Vector3.UnitY, to), -1f, 1f);
        if (axis.LengthSquared() < 1e-12f)
            return dot > 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(dot));
    }

    /// <summary>The angle about z of a rotation, in degrees in [0, 360).</summary>
    public static float AngleZ(Quaternion q)
    {
        var right = Vector3.Transform(Vector3.UnitX, q);
        var deg = MathF.Atan2(right.Y, right.X) * 180f / MathF.PI;
        if (deg < 0) deg += 360f;
        return deg >= 360f ? deg - 360f : deg;
    }

    internal void MarkDirty()
    {
        Version++;
        if (_dirty) return;
        _dirty = true;
        for (var child = _firstChild; child != null; child = child._nextSibling) child.MarkDirty();
    }

    /// <summary>Forces dirtiness on the whole subtree (after a re-parent).</summary>
    internal void MarkDirtyDeep()
    {
        Version++;
        _dirty = true;
        for (var child = _firstChild; child != null; child = child._nextSibling) child.MarkDirtyDeep();
    }

    /// <summary>The node took <paramref name="child"/> as a child.</summary>
    internal void LinkChild(Transform child)
    {
        child._previousSibling = null;
        child._nextSibling = _firstChild;
        if (_firstChild != null) _firstChild._previousSibling = child;
        _firstChild = child;
    }

    /// <summary>The node let <paramref name="child"/> go.</summary>
    internal void UnlinkChild(Transform child)
    {
        if (child._previousSibling != null) child._previousSibling._nextSibling = child._nextSibling;
        else if (ReferenceEquals(_firstChild, child)) _firstChild = child._nextSibling;
        if (child._nextSibling != null) child._nextSibling._previousSibling = child._previousSibling;
        child._previousSibling = child._nextSibling = null;
    }

    /// <summary>The linked children, for tests: the same set as the node's children.</summary>
    internal IEnumerable<Transform> LinkedChildren()
    {
        for (var child = _firstChild; child != null; child = child._nextSibling) yield return child;
    }

    /// <summary>
    /// Scale, then rotation, then translation, written out: the rows of the rotation scaled and the position below
    /// them, rather than two full matrix products (every moving sprite is refreshed every frame).
    /// </summary>
    internal static Matrix4x4 LocalMatrix(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        m.M11 *= scale.X; m.M12 *= scale.X; m.M13 *= scale.X;
        m.M21 *= scale.Y; m.M22 *= scale.Y; m.M23 *= scale.Y;
        m.M31 *= scale.Z; m.M32 *= scale.Z; m.M33 *= scale.Z;
        m.M41 = position.X; m.M42 = position.Y; m.M43 = position.Z;
        return m;
    }

    private void Refresh()
    {
        if (!_dirty) return;
        var local = LocalMatrix(_localPosition, _localRotation, _localScale);
        var p = Parent;
        if (p == null)
        {
            _world = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _world = local * p.LocalToWorldMatrix;
            _worldRotation = Quaternion.Normalize(p.Rotation * _localRotation);
        }
        _dirty = false;
    }
}
