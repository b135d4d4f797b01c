namespace KF.Main;

/// <summary>What the collision world last reported to an AI snake.</summary>
public enum AIState
{
    None = 0,
    Die = 1,
    Dodge = 2,
    Attack = 3,
    Eat = 4,
}
