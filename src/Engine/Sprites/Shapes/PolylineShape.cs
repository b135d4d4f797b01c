/*
 * Measures the distance to the nearest segment of a path and subtracts half the stroke width,
 * which is what rounds the caps and joins. The constructor stores the points relative to the
 * centre of their box, and LocalDistance expects its point in that same frame.
 */
using System.Numerics;

namespace KF.Engine.Sprites.Shapes;

/// <summary>A stroked path of straight segments with round caps and joins; a line is a polyline of two points.</summary>
internal sealed class PolylineShape : Shape
{
    private readonly Vector2[] _local;
    private readonly float _halfWidth;
    private readonly bool _closed;
    private readonly Vector2 _half;

    public PolylineShape(IReadOnlyList<Vector2> points, float width, bool closed) : base(CenterOf(points), 0f)
    {
        _halfWidth = width * 0.5f;
        _closed = closed;
        _local = new Vector2[points.Count];
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (int i = 0; i < _local.Length; i++)
        {
            _local[i] = points[i] - Center;
            min = Vector2.Min(min, _local[i]);
            max = Vector2.Max(max, _local[i]);
        }
        // The half width is added on every side because round caps reach beyond the end points.
        _half = Vector2.Max(Vector2.Abs(min), Vector2.Abs(max)) + new Vector2(_halfWidth);
    }

    protected override float LocalDistance(Vector2 p)
    {
        var v = _local;
        float best = float.MaxValue;
        // A closed path has one more segment, from the last point back to the first through the
        // modulo below.
        int segments = _closed ? v.Length : v.Length - 1;
        for (int i = 0; i < segments; i++)
        {
            var a = v[i];
            var b = v[(i + 1) % v.Length];
            var pa = p - a;
            var ba = b - a;
            float len = Vector2.Dot(ba, ba);
            // Repeated points give a segment of zero length; using 0 avoids dividing by zero and
            // measures to the point itself.
            float h = len > 0f ? Math.Clamp(Vector2.Dot(pa, ba) / len, 0f, 1f) : 0f;
            best = MathF.Min(best, (pa - ba * h).LengthSquared());
        }
        // Squared distances are compared in the loop, so one square root is enough.
        return MathF.Sqrt(best) - _halfWidth;
    }

    protected override Vector2 LocalHalfExtent => _half;

    private static Vector2 CenterOf(IReadOnlyList<Vector2> points)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in points) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        return (min + max) * 0.5f;
    }
}
