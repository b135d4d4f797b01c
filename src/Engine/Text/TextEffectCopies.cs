/*
 * Turns one copy of a glyph stream into a shadow or outline layer by editing its glyphs in place,
 * leaving codepoints, sizes and texture coordinates as they are.
 */
namespace KF.Engine.Text;

/// <summary>Shared step of the copy effects: recolour and move one copy of the stream.</summary>
internal static class TextEffectCopies
{
    public static void Tint(Span<TextGlyph> copy, Color color, bool useGlyphAlpha, float dx, float dy, TextGlyphKind kind)
    {
        Color32 c = color;
        for (int i = 0; i < copy.Length; i++)
        {
            ref var g = ref copy[i];
            g.Kind = kind;
            g.X += dx;
            g.Y += dy;
            g.TopLeft = WithAlpha(c, g.TopLeft.a, useGlyphAlpha);
            g.TopRight = WithAlpha(c, g.TopRight.a, useGlyphAlpha);
            g.BottomRight = WithAlpha(c, g.BottomRight.a, useGlyphAlpha);
            g.BottomLeft = WithAlpha(c, g.BottomLeft.a, useGlyphAlpha);
        }
    }

    /// <summary>
    /// Adding 127 before dividing by 255 rounds to nearest: alpha 128 times 255 stays 128, and 128
    /// times 128 gives 64.
    /// </summary>
    private static Color32 WithAlpha(Color32 c, byte glyphAlpha, bool useGlyphAlpha) =>
        useGlyphAlpha ? new Color32(c.r, c.g, c.b, (byte)((c.a * glyphAlpha + 127) / 255)) : c;
}
