using System.Globalization;
using System.Text.Json;
using KF.Engine.Serialization;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// The live activity on show. The remote configuration announces the activity and its window; which id is shown is
/// decided again at each ask from the game clock, so an activity appears and ends on its own.
/// </summary>
public sealed class ActivityService : Singleton<ActivityService>
{
    /// <summary>The summer box activity.</summary>
    public const int SummerActivityId = 120;

    private FirebaseActivityData? mActivityData;

    private ActivityService()
    {
    }

    /// <summary>The shown activity id found by the last <see cref="GetShowActivityId"/>; 0 when none is shown.</summary>
    public int ActivityId { get; private set; }

    /// <summary>The remote activity record; none until the remote value arrives.</summary>
    public FirebaseActivityData? ActivityData => mActivityData;

    /// <summary>
    /// Reads the remote activity record from its JSON text ("ActivityId", "StartTime", "FinishTime"; a missing member
    /// stays 0) and replaces any earlier one. Text that is not a JSON object keeps the earlier record (logged).
    /// </summary>
    public void InitActivityData(string data)
    {
        FirebaseActivityData? record;
        try
        {
            record = string.IsNullOrWhiteSpace(data) ? null : JsonFields.FromJson<FirebaseActivityData>(data);
        }
        catch (JsonException e)
        {
            UKFDebug.LogWarning("activity: the remote record does not read as JSON: " + e.Message);
            return;
        }
        if (record == null) return;
        mActivityData = record;
        UKFDebug.Log(string.Format(CultureInfo.InvariantCulture, "activity {0}: {1:yyyy/MM/dd} - {2:yyyy/MM/dd}",
            record.ActivityId, UKFTimeUtils.GetDateTime(record.StartTime), UKFTimeUtils.GetDateTime(record.FinishTime)));
        GetShowActivityId();
    }

    /// <summary>
    /// The activity shown now: the record's id while the game clock, in whole seconds, lies in [StartTime,
    /// FinishTime), else 0. The answer is kept in <see cref="ActivityId"/>.
    /// </summary>
    public int GetShowActivityId()
    {
        ActivityId = 0;
        var record = mActivityData;
        if (record != null && record.IsShownAt(UKFTimeUtils.CurrentTimeMillis() / 1000)) ActivityId = record.ActivityId;
        return ActivityId;
    }
}
