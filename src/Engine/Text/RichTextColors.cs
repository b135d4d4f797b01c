/*
 * Turns the value of a colour tag into a Color32 without throwing on bad input. TryParse sends
 * text starting with '#' to the hex path and everything else to the name table; each path reports
 * failure by returning false, which TextGenerator uses to leave the tag showing as text.
 */
using System.Globalization;

namespace KF.Engine.Text;

/// <summary>Colour values of rich-text tags: #RGB, #RGBA, #RRGGBB, #RRGGBBAA and the usual colour names.</summary>
public static class RichTextColors
{
    public static bool TryParse(ReadOnlySpan<char> text, out Color32 color)
    {
        color = default;
        if (text.IsEmpty) return false;
        if (text[0] == '#') return TryParseHex(text[1..], out color);
        return TryParseName(text, out color);
    }

    private static bool TryParseHex(ReadOnlySpan<char> hex, out Color32 color)
    {
        color = default;
        // The digit count picks the layout, so other lengths, including a bare "#", fail here.
        if (hex.Length is not (3 or 4 or 6 or 8)) return false;
        // AllowHexSpecifier accepts hex digits only, with no sign, spaces or "0x" prefix.
        if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v)) return false;
        switch (hex.Length)
        {
            case 3: color = new Color32(Nibble(v >> 8), Nibble(v >> 4), Nibble(v)); break;
            case 4: color = new Color32(Nibble(v >> 12), Nibble(v >> 8), Nibble(v >> 4), Nibble(v)); break;
            case 6: color = new Color32((byte)(v >> 16), (byte)(v >> 8), (byte)v); break;
            default: color = new Color32((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v); break;
        }
        return true;
    }

    /// <summary>
    /// Multiplying by 17 repeats the digit, so 0xA becomes 0xAA (170) and 0xF becomes 255; the mask
    /// drops the higher digits left by the caller's shift.
    /// </summary>
    private static byte Nibble(uint v) => (byte)((v & 0xF) * 17);

    private static bool TryParseName(ReadOnlySpan<char> name, out Color32 color)
    {
        // The first match ends the chain; the trailing default has alpha 0 and marks an unknown
        // name.
        color = Match(name, "aqua", 0x00FFFF) ?? Match(name, "black", 0x000000) ?? Match(name, "blue", 0x0000FF)
            ?? Match(name, "brown", 0xA52A2A) ?? Match(name, "cyan", 0x00FFFF) ?? Match(name, "darkblue", 0x0000A0)
            ?? Match(name, "fuchsia", 0xFF00FF) ?? Match(name, "green", 0x008000) ?? Match(name, "grey", 0x808080)
            ?? Match(name, "gray", 0x808080) ?? Match(name, "lightblue", 0xADD8E6) ?? Match(name, "lime", 0x00FF00)
            ?? Match(name, "magenta", 0xFF00FF) ?? Match(name, "maroon", 0x800000) ?? Match(name, "navy", 0x000080)
            ?? Match(name, "olive", 0x808000) ?? Match(name, "orange", 0xFFA500) ?? Match(name, "purple", 0x800080)
            ?? Match(name, "red", 0xFF0000) ?? Match(name, "silver", 0xC0C0C0) ?? Match(name, "teal", 0x008080)
            ?? Match(name, "white", 0xFFFFFF) ?? Match(name, "yellow", 0xFFFF00) ?? default(Color32);
        // Alpha is the only sign of a match, since black has the same zero RGB as the default.
        return color.a != 0;
    }

    private static Color32? Match(ReadOnlySpan<char> name, string candidate, uint rgb) =>
        name.Equals(candidate, StringComparison.OrdinalIgnoreCase)
            ? new Color32((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb)
            : null;
}
