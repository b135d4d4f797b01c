// TEMPORARY stand-ins for members the owners have not added yet: SDKManager.GetRules (startup), the platform's
// region, A/B type and vibration (startup), TaskService.RefreshTaskProgress (profile). An instance member of the
// same name wins over these once it lands; then delete this file.
using KFramework.Runtime;

namespace KF.Main;

public static class MissingMembersStandIn
{
    private static List<SegmentRule>? s_rules;

    public static List<SegmentRule> GetRules(this SDKManager sdk) => s_rules ??= SnakeGrowth.CreateDefaultRules();

    public static bool IsUSplayer(this PlatformComponent? platform) => false;

    public static string AIConfigType(this PlatformComponent? platform) => "A";

    public static void Vibrate(this PlatformComponent? platform, long milliseconds) { }

    public static void RefreshTaskProgress(this TaskService tasks, int eventId, int count) { }
}
