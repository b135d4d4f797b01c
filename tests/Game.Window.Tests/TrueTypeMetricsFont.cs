using KF.Engine.Raylib.Text;
using KF.Engine.Text;

namespace KF.Main.Window.Tests;

/// <summary>
/// The window's fonts measured without a window: the same TrueType files in the same fallback order (DejaVu Sans,
/// then Droid Sans Fallback), scaled as the window's rasteriser scales them (ascent-to-descent height rounded to
/// whole pixels), with the same extra advance for a bold the face has no file of. Draws nothing.
/// </summary>
internal sealed class TrueTypeMetricsFont : IFontBackend
{
    private sealed record Face(TrueTypeFile Tables, bool SyntheticBold);

    // Per style: the faces in fallback order.
    private readonly Face[][] _chains = new Face[4][];

    public TrueTypeMetricsFont()
    {
        var locator = new FontLocator();
        var chains = new List<Face>[4];
        for (int s = 0; s < 4; s++) chains[s] = [];
        foreach (var family in new[] { FontFamilyFiles.DejaVuSans, FontFamilyFiles.DroidSansFallback })
        {
            var regular = locator.Find(family, FontStyle.Normal) ?? throw new InvalidOperationException($"font '{family.Family}' is not installed");
            var regularTables = Load(regular);
            for (int s = 0; s < 4; s++)
            {
                var style = (FontStyle)s;
                var styled = style != FontStyle.Normal ? locator.Find(family, style) : null;
                chains[s].Add(styled != null ? new Face(Load(styled), false) : new Face(regularTables, (style & FontStyle.Bold) != 0));
            }
        }
        for (int s = 0; s < 4; s++) _chains[s] = [.. chains[s]];
    }

    private static TrueTypeFile Load(string path) =>
        TrueTypeFile.TryParse(File.ReadAllBytes(path), out var error) ?? throw new InvalidOperationException($"{path}: {error}");

    private static float Scale(TrueTypeFile t, int size)
    {
        int height = Math.Max(1, (int)MathF.Round(size * (float)(t.Ascender - t.Descender) / t.UnitsPerEm));
        return height / (float)(t.Ascender - t.Descender);
    }

    public FontLineMetrics GetLineMetrics(int size)
    {
        var t = _chains[0][0].Tables;
        float scale = Scale(t, size);
        return new FontLineMetrics(t.Ascender * scale, -t.Descender * scale, (t.Ascender - t.Descender + t.LineGap) * scale);
    }

    public float GetAdvance(int codepoint, int size, FontStyle style)
    {
        if (codepoint == '\t') return 4f * GetAdvance(' ', size, style);
        foreach (var face in _chains[(int)style & 3])
        {
            int glyph = face.Tables.GetGlyphIndex(codepoint);
            if (glyph == 0) continue;
            float advance = face.Tables.GetAdvance(glyph) * Scale(face.Tables, size);
            if (face.SyntheticBold && codepoint is not (' ' or '\t' or 0x3000 or 0xA0)) advance += Math.Max(1, (int)MathF.Round(size / 20f));
            return advance;
        }
        // The window falls back to Raylib's built-in font; about half an em.
        return 0.5f * size;
    }

    public GlyphInfo GetGlyph(int codepoint, int size, FontStyle style) =>
        new() { Codepoint = codepoint, Size = size, Face = -1, Advance = GetAdvance(codepoint, size, style) };
}
