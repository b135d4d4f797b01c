using System.Numerics;

namespace KF.Engine.Audio;

/// <summary>How <see cref="AudioMixer.Play"/> starts a voice. Built with <c>new AudioPlayOptions { ... }</c>.</summary>
public struct AudioPlayOptions
{
    public AudioPlayOptions()
    {
    }

    /// <summary>Mixer group the voice plays through; null mixes it straight to the output.</summary>
    public AudioGroup? Group { get; set; } = null;

    /// <summary>Voice volume, 0..1 (values above 1 amplify).</summary>
    public float Volume { get; set; } = 1f;

    /// <summary>Playback rate: 2 plays an octave up in half the time. Clamped to 1/64..8.</summary>
    public float Pitch { get; set; } = 1f;

    public bool Loop { get; set; } = false;

    public bool Mute { get; set; } = false;

    /// <summary>0..256, lower is more important; when every voice is busy a new voice replaces the least important one.</summary>
    public int Priority { get; set; } = AudioMixer.DefaultPriority;

    /// <summary>0 plays flat (2D), 1 attenuates fully by distance from the listener; values between blend the two.</summary>
    public float SpatialBlend { get; set; } = 0f;

    /// <summary>World position of the source; only heard through <see cref="SpatialBlend"/>.</summary>
    public Vector3 Position { get; set; } = Vector3.Zero;

    /// <summary>Distance up to which a positioned voice plays at full volume.</summary>
    public float MinDistance { get; set; } = 1f;

    /// <summary>Distance at and beyond which a fully positioned voice is silent.</summary>
    public float MaxDistance { get; set; } = 500f;

    public AudioRolloff Rolloff { get; set; } = AudioRolloff.Linear;

    /// <summary>Seconds over which the voice rises from silence to its volume; 0 starts at full volume.</summary>
    public float FadeInSeconds { get; set; } = 0f;
}
