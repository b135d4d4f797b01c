namespace KF.Main;

/// <summary>The upgradable props and skills as analytics names them.</summary>
public enum DevelopName
{
    shoes = 0,
    telescope = 1,
    x5 = 2,
    magnet = 3,
    steer = 4,
    snowball = 5,
    fridge = 6,
    banana = 7,
    stone = 8,
    trap = 9,
    storm = 10,
    blackhole = 11,
    shield = 12,
}
