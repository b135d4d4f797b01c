namespace KF.Main;

/// <summary>The battle event a seven-day task counts (the task table's EventId).</summary>
public enum TaskType
{
    Kill = 1001,
    Score = 1002,
    Gold = 1003,
    Food = 1004,
    Rank = 1005,
    Alive = 1006,
    PlayGameTimes = 1007,
}
