namespace KF.Main;

/// <summary>One statistic: the figure counted for a row of the player-data table.</summary>
public class KFPlayerData
{
    /// <summary>The player-data row id.</summary>
    public int Id;

    public int Value;
}
