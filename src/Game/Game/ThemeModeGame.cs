namespace KF.Main;

/// <summary>The ThemeMode mode's controller; it reports the Endless rules.</summary>
public sealed class ThemeModeGame : GameBase
{
    public override GameMode GameMode => GameMode.Endless;
}
