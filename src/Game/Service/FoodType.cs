namespace KF.Main;

/// <summary>Kinds of food the player can choose for the arena.</summary>
public enum FoodType
{
    Cake = 0,
    Vegetables = 1,
    Fruits = 2,
    Summer = 6,
}
