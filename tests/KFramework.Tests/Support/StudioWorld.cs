using KF.Engine;
using KF.Framework;
using EngineLog = KF.Engine.Diagnostics.Log;

namespace KFramework.Runtime.Tests.Support;

/// <summary>
/// A headless engine with every framework component (the framework's test host), plus the studio configuration and
/// a test platform, wired into the static root. Disposing it empties the root and lets the host reset the pools,
/// the singletons and the logger.
/// </summary>
public sealed class StudioWorld : IDisposable
{
    public StudioWorld(bool withConfig = true, bool withPlatform = true)
    {
        Host = new TestHost();
        var studio = new Node("Studio");
        Config = withConfig ? studio.AddComponent<UKFConfigComponent>() : null;
        Platform = withPlatform ? studio.AddComponent<TestPlatform>() : null;
        Host.Scene.Add(studio);
        TestEntry.Use(Host.Event, Host.Localization, Config, Platform, Host.Sound, Host.Base);
        EngineLog.AddSink(Lines);
    }

    public TestHost Host { get; }

    public ManualClock Clock => Host.Clock;

    public EventComponent Events => Host.Event;

    public UKFConfigComponent? Config { get; }

    public TestPlatform? Platform { get; }

    public CapturingSink Lines { get; } = new();

    public void Step(int frames = 1) => Host.Step(frames);

    public void SetCustomBool(string key, bool value) =>
        Config!.CustomDic[key] = new UKFGroup { m_Name = key, m_Type = UKFGroup.DataType.Bool, mBoolValue = value };

    public void SetCustomStr(string key, string value) =>
        Config!.CustomDic[key] = new UKFGroup { m_Name = key, m_Type = UKFGroup.DataType.String, mStrValue = value };

    public void Dispose()
    {
        UKFLogHelper.Shutdown();
        GameEntryBase.Init();
        Host.Dispose();
    }

    private sealed class TestEntry : GameEntryBase
    {
        public static void Use(EventComponent? events, LocalizationComponent? localization, UKFConfigComponent? config, PlatformComponentBase? platform,
            SoundComponent sound, BaseComponent root)
        {
            Sound = sound;
            Base = root;
            Event = events;
            Localization = localization;
            UKFConfig = config;
            Platform = platform;
        }
    }
}
