namespace KF.Framework;

/// <summary>Sound groups, agents and playback over the engine's audio mixer.</summary>
public sealed class SoundComponent : FrameworkComponent;
