using System.Numerics;

namespace KF.Engine.Sprites.Shapes;

/// <summary>
/// A 2D shape as a signed distance in sprite pixels (negative inside), placed at a centre and rotated
/// clockwise in degrees (y points down, so angles turn the way a clock does).
/// </summary>
internal abstract class Shape
{
    private readonly float _cos, _sin;
    private readonly bool _rotated;

    protected Shape(Vector2 center, float rotationDegrees)
    {
        Center = center;
        Rotation = rotationDegrees;
        float radians = rotationDegrees * (MathF.PI / 180f);
        _cos = MathF.Cos(radians);
        _sin = MathF.Sin(radians);
        _rotated = MathF.Abs(rotationDegrees % 360f) > 1e-4f;
    }

    public Vector2 Center { get; }
    public float Rotation { get; }

    public float Distance(Vector2 p)
    {
        var q = p - Center;
        if (_rotated) q = new Vector2(q.X * _cos + q.Y * _sin, -q.X * _sin + q.Y * _cos);
        return LocalDistance(q);
    }

    /// <summary>A box that holds the whole shape.</summary>
    public BoundsF Bounds
    {
        get
        {
            var h = LocalHalfExtent;
            if (!_rotated) return BoundsF.FromCenter(Center + LocalCenterOffset, h);
            // Rotate the local box and take the box of its corners.
            var o = LocalCenterOffset;
            float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
            for (int i = 0; i < 4; i++)
            {
                var c = new Vector2((i & 1) == 0 ? o.X - h.X : o.X + h.X, (i & 2) == 0 ? o.Y - h.Y : o.Y + h.Y);
                var r = new Vector2(c.X * _cos - c.Y * _sin, c.X * _sin + c.Y * _cos) + Center;
                minX = MathF.Min(minX, r.X); maxX = MathF.Max(maxX, r.X);
                minY = MathF.Min(minY, r.Y); maxY = MathF.Max(maxY, r.Y);
            }
            return new BoundsF(minX, minY, maxX, maxY);
        }
    }

    /// <summary>Signed distance in the shape's own frame (centre at the origin, unrotated).</summary>
    protected abstract float LocalDistance(Vector2 q);

    /// <summary>Half size of a local box holding the shape.</summary>
    protected abstract Vector2 LocalHalfExtent { get; }

    /// <summary>Centre of that local box relative to <see cref="Center"/>.</summary>
    protected virtual Vector2 LocalCenterOffset => Vector2.Zero;
}
