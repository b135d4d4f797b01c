using System.Numerics;
using KF.Engine.Diagnostics;

namespace KF.Engine.Physics;

/// <summary>
/// A 2D trigger shape on a node. While enabled on an active node it takes part in the loop's
/// <see cref="PhysicsWorld2D"/>: overlaps raise enter/stay/exit on the <see cref="ITriggerHandler2D"/>
/// components of both nodes, and queries find it. The shape follows the node's world transform; the layer
/// is the node's.
/// </summary>
public abstract class Collider2D : Component
{
    /// <summary>The shape's centre in the node's local space.</summary>
    public Vector2 Offset;

    /// <summary>
    /// A contact is reported when at least one of the two colliders is a trigger. Colliders that are not
    /// triggers are still found by queries and still trigger others.
    /// </summary>
    public bool IsTrigger = true;

    internal PhysicsWorld2D? WorldInternal;
    internal int WorldSlot = -1;
    internal Bounds2D WorldBounds;
    internal bool ShapeValid;
    internal int QueryStamp;
    private int _shapeVersion = -1;
    private protected Vector2 _shapeOffset;

    private protected Collider2D()
    {
    }

    /// <summary>The world this collider is registered with, while it is enabled.</summary>
    public PhysicsWorld2D? World => WorldInternal;

    /// <summary>The node's layer.</summary>
    public int Layer => Node.Layer;

    /// <summary>The world-space bounding box of the shape as it is now.</summary>
    public Bounds2D Bounds
    {
        get
        {
            RefreshShape();
            return WorldBounds;
        }
    }

    /// <summary>True when the world point is inside the shape as it is now (border included).</summary>
    public bool OverlapPoint(Vector2 point)
    {
        RefreshShape();
        return ShapeValid && ContainsPoint(point);
    }

    protected override void OnEnable()
    {
        var world = Loop?.GetService<PhysicsWorld2D>();
        if (world == null)
        {
            Log.WarningOnce("physics2d.noworld", this,
                static c => $"{c.GetType().Name} on '{c.Node.GetPath()}' is enabled but the engine has no PhysicsWorld2D; it will not trigger");
            return;
        }
        world.Add(this);
    }

    protected override void OnDisable() => WorldInternal?.Remove(this);

    /// <summary>A clone starts outside any world with no cached shape of its own yet.</summary>
    protected override void OnCloned(Component source)
    {
        base.OnCloned(source);
        WorldInternal = null;
        WorldSlot = -1;
        ShapeValid = false;
        WorldBounds = default;
        QueryStamp = 0;
        _shapeVersion = -1;
    }

    /// <summary>
    /// Recomputes the cached world shape when the transform or the shape's values changed since the last time;
    /// true when the bounds or validity changed. The transform's version moves on any change to it or an
    /// ancestor made after its world matrix was last read, which this read guarantees.
    /// </summary>
    internal bool RefreshShape()
    {
        var transform = Transform;
        if (transform.Version == _shapeVersion && !ShapeValuesChanged()) return false;
        var old = WorldBounds;
        var wasValid = ShapeValid;
        ShapeValid = ComputeShape(transform.LocalToWorldMatrix);
        _shapeVersion = transform.Version;
        _shapeOffset = Offset;
        if (!ShapeValid) WorldBounds = default;
        return wasValid != ShapeValid || old != WorldBounds;
    }

    /// <summary>True when the shape's own values differ from those the cached shape was made from.</summary>
    private protected abstract bool ShapeValuesChanged();

    /// <summary>Fills the cached world shape and <see cref="WorldBounds"/>; false when the shape is not finite.</summary>
    private protected abstract bool ComputeShape(in Matrix4x4 world);

    internal abstract bool ContainsPoint(Vector2 point);

    internal abstract bool OverlapsCircle(Vector2 center, float radius);

    /// <summary>Exact overlap test of two cached shapes.</summary>
    internal static bool ShapesOverlap(Collider2D a, Collider2D b)
    {
        if (a is CircleCollider2D ca) return b.OverlapsCircle(ca.CachedCenter, ca.CachedRadius);
        if (b is CircleCollider2D cb) return a.OverlapsCircle(cb.CachedCenter, cb.CachedRadius);
        return Geometry2D.PolygonsOverlap(((BoxCollider2D)a).CachedCorners, ((BoxCollider2D)b).CachedCorners);
    }

    private protected static Vector2 TransformPoint(in Matrix4x4 m, Vector2 p) =>
        new(p.X * m.M11 + p.Y * m.M21 + m.M41, p.X * m.M12 + p.Y * m.M22 + m.M42);

    private protected static bool IsFinite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);
}
