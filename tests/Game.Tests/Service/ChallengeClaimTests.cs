/*
 * Checks how challenge rewards are claimed, one level at a time or all at once, and how the taken
 * state survives saves, restarts and crashes. Tests raise statistics through Complete, claim
 * through ChallengeManager, and read the result from its saved tasks or its displayed entries. The
 * constructor initialises the manager on a started world; whenever a test replaces the world, Init
 * must run again before the manager is used. Changes reach the disk when the world steps, which
 * the crash test relies on.
 */
namespace KF.Main.Tests.Service;

public sealed class ChallengeClaimTests : IDisposable
{
    // Line 1: kills (statistic 1) to 10 and 50; line 2: coins (statistic 2) to 100 and 500; line 3 hidden from the page.
    private static readonly string[] Rows =
    [
        "\t1\t1\tkills 1\t1\t1\t7601\t10\t\"[{\"\"gid\"\":11001,\"\"nums\"\":100}]\"\t1\t0\t7\tFalse\tTrue\tFalse\t0\t0\t[]\t1\t1",
        "\t2\t1\tkills 2\t1\t1\t7601\t50\t\"[{\"\"gid\"\":11001,\"\"nums\"\":400}]\"\t1\t0\t0\tFalse\tTrue\tFalse\t0\t0\t[]\t1\t1",
        "\t5\t2\tcoins 1\t2\t1\t7602\t100\t\"[{\"\"gid\"\":11001,\"\"nums\"\":30}]\"\t1\t0\t7\tFalse\tTrue\tFalse\t0\t0\t[]\t2\t1",
        "\t6\t2\tcoins 2\t2\t1\t7602\t500\t\"[{\"\"gid\"\":11001,\"\"nums\"\":60}]\"\t1\t0\t0\tFalse\tTrue\tFalse\t0\t0\t[]\t2\t1",
        "\t8\t3\tvideos 1\t4\t1\t7605\t1\t\"[{\"\"gid\"\":11001,\"\"nums\"\":7}]\"\t1\t0\t0\tFalse\tTrue\tFalse\t0\t0\t[]\t1\t0",
    ];

    /// <summary>
    /// Called without rows it falls back to the standard set, so only a test that changes the table
    /// has to pass its own.
    /// </summary>
    private static ProfileTables Tables(params string[] rows)
    {
        var tables = new ProfileTables();
        tables.Text[typeof(KFTaskSystemInfo)] = string.Join("\n", rows.Length > 0 ? rows : Rows) + "\n";
        return tables;
    }

    /// <summary>
    /// Field initialisers run before the constructor body, so the host is already started when the
    /// constructor calls Init.
    /// </summary>
    private GameTestHost _world = GameTestHost.Profile(tables: Tables()).Start();

    public ChallengeClaimTests() => Init();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Read through Instance on each use rather than kept in a field, because the world and its
    /// services are replaced during some tests.
    /// </summary>
    private static ChallengeManager Challenges => ChallengeManager.Instance;

    private static KFPlayerDataManager Statistics => KFPlayerDataManager.Instance;

    private static int Gold => PropService.Instance.GetCount((int)PropType.Gold);

    private static void Init() => Challenges.InitManager(1, SaveKey.ChallengeSystem);

    private static void Complete(int kills, int coins, int videos = 0)
    {
        Statistics.AddValue(Constant.Player.PlayerDataKey_Kill, kills);
        Statistics.AddValue(Constant.Player.PlayerDataKey_GainGold, coins);
        if (videos > 0) Statistics.AddValue(Constant.Player.PlayerDataKey_WatchAD, videos);
    }

    /// <summary>
    /// Single throws if the task is missing or saved twice, so this also guards against duplicate
    /// tasks.
    /// </summary>
    private static int Taken(int taskId) => Challenges.Data!.taskItemDatas!.Single(i => i.TaskId == taskId).ReceiveStatus;

    /// <summary>
    /// The step lets pending changes be written before the profile is reopened; the crash test
    /// leaves it out on purpose.
    /// </summary>
    private void Restart()
    {
        _world.Step();
        _world = _world.RestartProfile().Start();
        Init();
    }

    [Fact]
    public void A_level_is_taken_once_only_when_complete_and_the_line_moves_on_to_its_next_level()
    {
        // The baseline for statistic 14, which must rise by exactly one for the one successful
        // claim and not for the refused ones.
        var done = Statistics.GetDataById(14)!.Value;
        Assert.False(Challenges.ReceiveTaskReward(1));
        Complete(10, 0);

        Assert.True(Challenges.ReceiveTaskReward(1));
        Assert.False(Challenges.ReceiveTaskReward(1));
        Assert.False(Challenges.ReceiveTaskReward(77));

        Assert.Equal(done + 1, Statistics.GetDataById(14)!.Value);
        var line = Challenges.ChallengeItemDatas.Single(e => e.TaskItemData.TaskType == 1);
        // With level 1 taken, the line shows task 2 as level 2, incomplete because 10 kills fall
        // short of 50.
        Assert.Equal((2, 2, false), (line.TaskItemData.TaskId, line.TaskLevel, line.IsComplete));
        Assert.Equal(0, RedDotDao.Instance.GetRedDotNum((int)RedDotType.Challenge));
    }

    [Fact]
    public void Claim_all_takes_each_shown_complete_level_once_and_a_level_taken_alone_before_is_not_taken_again()
    {
        // This completes tasks 1, 5 and 8. Task 5 is then taken alone, and row 8 is hidden from
        // the page by its last field, so claiming all returns task 1 only and leaves 8 untaken.
        Complete(10, 100, 1);
        Assert.True(Challenges.ReceiveTaskReward(5));

        var first = Challenges.ReceiveAllTaskRewards();
        var second = Challenges.ReceiveAllTaskRewards();

        Assert.Equal([1], first.Select(r => r.Id));
        Assert.Empty(second);
        Assert.Equal((1, 1, 0), (Taken(1), Taken(5), Taken(8)));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void A_taken_level_and_its_payment_reach_the_disk_together(bool crashBeforeTheWrite, bool claimAll)
    {
        Complete(10, 100);
        // The statistics are saved and written first, so the crash can only lose the claim and its
        // payment, not the progress that allowed them.
        Statistics.SaveData();
        _world.Step();
        var gold = Gold;

        // Claiming marks the levels and returns their rows; the coins are paid separately below,
        // in the same frame, so both changes fall into one write.
        var rows = claimAll ? Challenges.ReceiveAllTaskRewards() : [Challenges.GetTaskInfoById(1)!];
        if (!claimAll) Assert.True(Challenges.ReceiveTaskReward(1));
        foreach (var row in rows) PropService.Instance.AddProp(row.Reward);
        if (!crashBeforeTheWrite) _world.Step();
        _world.Crash();
        _world = _world.RestartProfile().Start();
        Init();

        // Claiming all pays 100 for task 1 and 30 for task 5; the single claim pays 100.
        var paid = claimAll ? 130 : 100;
        // Either both the mark and the coins are there or neither is: a mark without coins would
        // lose the reward, and coins without a mark would allow a second payment.
        Assert.Equal(crashBeforeTheWrite ? (0, gold) : (1, gold + paid), (Taken(1), Gold));
        Assert.Equal(crashBeforeTheWrite || !claimAll ? 0 : 1, Taken(5));
    }

    [Fact]
    public void Saved_tasks_are_reconciled_with_the_rows_by_id_in_the_rows_order()
    {
        Complete(10, 0);
        Assert.True(Challenges.ReceiveTaskReward(1));
        // The next version replaces row 2 by row 3 (same count) and the save holds a repeated, damaged task.
        Challenges.Data!.taskItemDatas!.Add(new KFTaskItemData { TaskId = 5, TaskType = 9, ReceiveStatus = 4 });
        Challenges.SaveTaskData();
        _world.Step();
        // The new row has another id but the same line and target, and the row count stays five,
        // so comparing counts alone would not notice the change.
        var row3 = Rows[1].Replace("\t2\t1\tkills 2", "\t3\t1\tkills 3", StringComparison.Ordinal);
        _world = _world.RestartProfile(Tables(Rows[0], row3, Rows[2], Rows[3], Rows[4])).Start();
        Init();

        // Tasks follow the order of the rows. Task 1 keeps its taken mark, task 3 is new, the
        // damaged copy of task 5 is gone, and task 2, whose row no longer exists, is kept at the
        // end.
        Assert.Equal([(1, 1, 1), (3, 1, 0), (5, 2, 0), (6, 2, 0), (8, 3, 0), (2, 1, 0)], Challenges.Data!.taskItemDatas!.Select(i => (i.TaskId, i.TaskType, i.ReceiveStatus)));
        Assert.DoesNotContain(Challenges.ChallengeItemDatas, e => e.TaskItemData.TaskId == 2);
        Assert.Equal((3, 2), Challenges.ChallengeItemDatas.Where(e => e.TaskItemData.TaskType == 1).Select(e => (e.TaskItemData.TaskId, e.TaskLevel)).Single());
    }

    [Fact]
    public void A_reset_type_makes_its_levels_takeable_again()
    {
        Complete(10, 100);
        Challenges.ReceiveAllTaskRewards();

        // Rows 1 and 5 carry a 7 as their reset type, so both of the levels just claimed are
        // cleared, and the restart proves the reset was saved.
        Challenges.ResetData(7);
        Restart();

        Assert.Equal((0, 0), (Taken(1), Taken(5)));
    }

    [Fact]
    public void A_statistic_that_moves_without_completing_a_level_keeps_the_entries()
    {
        // ToList takes a snapshot, so the later comparison is not the live list against itself.
        var entries = Challenges.ChallengeItemDatas.ToList();

        Statistics.AddValue(Constant.Player.PlayerDataKey_GainGold, 40);
        Assert.Equal(entries, Challenges.ChallengeItemDatas);

        // 40 + 60 reaches the target of 100, and the entry becomes complete without an explicit
        // rebuild.
        Statistics.AddValue(Constant.Player.PlayerDataKey_GainGold, 60);
        Assert.True(Challenges.ChallengeItemDatas.Single(e => e.TaskItemData.TaskId == 5).IsComplete);
    }
}
