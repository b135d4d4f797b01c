namespace KF.Framework;

/// <summary>The line layout of a text table, shared by the loader and the table baker.</summary>
public static class DataTableText
{
    private static readonly char[] LineBreaks = ['\r', '\n'];

    /// <summary>
    /// The row lines of a table text with their 1-based line numbers. Lines end at CR, LF or CR LF; empty lines
    /// and lines starting with '#' carry no row (they still count for the numbers).
    /// </summary>
    public static IEnumerable<(int LineNumber, string Line)> RowLines(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var lineNumber = 0;
        var pos = 0;
        while (pos < text.Length)
        {
            lineNumber++;
            var end = text.IndexOfAny(LineBreaks, pos);
            if (end < 0) end = text.Length;
            var line = text[pos..end];
            pos = end;
            if (pos < text.Length) pos += text[pos] == '\r' && pos + 1 < text.Length && text[pos + 1] == '\n' ? 2 : 1;
            if (line.Length == 0 || line[0] == '#') continue;
            yield return (lineNumber, line);
        }
    }
}
