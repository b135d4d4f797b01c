/*
 * Checks where laid-out text lands in its rect and how large it measures. Layout runs the
 * generator once and returns lines and glyphs to inspect, while the preferred width and height are
 * asked of a TextGenerator directly. The expected numbers come from the fixture's fixed font
 * metrics at size 10, so a change to those metrics shifts nearly all of them. The best-fit tests
 * check the chosen size against plain layouts or known limits.
 */
using KF.Engine.Text;
using static KF.Engine.Tests.Text.TextTestFixture;

namespace KF.Engine.Tests.Text;

public class LayoutMeasureTests
{
    [Theory]
    // One 5.5 px glyph, one 12 px line, in a 100 × 50 rect; halves round up to whole pixels.
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.UpperCenter, 47f, 0f)]
    [InlineData(TextAnchor.UpperRight, 95f, 0f)]
    [InlineData(TextAnchor.MiddleLeft, 0f, 19f)]
    [InlineData(TextAnchor.MiddleCenter, 47f, 19f)]
    [InlineData(TextAnchor.MiddleRight, 95f, 19f)]
    [InlineData(TextAnchor.LowerLeft, 0f, 38f)]
    [InlineData(TextAnchor.LowerCenter, 47f, 38f)]
    [InlineData(TextAnchor.LowerRight, 95f, 38f)]
    public void AlignmentOffsetsTheLines(TextAnchor anchor, float x, float top)
    {
        // The free space is 94.5 px across and 38 px down. Centre gives 47.25, rounded to 47, and
        // right gives 94.5, rounded to 95; middle gives 19.
        var settings = MakeSettings(100f, 50f);
        settings.Alignment = anchor;
        var layout = Layout("a", settings);
        Assert.Equal(x, layout.Lines[0].X);
        Assert.Equal(top, layout.Lines[0].Top);
        Assert.Equal(x, layout.Glyphs[0].PenX);
    }

    [Fact]
    public void EachLineIsAlignedOnItsOwnWidth()
    {
        var settings = MakeSettings(100f, 100f);
        settings.Alignment = TextAnchor.UpperRight;
        var layout = Layout("aa\naaaa", settings);
        // Two letters are 11 px wide and four are 22 px, so the lines start at 100 - 11 and 100 -
        // 22.
        Assert.Equal(89f, layout.Lines[0].X);
        Assert.Equal(78f, layout.Lines[1].X);
    }

    [Theory]
    [InlineData(60f, 1f, 24f)]
    [InlineData(40f, 1f, 36f)]
    [InlineData(40f, 1.5f, 48f)] // spacing widens the gaps between baselines, not the last line
    [InlineData(1000f, 1f, 12f)]
    public void PreferredHeightAtAWidth(float width, float spacing, float expected)
    {
        var settings = MakeSettings(width);
        settings.LineSpacing = spacing;
        // The text takes two lines at 60 px and three at 40 px, each 12 px tall. With spacing 1.5
        // the three lines make 18 + 18 + 12 = 48.
        Assert.Equal(expected, new TextGenerator().GetPreferredHeight("hello world foo", settings), 3);
    }

    [Fact]
    public void PreferredWidthIsTheWidestUnwrappedLine()
    {
        var generator = new TextGenerator();
        // The 10 px width in the settings must not cause wrapping here. Ten letters at 5.5 px and
        // one space at 3 px make 58.
        Assert.Equal(58f, generator.GetPreferredWidth("hello world\nfoo", MakeSettings(10f)), 3);
        Assert.Equal(20f, generator.GetPreferredWidth("<size=20>中</size>", MakeSettings(10f)), 3);
    }

    [Fact]
    public void SizeTagsGrowTheirLine()
    {
        var layout = Layout("a\n<size=20>b</size>", MakeSettings());
        Assert.Equal(12f, layout.Lines[0].Height);
        Assert.Equal(24f, layout.Lines[1].Height);
        // The newline yields no glyph, so index 1 is the b. Dividing its advance by the advance
        // per unit of size gives back the font size.
        Assert.Equal(20f, layout.Glyphs[1].Advance / HeadlessFontBackend.LatinAdvance, 3);
    }

    [Fact]
    public void BestFitPicksTheLargestSizeThatFits()
    {
        const string text = "the quick brown fox jumps over the lazy dog";
        var settings = MakeSettings(120f, 40f);
        settings.BestFit = true;
        settings.MinSize = 4;
        settings.MaxSize = 40;
        var layout = Layout(text, settings);
        int size = layout.FontSize;

        var probe = MakeSettings(120f, 40f, size);
        var generator = new TextGenerator();
        // The chosen size is tested from both sides with best fit off: it fits in 40 px, and one
        // size larger does not.
        Assert.True(generator.GetPreferredHeight(text, probe) <= 40f);
        probe.FontSize = size + 1;
        Assert.True(generator.GetPreferredHeight(text, probe) > 40f);
        Assert.Equal(size, layout.Glyphs[0].Advance / HeadlessFontBackend.LatinAdvance, 3);
        Assert.True(layout.TextHeight <= 40f);
    }

    [Theory]
    [InlineData("x", 100f, 100f, 40)]                               // everything fits: the maximum
    [InlineData("a very long text that can never fit", 60f, 12f, 6)] // nothing fits: the minimum
    public void BestFitStaysWithinItsRange(string text, float width, float height, int expected)
    {
        var settings = MakeSettings(width, height);
        settings.BestFit = true;
        settings.MinSize = 6;
        settings.MaxSize = 40;
        // When even the minimum overflows the rect, the result is still MinSize.
        Assert.Equal(expected, Layout(text, settings).FontSize);
    }

    [Fact]
    public void BestFitScalesSizeTagsWithTheBaseSize()
    {
        var settings = MakeSettings(1000f, 24f, size: 10);
        settings.BestFit = true;
        settings.MinSize = 5;
        settings.MaxSize = 100;
        // The tag doubles the base size; the fitted base is 10 (line 24 px tall with the tag at 20).
        var layout = Layout("a<size=20>b</size>", settings);
        Assert.Equal(10, layout.FontSize);
        Assert.Equal(24f, layout.Lines[0].Height, 3);
    }

}
