using System.Globalization;

namespace KFramework.Runtime;

/// <summary>Value-to-text and value-to-number conversions with a default for a missing value (invariant culture).</summary>
public static class ObjectConvert
{
    /// <summary>The default for none; else the value's text (an enum gives its member name).</summary>
    public static string? toString(object? value, string? defaultValue) =>
        value == null ? defaultValue : Convert.ToString(value, CultureInfo.InvariantCulture);

    /// <summary>
    /// The default for none; else the value as a 32-bit integer by the standard conversion rules. A text that is not
    /// an integer, or a value out of range, fails with the standard format or overflow error.
    /// </summary>
    public static int toInt(object? value, int defaultValue) =>
        value == null ? defaultValue : Convert.ToInt32(value, CultureInfo.InvariantCulture);
}
