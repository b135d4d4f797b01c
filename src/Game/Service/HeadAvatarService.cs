using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// The player's portraits: which are unlocked and seen (saved under "HeadAvatarData" as dictionary text) and which
/// is in use ("UsedAvatarId"). Portraits unlock by reaching a level, owning a skin or holding an event or pass item;
/// they go from locked to unlocked and from unseen to seen, never back.
/// </summary>
public sealed class HeadAvatarService : UKFInstance<HeadAvatarService>
{
    public const string HeadAvatarDataKey = SaveKey.HeadAvatarData;
    public const string UsedAvatarIdKey = SaveKey.UsedAvatarId;

    /// <summary>The portrait shown when a portrait has no row.</summary>
    public const string BasePlayerIcon = "PlayerIcon/ui_Common_portrait_1";

    public const int StateUnlocked = 0;
    public const int StateLocked = -1;

    private UKFSerializableDictionary<int, HeadAvatarData> mHeadAvatarDataDict = new();
    private readonly List<HeadAvatarData> mHeadAvatarDataList = [];
    private KF.Framework.IDataTable<KFAvatarInfo>? mAvatarInfoTable;
    private KFAvatarInfo[]? mAvatarInfos;
    private int mAvatarId = 1;

    private HeadAvatarService() { }

    /// <summary>The portrait in use.</summary>
    public int AvatarId
    {
        get
        {
            EnsureLoaded();
            return mAvatarId;
        }
    }

    /// <summary>The portrait table, looked up once.</summary>
    public KF.Framework.IDataTable<KFAvatarInfo>? AvatarInfoTable => mAvatarInfoTable ??= GameEntry.DataTable?.GetDataTable<KFAvatarInfo>();

    private KFAvatarInfo[] AvatarInfos => mAvatarInfos ??= AvatarInfoTable?.GetAllDataRows() ?? [];

    public void Init() => LoadData();

    /// <summary>
    /// Reads the saved portraits and completes them from the table: a row without an entry starts unlocked and seen
    /// when it is a default portrait, else locked and unseen. Damaged entries are mended (and logged), then saved.
    /// </summary>
    public void LoadData()
    {
        var setting = GameEntry.Setting is { HasStore: true } s ? s : null;
        mHeadAvatarDataDict = setting != null ? SaveDataDictionary.Load<int, HeadAvatarData>(setting, HeadAvatarDataKey) : new();
        var changed = MendEntries();
        foreach (var row in AvatarInfos)
        {
            if (mHeadAvatarDataDict.ContainsKey(row.Id)) continue;
            UKFDebug.Log0(">>> load 补充增加的头像 " + row.Id);
            var isDefault = row.UnlockType == (int)AvatarUnlockType.Default;
            mHeadAvatarDataDict[row.Id] = new HeadAvatarData
            {
                Id = row.Id,
                State = isDefault ? StateUnlocked : StateLocked,
                Read = isDefault ? 1 : 0,
            };
            changed = true;
        }
        foreach (var (id, data) in mHeadAvatarDataDict)
            if (data.State == StateUnlocked) UKFDebug.Log0(">>> 头像完成解锁 load " + id);
        var used = setting?.GetInt(UsedAvatarIdKey, mAvatarId) ?? mAvatarId;
        if (AvatarInfoTable is { } table && table.Count > 0 && !table.HasDataRow(used))
        {
            UKFDebug.Error($"saved portrait in use {used} has no portrait row; portrait 1 is used");
            used = 1;
            setting?.SetInt(UsedAvatarIdKey, used);
            setting?.Save();
        }
        mAvatarId = used;
        RebuildList();
        if (changed) SaveData();
    }

    // The key is the id; a state outside its two values goes back to the row's starting state, a bad seen flag to unseen.
    private bool MendEntries()
    {
        List<int>? broken = null;
        var changed = false;
        foreach (var (id, data) in mHeadAvatarDataDict)
        {
            if (data == null)
            {
                (broken ??= []).Add(id);
                continue;
            }
            if (data.Id != id)
            {
                UKFDebug.Error($"saved portrait {id} names itself {data.Id}; the key is kept");
                data.Id = id;
                changed = true;
            }
            if (data.State is not (StateUnlocked or StateLocked))
            {
                var start = AvatarInfoTable?.GetDataRow(id)?.UnlockType == (int)AvatarUnlockType.Default ? StateUnlocked : StateLocked;
                UKFDebug.Error($"saved portrait {id} has state {data.State}; it starts again as {start}");
                data.State = start;
                changed = true;
            }
            if (data.Read is not (0 or 1))
            {
                UKFDebug.Error($"saved portrait {id} has seen flag {data.Read}; it counts as not seen");
                data.Read = 0;
                changed = true;
            }
        }
        if (broken == null) return changed;
        foreach (var id in broken)
        {
            UKFDebug.Error($"saved portrait {id} has no record; it starts again from its row");
            mHeadAvatarDataDict.Remove(id);
        }
        return true;
    }

    private void EnsureLoaded()
    {
        if (mHeadAvatarDataDict.Count == 0) LoadData();
    }

    /// <summary>
    /// Unlocks every locked portrait whose rule now holds: level rows, then skin rows, then event and pass rows, in
    /// table order within a kind. The new-portrait badge shows whether this call unlocked any; saves.
    /// </summary>
    public void CheckUnlock()
    {
        EnsureLoaded();
        var unlocked = false;
        var rows = AvatarInfos;
        var level = PlayerService.Instance.UserData?.mPlayerLevel ?? 0;
        foreach (var row in rows)
            if (row.UnlockType == (int)AvatarUnlockType.Level && level >= row.Value) unlocked |= Unlock(row.Id);
        foreach (var row in rows)
            if (row.UnlockType == (int)AvatarUnlockType.Skin && SkinService.Instance.HasSkinById(row.Value)) unlocked |= Unlock(row.Id);
        foreach (var row in rows)
            if (row.UnlockType is (int)AvatarUnlockType.Activity or (int)AvatarUnlockType.Pass && PropService.Instance.GetCount(row.Value) > 0)
                unlocked |= Unlock(row.Id);
        RebuildList();
        RedDotDao.Instance.RefreshNewHeadIconNum(unlocked ? 1 : 0);
        SaveData();
    }

    private bool Unlock(int id)
    {
        if (!mHeadAvatarDataDict.TryGetValue(id, out var data) || data.State == StateUnlocked) return false;
        data.State = StateUnlocked;
        return true;
    }

    /// <summary>Unlocks the portrait when it has an entry; saves.</summary>
    public void UnlockAvator(int id)
    {
        EnsureLoaded();
        if (mHeadAvatarDataDict.TryGetValue(id, out var data)) data.State = StateUnlocked;
        SaveData();
    }

    public bool IsUnLock(int id)
    {
        EnsureLoaded();
        return mHeadAvatarDataDict.TryGetValue(id, out var data) && data.State == StateUnlocked;
    }

    /// <summary>Unlocked and not seen yet.</summary>
    public bool IsShowRedRead(int id)
    {
        EnsureLoaded();
        return mHeadAvatarDataDict.TryGetValue(id, out var data) && data.State == StateUnlocked && data.Read == 0;
    }

    /// <summary>Marks an unlocked portrait as seen; saves.</summary>
    public void ReadUnlock(int id)
    {
        EnsureLoaded();
        if (!mHeadAvatarDataDict.TryGetValue(id, out var data) || data.State != StateUnlocked) return;
        data.Read = 1;
        SaveData();
    }

    /// <summary>Marks every unlocked portrait as seen; saves.</summary>
    public void ReadAllUnlock()
    {
        EnsureLoaded();
        foreach (var data in mHeadAvatarDataDict.Values)
            if (data.State == StateUnlocked) data.Read = 1;
        RebuildList();
        SaveData();
    }

    /// <summary>Takes another portrait into use: saved, announced ("RefreshPlayerInfo") and marked seen. The one in use changes nothing.</summary>
    public void UseAvatar(int id)
    {
        EnsureLoaded();
        if (id == mAvatarId) return;
        mAvatarId = id;
        if (GameEntry.Setting is { HasStore: true } setting)
        {
            setting.SetInt(UsedAvatarIdKey, id);
            setting.Save();
        }
        UKFNotification.Push(this, Constant.Notification.EventId_Home, "RefreshPlayerInfo");
        ReadUnlock(id);
    }

    /// <summary>"PlayerIcon/" and the portrait's icon (the one in use for an id of 0 or less); the base portrait without a row.</summary>
    public string GetUsedAvatarIconUrl(int id)
    {
        if (id <= 0) id = AvatarId;
        var row = GetAvatarInfoById(id);
        return row == null ? BasePlayerIcon : "PlayerIcon/" + row.Icon;
    }

    public KFAvatarInfo? GetAvatarInfoById(int id) => AvatarInfoTable?.GetDataRow(id);

    /// <summary>The portraits for the page: unlocked before locked, then by the rows' sort index.</summary>
    public List<HeadAvatarData> GetHeadAvatarDataList()
    {
        EnsureLoaded();
        mHeadAvatarDataList.Sort(CompareRankScoreData);
        return mHeadAvatarDataList;
    }

    private int CompareRankScoreData(HeadAvatarData a, HeadAvatarData b)
    {
        if (a.State != b.State) return a.State == StateUnlocked ? -1 : 1;
        var sa = GetAvatarInfoById(a.Id)?.SortIndex ?? int.MaxValue;
        var sb = GetAvatarInfoById(b.Id)?.SortIndex ?? int.MaxValue;
        return sa.CompareTo(sb);
    }

    private void RebuildList()
    {
        mHeadAvatarDataList.Clear();
        mHeadAvatarDataList.AddRange(mHeadAvatarDataDict.Values);
    }

    /// <summary>Writes the portraits under "HeadAvatarData".</summary>
    public void SaveData()
    {
        if (GameEntry.Setting is { HasStore: true } setting) SaveDataDictionary.Save(setting, HeadAvatarDataKey, mHeadAvatarDataDict);
    }
}
