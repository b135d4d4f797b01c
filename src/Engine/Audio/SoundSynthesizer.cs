namespace KF.Engine.Audio;

/// <summary>
/// Turns sound definitions (assets/Sounds/*.json, format in assets/Sounds/README.md) into <see cref="AudioClip"/>s:
/// effects become mono clips, music becomes a stereo clip exactly one loop long whose note tails wrap round
/// to the start, so it repeats without a seam. The same definition always gives the same samples.
/// </summary>
public sealed class SoundSynthesizer
{
    /// <summary>Frames of fade at the end of a one-shot effect, so a cut-off tail never clicks.</summary>
    private const int EndFadeFrames = 64;

    /// <summary>Longest crossfade used to close a looping effect.</summary>
    private const float MaxLoopCrossfadeSeconds = 0.25f;

    public SoundSynthesizer(int sampleRate = AudioMixer.SampleRate)
    {
        if (sampleRate is < 8000 or > 192000) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "8000..192000 Hz");
        SampleRate = sampleRate;
    }

    public int SampleRate { get; }

    /// <summary>Synthesises the definition in <paramref name="path"/>; the clip is named after the file ("eat.json" → "eat").</summary>
    /// <exception cref="SoundDefinitionException">The file cannot be read or a field is wrong.</exception>
    public AudioClip SynthesizeFile(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        string file = Path.GetFileName(path);
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SoundDefinitionException(file, "(file)", $"cannot be read: {e.Message}", e);
        }
        return Synthesize(json, Path.GetFileNameWithoutExtension(path), file);
    }

    /// <summary>Synthesises a definition given as JSON text.</summary>
    /// <param name="file">Named in error messages; defaults to "<paramref name="name"/>.json".</param>
    /// <exception cref="SoundDefinitionException">A field is wrong.</exception>
    public AudioClip Synthesize(string json, string name, string? file = null)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(name);
        file ??= name + ".json";
        var definition = SoundDefinitionParser.Parse(json, file, name);
        float[] samples;
        int channels;
        if (definition.IsMusic)
        {
            samples = RenderMusic(definition);
            channels = 2;
        }
        else
        {
            samples = RenderEffect(definition);
            channels = 1;
        }
        if (!Normalize(samples, definition.Peak))
            throw new SoundDefinitionException(file, "(sound)", "the sound is silent: every layer or track has volume 0");
        return new AudioClip(name, samples, channels, SampleRate);
    }

    private float[] RenderEffect(SoundDefinition d)
    {
        int sr = SampleRate;
        float seconds = d.Length ?? d.Layers.Max(l => l.Start + l.Duration!.Value + l.Envelope.Release);
        int frames = Math.Max(1, (int)MathF.Ceiling(seconds * sr));
        int crossfade = d.Loop ? (int)(Math.Min(MaxLoopCrossfadeSeconds, seconds / 4f) * sr) : 0;
        var buffer = new float[frames + crossfade];
        float renderedSeconds = buffer.Length / (float)sr;

        uint seed = Hash(d.Name);
        for (int i = 0; i < d.Layers.Count; i++)
        {
            var layer = d.Layers[i];
            int start = (int)MathF.Round(layer.Start * sr);
            if (start >= buffer.Length) continue;
            float held = layer.Duration ?? renderedSeconds - layer.Start;
            int length = Math.Min(LayerFrames(layer, held), buffer.Length - start);
            RenderLayer(layer, 0f, held, Mix(seed, (uint)i), buffer.AsSpan(start, length));
        }

        if (!d.Loop)
        {
            int fade = Math.Min(EndFadeFrames, frames);
            for (int i = 0; i < fade; i++) buffer[frames - 1 - i] *= i / (float)fade;
            return buffer;
        }

        // Close the loop: the rendered overhang fades out over the head while the head fades in, so the last
        // sample runs straight on into the first.
        var loop = new float[frames];
        Array.Copy(buffer, loop, frames);
        for (int i = 0; i < crossfade; i++)
        {
            double a = (i + 0.5) / crossfade * Math.PI / 2.0;
            loop[i] = (float)(buffer[i] * Math.Sin(a) + buffer[frames + i] * Math.Cos(a));
        }
        return loop;
    }

    private float[] RenderMusic(SoundDefinition d)
    {
        int sr = SampleRate;
        double secondsPerBeat = 60.0 / d.Tempo;
        int frames = (int)Math.Round(d.LoopBeats * secondsPerBeat * sr);
        var buffer = new float[frames * 2];
        float[] scratch = [];
        uint seed = Hash(d.Name);

        for (int t = 0; t < d.Tracks.Count; t++)
        {
            var track = d.Tracks[t];
            var instrument = track.Instrument;
            // Equal-power pan.
            double angle = (track.Pan + 1.0) * Math.PI / 4.0;
            float left = (float)Math.Cos(angle) * track.Volume;
            float right = (float)Math.Sin(angle) * track.Volume;

            for (int n = 0; n < track.Notes.Count; n++)
            {
                var note = track.Notes[n];
                int start = (int)Math.Round(note.Beat * secondsPerBeat * sr);
                float held = (float)(note.Beats * secondsPerBeat * instrument.Gate);
                for (int c = 0; c < note.Frequencies.Length; c++)
                {
                    for (int l = 0; l < instrument.Layers.Count; l++)
                    {
                        var layer = instrument.Layers[l];
                        // A tail longer than the loop would ring into itself; cut it at one loop.
                        int length = Math.Min(LayerFrames(layer, held), frames);
                        if (scratch.Length < length) scratch = new float[length];
                        var span = scratch.AsSpan(0, length);
                        span.Clear();
                        uint noteSeed = Mix(Mix(Mix(seed, (uint)t), (uint)n), (uint)(c * 31 + l));
                        RenderLayer(layer, note.Frequencies[c], held, noteSeed, span);
                        for (int i = 0; i < length; i++)
                        {
                            int at = start + i;
                            if (at >= frames) at -= frames;
                            buffer[2 * at] += span[i] * left;
                            buffer[2 * at + 1] += span[i] * right;
                        }
                    }
                }
            }
        }
        return buffer;
    }

    private int LayerFrames(SynthLayer layer, float held) =>
        Math.Max(1, (int)MathF.Ceiling((held + layer.Envelope.Release) * SampleRate));

    /// <summary>Adds one layer (oscillator → filter → envelope) to <paramref name="output"/>, which starts at the layer's start.</summary>
    private void RenderLayer(SynthLayer layer, float noteFrequency, float held, uint seed, Span<float> output)
    {
        double sr = SampleRate;
        double baseFrequency = (layer.Frequency ?? noteFrequency) * layer.Ratio;
        double sweepTime = Math.Max(layer.SweepTime ?? held, 1e-4);
        double logPitchEnd = Math.Log(layer.PitchEnd);
        bool sweeping = layer.PitchEnd != 1f;
        double nyquistGuard = sr * 0.45;

        var envelope = layer.Envelope;
        var filterSpec = layer.Filter;
        var filter = new SynthBiquad();
        bool filtered = filterSpec.Type != SynthFilterType.None;
        double totalSeconds = output.Length / sr;
        double logCutoffRatio = filtered ? Math.Log(filterSpec.CutoffEnd / filterSpec.Cutoff) : 0.0;
        bool filterSweeping = filtered && filterSpec.CutoffEnd != filterSpec.Cutoff;
        if (filtered) filter.Set(filterSpec.Type, Math.Min(filterSpec.Cutoff, nyquistGuard), filterSpec.Q, sr);

        uint noise = seed == 0 ? 0x9E3779B9u : seed;
        float held1 = 0f; // sample-and-hold value of pitched noise
        // Start where the wave crosses zero, so a note with a short attack does not begin on a step.
        double phase = layer.Wave switch
        {
            SynthWaveform.Triangle => 0.25,
            SynthWaveform.Saw => 0.5,
            _ => 0.0,
        };
        double frequency = baseFrequency;
        float duty = layer.Duty;
        float volume = layer.Volume;
        bool heldNoise = layer.Wave == SynthWaveform.Noise && layer.Frequency is not null;
        if (heldNoise) held1 = NextNoise(ref noise);

        for (int i = 0; i < output.Length; i++)
        {
            double t = i / sr;
            if (sweeping) frequency = baseFrequency * Math.Exp(logPitchEnd * Math.Min(t / sweepTime, 1.0));
            double dt = Math.Min(frequency / sr, 0.5);
            phase += dt;
            bool wrapped = phase >= 1.0;
            if (wrapped) phase -= Math.Floor(phase);

            float s = layer.Wave switch
            {
                SynthWaveform.Sine => MathF.Sin((float)(phase * (2.0 * Math.PI))),
                SynthWaveform.Triangle => 1f - 4f * MathF.Abs((float)phase - 0.5f),
                SynthWaveform.Saw => (float)(2.0 * phase - 1.0 - PolyBlep(phase, dt)),
                SynthWaveform.Square => Square(phase, dt, duty),
                _ => heldNoise ? (wrapped ? held1 = NextNoise(ref noise) : held1) : NextNoise(ref noise),
            };

            if (filtered)
            {
                if (filterSweeping && (i & 15) == 0)
                {
                    double cutoff = filterSpec.Cutoff * Math.Exp(logCutoffRatio * (t / totalSeconds));
                    filter.Set(filterSpec.Type, Math.Min(cutoff, nyquistGuard), filterSpec.Q, sr);
                }
                s = filter.Process(s);
            }

            output[i] += s * Envelope(envelope, (float)t, held) * volume;
        }
    }

    /// <summary>ADSR level at <paramref name="t"/> for a note held <paramref name="held"/> seconds. Decay and release drop fast first, like a plucked string.</summary>
    internal static float Envelope(SynthEnvelope e, float t, float held)
    {
        if (t >= held)
        {
            if (e.Release <= 0f) return 0f;
            float x = (t - held) / e.Release;
            if (x >= 1f) return 0f;
            float fall = 1f - x;
            return Level(e, held) * fall * fall;
        }
        return Level(e, t);
    }

    private static float Level(SynthEnvelope e, float t)
    {
        if (t < e.Attack) return t / e.Attack;
        t -= e.Attack;
        if (t < e.Decay)
        {
            float fall = 1f - t / e.Decay;
            return e.Sustain + (1f - e.Sustain) * fall * fall;
        }
        return e.Sustain;
    }

    private static float Square(double phase, double dt, float duty)
    {
        double s = phase < duty ? 1.0 : -1.0;
        s += PolyBlep(phase, dt);
        double shifted = phase - duty;
        if (shifted < 0) shifted += 1.0;
        s -= PolyBlep(shifted, dt);
        return (float)s;
    }

    // Band-limited step correction: removes most of the aliasing of naive saw and square waves.
    private static double PolyBlep(double t, double dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1.0;
        }
        if (t > 1.0 - dt)
        {
            t = (t - 1.0) / dt;
            return t * t + t + t + 1.0;
        }
        return 0.0;
    }

    private static float NextNoise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) * (2f / 16777216f) - 1f;
    }

    private static bool Normalize(float[] samples, float peak)
    {
        float max = 0f;
        foreach (float s in samples) max = Math.Max(max, MathF.Abs(s));
        if (!(max > 1e-6f)) return false;
        float scale = peak / max;
        for (int i = 0; i < samples.Length; i++) samples[i] *= scale;
        return true;
    }

    private static uint Hash(string text)
    {
        uint h = 2166136261u;
        foreach (char c in text)
        {
            h ^= c;
            h *= 16777619u;
        }
        return h;
    }

    private static uint Mix(uint a, uint b)
    {
        uint h = a ^ (b + 0x9E3779B9u + (a << 6) + (a >> 2));
        h ^= h >> 16;
        h *= 0x85EBCA6Bu;
        h ^= h >> 13;
        return h == 0 ? 1u : h;
    }
}
