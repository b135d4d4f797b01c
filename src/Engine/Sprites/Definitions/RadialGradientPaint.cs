using System.Numerics;

namespace KF.Engine.Sprites.Definitions;

/// <summary>A gradient from <see cref="Center"/> (stop 0) out to <see cref="Radius"/> pixels (stop 1).</summary>
internal sealed class RadialGradientPaint : GradientPaint
{
    private readonly float _inverseRadius;

    public RadialGradientPaint(Vector2 center, float radius, IReadOnlyList<GradientStop> stops) : base(stops)
    {
        Center = center;
        Radius = radius;
        _inverseRadius = radius > 1e-6f ? 1f / radius : 0f;
    }

    public Vector2 Center { get; }
    public float Radius { get; }

    public override Vector4 Evaluate(Vector2 p) => ColorAt((p - Center).Length() * _inverseRadius);
}
