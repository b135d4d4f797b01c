using System.Globalization;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// The profile record ("UsetData"): repairs of a loaded record, a new player's first task and language, level and
/// experience, round statistics, guide and sign-in marks and the day-bound counters.
/// </summary>
public sealed partial class PlayerService
{
    private const long TwoHoursMs = 2L * 60 * 60 * 1000;
    private static readonly int[] FoodTypes = [(int)FoodType.Cake, (int)FoodType.Vegetables, (int)FoodType.Fruits, (int)FoodType.Summer];

    private int mABtestUpLevel;

    // Values a damaged or older record may hold that the game cannot use.
    private void NormalizeUserData(GMUserData user)
    {
        if (user.mPlayerLevel < 1) user.mPlayerLevel = 1;
        if (user.mExp < 0) user.mExp = 0;
        if (Array.IndexOf(FoodTypes, user.mFoodType) < 0) user.mFoodType = (int)FoodType.Vegetables;
        user.survivalGamePlayTimes = Math.Clamp(user.survivalGamePlayTimes, 0, ProfileDefaults.SurvivalPlayTimes);
        var maps = MapInfos;
        if (maps.Length > 0 && Array.Find(maps, m => m.Id == user.mMapID) == null) user.mMapID = 1;
        if (string.IsNullOrEmpty(user.mIconUrl)) user.mIconUrl = ProfileDefaults.DefaultIconUrl;
    }

    public void RandomTask()
    {
        var user = mUserData;
        if (user == null) return;
        user.mCurrentTaskCount = 0;
        user.mCurrentTaskStatus = 0;
        if (user.isNoviceGuide)
        {
            var count = GameEntry.DataTable.GetDataTable<KFTaskInfo>()?.Count ?? 0;
            var id = count > 0 ? UKFMath.RandomRange(1, count + 1) : 0;
            if (id == 12) id = UKFMath.RandomRange(1, 12);
            user.mCurrentTaskID = id;
        }
        else user.mCurrentTaskID = 0;
        SaveUserData();
    }

    /// <summary>Chooses the language of a new player from the system's.</summary>
    public void InitLanguage() => SDKManager.Instance.SetLanguage(LanguageTypeOf(CultureInfo.CurrentUICulture));

    /// <summary>The game's language number for a system culture; English (2) for a language the game does not offer.</summary>
    public static int LanguageTypeOf(CultureInfo culture)
    {
        ArgumentNullException.ThrowIfNull(culture);
        var name = culture.Name;
        return culture.TwoLetterISOLanguageName switch
        {
            "ar" => 12,
            "zh" => name.Contains("Hant", StringComparison.Ordinal) || name.EndsWith("TW", StringComparison.Ordinal)
                || name.EndsWith("HK", StringComparison.Ordinal) || name.EndsWith("MO", StringComparison.Ordinal) ? 11 : 1,
            "cs" => 19,
            "da" => 8,
            "nl" => 25,
            "fr" => 3,
            "de" => 4,
            "el" => 20,
            "hu" => 22,
            "id" => 15,
            "it" => 9,
            "ja" => 6,
            "ko" => 13,
            "lt" => 23,
            "pl" => 26,
            "pt" => 10,
            "ro" => 28,
            "ru" => 7,
            "sk" => 29,
            "es" => 5,
            "sv" => 30,
            "tr" => 31,
            "vi" => 18,
            _ => 2,
        };
    }

    public string GetName()
    {
        var name = mUserData?.mName;
        return string.IsNullOrEmpty(name) ? GameEntry.Localization.GetString("5022") ?? "" : name;
    }

    /// <summary>Sets the player's name: trimmed, without rich-text brackets, at most 20 characters.</summary>
    public void ChangeName(string? name)
    {
        if (mUserData == null) return;
        var clean = (name ?? "").Replace("<", "", StringComparison.Ordinal).Replace(">", "", StringComparison.Ordinal).Trim();
        if (clean.Length > MaxNameLength) clean = clean[..MaxNameLength];
        mUserData.mName = clean;
        SaveUserData();
    }

    /// <summary>The longest name the profile keeps.</summary>
    public const int MaxNameLength = 20;

    public void ChangeIcon(string icon) => Change(u => u.mIconUrl = icon);

    public string? GetPlayerId() => mUserData?.userId;

    /// <summary>A random name from the name table; empty when it has none.</summary>
    public string RandomName()
    {
        var rows = GameEntry.DataTable.GetDataTable<KFNameInfo>()?.GetAllDataRows();
        return rows is { Length: > 0 } ? rows[UKFMath.RandomRange(0, rows.Length)].Name : "";
    }

    /// <summary>
    /// Adds experience; at most one level is gained per call. The level-up threshold depends on the A/B group of the
    /// level curve, and the threshold that was reached is what is taken away, so experience never goes negative.
    /// </summary>
    public void AddExp(int exp)
    {
        var user = mUserData;
        if (user == null) return;
        user.mExp = (int)Math.Clamp((long)user.mExp + exp, 0, int.MaxValue);
        var threshold = LevelUpThreshold(user.mPlayerLevel);
        if (user.mExp >= threshold)
        {
            user.mPlayerLevel = Counter.Next(user.mPlayerLevel);
            user.mExp -= threshold;
            SkillService.Instance.CanCheckSkillUnlock = true;
        }
        SaveUserData();
    }

    /// <summary>Experience a level needs in the player's A/B group: L − 1 in group 103, 2L + 1 in 102, else 2L.</summary>
    public int LevelUpThreshold(int level) => GetABTestUpLevel() switch
    {
        103 => Math.Max(level - 1, 0),
        102 => 2 * level + 1,
        _ => 2 * level,
    };

    public bool IsABTestUpLevel()
    {
        var user = mUserData;
        return user != null && user.mExp >= LevelUpThreshold(user.mPlayerLevel);
    }

    /// <summary>The A/B group of the level curve from the platform; 0 while unknown (then asked again next time).</summary>
    public int GetABTestUpLevel()
    {
        if (mABtestUpLevel != 0) return mABtestUpLevel;
        var text = GameEntry.Platform.GetABTestData();
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var group)) mABtestUpLevel = group;
        return mABtestUpLevel;
    }

    public void AddDiamond(int count) => Change(u => u.mDiamond = (int)Math.Clamp((long)u.mDiamond + count, 0, int.MaxValue));

    /// <summary>Keeps the better score; saves only when it grew.</summary>
    public void SetBestScore(int score)
    {
        var user = mUserData;
        if (user == null || score <= user.mBestScore) return;
        user.mBestScore = score;
        SaveUserData();
    }

    public int GetBestScore() => mUserData?.mBestScore ?? 0;

    public void AddKill() => Change(u => u.mKills = Counter.Next(u.mKills));

    // The result screen counts a round and its time at every round's end: set in place, not through a lambda.
    public void AddGamesPlayed()
    {
        if (mUserData is { } u) Count(ref u.mGamesPlayed);
    }

    public void AddTimeLimitGamesPlayed()
    {
        if (mUserData is { } u) Count(ref u.timeLimitGamePlay);
    }

    public void AddSurvivalGamesPlayed()
    {
        if (mUserData is { } u) Count(ref u.survivalGamePlay);
    }

    public void AddTeamGamesPlayed()
    {
        if (mUserData is { } u) Count(ref u.teamGamePlay);
    }

    public void AddSpeedGamesPlayed()
    {
        if (mUserData is { } u) Count(ref u.speedGamePlay);
    }

    /// <summary>Rounds of all modes.</summary>
    public int AllGameTime
    {
        get
        {
            var u = mUserData;
            return u == null ? 0 : Counter.Sum(u.mGamesPlayed, u.timeLimitGamePlay, u.survivalGamePlay, u.teamGamePlay, u.speedGamePlay);
        }
    }

    public void SaveGamesTime(double seconds)
    {
        if (mUserData is not { } u) return;
        u.mBestSurvivalTime = Math.Max(u.mBestSurvivalTime, seconds);
        u.mTotalPlayTime += seconds;
        SaveUserData();
    }

    public void SetLastGameMode(int mode) => Change(u => u.lastGameMode = mode);

    public void SetABTestValue(string value) => Change(u => u.mABTestValue = value);

    public void SetLastBoxRewardTime(long time) => Change(u => u.mLastGetBoxRewardTime = time);

    public void SetLastTaskUpdateTime(string time) => Change(u => u.mLastTaskUpdateTime = time);

    public void UpdateLevelUpReward(int level) => Change(u => u.mLevelUpReward = level);

    public void SetChristmasState(bool bought) => Change(u => u.christmasGift = bought);

    public void SetFoodType(int foodType) => Change(u => u.mFoodType = foodType);

    /// <summary>Chooses the map, tells the game, and saves.</summary>
    public void SetMapID(int mapId)
    {
        var user = mUserData;
        if (user == null) return;
        user.mMapID = mapId;
        GameEntry.Event.Fire(this, new MapChangeEventArgs());
        SaveUserData();
    }

    public void CompleteGuide() => Change(u => u.iscompleteGuide = true);

    public bool GetNoviceGuide() => mUserData?.isNoviceGuide ?? false;

    public void SetNoviceGuide(bool done) => Change(u => u.isNoviceGuide = done);

    public void BoxGuideFinish() => Change(u => u.mOpenBoxGuide = true);

    public void ShopGuideFinish() => Change(u => u.mShopGuide = true);

    public void CompleteCurrentTask() => Change(u => u.mCurrentTaskStatus = 1);

    /// <summary>Counts a sign-in (once a day: a second call on the same day does nothing).</summary>
    public bool SignIn()
    {
        var user = mUserData;
        if (user == null) return false;
        if (user.mSignInTime > 0 && UKFTimeUtils.IsToday(UKFTimeUtils.GetDateTimeM(user.mSignInTime))) return false;
        user.mSignInDay = Counter.Next(user.mSignInDay);
        user.mSignInTime = UKFTimeUtils.CurrentTimeMillis();
        KFPlayerDataManager.Instance.AddValue(Constant.Player.PlayerDataKey_SignIn, 1);
        SaveUserData();
        return true;
    }

    public int GetSignInDays() => mUserData?.mSignInDay ?? 0;

    public bool AllowShowAd() => mUserData is { mGamesPlayed: > 0 };

    public void AddGradeTime(int times) => Change(u =>
    {
        u.mGradeShowTime = Counter.Next(u.mGradeShowTime);
        if (u.mGradeShowTime > 2) u.mGradeFinish = true;
    });

    public void ChangeGradeState(bool finished) => Change(u => u.mGradeFinish = finished);

    private void Count(ref int counter)
    {
        counter = Counter.Next(counter);
        SaveUserData();
    }

    private void Change(Action<GMUserData> change)
    {
        var user = mUserData;
        if (user == null) return;
        change(user);
        SaveUserData();
    }

    // ---- day-bound counters ----

    public bool IsGetFreeGift()
    {
        var user = mUserData;
        return user != null && user.mGetFreeGift > 0 && UKFTimeUtils.IsToday(UKFTimeUtils.GetDateTimeM(user.mGetFreeGift));
    }

    /// <summary>Takes today's free gift; false when it was taken today already.</summary>
    public bool GetFreeGift()
    {
        var user = mUserData;
        if (user == null || IsGetFreeGift()) return false;
        user.mGetFreeGift = UKFTimeUtils.CurrentTimeMillis();
        SaveUserData();
        return true;
    }

    /// <summary>Refills the survival plays once a new day begins (only with a known server time).</summary>
    public void SurvivalPlayTimesRefresh()
    {
        var user = mUserData;
        if (user == null || !UKFTimeUtils.IsNetTime || user.survivalGamePlayTimes > 2) return;
        if (UKFTimeUtils.IsToday(UKFTimeUtils.GetDateTimeM(user.survivalGameRefreshTime))) return;
        user.survivalGameRefreshTime = UKFTimeUtils.CurrentTimeMillis();
        AddSurvivalPlayTimes(ProfileDefaults.SurvivalPlayTimes);
    }

    public void AddSurvivalPlayTimes(int n) =>
        Change(u => u.survivalGamePlayTimes = (int)Math.Clamp((long)u.survivalGamePlayTimes + n, 0, ProfileDefaults.SurvivalPlayTimes));

    public void SetOnlineTime()
    {
        var user = mUserData;
        if (user == null || !UKFTimeUtils.IsNetTime) return;
        if (!UKFTimeUtils.IsToday(UKFTimeUtils.GetDateTimeM(user.mOnLineTime))) user.mDayPlayTime = 0;
        user.mOnLineTime = UKFTimeUtils.CurrentTimeMillis();
    }

    public void SetOfflineTime()
    {
        var user = mUserData;
        if (user == null) return;
        if (UKFTimeUtils.IsNetTime) user.mOfflineTime = UKFTimeUtils.CurrentTimeMillis();
        SetDayPlayTime();
        SaveUserData();
    }

    public void SetDayPlayTime()
    {
        var user = mUserData;
        var time = GameEntry.Base.Loop?.Time;
        if (user == null || time == null) return;
        user.mDayPlayTime += time.UnscaledTime - TimeMark;
        TimeMark = time.UnscaledTime;
    }

    public void UseFirstPlayTimes() => Change(u => u.isFirstPlaySlots = false);

    public void AddSlotsPlayTimes(int n)
    {
        PropService.Instance.AddProp((int)PropType.SlotsTickets, n);
        if (n < 0) Change(u => u.slotsRegainTime = UKFTimeUtils.CurrentTimeMillis() + TwoHoursMs);
    }

    public void AddLuckWheelTimes(int n)
    {
        PropService.Instance.AddProp((int)PropType.LuckWheelTickets, n);
        if (n >= 1) Change(u => u.mLuckWheelNextFreeTime = UKFTimeUtils.CurrentTimeMillis() + TwoHoursMs);
    }

    public void ShowLuckWheelTime(long time) => Change(u => u.mLuckWheelNextAdTime = time);
}
