using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using KF.Engine.Audio;
using KF.Engine.Diagnostics;
using Raylib_cs;

namespace KF.Engine.Raylib.Audio;

/// <summary>
/// Plays an <see cref="AudioMixer"/> through the audio device: one 44100 Hz stereo float Raylib stream whose
/// data is pulled by the device thread through the stream callback. Without a device (CI, Xvfb, no sound
/// card) Raylib reports it not ready; the output then stays silent and says so once in the log.
/// </summary>
/// <remarks>
/// The callback is used rather than refilling the stream from the frame loop because the device then asks
/// for exactly what it needs when it needs it: music keeps playing through a long frame (start-up loading,
/// a window drag, a slow garbage collection on the game thread) instead of stuttering whenever the loop
/// falls more than one stream buffer behind, and the host has nothing to pump each frame. The mix it calls
/// is bounded, lock-protected against the game thread and allocation-free, and a fault in it is caught and
/// turned into silence, since an exception must never unwind into native code.
/// </remarks>
public sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    // Raylib's stream callback carries no user pointer, so the device thread finds the open output here.
    // Raylib has a single audio device, so there is at most one.
    private static RaylibAudioOutput? s_open;

    // Raylib's stream pan law plays a centred stream at 0.6875 of its level on each side (about -3.3 dB);
    // this stream volume undoes it, so the mix reaches the device at the level it was mixed at.
    private const float CentrePanCompensation = 1f / 0.6875f;
    private static readonly object OpenGate = new();

    private readonly bool _ownsDevice;
    private AudioStream _stream;
    private bool _hasStream;
    private bool _disposed;
    private int _faultLogged;

    private RaylibAudioOutput(AudioMixer mixer, bool ownsDevice)
    {
        Mixer = mixer;
        _ownsDevice = ownsDevice;
    }

    public AudioMixer Mixer { get; }

    public bool IsSilent => !_hasStream;

    /// <summary>Opens the audio device (if Raylib has not already) and starts feeding it from <paramref name="mixer"/>.</summary>
    /// <exception cref="InvalidOperationException">Another output is still open.</exception>
    public static RaylibAudioOutput Open(AudioMixer mixer)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        lock (OpenGate)
        {
            if (s_open is not null) throw new InvalidOperationException("an audio output is already open; dispose it first");

            bool wasReady = Raylib_cs.Raylib.IsAudioDeviceReady();
            if (!wasReady) Raylib_cs.Raylib.InitAudioDevice();
            if (!Raylib_cs.Raylib.IsAudioDeviceReady())
            {
                Log.WarningOnce("raylib-audio-device", "No audio device is ready; the game runs without sound.");
                var silent = new RaylibAudioOutput(mixer, ownsDevice: false);
                s_open = silent;
                return silent;
            }

            var output = new RaylibAudioOutput(mixer, ownsDevice: !wasReady);
            var stream = Raylib_cs.Raylib.LoadAudioStream(AudioMixer.SampleRate, 32, AudioMixer.Channels);
            if (!Raylib_cs.Raylib.IsAudioStreamValid(stream))
            {
                Log.WarningOnce("raylib-audio-stream", "The audio device opened but refused a stream; the game runs without sound.");
                if (output._ownsDevice) Raylib_cs.Raylib.CloseAudioDevice();
                var silent = new RaylibAudioOutput(mixer, ownsDevice: false);
                s_open = silent;
                return silent;
            }

            output._stream = stream;
            output._hasStream = true;
            s_open = output; // published before the first callback can run
            Raylib_cs.Raylib.SetAudioStreamVolume(stream, CentrePanCompensation);
            Raylib_cs.Raylib.SetAudioStreamCallback(stream, &FillFromMixer);
            Raylib_cs.Raylib.PlayAudioStream(stream);
            Log.Info("Audio device open: 44100 Hz stereo.");
            return output;
        }
    }

    /// <summary>Stops the stream and closes the device it opened. Safe to call twice.</summary>
    public void Dispose()
    {
        lock (OpenGate)
        {
            if (_disposed) return;
            _disposed = true;
            if (_hasStream)
            {
                Raylib_cs.Raylib.StopAudioStream(_stream);
                // Unloading takes Raylib's mixing lock, so once it returns no callback is running or to come.
                Raylib_cs.Raylib.UnloadAudioStream(_stream);
                _hasStream = false;
                if (_ownsDevice) Raylib_cs.Raylib.CloseAudioDevice();
            }
            if (ReferenceEquals(s_open, this)) s_open = null;
        }
    }

    // Runs on the device's thread: the stream wants `frames` frames of 32-bit float stereo at `buffer`.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void FillFromMixer(void* buffer, uint frames)
    {
        var samples = new Span<float>(buffer, (int)Math.Min(frames, int.MaxValue / AudioMixer.Channels) * AudioMixer.Channels);
        var output = Volatile.Read(ref s_open);
        if (output is null || output._disposed)
        {
            samples.Clear();
            return;
        }
        try
        {
            output.Mixer.Mix(samples);
        }
        catch (Exception e)
        {
            samples.Clear();
            if (Interlocked.Exchange(ref output._faultLogged, 1) == 0) Log.Exception(e, "Audio mix failed; this buffer is silent");
        }
    }
}
