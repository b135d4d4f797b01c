namespace KF.Main;

/// <summary>The ActivityMode mode's controller; it reports the Endless rules.</summary>
public sealed class ActivityGame : GameBase
{
    public override GameMode GameMode => GameMode.Endless;
}
