/*
 * Checks how SettingsStore copes with real folders whose contents get in the way of a save, and,
 * on a FakeFileSystem, with values that are too large. The tests on a real disk let an ordinary
 * store save a good file, reshape the folder, then open a new store on it. LogCapture also hears
 * tests running at the same time, so warnings about a folder are counted by its unique temp path.
 */
using KF.Engine.Settings;
using KF.Engine.Tests.Serialization;

namespace KF.Engine.Tests.Settings;

/// <summary>What stands on the disk where the settings go: a link, a folder, a file marked read-only.</summary>
public class SettingsDiskShapeTests
{
    [Fact]
    public void ALinkedSettingsFileStaysALinkAndItsTargetGetsTheSaves()
    {
        using var temp = new TempFolder();
        var elsewhere = Directory.CreateDirectory(Path.Combine(temp.Path, "synced")).FullName;
        var target = Path.Combine(elsewhere, "settings.json");
        var data = Directory.CreateDirectory(Path.Combine(temp.Path, "data")).FullName;
        var link = Path.Combine(data, "settings.json");
        using (var store = new SettingsStore(data))
        {
            store.SetInt("round", 1);
            store.FlushNow();
        }
        // The file from the first save becomes the link's target, so round 2 must read the value 1
        // through the link.
        File.Move(link, target);
        File.CreateSymbolicLink(link, target);

        // Two rounds, because the second opens what a save through the link left behind: round 2
        // reads 1 and writes 2, round 3 reads 2 and writes 3.
        for (var round = 2; round <= 3; round++)
        {
            using var store = new SettingsStore(data);
            Assert.Equal(round - 1, store.GetInt("round"));
            store.SetInt("round", round);
            store.FlushNow();
        }

        // LinkTarget is null for a regular file, so this fails if a save renamed its new file over
        // the link instead of over the target.
        Assert.Equal(target, new FileInfo(link).LinkTarget);
        using var reread = new SettingsStore(elsewhere);
        Assert.Equal(3, reread.GetInt("round"));
    }

    [Theory]
    [InlineData("")]
    [InlineData(".tmp")]
    [InlineData(".bak")]
    public void AFolderInPlaceOfAFileOfTheSaveMakesTheStoreReadOnlyWithOneWarning(string suffix)
    {
        using var temp = new TempFolder();
        using var log = new LogCapture();
        using (var first = new SettingsStore(temp.Path))
        {
            first.SetInt("kept", 7);
            first.FlushNow();
        }
        // A folder cannot be created where a file stands. The other two cases need no deletion, as
        // a single save leaves neither a .tmp nor a .bak.
        if (suffix == "") File.Delete(Path.Combine(temp.Path, "settings.json"));
        var blocked = Path.Combine(temp.Path, "settings.json" + suffix);
        Directory.CreateDirectory(blocked);

        using (var store = new SettingsStore(temp.Path))
        {
            Assert.True(store.IsReadOnly);
            // Repeats both ways of saving, so a warning given per attempt would push the counts
            // below past 1.
            for (var i = 0; i < 3; i++)
            {
                store.SetInt("kept", i);
                store.Save();
                store.EndFrame();
                store.FlushNow();
            }
        }
        // The blocked path contains the temp path, so both counts find the same line: one warning
        // about this folder in total, and it names the obstacle.
        Assert.Equal(1, log.Count(temp.Path));
        Assert.Equal(1, log.Count($"a folder stands where the file '{blocked}' belongs"));
        Assert.True(Directory.Exists(blocked));
    }

    [Fact]
    public void ASettingsFileMarkedReadOnlyIsReadAndNeverReplaced()
    {
        // On Windows the test returns and counts as passed, not skipped; Unix file modes are not
        // supported there.
        if (OperatingSystem.IsWindows()) return;
        using var temp = new TempFolder();
        using var log = new LogCapture();
        var file = Path.Combine(temp.Path, "settings.json");
        using (var first = new SettingsStore(temp.Path))
        {
            first.SetString("name", "mine");
            first.FlushNow();
        }
        // On Unix a rename needs write permission on the folder, not on the file it replaces, so
        // this mode alone would not stop a save. The store has to notice the mark and hold back.
        File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        var before = File.ReadAllBytes(file);

        using (var store = new SettingsStore(temp.Path))
        {
            Assert.True(store.IsReadOnly);
            Assert.Equal("mine", store.GetString("name"));
            store.SetString("name", "changed");
            store.Save();
            store.EndFrame();
        }

        Assert.Equal(before, File.ReadAllBytes(file));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead, File.GetUnixFileMode(file));
        Assert.Equal(1, log.Count(temp.Path));
        Assert.Equal(1, log.Count("is marked read-only"));
    }

    [Fact]
    public void AValueOverTheSizeLimitIsRefusedWhenSetAndTheOldOneStays()
    {
        using var log = new LogCapture();
        var fake = new FakeFileSystem();
        using var store = new SettingsStore("/big", fileSystem: fake) { MaxValueBytes = 64 };
        store.SetString("text", "short");
        store.SetObject("list", new List<int> { 1, 2 });
        // 33 characters would pass a limit of 64 if characters were counted; the limit applies to
        // the encoded bytes.
        store.SetString("text", new string('é', 33)); // 66 bytes as UTF-8
        // The digits alone take 70 bytes (10 numbers of one digit, 30 of two), so the list is over
        // the limit however its JSON is laid out.
        store.SetObject("list", Enumerable.Range(0, 40).ToList());
        store.SetString("text", new string('x', 64)); // at the limit: kept

        Assert.Equal(new string('x', 64), store.GetString("text"));
        Assert.Equal([1, 2], store.GetObject<List<int>>("list"));
        Assert.Equal(1, log.Count("'text' not set: its 66 bytes are over the limit of 64 bytes"));
        Assert.Equal(1, log.Count("'list' not set"));
        // The limit belongs to one store: lowering it above must not change the default that
        // another store starts with.
        using var other = new SettingsStore("/other", fileSystem: fake);
        Assert.Equal(SettingsStore.DefaultMaxValueBytes, other.MaxValueBytes);
    }
}
