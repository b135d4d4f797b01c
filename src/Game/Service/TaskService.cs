using System.Globalization;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// Three saved progress records beside the profile: the seven-day board ("SevendayTaskData": three daily tasks
/// counted from battle events and a box that fills as tasks complete, once per seven-day period), the online-time
/// chain ("OnLineTaskData": rewards for time in the game each day, counted by the one-second timer) and the skin
/// unlocked by score ("UnlockSkinData"). Days follow the game clock (<see cref="UKFTimeUtils"/>): a board or chain
/// rolls over only on a later day, so a clock set back never hands out a day's tasks twice. Claims answer whether
/// they are new; the screens pay what they answer, in the same frame, so the claim and the payment share one write.
/// </summary>
public sealed class TaskService : Singleton<TaskService>
{
    public const string SevenDayTaskDataKey = SaveKey.SevenDayTaskData;
    public const string OnLineTaskDataKey = SaveKey.OnLineTaskData;
    public const string UnlockSkinDataKey = SaveKey.UnlockSkinData;

    /// <summary>A box period: seven days from the roll-over, not from midnight.</summary>
    public const long BoxPeriodMillis = 604_800_000L;

    public const int BoxTarget = 5;
    public const int DailyTaskCount = 3;

    /// <summary>The parameter row holding the score that unlocks a skin.</summary>
    public const int UnlockSkinTargetParamId = 1004;

    /// <summary>Task events of the battle's once-a-second sync: score gained, food eaten, seconds played.</summary>
    public const int ScoreEventId = (int)TaskType.Score;
    public const int FoodEventId = (int)TaskType.Food;
    public const int PlaySecondEventId = (int)TaskType.Alive;

    public const string SevenDayBox = "SevenDayBox";
    public const string SevenDayTask = "SevenDayTask";

    private SevenDayTaskData? mSevenDayTaskData;
    private OnLineTaskData? mOnLineTaskData;
    private UnlockSkinData? mUnlockSkinData;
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
        mTaskInfos ??= GameEntry.DataTable.GetDataTable<KFTaskInfo>()?.GetDataRows(r => r.ActivityId == 0) ?? [];

    /// <summary>The online-time rows, in table order; read once.</summary>
    public KFOnLineTakInfo[] OnLineTakeInfos =>
        mOnLineTakeInfos ??= GameEntry.DataTable.GetDataTable<KFOnLineTakInfo>()?.GetAllDataRows() ?? [];

    /// <summary>Loads (or starts) the seven-day board and the online-time task, rolls both over to today and saves them.</summary>
    public void Init()
    {
        InitSevenDayTaskData();
        InitOnLineTaskData();
    }

    /// <summary>Whether <paramref name="millis"/> falls on a day before today's (game clock): a clock set back is no new day.</summary>
    private static bool IsEarlierDay(long millis) =>
        DateOnly.FromDateTime(UKFTimeUtils.GetDateTimeM(millis)) < DateOnly.FromDateTime(UKFTimeUtils.CurrentNetTime());

    // ---- seven-day board ----

    /// <summary>
    /// Adds <paramref name="num"/> to every unfinished task counting <paramref name="eventId"/> (1001 kills, 1003
    /// coins, ...). A task that reaches its target completes (clamped to it), passes the battle display on to the
    /// next unfinished task, and fills the box while the box is filling. A completion is saved at once; plain progress
    /// is stored for the next write (the online count writes every second) without asking for one.
    /// </summary>
    public void RefreshTaskProgress(int eventId, int num)
    {
        var board = mSevenDayTaskData;
        var tasks = board?.taskItemList;
        if (board == null || tasks == null || num == 0) return;
        var counted = false;
        var completed = false;
        foreach (var task in tasks)
        {
            if (task.eventId != eventId || task.taskState > 1) continue;
            counted = true;
            task.taskComplate = (int)Math.Clamp((long)task.taskComplate + num, 0, int.MaxValue);
            if (task.taskComplate < task.taskTarget) continue;
            task.taskComplate = task.taskTarget;
            task.taskState = 2;
            completed = true;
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
                UKFNotification.Push(this, Constant.Notification.EventId_SevenDayTaskId, SevenDayBox);
            }
        }
        if (completed) SaveSevenDayTaskData();
        else if (counted && GameEntry.Setting is { HasStore: true } setting) setting.SetObject(SevenDayTaskDataKey, board);
    }

    /// <summary>
    /// About once a second in battle: the score and food the player's snake gained since the last call, and one more
    /// second alive; the food also goes to the statistics. Nothing without the player's snake.
    /// </summary>
    public void RefreshScoreProgress()
    {
        var snake = GameService.Instance.Player;
        if (snake == null) return;
        var score = (int)snake.m_CurrentScore;
        var food = snake.mFoodNum;
        RefreshTaskProgress(ScoreEventId, score);
        RefreshTaskProgress(FoodEventId, food);
        RefreshTaskProgress(PlaySecondEventId, 1);
        KFPlayerDataManager.Instance.AddFoodNum(food, true);
        snake.m_CurrentScore = 0;
        snake.mFoodNum = 0;
    }

    /// <summary>At the round's end: unfinished tasks that must be done within one round start again from 0; saves.</summary>
    public void ClearSingleRoundData()
    {
        var tasks = mSevenDayTaskData?.taskItemList;
        if (tasks == null) return;
        foreach (var task in tasks)
            if (task.taskType == 1 && task.taskState <= 1) task.taskComplate = 0;
        SaveSevenDayTaskData();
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

    /// <summary>Shows exactly the tasks of that row on the battle display; saves.</summary>
    public void ChangeSelectTask(int id)
    {
        var tasks = mSevenDayTaskData?.taskItemList;
        if (tasks == null) return;
        foreach (var task in tasks) task.isShow = task.takeId == id ? 1 : 0;
        UKFNotification.Push(this, Constant.Notification.EventId_SevenDayTaskId, SevenDayTask, id);
        SaveSevenDayTaskData();
    }

    /// <summary>
    /// Takes the reward of that row's completed tasks: they are marked taken and leave the display; saves. True when a
    /// completed task was taken now (the caller pays the row's reward once); false, with nothing changed, otherwise.
    /// </summary>
    public bool GetSevenDayTaskReward(int id)
    {
        var tasks = mSevenDayTaskData?.taskItemList;
        if (tasks == null) return false;
        var taken = false;
        foreach (var task in tasks)
        {
            if (task.takeId != id || task.taskState != 2) continue;
            task.taskState = 3;
            task.isShow = 0;
            taken = true;
        }
        if (!taken) return false;
        SetSelectTask();
        UKFNotification.Push(this, Constant.Notification.EventId_SevenDayTaskId, SevenDayTask);
        SaveSevenDayTaskData();
        RefreshRedDot();
        return true;
    }

    /// <summary>Opens the ready box of this period; saves. True when it was ready (the caller pays it once), else false.</summary>
    public bool GetSevenDayBoxReward()
    {
        var board = mSevenDayTaskData;
        if (board?.taskItemList == null || board.boxState != 1) return false;
        board.boxState = 2;
        board.openBoxNum = board.openBoxNum >= int.MaxValue ? int.MaxValue : board.openBoxNum + 1;
        UKFNotification.Push(this, Constant.Notification.EventId_SevenDayTaskId, SevenDayBox);
        SaveSevenDayTaskData();
        RefreshRedDot();
        return true;
    }

    /// <summary>Replaces the tasks of that row by a new draw from the rows not on the board (same display flag); saves.</summary>
    public void ChangeTask(int id)
    {
        var tasks = mSevenDayTaskData?.taskItemList;
        if (tasks == null) return;
        for (var i = 0; i < tasks.Count; i++)
        {
            if (tasks[i].takeId != id) continue;
            var candidates = new List<KFTaskInfo>();
            foreach (var row in TaskInfos)
                if (!tasks.Exists(t => t.takeId == row.Id)) candidates.Add(row);
            var row2 = Draw(candidates);
            if (row2 == null) break;
            tasks[i] = NewTask(row2, tasks[i].isShow);
        }
        UKFNotification.Push(this, Constant.Notification.EventId_SevenDayTaskId, SevenDayTask, id);
        SaveSevenDayTaskData();
    }

    /// <summary>
    /// The roll-over: a new box period once the old one has ended, and a fresh daily draw of three tasks on the first
    /// check of a later day (unfinished tasks and untaken rewards of the old board are dropped). Saves when it changed anything.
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
        changed |= DailyRefresh(board, now);
        if (changed) SaveSevenDayTaskData();
    }

    /// <summary>Only the daily part of the roll-over; always saves.</summary>
    public void CheckSevenDayTaskRefresh()
    {
        var board = mSevenDayTaskData;
        if (board?.taskItemList == null) return;
        DailyRefresh(board, UKFTimeUtils.CurrentTimeMillis());
        SaveSevenDayTaskData();
    }

    private bool DailyRefresh(SevenDayTaskData board, long now)
    {
        if (!IsEarlierDay(board.taskRefreshTime)) return false;
        board.taskRefreshTime = now;
        board.taskItemList = DrawDailyTasks();
        RefreshRedDot();
        return true;
    }

    /// <summary>The seven-day task row with that id, or none.</summary>
    public KFTaskInfo? GetTaskInfo(int id)
    {
        foreach (var row in TaskInfos)
            if (row.Id == id) return row;
        return null;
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

    public void SaveSevenDayTaskData() => ProfileStore.Save(SevenDayTaskDataKey, mSevenDayTaskData);

    private void InitSevenDayTaskData()
    {
        var board = ProfileStore.Load<SevenDayTaskData>(SevenDayTaskDataKey);
        if (board?.taskItemList == null) board = new SevenDayTaskData { taskItemList = [] };
        else NormalizeBoard(board);
        mSevenDayTaskData = board;
        CheckSevenDayRefresh();
        RefreshRedDot();
        SaveSevenDayTaskData();
    }

    // Counts and states inside their ranges; a task's target is its row's count when the save lost it.
    private void NormalizeBoard(SevenDayTaskData board)
    {
        board.taskItemList!.RemoveAll(t => t == null);
        if (board.boxTarget <= 0) Mend(ref board.boxTarget, BoxTarget, nameof(board.boxTarget));
        if (board.boxComplate < 0 || board.boxComplate > board.boxTarget) Mend(ref board.boxComplate, Math.Clamp(board.boxComplate, 0, board.boxTarget), nameof(board.boxComplate));
        if (board.boxState is < 0 or > 2) Mend(ref board.boxState, 0, nameof(board.boxState));
        if (board.openBoxNum < 0) Mend(ref board.openBoxNum, 0, nameof(board.openBoxNum));
        if (board.boxRefreshTime < 0) board.boxRefreshTime = 0;
        if (board.taskRefreshTime < 0) board.taskRefreshTime = 0;
        var shown = false;
        foreach (var task in board.taskItemList)
        {
            if (task.taskTarget <= 0 && GetTaskInfo(task.takeId) is { Count: > 0 } row) Mend(ref task.taskTarget, row.Count, "taskTarget");
            if (task.taskState is < 0 or > 3) Mend(ref task.taskState, 1, "taskState");
            if (task.taskComplate < 0 || task.taskComplate > task.taskTarget && task.taskTarget > 0)
                Mend(ref task.taskComplate, Math.Clamp(task.taskComplate, 0, Math.Max(0, task.taskTarget)), "taskComplate");
            if (task.isShow is not (0 or 1) || task.isShow == 1 && shown) Mend(ref task.isShow, 0, "isShow");
            shown |= task.isShow == 1;
        }
    }

    private static void Mend(ref int field, int value, string name)
    {
        ProfileStore.Mended(SevenDayTaskDataKey, name, field, value);
        field = value;
    }

    private List<TaskData> DrawDailyTasks()
    {
        var candidates = new List<KFTaskInfo>(TaskInfos);
        var tasks = new List<TaskData>(DailyTaskCount);
        for (var i = 0; i < DailyTaskCount; i++)
        {
            var row = Draw(candidates);
            if (row == null) break;
            candidates.Remove(row);
            tasks.Add(NewTask(row, i == 0 ? 1 : 0));
        }
        return tasks;
    }

    // Each pick comes from index 1 up to the count minus 1 (excluded) of the rows still left, so the first and the
    // last rows left are never drawn; with fewer than three rows left nothing can be drawn (logged).
    private static KFTaskInfo? Draw(List<KFTaskInfo> candidates)
    {
        if (candidates.Count < 3)
        {
            UKFDebug.LogWarning("seven-day tasks: too few task rows left for a draw");
            return null;
        }
        return candidates[UKFMath.RandomRange(1, candidates.Count - 1)];
    }

    private static TaskData NewTask(KFTaskInfo row, int isShow) => new()
    {
        takeId = row.Id,
        eventId = row.EventId,
        taskComplate = 0,
        taskTarget = row.Count,
        taskState = 1,
        isShow = isShow,
        taskType = row.TaskClassify,
    };

    // ---- online time ----

    /// <summary>
    /// One second online: counted into the online task and saved every second; the first second past the target
    /// readies the reward and its red dot. Nothing without the task record.
    /// </summary>
    public void AddOnLineTime()
    {
        var data = mOnLineTaskData;
        if (data == null) return;
        if (data.onLineTime < long.MaxValue) data.onLineTime++;
        if (data.onLineTime > data.targetTime && data.taskState == 0)
        {
            data.taskState = 1;
            RefreshOnLineRedDot();
        }
        ProfileStore.Save(OnLineTaskDataKey, data);
    }

    /// <summary>
    /// Takes the ready online reward: the chain moves on to the next row, or stays taken after the last one until the
    /// next day; saves. The row whose reward was taken (the caller pays it once), or none when none was ready.
    /// </summary>
    public KFOnLineTakInfo? GetOnLineTaskReward()
    {
        var data = mOnLineTaskData;
        if (data == null || data.taskState != 1) return null;
        var paid = GetOnLineTaskInfo(data.taskId);
        data.taskState = 2;
        if (GetOnLineTaskInfo(data.taskId + 1) is { } next)
        {
            data.onLineTime = 0;
            data.taskId = next.Id;
            data.targetTime = next.OnLineTime;
            data.taskState = 0;
        }
        ProfileStore.Save(OnLineTaskDataKey, data);
        RefreshOnLineRedDot();
        return paid;
    }

    /// <summary>The online row with that id, or none.</summary>
    public KFOnLineTakInfo? GetOnLineTaskInfo(int id)
    {
        foreach (var row in OnLineTakeInfos)
            if (row.Id == id) return row;
        return null;
    }

    /// <summary>The online button's red dot: 1 while the online reward waits.</summary>
    public void RefreshOnLineRedDot()
    {
        if (mOnLineTaskData == null) return;
        RedDotDao.Instance.RefreshOnLineBtnNum(mOnLineTaskData.taskState == 1 ? 1 : 0);
    }

    private void InitOnLineTaskData()
    {
        var data = ProfileStore.Load<OnLineTaskData>(OnLineTaskDataKey);
        long now = UKFTimeUtils.CurrentTimeMillis();
        if (data == null)
        {
            data = new OnLineTaskData();
            ResetOnLineTask(data, now);
        }
        else if (IsEarlierDay(data.everyDayLoginTime)) ResetOnLineTask(data, now);
        else NormalizeOnLine(data, now);
        mOnLineTaskData = data;
        ProfileStore.Save(OnLineTaskDataKey, data);
        RefreshOnLineRedDot();
    }

    // The day's chain stands on a row of the table with that row's target; a damaged state or count starts the row again.
    private void NormalizeOnLine(OnLineTaskData data, long now)
    {
        var row = GetOnLineTaskInfo(data.taskId);
        if (row == null)
        {
            ProfileStore.Mended(OnLineTaskDataKey, nameof(data.taskId), data.taskId, "the first row");
            ResetOnLineTask(data, now);
            return;
        }
        if (data.targetTime != row.OnLineTime)
        {
            ProfileStore.Mended(OnLineTaskDataKey, nameof(data.targetTime), data.targetTime, row.OnLineTime);
            data.targetTime = row.OnLineTime;
        }
        if (data.taskState is < 0 or > 2 || data.onLineTime < 0)
        {
            ProfileStore.Mended(OnLineTaskDataKey, "taskState/onLineTime", $"{data.taskState}/{data.onLineTime}", "0/0");
            data.taskState = 0;
            data.onLineTime = 0;
        }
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

    // ---- skin unlocked by score ----

    /// <summary>The record, loaded or made (next unlockable skin, target from parameter 1004) on first use.</summary>
    public UnlockSkinData UnlockSkinData
    {
        get
        {
            if (mUnlockSkinData != null) return mUnlockSkinData;
            var data = ProfileStore.Load<UnlockSkinData>(UnlockSkinDataKey);
            if (data == null)
            {
                data = mSpareUnlockSkinData ?? new UnlockSkinData();
                mSpareUnlockSkinData = null;
                data.SkinId = SkinService.Instance.GetUnlockSkinId();
                data.TargetScore = TargetScoreParam();
                data.CurrScore = 0;
                mUnlockSkinData = data;
                SaveUnlockSkinData();
                return data;
            }
            if (data.TargetScore <= 0 || data.CurrScore < 0 || data.NextScore < 0)
            {
                ProfileStore.Mended(UnlockSkinDataKey, "TargetScore/CurrScore/NextScore", $"{data.TargetScore}/{data.CurrScore}/{data.NextScore}", "a positive target and scores of 0 or more");
                if (data.TargetScore <= 0) data.TargetScore = TargetScoreParam();
                data.CurrScore = Math.Max(0, data.CurrScore);
                data.NextScore = Math.Max(0, data.NextScore);
                ProfileStore.Save(UnlockSkinDataKey, data);
            }
            mUnlockSkinData = data;
            return data;
        }
    }

    private UnlockSkinData? mSpareUnlockSkinData;

    /// <summary>
    /// The record the round's end adds its score to, read now when saved; else the object it will be made in. Its
    /// skin is drawn where it always was, at its first use: drawing it here would move the round's random draws.
    /// </summary>
    public void PrepareUnlockSkinData()
    {
        if (mUnlockSkinData != null) return;
        if (GameEntry.Setting is { HasStore: true } setting && setting.HasSetting(UnlockSkinDataKey)) _ = UnlockSkinData;
        else mSpareUnlockSkinData ??= new UnlockSkinData();
    }

    private static int TargetScoreParam()
    {
        var text = GameEntry.DataTable.GetDataTable<KFParamInfo>()?.GetDataRow(UnlockSkinTargetParamId)?.Value;
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) && value > 0) return value;
        UKFDebug.Error($"parameter {UnlockSkinTargetParamId} ('{text}') is not a positive score; the skin needs 1");
        return 1;
    }

    private void SaveUnlockSkinData() => ProfileStore.Save(UnlockSkinDataKey, mUnlockSkinData);

    /// <summary>A skin is left to unlock and the player is past level 1.</summary>
    public bool HasUnlockSkin() => UnlockSkinData.SkinId > 0 && (PlayerService.Instance.UserData?.mPlayerLevel ?? 0) > 1;

    /// <summary>Adds a round's score; saves.</summary>
    public void RefreshUnlockSkinData(int score)
    {
        var data = UnlockSkinData;
        data.NextScore = (int)Math.Clamp((long)data.NextScore + score, 0, int.MaxValue);
        SaveUnlockSkinData();
    }

    /// <summary>When the target skin is owned already, the next unlockable one is the target; saves then.</summary>
    public void CheckSkinState()
    {
        var data = UnlockSkinData;
        if (data.SkinId <= 0 || !SkinService.Instance.HasSkinById(data.SkinId)) return;
        data.SkinId = SkinService.Instance.GetUnlockSkinId();
        SaveUnlockSkinData();
    }

    /// <summary>The shown score catches up with the total; saves when it moved.</summary>
    public void ResetScore()
    {
        var data = UnlockSkinData;
        if (data.CurrScore == data.NextScore) return;
        data.CurrScore = data.NextScore;
        SaveUnlockSkinData();
    }

    /// <summary>Once the target is reached: the next skin is the target and the scores start again; saves.</summary>
    public void ResetData()
    {
        var data = UnlockSkinData;
        if (data.NextScore >= data.TargetScore)
        {
            data.SkinId = SkinService.Instance.GetUnlockSkinId();
            data.CurrScore = 0;
            data.NextScore = 0;
        }
        SaveUnlockSkinData();
    }

    /// <summary>
    /// Grants the target skin (worn) after the unlock offer's ad, the scores start again, then the next target; saves.
    /// Nothing when no skin is left.
    /// </summary>
    public void BuyUnlockSkin()
    {
        var data = UnlockSkinData;
        if (data.SkinId <= 0)
        {
            UKFDebug.LogWarning0("no score-unlocked skin is left to grant");
            return;
        }
        SkinService.Instance.AddSkin(data.SkinId, 4, true);
        data.CurrScore = 0;
        data.NextScore = 0;
        SaveUnlockSkinData();
        CheckSkinState();
    }

    /// <summary>
    /// As <see cref="BuyUnlockSkin()"/>, for the skin the ad was asked for: a second answer for the same ad, which
    /// would find the next skin as the target, grants nothing.
    /// </summary>
    public bool BuyUnlockSkin(int skinId)
    {
        if (skinId <= 0 || skinId != UnlockSkinData.SkinId) return false;
        BuyUnlockSkin();
        return true;
    }

    /// <summary>Once the target is reached the scores start again; saves.</summary>
    public void ClearData()
    {
        var data = UnlockSkinData;
        if (data.NextScore >= data.TargetScore)
        {
            data.CurrScore = 0;
            data.NextScore = 0;
        }
        SaveUnlockSkinData();
    }
}
