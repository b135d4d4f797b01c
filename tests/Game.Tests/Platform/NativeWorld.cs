using KF.Main.Tests.Service;
using KF.Native;
using KFramework.Runtime;

namespace KF.Main.Tests.Platform;

/// <summary>
/// The profile world with the simulated native side answering its platform bridge (no screens: ads play out their
/// count-down unseen, the store answers with the configured outcome), the shop table, and a grant of product 2
/// that counts how often it ran. <see cref="Restart"/> starts the game again on the same data folder, as after a crash.
/// </summary>
public sealed class NativeWorld : IDisposable
{
    public const int CoinsProduct = 2;

    private readonly string _folder;

    public NativeWorld(string? folder = null, Action<SimulatedNativeOptions>? configure = null, Action<NativeWorld>? beforeInit = null)
    {
        _folder = folder ?? Path.Combine(Path.GetTempPath(), "kf-native-" + Guid.NewGuid().ToString("N"));
        World = new ProfileWorld(_folder).Start();
        var shop = World.Host.DataTable.GetDataTable<KFShopInfo>() ?? World.Host.DataTable.CreateDataTable<KFShopInfo>();
        if (shop.Count == 0) shop.ParseData(File.ReadAllText(Path.Combine(World.Host.Assets.Root, "KResources", "DataTables", "Txt", "ShopInfo.txt")));
        Set("CustomJniClassName", SimulatedNative.CustomClassName);
        Set("CustomJniBaseClassName", SimulatedNative.BaseClassName);
        var options = new SimulatedNativeOptions { UseScreens = false, RewardedSeconds = 0.5f, InterstitialSeconds = 0.5f, RecordCalls = true };
        configure?.Invoke(options);
        Native = new SimulatedNative(World.Platform, _folder, options, World.Host.Assets.Root);
        World.Platform.JavaBridge = Native;
        World.Platform.RegisterPurchaseGrant(CoinsProduct, r => Grants.Add(r.mOrderId));
        beforeInit?.Invoke(this);
        World.Platform.InitSdk(true);
        World.Step(2);
    }

    public ProfileWorld World { get; }

    public RecordingPlatform Platform => World.Platform;

    public SimulatedNative Native { get; }

    public string Folder => _folder;

    /// <summary>Order ids the coins grant ran for, in this world.</summary>
    public List<string> Grants { get; } = [];

    public void Set(string key, string value) =>
        World.Config.CustomDic[key] = new UKFGroup { m_Name = key, m_Type = UKFGroup.DataType.String, mStrValue = value };

    public void SetBool(string key, bool value) =>
        World.Config.CustomDic[key] = new UKFGroup { m_Name = key, m_Type = UKFGroup.DataType.Bool, mBoolValue = value };

    public void Step(int frames = 1) => World.Step(frames);

    /// <summary>Ends this run (whatever the native side still owes is lost with it) and starts a new one on the same folder.</summary>
    public NativeWorld Restart(Action<SimulatedNativeOptions>? configure = null)
    {
        Native.Dispose();
        World.Step();
        DisposeWorld();
        return new NativeWorld(_folder, configure);
    }

    private void DisposeWorld() => World.Dispose();

    public void Dispose()
    {
        Native.Dispose();
        DisposeWorld();
    }

    /// <summary>Removes the data folder (the last world of a test calls it).</summary>
    public void DeleteFolder()
    {
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }
}
