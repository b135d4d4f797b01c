using System.Globalization;
using KF.Engine;
using KF.Engine.Imaging;
using KF.Engine.Sprites;
using KF.Engine.UI;
using KF.Framework;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// The player's saved profile: the profile record ("UsetData"), the game settings ("SettingData"), the prop-upgrade
/// levels ("BuffData"), the theme-mode progress ("ThemeModeData") and the loose audio and vibration switches.
/// Loaded once at start-up, created with a new player's values, upgraded when the data version grows, and written
/// back to the settings store on every change. Around them: level and experience, round statistics, day-bound
/// counters, settings switches, prop upgrades, theme unlocking, the map and food choice and per-round flags.
/// </summary>
public sealed class PlayerService : Singleton<PlayerService>
{
    public const string UserDataKey = "UsetData";
    public const string SettingDataKey = "SettingData";
    public const string BuffDataKey = "BuffData";
    public const string ThemeModeDataKey = "ThemeModeData";
    public const string MusicMutedKey = "Setting.MusicMuted";
    public const string SoundMutedKey = "Setting.SoundMuted";
    public const string UISoundMutedKey = "Setting.UISoundMuted";
    public const string VibrateSwitchKey = "VibrateSwitch";

    public const int BuffMaxLevel = 10;

    /// <summary>The data version a profile is brought up to (the configuration's, 1 by default).</summary>
    public const int DefaultDataVersion = 1;

    private const long TwoHoursMs = 2L * 60 * 60 * 1000;
    private const int BodySpriteParamId = 1001;
    private const string BodyAtlasName = "Snake_Body";
    private static readonly int[] FoodTypes = [(int)FoodType.Cake, (int)FoodType.Vegetables, (int)FoodType.Fruits, (int)FoodType.Summer];

    private GMUserData? mUserData;
    private SettingData? mSettingData;
    private BuffData? mBuffData;
    private ThemeModeData? mThemeModeData;

    private KFMapItemInfo[]? mMapInfos;
    private KFFoodInfo[]? mFoodInfos;
    private KFFoodInfo[]? mCurrFood;
    private int mCurrFoodType = int.MinValue;
    private int mABtestUpLevel;

    private SpriteAtlas? mBodyAtlas;
    private readonly Dictionary<int, Sprite> mBodySprites = [];
    private readonly Dictionary<string, Sprite> mNativeSprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite> mNetSprites = new(StringComparer.Ordinal);
    private readonly Dictionary<int, string> mFoodSpriteNames = [];
    private Node? mModelCamera;

    /// <summary>Entity id of the player's snake (-1: the player's snake is always shown with this id).</summary>
    public int PlayerEntityID = -1;

    public List<int> TempSkin = [];
    public List<int> PlayerSkin = [];
    public int TempExpressionId;
    public int OverrideExpressionId;
    public Dictionary<int, int> SkinAdPayDict = [];

    /// <summary>Engine unscaled time of the last play-time mark.</summary>
    public float TimeMark;

    public bool mStartGuide;
    public int mGuideScore;

    public Dictionary<int, int> mConditionList = [];
    public bool mIsGetingCondition;
    public bool IsGetCondition;

    // Round flags, cleared when the live ranking opens.
    public bool isTopTen;
    public bool mIsTenTh;
    public bool mIsFifth;
    public bool mIsThird;
    public bool mIsFirst;
    public bool mFirestKill;

    private PlayerService() { }

    /// <summary>The live profile; callers that change its fields directly call <see cref="SaveUserData"/>.</summary>
    public GMUserData? UserData
    {
        get => mUserData;
        set => mUserData = value;
    }

    public SettingData? SettingData => mSettingData;

    public BuffData? BuffData => mBuffData;

    public ThemeModeData? ThemeModeData => mThemeModeData;

    private static SettingComponent? Setting => GameEntry.Setting;

    private static int DataVersion => GameEntry.UKFConfig?.DataVersion ?? DefaultDataVersion;

    // ---- start-up ----

    /// <summary>Loads or creates every record; called once at start-up, after the goods are loaded.</summary>
    public void InitData()
    {
        var setting = Setting;
        var user = setting != null && setting.HasSetting(UserDataKey) ? setting.GetObject<GMUserData>(UserDataKey) : null;
        // Stored, yet null or of another shape: the profile is about to be replaced by a new player's, so say so.
        if (user == null && setting != null && setting.HasSetting(UserDataKey))
            KF.Engine.Diagnostics.Log.Warning($"the stored profile '{UserDataKey}' is empty or unreadable; a new player's profile replaces it");
        TempSkin = [];
        PlayerSkin = [];
        mConditionList = [];
        if (user != null)
        {
            mUserData = user;
            var slotsMax = SDKManager.Instance.SlotsMaxPlayTime;
            if (UserDataMigration.MigrateLoaded(user, DataVersion)) PropService.Instance.ResetProp((int)PropType.SlotsTickets, slotsMax);
            if (PropService.Instance.GetCount((int)PropType.SlotsTickets) > slotsMax) PropService.Instance.ResetProp((int)PropType.SlotsTickets, slotsMax);
            NormalizeUserData(user);
        }
        else
        {
            var code = SDKManager.Instance.GetVersionCode();
            mUserData = ProfileDefaults.CreateUserData(DataVersion, code);
            RandomTask();
            InitLanguage();
        }
        SaveUserData();
        InitSettingData();
        InitBuffData();
        InitThemeData();
        SetThemeQueue();
        SetNextUnlockTheme();
        RedDotDao.Instance.Init();
        InitModelCamera();
    }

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

    private void InitSettingData()
    {
        var setting = Setting;
        var data = setting != null && setting.HasSetting(SettingDataKey) ? setting.GetObject<SettingData>(SettingDataKey) : null;
        if (data != null)
        {
            // Shown again at every start; the joystick keeps the player's choice.
            data.EnableInterface = true;
            data.EnableOverlay = true;
            mSettingData = data;
            return;
        }
        mSettingData = ProfileDefaults.CreateSettingData();
        SaveSettingData();
    }

    private void InitBuffData()
    {
        var setting = Setting;
        var data = setting != null && setting.HasSetting(BuffDataKey) ? setting.GetObject<BuffData>(BuffDataKey) : null;
        var propIds = PropIds();
        if (data?.BuffVOList is not { Count: > 0 })
        {
            mBuffData = ProfileDefaults.CreateBuffData(propIds);
            SaveBuffData();
            return;
        }
        mBuffData = data;
        if (propIds.Count > 0 && ReconcileBuffs(data.BuffVOList, propIds)) SaveBuffData();
    }

    private static List<int> PropIds()
    {
        var ids = new List<int>();
        var rows = GameEntry.DataTable?.GetDataTable<KFPropInfo>()?.GetAllDataRows();
        if (rows != null)
            foreach (var row in rows) ids.Add(row.Id);
        return ids;
    }

    // One entry per prop row in table order, so a position is always that row's upgrade index: levels are matched
    // by prop id, a prop the save lacks starts at 0, one the table no longer has is dropped.
    private static bool ReconcileBuffs(List<BuffVO> list, List<int> propIds)
    {
        var byId = new Dictionary<int, BuffVO>();
        foreach (var vo in list)
            if (vo != null) byId.TryAdd(vo.ID, vo);
        var result = new List<BuffVO>(propIds.Count);
        foreach (var id in propIds)
        {
            var vo = byId.GetValueOrDefault(id) ?? new BuffVO(id, 0, 0);
            vo.Level = Math.Clamp(vo.Level, 0, BuffMaxLevel);
            result.Add(vo);
        }
        var changed = result.Count != list.Count;
        for (var i = 0; !changed && i < result.Count; i++) changed = !ReferenceEquals(result[i], list[i]);
        list.Clear();
        list.AddRange(result);
        return changed;
    }

    private void InitThemeData()
    {
        var setting = Setting;
        var data = setting != null && setting.HasSetting(ThemeModeDataKey) ? setting.GetObject<ThemeModeData>(ThemeModeDataKey) : null;
        if (data != null)
        {
            data.UnLockThemes ??= [];
            data.ReceivedRewardThemes ??= [];
            mThemeModeData = data;
            return;
        }
        mThemeModeData = new ThemeModeData { UnLockThemes = [1], ReceivedRewardThemes = [], ThemeQue = new Queue<int>() };
        SavaThemeData();
    }

    /// <summary>Queues the themes still locked, in table order (rebuilt at every start).</summary>
    public void SetThemeQueue()
    {
        var theme = mThemeModeData;
        if (theme == null) return;
        theme.ThemeQue ??= new Queue<int>();
        theme.ThemeQue.Clear();
        var rows = GameEntry.DataTable?.GetDataTable<KFThemeInfo>()?.GetAllDataRows() ?? [];
        foreach (var row in rows)
            if (!theme.UnLockThemes!.Contains(row.Id)) theme.ThemeQue.Enqueue(row.Id);
    }

    /// <summary>Takes the next locked theme as the one to unlock next, when one is left.</summary>
    public void SetNextUnlockTheme()
    {
        var theme = mThemeModeData;
        if (theme?.ThemeQue is { Count: > 0 } queue) theme.NextUnlockTheme = queue.Dequeue();
    }

    /// <summary>A new daily task: a random task row once the novice guide is done, none before.</summary>
    public void RandomTask()
    {
        var user = mUserData;
        if (user == null) return;
        user.mCurrentTaskCount = 0;
        user.mCurrentTaskStatus = 0;
        if (user.isNoviceGuide)
        {
            var count = GameEntry.DataTable?.GetDataTable<KFTaskInfo>()?.Count ?? 0;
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

    // ---- saving ----

    public void SaveUserData() => Write(UserDataKey, mUserData);

    public void SaveSettingData() => Write(SettingDataKey, mSettingData);

    public void SaveBuffData() => Write(BuffDataKey, mBuffData);

    public void SavaThemeData() => Write(ThemeModeDataKey, mThemeModeData);

    private static void Write<T>(string key, T? record) where T : class
    {
        var setting = Setting;
        if (setting == null || record == null) return;
        setting.SetObject(key, record);
        setting.Save();
    }

    // ---- profile values ----

    public string GetName()
    {
        var name = mUserData?.mName;
        return string.IsNullOrEmpty(name) ? GameEntry.Localization?.GetString("5022") ?? "" : name;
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
        var rows = GameEntry.DataTable?.GetDataTable<KFNameInfo>()?.GetAllDataRows();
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
        var text = GameEntry.Platform?.GetABTestData();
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

    public void AddGamesPlayed() => Change(u => u.mGamesPlayed = Counter.Next(u.mGamesPlayed));

    public void AddTimeLimitGamesPlayed() => Change(u => u.timeLimitGamePlay = Counter.Next(u.timeLimitGamePlay));

    public void AddSurvivalGamesPlayed() => Change(u => u.survivalGamePlay = Counter.Next(u.survivalGamePlay));

    public void AddTeamGamesPlayed() => Change(u => u.teamGamePlay = Counter.Next(u.teamGamePlay));

    public void AddSpeedGamesPlayed() => Change(u => u.speedGamePlay = Counter.Next(u.speedGamePlay));

    /// <summary>Rounds of all modes.</summary>
    public int AllGameTime
    {
        get
        {
            var u = mUserData;
            return u == null ? 0 : Counter.Sum(u.mGamesPlayed, u.timeLimitGamePlay, u.survivalGamePlay, u.teamGamePlay, u.speedGamePlay);
        }
    }

    public void SaveGamesTime(double seconds) => Change(u =>
    {
        u.mBestSurvivalTime = Math.Max(u.mBestSurvivalTime, seconds);
        u.mTotalPlayTime += seconds;
    });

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
        GameEntry.Event?.Fire(this, new MapChangeEventArgs());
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
        var time = GameEntry.Base?.Loop?.Time;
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

    // ---- game settings ----

    /// <summary>Flips one switch of the settings page and saves the settings.</summary>
    public void SetSettingNodeToggle(int type)
    {
        var setting = Setting;
        var data = mSettingData;
        switch ((SettingType)type)
        {
            case SettingType.Music when setting != null:
            {
                var muted = !setting.GetBool(MusicMutedKey);
                setting.SetBool(MusicMutedKey, muted);
                GameEntry.Sound?.Mute(SoundComponent.MusicGroupName, muted);
                break;
            }
            case SettingType.Sounds when setting != null:
            {
                var muted = !setting.GetBool(SoundMutedKey);
                setting.SetBool(SoundMutedKey, muted);
                setting.SetBool(UISoundMutedKey, !setting.GetBool(UISoundMutedKey));
                GameEntry.Sound?.Mute(SoundComponent.SoundGroupName, muted);
                break;
            }
            case SettingType.Interface when data != null:
                data.EnableInterface = !data.EnableInterface;
                GameEntry.Event?.Fire(this, new InterfaceSettingChangeEventArgs(!data.EnableInterface));
                break;
            case SettingType.Overlay when data != null:
                data.EnableOverlay = !data.EnableOverlay;
                UKFNotification.Push(this, Constant.Notification.EventId_Home, "ChangeMaskStatus");
                break;
            case SettingType.Joystick when data != null:
                data.EnableJoystick = !data.EnableJoystick;
                break;
            case SettingType.Shock when setting != null:
            {
                var on = setting.GetInt(VibrateSwitchKey, 1) == 0;
                setting.SetInt(VibrateSwitchKey, on ? 1 : 0);
                if (on) GameEntry.Platform?.Vibrate(100);
                break;
            }
        }
        SaveSettingData();
    }

    public bool GetSettingToggleByIndex(int index)
    {
        var setting = Setting;
        var data = mSettingData;
        return (SettingType)index switch
        {
            SettingType.Music => !(setting?.GetBool(MusicMutedKey) ?? false),
            SettingType.Sounds => !(setting?.GetBool(SoundMutedKey) ?? false),
            SettingType.Interface => data?.EnableInterface ?? false,
            SettingType.Overlay => data?.EnableOverlay ?? false,
            SettingType.Joystick => data?.EnableJoystick ?? false,
            SettingType.Shock => (setting?.GetInt(VibrateSwitchKey, 1) ?? 1) != 0,
            _ => false,
        };
    }

    public bool GetFoodToggleByIndex(int index) => mUserData?.mFoodType == index;

    // ---- prop upgrades ----

    /// <summary>
    /// Raises the prop's upgrade level by one (at most 10), saves, and shows a tip with the old and new duration and
    /// any new effect. An unknown prop changes nothing.
    /// </summary>
    public void AddBuffId(int id, int type)
    {
        var list = mBuffData?.BuffVOList;
        if (list == null) return;
        var index = list.FindIndex(vo => vo != null && vo.ID == id);
        if (index < 0) return;
        var vo = list[index];
        if (vo.Level < BuffMaxLevel)
        {
            vo.Level++;
            KFPlayerDataManager.Instance.AddValue(Constant.Player.PlayerDataKey_SkillLevel, 1);
        }
        else vo.Level = BuffMaxLevel;
        SaveBuffData();

        var cultivate = CultivateService.Instance;
        var level = cultivate.GetPlayerPropsLevel(index);
        var old = cultivate.GetPropsDuration(index, level - 1);
        var now = cultivate.GetPropsDuration(index, level);
        var effect = cultivate.CheckHaveNewEffect(index, level);
        AnalyticsService.Instance.TrackDevelopLevelUp(AnalyticsService.ConvertPropIdToName(id), vo.Level, 1);

        var localization = GameEntry.Localization;
        var propName = PropNameKey(id) is { } key && localization != null ? localization.GetString(key) : "<no key>";
        var change = old.ToString(CultureInfo.InvariantCulture) + " → <color=#36a854>" + now.ToString(CultureInfo.InvariantCulture) + "</color>";
        var text = localization?.GetString("4010", propName, change) ?? propName + ": " + change;
        if (effect is { } e) text += "\n" + cultivate.GetEffectDiscribe(e);
        UIManager.Instance.ShowTip(new MsgDialogData(0, text, 2f));
    }

    private static string? PropNameKey(int id) => id switch
    {
        1 => "3102",
        2 => "3105",
        3 => "3104",
        4 => "3103",
        6 => "3101",
        _ => null,
    };

    public BuffVO? GetBuffByPropId(int id) => mBuffData?.BuffVOList?.Find(vo => vo != null && vo.ID == id);

    /// <summary>0: a sum of skill levels is not kept anywhere.</summary>
    public int GetSkillLevel() => 0;

    // ---- theme mode ----

    public void SetCurrentTheme(int id)
    {
        if (mThemeModeData != null) mThemeModeData.CurrentThemeID = id;
    }

    public int GetCurrentTheme() => mThemeModeData?.CurrentThemeID ?? 0;

    public int GetNextUnlockThemeID() => mThemeModeData?.NextUnlockTheme ?? 0;

    public int GetBeforUnlockThemeID() => mThemeModeData?.UnLockThemes is { Count: > 0 } list ? list[^1] : 1;

    public bool CheckIsEndThemeID(int id)
    {
        var theme = mThemeModeData;
        return theme != null && theme.ThemeQue is not { Count: > 0 } && theme.UnLockThemes is { Count: > 0 } list
            && list[^1] == id && theme.NextUnlockTheme == id;
    }

    public void SetNextThemeProgress(int n)
    {
        if (mThemeModeData != null) mThemeModeData.NextThemeProgress += n;
    }

    public int GetNextThemeProgress() => mThemeModeData?.NextThemeProgress ?? 0;

    public bool CanUnlock(int need) => GetNextThemeProgress() >= need;

    public void SetUclockThemeFoodType(int themeId, int foodType)
    {
        if (mThemeModeData != null && GetBeforUnlockThemeID() == themeId) mThemeModeData.NextUnlockFoodType = foodType;
    }

    public int GetUclockThemeFoodType() => mThemeModeData?.NextUnlockFoodType ?? 0;

    public bool CheckIsUnLock(int id) => mThemeModeData?.UnLockThemes?.Contains(id) ?? false;

    /// <summary>Unlocks the next theme once its progress reaches <paramref name="need"/>, and saves.</summary>
    public void SetThemeUnlockState(int need)
    {
        var theme = mThemeModeData;
        if (theme == null || theme.NextThemeProgress < need) return;
        if (!theme.UnLockThemes!.Contains(theme.NextUnlockTheme)) theme.UnLockThemes.Add(theme.NextUnlockTheme);
        SetNextUnlockTheme();
        theme.NextThemeProgress = 0;
        SavaThemeData();
    }

    public List<int> GetReceivedRewardThemes() => mThemeModeData?.ReceivedRewardThemes ?? [];

    public bool CheckReceivedRewardById(int id) => mThemeModeData?.ReceivedRewardThemes?.Contains(id) ?? false;

    /// <summary>Records the theme's reward as taken; false (and nothing changes) when it was taken before.</summary>
    public bool SetReceivedRewardThemesById(int id)
    {
        var theme = mThemeModeData;
        if (theme == null || theme.ReceivedRewardThemes!.Contains(id)) return false;
        theme.ReceivedRewardThemes.Add(id);
        SavaThemeData();
        return true;
    }

    public void SetLastThemeProgress(int progress)
    {
        if (mThemeModeData != null) mThemeModeData.LastThemeProgress = Math.Max(mThemeModeData.LastThemeProgress, progress);
    }

    public int GetLastThemeProgress() => mThemeModeData?.LastThemeProgress ?? 0;

    // ---- map and food ----

    private KFMapItemInfo[] MapInfos => mMapInfos ??= GameEntry.DataTable?.GetDataTable<KFMapItemInfo>()?.GetAllDataRows() ?? [];

    public KFMapItemInfo? GetMapInfo(int id) => Array.Find(MapInfos, m => m.Id == id);

    /// <summary>The map's picture; the first map's when no map has the id.</summary>
    public string GetMapName(int id)
    {
        var map = GetMapInfo(id) ?? (MapInfos.Length > 0 ? MapInfos[0] : null);
        return map?.GameSpriteAsset ?? "";
    }

    /// <summary>The map for the current mode: the activity's, the theme's (outside the home screen) or the chosen one.</summary>
    public string GetMapName(bool isHome)
    {
        var mapId = mUserData?.mMapID ?? 1;
        switch (GameService.Instance.mCurrentMode)
        {
            case GameMode.ActivityMode:
                mapId = ActivityService.Instance.GetShowActivityId() switch
                {
                    101 => 2,
                    103 => 11,
                    120 => 12,
                    _ => mapId,
                };
                break;
            case GameMode.ThemeMode when !isHome:
                mapId = GetCurrentTheme();
                break;
        }
        return GetMapName(mapId);
    }

    public KFFoodInfo[] FoodInfoArray => mFoodInfos ??= GameEntry.DataTable?.GetDataTable<KFFoodInfo>()?.GetAllDataRows() ?? [];

    /// <summary>The food rows of the chosen kind, kept until the kind changes.</summary>
    public KFFoodInfo[] CurrFood
    {
        get
        {
            var kind = mUserData?.mFoodType ?? (int)FoodType.Vegetables;
            if (mCurrFood == null || mCurrFoodType != kind)
            {
                mCurrFood = FoodsOfKind(kind);
                mCurrFoodType = kind;
            }
            return mCurrFood;
        }
    }

    // Apart from the getter: a lambda capturing the kind there would allocate its closure on every read.
    private KFFoodInfo[] FoodsOfKind(int kind) => Array.FindAll(FoodInfoArray, f => f.Type == kind);

    /// <summary>The sprite of a food on the map ("Food_" and its asset), made once per food.</summary>
    public string GetFoodSpriteName(KFFoodInfo food)
    {
        if (!mFoodSpriteNames.TryGetValue(food.Id, out var name))
        {
            name = "Food_" + food.AssetName;
            mFoodSpriteNames[food.Id] = name;
        }
        return name;
    }

    public KFFoodInfo? GetFoodInfo(int id)
    {
        foreach (var food in FoodInfoArray)
            if (food.Id == id) return food;
        return null;
    }

    /// <summary>A food id for a new food item: the activity's or theme's own foods, else one of the chosen kind.</summary>
    public int GetFoodId()
    {
        var mode = GameService.Instance.mCurrentMode;
        if (mode == GameMode.ActivityMode && ActivityService.Instance.GetShowActivityId() == 120) return UKFMath.RandomRange(77, 90);
        if (mode == GameMode.ThemeMode)
        {
            switch (GetCurrentTheme())
            {
                case 13: return UKFMath.RandomRange(90, 95);
                case 14: return UKFMath.RandomRange(100, 105);
                case 15: return UKFMath.RandomRange(95, 100);
                case 16: return UKFMath.RandomRange(105, 110);
                case 17: return UKFMath.RandomRange(110, 115);
                case 18: return UKFMath.RandomRange(115, 120);
            }
        }
        var foods = CurrFood;
        return foods.Length == 0 ? 0 : foods[UKFMath.RandomRange(0, foods.Length)].Id;
    }

    // ---- round flags ----

    public void InitRankgData()
    {
        mIsFirst = false;
        mFirestKill = false;
        isTopTen = false;
        mIsTenTh = false;
        mIsFifth = false;
        mIsThird = false;
    }

    public bool GetAnimState(int grade) => grade switch
    {
        1 => mIsFirst,
        3 => mIsThird,
        5 => mIsFifth,
        10 => mIsTenTh,
        _ => true,
    };

    public void ChangeState(int grade, bool state)
    {
        switch (grade)
        {
            case 1: mIsFirst = state; break;
            case 3: mIsThird = state; break;
            case 5: mIsFifth = state; break;
            case 10: mIsTenTh = state; break;
        }
    }

    public void ShowPlayerTopTen()
    {
        if (isTopTen) return;
        isTopTen = true;
        GameEntry.Event?.Fire(this, ShowBottomHintEventArgs.Create(HintType.TopTen, 2120, 0, 0, 0, null));
        UKFNotification.Push(this, Constant.Notification.EventId_Battle, "ShowAchievementTip", 2123);
    }

    public void ShowFirstKill()
    {
        if (mFirestKill) return;
        mFirestKill = true;
        UKFNotification.Push(this, Constant.Notification.EventId_Battle, "ShowAchievementTip", 2121);
    }

    // ---- sprites and cameras ----

    /// <summary>Finds the body-colour atlas, when the game parameter 1001 asks for it.</summary>
    public void LoadBodySprite()
    {
        var param = GameEntry.DataTable?.GetDataTable<KFParamInfo>()?.GetDataRow(BodySpriteParamId);
        if (string.IsNullOrEmpty(param?.Value)) return;
        var factory = SpriteFactory;
        if (factory != null && factory.TryGetAtlas(BodyAtlasName, out var atlas)) mBodyAtlas = atlas;
        else UKFDebug.Log("加载图集失败 2", UKFDebug.ColorProgress);
    }

    /// <summary>The body sprite of a colour id, or null.</summary>
    public Sprite? GetBodySprite(int colourId)
    {
        if (mBodySprites.TryGetValue(colourId, out var cached)) return cached;
        if (mBodyAtlas == null) return null;
        var row = GameEntry.DataTable?.GetDataTable<KFSnakeBodyColorInfo>()?.GetDataRow(colourId);
        if (row == null || !mBodyAtlas.TryGetSprite(row.AsssetName, out var sprite)) return null;
        mBodySprites[colourId] = sprite;
        return sprite;
    }

    public void GetBodySpriteNative(int id, Action<Sprite>? callback) =>
        NativeSprite("Snake/SpritesBody/", GameEntry.DataTable?.GetDataTable<KFSnakeBodyColorInfo>()?.GetDataRow(id)?.AsssetName, callback);

    public void GetBodyTextureNative(int id, Action<Texture2D>? callback) =>
        GetBodySpriteNative(id, callback == null ? null : s => callback(s.Texture));

    public void GetFlagSpriteNative(int id, Action<Sprite>? callback) =>
        NativeSprite("Snake/SpritesFlag/", GameEntry.DataTable?.GetDataTable<KFFlagInfo>()?.GetDataRow(id)?.IconAsset, callback);

    public void GetFlagTextureNative(int id, Action<Texture2D>? callback) =>
        GetFlagSpriteNative(id, callback == null ? null : s => callback(s.Texture));

    public void GetStickerSpriteNative(int id, Action<Sprite>? callback) =>
        NativeSprite("Snake/SpritesSticker/", GameEntry.DataTable?.GetDataTable<KFStickerInfo>()?.GetDataRow(id)?.IconAsset, callback);

    public void GetStickerTextureNative(int id, Action<Texture2D>? callback) =>
        GetStickerSpriteNative(id, callback == null ? null : s => callback(s.Texture));

    /// <summary>The drawn body-colour sprite of an id, as <see cref="GetBodySpriteNative"/> hands it over; null when there is none.</summary>
    public Sprite? BodySpriteNative(int id) =>
        NativeSprite("Snake/SpritesBody/", GameEntry.DataTable?.GetDataTable<KFSnakeBodyColorInfo>()?.GetDataRow(id)?.AsssetName);

    /// <summary>The drawn flag sprite of an id, as <see cref="GetFlagSpriteNative"/> hands it over; null when there is none.</summary>
    public Sprite? FlagSpriteNative(int id) =>
        NativeSprite("Snake/SpritesFlag/", GameEntry.DataTable?.GetDataTable<KFFlagInfo>()?.GetDataRow(id)?.IconAsset);

    /// <summary>The drawn sticker sprite of an id, as <see cref="GetStickerSpriteNative"/> hands it over; null when there is none.</summary>
    public Sprite? StickerSpriteNative(int id) =>
        NativeSprite("Snake/SpritesSticker/", GameEntry.DataTable?.GetDataTable<KFStickerInfo>()?.GetDataRow(id)?.IconAsset);

    private void NativeSprite(string folder, string? name, Action<Sprite>? callback)
    {
        if (NativeSprite(folder, name) is { } sprite) callback?.Invoke(sprite);
    }

    private Sprite? NativeSprite(string folder, string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (!mNativeSprites.TryGetValue(name, out var sprite))
        {
            var factory = SpriteFactory;
            if (factory == null || !factory.TryGetSprite(folder + name, out sprite))
            {
                UKFDebug.Log("加载图Texture失败 2 " + folder + name, UKFDebug.ColorProgress);
                return null;
            }
            mNativeSprites.TryAdd(name, sprite);
        }
        return sprite;
    }

    private static SpriteFactory? SpriteFactory => GameEntry.Base?.Loop?.GetService<SpriteFactory>();

    /// <summary>Finds the wardrobe's preview camera in the scene and switches it off until it is needed.</summary>
    public void InitModelCamera()
    {
        mModelCamera = GameEntry.Base?.Loop?.Scene.Find("ModelCamera");
        mModelCamera?.SetActive(false);
    }

    /// <summary>
    /// Loads a picture from <paramref name="path"/> into <paramref name="image"/> through the UI asset utilities
    /// (the default atlas sprite on failure), shows the image and keeps the sprite under the path.
    /// </summary>
    public void GetNetSprite(string path, Image? image, string defaultAtlas, string defaultSprite)
    {
        if (mNetSprites.TryGetValue(path, out var cached))
        {
            if (image != null && !image.IsDestroyed)
            {
                image.Sprite = cached;
                image.Enabled = true;
            }
            return;
        }
        // The utilities show the image on success, and the default atlas sprite on failure.
        UIUtils.GetNetImage(path, image, defaultAtlas, defaultSprite, sprite => mNetSprites[path] = sprite, null);
    }

    public void HideModelCamera()
    {
        if (mModelCamera == null || mModelCamera.IsDestroyed) return;
        var camera = mModelCamera.GetComponent<KF.Engine.Rendering.Camera>();
        if (camera?.TargetTexture != null) camera.TargetTexture.ClearRequested = true;
        mModelCamera.SetActive(false);
        mModelCamera.Transform.Position = System.Numerics.Vector3.Zero;
    }

    public Node? ModelCamera => mModelCamera;

    /// <summary>The player's snake in the round, or null.</summary>
    public BaseCharacterEntity? GetPlayerSnakeEntity() => GameEntry.Entity?.GetEntity(PlayerEntityID)?.Logic as BaseCharacterEntity;

    // ---- others ----

    /// <summary>
    /// Asks the server once for the condition list. Nothing calls it and the server's answer format is not known,
    /// so it only marks the request; the list stays empty.
    /// </summary>
    public void RequestCondition()
    {
        if (mConditionList.Count > 0 || mIsGetingCondition) return;
        mIsGetingCondition = true;
    }

    public int GetCondition(int id) => mConditionList.GetValueOrDefault(id);

    /// <summary>The number rounded to <paramref name="length"/> significant digits.</summary>
    public static int SignificantNumber(int number, int length)
    {
        var text = number.ToString("G" + length.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
        return (int)double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);
    }
}
