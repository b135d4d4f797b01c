namespace KF.Main;

/// <summary>What a prop gives the snake that eats it.</summary>
public enum BuffType
{
    /// <summary>Food: the eater's EatFood with the food id and score factor.</summary>
    Food = 0,

    Coin = 1,

    /// <summary>A map buff; its id is a prop table row.</summary>
    Skill = 2,

    PassScore = 3,
}
