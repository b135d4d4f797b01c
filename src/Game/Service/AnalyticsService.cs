using System.Collections;
using System.Globalization;
using KF.Engine;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// The game's analytics events that the profile services and the battle send, and the count of a battle's length.
/// Until the platform bridge carries them to the native side, each event is written to the debug log.
/// </summary>
public sealed class AnalyticsService : Singleton<AnalyticsService>
{
    /// <summary>The activity name of goods spent or gained outside any activity.</summary>
    public const int ActivityOther = 5;

    private int duration = -1;
    private Routine? mCountdown;

    private AnalyticsService() { }

    /// <summary>Whole seconds of unpaused play since the battle started; -1 before any count has run.</summary>
    public int Duration => duration;

    /// <summary>A battle of that mode starts: "mode_start" with the mode and the games played so far.</summary>
    public void TrackModeStart(string modeName) =>
        Send("mode_start", "mode_name=" + modeName
            + " level_count=" + PlayerService.Instance.AllGameTime.ToString(CultureInfo.InvariantCulture) + CommonParameters());

    /// <summary>
    /// Starts counting the battle's length from 0: one more each second of game time, so the count stands still while
    /// the game is paused. A count still running from an earlier start is replaced.
    /// </summary>
    public void StartCountdown()
    {
        mCountdown?.Stop();
        mCountdown = null;
        duration = -1;
        var loop = GameEntryBase.MainLoop;
        mCountdown = loop.Routines.Start(Countdown());
    }

    /// <summary>Stops the count; <see cref="Duration"/> keeps the last value until the next start.</summary>
    public void EndCountdown()
    {
        mCountdown?.Stop();
        mCountdown = null;
    }

    private IEnumerator Countdown()
    {
        while (true)
        {
            duration++;
            yield return ShareWait.ForSeconds(1f);
        }
    }

    // Carried by every event: the player's region, A/B group and whether remote growth rules are in use.
    private static string CommonParameters()
    {
        var platform = GameEntry.Platform;
        return " is_us=" + platform.IsUSplayer.ToString(CultureInfo.InvariantCulture)
            + " ab=" + platform.AIConfigType
            + " is_remote=" + platform.IsRemote.ToString(CultureInfo.InvariantCulture);
    }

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
