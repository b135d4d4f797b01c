using System.Numerics;
using KF.Engine.Text;
using KF.Engine.Raylib.Rendering;
using Raylib_cs;

namespace KF.Engine.Raylib.Text;

/// <summary>
/// Draws a laid-out glyph stream as textured quads through Raylib's batch, in stream order (so effect quads
/// land under the faces). Consecutive glyphs on the same atlas page share one draw call.
/// </summary>
public static class RaylibTextDrawer
{
    /// <summary>Draws with the layout's top-left at <paramref name="position"/> (screen pixels).</summary>
    public static void Draw(TextLayout layout, Vector2 position, Color tint) =>
        Draw(layout, Matrix3x2.CreateTranslation(position), tint);

    /// <summary>Draws with every layout point mapped through <paramref name="transform"/>; vertex colours are multiplied by <paramref name="tint"/>.</summary>
    public static void Draw(TextLayout layout, in Matrix3x2 transform, Color tint)
    {
        ArgumentNullException.ThrowIfNull(layout);
        var glyphs = layout.Glyphs;
        for (int i = 0; i < glyphs.Length; i++)
        {
            ref readonly var g = ref glyphs[i];
            if (g.IsEmpty || g.TextureId == 0) continue;
            var topLeft = Vector2.Transform(new Vector2(g.X, g.Y), transform);
            var bottomLeft = Vector2.Transform(new Vector2(g.X, g.Y + g.Height), transform);
            var bottomRight = Vector2.Transform(new Vector2(g.X + g.Width, g.Y + g.Height), transform);
            var topRight = Vector2.Transform(new Vector2(g.X + g.Width, g.Y), transform);

            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(g.TextureId);
            Rlgl.Begin((int)DrawMode.Quads);
            Rlgl.Normal3f(0f, 0f, 1f);
            Vertex(topLeft, g.U0, g.V0, g.TopLeft, tint);
            Vertex(bottomLeft, g.U0, g.V1, g.BottomLeft, tint);
            Vertex(bottomRight, g.U1, g.V1, g.BottomRight, tint);
            Vertex(topRight, g.U1, g.V0, g.TopRight, tint);
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector2 p, float u, float v, Color32 c, Color tint)
    {
        Rlgl.Color4ub(Channel(c.r, tint.r), Channel(c.g, tint.g), Channel(c.b, tint.b), Channel(c.a, tint.a));
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, DrawDepth.Z);
    }

    private static byte Channel(byte value, float tint) => (byte)Math.Clamp(value * tint + 0.5f, 0f, 255f);
}
