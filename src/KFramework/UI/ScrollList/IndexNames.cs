using System.Globalization;

namespace KFramework.Runtime;

/// <summary>The decimal texts of cell indices, made once each, so recycling a cell under a new name allocates nothing.</summary>
internal static class IndexNames
{
    private static string[] s_Names = [];

    public static string Of(int index)
    {
        if (index < 0) return index.ToString(CultureInfo.InvariantCulture);
        var names = s_Names;
        if (index >= names.Length)
        {
            Array.Resize(ref names, Math.Max(index + 1, names.Length * 2));
            s_Names = names;
        }
        return names[index] ??= index.ToString(CultureInfo.InvariantCulture);
    }
}
