/*
 * Writes a few log lines through a RollingFileLogSink into a temporary folder, then reads the
 * files back to check the line format, the stack text and the roll to game.1.log.
 */
using System.Text.RegularExpressions;
using KF.Engine.Diagnostics;

namespace KF.Engine.Tests.Core;

public sealed class RollingFileLogSinkTests : IDisposable
{
    /// <summary>
    /// The Guid keeps runs apart. xUnit builds a new instance for a test and disposes it
    /// afterwards, which removes the folder.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kf-roll-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void Lines_given_whole_or_as_characters_read_alike_and_roll_past_the_size()
    {
        var sink = new RollingFileLogSink(_folder, maxBytes: 200, keep: 2);
        sink.Write(LogLevel.Info, "whole", null);
        sink.Write(LogLevel.Warning, "from a buffer".AsSpan());
        sink.Write(LogLevel.Error, "broke", "at A.B ()");
        // A stack passed with Info is left out, while the Error above puts its own on a second
        // line, so four writes give five lines.
        sink.Write(LogLevel.Info, "no stack below info", "at C.D ()");
        var before = File.ReadAllLines(sink.CurrentPath);
        var stamp = @"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} ";
        Assert.Equal(5, before.Length);
        Assert.Matches(stamp + @"\[Info\] whole$", before[0]);
        Assert.Matches(stamp + @"\[Warning\] from a buffer$", before[1]);
        Assert.Matches(stamp + @"\[Error\] broke$", before[2]);
        Assert.Equal("at A.B ()", before[3]);
        Assert.Matches(stamp + @"\[Info\] no stack below info$", before[4]);

        // Past 200 bytes the file moves aside and a new one starts.
        for (var i = 0; i < 5; i++) sink.Write(LogLevel.Info, ("line " + i).AsSpan());
        // Those five lines hold 180 characters before line ends, so the next line, 37 long, passes
        // the limit of 200.
        sink.Dispose();
        Assert.True(File.Exists(Path.Combine(_folder, "game.1.log")));
        var all = File.ReadAllLines(Path.Combine(_folder, "game.1.log")).Concat(File.ReadAllLines(sink.CurrentPath)).ToList();
        Assert.Contains(all, l => Regex.IsMatch(l, stamp + @"\[Info\] line 4$"));
    }
}
