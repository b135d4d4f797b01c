using KF.Engine;
using KF.Engine.Diagnostics;
using KF.Framework;

namespace KFramework.Runtime.Tests.Support;

/// <summary>
/// A headless engine with the event component, the studio configuration and a test platform on one node, wired
/// into the static root. Disposing it empties the root, the pools and the logger.
/// </summary>
public sealed class StudioWorld : IDisposable
{
    public StudioWorld(bool withConfig = true, bool withPlatform = true)
    {
        Clock = new ManualClock(new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc));
        Loop = new EngineLoop(Clock);
        _ = new FrameworkRegistry(Loop);
        var root = new Node("Root");
        Events = root.AddComponent<EventComponent>();
        Config = withConfig ? root.AddComponent<UKFConfigComponent>() : null;
        Platform = withPlatform ? root.AddComponent<TestPlatform>() : null;
        Loop.Scene.Add(root);
        TestEntry.Use(Events, Config, Platform);
        Log.AddSink(Lines);
    }

    public ManualClock Clock { get; }

    public EngineLoop Loop { get; }

    public EventComponent Events { get; }

    public UKFConfigComponent? Config { get; }

    public TestPlatform? Platform { get; }

    public CapturingSink Lines { get; } = new();

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Loop.Step(1f / 60f);
    }

    public void SetCustomBool(string key, bool value) =>
        Config!.CustomDic[key] = new UKFGroup { m_Name = key, m_Type = UKFGroup.DataType.Bool, mBoolValue = value };

    public void SetCustomStr(string key, string value) =>
        Config!.CustomDic[key] = new UKFGroup { m_Name = key, m_Type = UKFGroup.DataType.String, mStrValue = value };

    public void Dispose()
    {
        UKFLogHelper.Shutdown();
        GameEntryBase.Init();
        ReferencePool.ClearAll();
        Log.Reset();
        Loop.Dispose();
    }

    private sealed class TestEntry : GameEntryBase
    {
        public static void Use(EventComponent? events, UKFConfigComponent? config, PlatformComponentBase? platform)
        {
            Event = events;
            UKFConfig = config;
            Platform = platform;
        }
    }
}
