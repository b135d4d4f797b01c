using System.Collections;
using KF.Engine;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// The game's analytics events: battle start and end, revives, goods gained, used and spent, activity rewards,
/// upgrades, screens opened and one user property. Each is one parameter set sent through the studio's analytics
/// front to all three destinations (route 7), with the common parameters "is_us", "ab" and "is_remote" last. The
/// service also counts a battle's length in whole seconds of unpaused play.
/// </summary>
public sealed class AnalyticsService : Singleton<AnalyticsService>
{
    /// <summary>The activity name of goods spent or gained outside any activity.</summary>
    public const int ActivityOther = (int)ActivityName.other;

    public const int ItemSkin = 21001;
    public const int ItemExpression = 21002;
    public const int ItemReaction = 21003;
    public const int ItemTags = 21004;
    public const int ItemFlag = 21005;

    private int duration = -1;
    private Routine? mCountdown;

    private AnalyticsService() { }

    /// <summary>True until the home screen's first initialisation in a run.</summary>
    public bool IsFirstInHome { get; set; } = true;

    /// <summary>Whole seconds of unpaused play since the battle started; -1 before any count has run.</summary>
    public int Duration => duration;

    /// <summary>
    /// Starts counting the battle's length from 0: one more each second of game time, so the count stands still while
    /// the game is paused. A count still running from an earlier start is replaced.
    /// </summary>
    public void StartCountdown()
    {
        mCountdown?.Stop();
        mCountdown = null;
        duration = -1;
        mCountdown = GameEntryBase.MainLoop.Routines.Start(Countdown());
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

    public void TrackModeStart(string modeName)
    {
        var set = AnalyticsData.Create();
        set.SetValue("mode_name", modeName);
        set.SetValue("level_count", LevelCount);
        Send("mode_start", set);
    }

    public void TrackLevelBegin()
    {
        var set = Battle();
        var skill = SkillService.Instance.GetEquipSkillDataByGradeLevel((int)SkillGradeLevel.B);
        set.SetValue("develop_name", skill == null ? "" : ConvertSkillIdToName(skill.Skill));
        Send("level_begin", set);
    }

    public void TrackLevelRevive() => Send("level_revive", BattleResult());

    public void TrackLevelComplete() => Send("level_complete", BattleResult());

    private AnalyticsData Battle()
    {
        var set = AnalyticsData.Create();
        set.SetValue("mode_name", ModeName(false));
        set.SetValue("level_count", LevelCount);
        return set;
    }

    private AnalyticsData BattleResult()
    {
        var set = Battle();
        set.SetValue("duration", duration);
        var roster = FakeAIManager.Instance;
        set.SetValue("level_score", roster?.PlayerCurScore ?? 0);
        set.SetValue("level_rank", roster?.PlayerCurRank ?? 0);
        return set;
    }

    /// <summary>Goods gained: item id, its kind and the activity they came from.</summary>
    public void TrackItemGet(int itemId, int itemType1, ActivityName activityName)
    {
        var set = AnalyticsData.Create();
        set.SetValue("mode_name", ModeName(true));
        set.SetValue("item_id", itemId);
        set.SetValue("item_type1", itemType1);
        set.SetValue("activity_name", activityName.ToString());
        set.SetValue("level_count", LevelCount);
        Send("item_get", set);
    }

    /// <summary>A skin gained.</summary>
    public void TrackItemGet(int skinId, ActivityName activityName) => TrackItemGet(ItemSkin, skinId, activityName);

    /// <summary>Goods of that id gained, without a kind of their own (coins, items).</summary>
    public void TrackItemGet(int goodsId, int activityName) => TrackItemGet(goodsId, 0, (ActivityName)activityName);

    public void TrackItemTagGet(int tagId) => TrackItemGet(ItemTags, tagId, ActivityName.other);

    public void TrackItemFlagGet(int flagId) => TrackItemGet(ItemFlag, flagId, ActivityName.other);

    public void TrackItemReactionGet(int reactionId) => TrackItemGet(ItemReaction, reactionId, ActivityName.other);

    /// <summary>One "item_get" per goods entry, in order: skins, faces and stickers by their kind, other goods by their id.</summary>
    public void TrackItemGet(IEnumerable<GoodsData> goods, ActivityName activityName)
    {
        ArgumentNullException.ThrowIfNull(goods);
        foreach (var g in goods)
        {
            var type = PropService.Instance.GetGoodsInfo(g.gid)?.Type ?? 0;
            var (id, value) = type switch
            {
                2 => (ItemSkin, g.nums),
                3 => (ItemExpression, g.nums),
                9 => (ItemTags, g.nums),
                _ => (g.gid, 0),
            };
            TrackItemGet(id, value, activityName);
        }
    }

    public void TrackItemUse(int itemId, int itemType1) => ItemUse(itemId, itemType1, "");

    public void TrackItemUse(int itemId, int itemType1, DevelopName developName) => ItemUse(itemId, itemType1, developName.ToString());

    private void ItemUse(int itemId, int itemType1, string developName)
    {
        var set = AnalyticsData.Create();
        set.SetValue("mode_name", ModeName(true));
        set.SetValue("item_id", itemId);
        set.SetValue("item_type1", itemType1);
        set.SetValue("develop_name", developName);
        set.SetValue("activity_name", "");
        set.SetValue("level_count", LevelCount);
        Send("item_use", set);
    }

    /// <summary>Goods spent: the goods id, its kind (-1 when not counted), a prop name and the activity.</summary>
    public void TrackItemCost(int itemId, int itemType1, string developName, int activityName)
    {
        var set = AnalyticsData.Create();
        set.SetValue("mode_name", ModeName(true));
        set.SetValue("item_id", itemId);
        set.SetValue("item_type1", itemType1);
        set.SetValue("develop_name", developName ?? "");
        set.SetValue("activity_name", ((ActivityName)activityName).ToString());
        set.SetValue("level_count", LevelCount);
        Send("item_cost", set);
    }

    public void TrackActivityGuideComplete(string activityMode1) => Activity("activity_complete", "guide", activityMode1);

    public void TrackActivityReward(string activityName, string activityMode1) => Activity("activity_reward", activityName, activityMode1);

    private void Activity(string eventName, string activityName, string activityMode1)
    {
        var set = AnalyticsData.Create();
        set.SetValue("mode_name", ModeName(true));
        set.SetValue("activity_name", activityName ?? "");
        set.SetValue("activity_mode1", activityMode1 ?? "");
        Send(eventName, set);
    }

    /// <summary>An upgrade of a prop (type 2 1) or a skill (type 2 2) to a new level.</summary>
    public void TrackDevelopLevelUp(string developName, int type1, int type2)
    {
        var set = AnalyticsData.Create();
        set.SetValue("mode_name", ModeName(true));
        set.SetValue("develop_name", developName ?? "");
        set.SetValue("develop_type1", type1);
        set.SetValue("develop_type2", type2);
        Send("develop_levelup", set);
    }

    public void TrackUIOpen(string uiForm)
    {
        var set = AnalyticsData.Create();
        set.SetValue("ui_name", uiForm ?? "");
        Send("ui_open", set);
    }

    /// <summary>The player's A/B group as a set-once user property.</summary>
    public void SetPropertyOnce(string aiConfigType)
    {
        var set = AnalyticsData.Create();
        set.SetValue("user_abtype", aiConfigType ?? "");
        var text = set.ToString();
        set.Release();
        GameEntry.Platform.OnUserProperty("userSetOnce", text);
    }

    /// <summary>The analytics name of a skill kind 1 to 8; empty for any other.</summary>
    public static string ConvertSkillIdToName(int skillType) => skillType switch
    {
        1 => "snowball",
        2 => "banana",
        3 => "storm",
        4 => "blackhole",
        5 => "stone",
        6 => "trap",
        7 => "shield",
        8 => "fridge",
        _ => "",
    };

    /// <summary>The analytics name of an upgradable prop by its index; empty for any other.</summary>
    public static string ConvertPropIndexToName(int propIndex) => propIndex switch
    {
        1 => "shoes",
        2 => "telescope",
        3 => "x5",
        4 => "magnet",
        6 => "steer",
        _ => "",
    };

    /// <summary>The analytics name of a prop item id; empty for any other.</summary>
    public static string ConvertPropIdToName(int propId) => propId switch
    {
        11007 => "steer",
        11008 => "shoes",
        11009 => "magnet",
        11010 => "x5",
        11011 => "telescope",
        _ => "",
    };

    private static int LevelCount => PlayerService.Instance.AllGameTime;

    private static string ModeName(bool homeOutsideBattle) =>
        homeOutsideBattle && !GameService.Instance.IsInGame ? "home" : GameModeNames.Of(GameService.Instance.CurrentMode);

    // Every event but the user property carries the player's region, A/B group and whether remote growth rules are in use.
    private static void Send(string eventName, AnalyticsData set)
    {
        var platform = GameEntry.Platform;
        set.SetValue("is_us", platform.IsUSplayer);
        set.SetValue("ab", platform.AIConfigType);
        set.SetValue("is_remote", platform.IsRemote);
        GameEntry.Analytics.Track(eventName, set, (int)TrackType.FB_SS_DT);
    }
}
