using System.Numerics;

namespace KF.Engine.Sprites.Shapes;

/// <summary>A circular band: <c>radius</c> is the outer edge, <c>thickness</c> the band's width inwards.</summary>
internal sealed class RingShape : Shape
{
    private readonly float _mid, _halfThickness, _radius;

    public RingShape(Vector2 center, float radius, float thickness) : base(center, 0f)
    {
        _radius = radius;
        _halfThickness = thickness * 0.5f;
        _mid = radius - _halfThickness;
    }

    protected override float LocalDistance(Vector2 q) => MathF.Abs(q.Length() - _mid) - _halfThickness;

    protected override Vector2 LocalHalfExtent => new(_radius, _radius);
}
