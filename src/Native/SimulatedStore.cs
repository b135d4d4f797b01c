using System.Text.Json;
using KF.Engine.Diagnostics;

namespace KF.Native;

/// <summary>
/// The simulated store's own record of paid orders, in a file of the data folder: an order stays until the game
/// acknowledges it, so a purchase paid but not yet granted (the game died in between) is delivered again at the
/// next start. The file is replaced whole through a temporary file, so a crash while writing leaves the old one.
/// </summary>
public sealed class SimulatedStore
{
    public const string FileName = "simulated-store.json";

    private static readonly JsonSerializerOptions s_Json = new() { IncludeFields = true, WriteIndented = true };

    private readonly string mPath;
    private readonly List<SimulatedOrder> mOrders;
    private int mNextOrder;

    public SimulatedStore(string dataDir)
    {
        mPath = Path.Combine(dataDir, FileName);
        mOrders = Load(mPath);
        foreach (var o in mOrders)
            if (o.Sequence >= mNextOrder) mNextOrder = o.Sequence + 1;
        if (mNextOrder == 0) mNextOrder = 1;
    }

    /// <summary>Orders paid and not acknowledged yet, oldest first.</summary>
    public IReadOnlyList<SimulatedOrder> Unacknowledged => mOrders.FindAll(o => !o.Acknowledged);

    /// <summary>Subscriptions owned (acknowledged or not).</summary>
    public IReadOnlyList<SimulatedOrder> Subscriptions => mOrders.FindAll(o => o.PayType == 2);

    /// <summary>Records a paid order and writes the file before the answer goes out.</summary>
    public SimulatedOrder Pay(int payId, int payType, string productId, string price, long purchaseTime)
    {
        var sequence = mNextOrder++;
        var order = new SimulatedOrder
        {
            Sequence = sequence,
            OrderId = "SIM." + purchaseTime.ToString(System.Globalization.CultureInfo.InvariantCulture) + "." + sequence.ToString(System.Globalization.CultureInfo.InvariantCulture),
            PayId = payId,
            PayType = payType,
            ProductId = productId,
            Price = price,
            PurchaseTime = purchaseTime,
        };
        mOrders.Add(order);
        Save();
        return order;
    }

    /// <summary>The game granted the order: consumables are forgotten, subscriptions stay owned.</summary>
    public bool Acknowledge(string orderId)
    {
        var order = mOrders.Find(o => o.OrderId == orderId);
        if (order == null || order.Acknowledged) return false;
        if (order.PayType == 2) order.Acknowledged = true;
        else mOrders.Remove(order);
        Save();
        return true;
    }

    private void Save()
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(mPath)!);
            var temp = mPath + ".tmp";
            File.WriteAllText(temp, JsonSerializer.Serialize(mOrders, s_Json));
            File.Move(temp, mPath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"simulated store: could not write {mPath}: {e.Message}");
        }
    }

    private static List<SimulatedOrder> Load(string path)
    {
        if (!File.Exists(path)) return [];
        try
        {
            return JsonSerializer.Deserialize<List<SimulatedOrder>>(File.ReadAllText(path), s_Json) ?? [];
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"simulated store: {path} is unreadable ({e.Message}); starting with no orders");
            return [];
        }
    }
}
