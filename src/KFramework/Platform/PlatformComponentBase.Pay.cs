namespace KFramework.Runtime;

// Payments: one purchase and one restore wait at a time, under "ToPay" and "RestorePurchases".
public partial class PlatformComponentBase
{
    public const string ToPayKey = "ToPay";
    public const string RestorePurchasesKey = "RestorePurchases";

    public virtual void ToPay(int pId, Action<UKFPayData>? callBack) => ToPay(pId, 0, callBack);

    public virtual void ToPay(int pId, int payType, Action<UKFPayData>? callBack)
    {
        SetModelCallBack(ToPayKey, Wrap(callBack));
        GetPlatformInterface().ToPay(pId, payType);
    }

    public virtual void ToPay(int pId, int payType, string serviceOrder, Action<UKFPayData>? callBack) =>
        ToPay(new UKFPayParam { mPayId = pId, mPayType = (UKFPayType)payType, mServiceOrder = serviceOrder ?? "" }, callBack);

    public virtual void ToPay(UKFPayParam payParam, Action<UKFPayData>? callBack)
    {
        ArgumentNullException.ThrowIfNull(payParam);
        SetModelCallBack(ToPayKey, Wrap(callBack));
        GetPlatformInterface().ToPay(payParam);
    }

    public virtual void RestorePurchases(Action<UKFPayData>? callBack)
    {
        SetModelCallBack(RestorePurchasesKey, Wrap(callBack));
        GetPlatformInterface().RestorePurchases();
    }

    public void CheckSubscribeState() => CustomMethod(UKFConstant.ActionName.CheckSubscribeState, "");

    public void OpenSubscribeUrl() => CustomMethod(UKFConstant.ActionName.PrivacyPolicy, "subscribe");

    public string GetSubscribeUrl() => CustomMethodByString(UKFConstant.ActionName.PrivacyPolicy, "subscribe");

    /// <summary>Entry method: a purchase (or restore) result, for the purchase waiting, else the restore waiting.</summary>
    public virtual void PaymentReturnData(string dataStr)
    {
        var key = HasModelCallBack(ToPayKey) ? ToPayKey : HasModelCallBack(RestorePurchasesKey) ? RestorePurchasesKey : null;
        if (key == null) return;
        DeliverModel(key, UKFModelJson.Read<UKFPayData>(dataStr));
    }

    /// <summary>Entry method: a list of store products or purchases; the base only reads it.</summary>
    public virtual void PaymentDataList(string dataStr) => UKFModelJson.Read<UKFPayList>(dataStr);

    /// <summary>Entry method: the result of a re-check; the base only reads it.</summary>
    public virtual void RecheckReturnData(string dataStr) => UKFModelJson.Read<UKFPayData>(dataStr);

    /// <summary>Entry method: subscription data; the base does nothing with it.</summary>
    public virtual void RefreshSubscribeData(string data) { }
}
