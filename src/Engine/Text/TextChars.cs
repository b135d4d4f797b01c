namespace KF.Engine.Text;

/// <summary>Character classes the layout needs: whitespace, CJK (breakable between any two) and the CJK
/// punctuation that must not start or end a line.</summary>
internal static class TextChars
{
    /// <summary>Spaces a line may break after (a no-break space is not one of them).</summary>
    public static bool IsBreakingSpace(int c) => c == ' ' || c == '\t' || c == 0x3000;

    public static bool IsWhitespace(int c) => IsBreakingSpace(c) || c == 0xA0;

    public static bool IsCjk(int c) =>
        c >= 0x2E80 && c <= 0x9FFF       // radicals, CJK punctuation, kana, bopomofo, unified ideographs
        || c >= 0x1100 && c <= 0x11FF    // Hangul jamo
        || c >= 0xAC00 && c <= 0xD7AF    // Hangul syllables
        || c >= 0xF900 && c <= 0xFAFF    // compatibility ideographs
        || c >= 0xFE30 && c <= 0xFE4F    // compatibility forms
        || c >= 0xFF00 && c <= 0xFFEF    // full-width forms
        || c >= 0x20000 && c <= 0x3FFFF; // extension planes

    /// <summary>Closing punctuation: a line never starts with one.</summary>
    public static bool IsNoLineStart(int c) => c switch
    {
        0x3001 or 0x3002 or 0xFF0C or 0xFF0E or 0xFF01 or 0xFF1F or 0xFF1A or 0xFF1B or 0xFF09 or 0x300D
            or 0x300F or 0x3011 or 0x3009 or 0x300B or 0x30FC or 0x2026 or 0x30FB or 0xFF5E => true,
        ')' or ']' or '}' or ',' or '.' or '!' or '?' or ':' or ';' => true,
        _ => false,
    };

    /// <summary>Opening punctuation: a line never ends with one.</summary>
    public static bool IsNoLineEnd(int c) => c switch
    {
        0xFF08 or 0x300C or 0x300E or 0x3010 or 0x3008 or 0x300A or '(' or '[' or '{' => true,
        _ => false,
    };
}
