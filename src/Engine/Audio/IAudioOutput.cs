namespace KF.Engine.Audio;

/// <summary>
/// A device that plays an <see cref="AudioMixer"/>'s output. The backend implements it; without a usable device
/// it stays open but silent, so the game runs the same either way.
/// </summary>
public interface IAudioOutput : IDisposable
{
    AudioMixer Mixer { get; }

    /// <summary>True when no device could be opened and nothing is heard.</summary>
    bool IsSilent { get; }
}
