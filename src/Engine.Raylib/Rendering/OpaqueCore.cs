using System.Numerics;
using KF.Engine.Imaging;
using KF.Engine.Sprites;

namespace KF.Engine.Raylib.Rendering;

/// <summary>
/// Where a sprite comes out fully opaque wherever filtering samples it: a convex polygon of up to eight corners inside the texels of its rect
/// whose every bilinear neighbour is opaque, as up to three quads in shares of the rect from its top-left (x right, y down,
/// like <see cref="KF.Engine.Sprites.SpriteMesh.Corners"/>). A food pellet's core, a coin's face: the depth pre-pass
/// writes it so that what lies under it is never shaded.
/// </summary>
internal static class OpaqueCore
{
    /// <summary>A core's quads (four corners each, in shares of the rect) and the share of the rect they cover.</summary>
    internal sealed record Core(Vector2[] Corners, float Share);

    private const int Directions = 8;
    // The polygon is kept this far (in texels) inside the opaque texels its samples found, so that no texel the
    // samples stepped over can reach into it.
    private const float Inset = 0.75f;
    private const float Step = 0.25f;
    // Cores smaller than this share of their rect are not worth a pre-pass draw.
    private const float MinShare = 0.08f;

    /// <summary>
    /// The core of <paramref name="rect"/> in a texture, or null when it has none worth drawing; <paramref name="opaque"/>
    /// tells whether every texel of a rect of the texture is opaque (clamped to the texture, as sampling clamps).
    /// </summary>
    public static Core? Find(PixelRect rect, Func<PixelRect, bool> opaque)
    {
        int w = rect.Width, h = rect.Height;
        if (w < 4 || h < 4) return null;
        // A texel is solid when it and its eight neighbours are opaque: any point of its square then samples alpha 1.
        var solid = new bool[w * h];
        double cx = 0, cy = 0;
        var count = 0;
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
        {
            if (!opaque(new PixelRect(rect.X + x - 1, rect.Y + y - 1, 3, 3))) continue;
            solid[y * w + x] = true;
            cx += x + 0.5;
            cy += y + 0.5;
            count++;
        }
        if (count < MinShare * w * h) return null;
        var c = new Vector2((float)(cx / count), (float)(cy / count));
        if (!Solid(solid, w, h, c)) return null;

        Span<float> reach = stackalloc float[Directions];
        for (var k = 0; k < Directions; k++)
        {
            var d = Direction(k);
            var t = 0f;
            while (Solid(solid, w, h, c + d * (t + Step))) t += Step;
            reach[k] = t;
        }
        var points = new List<Vector2>(Directions);
        for (var k = 0; k < Directions; k++) points.Add(c + Direction(k) * reach[k]);
        var hull = SpriteMesh.ConvexHull(points, new List<Vector2>(Directions)).ToArray();
        if (hull.Length < 3 || !Contains(hull, c)) return null;
        var poly = new Vector2[hull.Length];
        for (var scale = 1f; scale > 0.3f; scale *= 0.95f)
        {
            for (var k = 0; k < hull.Length; k++) poly[k] = c + (hull[k] - c) * scale;
            if (!Inside(solid, w, h, poly)) continue;
            // Scaled about the centre so that every edge moves in by the inset at least (and the polygon stays convex).
            var nearest = NearestEdge(poly, c);
            if (nearest <= Inset * 2f) return null;
            var f = 1f - Inset / nearest;
            for (var k = 0; k < poly.Length; k++) poly[k] = c + (poly[k] - c) * f;
            var share = Area(poly) / (w * h);
            return share < MinShare ? null : new Core(Quads(poly, w, h), share);
        }
        return null;
    }

    private static float NearestEdge(Vector2[] poly, Vector2 c)
    {
        var nearest = float.MaxValue;
        for (var i = 0; i < poly.Length; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Length];
            var e = b - a;
            var len = e.Length();
            if (len < 1e-6f) continue;
            var dist = MathF.Abs(e.X * (c.Y - a.Y) - e.Y * (c.X - a.X)) / len;
            nearest = MathF.Min(nearest, dist);
        }
        return nearest;
    }

    private static Vector2 Direction(int k)
    {
        var a = k * (2f * MathF.PI / Directions);
        return new Vector2(MathF.Cos(a), MathF.Sin(a));
    }

    private static bool Solid(bool[] solid, int w, int h, Vector2 p)
    {
        if (p.X < 0 || p.Y < 0 || p.X >= w || p.Y >= h) return false;
        return solid[(int)p.Y * w + (int)p.X];
    }

    /// <summary>
    /// Whether the polygon keeps off every texel that is not solid: no such texel has a corner or its centre inside
    /// it, and every sample along its edges lies on a solid texel (which catches corners poking into a texel).
    /// </summary>
    private static bool Inside(bool[] solid, int w, int h, Vector2[] poly)
    {
        var min = poly[0];
        var max = poly[0];
        foreach (var p in poly)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        if (min.X < 0 || min.Y < 0 || max.X >= w || max.Y >= h) return false;
        for (var y = (int)min.Y; y <= (int)max.Y; y++)
        for (var x = (int)min.X; x <= (int)max.X; x++)
        {
            if (solid[y * w + x]) continue;
            if (Contains(poly, new Vector2(x, y)) || Contains(poly, new Vector2(x + 1, y)) || Contains(poly, new Vector2(x, y + 1))
                || Contains(poly, new Vector2(x + 1, y + 1)) || Contains(poly, new Vector2(x + 0.5f, y + 0.5f)))
                return false;
        }
        for (var i = 0; i < poly.Length; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Length];
            var n = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(a, b) / Step));
            for (var j = 0; j <= n; j++)
                if (!Solid(solid, w, h, Vector2.Lerp(a, b, (float)j / n))) return false;
        }
        return true;
    }

    /// <summary>Point in a convex polygon of either winding.</summary>
    private static bool Contains(Vector2[] poly, Vector2 p)
    {
        var sign = 0;
        for (var i = 0; i < poly.Length; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Length];
            var cross = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            var s = cross > 0 ? 1 : cross < 0 ? -1 : 0;
            if (s == 0) continue;
            if (sign == 0) sign = s;
            else if (s != sign) return false;
        }
        return true;
    }

    private static float Area(Vector2[] poly)
    {
        var a = 0f;
        for (var i = 0; i < poly.Length; i++)
        {
            var p = poly[i];
            var q = poly[(i + 1) % poly.Length];
            a += p.X * q.Y - q.X * p.Y;
        }
        return MathF.Abs(a) * 0.5f;
    }

    /// <summary>The convex polygon as the quads of its fan from corner 0 (a last lone triangle repeats its corner), in shares of the rect.</summary>
    private static Vector2[] Quads(Vector2[] poly, int w, int h)
    {
        var quads = new List<Vector2>();
        var size = new Vector2(w, h);
        var i = 1;
        for (; i + 2 < poly.Length; i += 2)
        {
            quads.Add(poly[0] / size);
            quads.Add(poly[i] / size);
            quads.Add(poly[i + 1] / size);
            quads.Add(poly[i + 2] / size);
        }
        if (i + 1 < poly.Length)
        {
            quads.Add(poly[0] / size);
            quads.Add(poly[i] / size);
            quads.Add(poly[i + 1] / size);
            quads.Add(poly[i + 1] / size);
        }
        return quads.ToArray();
    }
}
