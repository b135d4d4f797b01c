namespace KF.Main;

/// <summary>Who knocked whom out, for the survival kill feed ("SurvivalKillNotify").</summary>
public enum KillNotifyType
{
    Default = 0,
    EnemyKillEnemy = 1,
    EnemyKillPlayer = 2,
    PlayerKillEnemy = 3,
    MapKillPlayer = 4,
}
