using System.Numerics;

namespace KF.Main;

/// <summary>
/// Rounds the body line for drawing: a Catmull-Rom curve through the body points, with extra points only where the
/// line bends. At a full turn two body points can lie 50° to 65° apart around the head's turning circle; drawn
/// straight, the strip would show the corners. The curve passes through every body point, so the drawn body stays
/// where the segments are, and a straight stretch costs nothing extra.
/// </summary>
public static class SnakeLineSmoother
{
    /// <summary>Most drawn pieces per pair of body points.</summary>
    public const int MaxSubdivisions = 4;

    /// <summary>Bend (as 1 − cos) that one drawn piece may turn: about 18°.</summary>
    private const float BendPerPiece = 0.05f;

    /// <summary>The most points <see cref="Subdivide"/> can write for <paramref name="count"/> points.</summary>
    public static int MaxCount(int count) => count < 2 ? count : (count - 1) * MaxSubdivisions + 1;

    /// <summary>
    /// Writes the curve through <paramref name="src"/> into <paramref name="dst"/> and returns the points written; the
    /// index in <paramref name="dst"/> of source point <paramref name="mark"/> is returned in <paramref name="markAt"/>.
    /// </summary>
    public static int Subdivide(ReadOnlySpan<Vector3> src, Span<Vector3> dst, int mark, out int markAt)
    {
        var n = src.Length;
        markAt = Math.Min(mark, n - 1);
        if (n < 3)
        {
            src.CopyTo(dst);
            return n;
        }
        var w = 0;
        var prevDir = Dir(src[0], src[1]);
        var dir = prevDir;
        for (var i = 0; i < n - 1; i++)
        {
            if (i == mark) markAt = w;
            var p1 = src[i];
            var p2 = src[i + 1];
            // Each pair's direction is the previous pair's look-ahead.
            var nextDir = i + 2 < n ? Dir(p2, src[i + 2]) : dir;
            // The sharper of the bends at the pair's two ends sets how many pieces the pair needs.
            var bend = MathF.Max(1f - Vector2.Dot(prevDir, dir), 1f - Vector2.Dot(dir, nextDir));
            var pieces = bend <= BendPerPiece ? 1 : Math.Min(MaxSubdivisions, 1 + (int)(bend / BendPerPiece));
            dst[w++] = p1;
            if (pieces > 1)
            {
                var p0 = src[i == 0 ? 0 : i - 1];
                var p3 = src[i + 2 < n ? i + 2 : n - 1];
                var inv = 1f / pieces;
                for (var k = 1; k < pieces; k++)
                {
                    var t = k * inv;
                    var t2 = t * t;
                    var t3 = t2 * t;
                    // Uniform Catmull-Rom.
                    dst[w++] = 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
                }
            }
            prevDir = dir;
            dir = nextDir;
        }
        if (mark >= n - 1) markAt = w;
        dst[w++] = src[n - 1];
        return w;
    }

    private static Vector2 Dir(Vector3 a, Vector3 b)
    {
        var d = new Vector2(b.X - a.X, b.Y - a.Y);
        var len = d.Length();
        return len > 1e-6f ? d / len : Vector2.UnitY;
    }
}
