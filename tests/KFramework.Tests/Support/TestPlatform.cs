namespace KFramework.Runtime.Tests.Support;

/// <summary>A platform bridge whose debug flag the test sets and whose crash reports it records.</summary>
public sealed class TestPlatform : PlatformComponentBase
{
    public bool Debug { get; set; }

    public bool ThrowOnReport { get; set; }

    public List<(string Name, string Reason, string Stack)> Reports { get; } = [];

    public List<Dictionary<string, string>[]> SentFrames { get; } = [];

    public override bool IsDebug() => Debug;

    public override void RecordCustomException(string name, string reason, string stackTrace)
    {
        Reports.Add((name, reason, stackTrace));
        if (ThrowOnReport) throw new InvalidOperationException("crash reporter down");
        base.RecordCustomException(name, reason, stackTrace);
    }

    protected override PlatformInterface CreatePlatformInterface() => new RecordingInterface(this);

    // The platform side of a crash report: the frames it was handed.
    private sealed class RecordingInterface(TestPlatform owner) : PlatformInterface(owner)
    {
        public override void RecordCustomException(string name, string reason, string stackTraceString) =>
            owner.SentFrames.Add(UKFString.ParseStackTraceString(stackTraceString));
    }
}
