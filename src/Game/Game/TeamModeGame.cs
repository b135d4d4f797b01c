namespace KF.Main;

/// <summary>The TeamMode mode's controller; it reports the TeamMode rules.</summary>
public sealed class TeamModeGame : GameBase
{
    public override GameMode GameMode => GameMode.TeamMode;
}
