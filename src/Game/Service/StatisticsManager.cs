/*
 * Takes play, login, coin, shop and ad events as static calls with empty bodies: no argument is
 * checked, stored or sent, so null values and any order of calls have no effect.
 */
namespace KF.Main;

/// <summary>The old per-partner statistics calls; nothing calls them and they do nothing.</summary>
public static class StatisticsManager
{
    public static void TeaStartPlay(string ectype_id) { }

    public static void TeaEndPlay(string ectype_id, string result, string time) { }

    public static void TeaRevive(string ectype_id, string ByAd) { }

    public static void TeaLogin() { }

    public static void TeaCoin(double value, string coin_type, string coin_numm, string coin_left) { }

    public static void TeaShoptrade(string shop_type, string item_type, int item_id, string coin_type, string coin_num) { }

    public static void TeaAdEvent(string eventId, string ad_type, string ad_position, string ad_reason) { }

    /// <summary>
    /// The argument count picks the overload: two strings bind here, four bind to the one above.
    /// </summary>
    public static void TeaAdEvent(string eventId, string aId) { }
}
