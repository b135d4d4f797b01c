namespace KF.Main;

/// <summary>The switches of the settings page.</summary>
public enum SettingType
{
    Music = 0,
    Sounds = 1,
    Interface = 2,
    Overlay = 3,
    Joystick = 4,
    Shock = 5,
}
