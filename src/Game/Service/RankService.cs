using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// The offline ranking league, saved under "RankData": the player's rank level and points, 20 simulated opponents
/// of the player's level and 10 of the top level, whose points grow by themselves each day. A season is half a
/// month (days 1 to 15, 16 to the month's end); the turn to a new half is noticed only once the network time is known,
/// so offline the season does not turn. Rank-ups pay the rank's reward once per season. Every opponent is drawn from
/// the tables through the game's seeded random.
/// </summary>
public sealed class RankService : UKFInstance<RankService>
{
    public const string RankDataKey = SaveKey.RankData;

    public const int SameRankCount = 20;
    public const int TotalRankCount = 10;
    public const int TopRankId = 5;
    public const int SeasonSkinRankId = 3;

    /// <summary>A season is at most 16 days: more days of growth than that are not counted.</summary>
    public const int MaxGrowthDays = 16;

    private const long DayMillis = 86_400_000L;

    private RankData? mRankData;
    private bool init;
    private bool mPeeked;
    private KFRankInfo[]? mRankInfos;
    private KFRankingForm[]? mRankingForms;
    private readonly List<string> mNamePool = [];
    private readonly List<string> mIconPool = [];
    // What building the league makes, made ahead by PrepareBuild: fresh entries and a league with room for its lists.
    private readonly Stack<RankItemData> mSpareItems = new();
    private RankData? mSpareData;

    private RankService()
    {
    }

    /// <summary>The league; loaded or built on first use.</summary>
    public RankData RankData
    {
        get
        {
            Init();
            return mRankData!;
        }
    }

    private KFRankInfo[] RankInfos => mRankInfos ??= GameEntry.DataTable.GetDataTable<KFRankInfo>()?.GetAllDataRows() ?? [];

    /// <summary>The simulated players' names and portraits.</summary>
    public KFRankingForm[] GetRankingForm() => mRankingForms ??= GameEntry.DataTable.GetDataTable<KFRankingForm>()?.GetAllDataRows() ?? [];

    /// <summary>Loads the league (mending a damaged one) or builds a new one; once per start.</summary>
    public void Init()
    {
        if (init) return;
        init = true;
        var data = ProfileStore.Load<RankData>(RankDataKey);
        var changed = data != null && Normalize(data);
        data ??= TakeSpareData() ?? new RankData { SameRankData = [], TotalPlayerData = [] };
        mRankData = data;
        FillPools();
        if (data.SameRankData!.Count == 0 || data.TotalPlayerData!.Count == 0 || data.PlayerData == null)
        {
            var now = UKFTimeUtils.CurrentTimeMillis();
            data.RankHighestLevel = 1;
            data.RefreshRankDataTime = now;
            data.ClearRankDataTime = now;
            data.ClearRankDataNum = 1;
            data.SameRankData!.Clear();
            data.TotalPlayerData!.Clear();
            InitRankData();
            return;
        }
        if (data.SameRankData.Count < SameRankCount)
        {
            RefreshSameRankData();
            changed = true;
        }
        if (changed) SaveData();
    }

    // Lists exist and hold no holes; ranks and points stay inside what the tables can answer.
    private bool Normalize(RankData data)
    {
        var changed = false;
        data.SameRankData ??= [];
        data.TotalPlayerData ??= [];
        changed |= data.SameRankData.RemoveAll(e => e == null) > 0;
        changed |= data.TotalPlayerData.RemoveAll(e => e == null) > 0;
        if (data.ClearRankDataNum < 1)
        {
            ProfileStore.Mended(RankDataKey, nameof(data.ClearRankDataNum), data.ClearRankDataNum, 1);
            data.ClearRankDataNum = 1;
            changed = true;
        }
        var player = data.PlayerData;
        if (player == null) return changed;
        var top = RankInfos.Length > 0 ? RankInfos[^1].RankLevel : TopRankId;
        if (player.RankScore < 0)
        {
            ProfileStore.Mended(RankDataKey, "PlayerData.RankScore", player.RankScore, 0);
            player.RankScore = 0;
            changed = true;
        }
        var rank = Math.Clamp(player.CurrRank, 1, top);
        if (rank != player.CurrRank)
        {
            ProfileStore.Mended(RankDataKey, "PlayerData.CurrRank", player.CurrRank, rank);
            player.CurrRank = rank;
            changed = true;
        }
        var highest = Math.Clamp(player.CurrHighestRank, rank, top);
        if (highest != player.CurrHighestRank)
        {
            ProfileStore.Mended(RankDataKey, "PlayerData.CurrHighestRank", player.CurrHighestRank, highest);
            player.CurrHighestRank = highest;
            changed = true;
        }
        player.IsPlayer = true;
        return changed;
    }

    /// <summary>
    /// Makes, while a round loads, what building the league on its first use (a profile's first result screen) makes:
    /// its entries, its lists, the name pools' room and the rank rows it reads. Nothing is drawn: the league is built, with its draws, where
    /// it is first read, as before.
    /// </summary>
    public void PrepareBuild()
    {
        if (init) return;
        _ = RankInfos;
        var rows = GetRankingForm().Length;
        mNamePool.EnsureCapacity(rows);
        mIconPool.EnsureCapacity(rows);
        mSpareData ??= new RankData { SameRankData = new(SameRankCount), TotalPlayerData = new(TotalRankCount) };
        while (mSpareItems.Count < 1 + SameRankCount + TotalRankCount) mSpareItems.Push(new RankItemData());
    }

    private RankData? TakeSpareData()
    {
        var data = mSpareData;
        mSpareData = null;
        return data;
    }

    // A fresh entry: one made ahead when there is one left.
    private RankItemData NewItem() => mSpareItems.TryPop(out var item) ? item : new RankItemData();

    private void FillPools()
    {
        mNamePool.Clear();
        mIconPool.Clear();
        foreach (var row in GetRankingForm())
        {
            mNamePool.Add(row.Name);
            mIconPool.Add(row.Icon);
        }
        var data = mRankData;
        if (data == null) return;
        foreach (var e in data.SameRankData!) if (e.Name != null) mNamePool.Remove(e.Name);
        foreach (var e in data.TotalPlayerData!) if (e.Name != null) mNamePool.Remove(e.Name);
    }

    /// <summary>Writes the league under "RankData" (this frame's write).</summary>
    public void SaveData() => ProfileStore.Save(RankDataKey, mRankData);

    /// <summary>A new player entry at rank 1 with 0 points, 20 opponents of rank 1 and 10 of the top rank; saves.</summary>
    public void InitRankData()
    {
        var data = mRankData!;
        var player = PlayerService.Instance;
        var entry = NewItem();
        entry.Name = player.GetName();
        entry.Icon = player.UserData?.mIconUrl;
        entry.RankScore = 0;
        entry.HighestKill = 0;
        entry.RankSkinId = SkinService.Instance.SnakeSkinData.mSkinId;
        entry.CurrRank = 1;
        entry.CurrHighestRank = 1;
        entry.Level = player.UserData?.mPlayerLevel ?? 1;
        entry.IsPlayer = true;
        data.PlayerData = entry;
        RefreshSameRankData();
        var top = GetRankInfo(TopRankId);
        if (top == null) UKFDebug.Error($"rank row {TopRankId} is missing: no top-level opponents");
        else
        {
            var factor = DayFactor();
            for (var i = 0; i < TotalRankCount; i++) data.TotalPlayerData!.Add(MakeOpponent(top, factor, false, UKFMath.RandomRange(8, 35), UKFMath.RandomRange(10, 50)));
        }
        SaveData();
    }

    /// <summary>The days of the running half-month: the day of the month, less 15 in the second half.</summary>
    public static int DayFactor()
    {
        var day = UKFTimeUtils.CurrentNetTime().Day;
        return day > 15 ? day - 15 : day;
    }

    /// <summary>Fills the player's level list up to 20 opponents of the player's rank; the refill time is now.</summary>
    private void RefreshSameRankData()
    {
        var data = mRankData!;
        data.RefreshRankDataTime = UKFTimeUtils.CurrentTimeMillis();
        var row = GetRankInfo(data.PlayerData!.CurrRank);
        if (row == null)
        {
            UKFDebug.Error($"rank row {data.PlayerData.CurrRank} is missing: no opponents of the player's level");
            return;
        }
        var factor = DayFactor();
        for (var i = data.SameRankData!.Count; i < SameRankCount; i++) data.SameRankData.Add(MakeOpponent(row, factor, true, -1, -1));
    }

    // An opponent of a rank row: start points plus the days' growth (capped just below the row's top when asked).
    private RankItemData MakeOpponent(KFRankInfo row, int factor, bool capped, int kills, int level)
    {
        var points = (long)UKFMath.RandomRange(row.StartMinScore, row.StartMaxScore) + (long)factor * UKFMath.RandomRange(row.AddMinScore, row.AddMaxScore);
        if (capped && points > row.RankMaxScore) points = row.RankMaxScore - UKFMath.RandomRange(3, 30);
        var score = (int)Math.Clamp(points, 0, int.MaxValue);
        // Field by field in the order of the draws.
        var entry = NewItem();
        entry.Name = GetName();
        entry.Icon = RandomIcon();
        entry.RankScore = score;
        entry.HighestKill = kills >= 0 ? kills : Math.Max(0, score / 3 - UKFMath.RandomRange(2, 6));
        entry.RankSkinId = GetRandomSkinId();
        entry.CurrRank = row.RankLevel;
        entry.CurrHighestRank = row.RankLevel;
        entry.Level = level >= 0 ? level : UKFMath.RandomRange(5, 50);
        entry.IsPlayer = false;
        return entry;
    }

    /// <summary>A name from the pool, taken out of it; the pool is refilled from the table when it runs dry.</summary>
    public string GetName()
    {
        if (mNamePool.Count == 0) FillPools();
        if (mNamePool.Count == 0)
        {
            // Every name is in use: names may repeat rather than run out.
            foreach (var row in GetRankingForm()) mNamePool.Add(row.Name);
            if (mNamePool.Count == 0) return "Snake";
        }
        var index = UKFMath.RandomRange(0, mNamePool.Count);
        var name = mNamePool[index];
        mNamePool.RemoveAt(index);
        return name;
    }

    private string RandomIcon() => mIconPool.Count == 0 ? "" : mIconPool[UKFMath.RandomRange(0, mIconPool.Count)];

    /// <summary>A skin for an opponent: four times in ten from 1 to 27, else from 29 to 44.</summary>
    public static int GetRandomSkinId() => UKFMath.RandomRange(0, 10) <= 4 ? UKFMath.RandomRange(1, 28) : UKFMath.RandomRange(29, 45);

    /// <summary>An opponent that takes the place of one that outgrew the level: just below the lowest points left.</summary>
    public RankItemData GetRandomData(KFRankInfo row, int low)
    {
        var points = Math.Max(0, UKFMath.RandomRange(low - 20, low));
        return new RankItemData
        {
            Name = GetName(),
            Icon = RandomIcon(),
            RankScore = points,
            HighestKill = Math.Max(0, points / 3 - UKFMath.RandomRange(2, 6)),
            RankSkinId = GetRandomSkinId(),
            CurrRank = row.RankLevel,
            CurrHighestRank = row.RankLevel,
            Level = 0,
            IsPlayer = false,
        };
    }

    // ---- season and growth ----

    /// <summary>
    /// The season turn check, then the day's growth: each opponent gains its daily points for every whole day since
    /// the last growth (at most a season's days); an opponent that reaches the level's top is replaced by one just
    /// below the lowest points left. Once a day; a clock set back grows nothing.
    /// </summary>
    public void CheckRefreshData()
    {
        var data = RankData;
        if (CheckRankReward()) return;
        if (UKFTimeUtils.IsToday(UKFTimeUtils.GetDateTimeM(data.RefreshRankDataTime))) return;
        var now = UKFTimeUtils.CurrentTimeMillis();
        // The clock went back: the last growth stays where it was, so the days in between are not counted twice.
        if (now < data.RefreshRankDataTime) return;
        var days = (int)Math.Min((now - data.RefreshRankDataTime) / DayMillis, MaxGrowthDays);
        data.RefreshRankDataTime = now;
        var player = data.PlayerData!;
        if (player.CurrRank <= 4 && GetRankInfo(player.CurrRank) is { } row)
        {
            var low = row.RankMaxScore;
            var list = data.SameRankData!;
            var removed = 0;
            for (var i = list.Count - 1; i >= 0; i--)
            {
                var e = list[i];
                e.RankScore = Add(e.RankScore, (long)days * UKFMath.RandomRange(row.AddMinScore, row.AddMaxScore));
                low = Math.Min(low, e.RankScore);
                if (row.RankMaxScore <= 0 || e.RankScore < row.RankMaxScore) continue;
                list.RemoveAt(i);
                removed++;
            }
            for (var i = 0; i < removed; i++) list.Add(GetRandomData(row, low));
        }
        if (GetRankInfo(TopRankId) is { } top)
        {
            var list = data.TotalPlayerData!;
            for (var i = list.Count - 1; i >= 0; i--)
                list[i].RankScore = Add(list[i].RankScore, (long)days * UKFMath.RandomRange(top.AddMinScore, top.AddMaxScore));
        }
        SaveData();
    }

    private static int Add(int value, long add) => (int)Math.Clamp(value + add, 0, int.MaxValue);

    /// <summary>
    /// True, with the congratulations screen opened, once a later half-month than the last reset's has begun. Needs
    /// the network time: while it is not known, the fetch starts and the answer is false.
    /// </summary>
    public bool CheckRankReward()
    {
        if (!FakeAIManager.Instance.GetNetTime()) return false;
        if (!IsSeasonOver()) return false;
        var ui = GameEntry.UI;
        if (!ui.HasUIForm(UIFormId.CongratulationsForm)) ui.OpenUIForm(UIFormId.CongratulationsForm);
        return true;
    }

    /// <summary>Whether today's half-month (by year, month and half) is later than the last reset's.</summary>
    public bool IsSeasonOver() =>
        HalfMonth(UKFTimeUtils.CurrentNetTime()) > HalfMonth(UKFTimeUtils.GetDateTimeM(RankData.ClearRankDataTime));

    private static int HalfMonth(DateTime date) => ((date.Year * 12) + date.Month - 1) * 2 + (date.Day > 15 ? 1 : 0);

    /// <summary>
    /// Starts a new season once it is due: rank 1 with 0 points, new opponents, one more season counted; saves. False
    /// (nothing changed) while the season has not turned, so a second call never resets twice.
    /// </summary>
    public bool ClearData()
    {
        var data = RankData;
        if (!IsSeasonOver())
        {
            UKFDebug.LogWarning0("the ranking season has not turned yet; it is not reset");
            return false;
        }
        var now = UKFTimeUtils.CurrentTimeMillis();
        data.RankHighestLevel = 1;
        data.RefreshRankDataTime = now;
        data.ClearRankDataTime = now;
        data.ClearRankDataNum = data.ClearRankDataNum >= int.MaxValue ? int.MaxValue : data.ClearRankDataNum + 1;
        data.SameRankData!.Clear();
        data.TotalPlayerData!.Clear();
        data.PlayerData = null;
        FillPools();
        InitRankData();
        return true;
    }

    /// <summary>The season's skin reward at rank 3 or above: a skin of rank 3's list the player does not own, or -1.</summary>
    public int GetRankRewardSkinId()
    {
        var data = RankData;
        if (data.PlayerData!.CurrRank <= 2) return -1;
        var text = GetRankInfo(SeasonSkinRankId)?.AdvancedReward;
        if (string.IsNullOrEmpty(text)) return -1;
        var skins = text.Split('|');
        var entry = skins[data.ClearRankDataNum % skins.Length];
        if (!int.TryParse(entry, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var id)) return -1;
        return SkinService.Instance.HasSkinById(id) ? -1 : id;
    }

    // ---- a round's result ----

    /// <summary>
    /// Adds a round: the best kills and the points. A new rank refills the opponents of the new level; a rank higher
    /// than any reached this season pays its whole reward at once (granted in this frame, so the rank and the reward
    /// reach the disk together) and shows it in the reward pop-up. Saves.
    /// </summary>
    public void ChangeScore(int kills, int points)
    {
        var data = RankData;
        var player = data.PlayerData!;
        player.HighestKill = Math.Max(player.HighestKill, kills);
        player.RankScore = Add(player.RankScore, points);
        var level = GetRankLevel(player.RankScore);
        if (level != player.CurrRank || IsAllowRefreshData(level))
        {
            player.CurrRank = level;
            if (level > player.CurrHighestRank)
            {
                player.CurrHighestRank = level;
                PayRankUp(level);
            }
            data.SameRankData!.Clear();
            RefreshSameRankData();
        }
        SaveData();
    }

    private void PayRankUp(int level)
    {
        var row = GetRankInfo(level);
        if (row == null) return;
        var goods = PropService.Instance.GetRewards(row.OrdinaryReward);
        if (goods.Length == 0) return;
        var list = new List<GoodsData>(goods);
        foreach (var g in list)
        {
            PropService.Instance.AddProp(g.gid, g.nums);
            AnalyticsService.Instance.TrackItemGet(g.gid, AnalyticsService.ActivityOther);
        }
        GameEntry.UI.OpenUIForm(UIFormId.RewardForm, new RewardData(UIFormId.RankForm, list, "", false, false, ActivityName.other, granted: true));
    }

    // ---- lists and lookups ----

    /// <summary>The opponents of the player's level (the top-level ones from rank 5) and the player, by points from high to low.</summary>
    public List<RankItemData> GetSameRankData()
    {
        var data = RankData;
        var source = data.PlayerData!.CurrRank >= TopRankId ? data.TotalPlayerData! : data.SameRankData!;
        var list = new List<RankItemData>(source.Count + 1);
        list.AddRange(source);
        list.Add(data.PlayerData);
        list.Sort(static (a, b) => b.RankScore.CompareTo(a.RankScore));
        return list;
    }

    /// <summary>The top-level opponents and the player, by points from high to low, at most 10.</summary>
    public List<RankItemData> GetTotalRankData()
    {
        var data = RankData;
        var list = new List<RankItemData>(data.TotalPlayerData!.Count + 1);
        list.AddRange(data.TotalPlayerData);
        list.Add(data.PlayerData!);
        list.Sort(static (a, b) => b.RankScore.CompareTo(a.RankScore));
        if (list.Count > TotalRankCount) list.RemoveRange(TotalRankCount, list.Count - TotalRankCount);
        return list;
    }

    public KFRankInfo? GetRankInfo(int id)
    {
        foreach (var row in RankInfos)
            if (row.Id == id) return row;
        return null;
    }

    /// <summary>The rank level of the first row whose top is above the points; the last row's beyond them.</summary>
    public int GetRankLevel(int points)
    {
        var rows = RankInfos;
        foreach (var row in rows)
            if (row.RankMaxScore > points) return row.RankLevel;
        return rows.Length > 0 ? rows[^1].RankLevel : 1;
    }

    /// <summary>The points that open a level; -1 without its row.</summary>
    public int GetSpecifyLevelScore(int level) => GetRankInfo(level)?.RankScore ?? -1;

    /// <summary>Whether an opponent of the player's list belongs to another level.</summary>
    public bool IsAllowRefreshData(int level)
    {
        foreach (var e in RankData.SameRankData!)
            if (e.CurrRank != level) return true;
        return false;
    }

    /// <summary>Days left in the half-month, counting today.</summary>
    public int GetDaysLeft()
    {
        var now = UKFTimeUtils.CurrentNetTime();
        var targetDay = now.Day <= 15 ? 15 : GetMonthDays(now.Year, now.Month);
        var target = new DateTime(now.Year, now.Month, targetDay);
        return GetSpecifyTimeLeft(target, now).Days + 1;
    }

    public static int GetMonthDays(int year, int month) => DateTime.DaysInMonth(year, month);

    public static TimeSpan GetSpecifyTimeLeft(DateTime a, DateTime b) => a - b;

    /// <summary>
    /// The type weights for a survival stage from the rank row of the player's current rank: stage 1 or lower
    /// <see cref="KFRankInfo.RankAI1"/>, 2 to 4 the matching column, 5 or higher <see cref="KFRankInfo.RankAI5"/>.
    /// Without a ranked player or a matching row, all weight goes to the last of seven types (a new array each time).
    /// A battle reads the saved league without building one.
    /// </summary>
    public int[] GetAIType(int stage)
    {
        if (!init && !mPeeked)
        {
            mPeeked = true;
            mRankData = ProfileStore.Load<RankData>(RankDataKey);
        }
        var rank = mRankData?.PlayerData?.CurrRank;
        if (rank is { } level)
        {
            foreach (var row in RankInfos)
            {
                if (row.RankLevel != level) continue;
                return stage switch
                {
                    <= 1 => row.RankAI1,
                    2 => row.RankAI2,
                    3 => row.RankAI3,
                    4 => row.RankAI4,
                    _ => row.RankAI5,
                };
            }
        }
        return [0, 0, 0, 0, 0, 0, 100];
    }
}
