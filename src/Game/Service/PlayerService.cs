using System.Globalization;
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
public sealed partial class PlayerService : Singleton<PlayerService>
{
    public const string UserDataKey = "UsetData";
    public const string SettingDataKey = "SettingData";
    public const string BuffDataKey = "BuffData";
    public const string ThemeModeDataKey = "ThemeModeData";

    public const int BuffMaxLevel = 10;

    /// <summary>The data version a profile is brought up to (the configuration's, 1 by default).</summary>
    public const int DefaultDataVersion = 1;

    private GMUserData? mUserData;
    private SettingData? mSettingData;
    private BuffData? mBuffData;
    private ThemeModeData? mThemeModeData;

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

    private static int DataVersion => GameEntry.UKFConfig.DataVersion;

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

    /// <summary>The player's snake in the round, or null.</summary>
    public BaseCharacterEntity? GetPlayerSnakeEntity() => GameEntry.Entity.GetEntity(PlayerEntityID)?.Logic as BaseCharacterEntity;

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
