/*
 * Checks how task, box and online rewards are claimed and saved, by driving TaskService inside a
 * simulated game whose clock and disk the tests control. The constructor builds a host, sets its
 * clock, starts it and runs Init, in that order, because the service has no records before Init.
 * Tests that need persistence swap in a new host through Restart, which writes first, or
 * CrashOrWrite, which may lose the last frame, and then read the records again through the
 * service. Task states run from 1 (in progress) through 2 (complete) to 3 (taken). A second class
 * checks, in a running battle, how the seconds tick feeds task progress.
 */
using KF.Main.Tests.Entity;
using KFramework.Runtime;

namespace KF.Main.Tests.Service;

public sealed class TaskClaimTests : IDisposable
{
    /// <summary>
    /// Not readonly, because a restart hands back a host to use from then on; Dispose reaches
    /// whichever one is current.
    /// </summary>
    private GameTestHost _world;

    public TaskClaimTests()
    {
        // The authored online rows matter here: later tests rely on row 1 paying 50 gold and on
        // row 6 being the last.
        _world = GameTestHost.Profile(tables: new ProfileTables().WithAuthored<KFOnLineTakInfo>());
        // Two minutes before midnight, so a restart a few minutes later can land on either side of
        // the date change.
        _world.SetGameTime(new DateTime(2026, 1, 31, 23, 58, 0));
        _world.Start();
        Service.Init();
    }

    public void Dispose() => _world.Dispose();

    private static TaskService Service => TaskService.Instance;

    /// <summary>
    /// Looked up on each use, so that after a restart the tests see the record Init loaded and not
    /// one held from before.
    /// </summary>
    private static SevenDayTaskData Board => Service.SevenDayTaskData!;

    private static int Gold => PropService.Instance.GetCount((int)PropType.Gold);

    private void Restart(DateTime wallClock)
    {
        // Saves are written by the frame, so one must run before the restart or the latest changes
        // would be lost.
        _world.Step();
        _world = _world.RestartProfile();
        _world.SetGameTime(wallClock);
        _world.Start();
        Service.Init();
    }

    private void CrashOrWrite(bool crashBeforeTheWrite)
    {
        // With false, a frame runs and writes the pending save before the crash; with true,
        // whatever changed since the last Step is lost.
        if (!crashBeforeTheWrite) _world.Step();
        _world.Crash();
        _world = _world.RestartProfile().Start();
        Service.Init();
    }

    private TaskData CompleteFirstTask()
    {
        var task = Board.taskItemList![0];
        // Adding the whole target at once completes the task whatever its size, but also advances
        // other unfinished tasks of the same event.
        Service.RefreshTaskProgress(task.eventId, task.taskTarget);
        Assert.Equal(2, task.taskState);
        return task;
    }

    [Fact]
    public void A_completed_task_is_taken_once_and_a_task_in_progress_not_at_all()
    {
        // Taken from a different event, since progress counts by event and a task sharing it could
        // be completed as well.
        var unfinished = Board.taskItemList!.First(t => t.eventId != Board.taskItemList![0].eventId);
        var task = CompleteFirstTask();

        Assert.False(Service.GetSevenDayTaskReward(unfinished.takeId));
        Assert.True(Service.GetSevenDayTaskReward(task.takeId));
        Assert.False(Service.GetSevenDayTaskReward(task.takeId));

        Assert.Equal((3, 0), (task.taskState, task.isShow));
        // The claimed task gives up the display, and exactly one other task must have picked it
        // up.
        Assert.Equal(1, Board.taskItemList!.Count(t => t.isShow == 1));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_taken_task_and_its_payment_reach_the_disk_together(bool crashBeforeTheWrite)
    {
        var task = CompleteFirstTask();
        // Puts the completed state on disk first, so the crash case falls back to state 2 and not
        // to an unfinished task.
        _world.Step();
        var gold = Gold;

        Assert.True(Service.GetSevenDayTaskReward(task.takeId));
        // The claim only marks the task as taken; the caller pays. No Step may come between the
        // two, or they would land in separate writes.
        PropService.Instance.AddProp(Service.GetTaskInfo(task.takeId)!.Reward);
        CrashOrWrite(crashBeforeTheWrite);

        var saved = Board.taskItemList!.Single(t => t.takeId == task.takeId);
        // Only two outcomes pass: still claimable and unpaid, or taken and paid. A mix of the two
        // would mean a lost or a doubled reward.
        Assert.Equal(crashBeforeTheWrite ? (2, gold) : (3, gold + Service.GetTaskInfo(task.takeId)!.GetRewardGoods()[0].nums), (saved.taskState, Gold));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_ready_box_opens_once_with_its_payment_in_the_same_write(bool crashBeforeTheWrite)
    {
        Assert.False(Service.GetSevenDayBoxReward());
        // Makes the box ready directly instead of completing five tasks; the save and Step below
        // ensure that a crash returns to state 1.
        Board.boxState = 1;
        Service.SaveSevenDayTaskData();
        _world.Step();
        var gold = Gold;

        Assert.True(Service.GetSevenDayBoxReward());
        Assert.False(Service.GetSevenDayBoxReward());
        PropService.Instance.AddProp((int)PropType.Gold, 666);
        CrashOrWrite(crashBeforeTheWrite);

        Assert.Equal(crashBeforeTheWrite ? (1, 0, gold) : (2, 1, gold + 666), (Board.boxState, Board.openBoxNum, Gold));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_online_reward_is_taken_once_the_chain_moves_on_and_the_payment_shares_the_write(bool crashBeforeTheWrite)
    {
        var data = Service.OnLineTaskData!;
        Assert.Null(Service.GetOnLineTaskReward());
        // The loop makes targetTime + 1 ticks, because the reward becomes ready only once the
        // count exceeds the target.
        for (var i = 0; i <= data.targetTime; i++) Service.AddOnLineTime();
        _world.Step();
        var gold = Gold;

        var row = Service.GetOnLineTaskReward();
        Assert.Equal(1, row!.Id);
        // The first claim already moved the chain to row 2, which has no time on it yet, so there
        // is nothing to take.
        Assert.Null(Service.GetOnLineTaskReward());
        PropService.Instance.AddProp(row.Reward);
        CrashOrWrite(crashBeforeTheWrite);

        // Fetched again because the restart loaded a new record; the old variable would still show
        // the state before the crash.
        data = Service.OnLineTaskData!;
        Assert.Equal(crashBeforeTheWrite ? (1, 1, gold) : (2, 0, gold + 50), (data.taskId, data.taskState, Gold));
    }

    [Fact]
    public void After_the_last_online_reward_the_chain_stays_taken_until_a_later_day()
    {
        var data = Service.OnLineTaskData!;
        // Jumps to the last row with its time exactly at the target, so a single tick (5401 >
        // 5400) makes it ready.
        data.taskId = 6;
        data.targetTime = 5400;
        data.onLineTime = 5400;
        Service.AddOnLineTime();

        Assert.Equal(6, Service.GetOnLineTaskReward()!.Id);
        // With no row after it, the id stays at 6 and the state becomes 2, whereas an earlier row
        // would move on and return to 0.
        Assert.Equal((6, 2), (data.taskId, data.taskState));
        Assert.Null(Service.GetOnLineTaskReward());

        // Only three minutes after the start, yet on the next date: the calendar day decides, not
        // 24 elapsed hours.
        Restart(new DateTime(2026, 2, 1, 0, 1, 0));
        Assert.Equal((1, 0, 0L), (Service.OnLineTaskData!.taskId, Service.OnLineTaskData.taskState, Service.OnLineTaskData.onLineTime));
    }

    /// <summary>
    /// Against the start on 31 January 2026 at 23:58, only the first clock is on a later date. 31
    /// December 2025 is earlier although its month number is higher, so a comparison that ignored
    /// the year would roll over wrongly.
    /// </summary>
    [Theory]
    [InlineData(2026, 2, 1, 0, 1, true)]
    [InlineData(2026, 1, 31, 23, 59, false)]
    [InlineData(2026, 1, 30, 12, 0, false)]
    [InlineData(2025, 12, 31, 12, 0, false)]
    public void The_board_and_the_online_chain_roll_over_on_a_later_day_only_never_after_the_clock_went_back(int y, int mo, int d, int h, int mi, bool rolled)
    {
        var task = CompleteFirstTask();
        Assert.True(Service.GetSevenDayTaskReward(task.takeId));
        var data = Service.OnLineTaskData!;
        for (var i = 0; i <= data.targetTime; i++) Service.AddOnLineTime();
        Assert.NotNull(Service.GetOnLineTaskReward());
        // Copied into a list of values before the restart, so that the comparison below has a
        // fixed picture of the old board.
        var board = Board.taskItemList!.Select(t => (t.takeId, t.taskState)).ToList();

        Restart(new DateTime(y, mo, d, h, mi, 0));
        // Init has run by now; repeating the checks shows that they too leave the board alone when
        // the date is not later.
        Service.CheckSevenDayRefresh();
        Service.CheckSevenDayTaskRefresh();

        Assert.Equal(!rolled, board.SequenceEqual(Board.taskItemList!.Select(t => (t.takeId, t.taskState))));
        Assert.Equal(rolled ? 1 : 2, Service.OnLineTaskData!.taskId);
        // Refused in both cases: without a rollover the task is still taken, and after one it is
        // either off the board or drawn afresh and unfinished.
        Assert.False(Service.GetSevenDayTaskReward(task.takeId));
    }

    [Fact]
    public void A_single_round_task_starts_again_at_the_rounds_end_and_a_multi_round_task_keeps_its_progress()
    {
        // Both tasks hold 2 points of progress and differ in taskType: type 1 drops to 0 at the
        // round's end, type 0 keeps its 2.
        Board.taskItemList =
        [
            new TaskData { takeId = 6, eventId = 1002, taskTarget = 3, taskComplate = 2, taskState = 1, taskType = 1, isShow = 1 },
            new TaskData { takeId = 1, eventId = 1001, taskTarget = 5, taskComplate = 2, taskState = 1, taskType = 0 },
        ];

        Service.ClearSingleRoundData();

        Assert.Equal([0, 2], Board.taskItemList.Select(t => t.taskComplate));
    }

    [Fact]
    public void Tracking_and_redrawing_a_task_change_the_board_and_are_saved()
    {
        var second = Board.taskItemList![1];
        Service.ChangeSelectTask(second.takeId);
        Assert.Equal([0, 1, 0], Board.taskItemList.Select(t => t.isShow));

        var before = Board.taskItemList.Select(t => t.takeId).ToList();
        Service.ChangeTask(second.takeId);
        _world.Step();

        Assert.Equal(3, Board.taskItemList.Select(t => t.takeId).Distinct().Count());
        Assert.DoesNotContain(second.takeId, Board.taskItemList.Select(t => t.takeId));
        // The replacement takes over the slot and its display flag, so tracking survives the
        // redraw.
        Assert.Equal(1, Board.taskItemList[1].isShow);
        Assert.Equal(before[0], Board.taskItemList[0].takeId);
        Assert.Equal(Board.taskItemList[1].takeId, _world.SavedValues()["SevendayTaskData"]!["taskItemList"]![1]!["takeId"]!.GetValue<int>());
    }

    [Fact]
    public void A_damaged_board_and_chain_are_mended_without_a_crash()
    {
        // The times are current, so the board counts as today's and has to be mended; an outdated
        // one would simply be redrawn and prove nothing.
        _world.Store.SetObject(SaveKey.SevenDayTaskData, new SevenDayTaskData
        {
            boxRefreshTime = UKFTimeUtils.CurrentTimeMillis() + 1000,
            taskRefreshTime = UKFTimeUtils.CurrentTimeMillis(),
            boxTarget = 0, boxComplate = 9, boxState = 7, openBoxNum = -3,
            taskItemList = [new TaskData { takeId = 1, eventId = 1001, taskTarget = 5, taskComplate = 40, taskState = 9, isShow = 1 }, new TaskData { takeId = 2, eventId = 1004, taskTarget = 200, isShow = 1 }],
        });
        _world.Store.SetObject(SaveKey.OnLineTaskData, new OnLineTaskData { everyDayLoginTime = UKFTimeUtils.CurrentTimeMillis(), taskId = 77, taskState = 5 });
        _world = _world.RestartProfile().Start();
        Service.Init();

        // Target 0 becomes 5, progress 9 is clamped to that target, and the impossible state 7 and
        // count -3 fall back to 0.
        Assert.Equal((5, 5, 0, 0), (Board.boxTarget, Board.boxComplate, Board.boxState, Board.openBoxNum));
        // Progress 40 is clamped to the target of 5, state 9 becomes 1, and of two displayed tasks
        // only the first stays displayed.
        Assert.Equal([(5, 1, 1), (0, 0, 0)], Board.taskItemList!.Select(t => (t.taskComplate, t.taskState, t.isShow)));
        Assert.Equal((1, 0), (Service.OnLineTaskData!.taskId, Service.OnLineTaskData.taskState));
    }

    [Fact]
    public void The_score_skin_is_granted_once_per_ad_and_never_when_none_is_left()
    {
        var data = Service.UnlockSkinData;
        var skin = data.SkinId;
        Assert.True(skin > 0);

        Assert.True(Service.BuyUnlockSkin(skin));
        Assert.False(Service.BuyUnlockSkin(skin));
        Assert.True(SkinService.Instance.HasSkinById(skin));
        Assert.NotEqual(skin, data.SkinId);

        // A SkinId of 0 means that no skin is left to offer, so the call must not add to the owned
        // list.
        data.SkinId = 0;
        var owned = SkinService.Instance.SnakeSkinData.mSkinList!.Count;
        Service.BuyUnlockSkin();
        Assert.Equal(owned, SkinService.Instance.SnakeSkinData.mSkinList!.Count);
    }

    [Fact]
    public void The_score_bar_fills_with_each_round_and_moves_to_the_next_skin_at_its_target()
    {
        var data = Service.UnlockSkinData;
        var skin = data.SkinId;
        // Leaves the bar one point short, so ending the round must keep both the skin and the
        // score; the single point added later reaches the target.
        Service.RefreshUnlockSkinData(data.TargetScore - 1);
        Service.ResetScore();
        Service.ResetData();
        Assert.Equal((skin, data.TargetScore - 1), (data.SkinId, data.CurrScore));

        Service.RefreshUnlockSkinData(1);
        Service.ResetData();

        Assert.Equal((0, 0), (data.CurrScore, data.NextScore));
        Restart(new DateTime(2026, 1, 31, 23, 59, 0));
        // The variable still holds the record from before the restart, so this compares the loaded
        // target with the one in memory.
        Assert.Equal(data.TargetScore, Service.UnlockSkinData.TargetScore);
    }
}

public sealed class TaskBattleTests : IDisposable
{
    private readonly GameTestHost _world = GameTestHost.Battle();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void The_seconds_tick_counts_the_players_score_food_and_time_alive_and_hands_the_food_to_the_statistics()
    {
        TaskService.Instance.Init();
        var player = _world.ShowPlayer();
        TaskService.Instance.SevenDayTaskData!.taskItemList =
        [
            new TaskData { takeId = 6, eventId = 1002, taskTarget = 3000, taskState = 1 },
            new TaskData { takeId = 2, eventId = 1004, taskTarget = 200, taskState = 1 },
            new TaskData { takeId = 12, eventId = 1006, taskTarget = 240, taskState = 1 },
        ];
        var food = KFPlayerDataManager.Instance.GetDataById(12)!.Value;
        player.m_CurrentScore = 130.7f;
        player.mFoodNum = 4;

        TaskService.Instance.RefreshScoreProgress();

        // Each task listens to one source: score 130.7 counts as 130, food as 4, and the tick
        // itself as one second alive.
        Assert.Equal([130, 4, 1], TaskService.Instance.SevenDayTaskData.taskItemList.Select(t => t.taskComplate));
        Assert.Equal(food + 4, KFPlayerDataManager.Instance.GetDataById(12)!.Value);
        // The counters are emptied once counted, otherwise the next tick would add the same score
        // and food again.
        Assert.Equal((0f, 0), (player.m_CurrentScore, player.mFoodNum));
    }
}
