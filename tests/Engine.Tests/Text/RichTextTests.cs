/*
 * Checks how markup tags in a string turn into glyph colours, sizes and weights, and when they
 * stay visible as text. Each test lays out a tagged string and reads back the face glyphs: their
 * codepoints show which tags were consumed, and their corner colours or advances show what the
 * tags did. A tag that cannot be understood must be shown, not dropped.
 */
using KF.Engine.Text;
using static KF.Engine.Tests.Text.TextTestFixture;

namespace KF.Engine.Tests.Text;

public class RichTextTests
{
    private static readonly Color32 White = new(255, 255, 255);
    private static readonly Color32 Red = new(255, 0, 0);
    private static readonly Color32 Blue = new(0, 0, 255);

    /// <summary>
    /// One corner stands for the whole glyph, in glyph order, so the result lines up with FaceText.
    /// </summary>
    private static Color32[] Colors(TextLayout layout) => layout.Glyphs.ToArray().Select(g => g.TopLeft).ToArray();

    [Fact]
    public void NestedColourTagsRestoreTheOuterColourWhenTheyClose()
    {
        var layout = Layout("<color=#FF0000>r<color=blue>b</color>r</color>w", MakeSettings());
        Assert.Equal("rbrw", FaceText(layout));
        Assert.Equal(new[] { Red, Blue, Red, White }, Colors(layout));
    }

    /// <summary>
    /// The rows cover eight hex digits with alpha (80 is 128), three digits each doubled, a
    /// capitalised name and a quoted name. Without an alpha part the colour is opaque.
    /// </summary>
    [Theory]
    [InlineData("<color=#00FF0080>g", 0, 255, 0, 128)]
    [InlineData("<color=#0F0>g", 0, 255, 0, 255)]
    [InlineData("<color=Orange>g", 255, 165, 0, 255)]
    [InlineData("<color=\"red\">g", 255, 0, 0, 255)]
    public void ColourValues(string text, byte r, byte g, byte b, byte a)
    {
        var layout = Layout(text, MakeSettings());
        Assert.Equal("g", FaceText(layout));
        Assert.Equal(new Color32(r, g, b, a), layout.Glyphs[0].TopLeft);
    }

    [Fact]
    public void AnUnclosedTagLastsToTheEndWithoutShowing()
    {
        var layout = Layout("a<color=red>bc", MakeSettings());
        Assert.Equal("abc", FaceText(layout));
        Assert.Equal(new[] { White, Red, Red }, Colors(layout));
    }

    [Theory]
    [InlineData("<foo>x", "<foo>x")]              // unknown tag
    [InlineData("a</color>b", "a</color>b")]      // closing with nothing open
    [InlineData("<color=#GGG>x", "<color=#GGG>x")] // colour it cannot read
    [InlineData("<size=abc>x", "<size=abc>x")]
    [InlineData("a < b", "a < b")]
    [InlineData("<<b>x", "<x")]
    [InlineData("<b>bold</b> <i>it</i>", "bold it")]
    public void UnknownOrUnbalancedTagsShowAsText(string text, string shown)
    {
        // Spaces are removed from both sides, so the result does not depend on whether a space has
        // a glyph of its own.
        Assert.Equal(shown.Replace(" ", "", StringComparison.Ordinal),
            FaceText(Layout(text, MakeSettings())).Replace(" ", "", StringComparison.Ordinal));
    }

    [Fact]
    public void TagsAreTextWhenRichTextIsOff()
    {
        var settings = MakeSettings();
        settings.RichText = false;
        Assert.Equal("<b>x</b>", FaceText(Layout("<b>x</b>", settings)));
    }

    [Fact]
    public void BoldReachesTheFont()
    {
        var layout = Layout("a<b>a</b>a", MakeSettings());
        // Bold widens the advance from 5.5 to 6 px; rounding hides float noise.
        Assert.Equal(new[] { 5.5f, 6f, 5.5f }, layout.Glyphs.ToArray().Select(g => MathF.Round(g.Advance, 3)));
    }

    [Fact]
    public void TheSettingsColourIsTheDefault()
    {
        var settings = MakeSettings();
        settings.Color = new Color(0f, 0f, 0f, 0.5f);
        // Half alpha is 127.5 of 255 and rounds up to 128.
        Assert.Equal(new Color32(0, 0, 0, 128), Layout("x", settings).Glyphs[0].BottomRight);
    }
}
