/*
 * Checks where text is broken into lines and which source characters each line and glyph refers
 * to. Most tests lay out a string at a given width and compare the source slice of each line, so
 * trailing spaces show up in the expected strings while newlines do not. The others cover line
 * widths, wrapping switched off, lines cut for lack of height, and empty text.
 */
using KF.Engine.Text;
using static KF.Engine.Tests.Text.TextTestFixture;

namespace KF.Engine.Tests.Text;

public class LineBreakingTests
{
    /// <summary>
    /// Five Latin letters take 27.5 px and a sixth makes 33, which is why abcde is cut at 30. In
    /// the comma case the first two characters fill the 20 px exactly, but the comma would then
    /// open the next line, so 好 moves down with it. A final newline opens one more, empty line.
    /// </summary>
    [Theory]
    // "hello world" is 58 px wide: it fits 60 and the trailing space hangs without counting.
    [InlineData("hello world foo", 60f, new[] { "hello world ", "foo" })]
    [InlineData("hello world foo", 40f, new[] { "hello ", "world ", "foo" })]
    [InlineData("hello   world", 30f, new[] { "hello   ", "world" })]
    // A word longer than the line is cut by characters, after the words before it have wrapped.
    [InlineData("abcdefghij", 30f, new[] { "abcde", "fghij" })]
    [InlineData("hi abcdefghij", 30f, new[] { "hi ", "abcde", "fghij" })]
    // CJK breaks between any two characters, and between CJK and Latin.
    [InlineData("你好世界和平", 35f, new[] { "你好世", "界和平" })]
    [InlineData("ab中文", 25f, new[] { "ab中", "文" })]
    // Closing punctuation never starts a line: it pulls the character before it down.
    [InlineData("你好，世界", 20f, new[] { "你", "好，", "世界" })]
    [InlineData("a\nb", 1000f, new[] { "a", "b" })]
    [InlineData("a\n", 1000f, new[] { "a", "" })]
    [InlineData("\n\n", 1000f, new[] { "", "", "" })]
    [InlineData("one two\nthree four", 40f, new[] { "one two", "three ", "four" })]
    public void BreaksLines(string text, float width, string[] expected)
    {
        var layout = Layout(text, MakeSettings(width));
        Assert.Equal(expected, LineTexts(text, layout));
    }

    [Fact]
    public void OneCharacterWiderThanTheLineStaysAloneInsteadOfLoopingOrVanishing()
    {
        // The character needs 10 px and the line has 4. Each line must still take one character,
        // or breaking would make no progress.
        var layout = Layout("中中", MakeSettings(width: 4f));
        Assert.Equal(new[] { "中", "中" }, LineTexts("中中", layout));
        Assert.Equal(2, layout.GlyphCount);
    }

    [Fact]
    public void LineWidthLeavesOutTrailingSpacesAndLinesStackByLineHeight()
    {
        var layout = Layout("hello world foo", MakeSettings(60f));
        // Counting the hanging space would give 61, over the 60 px limit.
        Assert.Equal(58f, layout.Lines[0].Width, 3);
        Assert.Equal(16.5f, layout.Lines[1].Width, 3);
        Assert.Equal(0f, layout.Lines[0].Top);
        Assert.Equal(12f, layout.Lines[1].Top);
        Assert.Equal(24f, layout.TextHeight);
        Assert.Equal(9f, layout.Lines[0].Baseline);
    }

    [Fact]
    public void OverflowModeNeverWraps()
    {
        var settings = MakeSettings(20f);
        settings.HorizontalOverflow = HorizontalWrapMode.Overflow;
        var layout = Layout("hello world foo", settings);
        Assert.Equal(1, layout.LineCount);
    }

    [Fact]
    public void GlyphsPointBackAtTheirSourceCharactersAcrossTagsAndSurrogatePairs()
    {
        const string text = "a<b>😀</b>c\nd";
        var layout = Layout(text, MakeSettings());
        var glyphs = layout.Glyphs.ToArray();
        // Indices count UTF-16 units of the source, tags included: a is 0, the emoji fills 4 and
        // 5, c is 10 and d is 12. The newline at 11 makes no glyph.
        Assert.Equal(new[] { 0, 4, 10, 12 }, glyphs.Select(g => g.CharIndex));
        Assert.Equal(0x1F600, glyphs[1].Codepoint);
        Assert.Equal(new[] { 0, 0, 0, 1 }, glyphs.Select(g => g.Line));
        // The emoji takes two chars, so three glyphs fill the first four.
        Assert.Equal("a😀c", FaceText(layout)[..4]);
    }

    [Fact]
    public void VerticalTruncationDropsLinesThatDoNotFitWhole()
    {
        const string text = "one\ntwo\nthree";
        var settings = MakeSettings(height: 30f);
        var truncated = Layout(text, settings);
        // Two lines need 24 px and a third would need 36, more than the 30 available.
        // VisibleLength stops where the dropped line begins, at 8.
        Assert.Equal(2, truncated.LineCount);
        Assert.Equal(text.IndexOf("three", StringComparison.Ordinal), truncated.VisibleLength);
        Assert.DoesNotContain(truncated.Glyphs.ToArray(), g => g.Line == 2);

        settings.VerticalOverflow = VerticalWrapMode.Overflow;
        var overflowing = Layout(text, settings);
        Assert.Equal(3, overflowing.LineCount);
        Assert.Equal(text.Length, overflowing.VisibleLength);
    }

    [Fact]
    public void EmptyTextHasNoLinesAndNoHeight()
    {
        var layout = Layout("", MakeSettings());
        // Empty text has no line at all, unlike the empty lines that a newline produces.
        Assert.Equal(0, layout.LineCount);
        Assert.Equal(0, layout.GlyphCount);
        Assert.Equal(0f, new TextGenerator().GetPreferredHeight("", MakeSettings()));
    }
}
