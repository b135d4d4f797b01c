using System.Globalization;

namespace KF.Main;

/// <summary>The decimal texts of small whole numbers, made once each, so counters that change every few frames allocate nothing after warm-up.</summary>
public static class NumberText
{
    public const int CachedMax = 9999;

    private static readonly string?[] s_Texts = new string?[CachedMax + 1];

    public static string Get(int value)
    {
        if (value < 0 || value > CachedMax) return value.ToString(CultureInfo.InvariantCulture);
        return s_Texts[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }
}
