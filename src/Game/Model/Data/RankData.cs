namespace KF.Main;

/// <summary>The simulated ranking, saved under "RankData".</summary>
public class RankData
{
    public int RankHighestLevel;

    /// <summary>Last daily refresh.</summary>
    public long RefreshRankDataTime;

    /// <summary>Last reset.</summary>
    public long ClearRankDataTime;

    /// <summary>Resets so far.</summary>
    public int ClearRankDataNum;

    /// <summary>The player's own entry.</summary>
    public RankItemData? PlayerData;

    /// <summary>The players of the same rank tier.</summary>
    public List<RankItemData>? SameRankData;

    /// <summary>The overall list.</summary>
    public List<RankItemData>? TotalPlayerData;
}
