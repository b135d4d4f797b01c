// TEMPORARY stand-in: the battle-world helper builds the real GameMode; delete this file when merging theirs.
namespace KF.Main;

public enum GameMode
{
    Endless = 1,
    Survival = 2,
    TimeLimit = 3,
    TeamMode = 4,
    SpeedMode = 5,
    ActivityMode = 6,
    ThemeMode = 7,
}
