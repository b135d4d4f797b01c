namespace KF.Main;

/// <summary>The survival safe area's phase as the HUD shows it.</summary>
public enum SafeType
{
    Wait = 0,
    Warm = 1,
    Danger = 2,
}
