namespace KF.Framework;

/// <summary>
/// Socket channels. The game talks to its server through web requests only, so no channel is ever opened;
/// the component exists so the game's root finds it.
/// </summary>
public sealed class NetworkComponent : FrameworkComponent
{
    public int NetworkChannelCount => 0;
}
