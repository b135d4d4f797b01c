using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// The seven-day task board and the online-time tasks. The battle counts its events into the board; the one-second
/// timer counts into the online task. Both records are loaded by <see cref="Init"/>; until then nothing is counted.
/// The screens that show and pay the tasks come later and call into here.
/// </summary>
public sealed class TaskService : Singleton<TaskService>
{
    public const string SevenDayTaskDataKey = SaveKey.SevenDayTaskData;
    public const string OnLineTaskDataKey = SaveKey.OnLineTaskData;

    /// <summary>A box period: seven days from the roll-over, not from midnight.</summary>
    public const long BoxPeriodMillis = 604_800_000L;

    public const int BoxTarget = 5;
    public const int DailyTaskCount = 3;

    /// <summary>Task events of the battle's sync: score gained, food eaten, seconds played.</summary>
    public const int ScoreEventId = 1002;
    public const int FoodEventId = 1004;
    public const int PlaySecondEventId = 1006;

    private SevenDayTaskData? mSevenDayTaskData;
    private OnLineTaskData? mOnLineTaskData;
    private KFTaskInfo[]? mTaskInfos;
    private KFOnLineTakInfo[]? mOnLineTakeInfos;

    private TaskService()
    {
    }

    /// <summary>The seven-day board; none before <see cref="Init"/>.</summary>
    public SevenDayTaskData? SevenDayTaskData => mSevenDayTaskData;

    /// <summary>The online-time task; none before <see cref="Init"/>.</summary>
    public OnLineTaskData? OnLineTaskData => mOnLineTaskData;

    /// <summary>The seven-day task rows (activity id 0), in table order; read once.</summary>
    public KFTaskInfo[] TaskInfos =>
        mTaskInfos ??= GameEntryBase.DataTable?.GetDataTable<KFTaskInfo>()?.GetDataRows(r => r.ActivityId == 0) ?? [];

    /// <summary>The online-time rows, in table order; read once.</summary>
    public KFOnLineTakInfo[] OnLineTakeInfos =>
        mOnLineTakeInfos ??= GameEntryBase.DataTable?.GetDataTable<KFOnLineTakInfo>()?.GetAllDataRows() ?? [];

    /// <summary>Loads (or starts) the seven-day board and the online-time task, rolls both over to today and saves them.</summary>
    public void Init()
    {
        InitSevenDayTaskData();
        InitOnLineTaskData();
    }

    // ---- seven-day board ----

    /// <summary>
    /// Adds <paramref name="num"/> to every unfinished task counting <paramref name="eventId"/> (1001 kills, 1003
    /// coins, ...). A task that reaches its target completes (clamped to it), passes the battle display on to the
    /// next unfinished task, and fills the box while the box is filling. Not saved here: the round's end saves.
    /// </summary>
    public void RefreshTaskProgress(int eventId, int num)
    {
        var board = mSevenDayTaskData;
        var tasks = board?.taskItemList;
        if (board == null || tasks == null) return;
        foreach (var task in tasks)
        {
            if (task.eventId != eventId || task.taskState > 1) continue;
            task.taskComplate += num;
            if (task.taskComplate < task.taskTarget) continue;
            task.taskComplate = task.taskTarget;
            task.taskState = 2;
            RefreshRedDot();
            if (task.isShow == 1)
            {
                task.isShow = 0;
                SetSelectTask();
            }
            if (board.boxState <= 0)
            {
                board.boxComplate++;
                if (board.boxComplate >= board.boxTarget)
                {
                    board.boxState = 1;
                    RefreshRedDot();
                }
                UKFNotification.Push(this, Constant.Notification.EventId_SevenDayTaskId, "SevenDayBox");
            }
        }
    }

    /// <summary>
    /// The battle's once-a-second sync: the player's score gained (1002) and food eaten (1004) since the last call,
    /// and one more second played (1006); the food goes to the statistics too. The snake's counters start again at 0.
    /// </summary>
    public void RefreshScoreProgress()
    {
        var player = GameService.Instance.Player;
        if (player == null) return;
        int food = player.mFoodNum;
        RefreshTaskProgress(ScoreEventId, (int)player.m_CurrentScore);
        RefreshTaskProgress(FoodEventId, food);
        RefreshTaskProgress(PlaySecondEventId, 1);
        if (food > 0) KFPlayerDataManager.Instance.AddFoodNum(food, true);
        player.m_CurrentScore = 0;
        player.mFoodNum = 0;
    }

    /// <summary>The task shown on the battle display, or none.</summary>
    public TaskData? GetSelectTask()
    {
        var tasks = mSevenDayTaskData?.taskItemList;
        if (tasks == null) return null;
        foreach (var task in tasks)
            if (task.isShow == 1) return task;
        return null;
    }

    /// <summary>When no task is shown, shows the first unfinished one (if any). Not saved by itself.</summary>
    public void SetSelectTask()
    {
        var tasks = mSevenDayTaskData?.taskItemList;
        if (tasks == null || GetSelectTask() != null) return;
        foreach (var task in tasks)
        {
            if (task.isShow != 0 || task.taskState >= 2) continue;
            task.isShow = 1;
            return;
        }
    }

    /// <summary>
    /// The roll-over: a new box period once the old one has ended, and a fresh daily draw of three tasks on the first
    /// check of a day (unfinished tasks and untaken rewards of the old board are dropped). Saves when it changed anything.
    /// </summary>
    public void CheckSevenDayRefresh()
    {
        var board = mSevenDayTaskData;
        if (board?.taskItemList == null) return;
        long now = UKFTimeUtils.CurrentTimeMillis();
        var changed = false;
        if (now >= board.boxRefreshTime)
        {
            board.boxRefreshTime = now + BoxPeriodMillis;
            board.boxState = 0;
            board.boxComplate = 0;
            board.boxTarget = BoxTarget;
            changed = true;
        }
        if (!UKFTimeUtils.IsToday(UKFTimeUtils.GetDateTimeM(board.taskRefreshTime)))
        {
            board.taskRefreshTime = now;
            board.taskItemList = DrawDailyTasks();
            changed = true;
        }
        if (changed) SaveSevenDayTaskData();
    }

    /// <summary>The task red dot: 1 while a task's reward waits or the box is ready, else 0.</summary>
    public void RefreshRedDot()
    {
        var board = mSevenDayTaskData;
        if (board?.taskItemList == null) return;
        var ready = board.boxState == 1;
        foreach (var task in board.taskItemList)
            if (task.taskState == 2) ready = true;
        RedDotDao.Instance.RefreshTaskRedNum(ready ? 1 : 0);
    }

    public void SaveSevenDayTaskData() => Save(SevenDayTaskDataKey, mSevenDayTaskData);

    private void InitSevenDayTaskData()
    {
        var board = Load<SevenDayTaskData>(SevenDayTaskDataKey);
        if (board?.taskItemList == null) board = new SevenDayTaskData { taskItemList = [] };
        mSevenDayTaskData = board;
        CheckSevenDayRefresh();
        RefreshRedDot();
        SaveSevenDayTaskData();
    }

    // Each pick comes from index 1 up to the count minus 1 (excluded) of the rows still left, so the first and the
    // last rows left are never drawn; with fewer than three rows left the draw stops short (logged).
    private List<TaskData> DrawDailyTasks()
    {
        var candidates = new List<KFTaskInfo>(TaskInfos);
        var tasks = new List<TaskData>(DailyTaskCount);
        for (var i = 0; i < DailyTaskCount; i++)
        {
            if (candidates.Count < 3)
            {
                UKFDebug.LogWarning("seven-day tasks: too few task rows for a daily draw of " + DailyTaskCount);
                break;
            }
            var row = candidates[UKFMath.RandomRange(1, candidates.Count - 1)];
            candidates.Remove(row);
            tasks.Add(new TaskData
            {
                takeId = row.Id,
                eventId = row.EventId,
                taskComplate = 0,
                taskTarget = row.Count,
                taskState = 1,
                isShow = i == 0 ? 1 : 0,
                taskType = row.TaskClassify,
            });
        }
        return tasks;
    }

    // ---- online time ----

    /// <summary>
    /// One second online: counted into the online task and saved every second; the first second past the target
    /// readies the reward and its red dot. Nothing without the task record.
    /// </summary>
    public void AddOnLineTime()
    {
        var data = mOnLineTaskData;
        if (data == null) return;
        data.onLineTime++;
        if (data.onLineTime > data.targetTime && data.taskState == 0)
        {
            data.taskState = 1;
            RefreshOnLineRedDot();
        }
        Save(OnLineTaskDataKey, data);
    }

    /// <summary>The online button's red dot: 1 while the online reward waits.</summary>
    public void RefreshOnLineRedDot()
    {
        if (mOnLineTaskData == null) return;
        RedDotDao.Instance.RefreshOnLineBtnNum(mOnLineTaskData.taskState == 1 ? 1 : 0);
    }

    private void InitOnLineTaskData()
    {
        var data = Load<OnLineTaskData>(OnLineTaskDataKey);
        long now = UKFTimeUtils.CurrentTimeMillis();
        if (data == null)
        {
            data = new OnLineTaskData();
            ResetOnLineTask(data, now);
        }
        else if (!UKFTimeUtils.IsToday(UKFTimeUtils.GetDateTimeM(data.everyDayLoginTime)) || now < data.everyDayLoginTime)
        {
            // Another day, or the clock went back: the day's chain starts again.
            ResetOnLineTask(data, now);
        }
        mOnLineTaskData = data;
        Save(OnLineTaskDataKey, data);
        RefreshOnLineRedDot();
    }

    private void ResetOnLineTask(OnLineTaskData data, long now)
    {
        var rows = OnLineTakeInfos;
        data.everyDayLoginTime = now;
        data.onLineTime = 0;
        data.taskId = rows.Length > 0 ? rows[0].Id : 0;
        data.targetTime = rows.Length > 0 ? rows[0].OnLineTime : 0;
        data.taskState = 0;
    }

    // ---- store ----

    private static T? Load<T>(string key) where T : class =>
        GameEntryBase.Setting is { HasStore: true } setting && setting.HasSetting(key) ? setting.GetObject<T>(key) : null;

    private static void Save<T>(string key, T? record) where T : class
    {
        if (record == null || GameEntryBase.Setting is not { HasStore: true } setting) return;
        setting.SetObject(key, record);
        setting.Save();
    }
}
