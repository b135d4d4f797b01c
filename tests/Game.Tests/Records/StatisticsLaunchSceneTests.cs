using System.Globalization;
using System.Text.Json.Nodes;
using KF.Engine;
using KF.Framework;
using KFramework.Runtime;

namespace KF.Main.Tests.Records;

/// <summary>The statistics store in a launch scene: the game's root drives its pause, quit and play-time reports.</summary>
public class StatisticsLaunchSceneTests
{
    private static TestHost Launch()
    {
        var host = new TestHost(frameTime: 0.1f);
        host.Root.AddComponent<UKFConfigComponent>();
        host.Root.AddComponent<PlatformComponent>();
        var entry = new Node("GameEntry");
        entry.AddComponent<GameEntry>();
        entry.AddComponent<GamePlayerData>();
        host.Scene.Add(entry);
        var table = host.DataTable.CreateDataTable<KFPlayerDataInfo>();
        Assert.True(table.ParseData(string.Create(CultureInfo.InvariantCulture, $"\t1\tkills\t1\t1\t0\n\t2\tplay time\t11\t1\t0\n")));
        host.Step();
        return host;
    }

    private static JsonNode? OnDisk(TestHost host) =>
        JsonNode.Parse(File.ReadAllText(host.Settings.FilePath))!["values"]!["KFPlayerDataKey"];

    [Fact]
    public void PausingWritesTheStatisticsToDiskAndResumingDoesNot()
    {
        using var host = Launch();
        var store = KFPlayerDataManager.Instance;
        host.Step();
        store.AddValue(1, 2);

        host.Loop.SetPaused(true);
        Assert.Equal(2, (int)OnDisk(host)!["PlayerDatas"]![0]!["Value"]!);

        store.AddValue(1, 3);
        host.Loop.SetPaused(false);
        Assert.Equal(2, (int)OnDisk(host)!["PlayerDatas"]![0]!["Value"]!);
        Assert.Equal(5, store.GetDataById(1)!.Value);
    }

    [Fact]
    public void QuittingWritesTheStatisticsToDisk()
    {
        using var host = Launch();
        KFPlayerDataManager.Instance.AddValue(1, 5);
        // The loop's end runs the quit handlers.
        host.Loop.Dispose();
        Assert.Equal(5, (int)OnDisk(host)!["PlayerDatas"]![0]!["Value"]!);
    }

    [Fact]
    public void EveryOnlineMinuteAddsSixtySecondsOfPlayTime()
    {
        using var host = Launch();
        // Ten frames a second. The first tick ran at start, so the 61st tick comes 60 seconds later.
        host.Step(595);
        Assert.Equal(0, KFPlayerDataManager.Instance.GetDataById(2)!.Value);
        host.Step(10);
        Assert.Equal(60, KFPlayerDataManager.Instance.GetDataById(2)!.Value);
    }
}
