using System.Globalization;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// The game's analytics events that the profile services send. Until the platform bridge carries them to the
/// native side, each event is written to the debug log.
/// </summary>
public sealed class AnalyticsService : Singleton<AnalyticsService>
{
    /// <summary>The activity name of goods spent or gained outside any activity.</summary>
    public const int ActivityOther = 5;

    private AnalyticsService() { }

    /// <summary>Goods spent: the goods id, the amount (-1 when not counted), an item name and the activity.</summary>
    public void TrackItemCost(int itemId, int num, string itemName, int activityName) =>
        Send("item_cost", $"id={itemId} num={num} name={itemName} activity={activityName}");

    /// <summary>Goods gained from an activity.</summary>
    public void TrackItemGet(int itemId, int activityName) =>
        Send("item_get", $"id={itemId} activity={activityName}");

    /// <summary>An upgrade of a prop (type 2 1) or a skill (type 2 2) to a new level.</summary>
    public void TrackDevelopLevelUp(string developName, int type1, int type2) =>
        Send("develop_level_up", $"name={developName} level={type1} type={type2}");

    /// <summary>The analytics name of a skill kind 1 to 8; the number itself for any other kind.</summary>
    public static string ConvertSkillIdToName(int skillType) => skillType switch
    {
        1 => "snowball",
        2 => "banana",
        3 => "wind",
        4 => "blackhole",
        5 => "stone",
        6 => "trap",
        7 => "shield",
        8 => "icebox",
        _ => skillType.ToString(CultureInfo.InvariantCulture),
    };

    /// <summary>The analytics name of an upgradable prop.</summary>
    public static string ConvertPropIdToName(int propId) => propId switch
    {
        1 => "shoes",
        2 => "telescope",
        3 => "x5",
        4 => "magnet",
        6 => "steer",
        _ => propId.ToString(CultureInfo.InvariantCulture),
    };

    private static void Send(string eventName, string parameters) =>
        UKFDebug.LogD0("analytics {0}: {1}", eventName, parameters);
}
