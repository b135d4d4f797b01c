using System.Numerics;

namespace KF.Engine.Sprites.Shapes;

/// <summary>A rectangle with round corners; a corner radius of half the short side makes a capsule.</summary>
internal sealed class RoundedRectShape : Shape
{
    private readonly Vector2 _half;
    private readonly float _radius;

    public RoundedRectShape(Vector2 center, Vector2 size, float cornerRadius, float rotationDegrees) : base(center, rotationDegrees)
    {
        _half = size * 0.5f;
        _radius = Math.Clamp(cornerRadius, 0f, MathF.Min(_half.X, _half.Y));
    }

    protected override float LocalDistance(Vector2 q)
    {
        var d = Vector2.Abs(q) - _half + new Vector2(_radius);
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0f) - _radius;
    }

    protected override Vector2 LocalHalfExtent => _half;
}
