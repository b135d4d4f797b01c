using KF.Engine;

namespace KFramework.Runtime;

public static class ColorUtils
{
    /// <summary>
    /// The colour an HTML colour text names ("#RGB", "#RGBA", "#RRGGBB", "#RRGGBBAA" or a colour name); transparent
    /// black for a text that is not a colour.
    /// </summary>
    public static Color TryParseHtmlString(string? text)
    {
        ColorUtility.TryParseHtmlString(text, out var color);
        return color;
    }
}
