using System.Globalization;
using System.Text;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// The season pass, saved under "PassData": the running season and its start, the points and the level they give,
/// the free and paid rewards claimed, the paid tier, the pass guide steps, the pass revive tickets, the ad counter of
/// the pass-points offer and three per-screen point counters. Season times are ticks of the game's wall clock
/// (<see cref="UKFTimeUtils.CurrentNetTime"/>), so a device time-zone change or a clock moved while the game runs
/// does not move a season. The screens pay rewards; <see cref="AddPassLevel"/> says whether a claim is new.
/// </summary>
public sealed class PassService : Singleton<PassService>
{
    public const string PassDataKey = SaveKey.PassData;

    /// <summary>The per-screen counters a season starts with, in this order.</summary>
    public static readonly string[] ScoreCounterNames = ["PassForm", "HomeForm", "CountingForm"];

    /// <summary>The counter name that <see cref="AddPassScoreData"/> adds to every counter.</summary>
    public const string AllCounters = "All";

    /// <summary>The platform's pass purchase flag (read by <see cref="PlatformComponent.GetBuyBattlePass"/>).</summary>
    private const string BattlePassBoughtKey = "IsPass";

    private PassData? mPassData;
    private Dictionary<int, KFPassRewardInfo[]>? mRewardRowsByPass;
    private KFPassBasicInfo[]? mBasicRows;

    private PassService()
    {
    }

    /// <summary>The saved pass record, loaded (or made empty: no season) on first use.</summary>
    public PassData PassData
    {
        get
        {
            if (mPassData == null) Init();
            return mPassData!;
        }
    }

    /// <summary>Loads "PassData", mending what a damaged record holds, or makes an empty record.</summary>
    public void Init()
    {
        var data = ProfileStore.Load<PassData>(PassDataKey);
        if (data == null)
        {
            mPassData = new PassData();
            SaveData();
            return;
        }
        if (Normalize(data)) ProfileStore.Save(PassDataKey, data);
        mPassData = data;
    }

    // Counts never below 0; a running season has its lists; a claim list holds each level at most once.
    private static bool Normalize(PassData data)
    {
        var changed = false;
        void Clamp(ref int value, string field)
        {
            if (value >= 0) return;
            ProfileStore.Mended(PassDataKey, field, value, 0);
            value = 0;
            changed = true;
        }
        Clamp(ref data.passLevel, nameof(data.passLevel));
        Clamp(ref data.passScore, nameof(data.passScore));
        Clamp(ref data.passReviveNum, nameof(data.passReviveNum));
        Clamp(ref data.passAdNum, nameof(data.passAdNum));
        Clamp(ref data.passId, nameof(data.passId));
        if (data.passExpertTime < 0)
        {
            ProfileStore.Mended(PassDataKey, nameof(data.passExpertTime), data.passExpertTime, 0);
            data.passExpertTime = 0;
            changed = true;
        }
        if (data.passId == 0) return changed;
        changed |= MendLevels(ref data.passFreedLevelList, nameof(data.passFreedLevelList));
        changed |= MendLevels(ref data.passPayLevelList, nameof(data.passPayLevelList));
        changed |= MendLevels(ref data.passGuideList, nameof(data.passGuideList));
        if (data.passScoreList == null)
        {
            data.passScoreList = NewCounters();
            ProfileStore.Mended(PassDataKey, nameof(data.passScoreList), "none", "the three counters");
            changed = true;
        }
        else if (data.passScoreList.RemoveAll(c => c == null) > 0) changed = true;
        return changed;
    }

    private static bool MendLevels(ref List<int>? list, string field)
    {
        if (list == null)
        {
            ProfileStore.Mended(PassDataKey, field, "none", "an empty list");
            list = [];
            return true;
        }
        var seen = new HashSet<int>();
        var count = list.Count;
        list.RemoveAll(level => level < 0 || !seen.Add(level));
        if (list.Count == count) return false;
        ProfileStore.Mended(PassDataKey, field, $"{count} entries", $"{list.Count} distinct levels of 0 or more");
        return true;
    }

    private static List<PassScoreData> NewCounters()
    {
        var list = new List<PassScoreData>(ScoreCounterNames.Length);
        foreach (var name in ScoreCounterNames) list.Add(new PassScoreData { scoreName = name, score = 0 });
        return list;
    }

    /// <summary>Writes the record under "PassData" (this frame's write).</summary>
    public void SaveData() => ProfileStore.Save(PassDataKey, PassData);

    // ---- tables ----

    private KFPassBasicInfo[] BasicRows => mBasicRows ??= GameEntry.DataTable.GetDataTable<KFPassBasicInfo>()?.GetAllDataRows() ?? [];

    /// <summary>The season's row, or none.</summary>
    public KFPassBasicInfo? GetPassBasicInfo(int passId) => passId == 0 ? null : GameEntry.DataTable.GetDataTable<KFPassBasicInfo>()?.GetDataRow(passId);

    /// <summary>The reward rows of one season, in table order (level 0 first).</summary>
    public KFPassRewardInfo[] GetPassRewardInfos(int passId)
    {
        if (mRewardRowsByPass == null)
        {
            mRewardRowsByPass = [];
            var rows = GameEntry.DataTable.GetDataTable<KFPassRewardInfo>()?.GetAllDataRows() ?? [];
            var lists = new Dictionary<int, List<KFPassRewardInfo>>();
            foreach (var row in rows)
            {
                if (!lists.TryGetValue(row.PassId, out var list)) lists[row.PassId] = list = [];
                list.Add(row);
            }
            foreach (var (id, list) in lists) mRewardRowsByPass[id] = [.. list];
        }
        return mRewardRowsByPass.GetValueOrDefault(passId) ?? [];
    }

    /// <summary>The season's row of that level, or none.</summary>
    public KFPassRewardInfo? GetPassRewardInfo(int passId, int level)
    {
        foreach (var row in GetPassRewardInfos(passId))
            if (row.Level == level) return row;
        return null;
    }

    // ---- season ----

    /// <summary>
    /// Starts the season whose window (first to last day, inclusive, as dates) holds today's game date. With no
    /// season yet, the first open row starts. A season already set is replaced only once it is over, none of its
    /// reached rewards is left unclaimed, and the open row's window starts after its own: a clock set back never
    /// brings an earlier season back.
    /// </summary>
    public void ExaminePassIdOpen()
    {
        var today = DateOnly.FromDateTime(UKFTimeUtils.CurrentNetTime());
        KFPassBasicInfo? open = null;
        foreach (var row in BasicRows)
        {
            if (!TryWindow(row, out var from, out var to) || today < from || today > to) continue;
            open = row;
            break;
        }
        if (open == null) return;
        var data = PassData;
        if (data.passId != 0)
        {
            if (open.Id == data.passId || !IsPassTimerOver() || PsssGetPrize(data.passLevel)) return;
            if (GetPassBasicInfo(data.passId) is { } current && TryWindow(current, out var currentFrom, out _)
                && TryWindow(open, out var openFrom, out _) && openFrom <= currentFrom) return;
        }
        SetPassID(open.Id);
        SetPassStar();
    }

    /// <summary>A row's window; false (logged) when its dates do not read as year_month_day.</summary>
    public static bool TryWindow(KFPassBasicInfo row, out DateOnly from, out DateOnly to)
    {
        to = default;
        if (TryDate(row.MinActiveTime, out from) && TryDate(row.MaxActiveTime, out to)) return true;
        UKFDebug.Error($"pass season {row.Id}: window '{row.MinActiveTime}' to '{row.MaxActiveTime}' is not year_month_day");
        return false;
    }

    private static bool TryDate(string text, out DateOnly date)
    {
        date = default;
        var parts = text.Split('_');
        if (parts.Length != 3) return false;
        Span<int> n = stackalloc int[3];
        for (var i = 0; i < 3; i++)
            if (!int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out n[i])) return false;
        if (n[0] is < 1 or > 9999 || n[1] is < 1 or > 12 || n[2] < 1 || n[2] > DateTime.DaysInMonth(n[0], n[1])) return false;
        date = new DateOnly(n[0], n[1], n[2]);
        return true;
    }

    /// <summary>
    /// Starts another season: level, points, paid tier, revive tickets, first flags, claims and guide cleared, the
    /// counters at 0, the platform's pass purchase flag off; saves. The same id changes nothing. The ad counter keeps
    /// its value across seasons.
    /// </summary>
    public void SetPassID(int id)
    {
        var data = PassData;
        if (id == data.passId) return;
        data.passId = id;
        data.passLevel = 0;
        data.passTime = Now();
        data.passScore = 0;
        data.passExpertTime = 0;
        data.passReviveNum = 0;
        data.passadFirstTime = false;
        data.passadFirstOpen = false;
        data.passFreedLevelList = [];
        data.passPayLevelList = [];
        data.passGuideList = [];
        data.passScoreList = NewCounters();
        if (GameEntry.Setting is { HasStore: true } setting) setting.SetBool(BattlePassBoughtKey, false);
        SaveData();
    }

    /// <summary>Restarts the season's clock now; saves. Nothing without a season.</summary>
    public void SetPassStar()
    {
        var data = PassData;
        if (data.passId == 0) return;
        data.passTime = Now();
        SaveData();
    }

    /// <summary>The running season's row id; 0 without a season.</summary>
    public int GetPassID() => PassData.passId;

    /// <summary>The season's start in wall-clock ticks; 0 without a season.</summary>
    public long GetPassTimer() => PassData.passId != 0 ? PassData.passTime : 0;

    public bool IsPassing() => GetPassTimer() > 0;

    /// <summary>
    /// True without a season or its row, and once less than one whole second is left of the season's
    /// <see cref="KFPassBasicInfo.Duration"/> days from its start.
    /// </summary>
    public bool IsPassTimerOver()
    {
        var data = PassData;
        var row = GetPassBasicInfo(data.passId);
        if (row == null) return true;
        return RemainingTime(data.passTime, row.Duration) < TimeSpan.FromSeconds(1);
    }

    /// <summary>
    /// The time left as "2Day3Hour4Minute" in the player's language: days, hours and minutes when above 0, seconds only
    /// when no whole day is left. Empty without a season or its row (logged), and once the season has ended.
    /// </summary>
    public string GetPassTimerStr()
    {
        Span<char> text = stackalloc char[PassTimerMaxChars];
        return new string(text[..WritePassTimer(text)]);
    }

    /// <summary>Room for <see cref="WritePassTimer"/>'s text.</summary>
    public const int PassTimerMaxChars = 256;

    /// <summary>
    /// <see cref="GetPassTimerStr"/> written into <paramref name="text"/> (its length returned, cut at the span's end)
    /// without a string, for the entrance's clock that changes every minute.
    /// </summary>
    public int WritePassTimer(Span<char> text)
    {
        var data = PassData;
        if (data.passId == 0)
        {
            UKFDebug.LogError("通行证ID错误");
            return 0;
        }
        var row = GetPassBasicInfo(data.passId);
        if (row == null)
        {
            UKFDebug.LogError("通行证配置错误" + data.passId);
            return 0;
        }
        var left = RemainingTime(data.passTime, row.Duration);
        if (left < TimeSpan.Zero) left = TimeSpan.Zero;
        var n = 0;
        n = AppendPart(text, n, left.Days, "Day");
        n = AppendPart(text, n, left.Hours, "Hour");
        n = AppendPart(text, n, left.Minutes, "Minute");
        if (left.Days == 0) n = AppendPart(text, n, left.Seconds, "Second");
        return n;
    }

    private static int AppendPart(Span<char> text, int n, int value, string key)
    {
        if (value <= 0) return n;
        if (!value.TryFormat(text[n..], out var digits, default, CultureInfo.InvariantCulture)) return n;
        n += digits;
        var word = (GameEntry.Localization.GetString(key) ?? key).AsSpan();
        word = word[..Math.Min(word.Length, text.Length - n)];
        word.CopyTo(text[n..]);
        return n + word.Length;
    }

    /// <summary>The running season's time left (zero once over, or without a season or its row).</summary>
    public TimeSpan GetPassTimeLeft()
    {
        var data = PassData;
        if (GetPassBasicInfo(data.passId) is not { } row) return TimeSpan.Zero;
        var left = RemainingTime(data.passTime, row.Duration);
        return left < TimeSpan.Zero ? TimeSpan.Zero : left;
    }

    private static TimeSpan RemainingTime(long passTime, int days) =>
        TimeSpan.FromTicks(passTime + days * TimeSpan.TicksPerDay - Now());

    private static long Now() => UKFTimeUtils.CurrentNetTime().Ticks;

    // ---- points and levels ----

    public int GetPassScore() => PassData.passScore;

    public int GetPassLevel() => PassData.passLevel;

    /// <summary>
    /// Adds points (saturating; never below 0) to the season and to every counter, and moves the level to the one the
    /// points work toward (<see cref="LevelAt"/>); saves.
    /// </summary>
    public void AddPassScore(int points)
    {
        var data = PassData;
        data.passScore = SaturatingAdd(data.passScore, points);
        AddPassScoreData(AllCounters, points);
        data.passLevel = LevelAt(data.passId, data.passScore, data.passLevel);
        SaveData();
    }

    /// <summary>
    /// The level worked toward at these points: that of the season's first row (table order) whose score is above
    /// them, so a row's reward is open once the level reaches it; past the last row, the last row's level (a season
    /// without rows keeps <paramref name="otherwise"/>).
    /// </summary>
    private int LevelAt(int passId, int points, int otherwise)
    {
        var rows = GetPassRewardInfos(passId);
        foreach (var row in rows)
            if (row.Score > points) return row.Level;
        return rows.Length > 0 ? rows[^1].Level : otherwise;
    }

    private int PointsBefore(string name) => PassData.passScore - (GetPassScoreData(name)?.score ?? 0);

    /// <summary>The level that the points before that counter worked toward, by the same rule as the season's level.</summary>
    public int GetPassLevel(string name) => LevelAt(PassData.passId, PointsBefore(name), 0);

    /// <summary>Progress inside the current level, 0 to 1: from the previous level's score to this level's.</summary>
    public float GetPassLevelValue()
    {
        var data = PassData;
        return LevelValue(data.passId, data.passLevel, data.passScore);
    }

    /// <summary>The same progress measured at the points before that counter, inside its level (<see cref="GetPassLevel(string)"/>).</summary>
    public float GetPassLevelValue(string name)
    {
        var points = PointsBefore(name);
        return LevelValue(PassData.passId, GetPassLevel(name), points);
    }

    // Two rows of one score would divide by zero: such a level counts as full once its score is reached.
    private float LevelValue(int passId, int level, int points)
    {
        var a = GetPassRewardInfo(passId, level);
        var b = GetPassRewardInfo(passId, level - 1);
        if (a == null || b == null) return 0f;
        var span = (long)a.Score - b.Score;
        if (span <= 0) return points >= a.Score ? 1f : 0f;
        return Math.Clamp(Math.Max(0L, (long)points - b.Score) / (float)span, 0f, 1f);
    }

    /// <summary>The counter of that name; none when there are no counters.</summary>
    public PassScoreData? GetPassScoreData(string name)
    {
        var list = PassData.passScoreList;
        if (list == null) return null;
        foreach (var counter in list)
            if (counter.scoreName == name) return counter;
        return null;
    }

    /// <summary>Adds points to the named counter ("All": to every counter). Not saved by itself.</summary>
    public void AddPassScoreData(string name, int points)
    {
        var list = PassData.passScoreList;
        if (list == null) return;
        foreach (var counter in list)
            if (name == AllCounters || counter.scoreName == name) counter.score = SaturatingAdd(counter.score, points);
    }

    /// <summary>Zeroes the named counter (an empty name: every counter); saves when one changed.</summary>
    public void ClearPassScoreData(string name)
    {
        var list = PassData.passScoreList;
        if (list == null) return;
        var changed = false;
        foreach (var counter in list)
        {
            if (!string.IsNullOrEmpty(name) && counter.scoreName != name || counter.score == 0) continue;
            counter.score = 0;
            changed = true;
        }
        if (changed) SaveData();
    }

    private static int SaturatingAdd(int value, int add) => (int)Math.Clamp((long)value + add, 0, int.MaxValue);

    // ---- paid tier ----

    /// <summary>The paid tier is bought now (wall-clock ticks); saves. Nothing without a season.</summary>
    public void SetPassExpert()
    {
        var data = PassData;
        if (data.passId == 0) return;
        data.passExpertTime = Now();
        SaveData();
    }

    /// <summary>When the paid tier was bought; 0 without a season, its row or a purchase.</summary>
    public long GetPassExpertTimer()
    {
        var data = PassData;
        return GetPassBasicInfo(data.passId) == null ? 0 : data.passExpertTime;
    }

    public bool IsPassingExpert() => GetPassExpertTimer() > 0;

    /// <summary>The paid tier is active and the skin is one the paid tier unlocks.</summary>
    public bool IsPassSkinLock(int skinId) => IsPassingExpert() && SkinService.Instance.GetSkinInfoById(skinId)?.UnLockTaskId == 1;

    // ---- claims ----

    private List<int>? Tier(bool free) => free ? PassData.passFreedLevelList : PassData.passPayLevelList;

    /// <summary>Whether that reward of the running season is not claimed yet (false for another season).</summary>
    public bool PassAwardGet(int passId, int level, bool free)
    {
        if (passId != PassData.passId) return false;
        return Tier(free)?.Contains(level) != true;
    }

    /// <summary>
    /// Whether that reward counts as claimed (false for another season): the free level 0 always does, the paid
    /// level 0 whenever the paid tier is active; other levels when their tier's list holds them.
    /// </summary>
    public bool IsPassAwardGet(int passId, int level, bool free)
    {
        if (passId != PassData.passId) return false;
        if (level == 0) return free || IsPassingExpert();
        return level > 0 && Tier(free)?.Contains(level) == true;
    }

    /// <summary>
    /// Records a claim of the running season and saves; true when it is recorded now and the caller pays it (in the
    /// same frame). False, with nothing recorded, for another season, a level not reached, a paid reward without the
    /// paid tier, or a level already claimed (logged).
    /// </summary>
    public bool AddPassLevel(int passId, int level, bool free)
    {
        var data = PassData;
        if (passId == 0 || passId != data.passId) return false;
        var list = Tier(free);
        if (list == null) return false;
        if (list.Contains(level))
        {
            UKFDebug.Log0(string.Format(CultureInfo.InvariantCulture, "{0}_id {1}_lv {2}_免费奖励--已领取过了！", passId, level, free));
            return false;
        }
        if (level < 0 || level > data.passLevel || GetPassRewardInfo(passId, level) == null)
        {
            UKFDebug.Error($"pass {passId} level {level} is not reached (level {data.passLevel}); nothing is claimed");
            return false;
        }
        if (!free && data.passExpertTime <= 0)
        {
            UKFDebug.Error($"pass {passId} level {level}: the paid reward needs the paid tier; nothing is claimed");
            return false;
        }
        list.Add(level);
        SaveData();
        return true;
    }

    /// <summary>Whether the tier's list holds the level; season 0 is a record error (logged, false).</summary>
    public bool GetLevelRecord(int passId, int level, bool free)
    {
        if (passId == 0)
        {
            UKFDebug.LogError(string.Format(CultureInfo.InvariantCulture, "{0}_id{1}_lv __领取记录错误", 0, level));
            return false;
        }
        return Tier(free)?.Contains(level) == true;
    }

    /// <summary>Whether a reward of level 0 to <paramref name="level"/> is unclaimed: free, or paid with the paid tier bought.</summary>
    public bool PsssGetPrize(int level)
    {
        var data = PassData;
        if (data.passId == 0 || level < 0) return false;
        var free = data.passFreedLevelList;
        var paid = data.passPayLevelList;
        for (var i = 0; i <= level; i++)
        {
            if (free?.Contains(i) != true) return true;
            if (data.passExpertTime > 0 && paid?.Contains(i) != true) return true;
        }
        return false;
    }

    // ---- small state ----

    public int GetPassReviveNum() => PassData.passReviveNum;

    public void SetPassReviveNum(int num)
    {
        PassData.passReviveNum = Math.Max(0, num);
        SaveData();
    }

    public bool GetFirstTime() => PassData.passadFirstTime;

    public void SetFirstTime(bool value)
    {
        PassData.passadFirstTime = value;
        SaveData();
    }

    /// <summary>The first-open flag set by the home screen's pass guide.</summary>
    public bool GetFirstOpen() => PassData.passadFirstOpen;

    public void SetFirstOpen(bool value)
    {
        PassData.passadFirstOpen = value;
        SaveData();
    }

    /// <summary>Records a guide step once; saves.</summary>
    public void AddPassGuide(int step)
    {
        var list = PassData.passGuideList ??= [];
        if (list.Contains(step)) return;
        list.Add(step);
        SaveData();
    }

    public bool GetPassGuide(int step) => PassData.passGuideList?.Contains(step) == true;

    /// <summary>Forgets the guide steps (not saved).</summary>
    public void CloerGuide() => PassData.passGuideList?.Clear();

    public int GetPassAdNum() => PassData.passAdNum;

    public long GetPassAdTimer() => PassData.passadTimer;

    /// <summary>Counts one pass-points ad at that time; saves. Nothing without the season's row or once <see cref="KFPassBasicInfo.AdsPropMax"/> ads are counted.</summary>
    public void SetPassAdTimer(long time)
    {
        var data = PassData;
        var row = GetPassBasicInfo(data.passId);
        if (row == null) return;
        if (data.passAdNum >= row.AdsPropMax)
        {
            UKFDebug.Log0("看广告次数已达上限!");
            return;
        }
        data.passadTimer = time;
        data.passAdNum++;
        SaveData();
    }
}
