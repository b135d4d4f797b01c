using KF.Framework;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// The player statistics: one integer per row of the player-data table, saved as one record under
/// <see cref="KFPlayerDataKey"/>. Any part of the game reports a figure by its data type (<see cref="AddValue"/>);
/// every row of that data type merges it by the row's save type (1 sum, 2 largest, 3 smallest, 4 latest, anything
/// else ignored). The record is written when it is first built, when the application pauses or quits, after
/// <see cref="RefreshData"/> and whenever <see cref="SaveData"/> is called.
/// <para>The list is built from the table, so it waits for the table: a report that arrives before the tables have
/// loaded (the online-time report can) is kept and merged once the list exists, rather than dropped or merged into a
/// list built from nothing. Main thread only.</para>
/// </summary>
public sealed class KFPlayerDataManager : UKFInstance<KFPlayerDataManager>
{
    public const string KFPlayerDataKey = "KFPlayerDataKey";

    public delegate void ValueChange(int dataType);

    private KFPlayerSystemData? m_PlayerData;
    private KFPlayerDataInfo[]? mPlayerDataInfos;
    private Dictionary<int, KFPlayerDataInfo>? mInfoById;
    private int foodNum;
    private bool mWaitingForTable;
    private readonly List<(int DataType, int Value)> mEarlyReports = [];

    private KFPlayerDataManager() { }

    /// <summary>Raised with the data type after every report, also when no row counts that type.</summary>
    public event ValueChange? OnValueChange;

    public KFPlayerSystemData? PlayerData
    {
        get => m_PlayerData;
        set => m_PlayerData = value;
    }

    /// <summary>Every row of the player-data table, read once the table has loaded; null before that.</summary>
    public KFPlayerDataInfo[]? PlayerDataInfos
    {
        get
        {
            if (mPlayerDataInfos == null && TryGetTable() is { } table)
            {
                mPlayerDataInfos = table.GetAllDataRows();
                mInfoById = new Dictionary<int, KFPlayerDataInfo>(mPlayerDataInfos.Length);
                foreach (var row in mPlayerDataInfos) mInfoById.TryAdd(row.Id, row);
            }
            return mPlayerDataInfos;
        }
    }

    /// <summary>Food counted this round and not yet reported.</summary>
    public int FoodNum => foodNum;

    /// <summary>The setting store, when the root has one with a store behind it.</summary>
    private static SettingComponent? Setting => GameEntry.Setting is { HasStore: true } setting ? setting : null;

    public override void InitData()
    {
        base.InitData();
        Load();
        GameEntry.mApplicationPause += Pause;
        GameEntry.mApplicationQuit += Quit;
    }

    /// <summary>Stores the record and asks for a write, when there is one to store.</summary>
    public void SaveData()
    {
        EnsureLoaded();
        if (m_PlayerData?.PlayerDatas == null) return;
        var setting = Setting;
        if (setting == null)
        {
            UKFDebug.LogWarning0("the player statistics cannot be saved: there is no setting store");
            return;
        }
        setting.SetObject(KFPlayerDataKey, m_PlayerData);
        setting.Save();
    }

    /// <summary>Saves when the application is paused; a resume changes nothing. The root flushes the store right after.</summary>
    public void Pause(bool pause)
    {
        if (pause) SaveData();
    }

    public void Quit() => SaveData();

    /// <summary>The first row with the id; null when the rows are not loaded or none has it.</summary>
    public KFPlayerDataInfo? GetInfoById(int id)
    {
        if (PlayerDataInfos == null) return null;
        return mInfoById!.GetValueOrDefault(id);
    }

    /// <summary>The first saved entry with the row id; null when nothing is loaded or none has it.</summary>
    public KFPlayerData? GetDataById(int id)
    {
        EnsureLoaded();
        var list = m_PlayerData?.PlayerDatas;
        if (list == null) return null;
        foreach (var data in list)
            if (data != null && data.Id == id) return data;
        return null;
    }

    /// <summary>
    /// Merges <paramref name="value"/> into every entry whose row has <paramref name="dataType"/>, then raises
    /// <see cref="OnValueChange"/>. Does not save. Sums saturate at the int range instead of wrapping.
    /// </summary>
    public void AddValue(int dataType, int value)
    {
        EnsureLoaded();
        if (mWaitingForTable)
        {
            mEarlyReports.Add((dataType, value));
            return;
        }
        var list = m_PlayerData?.PlayerDatas;
        if (list == null) return;
        foreach (var data in list)
        {
            if (data == null) continue;
            var row = GetInfoById(data.Id);
            if (row == null || row.DataType != dataType) continue;
            data.Value = Merge(row.SaveType, data.Value, value);
        }
        OnValueChange?.Invoke(dataType);
    }

    /// <summary>Counts food; with <paramref name="add"/> the whole count is reported at once as food eaten.</summary>
    public void AddFoodNum(int num, bool add)
    {
        foodNum += num;
        if (!add) return;
        var total = foodNum;
        foodNum = 0;
        AddValue(Constant.Player.PlayerDataKey_EatFood, total);
    }

    /// <summary>Zeroes every entry whose row has <paramref name="resetType"/>, then saves. Raises no event.</summary>
    public void RefreshData(int resetType)
    {
        EnsureLoaded();
        var list = m_PlayerData?.PlayerDatas;
        if (list == null) return;
        foreach (var data in list)
        {
            if (data == null) continue;
            var row = GetInfoById(data.Id);
            if (row != null && row.ResetType == resetType) data.Value = 0;
        }
        SaveData();
    }

    /// <summary>The merge of a reported value into a stored one, by save type.</summary>
    public static int Merge(int saveType, int stored, int value) => saveType switch
    {
        1 => (int)Math.Clamp((long)stored + value, int.MinValue, int.MaxValue),
        2 => Math.Max(stored, value),
        3 => Math.Min(stored, value),
        4 => value,
        _ => stored,
    };

    private void EnsureLoaded()
    {
        if (mWaitingForTable) Load();
    }

    /// <summary>
    /// Reads the saved record, or builds and saves a new one from the table. A saved record that lacks rows added to
    /// the table since gets seeded entries for them, so their figures count from now on; entries of removed rows stay.
    /// </summary>
    private void Load()
    {
        var rows = PlayerDataInfos;
        if (rows == null)
        {
            if (!mWaitingForTable) UKFDebug.Log0("the player-data table has not loaded yet; statistics are kept until it has", UKFDebug.ColorProgress);
            mWaitingForTable = true;
            return;
        }
        mWaitingForTable = false;

        var setting = Setting;
        if (setting != null && setting.HasSetting(KFPlayerDataKey))
            m_PlayerData = setting.GetObject<KFPlayerSystemData>(KFPlayerDataKey);

        if (m_PlayerData?.PlayerDatas is not { Count: > 0 } list)
        {
            m_PlayerData = new KFPlayerSystemData { PlayerDatas = [] };
            foreach (var row in rows) m_PlayerData.PlayerDatas.Add(new KFPlayerData { Id = row.Id, Value = SeedValue(row.DataType) });
            SaveData();
        }
        else
        {
            var added = false;
            foreach (var row in rows)
            {
                if (list.Exists(d => d != null && d.Id == row.Id)) continue;
                list.Add(new KFPlayerData { Id = row.Id, Value = SeedValue(row.DataType) });
                added = true;
            }
            if (added) SaveData();
        }

        if (mEarlyReports.Count == 0) return;
        var early = mEarlyReports.ToArray();
        mEarlyReports.Clear();
        foreach (var (dataType, value) in early) AddValue(dataType, value);
    }

    /// <summary>
    /// The start value of a statistic that already has a history elsewhere in the profile, read from the saved records
    /// (their owners write them back after every change): best score, prop-buff levels gained, faces and skins owned
    /// beyond the starting one, and sign-in days.
    /// </summary>
    private static int SeedValue(int dataType)
    {
        var setting = Setting;
        if (setting == null) return 0;
        switch (dataType)
        {
            case Constant.Player.PlayerDataKey_HighScore:
                return setting.GetObject<GMUserData>(SaveKey.UserData)?.mBestScore ?? 0;
            case Constant.Player.PlayerDataKey_SignIn:
                return setting.GetObject<GMUserData>(SaveKey.UserData)?.mSignInDay ?? 0;
            case Constant.Player.PlayerDataKey_SkillLevel:
                var buffs = setting.GetObject<BuffData>(SaveKey.BuffData)?.BuffVOList;
                var levels = 0;
                if (buffs != null)
                    foreach (var buff in buffs)
                        if (buff != null) levels += Math.Max(0, buff.Level);
                return levels;
            case Constant.Player.PlayerDataKey_FaceNum:
                return Math.Max(0, (setting.GetObject<NewSnakeSkinData>(SaveKey.NewSkinData)?.mFaceList?.Count ?? 0) - 1);
            case Constant.Player.PlayerDataKey_SkinCollect:
                return Math.Max(0, (setting.GetObject<NewSnakeSkinData>(SaveKey.NewSkinData)?.mSkinList?.Count ?? 0) - 1);
            default:
                return 0;
        }
    }

    /// <summary>The player-data table once it has loaded; null while it is missing or still loading.</summary>
    private static IDataTable<KFPlayerDataInfo>? TryGetTable()
    {
        var tables = GameEntry.DataTable;
        if (tables.GetDataTable(typeof(KFPlayerDataInfo)) is not { IsLoading: false }) return null;
        return tables.GetDataTable<KFPlayerDataInfo>();
    }
}
