using System.Collections.Frozen;
using System.Globalization;

namespace KF.Engine;

/// <summary>Reads and writes colours as HTML-style text.</summary>
public static class ColorUtility
{
    private static readonly FrozenDictionary<string, uint> Names = new Dictionary<string, uint>
    {
        ["red"] = 0xFF0000FF,
        ["cyan"] = 0x00FFFFFF,
        ["blue"] = 0x0000FFFF,
        ["darkblue"] = 0x00008BFF,
        ["lightblue"] = 0xADD8E6FF,
        ["purple"] = 0x800080FF,
        ["yellow"] = 0xFFFF00FF,
        ["lime"] = 0x00FF00FF,
        ["fuchsia"] = 0xFF00FFFF,
        ["white"] = 0xFFFFFFFF,
        ["silver"] = 0xC0C0C0FF,
        ["grey"] = 0x808080FF,
        ["gray"] = 0x808080FF,
        ["black"] = 0x000000FF,
        ["orange"] = 0xFFA500FF,
        ["brown"] = 0xA52A2AFF,
        ["maroon"] = 0x800000FF,
        ["green"] = 0x008000FF,
        ["olive"] = 0x808000FF,
        ["navy"] = 0x000080FF,
        ["teal"] = 0x008080FF,
        ["aqua"] = 0x00FFFFFF,
        ["magenta"] = 0xFF00FFFF,
    }.ToFrozenDictionary(StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// Parses "#RGB", "#RGBA", "#RRGGBB", "#RRGGBBAA" (hex digits in either case; a missing alpha is
    /// opaque; a short digit stands for itself repeated, "#F80" being "#FF8800") or a colour name
    /// such as "red" or "lightblue" (any case). Anything else, including surrounding spaces, fails
    /// and gives transparent black.
    /// </summary>
    public static bool TryParseHtmlString(string? text, out Color color)
    {
        color = default;
        if (string.IsNullOrEmpty(text)) return false;
        if (text[0] != '#')
        {
            if (!Names.TryGetValue(text, out uint named)) return false;
            color = FromRgba(named);
            return true;
        }

        var digits = text.AsSpan(1);
        uint rgba;
        switch (digits.Length)
        {
            case 3 or 4:
                rgba = 0;
                for (int i = 0; i < 4; i++)
                {
                    int nibble = 15;
                    if (i < digits.Length && (nibble = HexValue(digits[i])) < 0) return false;
                    rgba = (rgba << 8) | (uint)(nibble * 17);
                }
                break;
            case 6 or 8:
                if (!uint.TryParse(digits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out rgba)) return false;
                if (digits.Length == 6) rgba = (rgba << 8) | 0xFF;
                break;
            default:
                return false;
        }
        color = FromRgba(rgba);
        return true;
    }

    /// <summary>"RRGGBB" in upper-case hex, without a leading '#'.</summary>
    public static string ToHtmlStringRGB(Color color)
    {
        var c = color.ToColor32();
        return string.Create(CultureInfo.InvariantCulture, $"{c.r:X2}{c.g:X2}{c.b:X2}");
    }

    /// <summary>"RRGGBBAA" in upper-case hex, without a leading '#'.</summary>
    public static string ToHtmlStringRGBA(Color color)
    {
        var c = color.ToColor32();
        return string.Create(CultureInfo.InvariantCulture, $"{c.r:X2}{c.g:X2}{c.b:X2}{c.a:X2}");
    }

    private static int HexValue(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };

    private static Color FromRgba(uint rgba) =>
        new Color32((byte)(rgba >> 24), (byte)(rgba >> 16), (byte)(rgba >> 8), (byte)rgba).ToColor();
}
