// TEMPORARY stand-in for the live events' activity service: no activity is on show until it lands.
// Delete this file when the activity service lands.
using KFramework.Runtime;

namespace KF.Main;

public sealed class ActivityService : Singleton<ActivityService>
{
    public int ShowActivityId;

    public int GetShowActivityId() => ShowActivityId;
}
