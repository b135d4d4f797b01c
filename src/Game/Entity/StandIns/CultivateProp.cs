// TEMPORARY stand-in: the profile helper builds the real cultivated-prop enumeration; delete this file when merging theirs.
namespace KF.Main;

public enum CultivateProp
{
    Shoes = 0,
    Telescope = 1,
    X5 = 2,
    Magnet = 3,
    Steer = 4,
}
