using System.Numerics;

namespace KF.Engine.Physics;

/// <summary>
/// Plane geometry the colliders and queries are built on. Touching counts as overlapping and a point on an
/// edge counts as inside, so results do not flicker for shapes that just meet. Polygons are simple (not
/// self-intersecting), convex or concave, in either winding.
/// </summary>
public static class Geometry2D
{
    /// <summary>How far from an edge a point may lie and still count as on it.</summary>
    public const float EdgeTolerance = 1e-5f;

    /// <summary>True when the point lies inside the polygon or on its border.</summary>
    public static bool PointInPolygon(Vector2 point, ReadOnlySpan<Vector2> polygon)
    {
        var n = polygon.Length;
        if (n == 0) return false;
        const float tolSq = EdgeTolerance * EdgeTolerance;
        for (int i = 0, j = n - 1; i < n; j = i++)
        {
            if (DistanceSquaredToSegment(point, polygon[j], polygon[i]) <= tolSq) return true;
        }
        if (n < 3) return false;

        // Even-odd rule: count edges crossed by a ray towards +x. Half-open on y so a vertex is counted once.
        var inside = false;
        for (int i = 0, j = n - 1; i < n; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            if ((a.Y > point.Y) != (b.Y > point.Y))
            {
                var x = a.X + (point.Y - a.Y) * (b.X - a.X) / (b.Y - a.Y);
                if (point.X < x) inside = !inside;
            }
        }
        return inside;
    }

    public static bool CircleOverlapsCircle(Vector2 centerA, float radiusA, Vector2 centerB, float radiusB)
    {
        var r = radiusA + radiusB;
        return Vector2.DistanceSquared(centerA, centerB) <= r * r;
    }

    /// <summary>True when the circle and the polygon share any point (the circle inside the polygon counts).</summary>
    public static bool CircleOverlapsPolygon(Vector2 center, float radius, ReadOnlySpan<Vector2> polygon)
    {
        var n = polygon.Length;
        if (n == 0) return false;
        var rSq = radius * radius;
        for (int i = 0, j = n - 1; i < n; j = i++)
        {
            if (DistanceSquaredToSegment(center, polygon[j], polygon[i]) <= rSq) return true;
        }
        return n >= 3 && PointInPolygon(center, polygon);
    }

    /// <summary>True when two polygons share any point: crossing edges, or one wholly inside the other.</summary>
    public static bool PolygonsOverlap(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b)
    {
        if (a.Length == 0 || b.Length == 0) return false;
        for (int i = 0, j = a.Length - 1; i < a.Length; j = i++)
        {
            for (int k = 0, l = b.Length - 1; k < b.Length; l = k++)
            {
                if (SegmentsIntersect(a[j], a[i], b[l], b[k])) return true;
            }
        }
        return PointInPolygon(a[0], b) || PointInPolygon(b[0], a);
    }

    /// <summary>Writes the four corners of a box rotated by <paramref name="angleDegrees"/> about its centre, counter-clockwise.</summary>
    public static void GetBoxCorners(Vector2 center, Vector2 size, float angleDegrees, Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("needs room for four corners", nameof(corners));
        var rad = angleDegrees * (MathF.PI / 180f);
        var (sin, cos) = MathF.SinCos(rad);
        var right = new Vector2(cos, sin) * (size.X * 0.5f);
        var up = new Vector2(-sin, cos) * (size.Y * 0.5f);
        corners[0] = center - right - up;
        corners[1] = center + right - up;
        corners[2] = center + right + up;
        corners[3] = center - right + up;
    }

    public static bool CircleOverlapsBox(Vector2 circleCenter, float radius, Vector2 boxCenter, Vector2 boxSize, float boxAngleDegrees)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        GetBoxCorners(boxCenter, boxSize, boxAngleDegrees, corners);
        return CircleOverlapsPolygon(circleCenter, radius, corners);
    }

    public static bool BoxesOverlap(Vector2 centerA, Vector2 sizeA, float angleA, Vector2 centerB, Vector2 sizeB, float angleB)
    {
        Span<Vector2> a = stackalloc Vector2[4];
        Span<Vector2> b = stackalloc Vector2[4];
        GetBoxCorners(centerA, sizeA, angleA, a);
        GetBoxCorners(centerB, sizeB, angleB, b);
        return PolygonsOverlap(a, b);
    }

    public static bool PointInBox(Vector2 point, Vector2 boxCenter, Vector2 boxSize, float boxAngleDegrees)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        GetBoxCorners(boxCenter, boxSize, boxAngleDegrees, corners);
        return PointInPolygon(point, corners);
    }

    /// <summary>True when the closed segments share a point, including touching ends and collinear overlap.</summary>
    public static bool SegmentsIntersect(Vector2 p1, Vector2 p2, Vector2 q1, Vector2 q2)
    {
        var d1 = Cross(q2 - q1, p1 - q1);
        var d2 = Cross(q2 - q1, p2 - q1);
        var d3 = Cross(p2 - p1, q1 - p1);
        var d4 = Cross(p2 - p1, q2 - p1);
        if (((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0))) return true;
        const float tolSq = EdgeTolerance * EdgeTolerance;
        return DistanceSquaredToSegment(p1, q1, q2) <= tolSq
            || DistanceSquaredToSegment(p2, q1, q2) <= tolSq
            || DistanceSquaredToSegment(q1, p1, p2) <= tolSq
            || DistanceSquaredToSegment(q2, p1, p2) <= tolSq;
    }

    public static Vector2 ClosestPointOnSegment(Vector2 point, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var lenSq = ab.LengthSquared();
        if (lenSq <= 0f) return a;
        var t = Math.Clamp(Vector2.Dot(point - a, ab) / lenSq, 0f, 1f);
        return a + ab * t;
    }

    public static float DistanceSquaredToSegment(Vector2 point, Vector2 a, Vector2 b) =>
        Vector2.DistanceSquared(point, ClosestPointOnSegment(point, a, b));

    /// <summary>The z of the 3D cross product: positive when <paramref name="b"/> turns left of <paramref name="a"/>.</summary>
    public static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
