/*
 * Runs SoundBank over a temporary folder holding good, bad and unrelated files, and over a folder
 * that does not exist. Each test instance makes its own folder in the constructor and deletes it
 * in Dispose, so the cases cannot see each other's files. The blocking and the background loader
 * go through the same assertions and must give the same results.
 */
using KF.Engine.Audio;

namespace KF.Engine.Tests.Audio;

public sealed class SoundBankTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kf-soundbank-" + Guid.NewGuid().ToString("N"));

    public SoundBankTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void BadDefinitionsAreReportedAndTheGoodOnesStillLoad(bool inBackground)
    {
        Write("beep.json", """{ "type": "effect", "layers": [ { "wave": "sine", "note": "C5", "duration": 0.1 } ] }""");
        Write("broken.json", """{ "type": "effect", "layers": [ { "wave": "sine", "note": "C5", "duration": -1 } ] }""");
        Write("Loud Noise.json", """{ "type": "effect", "layers": [ { "wave": "noise", "duration": 0.1 } ] }""");
        Write("readme.txt", "not a definition");

        var bank = inBackground ? SoundBank.LoadFolderInBackground(_folder) : SoundBank.LoadFolder(_folder);

        // Read straight after the call, with no wait in the test: the background bank must already
        // answer with the finished result.
        Assert.Equal(["beep"], bank.Names);
        Assert.True(bank.TryGetClip("beep", out var beep));
        Assert.Equal("beep", beep.Name);
        // Errors come in ordinal file order, where the capital L sorts before the small b. The
        // noise definition is valid in itself and is refused for the space and capitals in its
        // name.
        Assert.Collection(bank.Errors,
            e => Assert.Equal(("Loud Noise.json", "(name)"), (e.File, e.Field)),
            e => Assert.Equal(("broken.json", "layers[0].duration"), (e.File, e.Field)));
        Assert.False(bank.TryGetClip("broken", out _));
    }

    [Fact]
    public void MissingFolderIsAnError()
    {
        Assert.Throws<DirectoryNotFoundException>(() => SoundBank.LoadFolder(Path.Combine(_folder, "nope")));
        // The background loader must throw from the call itself, not later when the bank is first
        // read.
        Assert.Throws<DirectoryNotFoundException>(() => SoundBank.LoadFolderInBackground(Path.Combine(_folder, "nope")));
    }

    private void Write(string name, string text) => File.WriteAllText(Path.Combine(_folder, name), text);
}
