namespace KF.Main;

/// <summary>The bonus picked before a battle.</summary>
public enum StartGameBuff
{
    None = 1,
    StartBig = 2,
    MoreTime = 3,
    BetterVision = 4,
}
