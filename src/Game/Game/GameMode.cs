namespace KF.Main;

/// <summary>The game modes; the number is the mode's key everywhere (tables, saves, analytics).</summary>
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
