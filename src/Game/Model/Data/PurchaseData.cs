namespace KF.Main;

/// <summary>Purchase state, saved under "PurchaseData".</summary>
public class PurchaseData
{
    /// <summary>Not read.</summary>
    public long RemoveAdFinishTime;

    /// <summary>1 once ad removal was bought.</summary>
    public int BuyRemoveAds;

    /// <summary>1 once the pass was bought.</summary>
    public int BuyBattlePass;

    /// <summary>Not read.</summary>
    public int BuyFirstBag;

    public string? ABTestBuyEvent;

    /// <summary>Until when the first-purchase offer is shown.</summary>
    public long FirstBagShowTime;
}
