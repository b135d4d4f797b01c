namespace KF.Main;

/// <summary>The game-setting switches, saved under "SettingData".</summary>
public class SettingData
{
    /// <summary>Show the battle interface aids.</summary>
    public bool EnableInterface;

    /// <summary>The darkening overlay is on.</summary>
    public bool EnableOverlay;

    /// <summary>A fixed joystick; false makes it follow the finger.</summary>
    public bool EnableJoystick;
}
