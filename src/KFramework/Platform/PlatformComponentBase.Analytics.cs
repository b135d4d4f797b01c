namespace KFramework.Runtime;

// Analytics: events, timers, user properties, progression and resource events, performance marks, crash reports.
public partial class PlatformComponentBase
{
    /// <summary>Sends an event with its route added as "TrackType"; without a set the text is empty. The set is not released.</summary>
    public void Track(string eventName, AnalyticsData? param, int trackType)
    {
        if (param == null)
        {
            GetPlatformInterface().OnTrack(eventName, "");
            return;
        }
        param.SetValue("TrackType", trackType);
        GetPlatformInterface().OnTrack(eventName, param.WriteJson());
    }

    public void TrackTimer(string eventName, AnalyticsData? param) =>
        GetPlatformInterface().OnTrackTimer(eventName, param is { Count: > 0 } ? param.ToString() : "");

    /// <summary>An event count of string parameters; with <paramref name="isShuShu"/> the map gains "ShuShu" = "true". The map is not recycled.</summary>
    public void SendEvent(string eventName, Dictionary<string, string>? param, bool isShuShu)
    {
        if (param != null && isShuShu) param["ShuShu"] = "true";
        GetPlatformInterface().OnEventCount(eventName, param is { Count: > 0 } ? ToJson(param) : "");
    }

    public void SendEvent(string eventName, string Jsonparam) => GetPlatformInterface().OnEventCount(eventName, Jsonparam);

    public void OnEventUserProperty(string eventName, string param) => GetPlatformInterface().OnEventUserProperty(eventName, param);

    public void OnUserProperty(string eventName, string param) => GetPlatformInterface().OnUserProperty(eventName, param);

    public virtual void ShuShuEvent(string eventName, string paramJson) => GetPlatformInterface().ShuShuEvent(eventName, paramJson);

    public virtual void ShuShuPublicEvent(string paramJson) => GetPlatformInterface().ShuShuPublicEvent(paramJson);

    public virtual void ShuShuActionPublicEvent(string paramJson) => GetPlatformInterface().ShuShuActionPublicEvent(paramJson);

    public virtual void ShuShuUserProperties(string paramJson) => GetPlatformInterface().ShuShuUserProperties(paramJson);

    public virtual void SendGameWinNum(int num) => GetPlatformInterface().SendGameWinNum(num);

    public virtual void OnProcessAction(string status, string p1, string p2, string p3, float score) =>
        GetPlatformInterface().OnProcessAction(status, p1, p2, p3, score);

    public virtual void OnResourceAction(int resourceType, string cy, float amount, string itemType, string itemId) =>
        GetPlatformInterface().OnResourceAction(resourceType, cy, amount, itemType, itemId);

    public void LogNormal(string param) => CustomMethod(UKFConstant.ActionName.LogNormal, param);

    public void LogPerfStart(string param) => CustomMethod(UKFConstant.ActionName.LogPerfStart, param);

    public void LogPerfStop(string param) => CustomMethod(UKFConstant.ActionName.LogPerfStop, param);

    /// <summary>
    /// Reports an error or exception line to the native crash reporter: the error line (with the stack) to the
    /// debug log, the stack text through "LogNormal", then the record itself. The log hook that calls this does not
    /// call it again for the line written here.
    /// </summary>
    public virtual void RecordCustomException(string name, string reason, string stackTrace)
    {
        UKFDebug.LogEST(stackTrace, "{0}-{1}", name, reason);
        LogNormal(stackTrace ?? "");
        GetPlatformInterface().RecordCustomException(name, reason, stackTrace ?? "");
    }
}
