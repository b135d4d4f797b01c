// TEMPORARY stand-in for the battle world's game modes. Delete this file when the game service lands.
namespace KF.Main;

public enum GameMode
{
    None = 0,
    Endless = 1,
    Survival = 2,
    TimeLimit = 3,
    TeamMode = 4,
    SpeedMode = 5,
    ActivityMode = 6,
    ThemeMode = 7,
}
