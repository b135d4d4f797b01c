namespace KF.Engine.Raylib.Text;

/// <summary>
/// A family in the fallback chain: the fontconfig family name and the file names to look for under the
/// system font folders when fontconfig cannot answer. A style without a file of its own is synthesised.
/// </summary>
public sealed record FontFamilyFiles(string Family, string RegularFile, string? BoldFile = null, string? ItalicFile = null, string? BoldItalicFile = null)
{
    /// <summary>Latin, Cyrillic and Greek.</summary>
    public static FontFamilyFiles DejaVuSans { get; } =
        new("DejaVu Sans", "DejaVuSans.ttf", "DejaVuSans-Bold.ttf", "DejaVuSans-Oblique.ttf", "DejaVuSans-BoldOblique.ttf");

    /// <summary>CJK, as a single-face file (the Noto CJK faces ship as collections the rasteriser cannot read).</summary>
    public static FontFamilyFiles DroidSansFallback { get; } = new("Droid Sans Fallback", "DroidSansFallbackFull.ttf");

    public string? FileFor(KF.Engine.Text.FontStyle style) => style switch
    {
        KF.Engine.Text.FontStyle.Bold => BoldFile,
        KF.Engine.Text.FontStyle.Italic => ItalicFile,
        KF.Engine.Text.FontStyle.BoldItalic => BoldItalicFile,
        _ => RegularFile,
    };
}
