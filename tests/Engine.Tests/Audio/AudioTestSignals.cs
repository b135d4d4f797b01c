/*
 * Generates mono test clips, mixes them into buffers and measures the result for the audio tests.
 * A test plays a clip from Constant or Sine on a mixer, calls Mix for a number of frames and hands
 * the samples to Rms or AudibleFrames. RepoRoot and SoundsFolder locate the repository's sound
 * files.
 */
using KF.Engine.Audio;

namespace KF.Engine.Tests.Audio;

/// <summary>Test clips and measurements on interleaved stereo buffers.</summary>
internal static class AudioTestSignals
{
    /// <summary>A constant clip: every output sample is value × gain exactly, so gains can be read straight off.</summary>
    public static AudioClip Constant(float value, int frames, int sampleRate = AudioMixer.SampleRate)
    {
        var data = new float[frames];
        Array.Fill(data, value);
        return new AudioClip("constant", data, 1, sampleRate);
    }

    public static AudioClip Sine(float frequency, float seconds, float amplitude = 0.5f)
    {
        // The cast drops a partial frame; 0.05 s gives about 2205 frames.
        int frames = (int)(seconds * AudioMixer.SampleRate);
        var data = new float[frames];
        // Over whole cycles the RMS is amplitude / √2, about 0.354 at the default amplitude.
        for (int i = 0; i < frames; i++) data[i] = amplitude * MathF.Sin(2f * MathF.PI * frequency * i / AudioMixer.SampleRate);
        return new AudioClip($"sine{frequency}", data, 1, AudioMixer.SampleRate);
    }

    public static float[] Mix(AudioMixer mixer, int frames)
    {
        // Two floats per frame, left then right. Successive calls continue from where the mixer
        // stopped.
        var buffer = new float[frames * 2];
        mixer.Mix(buffer);
        return buffer;
    }

    public static double Rms(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (float s in samples) sum += s * s;
        // An empty span gives 0, where the division would give NaN.
        return samples.Length == 0 ? 0 : Math.Sqrt(sum / samples.Length);
    }

    /// <summary>Frames (of an interleaved stereo buffer) whose left sample is not zero.</summary>
    public static int AudibleFrames(ReadOnlySpan<float> stereo)
    {
        int n = 0;
        // Silent samples inside a clip are not counted either, so this measures duration only for
        // clips without zeros.
        for (int i = 0; i < stereo.Length; i += 2) if (stereo[i] != 0f) n++;
        return n;
    }

    public static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "KF.slnx"))) dir = dir.Parent;
        // The walk ends with null above the drive root, which becomes an exception here.
        return dir?.FullName ?? throw new InvalidOperationException("the repository root (KF.slnx) is not above the test folder");
    }

    public static string SoundsFolder() => Path.Combine(RepoRoot(), "assets", "Sounds");
}
