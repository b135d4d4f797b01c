using KFramework.Runtime;

namespace KF.Main;

// Purchases. Every paid purchase, whether it answers the purchase in progress or is delivered again at a later
// start (restore), goes through one path: recognise subscriptions, grant through the product's registered grant
// (or the waiting purchase callback), remember the order id, then acknowledge it to the store. An order id already
// granted is acknowledged again and grants nothing; a purchase the game cannot grant yet stays unacknowledged, so
// the store delivers it again at the next start.
public partial class PlatformComponent
{
    /// <summary>The generic action that tells the store an order was granted and need not be delivered again.</summary>
    public const string AcknowledgePurchaseAction = "AcknowledgePurchase";

    public const string GrantedOrdersKey = "PlatformGrantedOrders";

    /// <summary>Granted order ids kept to refuse replays; the oldest go first.</summary>
    public const int MaxGrantedOrders = 256;

    private readonly Dictionary<string, UKFPayData> mPurchaseDict = [];
    private readonly Dictionary<int, Action<UKFPayData>> mPurchaseGrants = [];
    private List<string>? mGrantedOrders;
    private int mPendingPayId = -1;

    /// <summary>
    /// The grant of a product: called once per paid order, also for an order delivered again after a crash. A
    /// product with a registered grant is granted here only; its purchase callback is for the screen.
    /// </summary>
    public void RegisterPurchaseGrant(int payId, Action<UKFPayData> grant)
    {
        ArgumentNullException.ThrowIfNull(grant);
        mPurchaseGrants[payId] = grant;
    }

    /// <summary>The store's record of a product (price text, purchase time), or none before the store reported it.</summary>
    public UKFPayData? GetPrice(string productId) => productId != null && mPurchaseDict.TryGetValue(productId, out var p) ? p : null;

    /// <summary>Starts a purchase of product <paramref name="pId"/>; ids 1 and 9 are subscriptions.</summary>
    public override void ToPay(int pId, Action<UKFPayData>? callBack)
    {
        UKFDebug.Log("ToPay " + pId);
        SetSplashAdRemoveTemp(true);
        mPendingPayId = pId;
        ToPay(pId, (int)(pId is 1 or 9 ? UKFPayType.Sku : UKFPayType.InApp), callBack);
    }

    /// <summary>
    /// The purchase result. A paid result goes through the grant path; the waiting callback gets the record when it
    /// is for the product asked for. A text that is not a purchase record grants nothing and tells the waiting
    /// callback the purchase failed (a purchase that was paid after all is delivered again at the next start).
    /// </summary>
    public override void PaymentReturnData(string data)
    {
        SetSplashAdRemoveTemp(false);
        if (!UKFModelJson.TryRead<UKFPayData>(data, out var record))
        {
            UKFDebug.LogWarning("PaymentReturnData: not a purchase record: " + data);
            FailPendingPurchase();
            return;
        }
        var forPending = HasModelCallBack(ToPayKey) && record.mPayId == mPendingPayId;
        if (record.mStatus == CallBackStatus.CALL_SUCCESS)
        {
            if (forPending) SDKManager.Instance.BuySuccess();
            if (!ApplyPaid(record, forPending)) return;
        }
        if (!forPending)
        {
            UKFDebug.Log($"no payment callback waits for product {record.mPayId}");
            return;
        }
        mPendingPayId = -1;
        var callbackGrants = record.mStatus == CallBackStatus.CALL_SUCCESS && !mPurchaseGrants.ContainsKey(record.mPayId);
        DeliverModel(ToPayKey, record);
        // Remembered and acknowledged only once the callback has granted, so a crash inside it loses nothing.
        if (!callbackGrants) return;
        MarkGranted(record);
        Acknowledge(record);
    }

    private void FailPendingPurchase()
    {
        if (!HasModelCallBack(ToPayKey)) return;
        var failed = new UKFPayData { mPayId = mPendingPayId, mStatus = CallBackStatus.CALL_FALIED };
        mPendingPayId = -1;
        DeliverModel(ToPayKey, failed);
    }

    /// <summary>
    /// A paid record: flags of a subscription, then the grant once per order. False when the waiting callback must
    /// not see it (an order already granted). The order is acknowledged here unless the waiting callback grants it,
    /// in which case it is remembered and acknowledged after the callback.
    /// </summary>
    private bool ApplyPaid(UKFPayData record, bool callbackGrants)
    {
        if (record.mPayType == UKFPayType.Sku) RecogniseSubscription(record);
        var order = record.mOrderId ?? "";
        if (order.Length > 0 && IsGranted(order))
        {
            UKFDebug.Log($"order {order} was granted already");
            Acknowledge(record);
            return false;
        }
        if (mPurchaseGrants.TryGetValue(record.mPayId, out var grant))
        {
            grant(record);
            MarkGranted(record);
            Acknowledge(record);
            return true;
        }
        if (callbackGrants) return true;
        if (record.mPayType != UKFPayType.Sku)
            UKFDebug.LogWarning($"paid order {order} of product {record.mPayId} has no grant yet; it stays with the store");
        else Acknowledge(record);
        return true;
    }

    private void RecogniseSubscription(UKFPayData record)
    {
        switch (SubscriptionOf(record))
        {
            case 1:
                mBuyAdFree = true;
                CloseAd(UKFAdData.AT_Banner_Bottom);
                CloseAd(UKFAdData.AT_NativeBanner);
                UKFNotification.Push(this, Constant.Notification.EventId_Home, HomeBuyAdsVip);
                break;
            case 9:
                mBuyBattlePass = true;
                UKFNotification.Push(this, Constant.Notification.EventId_Home, HomeBuyBattlePass);
                break;
        }
    }

    /// <summary>1 for the ad-free subscription, 9 for the season pass, 0 for another product: by the store's product id, or by the pay id when the store sends none.</summary>
    public static int SubscriptionOf(UKFPayData record)
    {
        var product = record.mProductId ?? "";
        if (product.Length == 0) return record.mPayId is 1 or 9 ? record.mPayId : 0;
        if (product.Contains("subscription", StringComparison.Ordinal) || product == ShopProducts.NoAds) return 1;
        if (product.Contains("pass_card_6.99", StringComparison.Ordinal) || product == ShopProducts.Pass) return 9;
        return 0;
    }

    /// <summary>A restored purchase: the ad-free product owned, and a paid order not yet granted goes through the grant path.</summary>
    public override void RecheckReturnData(string data)
    {
        if (!UKFModelJson.TryRead<UKFPayData>(data, out var record))
        {
            UKFDebug.LogWarning("RecheckReturnData: not a purchase record: " + data);
            return;
        }
        if (record.mType == UKFPayType.NotConsumable && record.mPayId == 1) mBuyAdFree = true;
        if (record.mStatus == CallBackStatus.CALL_SUCCESS) ApplyPaid(record, false);
    }

    /// <summary>The subscriptions at start: a list of type 2 (pay id 1 ad-free, 9 the pass); a waiting "ToSubscribe" gets an empty record.</summary>
    public override void RefreshSubscribeData(string data)
    {
        if (data == null || data.Length < 10 || !UKFModelJson.TryRead<UKFPayList>(data, out var list)) UKFDebug.Log("no subscription data");
        else if (list.mType == 2)
        {
            foreach (var r in list.mValue ?? [])
            {
                if (r?.mPayId == 1) mBuyAdFree = true;
                else if (r?.mPayId == 9) mBuyBattlePass = true;
            }
        }
        DeliverModel(ToSubscribeKey, new UKFPayData());
    }

    public void CheckSubscribe(Action<UKFPayData>? callBack)
    {
        SetModelCallBack(ToSubscribeKey, Wrap(callBack));
        CheckSubscribeState();
    }

    /// <summary>The store's products (list type 1 or 2), by product id.</summary>
    public override void PaymentDataList(string data)
    {
        if (!UKFModelJson.TryRead<UKFPayList>(data, out var list) || list.mType is not (1 or 2)) return;
        foreach (var r in list.mValue ?? [])
            if (r != null) mPurchaseDict[r.mProductId ?? ""] = r;
    }

    private List<string> GrantedOrders()
    {
        if (mGrantedOrders != null) return mGrantedOrders;
        var setting = GameEntry.Setting is { HasStore: true } s ? s : null;
        mGrantedOrders = setting != null && setting.HasSetting(GrantedOrdersKey) ? setting.GetObject<List<string>>(GrantedOrdersKey) ?? [] : [];
        return mGrantedOrders;
    }

    public bool IsGranted(string orderId) => GrantedOrders().Contains(orderId);

    private void MarkGranted(UKFPayData record)
    {
        if (string.IsNullOrEmpty(record.mOrderId)) return;
        var orders = GrantedOrders();
        orders.Add(record.mOrderId);
        if (orders.Count > MaxGrantedOrders) orders.RemoveRange(0, orders.Count - MaxGrantedOrders);
        if (GameEntry.Setting is { HasStore: true } setting)
        {
            setting.SetObject(GrantedOrdersKey, orders);
            setting.Save();
        }
    }

    private void Acknowledge(UKFPayData record)
    {
        if (!string.IsNullOrEmpty(record.mOrderId)) CustomMethod(AcknowledgePurchaseAction, record.mOrderId);
    }
}
