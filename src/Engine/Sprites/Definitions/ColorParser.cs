/*
 * Converts between hex colour text and Color32, and produces the colour vectors that paints,
 * gradient stops and layer effects are built from.
 */
using System.Globalization;
using System.Numerics;

namespace KF.Engine.Sprites.Definitions;

/// <summary>Colour text of definition files: "#RRGGBB" or "#RRGGBBAA".</summary>
internal static class ColorParser
{
    public static bool TryParseHex(string text, out Color32 color)
    {
        color = default;
        // The length test comes first, so empty text fails before text[0] is read.
        if (text.Length is not (7 or 9) || text[0] != '#') return false;
        if (!uint.TryParse(text.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v)) return false;
        // "#FF8000" parses to 0xFF8000, so red is v >> 16 = 255 and alpha becomes 255; with eight
        // digits each channel sits one byte higher.
        color = text.Length == 7
            ? new Color32((byte)(v >> 16), (byte)(v >> 8), (byte)v, 255)
            : new Color32((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    public static Vector4 Premultiplied(Color32 c)
    {
        float a = c.a / 255f;
        return new Vector4(c.r / 255f * a, c.g / 255f * a, c.b / 255f * a, a);
    }

    public static string ToHex(Color32 c) =>
        c.a == 255 ? string.Create(CultureInfo.InvariantCulture, $"#{c.r:X2}{c.g:X2}{c.b:X2}")
                   : string.Create(CultureInfo.InvariantCulture, $"#{c.r:X2}{c.g:X2}{c.b:X2}{c.a:X2}");
}
