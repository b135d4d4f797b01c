/*
 * Starts the built game as a separate process through ExecutableRunner.Run and judges it by its
 * exit code, its error output and what it leaves on disk. Two tests expect a normal end, one in a
 * window with a screenshot and one headless with a log. The others pass bad command lines and
 * expect exit code 2 with a message that begins with "error:". The tests share no state, so their
 * order does not matter.
 */
namespace KF.Desktop.Tests;

public class ExecutableTests
{
    [DisplayFact]
    public void RunsInAWindowAndWritesTheScreenshot()
    {
        var dir = Directory.CreateTempSubdirectory("kf-window-").FullName;
        var shot = Path.Combine(dir, "shot.png");
        var (code, _, err) = ExecutableRunner.Run(TimeSpan.FromMinutes(3), "--frames", "200", "--screenshot", shot, "--data-dir", Path.Combine(dir, "data"));
        Assert.True(code == 0, $"exit {code}: {err}");
        // Length throws FileNotFoundException when no picture was written, so a missing file fails
        // the test just as one of 1000 bytes or less does.
        Assert.True(new FileInfo(shot).Length > 1000, "screenshot missing or empty");
    }

    [Fact]
    public void HeadlessRunEndsCleanlyAndWritesTheLog()
    {
        var dir = Directory.CreateTempSubdirectory("kf-headless-").FullName;
        var (code, _, err) = ExecutableRunner.Run(TimeSpan.FromMinutes(2), "--headless", "--frames", "120", "--data-dir", dir);
        Assert.True(code == 0, $"exit {code}: {err}");
        // Exit code 0 is not enough here: the log under the given data folder must also record the
        // clean shutdown.
        Assert.Contains("shut down cleanly", File.ReadAllText(Path.Combine(dir, "logs", "game.log")));
    }

    /// <summary>
    /// xUnit gathers the values of a row into args, so each row is one whole command line. The
    /// --load rows with a battle depart from 15,500,600 in one place each: two or four numbers, 0
    /// or 101 first, 8 or 2001 second, -1 third, a word, or no value at all. Other rows pair an
    /// option with the wrong mode, such as --theme with Endless.
    /// </summary>
    [Theory]
    [InlineData("--frames", "zero")]
    [InlineData("--frames")]
    [InlineData("--no-such-option")]
    [InlineData("--headless", "--screenshot", "x.png")]
    [InlineData("--headless", "--load", "15,500,600")]
    [InlineData("--headless", "--battle", "Endless", "--load", "15,500")]
    [InlineData("--headless", "--battle", "Endless", "--load", "15,500,600,1")]
    [InlineData("--headless", "--battle", "Endless", "--load", "0,500,600")]
    [InlineData("--headless", "--battle", "Endless", "--load", "101,500,600")]
    [InlineData("--headless", "--battle", "Endless", "--load", "15,8,600")]
    [InlineData("--headless", "--battle", "Endless", "--load", "15,2001,600")]
    [InlineData("--headless", "--battle", "Endless", "--load", "15,500,-1")]
    [InlineData("--headless", "--battle", "Endless", "--load", "15,five,600")]
    [InlineData("--headless", "--battle", "Endless", "--load")]
    [InlineData("--headless", "--battle", "ThemeMode", "--theme", "0")]
    [InlineData("--headless", "--battle", "ThemeMode", "--theme", "7")]
    [InlineData("--headless", "--battle", "ThemeMode", "--theme", "two")]
    [InlineData("--headless", "--battle", "ThemeMode", "--theme")]
    [InlineData("--headless", "--battle", "Endless", "--theme", "2")]
    public void BadCommandLineIsRejectedWithAMessage(params string[] args)
    {
        var (code, _, err) = ExecutableRunner.Run(TimeSpan.FromMinutes(1), args);
        Assert.Equal(2, code);
        // StartsWith makes the message the very first error output, so nothing may be printed to
        // that stream before it.
        Assert.StartsWith("error:", err);
    }

    /// <summary>A value that is not one name or one number of the option's range names the option, and the range.</summary>
    [Theory]
    [InlineData("--battle", "one game mode name", "--headless", "--frames", "1", "--battle", "Endless,Survival")]
    [InlineData("--battle", "one game mode name", "--headless", "--frames", "1", "--battle", "3")]
    [InlineData("--battle", "one game mode name", "--headless", "--frames", "1", "--battle", "endless")]
    [InlineData("--data-dir", "path", "--headless", "--frames", "1", "--data-dir", "")]
    [InlineData("--frames", "from 1 to 2147483647", "--headless", "--frames", "99999999999")]
    [InlineData("--seed", "from -2147483648 to 2147483647", "--headless", "--frames", "1", "--seed", "1e3")]
    public void AnOptionValueOutsideItsFormNamesTheOption(string option, string says, params string[] args)
    {
        var (code, _, err) = ExecutableRunner.Run(TimeSpan.FromMinutes(1), args);
        Assert.Equal(2, code);
        // Only the first line counts, so an option name or range printed further down cannot
        // satisfy the checks. For example, 99999999999 exceeds the int maximum, and the first line
        // must give the range up to 2147483647.
        var first = err.Split('\n')[0];
        Assert.StartsWith("error: " + option, first);
        Assert.Contains(says, first);
    }

    [Fact]
    public void ADataFolderThatIsAFileIsABadOption()
    {
        // GetTempFileName creates an empty file, so the path exists but is not a folder.
        var file = Path.GetTempFileName();
        var (code, _, err) = ExecutableRunner.Run(TimeSpan.FromMinutes(1), "--headless", "--frames", "1", "--data-dir", file);
        File.Delete(file);
        Assert.Equal(2, code);
        Assert.StartsWith("error: --data-dir names a file", err);
    }
}
