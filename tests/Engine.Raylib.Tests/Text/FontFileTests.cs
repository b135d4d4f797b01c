/*
 * Checks how font files are found and how their tables are read, without opening a window.
 * FontLocator turns a family and style into a path or null, and TrueTypeFile.TryParse turns bytes
 * into a face, or into null and a reason. Load chains the two for the metrics test and throws when
 * either step fails. The tests need the DejaVu Sans and Droid Sans Fallback files installed.
 */
using KF.Engine.Raylib.Text;
using KF.Engine.Text;

namespace KF.Engine.Raylib.Tests.Text;

/// <summary>Font discovery and table reading: no window, no libraylib, only the system fonts.</summary>
public class FontFileTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)] // the folder scan alone finds the same files
    public void TheChainsFamiliesAreFoundAsSingleFaceFiles(bool useFontconfig)
    {
        var locator = new FontLocator(useFontconfig: useFontconfig);
        // GetFileName passes null through, so a font that isn't found fails the comparison instead
        // of throwing.
        Assert.Equal("DejaVuSans.ttf", Path.GetFileName(locator.Find(FontFamilyFiles.DejaVuSans, FontStyle.Normal)));
        Assert.Equal("DejaVuSans-Bold.ttf", Path.GetFileName(locator.Find(FontFamilyFiles.DejaVuSans, FontStyle.Bold)));
        Assert.Equal("DejaVuSans-BoldOblique.ttf", Path.GetFileName(locator.Find(FontFamilyFiles.DejaVuSans, FontStyle.BoldItalic)));
        Assert.Equal("DroidSansFallbackFull.ttf", Path.GetFileName(locator.Find(FontFamilyFiles.DroidSansFallback, FontStyle.Normal)));
    }

    [Fact]
    public void AStyleTheFamilyLacksOrAnUnknownFamilyIsNotFound()
    {
        var locator = new FontLocator();
        // fontconfig would hand back the regular file to embolden it itself.
        Assert.Null(locator.Find(FontFamilyFiles.DroidSansFallback, FontStyle.Bold));
        Assert.Null(locator.Find(new FontFamilyFiles("No Such Family", "NoSuchFamily.ttf"), FontStyle.Normal));
    }

    [Fact]
    public void TablesGiveCoverageAdvancesAndVerticalMetrics()
    {
        var dejavu = Load(FontFamilyFiles.DejaVuSans);
        var droid = Load(FontFamilyFiles.DroidSansFallback);
        Assert.Equal(2048, dejavu.UnitsPerEm);
        Assert.True(dejavu.Ascender > 0 && dejavu.Descender < 0);
        // Two letters each of Latin, Cyrillic and Greek.
        foreach (char c in "AzЖяΩλ") Assert.True(dejavu.HasGlyph(c), $"DejaVu lacks {c}");
        Assert.False(dejavu.HasGlyph('中'));
        Assert.True(droid.HasGlyph('中') && droid.HasGlyph('あ'));
        // The highest Unicode code point, which is never assigned a character, tests the lookup's
        // upper end.
        Assert.False(dejavu.HasGlyph(0x10FFFF));
        // 'i' is narrower than 'W'; CJK ideographs are a full em.
        Assert.True(dejavu.GetAdvance(dejavu.GetGlyphIndex('i')) < dejavu.GetAdvance(dejavu.GetGlyphIndex('W')));
        Assert.Equal(droid.UnitsPerEm, droid.GetAdvance(droid.GetGlyphIndex('中')));
    }

    [Fact]
    public void DataThatIsNoSingleFaceIsRefusedWithAReason()
    {
        // A file starting with "ttcf" holds several faces, and the reason must say so.
        Assert.Null(TrueTypeFile.TryParse("ttcf\0\u0001\0\0"u8.ToArray(), out var collection));
        Assert.Contains("collection", collection, StringComparison.Ordinal);
        // A valid version tag followed by a count of nine tables, with the data ending before the
        // first table record.
        Assert.Null(TrueTypeFile.TryParse(new byte[] { 0, 1, 0, 0, 0, 9 }, out var truncated));
        Assert.NotNull(truncated);
        Assert.Null(TrueTypeFile.TryParse("not a font at all"u8.ToArray(), out _));
    }

    private static TrueTypeFile Load(FontFamilyFiles def)
    {
        // A missing font fails here by name, rather than later as a null path.
        string path = new FontLocator().Find(def, FontStyle.Normal) ?? throw new InvalidOperationException($"{def.Family} is not installed");
        return TrueTypeFile.TryParse(File.ReadAllBytes(path), out var error) ?? throw new InvalidOperationException(error);
    }
}
