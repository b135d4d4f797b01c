namespace KF.Engine.Sprites.Recipes;

/// <summary>Glob matching of sprite names, ignoring case: "*" matches any run of characters (also none), "?" exactly one.</summary>
internal static class NamePattern
{
    public static bool IsMatch(string pattern, string name)
    {
        int p = 0, n = 0, star = -1, mark = 0;
        while (n < name.Length)
        {
            if (p < pattern.Length && (pattern[p] == '?' || char.ToUpperInvariant(pattern[p]) == char.ToUpperInvariant(name[n])))
            {
                p++; n++;
            }
            else if (p < pattern.Length && pattern[p] == '*')
            {
                star = p++;
                mark = n;
            }
            else if (star >= 0)
            {
                p = star + 1;
                n = ++mark;
            }
            else return false;
        }
        while (p < pattern.Length && pattern[p] == '*') p++;
        return p == pattern.Length;
    }

    /// <summary>
    /// What the pattern's last non-empty wildcard matched, trimmed of separators: "Icon_Skin_*" on "Icon_Skin_Dragon" gives
    /// "Dragon", "*_icon_*" on "ui_Common_icon_10" gives "10". The whole name when nothing is left.
    /// </summary>
    public static string Stem(string pattern, string name)
    {
        var captures = new List<string>();
        if (!Capture(pattern, 0, name, 0, captures)) return name;
        for (int i = captures.Count - 1; i >= 0; i--)
        {
            var stem = captures[i].Trim('_', '-', ' ', '/');
            if (stem.Length > 0) return stem;
        }
        return name;
    }

    // Backtracking match that records what each wildcard took, shortest first; names are short.
    private static bool Capture(string pattern, int p, string name, int n, List<string> captures)
    {
        if (p == pattern.Length) return n == name.Length;
        char c = pattern[p];
        if (c == '*')
        {
            for (int end = n; end <= name.Length; end++)
            {
                captures.Add(name[n..end]);
                if (Capture(pattern, p + 1, name, end, captures)) return true;
                captures.RemoveAt(captures.Count - 1);
            }
            return false;
        }
        if (n == name.Length) return false;
        if (c == '?')
        {
            captures.Add(name[n..(n + 1)]);
            if (Capture(pattern, p + 1, name, n + 1, captures)) return true;
            captures.RemoveAt(captures.Count - 1);
            return false;
        }
        return char.ToUpperInvariant(c) == char.ToUpperInvariant(name[n]) && Capture(pattern, p + 1, name, n + 1, captures);
    }
}
