// TEMPORARY stand-in: the battle-world helper builds the real BuffType; delete this file when merging theirs.
namespace KF.Main;

public enum BuffType
{
    Food = 0,
    Coin = 1,
    Skill = 2,
    PassScore = 3,
}
