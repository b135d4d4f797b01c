/*
 * Checks the sound helpers that play sounds and music by table id, keep mute and volume settings,
 * and fade the low-pass filter. The constructor writes its own sound tables, lets the start-up
 * music run its course and then silences everything, so each test starts with no active voice.
 * Time moves only by stepping the host, at 60 frames a second, which lets the tests stop just
 * before or after a delay. Results are read from the mixer, the settings, the log and the static
 * music state in SoundExtension.
 */
using System.Numerics;
using KF.Engine.Audio;
using KF.Engine.Diagnostics;
using KF.Framework;

namespace KF.Main.Tests.Sound;

public sealed class SoundExtensionTests : IDisposable
{
    private readonly GameTestHost _world;

    public SoundExtensionTests()
    {
        _world = new GameTestHost(new()
        {
            EditAssets = w =>
            {
                // These rows are the known ids; 9999 and 4242 are left out on purpose for the test
                // of unknown ids.
                File.WriteAllText(w.TablePath("SoundInfo"), "\t102\tEat\teat\t0.5\t20\n\t228\tStartJingle\tlevel_up\t0.9\t100\n");
                File.WriteAllText(w.TablePath("MusicInfo"), "\t1000\tHome\tbgm_home\t64\t0.6\n\t1001\tBattle\tbgm_battle\t64\t0.55\n");
            },
        });
        Assert.IsType<ProcedureMain>(_world.Current);
        // The main procedure starts the start-up music; let it reach the home music, then silence it for the tests.
        _world.Host.Step(130);
        // Stopping clears the serial id but leaves LastMusicID at the home music, which the test
        // of unknown ids relies on.
        Sound.StopMusic();
        Sound.StopAllLoadedSounds();
        _world.Host.Step();
    }

    public void Dispose() => _world.Dispose();

    private SoundComponent Sound => _world.Host.Sound;

    private AudioMixer Mixer => Sound.AudioMixer;

    private float Loudness()
    {
        // Room for a tenth of a second on all channels; the result is the highest absolute sample,
        // so 0 means complete silence.
        var buffer = new float[AudioMixer.SampleRate / 10 * AudioMixer.Channels];
        Mixer.Mix(buffer);
        return buffer.Max(MathF.Abs);
    }

    [Fact]
    public void A_sound_by_id_plays_its_rows_clip_in_the_sound_group()
    {
        var id = Sound.PlaySoundById(102);
        Assert.NotNull(id);
        Assert.True(Sound.IsPlaying(id!.Value));
        Assert.True(Loudness() > 0f);
    }

    [Fact]
    public void A_positioned_sound_fades_with_distance_and_a_plain_one_does_not()
    {
        var far = Sound.PlaySoundById(102, new Vector3(10_000f, 0f, 0f));
        // Distance lowers the volume only: the sound still counts as playing although nothing of
        // it can be heard.
        Assert.True(Sound.IsPlaying(far!.Value));
        Assert.Equal(0f, Loudness());

        // The far sound adds nothing to the mix, so whatever is heard next comes from this one
        // without a position.
        Sound.PlaySoundById(102);
        Assert.True(Loudness() > 0f);
    }

    [Fact]
    public void Unknown_ids_play_nothing_and_keep_the_last_music()
    {
        Assert.Null(Sound.PlaySoundById(9999));
        Assert.Null(Sound.PlayMusic(4242));

        Assert.True(_world.HasLog(LogLevel.Warning, "Can not load UI sound '9999' from data table."));
        Assert.True(_world.HasLog(LogLevel.Warning, "Can not load music '4242' from data table."));
        Assert.Equal(SoundExtension.HomeMusicId, SoundExtension.LastMusicID);
        // Zero only because the constructor silenced everything; a voice left over from start-up
        // would hide a sound started by mistake.
        Assert.Equal(0, Mixer.ActiveVoiceCount);
    }

    [Fact]
    public void Music_replaces_the_music_that_plays_and_stopping_twice_is_harmless()
    {
        var home = Sound.PlayMusic(1000)!.Value;
        var battle = Sound.PlayMusic(1001)!.Value;

        Assert.False(Sound.IsPlaying(home));
        Assert.True(Sound.IsPlaying(battle));
        Assert.Equal(1001, SoundExtension.LastMusicID);

        Sound.StopMusic();
        Sound.StopMusic();
        Assert.Null(SoundExtension.MusicSerialId);
        Assert.False(Sound.IsPlaying(battle));
    }

    [Fact]
    public void Start_up_music_plays_the_jingle_then_the_home_music_after_two_seconds()
    {
        Sound.PlayBGM();
        // The jingle plays as a sound, not as music, so one voice is active while no music id is
        // set.
        Assert.Null(SoundExtension.MusicSerialId);
        Assert.Equal(1, Mixer.ActiveVoiceCount);

        // 110 frames are about 1.83 seconds, just short of the wait; the 15 more below make 2.08
        // and pass it.
        _world.Host.Step(110);
        Assert.Null(SoundExtension.MusicSerialId);
        _world.Host.Step(15);

        Assert.NotNull(SoundExtension.MusicSerialId);
        Assert.Equal(1000, SoundExtension.LastMusicID);
    }

    [Fact]
    public void Music_started_while_the_start_up_music_waits_is_not_replaced()
    {
        Sound.PlayBGM();
        _world.Host.Step(30);
        var battle = Sound.PlayMusic(1001)!.Value;
        // With the 30 frames before, this makes three seconds, well past the moment when the home
        // music would have started.
        _world.Host.Step(150);

        Assert.Equal(battle, SoundExtension.MusicSerialId);
        Assert.Equal(1001, SoundExtension.LastMusicID);
    }

    [Fact]
    public void Mute_is_saved_at_once_under_the_groups_setting()
    {
        Sound.Mute("Music", true);
        _world.Host.Step();

        Assert.True(Sound.IsMuted("Music"));
        Assert.True(_world.Host.Setting.GetBool("Setting.MusicMuted"));
        // One frame is enough for a mute to be written, unlike a volume change, which waits for
        // the value to settle.
        Assert.False(_world.Host.Settings.IsDirty);
    }

    [Fact]
    public void A_dragged_volume_is_written_once_it_stops_changing()
    {
        for (var i = 1; i <= 20; i++)
        {
            Sound.SetVolume("Sound", i / 20f);
            _world.Host.Step();
            // Still unsaved after each change, so dragging a slider does not cause a write per
            // frame.
            Assert.True(_world.Host.Settings.IsDirty);
        }
        // The save delay converted to frames, plus two to be surely past it.
        _world.Host.Step((int)(SoundExtension.VolumeSaveDelay * 60) + 2);

        Assert.False(_world.Host.Settings.IsDirty);
        Assert.Equal(1f, _world.Host.Setting.GetFloat("Setting.SoundVolume"));
        Assert.Equal(1f, Sound.GetVolume("Sound"));
    }

    [Theory]
    [InlineData("", "Sound group is invalid.")]
    [InlineData("Voices", "Sound group 'Voices' is invalid.")]
    public void Bad_group_names_answer_muted_and_silent_and_change_nothing(string name, string warning)
    {
        // An invalid group reads as muted with volume 0, and the writes below must leave no
        // setting under its name.
        Assert.True(Sound.IsMuted(name));
        Assert.Equal(0f, Sound.GetVolume(name));
        Sound.Mute(name, false);
        Sound.SetVolume(name, 1f);
        Assert.True(_world.HasLog(LogLevel.Warning, warning));
        Assert.False(_world.Host.Setting.HasSetting("Setting." + name + "Muted"));
    }

    [Fact]
    public void The_low_pass_fade_reaches_its_target_and_a_new_fade_replaces_a_running_one()
    {
        // A duration of 0 applies at once, without a frame in between.
        Sound.SetBGMLowPass(500f, 0f);
        Assert.True(Mixer.TryGetFloat(AudioMixer.LowPassCutoffParameter, out var cutoff));
        Assert.Equal(500f, cutoff);

        Sound.SetBGMLowPass(20000f, 1f);
        // 29 of 60 frames into a linear fade from 500 to 20000 gives about 500 + 19500 × 29/60 =
        // 9925, inside the range below.
        _world.Host.Step(29);
        Mixer.TryGetFloat(AudioMixer.LowPassCutoffParameter, out var half);
        Assert.InRange(half, 9000f, 11000f);

        Sound.SetBGMLowPass(1000f, 0.5f);
        // 40 frames outlast the new half-second fade and also the rest of the old one, which would
        // have ended at 20000 had it kept running.
        _world.Host.Step(40);
        Mixer.TryGetFloat(AudioMixer.LowPassCutoffParameter, out var end);
        Assert.Equal(1000f, end);
    }
}
