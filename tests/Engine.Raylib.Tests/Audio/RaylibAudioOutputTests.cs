using System.Diagnostics;
using KF.Engine.Audio;
using KF.Engine.Raylib.Audio;

namespace KF.Engine.Raylib.Tests.Audio;

public class RaylibAudioOutputTests
{
    [DisplayFact]
    public void OpensTheDeviceOrFallsBackToSilenceWithoutThrowing()
    {
        var mixer = AudioMixer.CreateDefault();
        var clip = new AudioClip("blip", new float[4410], 1, AudioMixer.SampleRate); // 0.1 s
        int id;

        using (var output = RaylibAudioOutput.Open(mixer))
        {
            Assert.Same(mixer, output.Mixer);
            Assert.Throws<InvalidOperationException>(() => RaylibAudioOutput.Open(mixer));
            id = mixer.Play(clip, new AudioPlayOptions());

            if (!output.IsSilent)
            {
                // The device pulls the mix on its own thread: the short clip is played out without any pumping.
                var clock = Stopwatch.StartNew();
                while (mixer.IsPlaying(id) && clock.Elapsed < TimeSpan.FromSeconds(5)) Thread.Sleep(10);
                Assert.False(mixer.IsPlaying(id), "the device never consumed the mixer's output");
            }
            output.Dispose();
            output.Dispose();
        }

        // Closed cleanly: the device can be opened again.
        using var again = RaylibAudioOutput.Open(mixer);
        Assert.Same(mixer, again.Mixer);
    }
}
