namespace KF.Main;

/// <summary>
/// The settings screen. Only what its map choice items refer to exists so far; the home-screens work builds the
/// screen itself.
/// </summary>
public class SettingForm : UGuiForm
{
}
