namespace KF.Main;

/// <summary>The endless mode's controller: its battle starts only when the match screen raises ReStart.</summary>
public sealed class EndlessGame : GameBase
{
    public override GameMode GameMode => GameMode.Endless;

    protected override bool StartsAtInitialize => false;
}
