/*
 * Checks what the challenge page shows: which level stands for each line, how entries are ordered,
 * when they are replaced and when a popup notice opens. The world is created without being
 * started, and each test calls Init itself, so that it can change the tables first. Tests then
 * change statistics or received marks and compare the manager's entries, which are rebuilt by
 * InitChallengeItemDatas or by a statistic change.
 */
namespace KF.Main.Tests.Service;

public sealed class ChallengeTests : IDisposable
{
    // Line 1: kills (statistic 1) to 10, 50, 200, a notice on any progress; line 2: coins (statistic 2) to 100 and
    // 500, a notice only on completion; the last row belongs to another task system.
    private static readonly string[] Rows =
    [
        "\t1\t1\tkills 1\t1\t1\t7601\t10\t[]\t1\t0\t0\tFalse\tTrue\tFalse\t0\t0\t[]\t1\t1",
        "\t2\t1\tkills 2\t1\t1\t7601\t50\t[]\t1\t0\t0\tFalse\tTrue\tFalse\t0\t0\t[]\t1\t1",
        "\t3\t1\tkills 3\t1\t1\t7601\t200\t[]\t1\t0\t0\tFalse\tTrue\tFalse\t0\t0\t[]\t1\t1",
        "\t5\t2\tcoins 1\t2\t1\t7602\t100\t[]\t1\t0\t0\tFalse\tTrue\tFalse\t0\t0\t[]\t2\t1",
        "\t6\t2\tcoins 2\t2\t1\t7602\t500\t[]\t1\t0\t0\tFalse\tTrue\tFalse\t0\t0\t[]\t2\t1",
        "\t9\t3\tother\t1\t1\t7603\t1\t[]\t2\t0\t0\tFalse\tTrue\tFalse\t0\t0\t[]\t1\t1",
    ];

    /// <summary>The first <paramref name="rows"/> challenge rows and the other system's row.</summary>
    private static ProfileTables Tables(int rows = 5)
    {
        var tables = new ProfileTables();
        // The other system's row is added at the end whatever the count. With 4, the rows are
        // tasks 1, 2, 3, 5 and 9, leaving out task 6.
        tables.Text[typeof(KFTaskSystemInfo)] = string.Join("\n", Rows.Take(rows).Append(Rows[^1])) + "\n";
        return tables;
    }

    private GameTestHost _world = GameTestHost.Profile(tables: Tables());

    public void Dispose() => _world.Dispose();

    private static ChallengeManager Challenges => ChallengeManager.Instance;

    private static void Init() => Challenges.InitManager(1, SaveKey.ChallengeSystem);

    private static IEnumerable<(int Task, int Level, int Max, bool Complete)> Shown() =>
        Challenges.ChallengeItemDatas.Select(e => (e.TaskItemData.TaskId, e.TaskLevel, e.MaxLevel, e.IsComplete));

    [Fact]
    public void The_first_start_saves_one_untaken_task_per_row_and_a_row_added_later_is_appended()
    {
        // The profile is reopened with four rows before the first Init, so the first save does not
        // know task 6 yet.
        _world = _world.RestartProfile(Tables(rows: 4));
        Init();
        // Task 9 is absent because its row belongs to system 2 while the manager was initialised
        // for system 1.
        Assert.Equal([(1, 1), (2, 1), (3, 1), (5, 2)], Challenges.Data!.taskItemDatas!.Select(i => (i.TaskId, i.TaskType)));
        Challenges.Data.taskItemDatas![0].ReceiveStatus = 1;
        Challenges.SaveTaskData();

        _world.Step();
        _world = _world.RestartProfile(Tables(rows: 5));
        Init();

        // Task 6 is appended untaken, and the mark set on task 1 before the restart is kept.
        Assert.Equal([(1, 1), (2, 0), (3, 0), (5, 0), (6, 0)], Challenges.Data!.taskItemDatas!.Select(i => (i.TaskId, i.ReceiveStatus)));
    }

    [Theory]
    [InlineData(new[] { 0, 0, 0, 0, 0 }, new[] { 1, 1, 5, 1 })]
    [InlineData(new[] { 1, 1, 0, 1, 0 }, new[] { 3, 3, 6, 2 })]
    [InlineData(new[] { 1, 1, 1, 1, 1 }, new[] { 3, 3, 6, 2 })]
    [InlineData(new[] { 1, 0, 0, 0, 0 }, new[] { 2, 2, 5, 1 })]
    public void Each_line_shows_its_first_level_with_the_reward_untaken_or_its_last_level(int[] received, int[] shown)
    {
        Init();
        for (var i = 0; i < received.Length; i++) Challenges.Data!.taskItemDatas![i].ReceiveStatus = received[i];

        // The marks were written straight into the saved data, so the entries have to be rebuilt
        // to reflect them.
        Challenges.InitChallengeItemDatas();

        // Sorted by task id, since the page order is not what this test is about.
        var lines = Shown().OrderBy(e => e.Task).ToList();
        Assert.Equal([(shown[0], shown[1], 3), (shown[2], shown[3], 2)], lines.Select(e => (e.Task, e.Level, e.Max)));
    }

    [Fact]
    public void A_completed_level_sorts_first_is_recorded_once_and_counts_on_the_red_dot()
    {
        Init();
        KFPlayerDataManager.Instance.AddValue(Constant.Player.PlayerDataKey_GainGold, 100);
        // A second rebuild after the statistic change must not enter task 5 in the status list
        // again.
        Challenges.InitChallengeItemDatas();

        // Task 5 comes before task 1 only because it is complete.
        Assert.Equal([(5, 1, 2, true), (1, 1, 3, false)], Shown());
        Assert.Equal([5], Challenges.ChallengeTaskStatusData.TaskIdList);
        Assert.Equal(1, RedDotDao.Instance.GetRedDotNum((int)RedDotType.Challenge));
    }

    /// <summary>An entry is never changed once made: a rebuild with nothing changed takes the same entries, and the one a
    /// notice opened with stays incomplete when its level completes, the list taking the complete one.</summary>
    [Fact]
    public void A_rebuild_keeps_the_entries_whose_values_stay_and_never_changes_one_a_notice_holds()
    {
        Init();
        var coins = Challenges.ChallengeItemDatas.Single(e => e.TaskItemData.TaskId == 5);
        Challenges.InitChallengeItemDatas();
        Assert.Same(coins, Challenges.ChallengeItemDatas.Single(e => e.TaskItemData.TaskId == 5));

        // The change of statistic rebuilds the list by itself; no explicit rebuild follows.
        KFPlayerDataManager.Instance.AddValue(Constant.Player.PlayerDataKey_GainGold, 100);

        var done = Challenges.ChallengeItemDatas.Single(e => e.TaskItemData.TaskId == 5);
        Assert.NotSame(coins, done);
        // The entry fetched earlier still says incomplete, so whoever holds it sees no change,
        // while the list has a new complete one.
        Assert.Equal((false, true), (coins.IsComplete, done.IsComplete));
        Assert.Equal((1, 2, coins.PlayerDataId), (done.TaskLevel, done.MaxLevel, done.PlayerDataId));
        Assert.NotEqual(0, done.PlayerDataId);
    }

    /// <summary>
    /// Kills notify on any progress, so 3 of 10 is enough. Coins notify only on completion, so 50
    /// of 100 stays silent and 100 opens the form.
    /// </summary>
    [Theory]
    [InlineData(Constant.Player.PlayerDataKey_Kill, 3, true)]
    [InlineData(Constant.Player.PlayerDataKey_GainGold, 50, false)]
    [InlineData(Constant.Player.PlayerDataKey_GainGold, 100, true)]
    public void A_statistic_change_pops_the_notice_by_the_rows_popup_kind(int dataType, int value, bool notice)
    {
        Init();

        KFPlayerDataManager.Instance.AddValue(dataType, value);
        // The form opens in a later frame, so a few frames must pass before looking.
        _world.Step(3);

        Assert.Equal(notice, _world.FormsOpened.Any(f => f.Form == "ChallengePopupForm"));
    }
}
