/*
 * Checks how colour texts are parsed and how colours are written back as hex. Parsed colours are
 * compared as bytes through Color32, which keeps float rounding out of the results. A failed parse
 * reports false and also has to reset its out value. The last test joins both directions, since
 * the written text must parse back to the same bytes.
 */
namespace KF.Engine.Tests.Maths;

public class ColorUtilityTests
{
    /// <summary>
    /// Three and four digit forms double each digit, so F80 reads as FF, 88, 00. Without alpha
    /// digits the alpha is 255. Names match in any letter case, and lime is the full 255 green
    /// while green is 0x80.
    /// </summary>
    [Theory]
    [InlineData("#FF0000", 255, 0, 0, 255)]
    [InlineData("#00ff7f", 0, 255, 127, 255)]
    [InlineData("#12345678", 0x12, 0x34, 0x56, 0x78)]
    [InlineData("#abcdef80", 0xAB, 0xCD, 0xEF, 0x80)]
    [InlineData("#F80", 0xFF, 0x88, 0x00, 255)]
    [InlineData("#f808", 0xFF, 0x88, 0x00, 0x88)]
    [InlineData("#000", 0, 0, 0, 255)]
    [InlineData("red", 255, 0, 0, 255)]
    [InlineData("RED", 255, 0, 0, 255)]
    [InlineData("cyan", 0, 255, 255, 255)]
    [InlineData("aqua", 0, 255, 255, 255)]
    [InlineData("darkblue", 0, 0, 0x8B, 255)]
    [InlineData("lightblue", 0xAD, 0xD8, 0xE6, 255)]
    [InlineData("purple", 0x80, 0, 0x80, 255)]
    [InlineData("yellow", 255, 255, 0, 255)]
    [InlineData("lime", 0, 255, 0, 255)]
    [InlineData("fuchsia", 255, 0, 255, 255)]
    [InlineData("magenta", 255, 0, 255, 255)]
    [InlineData("silver", 0xC0, 0xC0, 0xC0, 255)]
    [InlineData("grey", 0x80, 0x80, 0x80, 255)]
    [InlineData("Gray", 0x80, 0x80, 0x80, 255)]
    [InlineData("orange", 255, 0xA5, 0, 255)]
    [InlineData("brown", 0xA5, 0x2A, 0x2A, 255)]
    [InlineData("maroon", 0x80, 0, 0, 255)]
    [InlineData("green", 0, 0x80, 0, 255)]
    [InlineData("olive", 0x80, 0x80, 0, 255)]
    [InlineData("navy", 0, 0, 0x80, 255)]
    [InlineData("teal", 0, 0x80, 0x80, 255)]
    [InlineData("white", 255, 255, 255, 255)]
    [InlineData("black", 0, 0, 0, 255)]
    [InlineData("blue", 0, 0, 255, 255)]
    public void ValidTextsParse(string text, int r, int g, int b, int a)
    {
        Assert.True(ColorUtility.TryParseHtmlString(text, out var color));
        Assert.Equal(new Color32((byte)r, (byte)g, (byte)b, (byte)a), color.ToColor32());
    }

    /// <summary>
    /// Several texts have a valid length and must fail on their characters: "#+F0000", "#FF 000"
    /// and "#0x1234" carry six after the hash, and "#red" carries three. The others have a wrong
    /// digit count, no hash, an unknown name or outer spaces, which are not trimmed.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("#")]
    [InlineData("#F")]
    [InlineData("#FF")]
    [InlineData("#FFFFF")]
    [InlineData("#FFFFFFF")]
    [InlineData("#FFFFFFFFF")]
    [InlineData("FF0000")]
    [InlineData("#GG0000")]
    [InlineData("#FF 000")]
    [InlineData("#+F0000")]
    [InlineData(" #FF0000")]
    [InlineData("#FF0000 ")]
    [InlineData("#0x1234")]
    [InlineData("reddish")]
    [InlineData(" red")]
    [InlineData("#red")]
    public void InvalidTextsFailWithTransparentBlack(string? text)
    {
        Assert.False(ColorUtility.TryParseHtmlString(text, out var color));
        Assert.Equal(default, color);
    }

    [Fact]
    public void HtmlStringsRoundTrip()
    {
        var color = new Color32(0x12, 0xAB, 0xFE, 0x40).ToColor();
        Assert.Equal("12ABFE", ColorUtility.ToHtmlStringRGB(color));
        Assert.Equal("12ABFE40", ColorUtility.ToHtmlStringRGBA(color));
        // The formatter writes no hash and the parser demands one for hex digits, so it is added
        // here.
        Assert.True(ColorUtility.TryParseHtmlString("#" + ColorUtility.ToHtmlStringRGBA(color), out var back));
        Assert.Equal(color.ToColor32(), back.ToColor32());
        // Channels outside 0 to 1 are clamped before they become bytes: 2 gives FF and -1 gives 00
        // instead of wrapping round.
        Assert.Equal("FF0000", ColorUtility.ToHtmlStringRGB(new Color(2f, -1f, 0f)));
    }
}
