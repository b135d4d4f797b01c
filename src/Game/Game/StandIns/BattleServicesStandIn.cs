// TEMPORARY stand-ins for members their owners have not added yet: the analytics front's mode start and battle
// timer and the task service's start (profile), the SDK front's once-a-run start (startup). An instance member of the same name wins over these
// once it lands; then delete this file.
using KF.Engine.Diagnostics;

namespace KF.Main;

public static class BattleServicesStandIn
{
    public static void TrackModeStart(this AnalyticsService analytics, string modeName) => Log.Info($"analytics: mode_start {modeName}");

    public static void StartCountdown(this AnalyticsService analytics) { }

    public static void EndCountdown(this AnalyticsService analytics) { }

    public static void Init(this TaskService tasks) { }

    public static void InitSDK(this SDKManager sdk) { }
}
