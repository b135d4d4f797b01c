/*
 * Tests and strips text through extension methods that can be called on a null string without
 * throwing.
 */
using System.Text;

namespace KFramework.Runtime;

public static class UKFStringExt
{
    public static bool IsNullOrEmpty(this string? text) => string.IsNullOrEmpty(text);

    /// <summary>The text with every white-space character removed.</summary>
    public static string RemoveWhitespace(this string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        // Removal only shortens the text, so this capacity suffices without growing: "a b"
        // reserves 3 and yields "ab".
        var sb = new StringBuilder(text.Length);
        foreach (var ch in text)
            if (!char.IsWhiteSpace(ch)) sb.Append(ch);
        return sb.ToString();
    }
}
