namespace KF.Main.Tests;

/// <summary>The game's platform with the notch answer a test sets.</summary>
public sealed class NotchPlatform : PlatformComponent
{
    public bool Notch;

    public override bool IsIphoneX() => Notch;
}
