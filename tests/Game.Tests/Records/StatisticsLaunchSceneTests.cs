using System.Text.Json.Nodes;

namespace KF.Main.Tests.Records;

/// <summary>The statistics store in a launch scene: the game's root drives its pause, quit and play-time reports.</summary>
public class StatisticsLaunchSceneTests
{
    private static GameTestHost Launch() => new(new()
    {
        FrameTime = 0.1f,
        Tables = new Dictionary<Type, string> { [typeof(KFPlayerDataInfo)] = "\t1\tkills\t1\t1\t0\n\t2\tplay time\t11\t1\t0\n" },
    });

    private static JsonNode? OnDisk(GameTestHost host) =>
        JsonNode.Parse(File.ReadAllText(host.Host.Settings.FilePath))!["values"]!["KFPlayerDataKey"];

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
        // Ten frames a second. The first tick ran in the first frame, so the 61st tick comes 60 seconds later.
        host.Step(596 - host.Host.Frame);
        Assert.Equal(0, KFPlayerDataManager.Instance.GetDataById(2)!.Value);
        host.Step(10);
        Assert.Equal(60, KFPlayerDataManager.Instance.GetDataById(2)!.Value);
    }
}
