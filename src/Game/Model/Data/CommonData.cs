namespace KF.Main;

/// <summary>The platform manager's counters and one-time report flags, saved under "CommonData".</summary>
public class CommonData
{
    /// <summary>Last daily refresh; 0 forces one.</summary>
    public long refreshTimer;

    /// <summary>Days on which the game was started; 1 on the first day.</summary>
    public int loginDay;

    public long loginTime;

    /// <summary>Starts on the current day.</summary>
    public int loginTimes;

    /// <summary>End of the new-player window: the first start plus 48 hours.</summary>
    public long newPlayLoginTime;

    /// <summary>The first start plus 24 hours.</summary>
    public long newPlayerTime;

    public long registerTime;

    /// <summary>Last day number whose daily report was sent.</summary>
    public int sendEventDay;

    public bool onLine10Min;
    public bool onLine20Min;
    public int rewardAdNum;
    public int interstitialAdNum;
    public bool playRewardAd1;
    public bool playRewardAd3;
    public bool playInterstitialAd1;
    public bool playInterstitialAd3;
    public bool firstLoading;
    public bool firstBattle;
    public bool firstReborn;
    public bool firstCounting;
    public bool firstHome;
    public bool firstBuy;
    public bool first1;
    public bool first2;
    public bool first3;
    public bool first4;
    public bool first5;
    public bool first6;

    /// <summary>Coins earned in total.</summary>
    public int allCoins;

    public bool firstAll1;
    public bool firstAll2;
    public bool firstAll3;
    public bool firstAll4;
    public bool firstAll5;
    public bool firstAll6;
}
