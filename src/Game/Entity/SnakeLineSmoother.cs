using System.Numerics;

namespace KF.Main;

/// <summary>
/// Rounds the body line for drawing: a Catmull-Rom curve through the body points with a few points between each pair.
/// At a full turn two body points can lie 50° to 65° apart around the head's turning circle; drawn straight, the
/// strip would show the corners. The curve passes through every body point, so the drawn body stays where the
/// segments are.
/// </summary>
public static class SnakeLineSmoother
{
    /// <summary>Most drawn pieces per pair of body points.</summary>
    public const int MaxSubdivisions = 4;

    /// <summary>Drawn points for <paramref name="count"/> body points cut into <paramref name="subdivisions"/> pieces each.</summary>
    public static int SmoothedCount(int count, int subdivisions) => count < 2 ? count : (count - 1) * subdivisions + 1;

    /// <summary>
    /// Pieces per pair for a snake of scale <paramref name="scale"/>: its body points lie about scale²/54 apart against
    /// a width of 1.3 × scale, and each piece should stay under about half a width.
    /// </summary>
    public static int SubdivisionsFor(float scale, float bodyDistance = 1f)
    {
        var spacing = bodyDistance * scale * scale / SnakeGrowth.BaseScale;
        var width = Tentacle.WidthPerScale * scale;
        return Math.Clamp((int)MathF.Ceiling(spacing / (0.45f * width)), 1, MaxSubdivisions);
    }

    /// <summary>Writes the curve through <paramref name="src"/> into <paramref name="dst"/>; returns the points written.</summary>
    public static int Subdivide(ReadOnlySpan<Vector3> src, int subdivisions, Span<Vector3> dst)
    {
        var n = src.Length;
        if (subdivisions <= 1 || n < 3)
        {
            src.CopyTo(dst);
            return n;
        }
        var inv = 1f / subdivisions;
        var w = 0;
        for (var i = 0; i < n - 1; i++)
        {
            var p0 = src[i == 0 ? 0 : i - 1];
            var p1 = src[i];
            var p2 = src[i + 1];
            var p3 = src[i + 2 < n ? i + 2 : n - 1];
            dst[w++] = p1;
            for (var k = 1; k < subdivisions; k++)
            {
                var t = k * inv;
                var t2 = t * t;
                var t3 = t2 * t;
                // Uniform Catmull-Rom: 0.5 × (2p1 + (−p0 + p2)t + (2p0 − 5p1 + 4p2 − p3)t² + (−p0 + 3p1 − 3p2 + p3)t³).
                dst[w++] = 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
            }
        }
        dst[w++] = src[n - 1];
        return w;
    }
}
