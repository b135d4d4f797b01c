namespace KF.Main;

/// <summary>The saved player statistics: one figure per row of the player-data table.</summary>
public class KFPlayerSystemData
{
    public List<KFPlayerData>? PlayerDatas;
}
