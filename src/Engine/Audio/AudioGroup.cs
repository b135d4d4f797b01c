namespace KF.Engine.Audio;

/// <summary>
/// A named mixer group ("Music", "Sound"): its voices are summed into one bus, optionally low-passed, scaled
/// by the group's volume and silenced by its mute flag. Created by <see cref="AudioMixer.CreateGroup"/>.
/// </summary>
public sealed class AudioGroup
{
    private readonly object _gate;
    private float _volume = 1f;
    private bool _muted;

    internal AudioGroup(string name, object gate, int blockFrames)
    {
        Name = name;
        _gate = gate;
        Bus = new float[blockFrames * AudioMixer.Channels];
    }

    public string Name { get; }

    /// <summary>Group volume, 0 or more (1 leaves the voices as they are).</summary>
    public float Volume
    {
        get { lock (_gate) return _volume; }
        set
        {
            if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "volume must be finite");
            lock (_gate) _volume = Math.Max(0f, value);
        }
    }

    public bool Muted
    {
        get { lock (_gate) return _muted; }
        set { lock (_gate) _muted = value; }
    }

    // Read by the mix with the mixer's lock held.
    internal float Gain => _muted ? 0f : _volume;

    /// <summary>Gain applied at the end of the last block, so a change ramps over one block instead of clicking.</summary>
    internal float LastGain { get; set; } = -1f;

    internal float[] Bus { get; }

    internal LowPassFilter? LowPass { get; set; }

    /// <summary>Whether a voice wrote into <see cref="Bus"/> this block (a silent group costs nothing).</summary>
    internal bool BusUsed { get; set; }

    public override string ToString() => Name;
}
