namespace KF.Main;

/// <summary>A theme hazard's state: waiting, or touched.</summary>
public enum ThemePropState
{
    Idle = 0,
    Hit = 1,
}
