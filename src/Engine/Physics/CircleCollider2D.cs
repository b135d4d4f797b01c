using System.Numerics;
using KF.Engine.Templates;

namespace KF.Engine.Physics;

/// <summary>A circle trigger. Under non-uniform scale the radius follows the larger axis.</summary>
[TemplateComponent("CircleCollider2D")]
public sealed class CircleCollider2D : Collider2D
{
    /// <summary>Radius in the node's local units.</summary>
    public float Radius = 0.5f;

    internal Vector2 CachedCenter;
    internal float CachedRadius;

    /// <summary>The circle's world centre as it is now.</summary>
    public Vector2 WorldCenter
    {
        get
        {
            RefreshShape();
            return CachedCenter;
        }
    }

    /// <summary>The circle's world radius as it is now.</summary>
    public float WorldRadius
    {
        get
        {
            RefreshShape();
            return CachedRadius;
        }
    }

    private float _shapeRadius;

    private protected override bool ShapeValuesChanged() => Radius != _shapeRadius || Offset != _shapeOffset;

    private protected override bool ComputeShape(in Matrix4x4 world)
    {
        _shapeRadius = Radius;
        CachedCenter = TransformPoint(world, Offset);
        var sx = MathF.Sqrt(world.M11 * world.M11 + world.M12 * world.M12);
        var sy = MathF.Sqrt(world.M21 * world.M21 + world.M22 * world.M22);
        CachedRadius = MathF.Abs(Radius) * MathF.Max(sx, sy);
        if (!IsFinite(CachedCenter) || !float.IsFinite(CachedRadius)) return false;
        WorldBounds = Bounds2D.FromCircle(CachedCenter, CachedRadius);
        return true;
    }

    internal override bool ContainsPoint(Vector2 point) =>
        Vector2.DistanceSquared(point, CachedCenter) <= CachedRadius * CachedRadius;

    internal override bool OverlapsCircle(Vector2 center, float radius) =>
        Geometry2D.CircleOverlapsCircle(CachedCenter, CachedRadius, center, radius);
}
