/*
 * Tests that SoundClipCache keeps synthesised clips on disk and reuses one only while definition,
 * build and sample rate still match. A clip read from the file sounds the same as a fresh one, so
 * the tests overwrite its first stored sample with a mark: a clip that carries the mark came from
 * the file, one without it was synthesised. Each test has its own root folder with one definition
 * in it, and a new SoundClipCache object over the same folder plays the part of the next program
 * start.
 */
using KF.Engine.Audio;

namespace KF.Engine.Tests.Audio;

public sealed class SoundClipCacheTests : IDisposable
{
    private const string Beep = """{ "type": "effect", "layers": [ { "wave": "sine", "note": "C5", "duration": 0.1 } ] }""";
    private const string Buzz = """{ "type": "effect", "layers": [ { "wave": "square", "note": "A3", "duration": 0.2 } ] }""";

    /// <summary>
    /// Stands for one build of the program. It is static, so it stays the same for all caches in
    /// the run unless a test passes another Guid.
    /// </summary>
    private static readonly Guid s_Build = Guid.NewGuid();
    private readonly string _root = Path.Combine(Path.GetTempPath(), "kf-clipcache-" + Guid.NewGuid().ToString("N"));
    private readonly string _definition;
    private readonly string _cacheFolder;
    private readonly SoundSynthesizer _synthesizer = new();

    public SoundClipCacheTests()
    {
        Directory.CreateDirectory(_root);
        // The file name gives the clip its name, so the cached file is called beep.clip even after
        // the content is replaced by Buzz.
        _definition = Path.Combine(_root, "beep.json");
        _cacheFolder = Path.Combine(_root, "cache");
        File.WriteAllText(_definition, Beep);
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private string CacheFile => Path.Combine(_cacheFolder, "beep.clip");

    [Fact]
    public void ASecondStartReadsTheClipTheFirstWrote()
    {
        var first = new SoundClipCache(_cacheFolder, s_Build).Synthesize(_synthesizer, _definition);
        // The first run has nothing to read, so its clip must equal a direct synthesis, and the
        // file must exist afterwards.
        AssertSame(_synthesizer.SynthesizeFile(_definition), first);
        Assert.True(File.Exists(CacheFile));

        // Marks the kept samples: only a clip read from the file carries the mark.
        MarkFirstSample(CacheFile, 0.5f);
        var second = new SoundClipCache(_cacheFolder, s_Build).Synthesize(_synthesizer, _definition);
        Assert.Equal(0.5f, second.Samples[0]);
        Assert.Equal(first.Samples.Length, second.Samples.Length);
        Assert.Equal(("beep", first.Channels, first.SampleRate), (second.Name, second.Channels, second.SampleRate));
    }

    public enum Change { Definition, Build, SampleRate, Truncated, Foreign }

    [Theory]
    [InlineData(Change.Definition)]
    [InlineData(Change.Build)]
    [InlineData(Change.SampleRate)]
    [InlineData(Change.Truncated)]
    [InlineData(Change.Foreign)]
    public void AClipNotMadeFromTheSameDefinitionAndBuildIsSynthesisedAgain(Change change)
    {
        // Fills the cache and marks the file, so that a stale clip would show up as 0.5 in the
        // first sample. Each case then breaks exactly one condition for reuse.
        new SoundClipCache(_cacheFolder, s_Build).Synthesize(_synthesizer, _definition);
        MarkFirstSample(CacheFile, 0.5f);
        var build = s_Build;
        var synthesizer = _synthesizer;
        switch (change)
        {
            case Change.Definition: File.WriteAllText(_definition, Buzz); break;
            case Change.Build: build = Guid.NewGuid(); break;
            case Change.SampleRate: synthesizer = new SoundSynthesizer(22050); break;
            case Change.Truncated:
                // Cuts into the last 4-byte sample and leaves the header whole, so the damage
                // shows only when the data is held against the count in the header.
                using (var stream = new FileStream(CacheFile, FileMode.Open)) stream.SetLength(stream.Length - 3);
                break;
            // The text is longer than the 68-byte header, so it has to be refused for its content
            // and not merely for being too short.
            case Change.Foreign: File.WriteAllText(CacheFile, "not a clip at all, but long enough to hold a header of one................"); break;
        }

        var clip = new SoundClipCache(_cacheFolder, build).Synthesize(synthesizer, _definition);

        // Made with the synthesizer of the case, so the sample rate case expects a clip at 22050
        // and not at the default rate.
        var fresh = synthesizer.SynthesizeFile(_definition);
        AssertSame(fresh, clip);
        // The file now holds the new clip, which the next start reads.
        MarkFirstSample(CacheFile, 0.25f);
        // A mark other than the first one proves that the file was rewritten and then read, and
        // that the old 0.5 is gone.
        Assert.Equal(0.25f, new SoundClipCache(_cacheFolder, build).Synthesize(synthesizer, _definition).Samples[0]);
    }

    [Fact]
    public void AFolderThatCannotBeWrittenOnlySynthesisesEveryTime()
    {
        // A file where the cache folder should be: nothing can be written under it.
        File.WriteAllText(_cacheFolder, "");
        var clip = new SoundClipCache(_cacheFolder, s_Build).Synthesize(_synthesizer, _definition);
        AssertSame(_synthesizer.SynthesizeFile(_definition), clip);
        // A failed write must not leave a temporary file behind anywhere under the root.
        Assert.Empty(Directory.GetFiles(_root, "*.tmp", SearchOption.AllDirectories));
    }

    [Fact]
    public void ABrokenDefinitionFailsAsWithoutTheCacheAndLeavesNothing()
    {
        File.WriteAllText(_definition, """{ "type": "effect", "layers": [ { "wave": "sine", "note": "C5", "duration": -1 } ] }""");
        var expected = Assert.Throws<SoundDefinitionException>(() => _synthesizer.SynthesizeFile(_definition));
        var e = Assert.Throws<SoundDefinitionException>(() => new SoundClipCache(_cacheFolder, s_Build).Synthesize(_synthesizer, _definition));
        // File and field must match the error of a direct synthesis, so that the cache does not
        // change what is reported.
        Assert.Equal((expected.File, expected.Field), (e.File, e.Field));
        // The folder may exist or not, as long as it holds no file. The existence check comes
        // first because listing a missing folder throws.
        Assert.False(Directory.Exists(_cacheFolder) && Directory.EnumerateFiles(_cacheFolder).Any());
    }

    [Fact]
    public void ABankLoadedThroughTheCacheHoldsTheSameClips()
    {
        File.WriteAllText(Path.Combine(_root, "buzz.json"), Buzz);
        var plain = SoundBank.LoadFolder(_root);
        // The first bank fills the cache folder; asking it for buzz, the last name in order, comes
        // before the second bank opens the same folder with a new cache object.
        SoundBank.LoadFolderInBackground(_root, cache: new SoundClipCache(_cacheFolder, s_Build)).TryGetClip("buzz", out _);
        var cached = SoundBank.LoadFolderInBackground(_root, cache: new SoundClipCache(_cacheFolder, s_Build));
        Assert.Equal(plain.Names, cached.Names);
        foreach (var name in plain.Names)
        {
            Assert.True(plain.TryGetClip(name, out var a));
            Assert.True(cached.TryGetClip(name, out var b));
            AssertSame(a, b);
        }
    }

    /// <summary>
    /// Compares samples exactly, without a tolerance. That works because synthesis is repeatable
    /// and the cache has to give back the same floats it was given.
    /// </summary>
    private static void AssertSame(AudioClip expected, AudioClip actual)
    {
        Assert.Equal((expected.Name, expected.Channels, expected.SampleRate), (actual.Name, actual.Channels, actual.SampleRate));
        Assert.True(expected.Samples.SequenceEqual(actual.Samples));
    }

    private static void MarkFirstSample(string file, float mark)
    {
        // The samples follow the header: magic, build, definition hash, sample rate, channels and count.
        const int headerSize = 8 + 16 + 32 + 3 * sizeof(int);
        var data = File.ReadAllBytes(file);
        BitConverter.TryWriteBytes(data.AsSpan(headerSize), mark);
        File.WriteAllBytes(file, data);
    }
}
