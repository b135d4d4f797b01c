using BenchmarkDotNet.Attributes;
using KF.Engine.Settings;
using KF.Main.Tests;
using KF.Main.Tests.Entity;
using KFramework.Runtime;

namespace KF.Main.Bench.Service;

/// <summary>
/// The progression records at their largest believable size, saved whole: a league of 30 opponents, a pass
/// season with every level of both tiers claimed (the record holds the running season's claims; the tables hold 24
/// seasons), the seven-day board, the online chain, the score skin, every challenge task taken and recorded, every
/// portrait, on top of the rest of the profile. <see cref="FullProfileSave"/> stores every record and writes the file
/// once, without the disk flush (the file system's fsyncs are skipped); <see cref="FullProfileSaveWithFlush"/> is the
/// same on the real disk, so the flush is the difference. <see cref="SecondTick"/> is what runs every second in
/// battle: the HUD's task tick and the one-second online count, with the frame that follows (its file write goes to
/// the test host's own store); <see cref="FrameWithoutTick"/> is that frame alone.
/// </summary>
[MemoryDiagnoser]
public class ProgressionSaveBenchmarks
{
    private GameTestHost _world = null!;
    private PlayerEntity _player = null!;
    private CountingFileSystem _files = null!;
    private SettingsStore _noFlush = null!;
    private SettingsStore _flushing = null!;
    private string _folder = "";

    [GlobalSetup]
    public void Setup()
    {
        _world = GameTestHost.Battle();
        KFPlayerDataManager.Instance.InitData();
        ChallengeManager.Instance.InitManager(1, SaveKey.ChallengeSystem);
        TaskService.Instance.Init();
        RankService.Instance.Init();
        HeadAvatarService.Instance.CheckUnlock();
        FillToLargest();
        _player = _world.ShowPlayer();
        // The snake stays where it is: only the ticks and the frame's own work run.
        GameService.Instance.CanMove = false;
        // The tick's tasks never complete here, so every second does the same work.
        TaskService.Instance.SevenDayTaskData!.taskItemList =
        [
            new TaskData { takeId = 6, eventId = 1002, taskTarget = int.MaxValue, taskState = 1, isShow = 1 },
            new TaskData { takeId = 2, eventId = 1004, taskTarget = int.MaxValue, taskState = 1 },
            new TaskData { takeId = 12, eventId = 1006, taskTarget = int.MaxValue, taskState = 1 },
        ];
        TaskService.Instance.OnLineTaskData!.targetTime = long.MaxValue;

        _folder = Path.Combine(Path.GetTempPath(), "kf-bench-progress-" + Guid.NewGuid().ToString("N"));
        _files = new CountingFileSystem();
        _noFlush = new SettingsStore(Path.Combine(_folder, "noflush"), fileSystem: _files);
        _flushing = new SettingsStore(Path.Combine(_folder, "flush"));
        _world.Host.Setting.Store = _noFlush;
        SaveAll(_noFlush);
        var written = _files.FilesWritten;
        SaveAll(_noFlush);
        Console.WriteLine($"// full profile save: {_files.FilesWritten - written} file write(s), {new FileInfo(_noFlush.FilePath).Length} bytes");
    }

    private static void FillToLargest()
    {
        var pass = PassService.Instance;
        pass.SetPassID(7);
        pass.SetPassExpert();
        pass.AddPassScore(100_000);
        for (var level = 0; level <= pass.GetPassLevel(); level++)
        {
            pass.AddPassLevel(7, level, true);
            pass.AddPassLevel(7, level, false);
        }
        for (var step = 1; step <= 4; step++) pass.AddPassGuide(step);
        var challenges = ChallengeManager.Instance;
        foreach (var item in challenges.Data!.taskItemDatas!)
        {
            item.ReceiveStatus = 1;
            challenges.OnEventCount(item.TaskId);
        }
        _ = TaskService.Instance.UnlockSkinData;
    }

    private static void SaveAll(SettingsStore store)
    {
        PlayerService.Instance.SaveUserData();
        PropService.Instance.SaveData();
        SkinService.Instance.SaveSkinData();
        SkillService.Instance.SaveData();
        KFPlayerDataManager.Instance.SaveData();
        PassService.Instance.SaveData();
        RankService.Instance.SaveData();
        TaskService.Instance.SaveSevenDayTaskData();
        TaskService.Instance.AddOnLineTime();
        TaskService.Instance.ResetScore();
        TaskService.Instance.ClearData();
        ChallengeManager.Instance.SaveTaskData();
        ChallengeManager.Instance.SaveStatusData();
        HeadAvatarService.Instance.SaveData();
        store.FlushNow();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _noFlush.Dispose();
        _flushing.Dispose();
        UKFLogHelper.Shutdown();
        _world.Dispose();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    [Benchmark]
    public void FullProfileSave()
    {
        _world.Host.Setting.Store = _noFlush;
        SaveAll(_noFlush);
    }

    [Benchmark]
    public void FullProfileSaveWithFlush()
    {
        _world.Host.Setting.Store = _flushing;
        SaveAll(_flushing);
    }

    /// <summary>The second's ticks and the frame that delivers their notifications (back to their pools).</summary>
    [Benchmark]
    public void SecondTick()
    {
        _player.m_CurrentScore = 12.5f;
        _player.mFoodNum = 3;
        TaskService.Instance.RefreshScoreProgress();
        TaskService.Instance.AddOnLineTime();
        _world.Step();
    }

    /// <summary>The same frame without the ticks, to tell the ticks' share.</summary>
    [Benchmark]
    public void FrameWithoutTick() => _world.Step();
}
