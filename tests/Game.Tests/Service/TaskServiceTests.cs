/*
 * Checks TaskService's daily draw, progress counting, box filling and online timer against small
 * tables made up for the tests, so that the drawn tasks and targets are known in advance. Each
 * test calls Init itself, since one of them needs the state before the records load. Progress
 * enters through RefreshTaskProgress and AddOnLineTime, and the results are read from the
 * service's records, the red dots and, after a Step, the saved values. Restart swaps in a host
 * whose clock is later, and Init must then run again.
 */
using KFramework.Runtime;

namespace KF.Main.Tests.Service;

public sealed class TaskServiceTests : IDisposable
{
    // reward common senior classify event count text icon activity; row 3 belongs to an activity.
    private static readonly (int Id, string Fields)[] Tasks =
    [
        (1, "\t\t\t0\t1001\t3\t7501\tIcon\t0"),
        (2, "\t\t\t1\t1001\t3\t7501\tIcon\t0"),
        (3, "\t\t\t0\t1001\t3\t7501\tIcon\t120"),
        (4, "\t\t\t0\t1003\t10\t7503\tIcon\t0"),
        (5, "\t\t\t0\t1004\t200\t7504\tIcon\t0"),
        (6, "\t\t\t0\t1001\t5\t7501\tIcon\t0"),
    ];

    // reward seconds text icon
    private static readonly (int Id, string Fields)[] Online = [(1, "\t2\t7401\tIcon"), (2, "\t5\t7402\tIcon")];

    private static ProfileTables Tables() => new ProfileTables().With<KFTaskInfo>(Tasks).With<KFOnLineTakInfo>(Online);

    private GameTestHost _world = GameTestHost.Profile(tables: Tables());

    public void Dispose() => _world.Dispose();

    private static TaskService Service => TaskService.Instance;

    private SevenDayTaskData Board => Service.SevenDayTaskData!;

    private void Restart(TimeSpan later) => _world = _world.RestartLater(later);

    [Fact]
    public void The_first_start_draws_three_tasks_never_the_first_or_last_row_and_starts_a_box_period()
    {
        Service.Init();

        // Rows 1 and 6 are the table's ends and row 3 belongs to an activity, which leaves exactly
        // 2, 4 and 5. They are sorted because the draw order is not fixed.
        Assert.Equal([2, 4, 5], Board.taskItemList!.Select(t => t.takeId).Order());
        Assert.Equal([1, 0, 0], Board.taskItemList!.Select(t => t.isShow));
        Assert.All(Board.taskItemList!, t => Assert.Equal((1, 0), (t.taskState, t.taskComplate)));
        // Exact to the millisecond, so it is compared before Step lets the game run on.
        Assert.Equal(UKFTimeUtils.CurrentTimeMillis() + TaskService.BoxPeriodMillis, Board.boxRefreshTime);
        Assert.Equal((0, 5, 0), (Board.boxComplate, Board.boxTarget, Board.boxState));
        _world.Step();
        Assert.True(_world.SavedValues().ContainsKey("SevendayTaskData"));
        Assert.True(_world.SavedValues().ContainsKey("OnLineTaskData"));
    }

    [Theory]
    [InlineData(0.1, false)]
    [InlineData(1.0, true)]
    public void A_new_day_redraws_the_board_and_drops_its_progress(double daysLater, bool redrawn)
    {
        Service.Init();
        // 4 of the 10 needed, so the task stays unfinished and its progress can be told apart from
        // a fresh draw.
        Service.RefreshTaskProgress(1003, 4);
        Service.SaveSevenDayTaskData();

        Restart(TimeSpan.FromDays(daysLater));
        Service.Init();

        // Only three rows can be drawn, so the task for event 1003 is on the board after a redraw
        // too and Single finds it.
        var coins = Board.taskItemList!.Single(t => t.eventId == 1003);
        Assert.Equal(redrawn ? 0 : 4, coins.taskComplate);
    }

    [Fact]
    public void Progress_counts_into_unfinished_tasks_of_the_event_clamps_at_the_target_and_moves_the_display_on()
    {
        Service.Init();
        // One task per case: displayed and in progress, another event, already taken, and state 0
        // with the matching event.
        Board.taskItemList =
        [
            new TaskData { takeId = 1, eventId = 1001, taskTarget = 3, taskState = 1, isShow = 1 },
            new TaskData { takeId = 4, eventId = 1003, taskTarget = 10, taskState = 1 },
            new TaskData { takeId = 6, eventId = 1001, taskTarget = 5, taskComplate = 5, taskState = 3 },
            new TaskData { takeId = 2, eventId = 1001, taskTarget = 9, taskState = 0 },
        ];
        var heard = _world.Listen(Constant.Notification.EventId_SevenDayTaskId);

        Service.RefreshTaskProgress(1001, 5);
        _world.Step();

        // The 5 points are clamped to 3 and complete the first task, which passes the display to
        // the second. The taken task is untouched, while the one in state 0 counts to 5 but keeps
        // its state.
        Assert.Equal([(3, 2, 0), (0, 1, 1), (5, 3, 0), (5, 0, 0)], Board.taskItemList.Select(t => (t.taskComplate, t.taskState, t.isShow)));
        // One task was completed, so the box gains one, however many points came in.
        Assert.Equal(1, Board.boxComplate);
        Assert.Equal(1, RedDotDao.Instance.GetRedDotNum((int)RedDotType.SevenDayTask));
        Assert.Equal([("SevenDayBox", null)], heard);
    }

    /// <summary>
    /// With a box target of 5, going from 3 to 4 keeps it filling and from 4 to 5 makes it ready
    /// (state 1). A ready or opened box (1 or 2) takes no more.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 4, 0)]
    [InlineData(4, 0, 5, 1)]
    [InlineData(5, 1, 5, 1)]
    [InlineData(5, 2, 5, 2)]
    public void A_completed_task_fills_the_box_only_while_it_is_filling(int complete, int state, int completeAfter, int stateAfter)
    {
        Service.Init();
        Board.boxComplate = complete;
        Board.boxState = state;
        Board.taskItemList = [new TaskData { takeId = 4, eventId = 1003, taskTarget = 1, taskState = 1 }];

        Service.RefreshTaskProgress(1003, 1);

        Assert.Equal((completeAfter, stateAfter), (Board.boxComplate, Board.boxState));
        // The dot still counts the completed task when the box can gain nothing from it.
        Assert.Equal(1, RedDotDao.Instance.GetRedDotNum((int)RedDotType.SevenDayTask));
    }

    [Fact]
    public void Before_the_records_load_nothing_is_counted()
    {
        // Init has not run, so both calls must return quietly without creating a record that could
        // later be saved over a real one.
        Service.RefreshTaskProgress(1001, 1);
        Service.AddOnLineTime();

        Assert.Null(Service.SevenDayTaskData);
        Assert.Null(Service.OnLineTaskData);
        _world.Step();
        Assert.False(_world.SavedValues().ContainsKey("OnLineTaskData"));
    }

    [Fact]
    public void The_online_reward_is_ready_in_the_second_after_its_target_and_every_second_is_saved()
    {
        Service.Init();
        var data = Service.OnLineTaskData!;
        Assert.Equal((1, 2L, 0), (data.taskId, data.targetTime, data.taskState));

        Service.AddOnLineTime();
        Service.AddOnLineTime();
        Assert.Equal(0, data.taskState);
        // Ticks 1 and 2 only reach the target of 2; this third one exceeds it and makes the reward
        // ready. The fourth shows that counting goes on afterwards.
        Service.AddOnLineTime();
        Service.AddOnLineTime();
        _world.Step();

        Assert.Equal((4L, 1), (data.onLineTime, data.taskState));
        Assert.Equal(1, RedDotDao.Instance.GetRedDotNum((int)RedDotType.OnLineTask));
        // No save is called here, so the stored 4 shows that the ticks themselves request it.
        Assert.Equal(4, _world.SavedValues()["OnLineTaskData"]!["onLineTime"]!.GetValue<int>());
    }

    [Fact]
    public void The_online_count_restarts_on_a_new_day()
    {
        Service.Init();
        Service.AddOnLineTime();
        Service.AddOnLineTime();

        Restart(TimeSpan.FromDays(1));
        Service.Init();

        Assert.Equal((0L, 1, 0), (Service.OnLineTaskData!.onLineTime, Service.OnLineTaskData.taskId, Service.OnLineTaskData.taskState));
    }
}
