using BenchmarkDotNet.Attributes;
using KF.Engine;
using KF.Framework;
using KFramework.Runtime;

namespace KF.Main.Bench.Service;

/// <summary>
/// A coin picked up in battle through the goods service: the count, the announcement and the goods map written
/// to the settings store (the file itself is written once at the end of the frame, however many coins came).
/// </summary>
[MemoryDiagnoser]
public class GoodsBenchmarks
{
    private TestHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost();
        var game = new Node("Game");
        game.AddComponent<UKFConfigComponent>();
        game.AddComponent<PlatformComponent>();
        game.AddComponent<GameEntry>();
        _host.Scene.Add(game);
        _host.Step();
        var goods = _host.DataTable.CreateDataTable<KFGoodsInfo>();
        goods.ParseData("\t11001\t\t1\tCoin\tCoin\t0\t0\n\t11004\t\t4\tRevive\tRevive\t0\t0\n");
        var sounds = _host.DataTable.CreateDataTable<KFSoundInfo>();
        sounds.ParseData(File.ReadAllText(Path.Combine(_host.Assets.Root, "KResources", "DataTables", "Txt", "SoundInfo.txt")));
        PropService.Instance.Init();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        UKFLogHelper.Shutdown();
        _host.Dispose();
    }

    [Benchmark]
    public void AddOneCoin() => PropService.Instance.AddProp((int)PropType.Gold, 1);

    /// <summary>A frame in which 20 coins are picked up, then the frame ends (one file write).</summary>
    [Benchmark]
    public void FrameWithTwentyCoins()
    {
        for (var i = 0; i < 20; i++) PropService.Instance.AddProp((int)PropType.Gold, 1);
        _host.Step();
    }
}
