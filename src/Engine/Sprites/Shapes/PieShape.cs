using System.Numerics;

namespace KF.Engine.Sprites.Shapes;

/// <summary>
/// A disc sector from <c>startAngle</c> sweeping clockwise by <c>sweep</c> degrees, 0 at twelve o'clock;
/// with a thickness it is an arc (a band of a ring with flat ends). Fill sprites of radial progress use these.
/// </summary>
internal sealed class PieShape : Shape
{
    private readonly float _radius;
    private readonly float _thickness;
    private readonly Vector2 _aperture; // (sin, cos) of half the sweep
    private readonly bool _full;

    public PieShape(Vector2 center, float radius, float startAngle, float sweep, float thickness)
        : base(center, startAngle + sweep * 0.5f)
    {
        _radius = radius;
        _thickness = thickness;
        _full = sweep >= 360f;
        float half = MathF.Min(sweep, 360f) * 0.5f * (MathF.PI / 180f);
        _aperture = new Vector2(MathF.Sin(half), MathF.Cos(half));
    }

    protected override float LocalDistance(Vector2 q)
    {
        // The base class turned the sweep's middle to twelve o'clock; flip to y-up so the sector opens around +y.
        var p = new Vector2(MathF.Abs(q.X), -q.Y);
        float length = p.Length();
        float disc = length - _radius;
        float d = disc;
        if (!_full)
        {
            var c = _aperture;
            float m = (p - c * Math.Clamp(Vector2.Dot(p, c), 0f, _radius)).Length();
            float side = m * MathF.Sign(c.Y * p.X - c.X * p.Y);
            d = MathF.Max(disc, side);
        }
        if (_thickness > 0f) d = MathF.Max(d, (_radius - _thickness) - length);
        return d;
    }

    protected override Vector2 LocalHalfExtent => new(_radius, _radius);
}
