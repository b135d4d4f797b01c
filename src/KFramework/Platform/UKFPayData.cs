namespace KFramework.Runtime;

/// <summary>One purchase result (or store product) as the native side reports it.</summary>
public sealed class UKFPayData : UKFModelBase
{
    public int mPayId;
    public UKFPayType mPayType;
    public UKFPayType mType;
    public CallBackStatus mStatus;
    public string mProductId = "";
    public string mPrice = "";
    public long mPurchaseTime;
    public long mPriceAmountMicros;
    public string mPriceCurrencyCode = "";
    public int mQuantity;
    public string mOrderId = "";
}
