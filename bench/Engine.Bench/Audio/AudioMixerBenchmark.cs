using System.Numerics;
using BenchmarkDotNet.Attributes;
using KF.Engine.Audio;

namespace KF.Engine.Bench.Audio;

/// <summary>
/// One frame's worth of audio (1/60 s = 735 frames) from a full mixer: 32 looping voices at mixed pitches,
/// a third of them positioned, the music group low-passed. Target: at most 0.5 ms and nothing allocated.
/// </summary>
/// <remarks>
/// In-process: BenchmarkDotNet's default toolchain looks for a project named after the assembly
/// (KF.Engine.Bench.csproj), which this project is not.
/// </remarks>
[MemoryDiagnoser]
[InProcess]
public class AudioMixerBenchmark
{
    private readonly float[] _buffer = new float[735 * AudioMixer.Channels];
    private AudioMixer _mixer = null!;

    [GlobalSetup]
    public void Setup()
    {
        _mixer = AudioMixer.CreateDefault();
        _mixer.TryGetGroup(AudioMixer.MusicGroupName, out var music);
        _mixer.TryGetGroup(AudioMixer.SoundGroupName, out var sound);
        _mixer.SetFloat(AudioMixer.LowPassCutoffParameter, 1200f);
        _mixer.ListenerPosition = new Vector3(10, 5, 0);

        var mono = Tone("mono", 330f, 2f, 1);
        var stereo = Tone("stereo", 220f, 2f, 2);
        for (int i = 0; i < 32; i++)
        {
            bool isMusic = i < 4;
            _mixer.Play(isMusic || i % 5 == 0 ? stereo : mono, new AudioPlayOptions
            {
                Group = isMusic ? music : i % 7 == 0 ? null : sound,
                Loop = true,
                Volume = 0.03f,
                Pitch = isMusic ? 1f : 0.5f + (i % 12) * 0.125f,
                SpatialBlend = i % 3 == 0 ? 1f : 0f,
                Position = new Vector3(i * 1.5f, -i, 0),
                MaxDistance = 40f,
                Rolloff = i % 2 == 0 ? AudioRolloff.Linear : AudioRolloff.Logarithmic,
            });
        }
        if (_mixer.ActiveVoiceCount != 32) throw new InvalidOperationException("expected 32 voices");
    }

    [Benchmark]
    public float Mix735Frames()
    {
        _mixer.Mix(_buffer);
        return _buffer[0];
    }

    private static AudioClip Tone(string name, float frequency, float seconds, int channels)
    {
        int frames = (int)(seconds * AudioMixer.SampleRate);
        var data = new float[frames * channels];
        for (int i = 0; i < frames; i++)
        {
            float s = MathF.Sin(2f * MathF.PI * frequency * i / AudioMixer.SampleRate);
            for (int c = 0; c < channels; c++) data[i * channels + c] = s;
        }
        return new AudioClip(name, data, channels, AudioMixer.SampleRate);
    }
}
