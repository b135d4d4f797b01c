namespace KF.Main;

/// <summary>Upgrade index of a battle prop: its position in the prop-upgrade list.</summary>
public enum CultivateProp
{
    Shoes = 0,
    Telescope = 1,
    X5 = 2,
    Magnet = 3,
    Steer = 4,
}
