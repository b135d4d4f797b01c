using System.Numerics;

namespace KF.Engine.Sprites.Shapes;

/// <summary>A heart fitted into a box: two round lobes on top, a point at the bottom.</summary>
internal sealed class HeartShape : Shape
{
    // The unit heart spans x in ±UnitHalfWidth and y from 0 (tip) to UnitHeight, y up.
    private const float UnitHalfWidth = 0.25f + 0.35355339f;
    private const float UnitHeight = 0.75f + 0.35355339f;
    private readonly float _scale;

    public HeartShape(Vector2 center, Vector2 size, float rotationDegrees) : base(center, rotationDegrees)
    {
        _scale = MathF.Min(size.X / (2f * UnitHalfWidth), size.Y / UnitHeight);
    }

    protected override float LocalDistance(Vector2 q)
    {
        var p = new Vector2(MathF.Abs(q.X) / _scale, -q.Y / _scale + UnitHeight * 0.5f);
        float d;
        if (p.X + p.Y > 1f)
        {
            d = (p - new Vector2(0.25f, 0.75f)).Length() - 0.35355339f;
        }
        else
        {
            float a = (p - new Vector2(0f, 1f)).LengthSquared();
            float b = (p - new Vector2(0.5f * MathF.Max(p.X + p.Y, 0f))).LengthSquared();
            d = MathF.Sqrt(MathF.Min(a, b)) * MathF.Sign(p.X - p.Y);
        }
        return d * _scale;
    }

    protected override Vector2 LocalHalfExtent => new(UnitHalfWidth * _scale, UnitHeight * 0.5f * _scale);
}
