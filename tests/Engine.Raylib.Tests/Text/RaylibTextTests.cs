/*
 * Tests the font backend and the text drawer on a real GL context. Each test runs its body inside
 * TextWindow.Run, which opens a hidden window and closes it when the body returns. Most bodies
 * create a backend there and dispose it before the window goes; one keeps it longer on purpose.
 * Glyphs are asked for directly with GetGlyph or through TextGenerator, which fills a TextLayout
 * that RaylibTextDrawer draws.
 */
using System.Numerics;
using KF.Engine.Diagnostics;
using KF.Engine.Raylib.Text;
using KF.Engine.Text;
using Raylib_cs;
using FontStyle = KF.Engine.Text.FontStyle;
using RlColor = Raylib_cs.Color;

namespace KF.Engine.Raylib.Tests.Text;

/// <summary>
/// xUnit doesn't run tests of one collection in parallel, which matters because Raylib has one
/// window per process.
/// </summary>
[Collection("Raylib window")]
public class RaylibTextTests
{
    [DisplayFact]
    public void EachScriptGetsRealGlyphsFromItsFace() => TextWindow.Run(() =>
    {
        using var font = RaylibFontBackend.CreateDefault();
        var cases = new (string Text, string Family)[]
        {
            ("AgW", "DejaVu Sans"), ("ЖяБ", "DejaVu Sans"), ("ΩλΣ", "DejaVu Sans"), ("中文字", "Droid Sans Fallback"), ("かな", "Droid Sans Fallback"),
        };
        // Keyed by texture and top-left texture coordinate. Add returns false for a repeat, so two
        // of the 14 characters given one spot in the atlas would fail.
        var places = new HashSet<(uint, float, float)>();
        foreach (var (text, family) in cases)
            foreach (char c in text)
            {
                var g = font.GetGlyph(c, 24, FontStyle.Normal);
                Assert.False(g.IsEmpty, $"'{c}' has no box");
                Assert.NotEqual(0u, g.TextureId);
                Assert.True(g.Advance > 5f, $"'{c}' advance {g.Advance}");
                Assert.Equal(family, font.FaceName(g.Face));
                Assert.True(places.Add((g.TextureId, g.U0, g.V0)), $"'{c}' shares an atlas place");
            }
    });

    [DisplayFact]
    public void GlyphBoxesSitOnTheBaseline() => TextWindow.Run(() =>
    {
        using var font = RaylibFontBackend.CreateDefault();
        var h = font.GetGlyph('H', 40, FontStyle.Normal);
        var g = font.GetGlyph('g', 40, FontStyle.Normal);
        var m = font.GetLineMetrics(40);
        // DejaVu's capitals are 0.73 em tall and rest on the baseline; a 'g' hangs below it.
        Assert.InRange(h.Height, 27f, 31f);
        // BearingY is the height of the box's top above the baseline, so subtracting the box's
        // height gives its bottom edge: about 0 for 'H', and more than 5 pixels below for 'g'.
        Assert.InRange(h.BearingY - h.Height, -1f, 1f);
        Assert.True(g.Height - g.BearingY > 5f);
        Assert.InRange(m.Ascent, 35f, 39f);
        Assert.InRange(m.LineHeight, 45f, 48f);
        // A full em, 40 pixels at this size, give or take one.
        Assert.InRange(font.GetAdvance('中', 40, FontStyle.Normal), 39f, 41f);
    });

    [DisplayFact]
    public void TheCacheGrowsWhenNewCodepointsArrive() => TextWindow.Run(() =>
    {
        using var font = RaylibFontBackend.CreateDefault();
        var generator = new TextGenerator();
        var layout = new TextLayout();
        var settings = new TextGenerationSettings(font, 20, 600f, 300f);

        generator.Generate("Hello", settings, layout);
        // The count is recorded rather than assumed, so the later checks rest only on how much it
        // grows.
        int afterHello = font.GlyphCount;
        generator.Generate("Hello", settings, layout);
        Assert.Equal(afterHello, font.GlyphCount);
        generator.Generate("Hello Мир 世界", settings, layout);
        Assert.Equal(afterHello + 6, font.GlyphCount); // М, и, р, 世, 界 and the space

        // Measuring alone never rasterises.
        generator.GetPreferredWidth("Ξ", settings);
        Assert.Equal(afterHello + 6, font.GlyphCount);

        // Enough big CJK glyphs fill a page and open another; earlier glyphs keep their place.
        var first = font.GetGlyph('世', 20, FontStyle.Normal);
        // The range U+4E00 to U+4E9F includes '世' (U+4E16), so that character is also made at 96
        // pixels. The comparison below thus shows that the 20-pixel glyph is kept apart from it,
        // and that it doesn't move when a page is added.
        for (int c = 0x4E00; c < 0x4E00 + 160; c++) font.GetGlyph(c, 96, FontStyle.Normal);
        Assert.True(font.PageCount >= 2, $"{font.PageCount} page(s)");
        Assert.Equal(first, font.GetGlyph('世', 20, FontStyle.Normal));

        // A size no page can hold keeps its metrics and draws nothing rather than exhausting memory.
        var huge = font.GetGlyph('W', 50_000, FontStyle.Normal);
        Assert.True(huge.IsEmpty);
        Assert.True(huge.Advance > 10_000f);
    });

    [DisplayFact]
    public void SyntheticStylesWidenAndSlantTheRegularBitmap() => TextWindow.Run(() =>
    {
        using var font = RaylibFontBackend.CreateDefault();
        // Droid Sans Fallback has no bold or italic file, so both styles must be made from the
        // regular face.
        var regular = font.GetGlyph('中', 32, FontStyle.Normal);
        var bold = font.GetGlyph('中', 32, FontStyle.Bold);
        var italic = font.GetGlyph('中', 32, FontStyle.Italic);
        Assert.True(bold.Width > regular.Width);
        Assert.True(bold.Advance > regular.Advance);
        Assert.True(italic.Width > regular.Width);
        // Slanting widens the box but must leave the spacing alone, while emboldening above
        // changes both.
        Assert.Equal(regular.Advance, italic.Advance);
        // DejaVu has real bold and oblique faces.
        var latinBold = font.GetGlyph('a', 32, FontStyle.Bold);
        // Normal here means that no style was imitated on top of the face's own.
        Assert.Equal(FontStyle.Normal, font.Faces[latinBold.Face].Synthetic);
    });

    [DisplayFact]
    public void AFontDisposedAfterItsWindowClosedLeavesGLAlone()
    {
        // Declared outside the body so that the backend outlives the window, which is closed by
        // the time Run returns.
        RaylibFontBackend? font = null;
        TextWindow.Run(() =>
        {
            font = RaylibFontBackend.CreateDefault();
            Assert.False(font.GetGlyph('A', 24, FontStyle.Normal).IsEmpty);
            Assert.Equal(1, font.PageCount);
        });
        // The pages went with the GL context; unloading them now would call into an unloaded GL library.
        font!.Dispose();
        Assert.Equal(0, font.PageCount);
        // A size and style that worked before must now throw, rather than rasterise into pages
        // that are gone.
        Assert.Throws<ObjectDisposedException>(() => font.GetGlyph('B', 24, FontStyle.Normal));
    }

    [DisplayFact]
    public void AMissingFamilyIsLoggedOnceAndItsCharactersFallBack() => TextWindow.Run(() =>
    {
        var warnings = new List<string>();
        // Counts only warnings that name the missing family, so other log output can't upset the
        // result. The lock keeps the list intact if messages arrive on several threads.
        void Listen(string message, string? _, LogLevel level)
        {
            if (level == LogLevel.Warning && message.Contains("No Such Family", StringComparison.Ordinal)) lock (warnings) warnings.Add(message);
        }
        Log.MessageReceived += Listen;
        try
        {
            var missing = new FontFamilyFiles("No Such Family", "NoSuchFamily.ttf");
            var locator = new FontLocator();
            // Both backends, and the one after the loop, share a single locator. Three backends
            // ask for the missing family, yet just one warning may be logged.
            for (int i = 0; i < 2; i++)
            {
                using var font = new RaylibFontBackend([missing, FontFamilyFiles.DejaVuSans], locator);
                Assert.Equal("DejaVu Sans", font.FaceName(font.GetGlyph('A', 16, FontStyle.Normal).Face));
            }
            // With no usable family in the chain, the glyph must come from the built-in face and
            // still have a box.
            using var builtInOnly = new RaylibFontBackend([missing], locator);
            var a = builtInOnly.GetGlyph('A', 20, FontStyle.Normal);
            Assert.Equal(builtInOnly.BuiltInFace, a.Face);
            Assert.False(a.IsEmpty);
        }
        finally
        {
            // Log is shared by the whole process, so the listener has to go even when an assertion
            // fails.
            Log.MessageReceived -= Listen;
        }
        Assert.Single(warnings);
    });

    [DisplayFact]
    public void ADrawnStringShowsPixelsWhereItWasLaidOut() => TextWindow.Run(() =>
    {
        using var font = RaylibFontBackend.CreateDefault();
        var layout = new TextLayout();
        new TextGenerator().Generate("Hello Мир Ωμέγα 你好", new TextGenerationSettings(font, 24, 400f, 40f), layout);

        // The target is twice as high as the 40-pixel text box, which leaves dark rows above and
        // below to catch stray pixels.
        var target = Raylib_cs.Raylib.LoadRenderTexture(400, 80);
        try
        {
            Raylib_cs.Raylib.BeginTextureMode(target);
            Raylib_cs.Raylib.ClearBackground(RlColor.Black);
            RaylibTextDrawer.Draw(layout, new Vector2(0f, 20f), KF.Engine.Color.white);
            Raylib_cs.Raylib.EndTextureMode();

            var image = Raylib_cs.Raylib.LoadImageFromTexture(target.Texture);
            // OpenGL keeps a render texture bottom row first; after the flip, y counts down from
            // the top as in the layout.
            Raylib_cs.Raylib.ImageFlipVertical(ref image);
            int lit = 0, outside = 0;
            for (int y = 0; y < 80; y++)
                for (int x = 0; x < 400; x++)
                {
                    // White text on black has equal channels, so red alone is enough; the
                    // threshold drops faint antialiased edges.
                    if (Raylib_cs.Raylib.GetImageColor(image, x, y).R < 128) continue;
                    // The text starts at y = 20 and x = 0. With a TextHeight of 28, say, rows 20
                    // to 48 count as inside; on the right, two pixels are allowed past the
                    // measured width.
                    if (y < 20 || y > 20 + layout.TextHeight || x > layout.TextWidth + 2) outside++;
                    else lit++;
                }
            Raylib_cs.Raylib.UnloadImage(image);
            Assert.True(lit > 500, $"{lit} lit pixels");
            Assert.Equal(0, outside);
        }
        finally
        {
            // Runs while the window is still open, as freeing the texture needs its GL context.
            Raylib_cs.Raylib.UnloadRenderTexture(target);
        }
    });
}
