using System.Globalization;
using System.Text;
using System.Text.Json;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// The counts of everything the player owns that is counted (gold, tickets, revive items, battle props, event
/// tokens), saved under "GoodsData" as a JSON object from goods id text to count. Goods that are not counted
/// (skins, reaction groups, stickers) are handed to the skin service as wardrobe grants. Every change pushes the
/// goods notification with the goods id and is saved; no count ever goes below 0.
/// </summary>
public sealed class PropService : Singleton<PropService>
{
    public const string GoodsDataKey = "GoodsData";

    /// <summary>Gold of a new player.</summary>
    public const int GoldNum = 300;

    /// <summary>Gold of a new player in a test build.</summary>
    public const int TestPackGoldNum = 300000;

    public const int Prop11002 = 1;
    public const int Prop11003 = 1;
    public const int Prop11004 = 1;

    /// <summary>Goods types that are not counted: granted through the wardrobe instead.</summary>
    public const int GoodsTypeSkin = 2;
    public const int GoodsTypeReactionGroup = 3;
    public const int GoodsTypeSticker = 9;

    /// <summary>The skin goods that grants the starter-task reward skin of the platform settings.</summary>
    public const int StarterTaskSkinGoodsId = 12006;

    private const int GoodsSoundId = 203;

    private readonly Dictionary<int, int> mGoodsDict = [];
    private KFGoodsInfo[] mGoodsInfos = [];

    private PropService() { }

    /// <summary>Reads the goods table and the saved counts (a new player's counts when there are none); then saves.</summary>
    public void Init()
    {
        mGoodsInfos = GameEntry.DataTable.GetDataTable<KFGoodsInfo>()?.GetAllDataRows() ?? [];
        mGoodsDict.Clear();
        var text = GameEntry.Setting.GetString(GoodsDataKey, "") ?? "";
        if (string.IsNullOrEmpty(text) || !ReadCounts(text))
        {
            mGoodsDict[(int)PropType.Gold] = SDKManager.Instance.IsGreenTestPack ? TestPackGoldNum : GoldNum;
            mGoodsDict[(int)PropType.SlotsTickets] = Prop11002;
            mGoodsDict[(int)PropType.LuckWheelTickets] = Prop11003;
            mGoodsDict[(int)PropType.ResetTickets] = Prop11004;
        }
        SaveData();
    }

    // Entries that do not read as an id and a count are dropped (and logged); counts are kept within 0..int.MaxValue.
    private bool ReadCounts(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                UKFDebug.Error($"saved goods are not a JSON object; a new player's goods are used");
                return false;
            }
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                if (!int.TryParse(member.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id)
                    || member.Value.ValueKind != JsonValueKind.Number || !member.Value.TryGetDouble(out var count))
                {
                    UKFDebug.Error($"saved goods entry '{member.Name}' is not an id with a count; dropped");
                    continue;
                }
                mGoodsDict[id] = (int)Math.Clamp(Math.Floor(count), 0, int.MaxValue);
            }
            return true;
        }
        catch (JsonException e)
        {
            UKFDebug.Error($"saved goods do not parse ({e.Message}); a new player's goods are used");
            mGoodsDict.Clear();
            return false;
        }
    }

    /// <summary>The count of the goods, 0 when none is held.</summary>
    public int GetCount(int id) => mGoodsDict.GetValueOrDefault(id);

    /// <summary>Whether at least <paramref name="num"/> is held; nothing (0 or less) is always enough.</summary>
    public bool IsEnough(int id, long num) => num <= 0 || mGoodsDict.TryGetValue(id, out var count) && count >= num;

    /// <summary>Spends <paramref name="num"/> (above 0) of the goods; false, with nothing changed, when not enough is held.</summary>
    public bool UseProp(int id, int num)
    {
        if (num <= 0)
        {
            UKFDebug.Error($"spending {num} of goods {id} is refused: only a positive amount can be spent");
            return false;
        }
        if (!IsEnough(id, num)) return false;
        AddProp(id, -num);
        return true;
    }

    public void AddProp(GoodsData? goods)
    {
        if (goods != null) AddProp(goods.gid, goods.nums);
    }

    public void AddProp(List<GoodsData>? goods)
    {
        if (goods == null) return;
        foreach (var g in goods) AddProp(g);
    }

    /// <summary>Adds every entry of a reward list of the tables.</summary>
    public void AddProp(string rewardJson)
    {
        foreach (var g in GetRewards(rewardJson)) AddProp(g);
    }

    /// <summary>
    /// Adds <paramref name="num"/> of the goods (a negative amount spends, down to 0 at most). Stickers, reaction
    /// groups and skins are granted in the wardrobe instead of counted. Every change is announced and saved.
    /// </summary>
    public void AddProp(int id, int num)
    {
        if (num < 0) TrackCost(id);
        var info = GetGoodsInfo(id);
        if (info == null)
        {
            UKFDebug.Error($"goods {id} has no row in the goods table; nothing is added");
            return;
        }
        switch (info.Type)
        {
            case GoodsTypeSticker:
            case GoodsTypeReactionGroup:
            case GoodsTypeSkin:
                if (num <= 0)
                {
                    UKFDebug.Error($"goods {id} is granted, not counted: adding {num} changes nothing");
                    return;
                }
                Grant(id, info);
                break;
            default:
                AddCount(id, num);
                break;
        }
        UKFNotification.Push(this, Constant.Notification.EventId_Goods, null, id);
        SaveData();
    }

    private static void Grant(int id, KFGoodsInfo info)
    {
        var skins = SkinService.Instance;
        switch (info.Type)
        {
            case GoodsTypeSticker:
                skins.AddStickerValue(info.Value, skins.GetStickerInfoById(info.Value)?.Cost ?? 0);
                if (skins.IsBuySticker(info.Value)) skins.UseSticker(info.Value);
                break;
            case GoodsTypeReactionGroup:
                skins.AddReactionGroupValue(info.Value, skins.GetReactionGroupInfoById(info.Value)?.Cost ?? 0);
                if (skins.IsBuyReactionGroup(info.Value)) skins.UseReactionGroup(info.Value);
                break;
            default:
                if (id == StarterTaskSkinGoodsId) skins.AddSkin(SDKManager.Instance.StrterTaskRewardSkinId, 0, false);
                else skins.AddSkin(info.Value, 0, true);
                break;
        }
    }

    private void AddCount(int id, int num)
    {
        var before = mGoodsDict.GetValueOrDefault(id);
        var count = (long)before + num;
        if (num > 0) GameEntry.Sound.PlaySoundById(GoodsSoundId);
        switch (id)
        {
            case (int)PropType.LuckWheelTickets:
                count = Math.Min(count, SDKManager.Instance.TurnTableMaxPlayTime);
                break;
            case (int)PropType.SlotsTickets:
                count = Math.Min(count, SDKManager.Instance.SlotsMaxPlayTime);
                break;
        }
        var after = (int)Math.Clamp(count, 0, int.MaxValue);
        mGoodsDict[id] = after;
        if (id != (int)PropType.Gold) return;
        if (num <= 0)
        {
            // What was really taken, not what was asked: a balance cut off at 0 spent only what it held.
            KFPlayerDataManager.Instance.AddValue(Constant.Player.PlayerDataKey_UseGold, before - after);
        }
        else
        {
            KFPlayerDataManager.Instance.AddValue(Constant.Player.PlayerDataKey_GainGold, num);
            SDKManager.Instance.RefreshCoinNums(after);
            SDKManager.Instance.RefreshAllCoinNums(num);
        }
    }

    private static void TrackCost(int id)
    {
        switch (id)
        {
            case (int)PropType.ResetTickets:
            case (int)PropType.Gold:
                AnalyticsService.Instance.TrackItemCost(id, -1, "", AnalyticsService.ActivityOther);
                break;
            case >= (int)PropType.Accelerate and <= (int)PropType.Visibility:
                AnalyticsService.Instance.TrackItemCost(id, -1, PropName(id), AnalyticsService.ActivityOther);
                break;
        }
    }

    private static string PropName(int id) => id switch
    {
        (int)PropType.Accelerate => "accelerate",
        11008 => "shoes",
        (int)PropType.Magnet => "magnet",
        (int)PropType.Multiplier => "multiplier",
        (int)PropType.Visibility => "visibility",
        _ => id.ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>Sets the count (never below 0) and saves, without a notification.</summary>
    public void ResetProp(int id, int num)
    {
        mGoodsDict[id] = Math.Max(num, 0);
        SaveData();
    }

    /// <summary>A reward list of a table cell (its quotes doubled); an unreadable cell gives none and is logged.</summary>
    public GoodsData[] GetRewards(string? json)
    {
        try
        {
            var rewards = ModelJson.ParseDoubledQuoteJson<GoodsData[]>(json) ?? [];
            return Array.FindAll(rewards, g => g != null);
        }
        catch (JsonException e)
        {
            UKFDebug.Error($"reward list '{json}' does not parse ({e.Message}); it gives nothing");
            return [];
        }
    }

    /// <summary>The first goods row with that id, or null.</summary>
    public KFGoodsInfo? GetGoodsInfo(int id)
    {
        foreach (var info in mGoodsInfos)
            if (info.Id == id) return info;
        return null;
    }

    /// <summary>The gold icon for an amount: a bigger pile from 1000 and from 2000.</summary>
    public string GetGoldPath(int num) => num switch
    {
        < 1000 => "Common/ui_Common_gold_4",
        < 2000 => "Common/ui_Common_gold_5",
        _ => "Common/ui_Common_gold_6",
    };

    public int GetPropId(int type, int id) => (type, id) switch
    {
        (3, 13001) => 101,
        (2, 12001) => 11,
        (2, 12002) => 23,
        _ => 0,
    };

    /// <summary>Writes the counts under "GoodsData".</summary>
    public void SaveData()
    {
        var setting = GameEntry.Setting;
        setting.SetString(GoodsDataKey, CountsJson());
        setting.Save();
    }

    // Every payment saves the counts: the text is written into a buffer and writer kept for it, the ids formatted in
    // place, and stored from the buffer as the string it is saved as.
    private readonly System.Buffers.ArrayBufferWriter<byte> mCountsBuffer = new(1024);
    private Utf8JsonWriter? mCountsWriter;

    private ReadOnlySpan<byte> CountsJson()
    {
        mCountsBuffer.ResetWrittenCount();
        if (mCountsWriter == null) mCountsWriter = new Utf8JsonWriter(mCountsBuffer);
        else mCountsWriter.Reset(mCountsBuffer);
        var writer = mCountsWriter;
        Span<char> name = stackalloc char[11];
        writer.WriteStartObject();
        foreach (var (id, count) in mGoodsDict)
        {
            id.TryFormat(name, out var length, default, CultureInfo.InvariantCulture);
            writer.WriteNumber(name[..length], count);
        }
        writer.WriteEndObject();
        writer.Flush();
        return mCountsBuffer.WrittenSpan;
    }
}
