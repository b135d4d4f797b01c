using System.Numerics;

namespace KF.Engine.Sprites.Definitions;

/// <summary>A gradient along the line from <see cref="From"/> to <see cref="To"/>, in sprite pixels, optionally repeating.</summary>
internal sealed class LinearGradientPaint : GradientPaint
{
    private readonly Vector2 _axis;
    private readonly float _inverseLengthSquared;

    public LinearGradientPaint(Vector2 from, Vector2 to, IReadOnlyList<GradientStop> stops, bool repeat = false) : base(stops)
    {
        Repeat = repeat;
        From = from;
        To = to;
        _axis = to - from;
        float l2 = _axis.LengthSquared();
        _inverseLengthSquared = l2 > 1e-6f ? 1f / l2 : 0f;
    }

    public Vector2 From { get; }
    public Vector2 To { get; }

    /// <summary>Whether the gradient starts over past <see cref="To"/> (stripes), instead of holding the end colours.</summary>
    public bool Repeat { get; }

    public override Vector4 Evaluate(Vector2 p)
    {
        float t = Vector2.Dot(p - From, _axis) * _inverseLengthSquared;
        return ColorAt(Repeat ? t - MathF.Floor(t) : t);
    }
}
