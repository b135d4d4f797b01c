using System.Text.Json.Serialization;

namespace KF.Main;

/// <summary>One reward line: an amount of a goods id. Reward lists in the tables are JSON arrays of these.</summary>
public sealed class GoodsData
{
    /// <summary>Goods id, a row of the goods table.</summary>
    public int gid;

    /// <summary>Amount.</summary>
    public int nums;

    /// <summary>The goods row of <see cref="gid"/>, through the prop service; null when no row has it.</summary>
    [JsonIgnore]
    public KFGoodsInfo? GoodsInfo => PropService.Instance.GetGoodsInfo(gid);

    public GoodsData() { }

    public GoodsData(int gid, int num)
    {
        this.gid = gid;
        nums = num;
    }
}
