namespace KF.Main;

/// <summary>The face scenes a snake plays.</summary>
public enum ExpressionSceneType
{
    Idle = 0,
    Kill = 1,
    KillingSpree = 2,
    Dead = 3,
    Eat = 4,
    Masticate = 5,
    Tail = 6,
}
