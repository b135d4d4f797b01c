/*
 * Checks the headless font backend and its atlas packer. A repeated glyph request must be answered
 * from the cache, new texture pages must appear as old ones fill, and measuring must leave the
 * glyph count at zero. The packer is also driven directly with random boxes, to show that the
 * places it hands out stay inside the page and apart from each other.
 */
using KF.Engine.Text;

namespace KF.Engine.Tests.Text;

public class HeadlessFontBackendTests
{
    [Fact]
    public void GlyphsAreCachedAndPagesAddedWhenFull()
    {
        var font = new HeadlessFontBackend(pageSize: 64);
        var first = font.GetGlyph('A', 20, FontStyle.Normal);
        Assert.Equal(first, font.GetGlyph('A', 20, FontStyle.Normal));
        Assert.Equal(1, font.GlyphCount);
        Assert.Equal(1, font.PageCount);

        // 10 × 14 boxes: four shelves of five fit a 64 px page, so 40 glyphs need a second page.
        for (int c = 'B'; c < 'B' + 40; c++) font.GetGlyph(c, 20, FontStyle.Normal);
        Assert.Equal(41, font.GlyphCount);
        Assert.True(font.PageCount >= 2);
        var late = font.GetGlyph('B' + 39, 20, FontStyle.Normal);
        Assert.NotEqual(first.TextureId, late.TextureId);
    }

    [Fact]
    public void MeasuringDoesNotRasterise()
    {
        var font = new HeadlessFontBackend();
        font.GetAdvance('x', 12, FontStyle.Normal);
        font.GetLineMetrics(12);
        Assert.Equal(0, font.GlyphCount);
    }

    [Fact]
    public void CjkGetsTheCjkFaceAndWhitespaceNoBox()
    {
        var font = new HeadlessFontBackend();
        var cjk = font.GetGlyph('中', 10, FontStyle.Normal);
        Assert.Equal(1, cjk.Face);
        Assert.Equal(10f, cjk.Advance);
        Assert.True(font.GetGlyph(' ', 10, FontStyle.Normal).IsEmpty);
        Assert.Equal(0, font.GetGlyph('Я', 10, FontStyle.Normal).Face);
    }

    [Fact]
    public void PackedGlyphsNeverOverlap()
    {
        var packer = new GlyphAtlasPacker(100, 100);
        var rects = new List<(int X, int Y, int W, int H)>();
        // The fixed seed makes a run repeatable. Sizes go from 1 to 29, since Next excludes its
        // upper bound, and the first refused box ends the loop.
        var rng = new Random(7);
        while (true)
        {
            int w = rng.Next(1, 30), h = rng.Next(1, 30);
            if (!packer.TryPack(w, h, out int x, out int y)) break;
            Assert.InRange(x + w, 1, 100);
            Assert.InRange(y + h, 1, 100);
            rects.Add((x, y, w, h));
        }
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
            {
                var a = rects[i];
                var b = rects[j];
                // The comparisons are strict, so boxes that merely share an edge do not count as
                // overlapping.
                Assert.False(a.X < b.X + b.W && b.X < a.X + a.W && a.Y < b.Y + b.H && b.Y < a.Y + a.H, $"{a} overlaps {b}");
            }
        // Without this, a packer that refused the first box would pass, because the loops above
        // would have nothing to compare.
        Assert.True(rects.Count > 5);
    }
}
