using KF.Engine;
using KF.Framework;
using KFramework.Runtime.Tests.Support;
using EngineLog = KF.Engine.Diagnostics.Log;

namespace KFramework.Runtime.Tests.Net;

/// <summary>
/// A headless engine with the framework, the studio configuration, a test platform and a root that registers every
/// framework component, with the game clock on the host's manual clock. Disposing it restores the real clock.
/// </summary>
internal sealed class NetWorld : IDisposable
{
    public NetWorld(string? assetsFolder = null)
    {
        Host = new TestHost(assetsFolder: assetsFolder);
        UKFTimeUtils.Clock = Host.Clock;
        var node = new Node("Root");
        Config = node.AddComponent<UKFConfigComponent>();
        Platform = node.AddComponent<NetPlatform>();
        node.AddComponent<Root>();
        Host.Scene.Add(node);
        EngineLog.AddSink(Lines);
        Host.Step();
        Delegate = new RecordingDelegate();
        CommandDelegate.Delegate = Delegate;
    }

    public TestHost Host { get; }

    public UKFConfigComponent Config { get; }

    public NetPlatform Platform { get; }

    public RecordingDelegate Delegate { get; }

    public CapturingSink Lines { get; } = new();

    public CommandService Commands => CommandService.Instance;

    /// <summary>Steps frames, letting real time pass, until the condition holds; false after the time-out.</summary>
    public bool StepUntil(Func<bool> condition, double seconds = 5) => Host.StepUntilReal(condition, TimeSpan.FromSeconds(seconds));

    public void Dispose()
    {
        EngineLog.RemoveSink(Lines);
        GameEntryBase.Init();
        Host.Dispose();
        UKFTimeUtils.Clock = new SystemClock();
    }

    /// <summary>Records what the command delegate is handed and keeps the payload text as the response.</summary>
    internal sealed class RecordingDelegate : CommandDelegate
    {
        public List<(string Command, string Data)> Executed { get; } = [];

        public List<NetData> Errors { get; } = [];

        public override void ExecuteCommand(NetData nd, string data)
        {
            Executed.Add((nd.Command, data));
            nd.ResponseData = data;
        }

        public override void ErrorCommand(NetData nd) => Errors.Add(nd);
    }

    /// <summary>A platform whose channel and device id the test sets.</summary>
    internal sealed class NetPlatform : PlatformComponentBase
    {
        public string Channel { get; set; } = "default";

        public string DeviceId { get; set; } = "device-1";

        public bool Debug { get; set; }

        public override bool IsDebug() => Debug;

        public override string GetChannel() => Channel;

        public override string UniqueIdentifier() => DeviceId;
    }

    private sealed class Root : GameEntryBase
    {
        protected override void Start()
        {
            RegisterFrameworkComponents();
            UKFConfig = GetComponent<UKFConfigComponent>();
            Platform = GetComponent<PlatformComponentBase>();
        }
    }
}
