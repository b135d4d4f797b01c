using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using KF.Engine.Text;

namespace KF.Engine.Raylib.Text;

/// <summary>
/// Finds font files: asks fontconfig (<c>fc-match</c>) first and, when it is missing or names another
/// family or style, looks for the family's known file names under the system font folder. Only single-face
/// files (.ttf, .otf) are returned.
/// </summary>
public sealed class FontLocator
{
    private const int FontconfigBold = 200;
    private const int FontconfigItalic = 100;

    private readonly string _fontRoot;
    private bool _useFontconfig;
    private Dictionary<string, string>? _scanned;

    public FontLocator(string fontRoot = "/usr/share/fonts", bool useFontconfig = true)
    {
        _fontRoot = fontRoot;
        _useFontconfig = useFontconfig;
    }

    /// <summary>The file of <paramref name="def"/> in exactly <paramref name="style"/>, or null when there is none.</summary>
    public string? Find(FontFamilyFiles def, FontStyle style)
    {
        ArgumentNullException.ThrowIfNull(def);
        string? found = AskFontconfig(def.Family, style);
        // fontconfig answers a style request with the regular file when it would embolden or slant it
        // itself; that is no face of that style.
        if (found is not null && style != FontStyle.Normal && found == AskFontconfig(def.Family, FontStyle.Normal)) found = null;
        return found ?? Scan(def.FileFor(style));
    }

    /// <summary>
    /// Starts asking fontconfig for every style of <paramref name="families"/> on the thread pool, side by side: each
    /// answer is a process of its own, and start-up would otherwise wait for them one after another.
    /// </summary>
    public static void Prefetch(IEnumerable<FontFamilyFiles> families)
    {
        ArgumentNullException.ThrowIfNull(families);
        foreach (var family in families)
            for (int s = 0; s < 4; s++) Answer(family.Family, (FontStyle)s);
    }

    // fontconfig's answers do not change while the game runs: each pattern is asked once per process.
    private static readonly Dictionary<string, Task<string?>> s_answers = new(StringComparer.Ordinal);
    private static volatile bool s_noFontconfig;

    private static Task<string?> Answer(string family, FontStyle style)
    {
        string pattern = family + ((style & FontStyle.Bold) != 0 ? ":bold" : "") + ((style & FontStyle.Italic) != 0 ? ":italic" : "");
        lock (s_answers)
        {
            if (!s_answers.TryGetValue(pattern, out var answer))
            {
                answer = Task.Run(() => Query(pattern, family, style));
                s_answers.Add(pattern, answer);
            }
            return answer;
        }
    }

    private string? AskFontconfig(string family, FontStyle style)
    {
        if (!_useFontconfig) return null;
        var answer = Answer(family, style).GetAwaiter().GetResult();
        // no fontconfig on this machine: scan from now on
        if (s_noFontconfig) _useFontconfig = false;
        return answer;
    }

    private static string? Query(string pattern, string family, FontStyle style)
    {
        if (s_noFontconfig) return null;
        string output;
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("--format=%{file}\n%{family}\n%{weight}\n%{slant}\n");
            start.ArgumentList.Add(pattern);
            using var process = Process.Start(start);
            if (process is null) return null;
            output = process.StandardOutput.ReadToEnd();
            if (!process.WaitForExit(5000)) { process.Kill(); return null; }
            if (process.ExitCode != 0) return null;
        }
        catch (Win32Exception)
        {
            s_noFontconfig = true;
            return null;
        }

        var lines = output.Split('\n');
        if (lines.Length < 4) return null;
        string file = lines[0].Trim();
        bool familyMatches = lines[1].Split(',').Any(f => string.Equals(f.Trim(), family, StringComparison.OrdinalIgnoreCase));
        int.TryParse(lines[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int weight);
        int.TryParse(lines[3], NumberStyles.Integer, CultureInfo.InvariantCulture, out int slant);
        // fontconfig always answers with its closest match; only take it when it is what we asked for.
        bool styleMatches = ((style & FontStyle.Bold) != 0) == (weight >= FontconfigBold)
            && ((style & FontStyle.Italic) != 0) == (slant >= FontconfigItalic);
        return familyMatches && styleMatches && IsSingleFace(file) && File.Exists(file) ? file : null;
    }

    private string? Scan(string? fileName)
    {
        if (fileName is null) return null;
        if (_scanned is null)
        {
            _scanned = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            if (Directory.Exists(_fontRoot))
            {
                try
                {
                    foreach (var path in Directory.EnumerateFiles(_fontRoot, "*", SearchOption.AllDirectories))
                        if (IsSingleFace(path)) _scanned.TryAdd(Path.GetFileName(path), path);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Diagnostics.Log.WarningOnce("text.fontscan", $"Font folder scan of {_fontRoot} stopped early: {e.Message}");
                }
            }
        }
        return _scanned.GetValueOrDefault(fileName);
    }

    private static bool IsSingleFace(string path) =>
        path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);
}
