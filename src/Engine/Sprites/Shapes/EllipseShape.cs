using System.Numerics;

namespace KF.Engine.Sprites.Shapes;

/// <summary>An ellipse; the distance is the usual first-order estimate, exact on the rim, which is where anti-aliasing needs it.</summary>
internal sealed class EllipseShape : Shape
{
    private readonly Vector2 _radii;

    public EllipseShape(Vector2 center, Vector2 size, float rotationDegrees) : base(center, rotationDegrees)
    {
        _radii = size * 0.5f;
    }

    protected override float LocalDistance(Vector2 q)
    {
        float k0 = (q / _radii).Length();
        float k1 = (q / (_radii * _radii)).Length();
        if (k1 < 1e-6f) return -MathF.Min(_radii.X, _radii.Y);
        return k0 * (k0 - 1f) / k1;
    }

    protected override Vector2 LocalHalfExtent => _radii;
}
