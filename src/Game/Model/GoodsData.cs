namespace KF.Main;

/// <summary>One reward line: an amount of a goods id. Reward lists in the tables are JSON arrays of these.</summary>
public sealed class GoodsData
{
    /// <summary>Goods id, a row of the goods table.</summary>
    public int gid;

    /// <summary>Amount.</summary>
    public int nums;

    public GoodsData() { }

    public GoodsData(int gid, int num)
    {
        this.gid = gid;
        nums = num;
    }
}
