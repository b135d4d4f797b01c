using System.Numerics;
using KF.Engine.Imaging;
using KF.Engine.Raylib.Rendering;
using KF.Engine.Rendering;
using KF.Engine.UI;

namespace KF.Engine.Raylib.UI;

/// <summary>
/// The parts of the window a canvas mesh paints fully opaque: its axis-aligned quads drawn with the default material,
/// unclipped, opaque at every corner and over every texel filtering can sample (their uv rect and a texel around it),
/// of a texture that clamps (or of none: Raylib's white texel). Each is shrunk by a pixel on every side, so that a pixel inside it is well inside the quad
/// whatever rounding the two mappings to the window do.
/// </summary>
internal static class OpaqueRects
{
    /// <summary>
    /// Adds the opaque rects of <paramref name="commands"/> over <paramref name="vertices"/>, laid out on a screen of
    /// <paramref name="units"/> drawn over <paramref name="pixels"/>, as shares of the window (y up).
    /// </summary>
    public static void Add(ReadOnlySpan<UIDrawCommand> commands, ReadOnlySpan<UIMeshVertex> vertices, Vector2 units, Vector2 pixels,
        List<(Vector2 Min, Vector2 Max)> into)
    {
        if (units.X <= 0 || units.Y <= 0 || pixels.X <= 0 || pixels.Y <= 0) return;
        var toPixels = pixels / units;
        foreach (var cmd in commands)
        {
            if (cmd.Clipped || cmd.GlyphTextureId != 0 || cmd.VertexCount % 4 != 0) continue;
            if (cmd.Material?.Shader is ShaderNames.Grey or ShaderNames.TextOutline) continue;
            // Without a texture a quad draws Raylib's white texel.
            var texture = cmd.Texture as RaylibTexture;
            if (cmd.Texture != null && (texture == null || texture.Unloaded || texture.WrapMode != TextureWrapMode.Clamp)) continue;
            var quads = vertices.Slice(cmd.FirstVertex, cmd.VertexCount);
            for (var q = 0; q < quads.Length; q += 4)
            {
                var quad = quads.Slice(q, 4);
                if (!IsRect(quad, out var min, out var max) || !Opaque(quad, texture)) continue;
                var lo = (min * toPixels + Vector2.One) / pixels;
                var hi = (max * toPixels - Vector2.One) / pixels;
                if (lo.X < hi.X && lo.Y < hi.Y) into.Add((lo, hi));
            }
        }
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

    private static bool Opaque(ReadOnlySpan<UIMeshVertex> quad, RaylibTexture? texture)
    {
        var uvMin = quad[0].Uv;
        var uvMax = quad[0].Uv;
        foreach (var v in quad)
        {
            if (v.Color.a != 255) return false;
            uvMin = Vector2.Min(uvMin, v.Uv);
            uvMax = Vector2.Max(uvMax, v.Uv);
        }
        if (texture == null) return true;
        var size = new Vector2(texture.Width, texture.Height);
        var x0 = (int)MathF.Floor(uvMin.X * size.X) - 1;
        var y0 = (int)MathF.Floor(uvMin.Y * size.Y) - 1;
        var x1 = (int)MathF.Ceiling(uvMax.X * size.X) + 1;
        var y1 = (int)MathF.Ceiling(uvMax.Y * size.Y) + 1;
        return texture.IsOpaque(new PixelRect(x0, y0, x1 - x0, y1 - y0));
    }
}
