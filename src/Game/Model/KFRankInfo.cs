using System.Globalization;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>A rank band of the simulated ranking, in rising order.</summary>
public sealed class KFRankInfo : UKFModelBase
{
    private KeyValuePair<int, int[]>[] m_RankAI = [];

    /// <summary>Rank level.</summary>
    public int RankLevel { get; set; }

    /// <summary>Unused by the game.</summary>
    public string RankName { get; set; } = "";

    /// <summary>Score that fills the rank's progress bar.</summary>
    public int RankScore { get; set; }

    /// <summary>Upper score bound of the rank.</summary>
    public int RankMaxScore { get; set; }

    /// <summary>Reward list of the rank.</summary>
    public string OrdinaryReward { get; set; } = "";

    /// <summary>Skin ids separated by '|'.</summary>
    public string AdvancedReward { get; set; } = "";

    /// <summary>Unused by the game.</summary>
    public bool IsShow { get; set; }

    /// <summary>Unused by the game.</summary>
    public int TicketsScore { get; set; }

    /// <summary>Lowest starting score of a simulated player (inclusive).</summary>
    public int StartMinScore { get; set; }

    /// <summary>Highest starting score of a simulated player (exclusive).</summary>
    public int StartMaxScore { get; set; }

    /// <summary>Lowest score added at a refresh step (inclusive).</summary>
    public int AddMinScore { get; set; }

    /// <summary>Highest score added at a refresh step (exclusive).</summary>
    public int AddMaxScore { get; set; }

    /// <summary>AI type weights for survival stage 1 or lower.</summary>
    public int[] RankAI1 { get; set; } = [];

    /// <summary>AI type weights for survival stage 2.</summary>
    public int[] RankAI2 { get; set; } = [];

    /// <summary>AI type weights for survival stage 3.</summary>
    public int[] RankAI3 { get; set; } = [];

    /// <summary>AI type weights for survival stage 4.</summary>
    public int[] RankAI4 { get; set; } = [];

    /// <summary>AI type weights for survival stage 5 or higher.</summary>
    public int[] RankAI5 { get; set; } = [];

    /// <summary>Number of keyed RankAI values.</summary>
    public int RankAICount => m_RankAI.Length;

    /// <summary>The value of the first pair with the key.</summary>
    public int[] GetRankAI(int id)
    {
        foreach (var pair in m_RankAI)
            if (pair.Key == id) return pair.Value;
        throw new KeyNotFoundException(string.Format(CultureInfo.InvariantCulture, "GetRankAI with invalid id '{0}'.", id));
    }

    /// <summary>The value of the pair at the 0-based position.</summary>
    public int[] GetRankAIAt(int index)
    {
        if (index < 0 || index >= m_RankAI.Length)
            throw new IndexOutOfRangeException(string.Format(CultureInfo.InvariantCulture, "GetRankAIAt with invalid index '{0}'.", index));
        return m_RankAI[index].Value;
    }

    /// <summary>The reward lines of <see cref="OrdinaryReward"/>, parsed at each call; an empty cell gives none.</summary>
    public GoodsData[] GetOrdinaryRewardGoods() => ModelJson.ParseDoubledQuoteJson<GoodsData[]>(OrdinaryReward) ?? [];

    protected override void ReadColumns(DataRowReader reader)
    {
        RankLevel = reader.ReadInt(nameof(RankLevel));
        RankName = reader.ReadString(nameof(RankName));
        RankScore = reader.ReadInt(nameof(RankScore));
        RankMaxScore = reader.ReadInt(nameof(RankMaxScore));
        OrdinaryReward = reader.ReadString(nameof(OrdinaryReward));
        AdvancedReward = reader.ReadString(nameof(AdvancedReward));
        IsShow = reader.ReadBool(nameof(IsShow));
        TicketsScore = reader.ReadInt(nameof(TicketsScore));
        StartMinScore = reader.ReadInt(nameof(StartMinScore));
        StartMaxScore = reader.ReadInt(nameof(StartMaxScore));
        AddMinScore = reader.ReadInt(nameof(AddMinScore));
        AddMaxScore = reader.ReadInt(nameof(AddMaxScore));
        RankAI1 = reader.ReadIntArray(nameof(RankAI1));
        RankAI2 = reader.ReadIntArray(nameof(RankAI2));
        RankAI3 = reader.ReadIntArray(nameof(RankAI3));
        RankAI4 = reader.ReadIntArray(nameof(RankAI4));
        RankAI5 = reader.ReadIntArray(nameof(RankAI5));
    }

    protected override void GeneratePropertyArray()
    {
        m_RankAI = [new(1, RankAI1), new(2, RankAI2), new(3, RankAI3), new(4, RankAI4), new(5, RankAI5)];
    }
}
