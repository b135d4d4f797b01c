namespace KF.Main;

/// <summary>The SpeedMode mode's controller; it reports the TimeLimit rules.</summary>
public sealed class SpeedModeGame : GameBase
{
    public override GameMode GameMode => GameMode.TimeLimit;
}
