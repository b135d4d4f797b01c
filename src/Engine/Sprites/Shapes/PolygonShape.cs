using System.Numerics;

namespace KF.Engine.Sprites.Shapes;

/// <summary>
/// A closed polygon (any winding, may be concave). A corner radius rounds it by growing the distance field;
/// the star and regular-polygon builders shrink their vertices first so the rounded shape keeps its size.
/// </summary>
internal sealed class PolygonShape : Shape
{
    private readonly Vector2[] _local;
    private readonly Vector2 _half;
    private readonly Vector2 _offset;
    private readonly float _round;

    private PolygonShape(Vector2 center, Vector2[] local, float round, float rotationDegrees) : base(center, rotationDegrees)
    {
        _local = local;
        _round = round;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var v in local) { min = Vector2.Min(min, v); max = Vector2.Max(max, v); }
        _half = (max - min) * 0.5f + new Vector2(round);
        _offset = (max + min) * 0.5f;
    }

    /// <summary>
    /// A polygon from points in sprite pixels, rotated about the centre of their box. A corner radius rounds the convex
    /// corners and keeps the edges where the points put them: the outline is moved in by the radius (each vertex to where
    /// its two moved edges meet) before the distance grows back by it.
    /// </summary>
    public static PolygonShape FromPoints(IReadOnlyList<Vector2> points, float cornerRadius, float rotationDegrees)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in points) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        var center = (min + max) * 0.5f;
        var local = new Vector2[points.Count];
        for (int i = 0; i < local.Length; i++) local[i] = points[i] - center;
        if (cornerRadius > 0f) local = Inset(local, cornerRadius);
        return new PolygonShape(center, local, cornerRadius, rotationDegrees);
    }

    private static Vector2[] Inset(Vector2[] v, float r)
    {
        // Winding decides which side is inside (y points down, so a positive area turns clockwise on screen).
        float area = 0f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++) area += v[j].X * v[i].Y - v[i].X * v[j].Y;
        float side = area >= 0f ? 1f : -1f;
        var result = new Vector2[v.Length];
        for (int i = 0; i < v.Length; i++)
        {
            var prev = v[(i + v.Length - 1) % v.Length];
            var next = v[(i + 1) % v.Length];
            var n1 = InwardNormal(v[i] - prev, side);
            var n2 = InwardNormal(next - v[i], side);
            float denominator = 1f + Vector2.Dot(n1, n2);
            // A hairpin turn has no meeting point; move it by the radius only.
            result[i] = denominator < 0.05f ? v[i] + (n1 + n2) * r : v[i] + (n1 + n2) * (r / denominator);
        }
        return result;
    }

    private static Vector2 InwardNormal(Vector2 edge, float side)
    {
        float length = edge.Length();
        if (length < 1e-6f) return Vector2.Zero;
        return new Vector2(-edge.Y, edge.X) / length * side;
    }

    /// <summary>A star with <paramref name="count"/> tips, the first pointing up; the inner vertices sit at <paramref name="innerRatio"/> of the radius.</summary>
    public static PolygonShape Star(Vector2 center, float radius, int count, float innerRatio, float cornerRadius, float rotationDegrees)
    {
        float outer = MathF.Max(radius - cornerRadius, 0.5f);
        // The inner vertices move out by the rounding too, so shrink them less than the tips to keep the star's proportions.
        float inner = MathF.Max(radius * innerRatio - cornerRadius * 0.5f, 0.25f);
        var local = new Vector2[count * 2];
        for (int i = 0; i < local.Length; i++)
        {
            float angle = MathF.PI * i / count;
            float r = (i & 1) == 0 ? outer : inner;
            local[i] = new Vector2(MathF.Sin(angle) * r, -MathF.Cos(angle) * r);
        }
        return new PolygonShape(center, local, cornerRadius, rotationDegrees);
    }

    /// <summary>A regular polygon with <paramref name="count"/> sides, a vertex pointing up.</summary>
    public static PolygonShape Regular(Vector2 center, float radius, int count, float cornerRadius, float rotationDegrees)
    {
        float r = MathF.Max(radius - cornerRadius, 0.5f);
        var local = new Vector2[count];
        for (int i = 0; i < count; i++)
        {
            float angle = 2f * MathF.PI * i / count;
            local[i] = new Vector2(MathF.Sin(angle) * r, -MathF.Cos(angle) * r);
        }
        return new PolygonShape(center, local, cornerRadius, rotationDegrees);
    }

    protected override float LocalDistance(Vector2 p)
    {
        var v = _local;
        float d = Vector2.DistanceSquared(p, v[0]);
        float s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, b.LengthSquared());
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d) - _round;
    }

    protected override Vector2 LocalHalfExtent => _half;

    protected override Vector2 LocalCenterOffset => _offset;
}
