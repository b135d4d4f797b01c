namespace KF.Main;

/// <summary>Goods ids of the counted goods the game names in code.</summary>
public enum PropType
{
    Gold = 11001,
    SlotsTickets = 11002,
    LuckWheelTickets = 11003,

    /// <summary>Revive items.</summary>
    ResetTickets = 11004,

    NoAdTickets = 11006,

    /// <summary>Also called mobility.</summary>
    Accelerate = 11007,

    Magnet = 11009,
    Multiplier = 11010,
    Visibility = 11011,

    /// <summary>The activity mode's event token.</summary>
    LittleYellowDuck = 11014,
}
