using System.Globalization;
using KFramework.Runtime;

namespace KF.Main;

// The once-a-run start of the platform front: the saved counters behind the attribution events, the login-day
// events, the distribution channel and the online minutes of an installation's first start.
public sealed partial class SDKManager
{
    public const string CommonDataKey = SaveKey.CommonData;

    private const long DayMillis = 24L * 60 * 60 * 1000;

    private bool mInit;
    private CommonData? mData;
    private string? mChannel;
    // Room for the largest event's parameters (a result button's seven), so that a first send grows nothing.
    private const int EventParameters = 16;

    private readonly Dictionary<string, string> mTempParameDict = new(EventParameters);

    /// <summary>The parameters of the next attribution event; callers clear and fill it before sending.</summary>
    public Dictionary<string, string> ParameDict { get; } = new(EventParameters);

    /// <summary>The saved counters; none before <see cref="InitSDK"/>.</summary>
    public CommonData? CommonData => mData;

    /// <summary>Once per run: loads the counters (sending the login-day events), reads the channel, restarts the online minutes.</summary>
    public void InitSDK()
    {
        if (mInit) return;
        mInit = true;
        InitCommonData();
        GetChannel();
        onLineTime = 0;
    }

    /// <summary>The distribution channel, asked of the platform once and kept.</summary>
    public string GetChannel()
    {
        if (string.IsNullOrEmpty(mChannel))
        {
            mChannel = GameEntry.Platform.GetChannel() ?? GameEntryBase.UKFConfig.ChannelName ?? "default";
            UKFDebug.Log("channel: " + mChannel);
        }
        return mChannel;
    }

    /// <summary>
    /// Sends one attribution event: the parameters go out as a JSON object of strings, each key prefixed "HM_" unless
    /// it already is; without parameters the text is empty.
    /// </summary>
    public void OnEventCount(string eventId, Dictionary<string, string>? dict)
    {
        if (dict is not { Count: > 0 })
        {
            if (UKFDebug.IsDeBug()) UKFDebug.Log("event count " + eventId + " ");
            GameEntry.Platform.OnEventCount(eventId, "");
            return;
        }
        mTempParameDict.Clear();
        foreach (var (key, value) in dict) mTempParameDict[Prefixed(key)] = value;
        var payload = JsonPayload.Begin();
        foreach (var (key, value) in mTempParameDict) payload.Add(key, value);
        SendEventCount(eventId, payload);
    }

    /// <summary>
    /// Sends an attribution event whose parameters were written into the thread's payload (keys prefixed already): its
    /// text goes to the native side from the payload's buffer, so an event sent at every death makes no string.
    /// </summary>
    private static void SendEventCount(string eventId, JsonPayload payload)
    {
        payload.Finish();
        if (UKFDebug.IsDeBug()) UKFDebug.Log("event count " + eventId + " " + payload);
        GameEntry.Platform.OnEventCount(eventId, payload);
    }

    // The events' keys are a few fixed names: each prefixed name is made once, those of the events sent here up front.
    private readonly Dictionary<string, string> mPrefixed = new[] { "time", "game", "number", "level", "mode", "score", "coins", "rank", "kill" }
        .ToDictionary(k => k, k => "HM_" + k, StringComparer.Ordinal);

    private string Prefixed(string key)
    {
        if (key.StartsWith("HM_", StringComparison.Ordinal)) return key;
        if (!mPrefixed.TryGetValue(key, out var prefixed)) mPrefixed[key] = prefixed = "HM_" + key;
        return prefixed;
    }

    /// <summary>
    /// Counts online minutes during the first start of an installation only; reaching exactly 10 and 20 minutes sets
    /// their flags once and saves. Nothing is counted before the counters are loaded.
    /// </summary>
    public void AddOnLineTime(int minutes)
    {
        var data = mData;
        if (data == null || data.loginTimes > 1) return;
        onLineTime += minutes;
        if (onLineTime == 10 && !data.onLine10Min)
        {
            data.onLine10Min = true;
            SaveCommonData();
        }
        else if (onLineTime == 20 && !data.onLine20Min)
        {
            data.onLine20Min = true;
            SaveCommonData();
        }
    }

    private void InitCommonData()
    {
        var setting = GameEntryBase.Setting is { HasStore: true } s ? s : null;
        var data = setting != null && setting.HasSetting(CommonDataKey) ? setting.GetObject<CommonData>(CommonDataKey) : null;
        long now = UKFTimeUtils.CurrentTimeMillis();
        if (data == null || data.refreshTimer <= 0)
        {
            data = new CommonData
            {
                loginDay = 1,
                loginTimes = 0,
                loginTime = now,
                newPlayerTime = now + DayMillis,
                newPlayLoginTime = now + 2 * DayMillis,
                refreshTimer = now,
            };
        }
        mData = data;
        if (!IsToday(data.loginTime))
        {
            data.loginDay++;
            data.loginTime = now;
            if (data.loginDay == 2 && now < data.newPlayLoginTime) OnEventCount("d2_retention", null);
        }
        if (data.registerTime <= 0)
        {
            SendLogin(1);
            data.registerTime = now;
            data.sendEventDay = 1;
        }
        else if (!IsToday(data.registerTime) && data.registerTime < now)
        {
            var days = (int)((now - data.registerTime + DayMillis - 1) / DayMillis);
            if (data.sendEventDay < days)
            {
                SendLogin(days);
                data.sendEventDay = days;
            }
        }
        data.loginTimes++;
        if (!IsToday(data.refreshTimer)) data.refreshTimer = now;
        SaveCommonData();
    }

    private void SendLogin(int days)
    {
        ParameDict.Clear();
        ParameDict["days"] = days.ToString(CultureInfo.InvariantCulture);
        ParameDict["game_event"] = "1";
        ParameDict["abtest_mode"] = GameService.GetSpeedABTestNum().ToString(CultureInfo.InvariantCulture);
        OnEventCount("login", ParameDict);
    }

    private void SaveCommonData()
    {
        if (mData == null || GameEntryBase.Setting is not { HasStore: true } setting) return;
        setting.SetObject(CommonDataKey, mData);
        setting.Save();
    }

    private static bool IsToday(long millis) => UKFTimeUtils.IsToday(UKFTimeUtils.GetDateTimeM(millis));
}
