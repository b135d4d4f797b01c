namespace KF.Main;

/// <summary>One player of the simulated ranking.</summary>
public class RankItemData
{
    public string? Name;

    /// <summary>Portrait path.</summary>
    public string? Icon;

    public int RankScore;
    public int HighestKill;
    public int RankSkinId;

    /// <summary>Tier 1 to 5.</summary>
    public int CurrRank;

    public int CurrHighestRank;
    public int Level;
    public bool IsPlayer;

    /// <summary>Face parts.</summary>
    public List<int>? PartList;
}
