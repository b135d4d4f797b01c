using System.Numerics;
using KF.Engine.Templates;

namespace KF.Engine.Physics;

/// <summary>
/// A rectangle trigger of <see cref="Size"/> around <see cref="Offset"/> in the node's local space; it turns
/// and stretches with the node's world transform.
/// </summary>
[TemplateComponent("BoxCollider2D")]
public sealed class BoxCollider2D : Collider2D
{
    /// <summary>Width and height in the node's local units.</summary>
    public Vector2 Size = Vector2.One;

    internal Vector2[] CachedCorners = new Vector2[4];

    /// <summary>Writes the four world corners as they are now.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("needs room for four corners", nameof(corners));
        RefreshShape();
        CachedCorners.CopyTo(corners);
    }

    private Vector2 _shapeSize;

    private protected override bool ShapeValuesChanged() => Size != _shapeSize || Offset != _shapeOffset;

    protected override void OnCloned(Component source)
    {
        base.OnCloned(source);
        CachedCorners = new Vector2[4];
    }

    private protected override bool ComputeShape(in Matrix4x4 world)
    {
        _shapeSize = Size;
        var h = Size * 0.5f;
        CachedCorners[0] = TransformPoint(world, Offset + new Vector2(-h.X, -h.Y));
        CachedCorners[1] = TransformPoint(world, Offset + new Vector2(h.X, -h.Y));
        CachedCorners[2] = TransformPoint(world, Offset + new Vector2(h.X, h.Y));
        CachedCorners[3] = TransformPoint(world, Offset + new Vector2(-h.X, h.Y));
        var min = CachedCorners[0];
        var max = min;
        for (var i = 0; i < 4; i++)
        {
            if (!IsFinite(CachedCorners[i])) return false;
            min = Vector2.Min(min, CachedCorners[i]);
            max = Vector2.Max(max, CachedCorners[i]);
        }
        WorldBounds = new Bounds2D(min, max);
        return true;
    }

    internal override bool ContainsPoint(Vector2 point) => Geometry2D.PointInPolygon(point, CachedCorners);

    internal override bool OverlapsCircle(Vector2 center, float radius) =>
        Geometry2D.CircleOverlapsPolygon(center, radius, CachedCorners);
}
