/*
 * Checks which store may write a settings file when several are open on the same temp folder. The
 * first store to open a file owns it until it is disposed; a later one loads the same settings,
 * keeps its changes in memory and leaves the disk alone. Ownership goes by file name within the
 * folder, and the constructor refuses anything but a plain file name.
 */
using KF.Engine.Settings;
using KF.Engine.Tests.Serialization;

namespace KF.Engine.Tests.Settings;

/// <summary>One writer per data folder: a second store (another copy of the game) reads but never writes.</summary>
public class SettingsLockTests
{
    [Fact]
    public void ASecondStoreOnTheSameFolderRunsReadOnlyUntilTheFirstIsDisposed()
    {
        using var temp = new TempFolder();
        var file = Path.Combine(temp.Path, "settings.json");
        using var log = new LogCapture();

        var first = new SettingsStore(temp.Path);
        first.SetString("owner", "first");
        first.FlushNow();

        using (var second = new SettingsStore(temp.Path))
        {
            Assert.False(first.IsReadOnly);
            Assert.True(second.IsReadOnly);
            Assert.Equal(1, log.Count($"another copy of the game is using the data folder '{temp.Path}'"));
            Assert.Equal("first", second.GetString("owner")); // it still reads the settings

            var before = File.ReadAllBytes(file);
            second.SetString("owner", "second"); // kept in memory for this session...
            Assert.Equal("second", second.GetString("owner"));
            second.Save();
            second.EndFrame();
            second.FlushNow();
            Assert.Equal(before, File.ReadAllBytes(file)); // ...but never written
            Assert.False(File.Exists(file + ".tmp"));

            first.SetInt("score", 5);
            first.FlushNow(); // the owner goes on saving
        }
        // Gives up the ownership; without this, third would open read-only as well. That third
        // then reads "first" shows that second did not write its own value on being disposed
        // either.
        first.Dispose();

        using var third = new SettingsStore(temp.Path);
        Assert.False(third.IsReadOnly);
        Assert.Equal("first", third.GetString("owner"));
        Assert.Equal(5, third.GetInt("score"));
    }

    [Fact]
    public void StoresOfDifferentFilesInOneFolderDoNotBlockEachOther()
    {
        using var temp = new TempFolder();
        // Both stores are open at once, so a lock on the folder as a whole would make b read-only.
        using var a = new SettingsStore(temp.Path);
        using var b = new SettingsStore(temp.Path, "other.json");

        Assert.False(a.IsReadOnly);
        Assert.False(b.IsReadOnly);
    }

    /// <summary>
    /// "sub/settings.json" would stay inside the folder and is refused all the same: the argument
    /// is a name, not a path.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("../settings.json")]
    [InlineData("sub/settings.json")]
    [InlineData("..")]
    public void TheFileNameCannotLeaveTheDataFolder(string fileName)
    {
        using var temp = new TempFolder();
        Assert.ThrowsAny<ArgumentException>(() => new SettingsStore(temp.Path, fileName));
    }
}
