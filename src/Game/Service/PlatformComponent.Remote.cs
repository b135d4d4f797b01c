using System.Text.Json;
using KF.Engine.Serialization;
using KFramework.Runtime;

namespace KF.Main;

// The remote values the battle reads (body-growth rules, player country) and the player's A/B group of the AI tables.
public partial class PlatformComponent
{
    public const string BodyGrowthRulesKey = "body_growth_rules";
    public const string PlayerCountryKey = "playerCountry";
    public const string AIConfigTypeKey = "AIConfigType";

    public const string EventTimeKey = "event_time";
    public const string SummerPartyKey = "summer_party_activities";

    private string? aiConfigType;
    private readonly string mABTestKey = "leveluptest";
    private readonly Dictionary<string, UKFFBCData> mABTestDict = [];
    private readonly Dictionary<string, UKFFBCData> mActivityDict = [];

    /// <summary>
    /// The body-growth rules from the remote configuration; empty until they arrive. The SDK front fills in the
    /// defaults on first use, so a later remote list replaces them as a whole.
    /// </summary>
    public List<SegmentRule> RuleList { get; private set; } = [];

    /// <summary>Whether the remote body-growth rules arrived (also for an empty list).</summary>
    public bool IsRemote { get; private set; }

    /// <summary>Whether the remote player country is exactly "US".</summary>
    public bool IsUSplayer { get; private set; }

    /// <summary>
    /// The player's A/B group of the AI tables, "A" or "B": the saved value, or on a fresh install a fair draw that is
    /// saved, so it stays fixed for the life of the installation. The draw comes from the game's random source, so a
    /// seeded run on a fresh install draws the same group. Without a setting store there is no installation to keep a
    /// group for, and the group is "A".
    /// </summary>
    public string AIConfigType
    {
        get
        {
            if (aiConfigType != null) return aiConfigType;
            if (GameEntry.Setting is not { HasStore: true } setting) return aiConfigType = "A";
            var saved = setting.HasSetting(AIConfigTypeKey) ? setting.GetString(AIConfigTypeKey) : "";
            if (saved.Length > 0) return aiConfigType = saved;
            aiConfigType = DrawAIConfigType() == 1 ? "A" : "B";
            setting.SetString(AIConfigTypeKey, aiConfigType);
            setting.Save();
            return aiConfigType;
        }
    }

    /// <summary>A whole number from 1 to 2, each with the same chance.</summary>
    protected virtual int DrawAIConfigType() => UKFMath.RandomRange(1, 3);

    /// <summary>
    /// Takes one remote value: a key containing "body_growth_rules" carries a JSON array of score bands (members
    /// "maxScore", "scorePerSegment") that replaces <see cref="RuleList"/>; one containing "playerCountry" sets
    /// <see cref="IsUSplayer"/>. A rule text that does not read as such an array leaves the rules as they were
    /// (logged); rules that read but cannot be walked are refused by <see cref="SDKManager.GetRules"/>.
    /// Other keys are not the battle's.
    /// </summary>
    public void ReceiveRemoteValue(string key, string? value)
    {
        if (key.Contains(BodyGrowthRulesKey, StringComparison.Ordinal))
        {
            List<SegmentRule>? rules;
            try
            {
                rules = string.IsNullOrWhiteSpace(value) ? null : JsonFields.FromJson<List<SegmentRule>>(value);
            }
            catch (JsonException e)
            {
                UKFDebug.LogWarning("body_growth_rules: not a JSON array of score bands, the rules stay as they were: " + e.Message);
                return;
            }
            if (rules == null)
            {
                UKFDebug.LogWarning("body_growth_rules: no array in the remote value, the rules stay as they were");
                return;
            }
            RuleList = rules;
            IsRemote = true;
        }
        else if (key.Contains(PlayerCountryKey, StringComparison.Ordinal))
        {
            IsUSplayer = string.Equals(value, "US", StringComparison.Ordinal);
        }
    }

    /// <summary>Remote values: the base keeps them all, then the game takes the ones it reads.</summary>
    public override void FireBaseRemoteConfigData(string dataStr)
    {
        base.FireBaseRemoteConfigData(dataStr);
        InitFirebaseData(dataStr);
    }

    /// <summary>
    /// The A/B value ("leveluptest" keys), the activity windows ("event_time" keys; the summer party's record also
    /// starts the summer activity), the body-growth rules and the player country.
    /// </summary>
    public void InitFirebaseData(string data)
    {
        if (!UKFModelJson.TryRead<UKFArray<UKFFBCData>>(data, out var list) || list.mValue is not { Count: > 0 }) return;
        foreach (var record in list.mValue)
        {
            if (record?.mKey is not { Length: > 0 } key) continue;
            if (key.Contains(mABTestKey, StringComparison.Ordinal)) AddABTest(key, record);
            else if (key.Contains(EventTimeKey, StringComparison.Ordinal))
            {
                AddActivity(key, record);
                if (key.Contains(SummerPartyKey, StringComparison.Ordinal)) ActivityService.Instance.InitActivityData(record.mValue ?? "");
            }
            else ReceiveRemoteValue(key, record.mValue);
        }
    }

    public void AddABTest(string key, UKFFBCData record) => mABTestDict[key] = record;

    public void AddActivity(string key, UKFFBCData record) => mActivityDict[key] = record;

    /// <summary>The remote "leveluptest" value; else <see cref="ABTestData"/> (empty when none came).</summary>
    public virtual string GetABTestData() => mABTestDict.TryGetValue(mABTestKey, out var r) && r.mValue != null ? r.mValue : ABTestData;

    /// <summary>The start of an activity window ("start_end" in ms); 0 when absent or not a number.</summary>
    public long GetActivityStartTime(string key) => ActivityPart(key, 0);

    public long GetActivityEndTime(string key) => ActivityPart(key, 1);

    private long ActivityPart(string key, int index)
    {
        if (key == null || !mActivityDict.TryGetValue(key, out var r) || r.mValue == null) return 0;
        var parts = r.mValue.Split('_');
        return parts.Length > index && long.TryParse(parts[index], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : 0;
    }
}
