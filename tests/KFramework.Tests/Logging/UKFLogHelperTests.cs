/*
 * Checks what UKFLogHelper does with engine log lines once LogMessageReceived has set it
 * listening: errors and exceptions go to the platform's crash reporter, and lines of any tested
 * level go to a local file if LogLocalWriter is on. The helper's settings and the clock are
 * static, so the constructor points them at a temporary folder, a test product name and the
 * world's clock, and Dispose puts them back. Tests set their switches before calling
 * LogMessageReceived, log through EngineLog, then look at the reports, the captured lines or the
 * folder.
 */
using KF.Engine.Diagnostics;
using KFramework.Runtime.Tests.Support;
using EngineLog = KF.Engine.Diagnostics.Log;

namespace KFramework.Runtime.Tests.Logging;

public sealed class UKFLogHelperTests : IDisposable
{
    private readonly StudioWorld _world = new();
    /// <summary>
    /// A new GUID gives each test its own folder name. The folder is not created here, so a test
    /// can also check that nothing was written.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kf-log-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor body, so this and the next field capture the
    /// static values before the constructor overwrites them.
    /// </summary>
    private readonly string _savedProduct = UKFLogHelper.ProductName;
    private readonly int _savedMax = UKFLogHelper.MaxLogFiles;

    public UKFLogHelperTests()
    {
        UKFLogHelper.LogDirectory = _folder;
        UKFLogHelper.ProductName = "KFTest";
        // The log file's name contains the time, so the test must share a clock with the helper to
        // predict it.
        UKFTimeUtils.Clock = _world.Clock;
    }

    public void Dispose()
    {
        _world.Dispose();
        UKFLogHelper.LogDirectory = null;
        UKFLogHelper.ProductName = _savedProduct;
        UKFLogHelper.MaxLogFiles = _savedMax;
        UKFTimeUtils.Clock = new KF.Engine.SystemClock();
        // With the writer off the folder may never have been created, hence the check.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void ErrorsAndExceptionsGoToTheCrashReporterSplitIntoNameAndReason()
    {
        UKFLogHelper.LogMessageReceived();
        EngineLog.Info("just info");
        EngineLog.Warning("a warning");
        // The text is split at the colon: what stands before it becomes the report's name and the
        // rest its reason.
        EngineLog.Write(LogLevel.Error, "NullReferenceException: Object reference not set", "Game.Run () (at Src/Game:7)");
        // This exception is created but never thrown, so it has no stack trace and the report
        // expects an empty one.
        EngineLog.Exception(new InvalidOperationException("bad state"));

        Assert.Equal(
            [("NullReferenceException", "Object reference not set", "Game.Run () (at Src/Game:7)"), ("InvalidOperationException", "bad state", "")],
            _world.Platform!.Reports.Select(r => (r.Name, r.Reason, r.Stack)));
        // The stack text is also parsed into frames: "(at Src/Game:7)" yields the file "Game",
        // without its folder or line number.
        var frame = Assert.Single(_world.Platform.SentFrames[0]);
        Assert.Equal("Game", frame["file"]);
    }

    [Fact]
    public void ForwardingDoesNotRecurseWhenTheReporterLogsAnError()
    {
        // With debug on, the reporter itself writes an error line (LogEST), which reaches the listener again.
        _world.Platform!.Debug = true;
        UKFLogHelper.LogMessageReceived();
        // Registering twice must not double the listener; the Single check below would then see
        // two reports for one error.
        UKFLogHelper.LogMessageReceived();

        EngineLog.Error("Boom: it broke");

        Assert.Single(_world.Platform.Reports);
        // The reporter's own line joins name and reason with a dash, which tells it apart from the
        // "Boom: it broke" that started it.
        Assert.True(_world.Lines.Any(">> Boom-it broke"));
    }

    [Fact]
    public void AFailingReporterDoesNotBreakLogging()
    {
        _world.Platform!.ThrowOnReport = true;
        UKFLogHelper.LogMessageReceived();
        EngineLog.Error("first");
        EngineLog.Error("second");
        // Two recorded attempts show that the first exception did not detach the listener or stop
        // later errors from being forwarded.
        Assert.Equal(2, _world.Platform.Reports.Count);
        Assert.Equal(2, _world.Lines.Lines.Count(l => l.Level == LogLevel.Error));
    }

    [Fact]
    public void TheLocalFileHoldsEveryLineWhenSwitchedOn()
    {
        _world.SetCustomBool("LogLocalWriter", true);
        UKFLogHelper.LogMessageReceived();
        EngineLog.Info("hello");
        EngineLog.Write(LogLevel.Error, "Oops: x", "A.B ()");
        // The span overload has to reach the file as well as the string one.
        EngineLog.Write(LogLevel.Info, "from a buffer".AsSpan());
        var path = UKFLogHelper.CurrentLogPath;
        // The file is read only after Close, so the checks do not depend on how much had been
        // flushed by then.
        UKFLogHelper.Close();

        var expectedName = "KFTest_Log_" + _world.Clock.UtcNow.ToLocalTime().ToString("yyyy-MM-dd-HH-mm-ss", System.Globalization.CultureInfo.InvariantCulture) + ".txt";
        Assert.Equal(Path.Combine(_folder, expectedName), path);
        var text = File.ReadAllText(path!);
        // An entry is its text, a line break, the stack and another line break. Without a stack
        // that leaves two breaks in a row; with one, the stack sits between them.
        Assert.Contains("hello\n\n", text, StringComparison.Ordinal);
        Assert.Contains("Oops: x\nA.B ()\n", text, StringComparison.Ordinal);
        Assert.Contains("from a buffer\n\n", text, StringComparison.Ordinal);
    }

    [Fact]
    public void NoFileIsWrittenWhenSwitchedOff()
    {
        UKFLogHelper.LogMessageReceived();
        EngineLog.Info("hello");
        Assert.Null(UKFLogHelper.CurrentLogPath);
        // Holds both when the folder is missing and when it exists but is empty.
        Assert.False(Directory.Exists(_folder) && Directory.EnumerateFiles(_folder).Any());
    }

    [Fact]
    public void OldFilesArePrunedAndOtherFilesLeftAlone()
    {
        Directory.CreateDirectory(_folder);
        for (var day = 1; day <= 5; day++)
            File.WriteAllText(Path.Combine(_folder, $"KFTest_Log_2025-12-0{day}-00-00-00.txt"), "old");
        File.WriteAllText(Path.Combine(_folder, "settings.json"), "{}");
        // The new file counts towards the limit: five old ones plus one make six, so the three
        // oldest go and days 04 and 05 stay. The settings.json file is neither counted nor
        // deleted.
        UKFLogHelper.MaxLogFiles = 3;
        _world.SetCustomBool("LogLocalWriter", true);

        UKFLogHelper.LogMessageReceived();
        UKFLogHelper.Close();

        // The expected order needs a world clock later than the last old file, and ordinal sorting
        // puts the capital K before settings.json.
        var names = Directory.GetFiles(_folder).Select(f => Path.GetFileName(f)!).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(
            ["KFTest_Log_2025-12-04-00-00-00.txt", "KFTest_Log_2025-12-05-00-00-00.txt", Path.GetFileName(UKFLogHelper.LogFileName(_world.Clock.UtcNow.ToLocalTime())), "settings.json"],
            names);
    }

    [Fact]
    public void AnUnusableFolderOnlyCostsTheLocalCopy()
    {
        // A plain file stands where the log folder should be, so no log file can be opened inside
        // it. Dispose removes only _folder, so this one is deleted in the finally block.
        var blocker = _folder + ".file";
        File.WriteAllText(blocker, "not a folder");
        try
        {
            UKFLogHelper.LogDirectory = blocker;
            _world.SetCustomBool("LogLocalWriter", true);
            UKFLogHelper.LogMessageReceived();
            EngineLog.Info("still logging");
            Assert.Null(UKFLogHelper.CurrentLogPath);
            Assert.True(_world.Lines.Any("still logging"));
        }
        finally
        {
            File.Delete(blocker);
        }
    }
}
