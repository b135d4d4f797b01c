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

    protected override void SendCustomException(string name, string reason, Dictionary<string, string>[] frames) => SentFrames.Add(frames);
}
