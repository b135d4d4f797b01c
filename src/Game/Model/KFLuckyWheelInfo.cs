using System.Globalization;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>A prize of the lucky wheel; one row per slot, in slot order.</summary>
public sealed class KFLuckyWheelInfo : UKFModelBase
{
    private KeyValuePair<int, string>[] m_RewardData = [];
    private KeyValuePair<int, int>[] m_Weight = [];

    /// <summary>Reward list whose first line is the prize.</summary>
    public string RewardData1 { get; set; } = "";

    /// <summary>Reward list whose first line replaces the prize when its skin or face is owned already.</summary>
    public string RewardData2 { get; set; } = "";

    /// <summary>Weight of the slot in the normal draw.</summary>
    public int Weight1 { get; set; }

    /// <summary>Skin or face id that the prize grants.</summary>
    public int CorrespondingId { get; set; }

    /// <summary>Reward list whose first line is the prize of the advanced draw.</summary>
    public string DoubleRewardData { get; set; } = "";

    /// <summary>Weight of the slot in the advanced draw.</summary>
    public int Weight2 { get; set; }

    /// <summary>Number of keyed RewardData values.</summary>
    public int RewardDataCount => m_RewardData.Length;

    /// <summary>The value of the first pair with the key.</summary>
    public string GetRewardData(int id)
    {
        foreach (var pair in m_RewardData)
            if (pair.Key == id) return pair.Value;
        throw new KeyNotFoundException(string.Format(CultureInfo.InvariantCulture, "GetRewardData with invalid id '{0}'.", id));
    }

    /// <summary>The value of the pair at the 0-based position.</summary>
    public string GetRewardDataAt(int index)
    {
        if (index < 0 || index >= m_RewardData.Length)
            throw new IndexOutOfRangeException(string.Format(CultureInfo.InvariantCulture, "GetRewardDataAt with invalid index '{0}'.", index));
        return m_RewardData[index].Value;
    }

    /// <summary>Number of keyed Weight values.</summary>
    public int WeightCount => m_Weight.Length;

    /// <summary>The value of the first pair with the key.</summary>
    public int GetWeight(int id)
    {
        foreach (var pair in m_Weight)
            if (pair.Key == id) return pair.Value;
        throw new KeyNotFoundException(string.Format(CultureInfo.InvariantCulture, "GetWeight with invalid id '{0}'.", id));
    }

    /// <summary>The value of the pair at the 0-based position.</summary>
    public int GetWeightAt(int index)
    {
        if (index < 0 || index >= m_Weight.Length)
            throw new IndexOutOfRangeException(string.Format(CultureInfo.InvariantCulture, "GetWeightAt with invalid index '{0}'.", index));
        return m_Weight[index].Value;
    }

    /// <summary>The reward lines of <see cref="RewardData1"/>, parsed at each call; an empty cell gives none.</summary>
    public GoodsData[] GetRewardData1Goods() => ModelJson.ParseDoubledQuoteJson<GoodsData[]>(RewardData1) ?? [];

    /// <summary>The reward lines of <see cref="RewardData2"/>, parsed at each call; an empty cell gives none.</summary>
    public GoodsData[] GetRewardData2Goods() => ModelJson.ParseDoubledQuoteJson<GoodsData[]>(RewardData2) ?? [];

    /// <summary>The reward lines of <see cref="DoubleRewardData"/>, parsed at each call; an empty cell gives none.</summary>
    public GoodsData[] GetDoubleRewardDataGoods() => ModelJson.ParseDoubledQuoteJson<GoodsData[]>(DoubleRewardData) ?? [];

    protected override void ReadColumns(DataRowReader reader)
    {
        RewardData1 = reader.ReadString(nameof(RewardData1));
        RewardData2 = reader.ReadString(nameof(RewardData2));
        Weight1 = reader.ReadInt(nameof(Weight1));
        CorrespondingId = reader.ReadInt(nameof(CorrespondingId));
        DoubleRewardData = reader.ReadString(nameof(DoubleRewardData));
        Weight2 = reader.ReadInt(nameof(Weight2));
    }

    protected override void GeneratePropertyArray()
    {
        m_RewardData = [new(1, RewardData1), new(2, RewardData2)];
        m_Weight = [new(1, Weight1), new(2, Weight2)];
    }
}
