namespace KF.Engine.Audio;

/// <summary>
/// A sound held in memory as float PCM (interleaved when stereo). Immutable once built, so the mixer can
/// read it from the audio thread while the game thread hands the same clip to new voices.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] _samples;

    /// <param name="name">The name the clip is found by (for example "eat").</param>
    /// <param name="samples">Interleaved samples; the clip keeps this array, so the caller must not change it afterwards.</param>
    /// <param name="channels">1 (mono) or 2 (stereo).</param>
    /// <param name="sampleRate">Frames per second of the data; the mixer resamples to its own rate.</param>
    public AudioClip(string name, float[] samples, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "a clip has 1 or 2 channels");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "the sample rate must be positive");
        if (samples.Length % channels != 0) throw new ArgumentException("the sample count is not a whole number of frames", nameof(samples));
        Name = name;
        _samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
        FrameCount = samples.Length / channels;
    }

    public string Name { get; }
    public int Channels { get; }
    public int SampleRate { get; }

    /// <summary>Number of frames (one sample per channel).</summary>
    public int FrameCount { get; }

    /// <summary>Length in seconds at the clip's own rate.</summary>
    public float Length => FrameCount / (float)SampleRate;

    /// <summary>The interleaved samples.</summary>
    public ReadOnlySpan<float> Samples => _samples;

    internal float[] Data => _samples;

    public override string ToString() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{Name} ({Channels} ch, {SampleRate} Hz, {Length:0.###} s)");
}
