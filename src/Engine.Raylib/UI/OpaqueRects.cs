using System.Numerics;
using KF.Engine.Imaging;
using KF.Engine.Raylib.Rendering;
using KF.Engine.Rendering;
using KF.Engine.UI;

namespace KF.Engine.Raylib.UI;

/// <summary>
/// The parts of the window a canvas mesh paints fully opaque. Its axis-aligned quads drawn with the default material,
/// unclipped and opaque at every corner, of a texture that clamps (or of none: Raylib's white texel): a quad opaque
/// over every texel filtering can sample (its uv rect and a texel around it) as a whole; a bigger one opaque in its
/// middle only (a round button) by its opaque core (<see cref="OpaqueCore"/>). Each part is shrunk by a pixel, so
/// that a pixel inside it is well inside what the quad paints whatever rounding the two mappings to the window do.
/// </summary>
internal sealed class OpaqueRects
{
    private const float InsetPixels = 1f;
    // A quad smaller than this on screen is not worth looking for a core in.
    private const float MinCorePixels = 24f;
    private const int MaxKnownRects = 4096;

    // Per texture rect, its core (null: none) for the texture's pixels as they were at the version kept.
    private readonly Dictionary<(RaylibTexture Texture, PixelRect Rect), (int Version, OpaqueCore.Core? Core)> _cores = [];

    /// <summary>
    /// Adds the opaque parts of <paramref name="commands"/> over <paramref name="vertices"/>, laid out on a screen of
    /// <paramref name="units"/> drawn over <paramref name="pixels"/>, as shares of the window (y up).
    /// </summary>
    public void Add(ReadOnlySpan<UIDrawCommand> commands, ReadOnlySpan<UIMeshVertex> vertices, Vector2 units, Vector2 pixels, List<OpaqueQuad> into)
    {
        if (units.X <= 0 || units.Y <= 0 || pixels.X <= 0 || pixels.Y <= 0) return;
        var toPixels = pixels / units;
        foreach (var cmd in commands)
        {
            if (cmd.Clipped || cmd.GlyphTextureId != 0 || cmd.VertexCount % 4 != 0) continue;
            if (cmd.Material?.Shader is ShaderNames.Grey or ShaderNames.TextOutline) continue;
            var texture = cmd.Texture as RaylibTexture;
            if (cmd.Texture != null && (texture == null || texture.Unloaded || texture.WrapMode != TextureWrapMode.Clamp)) continue;
            var quads = vertices.Slice(cmd.FirstVertex, cmd.VertexCount);
            for (var q = 0; q < quads.Length; q += 4)
            {
                var quad = quads.Slice(q, 4);
                if (!IsRect(quad, out var min, out var max) || !OpaqueCorners(quad, out var uvMin, out var uvMax)) continue;
                var lo = min * toPixels;
                var hi = max * toPixels;
                if (texture == null || texture.IsOpaque(Sampled(uvMin, uvMax, texture)))
                {
                    AddShrunk(into, pixels, lo, new Vector2(hi.X, lo.Y), hi, new Vector2(lo.X, hi.Y));
                    continue;
                }
                if (hi.X - lo.X < MinCorePixels || hi.Y - lo.Y < MinCorePixels) continue;
                AddCore(into, pixels, quad, toPixels, texture, uvMin, uvMax);
            }
        }
    }

    /// <summary>The quad's opaque core, mapped through its corners' uv (a flipped or mirrored quad maps the other way).</summary>
    private void AddCore(List<OpaqueQuad> into, Vector2 pixels, ReadOnlySpan<UIMeshVertex> quad, Vector2 toPixels, RaylibTexture texture, Vector2 uvMin, Vector2 uvMax)
    {
        var size = new Vector2(texture.Width, texture.Height);
        var texMin = uvMin * size;
        var texMax = uvMax * size;
        // Only a quad showing whole texels: its rect is what the core is found in.
        var rect = new PixelRect((int)MathF.Round(texMin.X), (int)MathF.Round(texMin.Y), (int)MathF.Round(texMax.X - texMin.X), (int)MathF.Round(texMax.Y - texMin.Y));
        if (MathF.Abs(rect.X - texMin.X) > 1e-3f || MathF.Abs(rect.Y - texMin.Y) > 1e-3f
            || MathF.Abs(rect.X + rect.Width - texMax.X) > 1e-3f || MathF.Abs(rect.Y + rect.Height - texMax.Y) > 1e-3f) return;
        if (KnownCore(texture, rect) is not { } core) return;
        // Screen position as a function of the texel: x of u and y of v, linear, from two opposite corners.
        var a = quad[0];
        var c = quad[0];
        foreach (var v in quad)
            if (v.Position.X != a.Position.X && v.Position.Y != a.Position.Y) c = v;
        var du = c.Uv.X - a.Uv.X;
        var dv = c.Uv.Y - a.Uv.Y;
        if (du == 0 || dv == 0) return;
        Vector2 At(Vector2 share)
        {
            var uv = new Vector2(rect.X + share.X * rect.Width, rect.Y + share.Y * rect.Height) / size;
            var p = new Vector2(a.Position.X + (uv.X - a.Uv.X) / du * (c.Position.X - a.Position.X),
                a.Position.Y + (uv.Y - a.Uv.Y) / dv * (c.Position.Y - a.Position.Y));
            return p * toPixels;
        }
        var corners = core.Corners;
        for (var i = 0; i + 3 < corners.Length; i += 4)
            AddShrunk(into, pixels, At(corners[i]), At(corners[i + 1]), At(corners[i + 2]), At(corners[i + 3]));
    }

    private OpaqueCore.Core? KnownCore(RaylibTexture texture, PixelRect rect)
    {
        if (_cores.TryGetValue((texture, rect), out var known) && !texture.PixelsChangedSince(known.Version, new PixelRect(rect.X - 1, rect.Y - 1, rect.Width + 2, rect.Height + 2)))
            return known.Core;
        if (_cores.Count >= MaxKnownRects) _cores.Clear();
        var core = OpaqueCore.Find(rect, texture.IsOpaque);
        _cores[(texture, rect)] = (texture.PixelsVersion, core);
        return core;
    }

    /// <summary>
    /// The convex quad (in pixels) shrunk about its middle until each of its edges has moved in by the inset at least;
    /// nothing when it is too small for that.
    /// </summary>
    private static void AddShrunk(List<OpaqueQuad> into, Vector2 pixels, Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        var m = (a + b + c + d) / 4f;
        var nearest = MathF.Min(MathF.Min(Distance(m, a, b), Distance(m, b, c)), MathF.Min(Distance(m, c, d), Distance(m, d, a)));
        if (!(nearest > InsetPixels * 2f)) return;
        var f = 1f - InsetPixels / nearest;
        into.Add(new OpaqueQuad((m + (a - m) * f) / pixels, (m + (b - m) * f) / pixels, (m + (c - m) * f) / pixels, (m + (d - m) * f) / pixels));
    }

    /// <summary>How far <paramref name="m"/> is from the line through <paramref name="p"/> and <paramref name="q"/>; 0 when they meet.</summary>
    private static float Distance(Vector2 m, Vector2 p, Vector2 q)
    {
        var e = q - p;
        var len = e.Length();
        return len < 1e-6f ? float.MaxValue : MathF.Abs(e.X * (m.Y - p.Y) - e.Y * (m.X - p.X)) / len;
    }

    /// <summary>Whether the four corners are those of an axis-aligned rect of some area, each once.</summary>
    private static bool IsRect(ReadOnlySpan<UIMeshVertex> quad, out Vector2 min, out Vector2 max)
    {
        min = Vector2.Min(Vector2.Min(quad[0].Position, quad[1].Position), Vector2.Min(quad[2].Position, quad[3].Position));
        max = Vector2.Max(Vector2.Max(quad[0].Position, quad[1].Position), Vector2.Max(quad[2].Position, quad[3].Position));
        if (!(min.X < max.X && min.Y < max.Y)) return false;
        var corners = 0;
        foreach (var v in quad)
        {
            var p = v.Position;
            if ((p.X != min.X && p.X != max.X) || (p.Y != min.Y && p.Y != max.Y)) return false;
            corners |= 1 << ((p.X == max.X ? 1 : 0) + (p.Y == max.Y ? 2 : 0));
        }
        return corners == 0b1111;
    }

    /// <summary>Whether every corner's colour is opaque; the quad's uv rect.</summary>
    private static bool OpaqueCorners(ReadOnlySpan<UIMeshVertex> quad, out Vector2 uvMin, out Vector2 uvMax)
    {
        uvMin = quad[0].Uv;
        uvMax = quad[0].Uv;
        foreach (var v in quad)
        {
            if (v.Color.a != 255) return false;
            uvMin = Vector2.Min(uvMin, v.Uv);
            uvMax = Vector2.Max(uvMax, v.Uv);
        }
        return true;
    }

    /// <summary>The texels filtering samples for a uv rect: those it covers and one around them.</summary>
    private static PixelRect Sampled(Vector2 uvMin, Vector2 uvMax, RaylibTexture texture)
    {
        var size = new Vector2(texture.Width, texture.Height);
        var x0 = (int)MathF.Floor(uvMin.X * size.X) - 1;
        var y0 = (int)MathF.Floor(uvMin.Y * size.Y) - 1;
        var x1 = (int)MathF.Ceiling(uvMax.X * size.X) + 1;
        var y1 = (int)MathF.Ceiling(uvMax.Y * size.Y) + 1;
        return new PixelRect(x0, y0, x1 - x0, y1 - y0);
    }
}
