/*
 * Gives the exact signed distance to a circle's rim, negative inside, for points measured from its
 * centre.
 */
using System.Numerics;

namespace KF.Engine.Sprites.Shapes;

internal sealed class CircleShape : Shape
{
    public CircleShape(Vector2 center, float radius) : base(center, 0f)
    {
        Radius = radius;
    }

    public float Radius { get; }

    protected override float LocalDistance(Vector2 q) => q.Length() - Radius;

    protected override Vector2 LocalHalfExtent => new(Radius, Radius);
}
