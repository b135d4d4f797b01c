using System.Globalization;

namespace KFramework.Runtime;

// Remote configuration, login, leaderboards, sharing, review and device queries.
public partial class PlatformComponentBase
{
    public const string LoginKey = "Login";

    private Dictionary<string, UKFFBCData>? mRemoteConfig;
    private Action<NetLoginData?>? mLoginCallBack;

    /// <summary>The last login answer carried data.</summary>
    public bool IsGPLogin;

    /// <summary>
    /// Entry method: remote values, a <c>{"mValue":[…]}</c> list of <see cref="UKFFBCData"/>. Later values replace
    /// earlier ones of the same key; keys are never removed; text that does not parse leaves the table as it was.
    /// </summary>
    public virtual void FireBaseRemoteConfigData(string dataStr)
    {
        mRemoteConfig ??= [];
        UKFDebug.LogI("{0}-{1}", "RemoteConfig", dataStr);
        if (!UKFModelJson.TryRead<UKFArray<UKFFBCData>>(dataStr, out var list) || list.mValue == null) return;
        foreach (var record in list.mValue)
            if (record is { mKey.Length: > 0 }) mRemoteConfig[record.mKey] = record;
    }

    public UKFFBCData? GetUKFFBCData(string key) => mRemoteConfig != null && key != null && mRemoteConfig.TryGetValue(key, out var r) ? r : null;

    public int GetConfigInt(string key) => GetUKFFBCData(key)?.Int ?? 0;

    public long GetConfigLong(string key) => GetUKFFBCData(key)?.Long ?? 0L;

    public double GetConfigDouble(string key) => GetUKFFBCData(key)?.Double ?? 0d;

    public bool GetConfigBool(string key) => GetUKFFBCData(key)?.Bool ?? false;

    public string GetConfigStr(string key) => GetUKFFBCData(key)?.mValue ?? "";

    public string GetConfigJson(string key) => GetConfigStr(key);

    /// <summary>The value as a 32-bit decimal; 0 for an empty value or one that is not such a number (logged).</summary>
    public long GetConfigOldLong(string key)
    {
        var text = GetConfigStr(key);
        if (text.Length == 0) return 0;
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)) return v;
        UKFDebug.LogWarning($"remote value '{key}' is not a whole number: '{text}'");
        return 0;
    }

    /// <summary>Logs in; a delegate already waiting keeps its place and a second one is not kept.</summary>
    public void Login(Action<NetLoginData?>? action, int type)
    {
        if (action != null && mLoginCallBack == null) mLoginCallBack = action;
        GetPlatformInterface().Login(type);
    }

    /// <summary>Entry method: the login answer, a <see cref="NetLoginData"/> or "" for none.</summary>
    public virtual void LoginData(string data)
    {
        NetLoginData? record = null;
        if (!string.IsNullOrEmpty(data))
        {
            record = UKFModelJson.Read<NetLoginData>(data) ?? new NetLoginData();
            record.mState = CallBackStatus.CALL_SUCCESS;
        }
        IsGPLogin = !string.IsNullOrEmpty(data);
        DeliverLogin(record);
    }

    /// <summary>Hands the answer to the delegate waiting under "Login", which is removed first; false when none waits.</summary>
    protected bool DeliverLogin(NetLoginData? record)
    {
        var callBack = mLoginCallBack;
        if (callBack == null) return false;
        mLoginCallBack = null;
        callBack(record);
        return true;
    }

    public bool IsVisitor() => GetPlatformInterface().IsVisitor();

    public void OnLoginOut() => GetPlatformInterface().OnLoginOut();

    /// <summary>The platform's local game-service user; only on an iPhone, so never on the desktop.</summary>
    public virtual void LocalUserAuthenticate(Action? callback) { }

    public virtual void GetMyScore(string leaderboardID, Action<long>? callback) { }

    public void SubmitScore(int type, long score, string leaderBoardId)
    {
        var p = ParamDic;
        p["type_int"] = type.ToString(CultureInfo.InvariantCulture);
        p["score_long"] = score.ToString(CultureInfo.InvariantCulture);
        CustomMethod(UKFConstant.ActionName.SubmitScore, p);
    }

    public void LeaderboardsData(int type)
    {
        var p = ParamDic;
        p["type_int"] = type.ToString(CultureInfo.InvariantCulture);
        CustomMethod(UKFConstant.ActionName.LeaderboardScores, p);
    }

    public void LoadTopScores(int type, string timeSpan, string collection, int maxResults, bool forceReload, Action<string>? callBack) =>
        SendWithCallBack(UKFConstant.ActionName.LoadTopScores, UKFConstant.ActionName.LoadTopScores, ScoreQuery(type, timeSpan, collection, maxResults, forceReload), callBack);

    public void SubmitScoreByCallBack(int type, long score, Action<string>? callBack)
    {
        var p = ParamDic;
        p["type_int"] = type.ToString(CultureInfo.InvariantCulture);
        p["score_long"] = score.ToString(CultureInfo.InvariantCulture);
        SendWithCallBack(UKFConstant.ActionName.SubmitScore, UKFConstant.ActionName.SubmitScore, p, callBack);
    }

    public void LoadCurrentPlayerScore(int type, string timeSpan, string collection, Action<string>? callBack)
    {
        var p = ParamDic;
        p["type_int"] = type.ToString(CultureInfo.InvariantCulture);
        p["timeSpan"] = timeSpan ?? "";
        p["collection"] = collection ?? "";
        SendWithCallBack(UKFConstant.ActionName.LoadCurrentPlayerScore, UKFConstant.ActionName.LoadCurrentPlayerScore, p, callBack);
    }

    public void LoadPlayerCenteredScores(int type, string timeSpan, string collection, int maxResults, bool forceReload, Action<string>? callBack) =>
        SendWithCallBack(UKFConstant.ActionName.LoadPlayerCenteredScores, UKFConstant.ActionName.LoadPlayerCenteredScores, ScoreQuery(type, timeSpan, collection, maxResults, forceReload), callBack);

    public void GetLeaderboardPlayIcon(string playerId, Action<string>? callBack)
    {
        var p = ParamDic;
        p["playerId"] = playerId ?? "";
        SendWithCallBack(UKFConstant.ActionName.GetLeaderboardPlayIcon, UKFConstant.ActionName.GetLeaderboardPlayIcon, p, callBack);
    }

    private Dictionary<string, string> ScoreQuery(int type, string timeSpan, string collection, int maxResults, bool forceReload)
    {
        var p = ParamDic;
        p["type_int"] = type.ToString(CultureInfo.InvariantCulture);
        p["timeSpan"] = timeSpan ?? "";
        p["collection"] = collection ?? "";
        p["maxResults_int"] = maxResults.ToString(CultureInfo.InvariantCulture);
        p["forceReload_boolean"] = Bool(forceReload);
        return p;
    }

    public void ToShare(string title, string content, string url) => GetPlatformInterface().ToShare(title, content, url);

    public void Rate(int star) => GetPlatformInterface().Rate(star);

    public void CopyToClipboard(string input) => GetPlatformInterface().CopyToClipboard(input);

    public void DownloadApp(string url) => GetPlatformInterface().DownloadApp(url);

    public virtual void OpenPrivateService(string typeStr) => GetPlatformInterface().OpenPrivateService(typeStr);

    public void GotoReview(int star) => CustomMethod(UKFConstant.ActionName.GotoReview, star.ToString(CultureInfo.InvariantCulture));

    /// <summary>"True" or "False" in any case; any other answer is false (logged).</summary>
    public bool JoinQQGroup(string key)
    {
        var answer = CustomMethodByString(UKFConstant.ActionName.JoinQQGroup, key);
        if (bool.TryParse(answer, out var joined)) return joined;
        UKFDebug.LogWarning($"JoinQQGroup: unexpected answer '{answer}'");
        return false;
    }

    public void PrivacyPolicy() => CustomMethod(UKFConstant.ActionName.PrivacyPolicy, "privacy");

    public string GetPrivacyPolicyUrl() => CustomMethodByString(UKFConstant.ActionName.PrivacyPolicy, "privacy");

    public string GetDeviceLevel() => CustomMethodByString(UKFConstant.ActionName.GetDeviceLevel, "");

    /// <summary>The device model of the system; a desktop reports its operating system.</summary>
    protected virtual string DeviceModelText() => Environment.OSVersion.Platform.ToString();

    public bool IsIpad()
    {
        var model = (DeviceModelText() ?? "").Trim().ToLowerInvariant();
        if (model.StartsWith("iph", StringComparison.Ordinal)) return false;
        return model.StartsWith("ipa", StringComparison.Ordinal);
    }
}
