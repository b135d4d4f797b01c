using System.Globalization;
using KFramework.Runtime;

namespace KF.Main;

// The conversion events behind the saved counters: first screens, ad milestones, coin milestones, result buttons.
public sealed partial class SDKManager
{
    /// <summary>The battle loading screen has run once (no event).</summary>
    public void ChangeFirstLoadingState()
    {
        if (mData == null || mData.firstLoading) return;
        mData.firstLoading = true;
        SaveCommonData();
    }

    public void FirstEnterBattle()
    {
        if (mData is { } d) FirstShow(d, ref d.firstBattle, "first_game", false);
    }

    // The flags are passed by reference: the revive and result screens ask at every death, and a lambda pair made
    // its delegates at the first.
    public void FirstShowReborn()
    {
        if (mData is { } d) FirstShow(d, ref d.firstReborn, "first_resurrection_show", false);
    }

    public void FirstShowCounting()
    {
        if (mData is { } d) FirstShow(d, ref d.firstCounting, "first_settlement_show", false);
    }

    public void FirstShowHome()
    {
        if (mData is { } d) FirstShow(d, ref d.firstHome, "first_main_show", true);
    }

    private void FirstShow(CommonData data, ref bool shown, string eventId, bool games)
    {
        if (shown) return;
        shown = true;
        var seconds = (UKFTimeUtils.DateTimeToMillis(UKFTimeUtils.CurrentNetTime()) - data.loginTime) / 1000;
        // The figures are written as digits into the payload: a count of seconds is a new number every time.
        var payload = JsonPayload.Begin();
        payload.AddDigits("HM_time", Math.Max(0, seconds));
        if (games) payload.AddDigits("HM_game", PlayerService.Instance.UserData?.mPlayGameNums ?? 0);
        SendEventCount(eventId, payload);
        SaveCommonData();
    }

    /// <summary>Counts an ad result: interstitials and rewarded videos, with their first and third milestone events.</summary>
    public void AddAdNum(AdsType type)
    {
        PlatformComponent.CloseMsgDialog();
        var data = mData;
        if (type == AdsType.AT_Interstitial)
        {
            ChangeInterstitiaTime(0);
            if (data == null) return;
            CheckTimer();
            data.interstitialAdNum++;
            if (data.interstitialAdNum == 1 && !data.playInterstitialAd1) Milestone(ref data.playInterstitialAd1, "Add Payment Info");
            else if (data.interstitialAdNum == 3 && !data.playInterstitialAd3) Milestone(ref data.playInterstitialAd3, "Subscribe");
            SaveCommonData();
        }
        else if (type == AdsType.AT_RewardVideo)
        {
            OnEventCount("click_rv_ads", null);
            if (data == null) return;
            CheckTimer();
            data.rewardAdNum++;
            if (data.rewardAdNum == 1 && !data.playRewardAd1) Milestone(ref data.playRewardAd1, "Add to Cart");
            else if (data.rewardAdNum == 3 && !data.playRewardAd3) Milestone(ref data.playRewardAd3, "Purchase");
            SaveCommonData();
        }
    }

    // The flag is saved before the event goes out, so a crash in between never sends it twice. Set by reference, not
    // by a closure over the record: an ad's result is counted at every death's banner.
    private void Milestone(ref bool reached, string eventId)
    {
        reached = true;
        SaveCommonData();
        OnEventCount(eventId, null);
    }

    /// <summary>Tells the partners the gold balance reached a new tier (once per tier).</summary>
    public void RefreshCoinNums(int coins)
    {
        var data = mData;
        if (data == null) return;
        var tier = Tier(coins, data.allCoins);
        var send = MarkTier(tier, ref data.first1, ref data.first2, ref data.first4, ref data.first5, ref data.first6);
        SaveCommonData();
        if (send) SendCoinTier("virtual_currency_name", tier);
    }

    /// <summary>Adds gained gold to the total ever gained and tells the partners a new total tier (once per tier).</summary>
    public void RefreshAllCoinNums(int num)
    {
        var data = mData;
        if (data == null) return;
        data.allCoins += num;
        var tier = Tier(data.allCoins, data.allCoins);
        var send = MarkTier(tier, ref data.firstAll1, ref data.firstAll2, ref data.firstAll4, ref data.firstAll5, ref data.firstAll6);
        SaveCommonData();
        if (send) SendCoinTier("virtual_currency_achieve", tier);
    }

    // Sets the tier's once-only flag; true when it was not set before (the event then goes out).
    private static bool MarkTier(int tier, ref bool t1, ref bool t2, ref bool t4, ref bool t5, ref bool t6)
    {
        ref bool flag = ref t1;
        switch (tier)
        {
            case 1: break;
            case 2: flag = ref t2; break;
            case 4: flag = ref t4; break;
            case 5: flag = ref t5; break;
            case 6: flag = ref t6; break;
            default: return false;
        }
        if (flag) return false;
        flag = true;
        return true;
    }

    private static int Tier(int value, int allCoins) => value switch
    {
        < 500 => allCoins > 0 ? 1 : 0,
        < 1000 => 2,
        < 5000 => 4,
        < 10000 => 5,
        < 50000 => 0,
        _ => 6,
    };

    private void SendCoinTier(string eventId, int tier)
    {
        var user = PlayerService.Instance.UserData;
        var payload = JsonPayload.Begin();
        payload.AddDigits("HM_number", tier);
        payload.AddDigits("HM_level", user?.mPlayerLevel ?? 1);
        payload.AddDigits("HM_game", user?.mPlayGameNums ?? 0);
        SendEventCount(eventId, payload);
    }

    /// <summary>A battle result button: the mode, the round's figures and the games played, under the button's event.</summary>
    public void ResultEvent(int id, int score, int coins, int rank, int kill, int gameDuration)
    {
        var eventId = id switch
        {
            22007 => "game_respawn_ads_click",
            22009 => "game_respawn_coins_click",
            22010 => "game_respawn_item_click",
            22011 => "game_result_show",
            22012 => "game_result_home_click",
            22013 => "game_result_replay_click",
            22014 => "game_result_ads_click",
            _ => null,
        };
        if (eventId == null) return;
        var mode = GameService.Instance.CurrentMode switch
        {
            GameMode.Endless => "normal",
            GameMode.Survival => "survival",
            GameMode.TimeLimit => "limit",
            GameMode.TeamMode => "team",
            GameMode.SpeedMode => "speed",
            GameMode.ActivityMode => "huodong",
            _ => null,
        };
        // A round's figures are new numbers at every round's end: written as digits, no text is made for them.
        var payload = JsonPayload.Begin();
        if (mode != null) payload.Add("HM_mode", mode);
        payload.AddDigits("HM_score", score);
        payload.AddDigits("HM_coins", coins);
        payload.AddDigits("HM_time", gameDuration);
        payload.AddDigits("HM_rank", rank);
        payload.AddDigits("HM_kill", kill);
        payload.AddDigits("HM_game", PlayerService.Instance.UserData?.mPlayGameNums ?? 0);
        SendEventCount(eventId, payload);
    }

    /// <summary>The result form closed: the daily refresh, then save.</summary>
    public void PassLevel()
    {
        if (mData == null) return;
        CheckTimer();
        SaveCommonData();
    }

    /// <summary>A purchase succeeded: the first-purchase flag, once.</summary>
    public void BuySuccess()
    {
        if (mData == null || mData.firstBuy) return;
        mData.firstBuy = true;
        SaveCommonData();
    }

    public void Login(Action? callback) { }

    public void Share() { }

    public void OnEventOnce(string eventId, Dictionary<string, string>? dict) { }

    private void CheckTimer()
    {
        if (mData != null && !IsToday(mData.refreshTimer)) mData.refreshTimer = UKFTimeUtils.CurrentTimeMillis();
    }
}
