using System.Numerics;
using KF.Engine.Imaging;

namespace KF.Engine.Sprites;

/// <summary>
/// The part of a sprite's rect that drawing it can change: every texel of alpha above zero with the half texel around
/// it that bilinear filtering reaches (the padding ring outside the rect included), as a few quads: a convex hull cut
/// down to a few corners, or bands of rows. Drawn instead of the full rect, it leaves out only fragments whose sampled
/// alpha is zero, which blending leaves as they were: a cross sheds half its rect, an icon its empty margins, while a
/// glow that fills its rect to the sides keeps the rect (cutting its corners would cost more than it saves). The
/// triangles only meet at whole edges (no T-junctions), so every pixel inside is drawn exactly once.
/// </summary>
public sealed class SpriteMesh
{
    // Bilinear weights of a texel reach zero half a texel outside it; the margin keeps vertex snapping in the
    // rasteriser from shaving off a fragment that still samples a sliver of it.
    private const float Reach = 0.5f + 1f / 8f;
    // What drawing costs a software rasteriser, in fragments: it shades 4×4 blocks, so a block that an edge between
    // two triangles crosses is shaded twice (about 5 fragments a pixel of shared edge), and it sets up and bins every
    // triangle on the thread that submits them.
    private const float FragmentsPerSharedEdgePixel = 5f;
    private const float FragmentsPerTriangle = 48f;
    private const int MaxHullVertices = 8;
    private const int MaxBands = 4;
    private const int MaxCuts = 64;
    // A hole left out as an octagon; smaller ones cost more in edges and triangles than they save.
    private const int HoleVertices = 8;
    private const float MinHoleRadius = 6f;

    // Scratch reused by every mesh made on a thread: sprites first drawn during play build their mesh then, and
    // fresh arrays for the band search alone come to tens of kilobytes a sprite.
    [ThreadStatic] private static Scratch? s_scratch;

    private sealed class Scratch
    {
        public int[] Lo = [];
        public int[] Hi = [];
        public float[] X0 = [];
        public float[] X1 = [];
        public float[] Cost = [];
        public float[] Dp = [];
        public int[] From = [];
        public readonly List<int> Cuts = [];
        public readonly List<(float X0, float Y0, float X1, float Y1)> Boxes = [];
        public readonly List<Vector2> Points = [];
        public readonly List<Vector2> Hull = [];

        public static T[] Ensure<T>(ref T[] array, int length)
        {
            if (array.Length < length) array = new T[Math.Max(length, array.Length * 2)];
            return array;
        }
    }

    private SpriteMesh(Vector2[] corners, int width, int height, float areaShare, float sharedEdges)
    {
        Corners = corners;
        Width = width;
        Height = height;
        AreaShare = areaShare;
        SharedEdges = sharedEdges;
    }

    /// <summary>
    /// Four corners per quad, in shares of the rect from its top-left (x right, y down, like texture rows); each quad
    /// is drawn as the triangles (0, 1, 2) and (0, 2, 3), a triangle repeating its last corner.
    /// </summary>
    public Vector2[] Corners { get; }

    public int QuadCount => Corners.Length / 4;

    /// <summary>The share of the rect the quads cover.</summary>
    public float AreaShare { get; }

    /// <summary>The sprite's size in texels.</summary>
    public int Width { get; }

    public int Height { get; }

    /// <summary>Length of the edges between the mesh's triangles, in texels.</summary>
    public float SharedEdges { get; }

    public int TriangleCount => Corners.Length / 2;

    /// <summary>
    /// Whether drawing the mesh at <paramref name="pixelsPerTexel"/> (on each axis, on average) shades fewer fragments
    /// than drawing the rect as its two triangles, counting what its edges and triangles cost.
    /// </summary>
    public bool Saves(float pixelsPerTexel) =>
        Cost(AreaShare * Width * Height, SharedEdges, TriangleCount, pixelsPerTexel) < QuadCost(Width, Height, pixelsPerTexel);

    private static float Cost(float area, float sharedEdges, int triangles, float pixelsPerTexel) =>
        area * pixelsPerTexel * pixelsPerTexel + sharedEdges * pixelsPerTexel * FragmentsPerSharedEdgePixel + triangles * FragmentsPerTriangle;

    private static float QuadCost(int w, int h, float pixelsPerTexel) => Cost((float)w * h, MathF.Sqrt((float)w * w + (float)h * h), 2, pixelsPerTexel);

    /// <summary>
    /// The mesh of a sprite placed with <paramref name="padding"/> texels around it that repeat its edge (or, with
    /// <paramref name="wrap"/>, the opposite edge); null when the full rect is as good (nearly opaque sprites, or no
    /// padding, when the neighbouring sprite's texels are within reach).
    /// </summary>
    public static SpriteMesh? Create(PixelImage image, int padding, bool wrap)
    {
        ArgumentNullException.ThrowIfNull(image);
        if (padding < 1) return null;
        int w = image.Width, h = image.Height;
        // Columns reached in each row of the rect and of the ring around it: rows -1..h, columns -1..w.
        var scratch = s_scratch ??= new Scratch();
        var lo = Scratch.Ensure(ref scratch.Lo, h + 2);
        var hi = Scratch.Ensure(ref scratch.Hi, h + 2);
        for (int j = -1; j <= h; j++)
        {
            int sy = Map(j, h, wrap);
            var row = image.Pixels.AsSpan(sy * w, w);
            int first = -1, last = -1;
            for (int x = 0; x < w; x++)
                if (row[x].a != 0) { first = x; break; }
            if (first < 0)
            {
                lo[j + 1] = int.MaxValue;
                hi[j + 1] = 0;
                continue;
            }
            for (int x = w - 1; x >= first; x--)
                if (row[x].a != 0) { last = x; break; }
            lo[j + 1] = row[Map(-1, w, wrap)].a != 0 ? -1 : first;
            hi[j + 1] = row[Map(w, w, wrap)].a != 0 ? w : last;
        }

        var boxes = scratch.Boxes;
        boxes.Clear();
        for (int j = -1; j <= h; j++)
        {
            if (lo[j + 1] == int.MaxValue) continue;
            boxes.Add((Math.Max(0f, lo[j + 1] - Reach), Math.Max(0f, j - Reach),
                Math.Min(w, hi[j + 1] + 1 + Reach), Math.Min(h, j + 1 + Reach)));
        }
        float rectArea = (float)w * h;
        if (boxes.Count == 0) return new SpriteMesh([], w, h, 0f, 0f);

        // Chosen for drawing at a texel a pixel; the drawer checks again at the size it draws.
        var best = (Triangles: (List<Vector2>?)null, Cost: QuadCost(w, h, 1f), SharedEdges: 0f);
        // A sprite empty around its middle (a ring) can also leave out a polygon there.
        var hole = HoleRadius(image, wrap, lo, w, h);
        for (int vertices = 4; vertices <= MaxHullVertices; vertices += 2)
        {
            var hull = HullPolygon(scratch, w, h, vertices);
            Consider(ref best, Fan(hull));
            if (hole >= MinHoleRadius && Holed(hull, new Vector2(w / 2f, h / 2f), hole) is { } holed) Consider(ref best, holed);
        }
        foreach (var bands in Bands(scratch, lo, hi, w, h)) Consider(ref best, bands);
        if (best.Triangles is null) return null;
        var corners = ToQuads(best.Triangles);
        for (int i = 0; i < corners.Length; i++) corners[i] = new Vector2(corners[i].X / w, corners[i].Y / h);
        return new SpriteMesh(corners, w, h, TriangleArea(best.Triangles) / rectArea, best.SharedEdges);
    }

    private static int Map(int i, int n, bool wrap) => wrap ? ((i % n) + n) % n : Math.Clamp(i, 0, n - 1);

    private static void Consider(ref (List<Vector2>? Triangles, float Cost, float SharedEdges) best, List<Vector2> triangles)
    {
        var shared = SharedEdgeLength(triangles);
        var cost = Cost(TriangleArea(triangles), shared, triangles.Count / 3, 1f);
        if (cost < best.Cost) best = (triangles, cost, shared);
    }

    private static float SharedEdgeLength(List<Vector2> t)
    {
        float sum = 0;
        for (int i = 0; i < t.Count; i += 3)
            for (int e = 0; e < 3; e++)
            {
                var p = t[i + e];
                var q = t[i + (e + 1) % 3];
                for (int k = i + 3; k < t.Count; k += 3)
                    for (int f = 0; f < 3; f++)
                    {
                        var r = t[k + f];
                        var u = t[k + (f + 1) % 3];
                        if ((r == p && u == q) || (r == q && u == p)) sum += Vector2.Distance(p, q);
                    }
            }
        return sum;
    }

    private static float TriangleArea(List<Vector2> t)
    {
        float sum = 0;
        for (int i = 0; i < t.Count; i += 3) sum += MathF.Abs(Cross(t[i + 1] - t[i], t[i + 2] - t[i])) * 0.5f;
        return sum;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>The convex hull of the boxes, cut down to a few vertices by extending edges outward, clipped to the rect.</summary>
    private static List<Vector2> HullPolygon(Scratch scratch, int w, int h, int vertices)
    {
        var points = scratch.Points;
        points.Clear();
        foreach (var b in scratch.Boxes)
        {
            points.Add(new Vector2(b.X0, b.Y0));
            points.Add(new Vector2(b.X1, b.Y0));
            points.Add(new Vector2(b.X0, b.Y1));
            points.Add(new Vector2(b.X1, b.Y1));
        }
        var hull = ConvexHull(points, scratch.Hull);
        Reduce(hull, vertices);
        // Clipping copies the hull out of the scratch list.
        return ClipToRect(hull, w, h);
    }

    private static List<Vector2> Fan(List<Vector2> hull)
    {
        var triangles = new List<Vector2>();
        for (int i = 1; i + 1 < hull.Count; i++)
        {
            triangles.Add(hull[0]);
            triangles.Add(hull[i]);
            triangles.Add(hull[i + 1]);
        }
        return triangles;
    }

    /// <summary>
    /// How far from the rect's middle the nearest reach of a texel of alpha above zero is (the ring around the rect
    /// included); 0 when the middle itself is reached.
    /// </summary>
    private static float HoleRadius(PixelImage image, bool wrap, int[] lo, int w, int h)
    {
        var c = new Vector2(w / 2f, h / 2f);
        // Most sprites are drawn in their middle: the texel there reaches it, and nothing needs scanning.
        if (image.Pixels[Math.Min((int)c.Y, h - 1) * w + Math.Min((int)c.X, w - 1)].a != 0) return 0f;
        float nearest = float.MaxValue;
        for (int j = -1; j <= h; j++)
        {
            if (lo[j + 1] == int.MaxValue) continue;
            float y0 = j - Reach, y1 = j + 1 + Reach;
            float dy = MathF.Max(0f, MathF.Max(y0 - c.Y, c.Y - y1));
            if (dy >= nearest) continue;
            var row = image.Pixels.AsSpan(Map(j, h, wrap) * w, w);
            for (int i = -1; i <= w; i++)
            {
                if (row[Map(i, w, wrap)].a == 0) continue;
                float x0 = i - Reach, x1 = i + 1 + Reach;
                float dx = MathF.Max(0f, MathF.Max(x0 - c.X, c.X - x1));
                nearest = MathF.Min(nearest, MathF.Sqrt(dx * dx + dy * dy));
            }
        }
        return nearest == float.MaxValue ? 0f : nearest;
    }

    /// <summary>
    /// The hull less a regular polygon inside the hole around <paramref name="c"/> (every point of it nearer than
    /// <paramref name="radius"/>, so nothing there is reached), as a closed strip of triangles between the two outlines;
    /// null when the hull does not hold the polygon or the strip would fold over the hole.
    /// </summary>
    private static List<Vector2>? Holed(List<Vector2> hull, Vector2 c, float radius)
    {
        int n = hull.Count;
        if (n < 3) return null;
        // Both outlines run counter-clockwise (in y-down coordinates).
        var outer = new List<Vector2>(hull);
        if (SignedArea(outer) < 0) outer.Reverse();
        var inner = new List<Vector2>(HoleVertices);
        for (int k = 0; k < HoleVertices; k++)
        {
            var a = (k + 0.5f) * MathF.Tau / HoleVertices;
            inner.Add(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
        }
        // The hull is convex: holding the hole's corners, it holds the hole and its middle.
        foreach (var v in inner)
            for (int i = 0; i < n; i++)
                if (Cross(outer[(i + 1) % n] - outer[i], v - outer[i]) <= 0) return null;
        // Angles around c from the outline's first vertex, each list closed by its first vertex a turn on.
        var from = Angle(outer[0], c);
        var outerAngles = new float[n + 1];
        for (int i = 1; i < n; i++) outerAngles[i] = Turn(Angle(outer[i], c) - from);
        outerAngles[n] = MathF.Tau;
        int innerStart = 0;
        for (int k = 1; k < HoleVertices; k++)
            if (Turn(Angle(inner[k], c) - from) < Turn(Angle(inner[innerStart], c) - from)) innerStart = k;
        var innerAngles = new float[HoleVertices + 1];
        for (int k = 0; k < HoleVertices; k++) innerAngles[k] = Turn(Angle(inner[(innerStart + k) % HoleVertices], c) - from);
        innerAngles[HoleVertices] = innerAngles[0] + MathF.Tau;
        for (int i = 1; i <= n; i++)
            if (outerAngles[i] <= outerAngles[i - 1]) return null;
        // Walk both outlines by angle; each step adds the triangle to the next vertex of whichever comes first.
        var triangles = new List<Vector2>((n + HoleVertices) * 3);
        int oi = 0, ii = 0;
        while (oi < n || ii < HoleVertices)
        {
            var o = outer[oi % n];
            var v = inner[(innerStart + ii) % HoleVertices];
            if (ii == HoleVertices || (oi < n && outerAngles[oi + 1] <= innerAngles[ii + 1]))
            {
                triangles.Add(o);
                triangles.Add(outer[(oi + 1) % n]);
                triangles.Add(v);
                oi++;
            }
            else
            {
                triangles.Add(o);
                triangles.Add(inner[(innerStart + ii + 1) % HoleVertices]);
                triangles.Add(v);
                ii++;
            }
        }
        // Every triangle turns the same way and no edge to the hole's outline enters it: the strip folds nowhere.
        for (int t = 0; t < triangles.Count; t += 3)
            if (Cross(triangles[t + 1] - triangles[t], triangles[t + 2] - triangles[t]) <= 0) return null;
        for (int k = 0; k < HoleVertices; k++)
            for (int t = 0; t < triangles.Count; t += 3)
                for (int e = 0; e < 3; e++)
                {
                    if (triangles[t + e] != inner[k]) continue;
                    if (!Leaves(inner, k, triangles[t + (e + 1) % 3]) || !Leaves(inner, k, triangles[t + (e + 2) % 3])) return null;
                }
        return triangles;
    }

    private static float Turn(float a) => a < 0 ? a + MathF.Tau : a >= MathF.Tau ? a - MathF.Tau : a;

    private static float Angle(Vector2 p, Vector2 c) => MathF.Atan2(p.Y - c.Y, p.X - c.X);

    /// <summary>Whether the segment from the hole's vertex <paramref name="k"/> to <paramref name="p"/> stays out of the hole.</summary>
    private static bool Leaves(List<Vector2> inner, int k, Vector2 p)
    {
        var v = inner[k];
        var prev = inner[(k + inner.Count - 1) % inner.Count];
        var next = inner[(k + 1) % inner.Count];
        if (p == next || p == prev) return true;
        var d = p - v;
        // Into the hole's corner at v means to the left of both its edges there (the outline runs counter-clockwise).
        return !(Cross(next - v, d) > 0 && Cross(d, prev - v) > 0);
    }

    private static float SignedArea(List<Vector2> poly)
    {
        float sum = 0;
        for (int i = 0; i < poly.Count; i++) sum += Cross(poly[i], poly[(i + 1) % poly.Count]);
        return sum * 0.5f;
    }

    /// <summary>
    /// Andrew's monotone chain into <paramref name="hull"/> (sorting <paramref name="points"/>), collinear points left out;
    /// counter-clockwise in y-down coordinates is clockwise on screen, which does not matter here.
    /// </summary>
    internal static List<Vector2> ConvexHull(List<Vector2> points, List<Vector2> hull)
    {
        points.Sort((a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        hull.Clear();
        for (int pass = 0; pass < 2; pass++)
        {
            int start = hull.Count;
            for (int k = 0; k < points.Count; k++)
            {
                var p = pass == 0 ? points[k] : points[points.Count - 1 - k];
                while (hull.Count >= start + 2 && Cross(hull[^1] - hull[^2], p - hull[^2]) <= 0) hull.RemoveAt(hull.Count - 1);
                hull.Add(p);
            }
            hull.RemoveAt(hull.Count - 1);
        }
        return hull;
    }

    /// <summary>
    /// Removes edges until at most <paramref name="max"/> vertices remain: each time the edge whose two neighbours,
    /// extended to meet, add the least area. The polygon only grows, so it still holds the hull.
    /// </summary>
    private static void Reduce(List<Vector2> poly, int max)
    {
        while (poly.Count > max)
        {
            int n = poly.Count, bestEdge = -1;
            float bestArea = float.MaxValue;
            Vector2 bestPoint = default;
            for (int i = 0; i < n; i++)
            {
                var a = poly[i];
                var b = poly[(i + 1) % n];
                var d1 = a - poly[(i + n - 1) % n];
                var d2 = poly[(i + 2) % n] - b;
                var denom = Cross(d1, d2);
                if (denom <= 1e-9f) continue; // the neighbours do not meet beyond this edge
                var t = Cross(b - a, d2) / denom;
                if (t < 0) continue;
                var p = a + d1 * t;
                var area = MathF.Abs(Cross(p - a, b - a)) * 0.5f;
                if (area < bestArea) (bestArea, bestEdge, bestPoint) = (area, i, p);
            }
            if (bestEdge < 0) return;
            poly[bestEdge] = bestPoint;
            poly.RemoveAt((bestEdge + 1) % n);
        }
    }

    private static List<Vector2> ClipToRect(List<Vector2> poly, int w, int h)
    {
        poly = Clip(poly, 0, 0, true);
        poly = Clip(poly, 0, w, false);
        poly = Clip(poly, 1, 0, true);
        return Clip(poly, 1, h, false);
    }

    /// <summary>Sutherland-Hodgman against one side of the rect (<paramref name="axis"/> 0 for x, 1 for y).</summary>
    private static List<Vector2> Clip(List<Vector2> poly, int axis, float limit, bool keepAbove)
    {
        var result = new List<Vector2>(poly.Count + 1);
        for (int i = 0; i < poly.Count; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Count];
            float va = axis == 0 ? a.X : a.Y, vb = axis == 0 ? b.X : b.Y;
            bool ia = keepAbove ? va >= limit : va <= limit;
            bool ib = keepAbove ? vb >= limit : vb <= limit;
            if (ia) result.Add(a);
            if (ia == ib) continue;
            // Exactly on the side, whatever rounding the interpolation did.
            var p = Vector2.Lerp(a, b, (limit - va) / (vb - va));
            result.Add(axis == 0 ? new Vector2(limit, p.Y) : new Vector2(p.X, limit));
        }
        return result;
    }

    /// <summary>
    /// The rows split into one, two... up to <see cref="MaxBands"/> bands at whole-texel cuts, each as wide as the rows
    /// that reach into it, chosen for the least area, each band cut into a strip of triangles.
    /// </summary>
    private static IEnumerable<List<Vector2>> Bands(Scratch scratch, int[] lo, int[] hi, int w, int h)
    {
        // Cuts at whole texels, fewer on tall sprites.
        int step = Math.Max(1, (h + MaxCuts - 1) / MaxCuts);
        var cuts = scratch.Cuts;
        cuts.Clear();
        for (int k = 0; k < h; k += step) cuts.Add(k);
        cuts.Add(h);
        int n = cuts.Count;
        // A band [cuts[a], cuts[b]] is reached by rows cuts[a]-1 .. cuts[b] (a box spans Reach beyond its texel).
        // n × n tables, row-major ([a, b] at a * n + b), cleared as fresh arrays would be.
        var x0 = Scratch.Ensure(ref scratch.X0, n * n);
        var x1 = Scratch.Ensure(ref scratch.X1, n * n);
        var cost = Scratch.Ensure(ref scratch.Cost, n * n);
        Array.Clear(x0, 0, n * n);
        Array.Clear(x1, 0, n * n);
        Array.Clear(cost, 0, n * n);
        for (int a = 0; a < n - 1; a++)
        {
            int minLo = int.MaxValue, maxHi = int.MinValue;
            int row = cuts[a] - 1;
            for (int b = a + 1; b < n; b++)
            {
                for (; row <= cuts[b]; row++)
                {
                    if (lo[row + 1] == int.MaxValue) continue;
                    minLo = Math.Min(minLo, lo[row + 1]);
                    maxHi = Math.Max(maxHi, hi[row + 1]);
                }
                int ab = a * n + b;
                if (minLo == int.MaxValue)
                {
                    cost[ab] = 0;
                    x0[ab] = x1[ab] = 0;
                    continue;
                }
                x0[ab] = Math.Max(0f, minLo - Reach);
                x1[ab] = Math.Min(w, maxHi + 1 + Reach);
                cost[ab] = (x1[ab] - x0[ab]) * (cuts[b] - cuts[a]);
            }
        }
        // Least area covering cuts[0]..cuts[k] with b bands.
        // (MaxBands + 1) × n tables, [b, k] at b * n + k.
        int size = (MaxBands + 1) * n;
        var dp = Scratch.Ensure(ref scratch.Dp, size);
        var from = Scratch.Ensure(ref scratch.From, size);
        Array.Fill(dp, float.MaxValue, 0, size);
        Array.Clear(from, 0, size);
        dp[0] = 0;
        for (int b = 1; b <= MaxBands; b++)
            for (int k = 1; k < n; k++)
                for (int a = 0; a < k; a++)
                {
                    if (dp[(b - 1) * n + a] == float.MaxValue) continue;
                    var c = dp[(b - 1) * n + a] + cost[a * n + k];
                    if (c < dp[b * n + k]) (dp[b * n + k], from[b * n + k]) = (c, a);
                }
        for (int count = 1; count <= MaxBands && dp[count * n + n - 1] != float.MaxValue; count++)
        {
            var bands = new List<(float Y0, float Y1, float X0, float X1)>();
            for (int b = count, k = n - 1; b > 0 && k > 0; b--)
            {
                int a = from[b * n + k];
                int ak = a * n + k;
                if (x1[ak] > x0[ak]) bands.Add((cuts[a], cuts[k], x0[ak], x1[ak]));
                k = a;
            }
            bands.Reverse();
            yield return Strips(bands);
        }
    }

    private static List<Vector2> Strips(List<(float Y0, float Y1, float X0, float X1)> bands)
    {
        var triangles = new List<Vector2>();
        for (int i = 0; i < bands.Count; i++)
        {
            var band = bands[i];
            // Where a touching band's side meets this band's edge, the edge is split there too: the two bands'
            // triangles then meet at whole edges.
            var top = Chain(band, i > 0 && bands[i - 1].Y1 == band.Y0 ? bands[i - 1] : null);
            var bottom = Chain(band, i + 1 < bands.Count && bands[i + 1].Y0 == band.Y1 ? bands[i + 1] : null);
            // A strip between the two edges, left to right.
            int t = 0, u = 0;
            while (t < top.Count - 1 || u < bottom.Count - 1)
            {
                if (t < top.Count - 1 && (u == bottom.Count - 1 || top[t + 1] <= bottom[u + 1]))
                {
                    triangles.Add(new Vector2(top[t], band.Y0));
                    triangles.Add(new Vector2(top[t + 1], band.Y0));
                    triangles.Add(new Vector2(bottom[u], band.Y1));
                    t++;
                }
                else
                {
                    triangles.Add(new Vector2(bottom[u], band.Y1));
                    triangles.Add(new Vector2(bottom[u + 1], band.Y1));
                    triangles.Add(new Vector2(top[t], band.Y0));
                    u++;
                }
            }
        }
        return triangles;
    }

    /// <summary>The x of a band's edge, split where the touching band's sides meet it.</summary>
    private static List<float> Chain((float Y0, float Y1, float X0, float X1) band, (float Y0, float Y1, float X0, float X1)? other)
    {
        var xs = new List<float>(4) { band.X0 };
        if (other is { } o)
        {
            if (o.X0 > band.X0 && o.X0 < band.X1) xs.Add(o.X0);
            if (o.X1 > band.X0 && o.X1 < band.X1) xs.Add(o.X1);
        }
        xs.Add(band.X1);
        return xs;
    }

    /// <summary>Pairs triangles that share an edge into quads (the edge as the quad's diagonal); the rest repeat a corner.</summary>
    private static Vector2[] ToQuads(List<Vector2> t)
    {
        var corners = new List<Vector2>();
        int count = t.Count / 3;
        var used = new bool[count];
        for (int i = 0; i < count; i++)
        {
            if (used[i]) continue;
            used[i] = true;
            bool paired = false;
            for (int k = i + 1; k < count && !paired; k++)
            {
                if (used[k]) continue;
                for (int e = 0; e < 3 && !paired; e++)
                {
                    var p = t[3 * i + e];
                    var q = t[3 * i + (e + 1) % 3];
                    var b = t[3 * i + (e + 2) % 3];
                    for (int f = 0; f < 3; f++)
                    {
                        var r = t[3 * k + f];
                        var s = t[3 * k + (f + 1) % 3];
                        if (!((r == p && s == q) || (r == q && s == p))) continue;
                        // Triangles (p, b, q) and (p, q, d).
                        corners.Add(p);
                        corners.Add(b);
                        corners.Add(q);
                        corners.Add(t[3 * k + (f + 2) % 3]);
                        used[k] = true;
                        paired = true;
                        break;
                    }
                }
            }
            if (!paired)
            {
                corners.Add(t[3 * i]);
                corners.Add(t[3 * i + 1]);
                corners.Add(t[3 * i + 2]);
                corners.Add(t[3 * i + 2]);
            }
        }
        return [.. corners];
    }
}
