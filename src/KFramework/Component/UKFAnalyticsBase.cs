namespace KFramework.Runtime;

/// <summary>
/// The analytics front the root creates at start: named events with a route, sent through the platform component.
/// It owns the parameter sets handed to it and releases each after sending. It also holds the limit of
/// new-player steps that are reported.
/// </summary>
public class UKFAnalyticsBase
{
    public const int DefaultNewPlayerStepLimit = 10;

    protected UKFAnalyticsBase(int newPlayerStepLimit)
    {
        NewPlayerStepLimit = newPlayerStepLimit;
    }

    /// <summary>New-player (tutorial) steps past this number are not reported.</summary>
    public int NewPlayerStepLimit { get; }

    public static UKFAnalyticsBase Create() => new(DefaultNewPlayerStepLimit);

    /// <summary>Sends the event and releases the set: the caller must not use it afterwards.</summary>
    public void Track(string eventId, AnalyticsData? param, int trackType)
    {
        var platform = GameEntryBase.Platform;
        if (param == null)
        {
            platform.Track(eventId, null, trackType);
            return;
        }
        param.EventId = eventId;
        try { platform.Track(eventId, param, trackType); }
        finally { param.Release(); }
    }

    public virtual void TrackLevelStart(string eventId)
    {
        var set = AnalyticsData.Create();
        set.SetValue("level_name", eventId);
        Track("level_start", set, (int)TrackType.FB_SS_DT);
    }

    public virtual void TrackLevelEnd(string levelName) => TrackLevelEnd(levelName, 0, true);

    public virtual void TrackLevelEnd(string levelName, long time, bool success)
    {
        var set = AnalyticsData.Create();
        set.SetValue("level_name", levelName);
        set.SetValue("success", success);
        if (time > 0) set.SetValue("kf_time", (double)time);
        Track("level_end", set, (int)TrackType.FB_SS_DT);
    }
}
