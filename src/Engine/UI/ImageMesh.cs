using System.Numerics;

namespace KF.Engine.UI;

/// <summary>
/// Geometry of the image types, in local rect space. A frame is the sprite's part of its texture: the texture
/// coordinates of its top-left and bottom-right corners (v grows downwards) and its nine-slice border in canvas units.
/// </summary>
internal static class ImageMesh
{
    private const int MaxTiles = 4096;

    /// <summary>Texture coordinate of a point of <paramref name="r"/> (0..1 across it) on a frame.</summary>
    private static Vector2 Uv(Vector2 uvTopLeft, Vector2 uvBottomRight, float nx, float ny) =>
        new(uvTopLeft.X + (uvBottomRight.X - uvTopLeft.X) * nx, uvBottomRight.Y + (uvTopLeft.Y - uvBottomRight.Y) * ny);

    public static void Simple(UIMeshBuilder mesh, Rect r, Vector2 uvTl, Vector2 uvBr, Color32 color) =>
        mesh.AddQuad(r.Min, r.Max, Uv(uvTl, uvBr, 0, 0), Uv(uvTl, uvBr, 1, 1), color);

    /// <summary>
    /// Nine slices. <paramref name="border"/> is left, bottom, right, top in canvas units, <paramref name="uvBorder"/> the
    /// same in texture coordinates; borders wider than the rect shrink in proportion.
    /// </summary>
    public static void Sliced(UIMeshBuilder mesh, Rect r, Vector2 uvTl, Vector2 uvBr, Vector4 border, Vector4 uvBorder, bool fillCenter, Color32 color)
    {
        border = AdjustBorders(border, r.Size);
        Span<float> xs = [r.XMin, r.XMin + border.X, r.XMax - border.Z, r.XMax];
        Span<float> ys = [r.YMin, r.YMin + border.Y, r.YMax - border.W, r.YMax];
        Span<float> us = [uvTl.X, uvTl.X + uvBorder.X, uvBr.X - uvBorder.Z, uvBr.X];
        Span<float> vs = [uvBr.Y, uvBr.Y - uvBorder.Y, uvTl.Y + uvBorder.W, uvTl.Y];
        for (var x = 0; x < 3; x++)
        {
            for (var y = 0; y < 3; y++)
            {
                if (!fillCenter && x == 1 && y == 1) continue;
                mesh.AddQuad(new Vector2(xs[x], ys[y]), new Vector2(xs[x + 1], ys[y + 1]),
                    new Vector2(us[x], vs[y]), new Vector2(us[x + 1], vs[y + 1]), color);
            }
        }
    }

    /// <summary>
    /// Repeats the frame's centre at <paramref name="tile"/> size (canvas units) between the borders, cropping the last
    /// row and column; the borders are drawn as in <see cref="Sliced"/>.
    /// </summary>
    public static void Tiled(UIMeshBuilder mesh, Rect r, Vector2 uvTl, Vector2 uvBr, Vector4 border, Vector4 uvBorder, Vector2 tile, bool fillCenter, Color32 color)
    {
        var hasBorder = border != Vector4.Zero;
        if (hasBorder)
        {
            border = AdjustBorders(border, r.Size);
            Sliced(mesh, r, uvTl, uvBr, border, uvBorder, fillCenter: false, color);
            if (!fillCenter) return;
        }
        var inner = Rect.MinMaxRect(r.XMin + border.X, r.YMin + border.Y, r.XMax - border.Z, r.YMax - border.W);
        var u0 = uvTl.X + uvBorder.X;
        var u1 = uvBr.X - uvBorder.Z;
        var vTop = uvTl.Y + uvBorder.W;
        var vBottom = uvBr.Y - uvBorder.Y;
        var tw = tile.X - border.X - border.Z;
        var th = tile.Y - border.Y - border.W;
        if (inner.IsEmpty || tw <= 0 || th <= 0) return;
        var nx = (int)MathF.Ceiling(inner.Width / tw);
        var ny = (int)MathF.Ceiling(inner.Height / th);
        if ((long)nx * ny > MaxTiles)
        {
            // A huge rect with a tiny sprite: stretch rather than emit an unbounded mesh.
            mesh.AddQuad(inner.Min, inner.Max, new Vector2(u0, vBottom), new Vector2(u1, vTop), color);
            return;
        }
        for (var y = 0; y < ny; y++)
        {
            var y0 = inner.YMin + y * th;
            var y1 = MathF.Min(y0 + th, inner.YMax);
            var fy = (y1 - y0) / th;
            for (var x = 0; x < nx; x++)
            {
                var x0 = inner.XMin + x * tw;
                var x1 = MathF.Min(x0 + tw, inner.XMax);
                var fx = (x1 - x0) / tw;
                mesh.AddQuad(new Vector2(x0, y0), new Vector2(x1, y1),
                    new Vector2(u0, vBottom), new Vector2(u0 + (u1 - u0) * fx, vBottom + (vTop - vBottom) * fy), color);
            }
        }
    }

    public static void FilledLinear(UIMeshBuilder mesh, Rect r, Vector2 uvTl, Vector2 uvBr, bool vertical, int origin, float amount, Color32 color)
    {
        if (amount <= 0f) return;
        amount = MathF.Min(amount, 1f);
        float x0 = 0, x1 = 1, y0 = 0, y1 = 1;
        if (!vertical)
        {
            if (origin == 1) x0 = 1f - amount;
            else x1 = amount;
        }
        else
        {
            if (origin == 1) y0 = 1f - amount;
            else y1 = amount;
        }
        mesh.AddQuad(new Vector2(r.XMin + r.Width * x0, r.YMin + r.Height * y0), new Vector2(r.XMin + r.Width * x1, r.YMin + r.Height * y1),
            Uv(uvTl, uvBr, x0, y0), Uv(uvTl, uvBr, x1, y1), color);
    }

    /// <summary>
    /// A pie of the rect: from a centre (the rect's centre, the middle of an edge, or a corner) a sector of
    /// <paramref name="amount"/> of the full sweep (360, 180 or 90 degrees), as a triangle fan clipped to the rect.
    /// </summary>
    public static void FilledRadial(UIMeshBuilder mesh, Rect r, Vector2 uvTl, Vector2 uvBr, FillMethod method, int origin, bool clockwise, float amount, Color32 color)
    {
        if (amount <= 0f || r.IsEmpty) return;
        amount = MathF.Min(amount, 1f);
        if (amount >= 1f && method != FillMethod.Radial360)
        {
            Simple(mesh, r, uvTl, uvBr, color);
            return;
        }
        Vector2 center;
        float start, sweep;
        origin &= 3;
        switch (method)
        {
            case FillMethod.Radial90:
            {
                // Corners: bottom-left, top-left, top-right, bottom-right; inward diagonals 45, -45, -135, 135.
                Span<float> inward = [45f, -45f, -135f, 135f];
                center = origin switch
                {
                    0 => new Vector2(r.XMin, r.YMin),
                    1 => new Vector2(r.XMin, r.YMax),
                    2 => new Vector2(r.XMax, r.YMax),
                    _ => new Vector2(r.XMax, r.YMin),
                };
                var n = inward[origin];
                start = clockwise ? n + 45f : n - 45f;
                sweep = 90f;
                break;
            }
            case FillMethod.Radial180:
            {
                // Edges: bottom, left, top, right; inward normals 90, 0, -90, 180.
                Span<float> inward = [90f, 0f, -90f, 180f];
                center = origin switch
                {
                    0 => new Vector2(r.Center.X, r.YMin),
                    1 => new Vector2(r.XMin, r.Center.Y),
                    2 => new Vector2(r.Center.X, r.YMax),
                    _ => new Vector2(r.XMax, r.Center.Y),
                };
                var n = inward[origin];
                start = clockwise ? n + 90f : n - 90f;
                sweep = 180f;
                break;
            }
            default:
            {
                // Start directions: bottom, right, top, left.
                Span<float> starts = [-90f, 0f, 90f, 180f];
                center = r.Center;
                start = starts[origin];
                sweep = 360f;
                break;
            }
        }
        var total = sweep * amount * (clockwise ? -1f : 1f);
        var end = start + total;

        // Fan points: the start ray, every corner strictly inside the sweep in sweep order, the end ray.
        Span<Vector2> points = stackalloc Vector2[8];
        var count = 0;
        points[count++] = RayToEdge(r, center, start);
        Span<Vector2> corners = [r.Min, new Vector2(r.XMin, r.YMax), r.Max, new Vector2(r.XMax, r.YMin)];
        Span<float> along = stackalloc float[4];
        Span<int> order = stackalloc int[4];
        var inside = 0;
        for (var i = 0; i < 4; i++)
        {
            var d = corners[i] - center;
            if (d.LengthSquared() < 1e-10f) continue;
            var a = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
            // Distance along the sweep from the start, in [0, 360).
            var t = clockwise ? start - a : a - start;
            t %= 360f;
            if (t < 0) t += 360f;
            if (t <= 1e-3f || t >= MathF.Abs(total) - 1e-3f) continue;
            along[inside] = t;
            order[inside] = i;
            inside++;
        }
        for (var i = 1; i < inside; i++)
        {
            var k = i;
            while (k > 0 && along[k - 1] > along[k])
            {
                (along[k - 1], along[k]) = (along[k], along[k - 1]);
                (order[k - 1], order[k]) = (order[k], order[k - 1]);
                k--;
            }
        }
        for (var i = 0; i < inside; i++) points[count++] = corners[order[i]];
        points[count++] = RayToEdge(r, center, end);

        var uvc = UvAt(r, uvTl, uvBr, center);
        for (var i = 0; i + 1 < count; i++)
        {
            var a = points[i];
            var b = points[i + 1];
            if (Vector2.DistanceSquared(a, b) < 1e-10f) continue;
            mesh.AddTriangle(center, uvc, color, a, UvAt(r, uvTl, uvBr, a), color, b, UvAt(r, uvTl, uvBr, b), color);
        }
    }

    private static Vector2 UvAt(Rect r, Vector2 uvTl, Vector2 uvBr, Vector2 p) =>
        Uv(uvTl, uvBr, r.Width > 0 ? (p.X - r.XMin) / r.Width : 0f, r.Height > 0 ? (p.Y - r.YMin) / r.Height : 0f);

    /// <summary>Where a ray from <paramref name="c"/> (inside or on the edge of <paramref name="r"/>) at the angle leaves the rect.</summary>
    private static Vector2 RayToEdge(Rect r, Vector2 c, float degrees)
    {
        var rad = degrees * (MathF.PI / 180f);
        var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        if (MathF.Abs(d.X) < 1e-6f) d.X = 0f;
        if (MathF.Abs(d.Y) < 1e-6f) d.Y = 0f;
        var t = float.PositiveInfinity;
        if (d.X > 0) t = MathF.Min(t, (r.XMax - c.X) / d.X);
        else if (d.X < 0) t = MathF.Min(t, (r.XMin - c.X) / d.X);
        if (d.Y > 0) t = MathF.Min(t, (r.YMax - c.Y) / d.Y);
        else if (d.Y < 0) t = MathF.Min(t, (r.YMin - c.Y) / d.Y);
        if (!float.IsFinite(t) || t < 0) t = 0;
        var p = c + d * t;
        return new Vector2(Math.Clamp(p.X, r.XMin, r.XMax), Math.Clamp(p.Y, r.YMin, r.YMax));
    }

    /// <summary>Shrinks borders that do not fit the rect, keeping their proportions on each axis.</summary>
    public static Vector4 AdjustBorders(Vector4 border, Vector2 size)
    {
        var h = border.X + border.Z;
        if (h > size.X && h > 0)
        {
            var k = size.X / h;
            border.X *= k;
            border.Z *= k;
        }
        var v = border.Y + border.W;
        if (v > size.Y && v > 0)
        {
            var k = size.Y / v;
            border.Y *= k;
            border.W *= k;
        }
        return border;
    }
}
