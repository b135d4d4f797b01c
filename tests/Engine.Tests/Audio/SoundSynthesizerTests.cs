/*
 * Feeds small JSON definitions to SoundSynthesizer and measures the resulting samples, as there is
 * no reference audio to compare with. Pitch is read from the number of rising zero crossings in a
 * time window, loudness from the RMS of a window, and a clean loop from the step between the last
 * and the first frame. Further tests cover the envelope formula, note names, and the file and
 * field reported for a bad definition. The windows mostly stay clear of the start and end of a
 * clip, where attack and release would disturb the count.
 */
using KF.Engine.Audio;
using static KF.Engine.Tests.Audio.AudioTestSignals;

namespace KF.Engine.Tests.Audio;

public class SoundSynthesizerTests
{
    /// <summary>
    /// Turns seconds into frame indexes throughout the class, so it must equal the rate a
    /// synthesizer uses when it is built without an argument.
    /// </summary>
    private const int Rate = AudioMixer.SampleRate;
    private readonly SoundSynthesizer _synth = new();

    [Theory]
    [InlineData("sine")]
    [InlineData("square")]
    [InlineData("saw")]
    [InlineData("triangle")]
    public void OscillatorsPlayTheNotesPitch(string wave)
    {
        // The doubled dollar sign makes double braces the placeholder, so the single braces of the
        // JSON stay literal.
        var clip = _synth.Synthesize($$"""{ "type": "effect", "layers": [ { "wave": "{{wave}}", "note": "A4", "duration": 1 } ] }""", "a4");

        Assert.Equal(1, clip.Channels);
        Assert.InRange(Crossings(clip.Samples, 0.25, 0.75), 219, 221); // 440 Hz → 220 rising crossings in 0.5 s
    }

    [Fact]
    public void SquareDutySetsThePulseWidth()
    {
        var clip = _synth.Synthesize("""{ "type": "effect", "layers": [ { "wave": "square", "frequency": 100, "duty": 0.25, "duration": 1 } ] }""", "duty");
        // The middle half second, 50 whole periods of the 100 Hz tone. With a duty of 0.25 the
        // wave is above zero for a quarter of each period, so about 25% of the samples are
        // positive.
        var middle = clip.Samples.Slice(Rate / 4, Rate / 2);
        int positive = 0;
        foreach (float s in middle) if (s > 0) positive++;
        Assert.InRange(positive / (double)middle.Length, 0.24, 0.26);
    }

    [Fact]
    public void PitchSweepMultipliesTheFrequencyByPitchEnd()
    {
        var clip = _synth.Synthesize("""{ "type": "effect", "layers": [ { "wave": "sine", "frequency": 400, "pitchEnd": 2, "sweepTime": 0.5, "duration": 1 } ] }""", "sweep");
        // 400 Hz over 0.05 s gives 20 crossings; the upper bound leaves room for the pitch that is
        // already rising. After the sweep, 800 Hz over 0.3 s gives 240.
        Assert.InRange(Crossings(clip.Samples, 0.0, 0.05), 19, 22);   // ~400 Hz at the start
        Assert.InRange(Crossings(clip.Samples, 0.6, 0.9), 238, 242);  // 800 Hz after the sweep
    }

    [Theory]
    [InlineData("lowpass", 1000, 190, 215)]   // the 200 Hz tone is left
    [InlineData("highpass", 3000, 7900, 8100)] // the 8 kHz tone is left
    public void LayerFilterKeepsItsBand(string type, float cutoff, int minCrossings, int maxCrossings)
    {
        // Both layers get the same filter, so one tone passes and the other is damped. The window
        // lasts one second, so the crossings equal the frequency of the tone that is left: about
        // 200 or about 8000.
        var clip = _synth.Synthesize($$"""
            { "type": "effect", "layers": [
              { "wave": "sine", "frequency": 200, "duration": 1.2, "filter": { "type": "{{type}}", "cutoff": {{cutoff}} } },
              { "wave": "sine", "frequency": 8000, "duration": 1.2, "filter": { "type": "{{type}}", "cutoff": {{cutoff}} } } ] }
            """, "filtered");
        Assert.InRange(Crossings(clip.Samples, 0.1, 1.1), minCrossings, maxCrossings);
    }

    /// <summary>
    /// Here t is the time since the note began and held the time at which it is let go. With these
    /// settings the attack ends at 0.1 s and the decay at 0.2 s, and the release runs for 0.2 s
    /// from held. Decay and release follow a squared curve, so half-way through them a quarter of
    /// the distance is left, not half.
    /// </summary>
    [Theory]
    [InlineData(0.0f, 0.5f, 0f)]
    [InlineData(0.05f, 0.5f, 0.5f)]     // half-way up the attack
    [InlineData(0.1f, 0.5f, 1f)]        // top of the attack
    [InlineData(0.15f, 0.5f, 0.625f)]   // decaying: 0.5 + 0.5 × (1 - 0.5)²
    [InlineData(0.3f, 0.5f, 0.5f)]      // sustain
    [InlineData(0.6f, 0.5f, 0.125f)]    // release from the sustain: 0.5 × (1 - 0.5)²
    [InlineData(0.7f, 0.5f, 0f)]        // released
    [InlineData(0.15f, 0.05f, 0.125f)]  // let go during the attack: the release starts from 0.5
    public void EnvelopeFollowsAttackDecaySustainRelease(float t, float held, float expected)
    {
        var envelope = new SynthEnvelope(Attack: 0.1f, Decay: 0.1f, Sustain: 0.5f, Release: 0.2f);
        Assert.Equal(expected, SoundSynthesizer.Envelope(envelope, t, held), 4);
    }

    [Fact]
    public void ClipIsScaledToItsPeakAndLastsUntilTheLastRelease()
    {
        var clip = _synth.Synthesize("""
            { "type": "effect", "peak": 0.5, "layers": [
              { "wave": "sine", "frequency": 300, "duration": 0.1, "volume": 0.01 },
              { "wave": "noise", "start": 0.2, "duration": 0.1, "volume": 0.02, "envelope": { "release": 0.15 } } ] }
            """, "quiet");
        // The noise layer ends last, at 0.2 + 0.1 + 0.15 = 0.45 s; the sine is over long before.
        Assert.InRange(clip.FrameCount, (int)(0.45 * Rate) - 1, (int)(0.45 * Rate) + 1);
        float peak = 0f;
        foreach (float s in clip.Samples) peak = Math.Max(peak, MathF.Abs(s));
        // The layers are mixed at volumes of 0.01 and 0.02, so the peak is reached only if the
        // finished mix is scaled up. Volumes set the balance between layers, not the loudness of
        // the clip.
        Assert.Equal(0.5f, peak, 5);
        Assert.Equal(0f, clip.Samples[^1]); // faded at the very end
    }

    [Fact]
    public void LoopingEffectHasTheGivenLengthAndNoSeam()
    {
        var clip = _synth.Synthesize("""
            { "type": "effect", "loop": true, "length": 1.5, "layers": [
              { "wave": "saw", "frequency": 61.3, "filter": { "type": "lowpass", "cutoff": 400 } },
              { "wave": "noise", "volume": 0.3, "filter": { "type": "lowpass", "cutoff": 300 } } ] }
            """, "hum");
        // The layers have no duration, so the length alone decides. 61.3 Hz makes 91.95 cycles in
        // 1.5 s, not a whole number, so a plain cut at the end would leave a jump for the next
        // check to find.
        Assert.Equal((int)(1.5f * Rate), clip.FrameCount);
        AssertSeamless(clip);
    }

    [Fact]
    public void MusicPlacesNotesOnTheBeatAndWrapsTailsToTheStart()
    {
        // 60 bpm, one bar of 4 beats: notes on beats 0 and 2, and one on beat 3 whose release runs past the end.
        var clip = _synth.Synthesize("""
            { "type": "music", "tempo": 60, "bars": 1,
              "instruments": { "tone": { "gate": 0.5, "layers": [ { "wave": "sine", "envelope": { "attack": 0.01, "release": 0.7 } } ] } },
              "tracks": [ { "instrument": "tone", "notes": "A4 r C5+E5 A4" } ] }
            """, "beats");

        Assert.Equal(2, clip.Channels);
        // Four beats of one second each. The release that runs past the end must not make the clip
        // longer, or the loop would fall out of time.
        Assert.Equal(4 * Rate, clip.FrameCount);
        Assert.True(WindowRms(clip, 0.1, 0.4) > 0.05);  // first note held
        // The first note is held for half its beat and released over 0.7 s, so it ends at 1.2 s,
        // and the rest on beat 1 leaves silence until the chord at 2 s.
        Assert.True(WindowRms(clip, 1.3, 1.9) < 1e-6);  // the rest is silent
        Assert.True(WindowRms(clip, 2.1, 2.4) > 0.05);  // the chord
        Assert.True(WindowRms(clip, 3.1, 3.4) > 0.05);  // last note
        // The last note starts at 3 s, is let go at 3.5 s and fades until 4.2 s; the final 0.2 s
        // belongs at the start of the loop.
        Assert.True(WindowRms(clip, 0.0, 0.05) > 0.005); // ...its tail, wrapped onto the start
        AssertSeamless(clip);
    }

    [Fact]
    public void PanMovesATrackBetweenChannelsAndRepeatFillsTheLoop()
    {
        var clip = _synth.Synthesize("""
            { "type": "music", "tempo": 120, "bars": 2,
              "instruments": { "drum": { "layers": [ { "wave": "noise", "envelope": { "attack": 0.001, "decay": 0.05, "sustain": 0, "release": 0.01 } } ] } },
              "tracks": [ { "instrument": "drum", "pan": -1, "repeat": 8, "notes": "x" } ] }
            """, "panned");
        var samples = clip.Samples;
        double left = 0, right = 0;
        // Stereo samples alternate left and right, so each step of two is one frame.
        for (int i = 0; i < samples.Length; i += 2)
        {
            left += samples[i] * samples[i];
            right += samples[i + 1] * samples[i + 1];
        }
        // These are energies, so a factor of 1e-10 means the right channel lies at least 100 dB
        // below the left. The first condition makes sure that there is a hit to measure.
        Assert.True(left > 0 && right < left * 1e-10);
        // At 120 bpm a beat lasts 0.5 s, and two bars have eight of them, so the eighth repeat
        // starts at 3.5 s.
        Assert.True(WindowRms(clip, 3.5, 3.55) > 0.01); // the eighth hit, on the last beat
    }

    [Fact]
    public void SameDefinitionGivesTheSameSamples()
    {
        const string json = """{ "type": "effect", "layers": [ { "wave": "noise", "duration": 0.2, "filter": { "type": "bandpass", "cutoff": 500, "cutoffEnd": 3000 } } ] }""";
        // Noise has to repeat as well, even from the same synthesizer object: nothing may carry
        // over from one call to the next. SoundClipCacheTests relies on this when it compares a
        // cached clip with a fresh one.
        Assert.Equal(_synth.Synthesize(json, "noise").Samples.ToArray(), _synth.Synthesize(json, "noise").Samples.ToArray());
    }

    /// <summary>
    /// Each row pairs a faulty definition with the path of the field to be named. The first fault
    /// wins: a missing duration in layer 0 is reported before the unknown wave in layer 1. A layer
    /// with neither note nor frequency is reported under frequency. Notes given as an array carry
    /// the index of the faulty string, a single string does not. A phrase of 3 beats repeated twice
    /// needs 6, more than the 4 beats of one bar, and is reported under notes.
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "effect", "layers": [ { "wave": "sine", "frequency": 440, "duration": 0.1, "envelope": { "sustain": 1.5 } } ] }""", "layers[0].envelope.sustain")]
    [InlineData("""{ "type": "effect", "layers": [ { "wave": "sine", "frequency": 440 }, { "wave": "buzz", "frequency": 1, "duration": 1 } ] }""", "layers[0].duration")]
    [InlineData("""{ "type": "effect", "layers": [ { "wave": "buzz", "frequency": 440, "duration": 1 } ] }""", "layers[0].wave")]
    [InlineData("""{ "type": "effect", "layers": [ { "wave": "sine", "frequency": 440, "duration": 1, "volum": 1 } ] }""", "layers[0].volum")]
    [InlineData("""{ "type": "effect", "layers": [ { "wave": "sine", "note": "H4", "duration": 1 } ] }""", "layers[0].note")]
    [InlineData("""{ "type": "effect", "layers": [ { "wave": "sine", "duration": 1 } ] }""", "layers[0].frequency")]
    [InlineData("""{ "type": "effect", "layers": [ { "wave": "sine", "frequency": "high", "duration": 1 } ] }""", "layers[0].frequency")]
    [InlineData("""{ "type": "effect", "layers": [ { "wave": "sine", "frequency": 440, "duration": 1, "filter": { "type": "comb", "cutoff": 100 } } ] }""", "layers[0].filter.type")]
    [InlineData("""{ "type": "effect", "layers": [ { "wave": "sine", "frequency": 440, "duration": 1, "volume": 0 } ] }""", "(sound)")]
    [InlineData("""{ "type": "effect", "layers": [] }""", "layers")]
    [InlineData("""{ "type": "effect", "loop": true, "layers": [ { "wave": "noise" } ] }""", "length")]
    [InlineData("""{ "type": "jingle" }""", "type")]
    [InlineData("""{ "layers": [] }""", "type")]
    [InlineData("""{ "type": "effect", "layers": [ { "wave": "sine" """, "(json)")]
    [InlineData("""[ 1, 2 ]""", "(root)")]
    [InlineData("""{ "type": "music", "tempo": 120, "bars": 1, "instruments": { "a": { "layers": [ { "wave": "sine" } ] } }, "tracks": [ { "instrument": "b", "notes": "C4" } ] }""", "tracks[0].instrument")]
    [InlineData("""{ "type": "music", "tempo": 120, "bars": 1, "instruments": { "a": { "layers": [ { "wave": "sine" } ] } }, "tracks": [ { "instrument": "a", "notes": [ "C4 D4", "E4 Q4:2" ] } ] }""", "tracks[0].notes[1]")]
    [InlineData("""{ "type": "music", "tempo": 120, "bars": 1, "instruments": { "a": { "layers": [ { "wave": "sine" } ] } }, "tracks": [ { "instrument": "a", "notes": "C4:1 D4:x" } ] }""", "tracks[0].notes")]
    [InlineData("""{ "type": "music", "tempo": 120, "bars": 1, "instruments": { "a": { "layers": [ { "wave": "sine" } ] } }, "tracks": [ { "instrument": "a", "notes": "x" } ] }""", "tracks[0].notes")]
    [InlineData("""{ "type": "music", "tempo": 120, "bars": 1, "instruments": { "a": { "layers": [ { "wave": "sine" } ] } }, "tracks": [ { "instrument": "a", "repeat": 2, "notes": "C4:3" } ] }""", "tracks[0].notes")]
    [InlineData("""{ "type": "music", "tempo": 120, "bars": 1, "instruments": { "a": { "layers": [ { "wave": "sine", "start": 1 } ] } }, "tracks": [ { "instrument": "a", "notes": "C4" } ] }""", "instruments.a.layers[0].start")]
    [InlineData("""{ "type": "music", "tempo": 10, "bars": 1, "instruments": {}, "tracks": [] }""", "tempo")]
    [InlineData("""{ "type": "music", "tempo": 60, "bars": 100, "instruments": {}, "tracks": [] }""", "bars")]
    public void BadDefinitionIsReportedWithFileAndField(string json, string field)
    {
        // The third argument is only the name to report; the JSON comes from the string, so no
        // such file has to exist.
        var e = Assert.Throws<SoundDefinitionException>(() => _synth.Synthesize(json, "broken", "Sounds/broken.json"));
        Assert.Equal("Sounds/broken.json", e.File);
        Assert.Equal(field, e.Field);
        Assert.StartsWith($"Sounds/broken.json: {field}: ", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void NameMustBeSimple()
    {
        // The definition has no layers either, so the name must be checked before the content.
        // Without a file argument, the reported file is the name plus .json.
        var e = Assert.Throws<SoundDefinitionException>(() => _synth.Synthesize("""{ "type": "effect" }""", "Big Bang"));
        Assert.Equal("(name)", e.Field);
        Assert.Equal("Big Bang.json", e.File);
    }

    /// <summary>
    /// Each semitone away from A4 is a factor of 2^(1/12). C4 lies nine below it: 440 × 2^(-9/12) =
    /// 261.626 Hz.
    /// </summary>
    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("C4", 261.6256f)]
    [InlineData("F#3", 184.9972f)]
    [InlineData("Bb2", 116.5409f)]
    [InlineData("C0", 16.35160f)]
    public void NoteNamesAreEqualTempered(string name, float frequency)
    {
        Assert.True(NoteName.TryGetFrequency(name, out float f));
        Assert.Equal(frequency, f, 3);
    }

    /// <summary>
    /// In turn: an unknown letter, no octave, an octave of two digits, a small letter without an
    /// octave, and a character that is neither sharp nor flat.
    /// </summary>
    [Theory]
    [InlineData("H4")]
    [InlineData("C")]
    [InlineData("C10")]
    [InlineData("c#")]
    [InlineData("Cx4")]
    public void BadNoteNamesAreRefused(string name) => Assert.False(NoteName.TryGetFrequency(name, out _));

    /// <summary>
    /// Fails if a looped clip would click where it starts again. The jump from the last frame to
    /// the first may be no larger than the largest step between neighbouring frames inside the
    /// clip, plus 1% for rounding. Each channel is judged by itself, since neighbouring values in a
    /// stereo clip belong to different channels. ShippedSoundsTests uses it too.
    /// </summary>
    internal static void AssertSeamless(AudioClip clip)
    {
        var s = clip.Samples;
        int ch = clip.Channels;
        for (int c = 0; c < ch; c++)
        {
            float largestStep = 0f;
            // Starts at the channel's second frame, so that i - ch stays within the clip and on
            // the same channel.
            for (int i = c + ch; i < s.Length; i += ch) largestStep = Math.Max(largestStep, MathF.Abs(s[i] - s[i - ch]));
            // First and last frame of channel c: with two channels and 8 samples, channel 1
            // compares index 1 with index 7.
            float seam = MathF.Abs(s[c] - s[s.Length - ch + c]);
            Assert.True(seam <= largestStep * 1.01f, $"{clip.Name}: the loop seam jumps {seam}, more than any step inside the clip ({largestStep})");
        }
    }

    /// <summary>Rising zero crossings of the first channel between two times (seconds).</summary>
    private static int Crossings(ReadOnlySpan<float> mono, double from, double to)
    {
        // Seconds become indexes at one sample per frame, so the times hold only for mono clips,
        // which is what effects give.
        int a = (int)(from * Rate), b = (int)(to * Rate), n = 0;
        // A sample of exactly zero counts as risen, so a wave that touches zero on its way up is
        // counted once and not missed or counted twice.
        for (int i = a + 1; i < b; i++) if (mono[i - 1] < 0f && mono[i] >= 0f) n++;
        return n;
    }

    /// <summary>
    /// The channel count is applied after rounding to a whole frame, so the slice starts on the
    /// left channel. The RMS covers all channels together.
    /// </summary>
    private static double WindowRms(AudioClip clip, double from, double to) =>
        Rms(clip.Samples[((int)(from * Rate) * clip.Channels)..((int)(to * Rate) * clip.Channels)]);
}
