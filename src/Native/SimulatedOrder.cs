namespace KF.Native;

/// <summary>One paid order of the simulated store.</summary>
public sealed class SimulatedOrder
{
    public int Sequence;
    public string OrderId = "";
    public int PayId;
    public int PayType;
    public string ProductId = "";
    public string Price = "";
    public long PurchaseTime;
    public bool Acknowledged;
}
