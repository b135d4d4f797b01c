using BenchmarkDotNet.Attributes;
using KF.Engine;
using KF.Framework;
using KF.Native;
using KFramework.Runtime;

namespace KF.Main.Bench.Platform;

/// <summary>
/// One round trip of the platform bridge to the desktop's simulated native side, the frame wait excluded: a
/// rewarded video asked for (the ad parameters written as JSON and handed to the native class), the native side
/// reading them and answering "shown" and "watched" as JSON records, and both answers read back and dispatched at
/// the next delivery, the last one to the waiting callback. The studio component is measured, without the game's
/// own ad counting (its events and saves are the game's, not the bridge's).
/// </summary>
[MemoryDiagnoser]
public class BridgeRoundTripBenchmarks
{
    private TestHost _host = null!;
    private PlatformComponentBase _platform = null!;
    private SimulatedNative _native = null!;
    private string _folder = "";
    private int _results;
    private Action<UKFAdData> _callBack = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost();
        var root = new Node("Studio");
        var config = root.AddComponent<UKFConfigComponent>();
        _platform = root.AddComponent<PlatformComponentBase>();
        root.AddComponent<GameEntry>();
        _host.Scene.Add(root);
        _host.Step();
        foreach (var (key, value) in new[] { ("CustomJniClassName", SimulatedNative.CustomClassName), ("CustomJniBaseClassName", SimulatedNative.BaseClassName) })
            config.CustomDic[key] = new UKFGroup { m_Name = key, m_Type = UKFGroup.DataType.String, mStrValue = value };
        _folder = Path.Combine(Path.GetTempPath(), "kf-bridge-bench-" + Guid.NewGuid().ToString("N"));
        _native = new SimulatedNative(_platform, _folder, new SimulatedNativeOptions { UseScreens = false, RewardedSeconds = 0f });
        _platform.JavaBridge = _native;
        _callBack = r => _results += r.mStatus;
        if (_platform.GetPlatformInterface() is not JniComponent) throw new InvalidOperationException("the bridge does not reach the simulated native side");
        RewardedVideoRoundTrip();
        if (_results != UKFAdData.CALL_SUCCESS || _platform.IsAdLocked) throw new InvalidOperationException("the round trip did not come back watched");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _native.Dispose();
        UKFLogHelper.Shutdown();
        _host.Dispose();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    [Benchmark]
    public int RewardedVideoRoundTrip()
    {
        _platform.ShowConfigAd(UKFAdData.AT_RewardVideo, "sp08", _callBack, 0, 0, 0, 0);
        _platform.DeliverMessages();
        return _results;
    }
}
