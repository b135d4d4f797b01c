using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace KF.Engine.Audio;

/// <summary>
/// Synthesised clips kept on disk between starts, one file per definition: the music takes most of a second of CPU
/// to synthesise, which a start would otherwise spend again beside its own work. A cached clip is used only when it
/// was made from the same definition bytes, at the same sample rate, by the same build of the synthesiser; anything
/// else (a changed definition, a new build, a short or foreign file) is synthesised again and the file rewritten. A
/// folder that cannot be written only means the next start synthesises again.
/// </summary>
public sealed class SoundClipCache
{
    private static readonly byte[] s_Magic = "KFCLIP01"u8.ToArray();

    // Magic, the synthesiser build, the definition's hash, then sample rate, channels and sample count.
    private const int HeaderSize = 8 + 16 + 32 + 3 * sizeof(int);

    private readonly string _folder;
    private readonly Guid _build;

    /// <param name="build">The synthesiser's build; by default the module version of the assembly that holds it.</param>
    public SoundClipCache(string folder, Guid? build = null)
    {
        ArgumentNullException.ThrowIfNull(folder);
        _folder = folder;
        _build = build ?? typeof(SoundSynthesizer).Assembly.ManifestModule.ModuleVersionId;
    }

    /// <summary>The clip of the definition at <paramref name="path"/>, from the cache when it holds that definition's clip.</summary>
    /// <exception cref="SoundDefinitionException">The file cannot be read or a field is wrong (as <see cref="SoundSynthesizer.SynthesizeFile"/>).</exception>
    public AudioClip Synthesize(SoundSynthesizer synthesizer, string path)
    {
        ArgumentNullException.ThrowIfNull(synthesizer);
        ArgumentNullException.ThrowIfNull(path);
        byte[] definition;
        try { definition = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return synthesizer.SynthesizeFile(path); }
        var name = Path.GetFileNameWithoutExtension(path);
        var hash = SHA256.HashData(definition);
        var file = Path.Combine(_folder, name + ".clip");
        if (TryRead(file, hash, synthesizer.SampleRate, name) is { } cached) return cached;
        var clip = synthesizer.Synthesize(Encoding.UTF8.GetString(definition), name, Path.GetFileName(path));
        TryWrite(file, hash, synthesizer.SampleRate, clip);
        return clip;
    }

    private AudioClip? TryRead(string file, byte[] hash, int sampleRate, string name)
    {
        byte[] data;
        try
        {
            if (!File.Exists(file)) return null;
            data = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        // Everything up to the channel count must match: the magic, the build, the definition and the sample rate.
        const int keyLength = 8 + 16 + 32 + sizeof(int);
        if (data.Length < HeaderSize || !data.AsSpan(0, keyLength).SequenceEqual(Header(hash, sampleRate, 0, 0).AsSpan(0, keyLength))) return null;
        int channels = BitConverter.ToInt32(data, keyLength);
        int count = BitConverter.ToInt32(data, keyLength + sizeof(int));
        if (channels is not (1 or 2) || count < 0 || count % channels != 0 || (long)count * sizeof(float) != data.Length - HeaderSize) return null;
        var samples = MemoryMarshal.Cast<byte, float>(data.AsSpan(HeaderSize)).ToArray();
        return new AudioClip(name, samples, channels, sampleRate);
    }

    private byte[] Header(byte[] hash, int sampleRate, int channels, int count)
    {
        var header = new byte[HeaderSize];
        s_Magic.CopyTo(header, 0);
        _build.TryWriteBytes(header.AsSpan(8));
        hash.CopyTo(header, 8 + 16);
        BitConverter.TryWriteBytes(header.AsSpan(8 + 16 + 32), sampleRate);
        BitConverter.TryWriteBytes(header.AsSpan(8 + 16 + 32 + 4), channels);
        BitConverter.TryWriteBytes(header.AsSpan(8 + 16 + 32 + 8), count);
        return header;
    }

    private void TryWrite(string file, byte[] hash, int sampleRate, AudioClip clip)
    {
        // Written aside and moved into place, so another start reading the same folder never sees half a file.
        var temporary = file + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            Directory.CreateDirectory(_folder);
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write))
            {
                stream.Write(Header(hash, sampleRate, clip.Channels, clip.Samples.Length));
                stream.Write(MemoryMarshal.AsBytes(clip.Samples));
            }
            File.Move(temporary, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temporary); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
        }
    }
}
