using System.Globalization;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// Two saved records beside the profile: which home-screen features are open and which newly opened ones still
/// wait to be announced ("UnlockFormData"), and the purchase flags ("PurchaseData").
/// </summary>
public sealed class OtherDataService : Singleton<OtherDataService>
{
    public const string UnlockFormDataKey = "UnlockFormData";
    public const string PurchaseDataKey = "PurchaseData";

    public const int StatusLocked = 1;
    public const int StatusUnlocked = 2;
    public const int StatusAnnounced = 3;

    private UnlockData? mUnlockData;
    private PurchaseData? mPurchaseData;

    /// <summary>Features unlocked during this run, in the order found, waiting to be announced.</summary>
    public readonly List<int> ShowFormList = [];

    private OtherDataService() { }

    public UnlockData? UnlockData => mUnlockData;

    private static int PlayGameNums => PlayerService.Instance.UserData?.mPlayGameNums ?? 0;

    /// <summary>
    /// Loads the unlock states; a first start builds one per feature (features already reached count as announced).
    /// Features the table gained since the save are added the same way.
    /// </summary>
    public void InitUnlockData()
    {
        var setting = GameEntry.Setting;
        var data = setting.HasSetting(UnlockFormDataKey) ? setting.GetObject<UnlockData>(UnlockFormDataKey) : null;
        data ??= new UnlockData();
        data.ItemList ??= [];
        data.ItemList.RemoveAll(i => i == null);
        var rows = GameEntry.DataTable.GetDataTable<KFUnlockFormInfo>()?.GetAllDataRows() ?? [];
        var rounds = PlayGameNums;
        foreach (var row in rows)
        {
            if (data.ItemList.Exists(i => i.UIformId == row.FormId)) continue;
            var level = LevelOf(row);
            data.ItemList.Add(new UnlockItemData
            {
                UIformId = row.FormId,
                Level = level,
                Status = rounds < level ? StatusLocked : StatusAnnounced,
            });
        }
        data.ItemList = [.. data.ItemList.OrderBy(i => i.Level)];
        mUnlockData = data;
        SaveUnlockData();
    }

    // Rounds needed by the A/B group of the level curve.
    private static int LevelOf(KFUnlockFormInfo row) => PlayerService.Instance.GetABTestUpLevel() switch
    {
        102 => row.UnlockLevelTest1,
        103 => row.UnlockLevelTest2,
        _ => row.UnlockLevel,
    };

    public void SaveUnlockData()
    {
        var setting = GameEntry.Setting;
        if (mUnlockData == null) return;
        setting.SetObject(UnlockFormDataKey, mUnlockData);
        setting.Save();
    }

    /// <summary>
    /// Whether the feature of that form is open. A feature whose rounds have just been reached opens now, is saved
    /// and is queued once for its announcement. Features the list does not know are open.
    /// </summary>
    public bool GetBtnState(int uiformId)
    {
        var items = mUnlockData?.ItemList;
        if (items == null || items.Count == 0) return true;
        var item = items.Find(i => i.UIformId == uiformId);
        if (item == null) return true;
        if (item.Status == StatusLocked)
        {
            var row = GameEntry.DataTable.GetDataTable<KFUnlockFormInfo>()?.GetDataRow(r => r.FormId == uiformId);
            if (row != null) item.Level = LevelOf(row);
            item.Status = PlayGameNums < item.Level ? StatusLocked : StatusUnlocked;
            if (item.Status == StatusUnlocked)
            {
                SaveUnlockData();
                if (!ShowFormList.Contains(uiformId)) ShowFormList.Add(uiformId);
            }
        }
        return item.Status > StatusLocked;
    }

    /// <summary>The feature's announcement is showing: it will not be announced again.</summary>
    public void ChangeUnlockState(int uiformId)
    {
        var items = mUnlockData?.ItemList;
        if (items == null) return;
        foreach (var item in items)
            if (item.UIformId == uiformId && item.Status == StatusUnlocked) item.Status = StatusAnnounced;
        SaveUnlockData();
    }

    /// <summary>Announces the next unlocked feature, or lets the UI manager show its next queued form.</summary>
    public void ShowForm(object? homeForm)
    {
        if (ShowFormList.Count == 0)
        {
            UIManager.Instance.ShowForm();
            return;
        }
        var id = ShowFormList[0];
        ShowFormList.RemoveAt(0);
        GameEntry.UI.OpenUIForm(UIFormId.UnlockForm, new UnlockStruct { mHomeForm = homeForm, mUIFormId = id });
    }

    /// <summary>The purchase flags, loaded on first use; a first start opens the 3-day first-gift window.</summary>
    public PurchaseData PurchaseData
    {
        get
        {
            if (mPurchaseData != null) return mPurchaseData;
            var setting = GameEntry.Setting;
            var data = setting.HasSetting(PurchaseDataKey) ? setting.GetObject<PurchaseData>(PurchaseDataKey) : null;
            var now = UKFTimeUtils.CurrentTimeMillis();
            if (data == null)
            {
                data = ProfileDefaults.CreatePurchaseData(now);
                mPurchaseData = data;
                UKFDebug.Log("展示时间：" + UKFTimeUtils.GetDateTimeM(data.FirstBagShowTime).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));
                SavePurchaseData();
            }
            else
            {
                mPurchaseData = data;
                if (data.FirstBagShowTime <= 0)
                {
                    data.FirstBagShowTime = now + ProfileDefaults.FirstBagShowMilliseconds;
                    SavePurchaseData();
                }
            }
            return data;
        }
    }

    public void SavePurchaseData()
    {
        var setting = GameEntry.Setting;
        if (mPurchaseData == null) return;
        setting.SetObject(PurchaseDataKey, mPurchaseData);
        setting.Save();
    }

    public void BuyRemoveAds()
    {
        PurchaseData.BuyRemoveAds = 1;
        SavePurchaseData();
    }

    public void BuyBattlePass()
    {
        PurchaseData.BuyBattlePass = 1;
        SavePurchaseData();
    }

    public bool IsBuyRemoveAds() =>
        GameEntry.Platform.GetBuyAdFree() || PurchaseData.BuyRemoveAds == 1 || PlayerService.Instance.UserData is { mBuyADNums: > 0 };

    public bool IsBuyBattlePass() => GameEntry.Platform.GetBuyBattlePass() || PurchaseData.BuyBattlePass == 1;

    /// <summary>Whether the first-gift offer shows: within 3 days of the first start, after 2 rounds, until bought.</summary>
    public bool IsShowFirstGift()
    {
        var sdk = SDKManager.Instance;
        if (!sdk.IsHasPayMode()) return false;
        if (sdk.IsMaterialPackage) return true;
        var user = PlayerService.Instance.UserData;
        return user != null && user.mPlayGameNums > 2 && user.mBuyFirstChargeNums <= 0
            && UKFTimeUtils.CurrentTimeMillis() < PurchaseData.FirstBagShowTime;
    }
}
