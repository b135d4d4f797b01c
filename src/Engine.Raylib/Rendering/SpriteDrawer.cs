using System.Numerics;
using KF.Engine.Imaging;
using KF.Engine.Rendering;
using KF.Engine.Sprites;
using Raylib_cs;

namespace KF.Engine.Raylib.Rendering;

/// <summary>
/// Draws sprite renderers as textured quads through Rlgl's batch: one quad when simple; a grid of quads when sliced
/// (three bands per axis: border, stretched centre, border) or tiled (the centre band repeated at the sprite's own
/// size, tiles outside the camera's view skipped, so a floor the size of the map costs only what is on screen). A simple
/// (or borderless sliced) sprite with a <see cref="SpriteMesh"/> draws only its mesh, where that is cheaper at the
/// size it is drawn: the same pixels, without the fill of its empty texels.
/// </summary>
internal sealed class SpriteDrawer
{
    private struct Segment
    {
        public float P0, P1, Uv0, Uv1;
    }

    private Segment[] _xs = new Segment[16];
    private Segment[] _ys = new Segment[16];

    /// <summary>Screen pixels per world unit of the view being drawn.</summary>
    public float PixelsPerUnit { get; set; }

    /// <summary>Whether the mesh is cheaper than the rect at the size the sprite is drawn.</summary>
    private bool WorthIt(SpriteMesh mesh, Vector2 size, in Matrix4x4 m) =>
        mesh.Saves(MathF.Sqrt(RectPixels(size, m) / (mesh.Width * mesh.Height)));

    /// <summary>The on-screen pixels of a rect of <paramref name="size"/> placed by <paramref name="m"/>, at the view's scale.</summary>
    private float RectPixels(Vector2 size, in Matrix4x4 m) =>
        MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21) * size.X * size.Y * PixelsPerUnit * PixelsPerUnit;

    public void Draw(SpriteRenderer r, uint texture, (Vector2 min, Vector2 max) view)
    {
        var sprite = r.Sprite;
        if (sprite == null) return;
        var color = r.Color.ToColor32();
        if (color.a == 0) return;
        var (min, size) = r.LocalRect;
        if (size.X <= 0 || size.Y <= 0) return;
        var m = r.Transform.LocalToWorldMatrix;

        var mode = r.DrawMode;
        // Sliced without borders is the sprite stretched over the rect, like simple.
        if (sprite.Mesh is { } mesh && (mode == SpriteDrawMode.Simple || (mode == SpriteDrawMode.Sliced && !sprite.HasBorder))
            && WorthIt(mesh, size, m))
        {
            DrawMesh(r, mesh, texture, color, min, size, m);
            return;
        }
        var (visMin, visMax) = (new Vector2(float.MinValue), new Vector2(float.MaxValue));
        if (mode == SpriteDrawMode.Tiled) (visMin, visMax) = LocalView(view, m, r.FlipX, r.FlipY);
        var (nx, ny) = Segments(sprite, mode, min, size, visMin, visMax);
        if (nx == 0 || ny == 0) return;

        var (ax, ay, o) = Axes(r, m);
        RlglVertices.SetTexture(texture);
        RlglVertices.BeginQuads();
        RlglVertices.Color4ub(color.r, color.g, color.b, color.a);
        for (var j = 0; j < ny; j++)
        {
            ref var y = ref _ys[j];
            var y0 = o + ay * y.P0;
            var y1 = o + ay * y.P1;
            for (var i = 0; i < nx; i++)
            {
                ref var x = ref _xs[i];
                var x0 = ax * x.P0;
                var x1 = ax * x.P1;
                Vertex(x0 + y0, x.Uv0, y.Uv0);
                Vertex(x1 + y0, x.Uv1, y.Uv0);
                Vertex(x1 + y1, x.Uv1, y.Uv1);
                Vertex(x0 + y1, x.Uv0, y.Uv1);
            }
        }
        RlglVertices.End();
    }

    /// <summary>
    /// Room for the segments of a tiled sprite's whole rect, made while a round loads: the view draws only the tiles it
    /// sees, and more of them as it zooms out (a wall's as the player grows), which would grow the lists mid-round.
    /// </summary>
    public void Reserve(SpriteRenderer r)
    {
        if (r.DrawMode != SpriteDrawMode.Tiled || r.Sprite is not { } sprite) return;
        var (min, size) = r.LocalRect;
        if (size.X <= 0 || size.Y <= 0) return;
        Segments(sprite, SpriteDrawMode.Tiled, min, size, new Vector2(float.MinValue), new Vector2(float.MaxValue));
    }

    /// <summary>The sprite's rect cut into segments along each axis (those seen between <paramref name="visMin"/> and <paramref name="visMax"/> when tiled).</summary>
    private (int X, int Y) Segments(Sprite sprite, SpriteDrawMode mode, Vector2 min, Vector2 size, Vector2 visMin, Vector2 visMax)
    {
        var ppu = sprite.PixelsPerUnit;
        var tex = sprite.Texture;
        // Borders in local units and in uv, per side: left, bottom, right, top.
        var b = mode == SpriteDrawMode.Simple ? Vector4.Zero : sprite.Border;
        var nx = Axis(ref _xs, mode, min.X, size.X, b.X / ppu, b.Z / ppu, sprite.Bounds.X,
            sprite.UvMin.X, sprite.UvMax.X, b.X / tex.Width, b.Z / tex.Width, visMin.X, visMax.X);
        // v grows downwards in the texture: the sprite's bottom edge is at UvMax.Y.
        var ny = Axis(ref _ys, mode, min.Y, size.Y, b.Y / ppu, b.W / ppu, sprite.Bounds.Y,
            sprite.UvMax.Y, sprite.UvMin.Y, -b.Y / tex.Height, -b.W / tex.Height, visMin.Y, visMax.Y);
        return (nx, ny);
    }

    /// <summary>
    /// Quads given in shares of the renderer's rect (like a mesh's corners) mapped onto it, in white: the opaque core
    /// the depth pre-pass writes.
    /// </summary>
    public static void DrawCore(SpriteRenderer r, Vector2[] corners, uint white)
    {
        var (min, size) = r.LocalRect;
        DrawCorners(r, corners, white, new Color32(255, 255, 255, 255), min, size, r.Transform.LocalToWorldMatrix);
    }

    /// <summary>The on-screen pixels of <paramref name="share"/> of the renderer's rect at the view's scale.</summary>
    public float Pixels(SpriteRenderer r, float share) => RectPixels(r.LocalRect.size, r.Transform.LocalToWorldMatrix) * share;

    /// <summary>The mesh's quads mapped onto the renderer's rect, with texture coordinates from the sprite's.</summary>
    private static void DrawMesh(SpriteRenderer r, SpriteMesh mesh, uint texture, Color32 color, Vector2 min, Vector2 size, in Matrix4x4 m) =>
        DrawCorners(r, mesh.Corners, texture, color, min, size, m);

    private static void DrawCorners(SpriteRenderer r, Vector2[] corners, uint texture, Color32 color, Vector2 min, Vector2 size, in Matrix4x4 m)
    {
        if (corners.Length == 0) return;
        var sprite = r.Sprite!;
        var (ax, ay, o) = Axes(r, m);
        // Corners run from the rect's top-left, y down; the renderer's rect is y-up from its bottom-left.
        var top = min.Y + size.Y;
        var uv0 = sprite.UvMin;
        var uvSize = sprite.UvMax - sprite.UvMin;
        RlglVertices.SetTexture(texture);
        RlglVertices.BeginQuads();
        RlglVertices.Color4ub(color.r, color.g, color.b, color.a);
        for (var i = 0; i < corners.Length; i++)
        {
            var c = corners[i];
            Vertex(o + ax * (min.X + c.X * size.X) + ay * (top - c.Y * size.Y), uv0.X + c.X * uvSize.X, uv0.Y + c.Y * uvSize.Y);
        }
        RlglVertices.End();
    }

    /// <summary>The renderer's local x and y axes (flip applied) and origin in world space.</summary>
    private static (Vector2 ax, Vector2 ay, Vector2 o) Axes(SpriteRenderer r, in Matrix4x4 m) =>
        (new Vector2(m.M11, m.M12) * (r.FlipX ? -1f : 1f), new Vector2(m.M21, m.M22) * (r.FlipY ? -1f : 1f), new Vector2(m.M41, m.M42));

    private static void Vertex(Vector2 p, float u, float v)
    {
        RlglVertices.TexCoord2f(u, v);
        RlglVertices.Vertex3f(p.X, p.Y, DrawDepth.Z);
    }

    /// <summary>The camera's view in the renderer's local space (flip applied), as a box.</summary>
    private static (Vector2 min, Vector2 max) LocalView((Vector2 min, Vector2 max) view, in Matrix4x4 m, bool flipX, bool flipY)
    {
        if (!Matrix4x4.Invert(m, out var inv)) return (new Vector2(float.MinValue), new Vector2(float.MaxValue));
        var a = Local(view.min.X, view.min.Y, inv);
        var b = Local(view.max.X, view.max.Y, inv);
        var c = Local(view.min.X, view.max.Y, inv);
        var d = Local(view.max.X, view.min.Y, inv);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        if (flipX) (min.X, max.X) = (-max.X, -min.X);
        if (flipY) (min.Y, max.Y) = (-max.Y, -min.Y);
        return (min, max);
    }

    private static Vector2 Local(float x, float y, in Matrix4x4 inv)
    {
        var p = Vector3.Transform(new Vector3(x, y, 0), inv);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Splits one axis into drawn segments with their texture coordinates: the low border, the centre (stretched,
    /// or repeated every <paramref name="spriteSize"/> less the borders when tiled) and the high border. Borders that
    /// do not fit are shrunk together. Returns the segment count.
    /// </summary>
    private static int Axis(ref Segment[] segs, SpriteDrawMode mode, float start, float size, float lo, float hi, float spriteSize,
        float uvLo, float uvHi, float uvBorderLo, float uvBorderHi, float visLo, float visHi)
    {
        var end = start + size;
        if (mode == SpriteDrawMode.Simple || (lo <= 0 && hi <= 0 && mode == SpriteDrawMode.Sliced))
        {
            segs[0] = new Segment { P0 = start, P1 = end, Uv0 = uvLo, Uv1 = uvHi };
            return 1;
        }
        if (lo + hi > size && lo + hi > 0)
        {
            var k = size / (lo + hi);
            lo *= k;
            hi *= k;
        }
        var n = 0;
        var c0 = start + lo;
        var c1 = end - hi;
        var uc0 = uvLo + uvBorderLo;
        var uc1 = uvHi - uvBorderHi;
        if (lo > 0) Add(ref segs, ref n, start, c0, uvLo, uc0);
        // A tile is the sprite's centre at its own size.
        var tile = spriteSize * MathF.Abs(uc1 - uc0) / MathF.Max(1e-9f, MathF.Abs(uvHi - uvLo));
        if (c1 > c0)
        {
            if (mode == SpriteDrawMode.Sliced || tile <= 1e-6f)
            {
                Add(ref segs, ref n, c0, c1, uc0, uc1);
            }
            else
            {
                var first = Math.Max(0, (int)MathF.Floor((visLo - c0) / tile));
                for (var x = c0 + first * tile; x < c1 && x <= visHi; x += tile)
                {
                    var x1 = MathF.Min(x + tile, c1);
                    if (x1 < visLo) continue;
                    Add(ref segs, ref n, x, x1, uc0, uc0 + (uc1 - uc0) * ((x1 - x) / tile));
                }
            }
        }
        if (hi > 0) Add(ref segs, ref n, c1, end, uc1, uvHi);
        return n;
    }

    private static void Add(ref Segment[] segs, ref int n, float p0, float p1, float uv0, float uv1)
    {
        if (n == segs.Length) Array.Resize(ref segs, segs.Length * 2);
        segs[n++] = new Segment { P0 = p0, P1 = p1, Uv0 = uv0, Uv1 = uv1 };
    }
}
