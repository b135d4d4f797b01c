/*
 * Checks the static UKFDebug calls against what a StudioWorld records: the level each call writes,
 * whether the debug switch holds it back, and the exact text of the line. Each test runs on a new
 * instance of the class and so on a fresh world, whose debug switch starts off. A test sets up
 * platform or configuration first where it needs to, calls UKFDebug, then reads the captured lines
 * from _world.Lines. Calls that depend on the switch write nothing until ShowAllLog or the
 * platform's Debug flag is set.
 */
using KF.Engine.Diagnostics;
using KFramework.Runtime.Tests.Support;

namespace KFramework.Runtime.Tests.Logging;

public sealed class UKFDebugTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the switch test disposes this world and puts others in its place;
    /// Dispose then releases whichever one is current.
    /// </summary>
    private StudioWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Rows hold delegates, so building the table logs nothing; each call runs inside the test,
    /// against that test's world. Note the LogError row: it expects level Info and no gating, while
    /// Error and LogEST are the rows that expect level Error.
    /// </summary>
    public static TheoryData<string, Action, LogLevel, bool> Operations => new()
    {
        // name, call, level written, gated by the debug switch
        { "Log", () => UKFDebug.Log("m", UKFDebug.ColorProgress), LogLevel.Info, true },
        { "Log0", () => UKFDebug.Log0("m"), LogLevel.Info, false },
        { "LogWarning", () => UKFDebug.LogWarning("m"), LogLevel.Warning, true },
        { "LogWarning0", () => UKFDebug.LogWarning0("m"), LogLevel.Warning, false },
        { "LogError", () => UKFDebug.LogError("m"), LogLevel.Info, false },
        { "Error", () => UKFDebug.Error("m"), LogLevel.Error, false },
        { "Info", () => UKFDebug.Info("m", "3CE310"), LogLevel.Info, true },
        { "InfoTag", () => UKFDebug.Info("tag", "m"), LogLevel.Info, true },
        { "Info0", () => UKFDebug.Info0("m"), LogLevel.Info, false },
        { "LogD", () => UKFDebug.LogD("m"), LogLevel.Info, true },
        { "LogD0", () => UKFDebug.LogD0("m"), LogLevel.Info, false },
        { "LogI", () => UKFDebug.LogI("m"), LogLevel.Info, true },
        { "LogDR", () => UKFDebug.LogDR("m"), LogLevel.Info, true },
        { "LogDR0", () => UKFDebug.LogDR0("m"), LogLevel.Info, false },
        { "LogW0", () => UKFDebug.LogW0("m"), LogLevel.Warning, false },
        { "LogEST", () => UKFDebug.LogEST(null, "m"), LogLevel.Error, true },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void GatedOperationsWriteOnlyWhileDebugIsOn(string name, Action call, LogLevel level, bool gated)
    {
        call();
        // The switch is still off here, so a gated call must leave no line and an ungated one
        // exactly one.
        Assert.Equal(gated ? 0 : 1, _world.Lines.Lines.Count);

        _world.SetCustomBool("ShowAllLog", true);
        // Drops the line an ungated call has already written; otherwise the Single check below
        // would find two.
        _world.Lines.Clear();
        call();
        var line = Assert.Single(_world.Lines.Lines);
        Assert.Equal(level, line.Level);
        Assert.StartsWith(">> ", line.Message);
        // The row's name serves as the failure message, since the delegate itself would not tell
        // which operation failed.
        Assert.True(line.Message.Contains('m', StringComparison.Ordinal), name);
    }

    [Fact]
    public void TheSwitchFollowsConfigurationThenPlatform()
    {
        Assert.False(UKFDebug.IsDeBug());
        // The platform flag is enough by itself: ShowAllLog has not been set yet.
        _world.Platform!.Debug = true;
        Assert.True(UKFDebug.IsDeBug());
        _world.Platform.Debug = false;
        _world.SetCustomBool("ShowAllLog", true);
        Assert.True(UKFDebug.IsDeBug());

        // Either half missing switches it off, whatever the other says.
        _world.Dispose();
        _world = new StudioWorld(withPlatform: false);
        _world.SetCustomBool("ShowAllLog", true);
        Assert.False(UKFDebug.IsDeBug());
        _world.Dispose();
        _world = new StudioWorld(withConfig: false);
        _world.Platform!.Debug = true;
        Assert.False(UKFDebug.IsDeBug());
    }

    /// <summary>
    /// The layout is "&gt;&gt; ", the message, then a space, a line break and a space; a stack adds
    /// another line break before its text. A null message counts as empty, which leaves the two
    /// spaces side by side in the last row.
    /// </summary>
    [Theory]
    [InlineData("hello", null, ">> hello \n ")]
    [InlineData("hello", "at A.B ()", ">> hello \n \nat A.B ()")]
    [InlineData(null, null, ">>  \n ")]
    public void LineFormat(string? message, string? stack, string expected) => Assert.Equal(expected, UKFDebug.FormatLine(message, stack));

    /// <summary>A plain text is written from the kept line buffer (a long one grows it, a short one after reuses it) and a
    /// text with a stack as formatted: each reads as <see cref="UKFDebug.FormatLine"/> lays it out.</summary>
    [Fact]
    public void APlainTextIsWrittenAsItsFormattedLine()
    {
        // The order matters: "short" follows 700 characters, so a buffer whose length was not
        // reset would show leftover y's after it.
        var cases = new (string Message, string? Stack)[] { ("玩家击杀一条蛇", null), (new string('y', 700), null), ("short", null), ("with stack", "at A.B ()") };
        foreach (var (message, stack) in cases) UKFDebug.Error(message, stack);
        Assert.Equal(cases.Select(c => UKFDebug.FormatLine(c.Message, c.Stack)), _world.Lines.Lines.Select(l => l.Message));
    }

    /// <summary>A line built in the kept buffer reads as the same text given whole, long or short, one after another.</summary>
    [Fact]
    public void AnInterpolatedLineReadsAsTheSameTextWrittenWhole()
    {
        // A null value in an interpolated hole adds no text, which is why the matching whole
        // string below ends in a space after 1.5.
        string? none = null;
        var name = new string('x', 300);
        // Logs the plain text first and the interpolated one second, so the captured lines come in
        // pairs: 0 and 1, 2 and 3, 4 and 5.
        void Both(string whole, Action line)
        {
            UKFDebug.Info0(whole);
            line();
        }
        Both("当前第一名蛇：Oskar17 分数：2976", () => UKFDebug.InfoLine($"当前第一名蛇：{"Oskar17"} 分数：{2976}"));
        Both("long " + name + " -5 1.5 ", () => UKFDebug.InfoLine($"long {name} {-5} {1.5f} {none}"));
        Both("short 7", () => UKFDebug.InfoLine($"short {7L}"));
        var lines = _world.Lines.Lines;
        Assert.Equal(6, lines.Count);
        // Steps over the pairs: the even index is the plain text and the next one its interpolated
        // twin.
        for (var i = 0; i < lines.Count; i += 2)
        {
            Assert.Equal(LogLevel.Info, lines[i + 1].Level);
            Assert.Equal(lines[i].Message, lines[i + 1].Message);
        }
    }

    [Fact]
    public void TheColourIsNotWrittenAndTheTagFormIsNameEqualsValue()
    {
        // Log and Info are both gated, so without this no line would be captured.
        _world.SetCustomBool("ShowAllLog", true);
        UKFDebug.Log("loading", "FFCC00");
        UKFDebug.Info("Step", "Preload");
        Assert.Equal([">> loading \n ", ">> Step=Preload \n "], _world.Lines.Lines.Select(l => l.Message));
    }

    /// <summary>
    /// Arguments count only up to the first null. With "a", "b", null, "d" just two are used and
    /// "d" is dropped; with a leading null there are none, so the format comes back untouched,
    /// placeholders included.
    /// </summary>
    [Theory]
    [InlineData("{0}-{1}-{2}-{3}", "a", "b", "c", "d", "a-b-c-d")]
    [InlineData("{0}-{1}-{2}", "a", "b", "c", null, "a-b-c")]
    [InlineData("{0}-{1}", "a", "b", null, "d", "a-b")]
    [InlineData("{0}", "a", null, "c", "d", "a")]
    [InlineData("{0} {1}", null, "b", null, null, "{0} {1}")]
    [InlineData("plain", null, null, null, null, "plain")]
    public void FillsArgumentsUpToTheFirstGap(string format, string? a0, string? a1, string? a2, string? a3, string expected) =>
        Assert.Equal(expected, UKFDebug.Fill(format, a0, a1, a2, a3));

    [Fact]
    public void AFormatWithMorePlaceholdersThanArgumentsIsWrittenRaw()
    {
        // Two values cannot fill three placeholders, so the format is kept as it is and the values
        // are appended after a bar, which keeps them readable in the log.
        var text = UKFDebug.Fill("{0} and {1} and {2}", "a", "b", null, null);
        Assert.Equal("{0} and {1} and {2} | a, b", text);

        // Two kinds of bad format: an index beyond the arguments given, and a brace that is never
        // closed. Each must still produce one line instead of an exception.
        UKFDebug.LogD0("{0} {1} {5}", 1, 2);
        UKFDebug.LogW0("{bad", 1);
        Assert.Equal(2, _world.Lines.Lines.Count);
    }

    [Fact]
    public void AMessageWhoseTextThrowsStillLogsAndNeverThrows()
    {
        // The throwing object is tried both as the message itself and as a format argument, as
        // either way its ToString has to be called.
        UKFDebug.Log0(new Explodes());
        UKFDebug.LogD0("{0}", new Explodes());
        Assert.Equal(2, _world.Lines.Lines.Count);
        Assert.Contains(_world.Lines.Lines, l => l.Message.Contains("unprintable Explodes", StringComparison.Ordinal));
    }

    [Fact]
    public void FormattingUsesTheInvariantCulture()
    {
        // The culture is ambient state, so it is put back in the finally block even when the
        // assertion fails; otherwise later code on this thread could format in German.
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // German writes a decimal comma, so a call that used the current culture would log 1,5
            // instead of 1.5.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            UKFDebug.LogD0("{0}", 1.5);
            Assert.Equal(">> 1.5 \n ", _world.Lines.Lines.Single().Message);
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = saved;
        }
    }

    private sealed class Explodes
    {
        public override string ToString() => throw new InvalidOperationException("boom");
    }
}
