/*
 * Drives the sound component of a headless test host with sounds synthesised from two small JSON
 * files. The constructor writes both files, builds the host on that folder and steps once, so a
 * test starts with the "Music" and "Sound" groups in place. Tests then play by asset name and
 * follow the returned serial id through IsPlaying and StopSound.
 */
using System.Numerics;
using KF.Engine.Audio;

namespace KF.Framework.Tests.Sound;

public class SoundTests : IDisposable
{
    /// <summary>
    /// Both files hold this looping tone; the tests tell sounds apart by serial id, not by content.
    /// </summary>
    private const string Beep = """{ "type": "effect", "length": 2, "loop": true, "layers": [ { "wave": "sine", "note": "A4", "duration": 2 } ] }""";

    private readonly TempAssets _assets = new();
    private readonly TestHost _host;

    public SoundTests()
    {
        _assets.Write("Sounds/beep.json", Beep);
        _assets.Write("Sounds/boop.json", Beep);
        _host = new TestHost(assetsFolder: _assets.Root);
        _host.Step(); // default groups are added when the component starts
    }

    public void Dispose()
    {
        // The host goes first, as it was built on the folder that is deleted next.
        _host.Dispose();
        _assets.Dispose();
    }

    private SoundComponent S => _host.Sound;

    /// <summary>
    /// Takes a pooled parameter object and hands it to PlaySound, which must give it back: one test
    /// expects no PlaySoundParams in use after the stop.
    /// </summary>
    private static PlaySoundParams Params(int priority, bool loop = false)
    {
        var p = PlaySoundParams.Create();
        p.Priority = priority;
        p.Loop = loop;
        return p;
    }

    [Fact]
    public void DefaultGroupsMapToMixerGroupsWithMuteAndVolume()
    {
        Assert.True(S.HasSoundGroup("Music"));
        Assert.True(S.HasSoundGroup("Sound"));
        Assert.False(S.HasSoundGroup("Voice"));
        var music = S.GetSoundGroup("Music")!;
        music.Mute = true;
        music.Volume = 0.7f;
        Assert.True(S.AudioMixer.TryGetGroup("Music", out var mixerGroup));
        Assert.True(mixerGroup.Muted);
        Assert.Equal(0.7f, mixerGroup.Volume);
        Assert.Same(S.AudioMixer, _host.Loop.GetService<AudioMixer>());
    }

    [Fact]
    public void PlayReturnsASerialIdAndStopAnswersWhetherItWasPlaying()
    {
        // The full path ending in .ogg reaches Sounds/beep.json, as does the bare "beep.ogg" used
        // further down.
        var id = S.PlaySound("Assets/GameMain/KResources/Sounds/beep.ogg", "Sound", 30, Params(0, loop: true));
        Assert.True(id > 0);
        Assert.True(S.IsPlaying(id));
        Assert.True(S.StopSound(id));
        Assert.False(S.StopSound(id));
        Assert.False(S.IsPlaying(id));
        Assert.Equal(0, ReferencePool.GetUsingCount<PlaySoundParams>());

        // A sound without a file still gets a new, higher serial id, but there is nothing to stop.
        var missing = S.PlaySound("Assets/GameMain/KResources/Sounds/none.ogg", "Sound");
        Assert.True(missing > id);
        Assert.False(S.StopSound(missing));
    }

    [Fact]
    public void AFullGroupReplacesALessImportantSoundOnly()
    {
        // Two agents hold priorities 1 and 5. A second 1 is turned away, while a 3 takes the agent
        // of the 1 and leaves the 5 playing.
        Assert.True(S.AddSoundGroup("Voice", soundAgentCount: 2, avoidBeingReplacedBySamePriority: true));
        var low = S.PlaySound("beep.ogg", "Voice", 0, Params(1, loop: true));
        var high = S.PlaySound("beep.ogg", "Voice", 0, Params(5, loop: true));
        var same = S.PlaySound("boop.ogg", "Voice", 0, Params(1, loop: true));
        Assert.False(S.IsPlaying(same)); // the group avoids replacing a sound of the same priority
        var higher = S.PlaySound("boop.ogg", "Voice", 0, Params(3, loop: true));
        Assert.True(S.IsPlaying(higher));
        Assert.False(S.IsPlaying(low));
        Assert.True(S.IsPlaying(high));

        // the music group has one agent: a new track replaces the running one
        var first = S.PlaySound("beep.ogg", "Music", 20, Params(64, loop: true));
        var second = S.PlaySound("boop.ogg", "Music", 20, Params(64, loop: true));
        Assert.False(S.IsPlaying(first));
        Assert.True(S.IsPlaying(second));
    }

    [Fact]
    public void InvalidGroupsAreWarnedAndPlayNothing()
    {
        // Neither an empty nor an unknown group throws; the call still answers with an id, which
        // plays nothing.
        var a = S.PlaySound("beep.ogg", "");
        var b = S.PlaySound("beep.ogg", "Nope", 0, null, new Vector3(1, 2, 0));
        Assert.False(S.IsPlaying(a) || S.IsPlaying(b));
        Assert.True(_host.HasLog(KF.Engine.Diagnostics.LogLevel.Warning, "Sound group is invalid."));
        Assert.True(_host.HasLog(KF.Engine.Diagnostics.LogLevel.Warning, "Sound group 'Nope' is invalid."));
    }
}
