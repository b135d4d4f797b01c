using KF.Native;
using KFramework.Runtime;

namespace KF.Main.Tests.Platform;

/// <summary>
/// The game started on a profile host with the simulated native side answering its platform bridge (no screens
/// unless asked: ads play out their count-down unseen, the store answers with the configured outcome), and a grant of
/// product 2 that counts how often it ran. <see cref="Restart"/> starts the game again on the same data folder, as
/// after a crash.
/// </summary>
public sealed class NativeWorld : IDisposable
{
    public const int CoinsProduct = 2;

    private readonly Action<SimulatedNativeOptions>? _configure;

    public NativeWorld(Action<SimulatedNativeOptions>? configure = null, Action<NativeWorld>? beforeStart = null, GameTestHost? host = null)
    {
        _configure = configure;
        World = host ?? GameTestHost.Profile();
        var options = new SimulatedNativeOptions { UseScreens = false, RewardedSeconds = 0.5f, InterstitialSeconds = 0.5f, RecordCalls = true };
        configure?.Invoke(options);
        Native = new SimulatedNative(World.RecordingPlatform, World.DataFolder, options, World.AssetsFolder);
        Platform.JavaBridge = Native;
        Platform.RegisterPurchaseGrant(CoinsProduct, r => Grants.Add(r.mOrderId));
        beforeStart?.Invoke(this);
        World.Start();
        World.Step(2);
    }

    public GameTestHost World { get; }

    public RecordingPlatform Platform => World.RecordingPlatform;

    public SimulatedNative Native { get; }

    public string Folder => World.DataFolder;

    /// <summary>Order ids the coins grant ran for, in this run.</summary>
    public List<string> Grants { get; } = [];

    public void SetBool(string key, bool value) =>
        World.Config.CustomDic[key] = new UKFGroup { m_Name = key, m_Type = UKFGroup.DataType.Bool, mBoolValue = value };

    public void Step(int frames = 1) => World.Step(frames);

    /// <summary>Ends this run (whatever the native side still owes is lost with it) and starts a new one on the same folder.</summary>
    public NativeWorld Restart()
    {
        Native.Dispose();
        return new NativeWorld(_configure, host: World.RestartProfile());
    }

    public void Dispose()
    {
        Native.Dispose();
        World.Dispose();
    }
}
