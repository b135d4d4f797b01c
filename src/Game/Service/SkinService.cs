using KF.Engine;
using KF.Framework;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// What the player owns and wears on the snake: table skins, custom colour skins, faces, the eyes and mouth parts
/// and the equipped decorations, saved under "NewSkinData". Skins can be unlocked by rewarded ads, with a 12-hour
/// try-use on the way; the two older save records are carried over once. Every snake view gets a display record
/// per skin from here. The decoration tables and reaction models are the other half of this class.
/// </summary>
public sealed partial class SkinService : Singleton<SkinService>
{
    /// <summary>How long a try-use lasts.</summary>
    public const long TryUseMilliseconds = 12L * 60 * 60 * 1000;

    /// <summary>Gold per colour of a custom skin beyond its first.</summary>
    public const int CustomizeColorPrice = 50;

    /// <summary>The colour a custom skin starts from.</summary>
    public const int CustomizeStartColor = 20;

    /// <summary>The skin worn when a try-use ends.</summary>
    public const int DefaultSkinId = 1;

    private static readonly int[] UnlockSkinIds = [21, 16, 24, 20, 25, 17];

    private NewSnakeSkinData? mSnakeSkinData;
    private Dictionary<int, NewShowSnakeSkinData>? mShowSnakeSkinDict;
    private KFSkinInfo[]? mSkinInfos;
    private KFFaceInfo[]? mFaceInfos;
    private GameTimer? mTryUseTimer;

    /// <summary>The skin shown in the wardrobe preview.</summary>
    public int mShowSkinId;

    /// <summary>The colours of the custom skin being edited.</summary>
    public List<int> TempSkin = [];

    private SkinService() { }

    /// <summary>Loads the record and the decoration tables, resets the preview and saves; called once at start-up.</summary>
    public void Init()
    {
        TempSkin = [];
        LoadData();
        InitReactionGroup();
        InitFlag();
        InitSticker();
        RefreshShowData();
        SaveSkinData();
    }

    /// <summary>The saved record, loaded on first use.</summary>
    public NewSnakeSkinData SnakeSkinData
    {
        get
        {
            if (mSnakeSkinData == null) LoadData();
            return mSnakeSkinData!;
        }
    }

    /// <summary>Display records by skin id, built on first use.</summary>
    public Dictionary<int, NewShowSnakeSkinData> ShowSnakeSkinDict
    {
        get
        {
            if (mShowSnakeSkinDict == null) LoadData();
            return mShowSnakeSkinDict!;
        }
    }

    public KFSkinInfo[] SkinInfos => mSkinInfos ??= GameEntry.DataTable.GetDataTable<KFSkinInfo>()?.GetAllDataRows() ?? [];

    public KFFaceInfo[] FaceInfos => mFaceInfos ??= GameEntry.DataTable.GetDataTable<KFFaceInfo>()?.GetAllDataRows() ?? [];

    /// <summary>
    /// Loads the record once (a new player's on a first start, older records merged in), then rebuilds the display
    /// records, puts the face parts and reaction in order, and saves.
    /// </summary>
    private void LoadData()
    {
        if (mSnakeSkinData == null)
        {
            var setting = GameEntry.Setting;
            var data = setting.HasSetting(SaveKey.NewSkinData) ? setting.GetObject<NewSnakeSkinData>(SaveKey.NewSkinData) : null;
            if (data == null) data = CreateNewPlayerData();
            else Normalize(data);
            mSnakeSkinData = data;
            CarryOverOlderRecords(setting, data);
            RepairEquipped(data);
        }
        var record = mSnakeSkinData;
        var dict = mShowSnakeSkinDict ??= [];
        dict.Clear();
        foreach (var id in record.mSkinList!) dict.TryAdd(id, new NewShowSnakeSkinData(id, -1, -1));
        foreach (var custom in record.mCustomizeSkinList!) dict.TryAdd(custom.mId, new NewShowSnakeSkinData(custom.mId, custom.mColorList ?? []));
        foreach (var item in record.mUnLockSkinList!) dict.TryAdd(item.mId, new NewShowSnakeSkinData(item.mId, item.mCurrUnlockNum, item.mTryUseTime));
        foreach (var row in SkinInfos) dict.TryAdd(row.Id, new NewShowSnakeSkinData(row.Id, 0, 0));

        var parts = record.mPartList ??= [];
        if (parts.Count > 2) parts.RemoveRange(2, parts.Count - 2);
        while (parts.Count < 2) parts.Add(0);
        if (parts[0] == 0) parts[0] = 1;
        if (record.mReaction == 0) record.mReaction = 1;
        if (record.mReactionGroupId == 0) record.mReactionGroupId = 1;
        SaveSkinData();
    }

    private NewSnakeSkinData CreateNewPlayerData()
    {
        var data = new NewSnakeSkinData { mFaceList = [], mSkinList = [], mCustomizeSkinList = [], mUnLockSkinList = [] };
        var allSkins = SDKManager.Instance.IsGreenTestPack;
        var first = true;
        foreach (var row in SkinInfos)
        {
            if (!allSkins && row.CostType != 0 || data.mSkinList.Contains(row.Id)) continue;
            data.mSkinList.Add(row.Id);
            if (first) data.mSkinId = row.Id;
            first = false;
        }
        first = true;
        foreach (var row in FaceInfos)
        {
            if (row.Cost != 0 || data.mFaceList.Contains(row.Id)) continue;
            data.mFaceList.Add(row.Id);
            if (first) data.mFaceId = row.Id;
            first = false;
        }
        return data;
    }

    // A record from an older build or a damaged save: missing lists, duplicates, ids that cannot be owned.
    private static void Normalize(NewSnakeSkinData data)
    {
        data.mSkinList = Distinct(data.mSkinList, id => id > 0);
        data.mFaceList = Distinct(data.mFaceList, _ => true);
        data.mCustomizeSkinList ??= [];
        data.mCustomizeSkinList.RemoveAll(c => c == null || c.mId >= 0);
        data.mUnLockSkinList ??= [];
        data.mUnLockSkinList.RemoveAll(u => u == null || data.mSkinList.Contains(u.mId));
        // A try-use never lasts longer than its 12 hours from now: a clock that was ahead cannot make it permanent.
        var latest = UKFTimeUtils.CurrentTimeMillis() + TryUseMilliseconds;
        foreach (var item in data.mUnLockSkinList)
            if (item.mTryUseTime > latest) item.mTryUseTime = latest;
    }

    private static List<int> Distinct(List<int>? list, Func<int, bool> keep)
    {
        var result = new List<int>();
        if (list == null) return result;
        foreach (var id in list)
            if (keep(id) && !result.Contains(id)) result.Add(id);
        return result;
    }

    // An equipped skin must be owned, a custom skin that exists, or one in progress (whose try-use may still run);
    // anything else falls back to the first free skin. An equipped face must be owned.
    private void RepairEquipped(NewSnakeSkinData data)
    {
        var skin = data.mSkinId;
        var valid = skin > 0
            ? data.mSkinList!.Contains(skin) || data.mUnLockSkinList!.Exists(u => u.mId == skin)
            : data.mCustomizeSkinList!.Exists(c => c.mId == skin);
        if (!valid)
        {
            var fallback = Array.Find(SkinInfos, r => r.CostType == 0)?.Id ?? (data.mSkinList!.Count > 0 ? data.mSkinList[0] : DefaultSkinId);
            UKFDebug.LogWarning0($"equipped skin {skin} is not owned; skin {fallback} is worn instead");
            data.mSkinId = fallback;
        }
        if (data.mFaceList!.Count > 0 && !data.mFaceList.Contains(data.mFaceId)) data.mFaceId = data.mFaceList[0];
    }

    // The older records are merged once (their keys go in the same write as the merged record); what they granted
    // counts as gained, like any other grant.
    private static void CarryOverOlderRecords(SettingComponent setting, NewSnakeSkinData data)
    {
        var result = LegacySkinDataMigration.Run(setting, data);
        foreach (var _ in result.GrantedFaceIds) KFPlayerDataManager.Instance.AddValue(Constant.Player.PlayerDataKey_FaceNum, 1);
        foreach (var _ in result.GrantedSkinIds) KFPlayerDataManager.Instance.AddValue(Constant.Player.PlayerDataKey_SkinCollect, 1);
        if (result.Migrated) Normalize(data);
    }

    private static void GrantFace(NewSnakeSkinData data, int id)
    {
        if (data.mFaceList!.Contains(id)) return;
        data.mFaceList.Add(id);
        KFPlayerDataManager.Instance.AddValue(Constant.Player.PlayerDataKey_FaceNum, 1);
    }

    private static void GrantSkin(NewSnakeSkinData data, int id)
    {
        if (id <= 0 || data.mSkinList!.Contains(id)) return;
        data.mSkinList.Add(id);
        data.mUnLockSkinList!.RemoveAll(u => u.mId == id);
        KFPlayerDataManager.Instance.AddValue(Constant.Player.PlayerDataKey_SkinCollect, 1);
    }

    /// <summary>The display record of the skin, or null (logged) when there is none.</summary>
    public NewShowSnakeSkinData? GetSkinDataById(int id)
    {
        if (ShowSnakeSkinDict.TryGetValue(id, out var data)) return data;
        // A debug line only: the text is not made in a build that does not print it (the player's show asks each life).
        if (UKFDebug.IsDeBug()) UKFDebug.Log("没有找到对应的数据：" + id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return null;
    }

    /// <summary>Writes the record under "NewSkinData", then the decoration tables that hold anything.</summary>
    public void SaveSkinData()
    {
        var setting = GameEntry.Setting;
        if (mSnakeSkinData == null) return;
        setting.SetObject(SaveKey.NewSkinData, mSnakeSkinData);
        SaveReactionGroup();
        SaveFlag();
        SaveSticker();
        setting.Save();
    }

    /// <summary>Resets the custom-skin editor and points the preview at the equipped skin.</summary>
    public void RefreshShowData()
    {
        TempSkin = [CustomizeStartColor];
        mShowSkinId = SnakeSkinData.mSkinId;
    }

    public bool HasSkinById(int id)
    {
        if (id > 0) return SnakeSkinData.mSkinList!.Contains(id);
        // A loop, not a predicate: capturing the id would build a closure at every call, table skins included.
        foreach (var c in SnakeSkinData.mCustomizeSkinList!)
            if (c.mId == id) return true;
        return false;
    }

    public bool HasFaceById(int id) => SnakeSkinData.mFaceList!.Contains(id);

    /// <summary>Grants a table skin (once), wearing it when <paramref name="change"/> is set; saves.</summary>
    public void AddSkin(int skinId, int sourceKind, bool change)
    {
        if (skinId <= 0)
        {
            UKFDebug.Error($"skin {skinId} cannot be granted");
            return;
        }
        var data = SnakeSkinData;
        GrantSkin(data, skinId);
        SetOwnedDisplay(skinId);
        if (change)
        {
            ChangeHomeSnake(skinId);
            RefreshShowData();
        }
        SaveSkinData();
        HeadAvatarService.Instance.CheckUnlock();
    }

    private void SetOwnedDisplay(int skinId)
    {
        if (ShowSnakeSkinDict.TryGetValue(skinId, out var show))
        {
            show.UseTime = -1;
            show.mCurrUnlockNum = -1;
        }
        else ShowSnakeSkinDict[skinId] = new NewShowSnakeSkinData(skinId, -1, -1);
    }

    /// <summary>Grants a face (once), wearing it when <paramref name="change"/> is set; saves.</summary>
    public void BuyFace(int faceId, bool change)
    {
        var data = SnakeSkinData;
        GrantFace(data, faceId);
        if (change)
        {
            data.mFaceId = faceId;
            Notify("ResetHomeSnake");
        }
        SaveSkinData();
    }

    /// <summary>
    /// Counts <paramref name="adCount"/> rewarded ads toward the skin. With <paramref name="tryUse"/> on a skin
    /// that allows it, the skin is worn for 12 hours; once the ads reach the row's cost the skin is owned and worn.
    /// </summary>
    public void RefreshSkinUnLockData(int skinId, int adCount, bool tryUse)
    {
        var data = SnakeSkinData;
        var entry = data.mUnLockSkinList!.Find(u => u.mId == skinId);
        if (entry == null) data.mUnLockSkinList.Add(entry = new NewSnakeSkinItemData { mId = skinId, mTryUseTime = 0 });
        entry.mCurrUnlockNum = (int)Math.Clamp((long)entry.mCurrUnlockNum + adCount, 0, int.MaxValue);
        var row = GetSkinInfoById(skinId);
        var owned = false;
        if (row != null)
        {
            if (row.TryUse && tryUse)
            {
                entry.mTryUseTime = UKFTimeUtils.CurrentTimeMillis() + TryUseMilliseconds;
                ChangeHomeSnake(skinId);
            }
            if (entry.mCurrUnlockNum >= row.Cost)
            {
                entry.mTryUseTime = -1;
                if (!HasSkinById(skinId))
                {
                    AnalyticsService.Instance.TrackItemGet(skinId, ActivityName.other);
                    GrantSkin(data, skinId);
                }
                ChangeHomeSnake(skinId);
                data.mUnLockSkinList.Remove(entry);
                owned = true;
            }
        }
        if (owned) SetOwnedDisplay(skinId);
        else if (ShowSnakeSkinDict.TryGetValue(skinId, out var show))
        {
            show.UseTime = entry.mTryUseTime;
            show.mCurrUnlockNum = entry.mCurrUnlockNum;
        }
        else ShowSnakeSkinDict[skinId] = new NewShowSnakeSkinData(skinId, entry.mCurrUnlockNum, entry.mTryUseTime);
        RefreshShowData();
        SaveSkinData();
        if (owned) HeadAvatarService.Instance.CheckUnlock();
    }

    public void RemoveUnlockSkin(int skinId) => SnakeSkinData.mUnLockSkinList!.RemoveAll(u => u.mId == skinId);

    /// <summary>
    /// Ends the try-uses that have run out (a skin worn on try goes back to skin 1, saved) and arms a timer for the
    /// next one to end.
    /// </summary>
    public void CheckSkinState()
    {
        mTryUseTimer?.Cancel();
        mTryUseTimer = null;
        var data = SnakeSkinData;
        var now = UKFTimeUtils.CurrentTimeMillis();
        var nearest = long.MaxValue;
        var reverted = false;
        foreach (var entry in data.mUnLockSkinList!)
        {
            if (now < entry.mTryUseTime)
            {
                nearest = Math.Min(nearest, entry.mTryUseTime - now);
            }
            else if (entry.mId == data.mSkinId)
            {
                ChangeHomeSnake(DefaultSkinId);
                Notify("TryUseFinish");
                reverted = true;
            }
        }
        if (reverted) SaveSkinData();
        // The whole seconds left plus one; less than a second left still arms the check.
        if (nearest != long.MaxValue)
            mTryUseTimer = GameEntry.Base.Loop?.Timers.Once(nearest / 1000 + 1, CheckSkinState, realTime: true);
    }

    /// <summary>Wears the skin without saving (a try-use or a preview on the home snake).</summary>
    public void ChangeHomeSnake(int skinId)
    {
        var data = SnakeSkinData;
        if (data.mSkinId == skinId) return;
        data.mSkinId = skinId;
        Notify("ResetHomeSnake");
    }

    public void SelectSkin(int id)
    {
        if (mShowSkinId == id) return;
        mShowSkinId = id;
        Notify("SelectSkin");
    }

    /// <summary>Wears the previewed skin and saves.</summary>
    public void UseSkin()
    {
        var data = SnakeSkinData;
        if (mShowSkinId == data.mSkinId) return;
        data.mSkinId = mShowSkinId;
        SaveSkinData();
        Notify("UseSkin");
        Notify("ResetHomeSnake");
    }

    public void UseFace(int faceId)
    {
        var data = SnakeSkinData;
        if (data.mFaceId == faceId) return;
        data.mFaceId = faceId;
        Notify("ResetHomeSnake");
        SaveSkinData();
    }

    /// <summary>Wears an eyes (part 0) or mouth (part 1) row.</summary>
    public void UsePart(KFStaticFaceInfo? row)
    {
        if (row == null || row.Part < 0 || row.Part > 1) return;
        var parts = SnakeSkinData.mPartList!;
        if (parts[row.Part] == row.Id) return;
        parts[row.Part] = row.Id;
        SaveSkinData();
        Notify("UseDecorate", row.Id);
    }

    public void ShowCustomizeSkin()
    {
        TempSkin = [CustomizeStartColor];
        mShowSkinId = DefaultSkinId;
    }

    public void AddCustomizeSkin(int colorId)
    {
        TempSkin.Add(colorId);
        Notify("CustomizeSkin");
    }

    public void RemoveCustomizeSkin()
    {
        if (TempSkin.Count <= 1) return;
        TempSkin.RemoveAt(TempSkin.Count - 1);
        Notify("CustomizeSkin");
    }

    /// <summary>The price of the edited custom skin: 50 per colour beyond the first.</summary>
    public int GetCalculatePrice() => CustomizeColorPrice * TempSkin.Count - CustomizeColorPrice;

    /// <summary>At least two different colours, and no owned custom skin with exactly these colours.</summary>
    public bool AllowBuyCustomize()
    {
        var distinct = new HashSet<int>(TempSkin);
        return distinct.Count >= 2 && !HasCustomizeSkin();
    }

    public bool HasCustomizeSkin()
    {
        foreach (var custom in SnakeSkinData.mCustomizeSkinList!)
        {
            if (custom.mColorList == null || !custom.mColorList.SequenceEqual(TempSkin)) continue;
            UKFDebug.Log("已经拥有该皮肤");
            return true;
        }
        return false;
    }

    /// <summary>Stores the edited colours as a new custom skin, wears it and saves. Paying for it is the caller's.</summary>
    public void AddCustonizeSkin(bool change)
    {
        var data = SnakeSkinData;
        var id = GetCostomizeId();
        List<int> colors = [.. TempSkin];
        data.mCustomizeSkinList!.Add(new CustomizeSkinData { mId = id, mColorList = colors });
        data.mSkinId = id;
        ShowSnakeSkinDict[id] = new NewShowSnakeSkinData(id, colors);
        SaveSkinData();
        RefreshShowData();
        Notify("BuySkin");
    }

    /// <summary>The id of the next custom skin: one below the lowest so far (-1, -2, -3 ...).</summary>
    public int GetCostomizeId()
    {
        var lowest = 0;
        foreach (var custom in SnakeSkinData.mCustomizeSkinList!) lowest = Math.Min(lowest, custom.mId);
        return lowest - 1;
    }

    /// <summary>A try-use skin the player does not own, picked at random; 0 when there is none.</summary>
    public int GetTryUseSkin()
    {
        var shuffled = new List<int>();
        foreach (var id in GetSkillIdList()) shuffled.Insert(UKFMath.RandomRange(0, shuffled.Count + 1), id);
        foreach (var id in shuffled)
            if (!HasSkinById(id)) return id;
        return 0;
    }

    /// <summary>Ids of the skins that offer a try-use, in table order.</summary>
    public List<int> GetSkillIdList()
    {
        var list = new List<int>();
        foreach (var row in SkinInfos)
            if (row.TryUse) list.Add(row.Id);
        return list;
    }

    /// <summary>One of the score-unlocked skins the player does not own yet, at random; 0 once all are owned.</summary>
    public int GetUnlockSkinId()
    {
        // Counted, then walked to the drawn one: the result screen asks at a profile's first round end, and a list of
        // the skins left was made then.
        var left = 0;
        foreach (var id in UnlockSkinIds)
            if (!HasSkinById(id)) left++;
        if (left == 0) return 0;
        var pick = UKFMath.RandomRange(0, left);
        foreach (var id in UnlockSkinIds)
            if (!HasSkinById(id) && pick-- == 0) return id;
        return 0;
    }

    /// <summary>A random skin for a computer snake, other than the player's when there is a choice.</summary>
    public int RandomSkinId()
    {
        var rows = SkinInfos;
        if (rows.Length == 0) return DefaultSkinId;
        var pick = rows[UKFMath.RandomRange(0, rows.Length)];
        if (rows.Length < 2) return pick.Id;
        var worn = SnakeSkinData.mSkinId;
        while (pick.Id == worn) pick = rows[UKFMath.RandomRange(0, rows.Length)];
        return pick.Id;
    }

    public int GetRandomEysId() => RandomPart(0);

    public int GetRandomMouthId() => RandomPart(1);

    private int RandomPart(int part)
    {
        var rows = part == 0 ? CachedRows<KFStaticFaceInfo>(1, static r => r.Part == 0) : CachedRows<KFStaticFaceInfo>(2, static r => r.Part == 1);
        return rows.Length > 0 ? rows[UKFMath.RandomRange(0, rows.Length)].Id : 1;
    }

    /// <summary>A face on sale, for a computer snake without its own; 0 when none is.</summary>
    public int GetRandomSellFaceId()
    {
        var rows = CachedRows<KFFaceInfo>(3, static r => r.IsSell);
        return rows.Length == 0 ? 0 : rows[UKFMath.RandomRange(0, rows.Length)].Id;
    }

    public KFSkinInfo? GetSkinInfoById(int id)
    {
        foreach (var row in SkinInfos)
            if (row.Id == id) return row;
        return null;
    }

    public KFFaceInfo? GetFaceInfoById(int id)
    {
        foreach (var row in FaceInfos)
            if (row.Id == id) return row;
        return null;
    }

    public KFShopInfo? GetSkinShopInfo(int skinId) =>
        GameEntry.DataTable.GetDataTable<KFShopInfo>()?.GetDataRow(r => r.SkinId == skinId);

    public bool AllowTryUse(KFSkinInfo info) => info.TryUse;

    public int GetCostType(KFSkinInfo info) => info.CostType;

    public bool IsSkinLevelType(int skinId, int levelType)
    {
        var row = GetSkinInfoById(skinId);
        return row != null && (levelType == 0 || levelType == row.SkinLevelType);
    }

    /// <summary>A skin drawn from three sprites (head, body, tail) rather than colours.</summary>
    public bool IsSpriteSnake(int skinId) => GetSkinInfoById(skinId) is { IconAsset.Length: 3 };

    /// <summary>Owned table skins beyond the first.</summary>
    public int GetSkinNums() => Math.Max(SnakeSkinData.mSkinList!.Count - 1, 0);

    /// <summary>Owned faces beyond the first.</summary>
    public int GetFaceNums() => Math.Max(SnakeSkinData.mFaceList!.Count - 1, 0);

    private void Notify(string key, object? userData = null) =>
        UKFNotification.Push(this, Constant.Notification.EventId_WardrobeForm, key, userData);
}
