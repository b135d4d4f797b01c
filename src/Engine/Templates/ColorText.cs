/*
 * Parses hex colour text into a Color32, returning false with a default colour on malformed or
 * null input instead of throwing.
 */
using System.Globalization;

namespace KF.Engine.Templates;

/// <summary>Template colour text: "#RRGGBB" or "#RRGGBBAA".</summary>
internal static class ColorText
{
    public static bool TryParse(string? text, out Color32 color)
    {
        color = default;
        if (text == null || text.Length is not (7 or 9) || text[0] != '#') return false;
        var span = text.AsSpan(1);
        if (!uint.TryParse(span, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var v)) return false;
        // Six digits lack alpha, so opaque is appended: #112233 becomes 0x112233FF, the byte order
        // unpacked below.
        if (span.Length == 6) v = (v << 8) | 0xFF;
        color = new Color32((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }
}
