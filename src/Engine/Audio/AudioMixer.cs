using System.Numerics;

namespace KF.Engine.Audio;

/// <summary>
/// The managed mixer: a fixed set of voice slots playing <see cref="AudioClip"/>s through named groups into
/// 44100 Hz interleaved stereo float.
/// </summary>
/// <remarks>
/// Threading: the game thread plays, stops and changes voices and groups; the output device calls
/// <see cref="Mix"/> from its own thread. Both sides take one lock. A mix call holds it for well under a
/// millisecond and game-thread calls only touch a few fields, so neither side waits long, and nothing is
/// queued or allocated per call. Output is deterministic: the same calls and the same buffer sizes give the
/// same samples.
/// </remarks>
public sealed class AudioMixer
{
    public const int SampleRate = 44100;
    public const int Channels = 2;
    public const int DefaultVoiceLimit = 32;
    public const int DefaultPriority = 128;
    public const int MinPriority = 0;
    public const int MaxPriority = 256;

    /// <summary>Group names and the low-pass parameter the game's sound layer works with (see <see cref="CreateDefault"/>).</summary>
    public const string MusicGroupName = "Music";
    public const string SoundGroupName = "Sound";
    public const string LowPassCutoffParameter = "LPF_Cutoff";

    /// <summary>The cutoff of an "open" music low-pass: above hearing, the filter changes nothing audible.</summary>
    public const float OpenLowPassCutoff = 22000f;

    /// <summary>Voices, fades and gain ramps advance in blocks of at most this many frames.</summary>
    internal const int BlockFrames = 512;

    private const float MinPitch = 1f / 64f;
    private const float MaxPitch = 8f;

    private readonly object _gate = new();
    private readonly AudioVoice[] _voices;
    private readonly List<AudioGroup> _groups = [];
    private readonly Dictionary<string, AudioGroup> _groupsByName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioGroup> _lowPassParameters = new(StringComparer.Ordinal);
    private int _nextSerial = 1;
    private long _startCounter;
    private Vector3 _listener;
    private bool _paused;

    public AudioMixer(int voiceLimit = DefaultVoiceLimit)
    {
        if (voiceLimit < 1) throw new ArgumentOutOfRangeException(nameof(voiceLimit), voiceLimit, "at least one voice");
        _voices = new AudioVoice[voiceLimit];
        for (int i = 0; i < _voices.Length; i++) _voices[i] = new AudioVoice();
    }

    /// <summary>
    /// The mixer the game's sound layer expects: groups "Music" and "Sound", and the music group's low-pass
    /// exposed as "LPF_Cutoff", open at start.
    /// </summary>
    public static AudioMixer CreateDefault(int voiceLimit = DefaultVoiceLimit)
    {
        var mixer = new AudioMixer(voiceLimit);
        var music = mixer.CreateGroup(MusicGroupName);
        mixer.CreateGroup(SoundGroupName);
        mixer.ExposeLowPass(music, LowPassCutoffParameter, OpenLowPassCutoff);
        return mixer;
    }

    public int VoiceLimit => _voices.Length;

    public int ActiveVoiceCount
    {
        get
        {
            lock (_gate)
            {
                int n = 0;
                foreach (var v in _voices) if (v.Active) n++;
                return n;
            }
        }
    }

    /// <summary>Where the listener is; positioned voices are attenuated by their distance to it.</summary>
    public Vector3 ListenerPosition
    {
        get { lock (_gate) return _listener; }
        set { lock (_gate) _listener = value; }
    }

    /// <summary>While set, the output is silent and every voice holds its place.</summary>
    public bool Paused
    {
        get { lock (_gate) return _paused; }
        set { lock (_gate) _paused = value; }
    }

    public IReadOnlyList<AudioGroup> Groups
    {
        get { lock (_gate) return _groups.ToArray(); }
    }

    public AudioGroup CreateGroup(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (_gate)
        {
            if (_groupsByName.ContainsKey(name)) throw new ArgumentException($"the mixer already has a group '{name}'", nameof(name));
            var group = new AudioGroup(name, _gate, BlockFrames);
            _groups.Add(group);
            _groupsByName.Add(name, group);
            return group;
        }
    }

    public bool TryGetGroup(string name, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out AudioGroup? group)
    {
        lock (_gate)
        {
            return _groupsByName.TryGetValue(name, out group);
        }
    }

    /// <summary>Puts a low-pass filter on <paramref name="group"/> whose cutoff (Hz) is read and written as the float parameter <paramref name="parameterName"/>.</summary>
    public void ExposeLowPass(AudioGroup group, string parameterName, float cutoff)
    {
        ArgumentNullException.ThrowIfNull(group);
        ArgumentException.ThrowIfNullOrEmpty(parameterName);
        if (!float.IsFinite(cutoff) || cutoff <= 0f) throw new ArgumentOutOfRangeException(nameof(cutoff), cutoff, "the cutoff is a positive frequency");
        lock (_gate)
        {
            RequireOwnGroup(group);
            if (_lowPassParameters.ContainsKey(parameterName)) throw new ArgumentException($"the parameter '{parameterName}' is already exposed", nameof(parameterName));
            if (group.LowPass is not null) throw new ArgumentException($"the group '{group.Name}' already has a low-pass", nameof(group));
            group.LowPass = new LowPassFilter(SampleRate, cutoff);
            _lowPassParameters.Add(parameterName, group);
        }
    }

    /// <summary>Sets an exposed parameter; false when no parameter has that name or the value is not a positive number.</summary>
    public bool SetFloat(string name, float value)
    {
        if (!float.IsFinite(value) || value <= 0f) return false;
        lock (_gate)
        {
            if (!_lowPassParameters.TryGetValue(name, out var group)) return false;
            group.LowPass!.Cutoff = value;
            return true;
        }
    }

    /// <summary>Reads an exposed parameter; false (and 0) when no parameter has that name.</summary>
    public bool TryGetFloat(string name, out float value)
    {
        lock (_gate)
        {
            if (_lowPassParameters.TryGetValue(name, out var group))
            {
                value = group.LowPass!.Cutoff;
                return true;
            }
        }
        value = 0f;
        return false;
    }

    /// <summary>
    /// Starts a voice and returns its serial id (positive). When every slot is busy the least important voice
    /// (highest priority number; among equals the oldest; a voice already fading out first) is replaced, unless
    /// all of them are more important than the new one: then nothing plays and the answer is 0. An empty clip
    /// also answers 0.
    /// </summary>
    public int Play(AudioClip clip, in AudioPlayOptions options)
    {
        ArgumentNullException.ThrowIfNull(clip);
        RequireFinite(options.Volume, "volume");
        RequireFinite(options.Pitch, "pitch");
        RequireFinite(options.SpatialBlend, "spatial blend");
        RequireFinite(options.MinDistance, "minimum distance");
        RequireFinite(options.MaxDistance, "maximum distance");
        RequireFinite(options.FadeInSeconds, "fade-in time");
        if (clip.FrameCount == 0) return 0;

        int priority = Math.Clamp(options.Priority, MinPriority, MaxPriority);
        lock (_gate)
        {
            if (options.Group is not null) RequireOwnGroup(options.Group);
            int slot = FindSlot(priority);
            if (slot < 0) return 0;

            var v = _voices[slot];
            v.Serial = NextSerial();
            v.StartOrder = _startCounter++;
            v.Clip = clip;
            v.Group = options.Group;
            v.Position = 0;
            v.Pitch = Math.Clamp(options.Pitch, MinPitch, MaxPitch);
            v.Step = StepFor(clip, v.Pitch);
            v.Volume = Math.Max(0f, options.Volume);
            v.Loop = options.Loop;
            v.Mute = options.Mute;
            v.Priority = priority;
            v.SpatialBlend = Math.Clamp(options.SpatialBlend, 0f, 1f);
            v.SourcePosition = options.Position;
            v.MinDistance = Math.Max(0f, options.MinDistance);
            v.MaxDistance = Math.Max(v.MinDistance + 1e-3f, options.MaxDistance);
            v.Rolloff = options.Rolloff;
            v.Stopping = false;
            if (options.FadeInSeconds > 0f)
            {
                v.Fade = 0f;
                v.FadeStep = 1f / (options.FadeInSeconds * SampleRate);
            }
            else
            {
                v.Fade = 1f;
                v.FadeStep = 0f;
            }
            v.LastGain = -1f;
            return v.Serial;
        }
    }

    /// <summary>
    /// Stops a voice at once, or fades it out over <paramref name="fadeOutSeconds"/> and then stops it (it still
    /// counts as playing while it fades). False when no voice has that id.
    /// </summary>
    public bool Stop(int id, float fadeOutSeconds = 0f)
    {
        RequireFinite(fadeOutSeconds, "fade-out time");
        lock (_gate)
        {
            var v = Find(id);
            if (v is null) return false;
            if (fadeOutSeconds <= 0f || v.Fade <= 0f)
            {
                v.Free();
                return true;
            }
            v.Stopping = true;
            v.FadeStep = -v.Fade / (fadeOutSeconds * SampleRate);
            return true;
        }
    }

    public void StopAll()
    {
        lock (_gate)
        {
            foreach (var v in _voices) v.Free();
        }
    }

    public bool IsPlaying(int id)
    {
        lock (_gate) return Find(id) is not null;
    }

    public bool SetVolume(int id, float volume)
    {
        RequireFinite(volume, "volume");
        lock (_gate)
        {
            var v = Find(id);
            if (v is null) return false;
            v.Volume = Math.Max(0f, volume);
            return true;
        }
    }

    public bool SetPitch(int id, float pitch)
    {
        RequireFinite(pitch, "pitch");
        lock (_gate)
        {
            var v = Find(id);
            if (v is null) return false;
            v.Pitch = Math.Clamp(pitch, MinPitch, MaxPitch);
            v.Step = StepFor(v.Clip!, v.Pitch);
            return true;
        }
    }

    public bool SetMute(int id, bool mute)
    {
        lock (_gate)
        {
            var v = Find(id);
            if (v is null) return false;
            v.Mute = mute;
            return true;
        }
    }

    public bool SetLoop(int id, bool loop)
    {
        lock (_gate)
        {
            var v = Find(id);
            if (v is null) return false;
            v.Loop = loop;
            return true;
        }
    }

    /// <summary>Moves a voice's source; the caller updates it as the thing that makes the sound moves.</summary>
    public bool SetPosition(int id, Vector3 position)
    {
        lock (_gate)
        {
            var v = Find(id);
            if (v is null) return false;
            v.SourcePosition = position;
            return true;
        }
    }

    /// <summary>
    /// Fills <paramref name="output"/> (interleaved stereo, an even number of samples) with the next stretch of
    /// the mix, overwriting what was there. Samples are clamped to -1..1.
    /// </summary>
    public void Mix(Span<float> output)
    {
        if ((output.Length & 1) != 0) throw new ArgumentException("interleaved stereo needs an even number of samples", nameof(output));
        lock (_gate)
        {
            if (_paused)
            {
                output.Clear();
                return;
            }
            int frames = output.Length / Channels;
            for (int done = 0; done < frames;)
            {
                int n = Math.Min(BlockFrames, frames - done);
                MixBlock(output.Slice(done * Channels, n * Channels), n);
                done += n;
            }
        }
    }

    private void MixBlock(Span<float> output, int frames)
    {
        output.Clear();
        foreach (var g in _groups) g.BusUsed = false;

        foreach (var v in _voices)
        {
            if (!v.Active) continue;
            Span<float> target;
            if (v.Group is { } group)
            {
                target = group.Bus.AsSpan(0, frames * Channels);
                if (!group.BusUsed)
                {
                    target.Clear();
                    group.BusUsed = true;
                }
            }
            else
            {
                target = output;
            }
            if (!MixVoice(v, target, frames)) v.Free();
        }

        foreach (var g in _groups)
        {
            float gain = g.Gain;
            float start = g.LastGain < 0f ? gain : g.LastGain;
            g.LastGain = gain;
            if (!g.BusUsed)
            {
                g.LowPass?.Reset();
                continue;
            }
            var bus = g.Bus.AsSpan(0, frames * Channels);
            g.LowPass?.Process(bus);
            if (start == 0f && gain == 0f) continue;
            float step = (gain - start) / frames;
            float current = start;
            for (int i = 0; i < bus.Length; i += 2)
            {
                output[i] += bus[i] * current;
                output[i + 1] += bus[i + 1] * current;
                current += step;
            }
        }

        for (int i = 0; i < output.Length; i++) output[i] = Math.Clamp(output[i], -1f, 1f);
    }

    /// <summary>Adds one block of a voice to <paramref name="bus"/>; false when the voice ended in it.</summary>
    private bool MixVoice(AudioVoice v, Span<float> bus, int frames)
    {
        var clip = v.Clip!;
        float[] data = clip.Data;
        int length = clip.FrameCount;
        bool loop = v.Loop;
        double pos = v.Position;
        double step = v.Step;

        float target = v.Mute ? 0f : v.Volume * Attenuation(v);
        float gain = v.LastGain < 0f ? target : v.LastGain;
        float gainStep = (target - gain) / frames;
        v.LastGain = target;

        float fade = v.Fade;
        float fadeStep = v.FadeStep;
        bool alive = true;

        if (clip.Channels == 1)
        {
            for (int i = 0; i < frames; i++)
            {
                int idx = (int)pos;
                float frac = (float)(pos - idx);
                float s0 = data[idx];
                float s1 = idx + 1 < length ? data[idx + 1] : (loop ? data[0] : 0f);
                float s = (s0 + (s1 - s0) * frac) * gain * fade;
                bus[2 * i] += s;
                bus[2 * i + 1] += s;

                gain += gainStep;
                if (fadeStep != 0f && !AdvanceFade(ref fade, ref fadeStep)) { alive = false; break; }
                pos += step;
                if (pos >= length && !Wrap(ref pos, length, loop)) { alive = false; break; }
            }
        }
        else
        {
            for (int i = 0; i < frames; i++)
            {
                int idx = (int)pos;
                float frac = (float)(pos - idx);
                int next = idx + 1 < length ? idx + 1 : (loop ? 0 : -1);
                float l0 = data[2 * idx], r0 = data[2 * idx + 1];
                float l1 = next >= 0 ? data[2 * next] : 0f;
                float r1 = next >= 0 ? data[2 * next + 1] : 0f;
                float g = gain * fade;
                bus[2 * i] += (l0 + (l1 - l0) * frac) * g;
                bus[2 * i + 1] += (r0 + (r1 - r0) * frac) * g;

                gain += gainStep;
                if (fadeStep != 0f && !AdvanceFade(ref fade, ref fadeStep)) { alive = false; break; }
                pos += step;
                if (pos >= length && !Wrap(ref pos, length, loop)) { alive = false; break; }
            }
        }

        v.Position = pos;
        v.Fade = fade;
        v.FadeStep = fadeStep;
        // A fade-in that reached full volume is done; a fade-out that reached silence ends the voice.
        return alive && !(v.Stopping && fade <= 0f);
    }

    private static bool AdvanceFade(ref float fade, ref float fadeStep)
    {
        fade += fadeStep;
        if (fade >= 1f)
        {
            fade = 1f;
            fadeStep = 0f;
        }
        else if (fade <= 0f)
        {
            fade = 0f;
            fadeStep = 0f;
            return false;
        }
        return true;
    }

    private static bool Wrap(ref double pos, int length, bool loop)
    {
        if (!loop) return false;
        pos -= length;
        if (pos >= length) pos %= length; // a very short clip played fast
        return true;
    }

    private float Attenuation(AudioVoice v)
    {
        if (v.SpatialBlend <= 0f) return 1f;
        float d = Vector3.Distance(v.SourcePosition, _listener);
        float min = v.MinDistance, max = v.MaxDistance;
        float a;
        if (d <= min) a = 1f;
        else if (d >= max) a = 0f;
        else if (v.Rolloff == AudioRolloff.Linear) a = 1f - (d - min) / (max - min);
        else
        {
            // min/d is 1 at min and min/max at max; stretch that to 1..0.
            float floor = min / max;
            a = (min / d - floor) / (1f - floor);
        }
        return 1f + (a - 1f) * v.SpatialBlend;
    }

    private int FindSlot(int priority)
    {
        int victim = -1;
        for (int i = 0; i < _voices.Length; i++)
        {
            var v = _voices[i];
            if (!v.Active) return i;
            if (victim < 0 || LessImportant(v, _voices[victim])) victim = i;
        }
        var worst = _voices[victim];
        if (!worst.Stopping && worst.Priority < priority) return -1;
        worst.Free();
        return victim;
    }

    private static bool LessImportant(AudioVoice a, AudioVoice b)
    {
        if (a.Stopping != b.Stopping) return a.Stopping;
        if (a.Priority != b.Priority) return a.Priority > b.Priority;
        return a.StartOrder < b.StartOrder;
    }

    private AudioVoice? Find(int id)
    {
        if (id <= 0) return null;
        foreach (var v in _voices)
        {
            if (v.Serial == id) return v;
        }
        return null;
    }

    private int NextSerial()
    {
        int serial = _nextSerial;
        _nextSerial = serial == int.MaxValue ? 1 : serial + 1;
        return serial;
    }

    private static double StepFor(AudioClip clip, float pitch) => pitch * (double)clip.SampleRate / SampleRate;

    private void RequireOwnGroup(AudioGroup group)
    {
        if (!_groups.Contains(group)) throw new ArgumentException($"the group '{group.Name}' belongs to another mixer", nameof(group));
    }

    private static void RequireFinite(float value, string what)
    {
        if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(what, value, $"the {what} must be a finite number");
    }
}
