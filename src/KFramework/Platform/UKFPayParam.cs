namespace KFramework.Runtime;

/// <summary>One purchase request; the service order is the game server's, passed through.</summary>
public sealed class UKFPayParam : UKFModelBase
{
    public int mPayId;
    public UKFPayType mPayType;
    public string mServiceOrder = "";
}
