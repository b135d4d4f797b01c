/*
 * Checks how UKFString takes error messages and stack traces apart, and how it formats values. A
 * message becomes a name and a reason; a stack becomes one ordered set of class, method, file and
 * line for each recognised frame, with lines that fit no pattern dropped.
 */
using System.Globalization;

namespace KFramework.Runtime.Tests.Utility;

public class UKFStringTests
{
    /// <summary>
    /// Only the first colon splits, so later ones stay in the reason, and both parts are trimmed.
    /// Without a colon the name falls back to "Exception" and the whole message is the reason.
    /// </summary>
    [Theory]
    [InlineData("NullReferenceException: Object reference not set", "NullReferenceException", "Object reference not set")]
    [InlineData("Error: a: b", "Error", "a: b")]
    [InlineData("  Spaced :  reason  ", "Spaced", "reason")]
    [InlineData("no colon here", "Exception", "no colon here")]
    [InlineData("", "Exception", "")]
    public void SplitsMessagesAtTheFirstColon(string message, string name, string reason) =>
        Assert.Equal([name, reason], UKFString.GetMessageParts(message));

    [Fact]
    public void AOneLineStackWithALocationUsesTheFullPattern()
    {
        // The file is what follows the last slash, so "Src/Game" gives "Game", which needs no
        // extension.
        var frame = Assert.Single(UKFString.ParseStackTraceString("Game.Run () (at Src/Game:7)"));
        Assert.Equal(["class", "method", "file", "line"], frame.Keys);
        Assert.Equal(["Game", "Run", "Game", "7"], frame.Values);
    }

    [Fact]
    public void FullFramesTakeTheFileAfterTheLastSeparatorAndSkipLinesThatDoNotMatch()
    {
        // The class runs up to the last dot before the method, and both slash and backslash count
        // as path separators. The empty line and "garbage" add no frames.
        const string stack =
            "KF.Main.Snake.Move (System.Single dt) (at Assets/Scripts/Snake.cs:42)\n" +
            "KF.Main.World.Step () (at C:\\work\\World.cs:108)\n" +
            "\n" +
            "garbage";
        var frames = UKFString.ParseStackTraceString(stack);
        Assert.Equal(2, frames.Length);
        Assert.Equal(["KF.Main.Snake", "Move", "Snake.cs", "42"], frames[0].Values);
        Assert.Equal(["KF.Main.World", "Step", "World.cs", "108"], frames[1].Values);
    }

    [Fact]
    public void WithoutLocationsEveryFrameGetsItsClassAsFileAndLineZero()
    {
        // The first line has no brackets and is skipped. For the others the class stands in for
        // the unknown file, with "0" as the line.
        const string stack = "UnityEngine.Debug:LogError\nKF.Main.Snake.Move ()\nKF.Main.World.Step (int frame)";
        var frames = UKFString.ParseStackTraceString(stack);
        Assert.Equal(2, frames.Length);
        Assert.Equal(["KF.Main.Snake", "Move", "KF.Main.Snake", "0"], frames[0].Values);
        Assert.Equal(["KF.Main.World", "Step", "KF.Main.World", "0"], frames[1].Values);
    }

    /// <summary>
    /// Null and unmatched text give an empty result rather than null or an exception.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("nothing that looks like a frame")]
    [InlineData("first\nsecond line without brackets\nthird")]
    public void TextsMatchingNeitherFormGiveNoFrames(string? stack) => Assert.Empty(UKFString.ParseStackTraceString(stack));

    [Fact]
    public void FormatUsesTheInvariantCulture()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // French formatting would write 1.5 with a comma and group 2000 without one, so a use
            // of the current culture would show.
            CultureInfo.CurrentCulture = new CultureInfo("fr-FR");
            Assert.Equal("1.5 2,000 x y", UKFString.Format("{0} {1:N0} {2} {3}", 1.5, 2000, "x", "y"));
            Assert.Equal("0.25", UKFString.Format("{0}", 0.25f));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }
}
