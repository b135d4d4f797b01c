/*
 * Tests the audio mixer by playing generated clips and reading the interleaved stereo samples it
 * returns. Constant clips make a gain readable from any sample, while sine clips serve the filter,
 * pause and repeatability tests. Time passes only as frames are mixed, so a test plays, mixes,
 * changes a setting and mixes again. Gain changes on a sounding voice are spread over one block,
 * so tests mix and drop AudioMixer.BlockFrames before they expect an exact level.
 */
using System.Numerics;
using KF.Engine.Audio;
using static KF.Engine.Tests.Audio.AudioTestSignals;

namespace KF.Engine.Tests.Audio;

public class AudioMixerTests
{
    /// <summary>
    /// 735 frames last 1/60 s at 44100 Hz, far less than the one-second clips used with it, so
    /// those voices do not run out during a check.
    /// </summary>
    private const int Frames = 735;

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0.1f)]
    [InlineData(0f)]
    public void VoiceVolumeScalesTheOutput(float volume)
    {
        var mixer = new AudioMixer();
        mixer.Play(Constant(0.5f, 44100), new AudioPlayOptions { Volume = volume });

        var output = Mix(mixer, Frames);

        // The first sample is checked too, so a new voice must start at its own volume without
        // ramping up from zero.
        Assert.All(output, s => Assert.Equal(0.5f * volume, s, 6));
    }

    [Fact]
    public void VolumeChangeWhilePlayingRampsOverOneBlockThenHolds()
    {
        var mixer = new AudioMixer();
        int id = mixer.Play(Constant(0.5f, 44100), new AudioPlayOptions());
        // The voice has to be sounding at its old level first, so that the change below has a gain
        // to ramp from.
        Mix(mixer, 100);

        mixer.SetVolume(id, 0.2f);
        var ramp = Mix(mixer, AudioMixer.BlockFrames);
        var after = Mix(mixer, 100);

        // The new level is 0.5 × 0.2 = 0.1, so a first sample above 0.1 rules out a jump. The last
        // entry is a right sample, which is comparable because the mono clip feeds both channels
        // equally.
        Assert.True(ramp[0] > 0.1f && ramp[^1] < ramp[0], "the change is spread over the block instead of a jump");
        Assert.All(after, s => Assert.Equal(0.1f, s, 6));
    }

    [Fact]
    public void GroupVolumeAndMuteScaleOnlyTheirOwnVoices()
    {
        var mixer = AudioMixer.CreateDefault();
        Assert.True(mixer.TryGetGroup(AudioMixer.SoundGroupName, out var sound));
        sound.Volume = 0.5f;
        var clip = Constant(0.4f, 44100);
        mixer.Play(clip, new AudioPlayOptions { Group = sound, Volume = 0.5f });
        // Clip, voice and group gains multiply: 0.4 × 0.5 × 0.5 = 0.1.
        Assert.All(Mix(mixer, Frames), s => Assert.Equal(0.4f * 0.5f * 0.5f, s, 6));

        sound.Muted = true;
        Mix(mixer, AudioMixer.BlockFrames); // the mute ramps down over one block
        Assert.All(Mix(mixer, Frames), s => Assert.Equal(0f, s));

        // A voice outside the muted group is still heard; unmuting brings the group back at its volume.
        mixer.Play(clip, new AudioPlayOptions());
        // The new voice names no group, so the mute must not touch it and its full 0.4 comes
        // through.
        Assert.All(Mix(mixer, Frames), s => Assert.Equal(0.4f, s, 6));
        sound.Muted = false;
        Mix(mixer, AudioMixer.BlockFrames);
        // Muting must leave the group's Volume at 0.5, so the first voice returns at 0.1 on top of
        // the 0.4.
        Assert.All(Mix(mixer, Frames), s => Assert.Equal(0.4f + 0.1f, s, 6));
    }

    [Fact]
    public void MutedVoiceIsSilentButKeepsPlaying()
    {
        var mixer = new AudioMixer();
        int id = mixer.Play(Constant(0.5f, 44100), new AudioPlayOptions { Mute = true });
        // A voice that starts muted is silent from its first sample, with no ramp to wait for.
        Assert.All(Mix(mixer, Frames), s => Assert.Equal(0f, s));
        Assert.True(mixer.IsPlaying(id));

        mixer.SetMute(id, false);
        Mix(mixer, AudioMixer.BlockFrames);
        Assert.All(Mix(mixer, Frames), s => Assert.Equal(0.5f, s, 6));
    }

    /// <summary>
    /// Linear gain is (max - distance) / (max - min), so 55 gives (100 - 55) / 90 = 0.5. The
    /// logarithmic curve is min / distance, less its value at the maximum distance (10/100 = 0.1)
    /// and rescaled by 0.9, so that it reaches exactly 0 there.
    /// </summary>
    [Theory]
    [InlineData(AudioRolloff.Linear, 0f, 1f)]
    [InlineData(AudioRolloff.Linear, 10f, 1f)]   // inside the minimum distance
    [InlineData(AudioRolloff.Linear, 55f, 0.5f)]
    [InlineData(AudioRolloff.Linear, 100f, 0f)]  // at the maximum distance
    [InlineData(AudioRolloff.Linear, 250f, 0f)]
    [InlineData(AudioRolloff.Logarithmic, 0f, 1f)]
    [InlineData(AudioRolloff.Logarithmic, 20f, 0.4444444f)] // (10/20 - 0.1) / 0.9
    [InlineData(AudioRolloff.Logarithmic, 100f, 0f)]
    public void PositionedVoiceIsAttenuatedByDistance(AudioRolloff rolloff, float distance, float expectedGain)
    {
        // With the listener away from the origin, a gain computed from the voice's absolute
        // position would give wrong results.
        var mixer = new AudioMixer { ListenerPosition = new Vector3(5, -3, 0) };
        mixer.Play(Constant(0.5f, 44100), new AudioPlayOptions
        {
            SpatialBlend = 1f,
            MinDistance = 10f,
            MaxDistance = 100f,
            Rolloff = rolloff,
            Position = new Vector3(5, -3 + distance, 0),
        });

        Assert.All(Mix(mixer, Frames), s => Assert.Equal(0.5f * expectedGain, s, 5));
    }

    [Fact]
    public void AttenuationFollowsTheListenerAndIgnoresDistanceIn2D()
    {
        var mixer = new AudioMixer();
        var clip = Constant(0.25f, 44100);
        // At 40 units the voice sits exactly at its maximum distance, so it starts with gain 0 but
        // remains active.
        int positioned = mixer.Play(clip, new AudioPlayOptions { SpatialBlend = 1f, MinDistance = 0f, MaxDistance = 40f, Position = new Vector3(40, 0, 0) });
        mixer.Play(clip, new AudioPlayOptions { SpatialBlend = 0f, Position = new Vector3(1000, 0, 0) });
        Assert.All(Mix(mixer, Frames), s => Assert.Equal(0.25f, s, 6)); // only the 2D voice

        mixer.ListenerPosition = new Vector3(20, 0, 0); // halfway
        Mix(mixer, AudioMixer.BlockFrames);
        // Halfway between 0 and 40 the gain is 0.5, so the positioned voice adds 0.25 × 0.5 =
        // 0.125 to the unchanged 2D voice.
        Assert.All(Mix(mixer, Frames), s => Assert.Equal(0.25f + 0.125f, s, 5));

        mixer.SetPosition(positioned, new Vector3(20, 0, 0)); // on top of the listener
        Mix(mixer, AudioMixer.BlockFrames);
        Assert.All(Mix(mixer, Frames), s => Assert.Equal(0.5f, s, 5));
    }

    /// <summary>
    /// Expected frames are 4410 × (44100 / clip rate) / pitch. For example, a 22050 Hz clip at
    /// pitch 2 gives 4410 × 2 / 2 = 4410.
    /// </summary>
    [Theory]
    [InlineData(1f, 44100, 4410)]
    [InlineData(2f, 44100, 2205)]
    [InlineData(0.5f, 44100, 8820)]
    [InlineData(1f, 22050, 8820)]   // a clip at half the mixer's rate plays for its real length
    [InlineData(2f, 22050, 4410)]
    public void PitchChangesTheDuration(float pitch, int clipRate, int expectedFrames)
    {
        var mixer = new AudioMixer();
        int id = mixer.Play(Constant(0.5f, 4410, clipRate), new AudioPlayOptions { Pitch = pitch });

        // 20000 frames exceed the longest case of 8820, so the voice ends inside this call and the
        // rest of the buffer stays silent.
        var output = Mix(mixer, 20000);

        Assert.Equal(expectedFrames, AudibleFrames(output));
        Assert.False(mixer.IsPlaying(id));
    }

    [Fact]
    public void PitchResamplesWithInterpolation()
    {
        // A ramp played at half speed lands between its samples.
        var mixer = new AudioMixer();
        mixer.Play(new AudioClip("ramp", [0f, 0.2f, 0.4f, 0.6f], 1, AudioMixer.SampleRate), new AudioPlayOptions { Pitch = 0.5f });

        var output = Mix(mixer, 8);

        // Even indexes hold the left channel of the interleaved output.
        float[] left = [output[0], output[2], output[4], output[6], output[8], output[10], output[12], output[14]];
        // The read position moves 0.5 per frame, so frame 1 lies midway between 0 and 0.2. Frame 7
        // is at 3.5, past the last sample, and blends 0.6 with silence to give 0.3.
        Assert.Equal([0f, 0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f, 0.3f], left, new ToleranceComparer(1e-6f));
    }

    [Fact]
    public void LoopWrapsToTheStartAndKeepsPlaying()
    {
        const int length = 1000;
        var ramp = new float[length * 2];
        for (int i = 0; i < length; i++)
        {
            ramp[2 * i] = i / (float)length;      // left: a rising ramp
            ramp[2 * i + 1] = -i / (float)length; // right: its mirror, so stereo clips keep their channels
        }
        var mixer = new AudioMixer();
        int id = mixer.Play(new AudioClip("ramp", ramp, 2, AudioMixer.SampleRate), new AudioPlayOptions { Loop = true });

        // 2500 frames make two and a half passes over the 1000-frame clip.
        var output = Mix(mixer, length * 5 / 2);

        for (int i = 0; i < length * 5 / 2; i++)
        {
            // The sample after 0.999 must be exactly 0, so the wrap may neither repeat nor skip a
            // frame, nor blend across the seam.
            Assert.Equal((i % length) / (float)length, output[2 * i], 6);
            Assert.Equal(-(i % length) / (float)length, output[2 * i + 1], 6);
        }
        Assert.True(mixer.IsPlaying(id));

        // Turning the loop off lets the current pass finish, then the voice ends.
        mixer.SetLoop(id, false);
        var rest = Mix(mixer, length);
        // The remaining frames 500 to 999 are nonzero on the left, so AudibleFrames counts them
        // exactly; the ramp's single zero is at frame 0.
        Assert.Equal(length / 2, AudibleFrames(rest)); // it was halfway through its third pass
        Assert.False(mixer.IsPlaying(id));
    }

    [Fact]
    public void LoopingAShortClipFastStaysInsideTheClip()
    {
        var mixer = new AudioMixer();
        // Each output frame advances 8 source frames, more than two lengths of this 3-frame clip,
        // so stepping back by one length would not be enough. A read outside the clip would show
        // as a value other than 0.5.
        int id = mixer.Play(Constant(0.5f, 3), new AudioPlayOptions { Loop = true, Pitch = 8f });
        Assert.All(Mix(mixer, 4096), s => Assert.Equal(0.5f, s, 6));
        Assert.True(mixer.IsPlaying(id));
    }

    [Fact]
    public void LowPassOnTheMusicGroupCutsAHighToneAndPassesALowOne()
    {
        var mixer = AudioMixer.CreateDefault();
        Assert.True(mixer.TryGetFloat(AudioMixer.LowPassCutoffParameter, out float open));
        Assert.Equal(AudioMixer.OpenLowPassCutoff, open);
        // The parameter is set by its literal name, so renaming it in the mixer fails this test
        // even if the constant changes along with it.
        Assert.True(mixer.SetFloat("LPF_Cutoff", 1000f));
        Assert.True(mixer.TryGetFloat("LPF_Cutoff", out float cutoff));
        Assert.Equal(1000f, cutoff);

        double low = MusicRms(mixer, 200f);
        double high = MusicRms(mixer, 8000f);
        double reference = Rms(Sine(200f, 1f).Samples); // every tone has the same level unfiltered

        Assert.InRange(low / reference, 0.95, 1.05);
        // 8000 Hz is three octaves above the 1000 Hz cutoff, and -36 dB is a ratio of about 0.016,
        // so the 0.05 limit leaves some margin.
        Assert.InRange(high / reference, 0, 0.05); // about -36 dB for a two-pole filter 3 octaves up
    }

    [Fact]
    public void LowPassLeavesOtherGroupsAndOpenCutoffAlone()
    {
        var mixer = AudioMixer.CreateDefault();
        double reference = Rms(Sine(8000f, 1f).Samples);
        Assert.InRange(MusicRms(mixer, 8000f) / reference, 0.95, 1.05); // open

        // Removes the music voice, so that the next measurement hears only the Sound group.
        mixer.StopAll();
        // The tone is four octaves above this cutoff, so a filter leaking into the Sound group
        // would clearly lower its level.
        mixer.SetFloat("LPF_Cutoff", 500f);
        Assert.True(mixer.TryGetGroup(AudioMixer.SoundGroupName, out var sound));
        mixer.Play(Sine(8000f, 1f), new AudioPlayOptions { Group = sound });
        Mix(mixer, 4410);
        Assert.InRange(Rms(Mix(mixer, 8820)) / reference, 0.95, 1.05);
    }

    [Fact]
    public void UnknownOrInvalidParametersAreRefused()
    {
        var mixer = AudioMixer.CreateDefault();
        Assert.False(mixer.SetFloat("Nope", 100f));
        Assert.False(mixer.TryGetFloat("Nope", out float value));
        // A failed lookup sets the out value to 0.
        Assert.Equal(0f, value);
        Assert.False(mixer.SetFloat("LPF_Cutoff", float.NaN));
        Assert.False(mixer.SetFloat("LPF_Cutoff", -5f));
        Assert.True(mixer.TryGetFloat("LPF_Cutoff", out value));
        // The refused NaN and negative values must leave the earlier cutoff in place.
        Assert.Equal(AudioMixer.OpenLowPassCutoff, value);
    }

    [Fact]
    public void FadeInRampsUpToFullVolume()
    {
        var mixer = new AudioMixer();
        mixer.Play(Constant(0.5f, 44100), new AudioPlayOptions { FadeInSeconds = 0.1f });

        var output = Mix(mixer, 4410 + 100);

        Assert.True(output[0] < 0.001f);
        // The fade lasts 0.1 s, or 4410 frames, so frame 2205 is its midpoint at half of 0.5. A
        // frame's left sample is at twice its frame number.
        Assert.Equal(0.25f, output[2 * 2205], 2);
        for (int i = 2; i < output.Length; i += 2) Assert.True(output[i] >= output[i - 2], "the fade never dips");
        // Frame 4420 is ten frames past the end of the fade, where the full level must hold.
        Assert.Equal(0.5f, output[2 * 4420], 5);
        Assert.Equal(0.5f, output[^1], 5);
    }

    [Fact]
    public void StopWithFadeOutRampsDownThenEndsTheVoice()
    {
        var mixer = new AudioMixer();
        // A looping voice cannot end by running out, so only the fade can stop it here.
        int id = mixer.Play(Constant(0.5f, 44100 * 4), new AudioPlayOptions { Loop = true });
        Mix(mixer, 100);

        Assert.True(mixer.Stop(id, fadeOutSeconds: 0.1f));
        // 2205 frames are half of the 0.1 s fade, which is why the last left sample below is near
        // 0.25.
        var fading = Mix(mixer, 2205);
        Assert.True(mixer.IsPlaying(id), "a voice fading out still plays");
        // Mixes the other half plus ten frames, so the buffer's end lies beyond the fade.
        var end = Mix(mixer, 2205 + 10);

        Assert.Equal(0.5f, fading[0], 3);
        Assert.Equal(0.25f, fading[^2], 2);
        for (int i = 2; i < fading.Length; i += 2) Assert.True(fading[i] <= fading[i - 2]);
        Assert.False(mixer.IsPlaying(id));
        Assert.Equal(0f, end[^1]);
        Assert.All(Mix(mixer, Frames), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void StopAtOnceEndsTheVoiceAndUnknownIdsAnswerFalse()
    {
        var mixer = new AudioMixer();
        int id = mixer.Play(Constant(0.5f, 44100), new AudioPlayOptions());
        Assert.True(id > 0);
        Assert.True(mixer.Stop(id));
        Assert.False(mixer.IsPlaying(id));
        // Stop reports whether it found a live voice, so a second call with the same id answers
        // false.
        Assert.False(mixer.Stop(id));
        // Without a fade-out the sound is cut at once, with no ramp left in the next block.
        Assert.All(Mix(mixer, Frames), s => Assert.Equal(0f, s));

        Assert.False(mixer.IsPlaying(0));
        // Setters given an id that matches no voice return false and do not throw.
        Assert.False(mixer.SetVolume(12345, 1f));
        Assert.False(mixer.SetPitch(-1, 1f));
        Assert.False(mixer.SetPosition(999, Vector3.One));
    }

    [Fact]
    public void EachPlayGetsANewIdAndAnOldIdNeverReachesTheSlotsNextVoice()
    {
        // A limit of one forces the second voice into the slot that the first one freed.
        var mixer = new AudioMixer(voiceLimit: 1);
        var clip = Constant(0.5f, 100);
        int first = mixer.Play(clip, new AudioPlayOptions());
        mixer.Stop(first);
        int second = mixer.Play(clip, new AudioPlayOptions());

        Assert.NotEqual(first, second);
        // If ids were bare slot numbers, this call would stop the second voice.
        Assert.False(mixer.Stop(first)); // same slot, but not the same voice
        Assert.True(mixer.IsPlaying(second));
    }

    [Fact]
    public void NewVoiceStealsTheLeastImportantWhenAllSlotsAreBusy()
    {
        var mixer = new AudioMixer(voiceLimit: 4);
        var clip = Constant(0.1f, 44100);
        // A lower number means a more important voice. The order of these calls matters, because
        // age decides between the two voices at 200.
        int p10 = Play(10), oldP200 = Play(200), newP200 = Play(200), p50 = Play(50);

        int p100 = Play(100);
        Assert.True(p100 > 0);
        Assert.False(mixer.IsPlaying(oldP200)); // least important, and the older of the two
        Assert.True(mixer.IsPlaying(newP200));

        // A refused play returns 0, which is not a valid voice id, and leaves the playing voices
        // untouched.
        Assert.Equal(0, Play(250)); // less important than every playing voice: refused
        Assert.Equal(4, mixer.ActiveVoiceCount);

        int another200 = Play(200); // equal importance replaces the older one
        Assert.True(another200 > 0);
        Assert.False(mixer.IsPlaying(newP200));
        Assert.True(mixer.IsPlaying(p10) && mixer.IsPlaying(p50) && mixer.IsPlaying(p100) && mixer.IsPlaying(another200));

        // A voice that is already fading out goes first, whatever its priority.
        mixer.Stop(p10, 1f);
        // 255 is less important than the three other voices and would be refused, but the fading
        // voice gives up its slot although its priority is 10.
        int p255 = Play(255);
        Assert.True(p255 > 0);
        Assert.False(mixer.IsPlaying(p10));
        Assert.Equal(4, mixer.ActiveVoiceCount);

        int Play(int priority) => mixer.Play(clip, new AudioPlayOptions { Priority = priority });
    }

    [Fact]
    public void DefaultVoiceLimitIs32()
    {
        var mixer = new AudioMixer();
        var clip = Constant(0.01f, 44100);
        // The plays share one default priority, so after the 32nd each new voice replaces an older
        // one; that is why 40 plays succeed while the count stays at 32.
        for (int i = 0; i < 40; i++) Assert.True(mixer.Play(clip, new AudioPlayOptions()) > 0);
        Assert.Equal(32, mixer.VoiceLimit);
        Assert.Equal(32, mixer.ActiveVoiceCount);
    }

    [Fact]
    public void PauseSilencesEverythingAndResumesWhereItStopped()
    {
        // Two mixers play the same clip, and the one that is never paused supplies the reference
        // samples.
        var paused = new AudioMixer();
        var steady = new AudioMixer();
        var clip = Sine(440f, 1f);
        paused.Play(clip, new AudioPlayOptions());
        steady.Play(clip, new AudioPlayOptions());
        var expected = Mix(steady, 2000);

        var first = Mix(paused, 1000);
        paused.Paused = true;
        Assert.All(Mix(paused, 5000), s => Assert.Equal(0f, s));
        paused.Paused = false;
        var second = Mix(paused, 1000);

        float[] resumed = [.. first, .. second];
        // Exact equality means the voice did not advance during the 5000 paused frames and that
        // neither pausing nor resuming adds a ramp.
        Assert.Equal(expected, resumed);
    }

    [Fact]
    public void SameCallsGiveTheSameSamples()
    {
        // Each run builds a fresh mixer and goes through resampling, looping, the filter,
        // attenuation and both fades, so state kept outside the mixer or a dependence on real time
        // would show as a difference.
        float[] Run()
        {
            var mixer = AudioMixer.CreateDefault();
            mixer.TryGetGroup("Music", out var music);
            mixer.SetFloat("LPF_Cutoff", 1200f);
            mixer.Play(Sine(330f, 0.5f), new AudioPlayOptions { Group = music, Loop = true, Pitch = 1.3f });
            int id = mixer.Play(Sine(880f, 0.5f), new AudioPlayOptions { SpatialBlend = 1f, Position = new Vector3(30, 0, 0), MaxDistance = 100f, FadeInSeconds = 0.05f });
            var a = Mix(mixer, 3000);
            mixer.SetPosition(id, new Vector3(60, 0, 0));
            mixer.Stop(id, 0.02f);
            return [.. a, .. Mix(mixer, 3000)];
        }

        // The comparison has no tolerance, so the two runs must match sample for sample.
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void OutputIsClampedToFullScale()
    {
        var mixer = new AudioMixer();
        var clip = Constant(0.8f, 1000);
        mixer.Play(clip, new AudioPlayOptions());
        mixer.Play(clip, new AudioPlayOptions());
        // The two voices add up to 1.6, which must be cut to exactly 1.
        Assert.All(Mix(mixer, 500), s => Assert.Equal(1f, s));
    }

    [Fact]
    public void MisuseIsRejected()
    {
        var mixer = AudioMixer.CreateDefault();
        var other = AudioMixer.CreateDefault();
        other.TryGetGroup("Music", out var foreign);
        var clip = Constant(0.5f, 10);

        // A group belongs to the mixer that created it; one with the same name from another mixer
        // is refused.
        Assert.Throws<ArgumentException>(() => mixer.Play(clip, new AudioPlayOptions { Group = foreign }));
        Assert.Throws<ArgumentException>(() => mixer.CreateGroup("Music"));
        Assert.Throws<ArgumentOutOfRangeException>(() => mixer.Play(clip, new AudioPlayOptions { Volume = float.NaN }));
        // Three floats cannot hold whole stereo frames, so the buffer length must be even.
        Assert.Throws<ArgumentException>(() => mixer.Mix(new float[3]));
        // An empty clip is no error; Play returns 0, as it does when it refuses a voice.
        Assert.Equal(0, mixer.Play(new AudioClip("empty", [], 1, 44100), new AudioPlayOptions()));
    }

    /// <summary>
    /// One thread mixes while the other plays, stops and changes voices, with only 8 slots so that
    /// stealing is frequent. The timing varies between runs, so the test checks only for exceptions
    /// and a valid voice count, not for samples.
    /// </summary>
    [Fact]
    public void GameThreadChangesWhileTheAudioThreadMixes()
    {
        var mixer = AudioMixer.CreateDefault(voiceLimit: 8);
        mixer.TryGetGroup("Sound", out var sound);
        var clips = new[] { Sine(300f, 0.05f), Sine(500f, 0.2f), Constant(0.1f, 64) };
        Exception? audioFault = null;
        var audio = new Thread(() =>
        {
            try
            {
                var buffer = new float[256 * 2];
                for (int i = 0; i < 4000; i++) mixer.Mix(buffer);
            }
            catch (Exception e)
            {
                // An unhandled exception on a plain thread would end the whole test process, so it
                // is kept here and checked after Join.
                audioFault = e;
            }
        });
        audio.Start();

        var ids = new List<int>();
        for (int i = 0; i < 4000; i++)
        {
            int id = mixer.Play(clips[i % 3], new AudioPlayOptions { Group = i % 2 == 0 ? sound : null, Priority = i % 257, Loop = i % 5 == 0, SpatialBlend = i % 3 == 0 ? 1f : 0f });
            // Ids stay in the list after their voices end, so the calls below also hit stale ids
            // while the mixer is running.
            if (id > 0) ids.Add(id);
            if (ids.Count > 0 && i % 4 == 0) mixer.Stop(ids[i % ids.Count], i % 8 == 0 ? 0.01f : 0f);
            // Pitch runs from 0.5 to 2.3, as i % 10 adds at most 9 / 5 = 1.8.
            if (ids.Count > 0) mixer.SetPitch(ids[(i * 7) % ids.Count], 0.5f + (i % 10) / 5f);
            mixer.ListenerPosition = new Vector3(i % 100, 0, 0);
            sound!.Volume = (i % 10) / 10f;
            if (i % 50 == 0) mixer.SetFloat("LPF_Cutoff", 200f + i);
        }
        // Waiting for the thread makes its last write to audioFault visible and stops the mixing
        // before the final checks.
        audio.Join();

        Assert.Null(audioFault);
        Assert.InRange(mixer.ActiveVoiceCount, 0, 8);
    }

    /// <summary>
    /// Measures the level of one tone through the music group, using whatever cutoff the caller has
    /// set. It stops other voices first, so successive calls do not add up.
    /// </summary>
    private static double MusicRms(AudioMixer mixer, float frequency)
    {
        mixer.StopAll();
        mixer.TryGetGroup(AudioMixer.MusicGroupName, out var music);
        mixer.Play(Sine(frequency, 1f), new AudioPlayOptions { Group = music });
        Mix(mixer, 4410); // let the filter settle
        // 8820 frames last 0.2 s, which holds 40 whole cycles at 200 Hz and 1600 at 8000 Hz, so no
        // partial cycle skews the level. With the 4410 frames before them they still fit in the
        // one-second clip.
        return Rms(Mix(mixer, 8820));
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;
        /// <summary>
        /// Values within the tolerance count as equal and so must share a hash code; a constant is
        /// the simple way to guarantee that.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
