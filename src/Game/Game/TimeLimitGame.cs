namespace KF.Main;

/// <summary>The TimeLimit mode's controller; it reports the TimeLimit rules.</summary>
public sealed class TimeLimitGame : GameBase
{
    public override GameMode GameMode => GameMode.TimeLimit;
}
