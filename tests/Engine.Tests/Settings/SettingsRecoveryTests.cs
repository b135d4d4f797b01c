/*
 * Checks what SettingsStore does on opening when its file cannot be used, with a FakeFileSystem
 * filled in advance. Damaged supplies the bad contents and Good the backup, and the assertions
 * look at the values loaded, the files left on the disk and the warnings logged. The expected
 * course is to move the bad file to a free .corrupt-N name, load the backup or start empty, and
 * save normally from then on. If the move fails, the store turns read-only so that the bad file
 * stays where it is.
 */
using System.Text;
using KF.Engine.Settings;
using KF.Engine.Tests.Serialization;
using static KF.Engine.Tests.Settings.FakeFileSystem;

namespace KF.Engine.Tests.Settings;

/// <summary>A damaged settings file is reported, kept aside untouched, and the last good copy or the defaults used.</summary>
public class SettingsRecoveryTests
{
    /// <summary>
    /// Its volume of 0.5 and name "backup" tell the tests that values came from this copy.
    /// </summary>
    private const string Good = """{"version":1,"values":{"volume":0.5,"name":"backup"}}""";

    /// <summary>
    /// Several kinds are well-formed JSON and must be refused for their content. Those with a
    /// volume use 0.9 or 0.1 instead of 0.5, so a store that accepted one would give itself away.
    /// "truncated" keeps 26 of 53 characters and ends inside the key "volume".
    /// </summary>
    private static byte[] Damaged(string kind) => kind switch
    {
        "empty" => [],
        "truncated" => Encoding.UTF8.GetBytes(Good[..(Good.Length / 2)]),
        "garbage" => [0x00, 0xFF, 0xFE, 0x13, 0x37, 0x7B, 0x00, 0x9C],
        "text" => "this is not json"u8.ToArray(),
        "array" => "[1,2,3]"u8.ToArray(),
        "future version" => """{"version":2,"values":{"volume":0.9}}"""u8.ToArray(),
        "no version" => """{"values":{"volume":0.9}}"""u8.ToArray(),
        "values not an object" => """{"version":1,"values":[0.9]}"""u8.ToArray(),
        "bad utf-8" => [.. "{\"version\":1,\"values\":{\"name\":\""u8, 0xC3, 0x28, .. "\"}}"u8],
        "duplicate key" => """{"version":1,"values":{"volume":0.9,"volume":0.1}}"""u8.ToArray(),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    [Theory]
    [InlineData("empty")]
    [InlineData("truncated")]
    [InlineData("garbage")]
    [InlineData("text")]
    [InlineData("array")]
    [InlineData("future version")]
    [InlineData("no version")]
    [InlineData("values not an object")]
    [InlineData("bad utf-8")]
    [InlineData("duplicate key")]
    public void ADamagedFileFallsBackToTheBackupAndIsKeptAside(string kind)
    {
        // Each kind gets a folder of its own, because the warnings are counted by path and
        // LogCapture also hears other tests.
        var folder = "/recover-" + kind.Replace(' ', '-');
        var file = folder + "/settings.json";
        var damaged = Damaged(kind);
        var fs = new FakeFileSystem { [file] = damaged, [file + ".bak"] = Encoding.UTF8.GetBytes(Good) };
        using var log = new LogCapture();

        using (var store = new SettingsStore(folder, fileSystem: fs))
        {
            Assert.False(store.IsReadOnly);
            Assert.Equal(0.5f, store.GetFloat("volume"));
            Assert.Equal("backup", store.GetString("name"));
            // The closing quote right after the path keeps a message about the .bak file from
            // matching.
            Assert.Equal(1, log.Count($"'{file}' is damaged or unreadable"));
            Assert.Equal(1, log.Count($"restored from the backup '{file}.bak'"));

            store.SetString("name", "after");
            store.FlushNow();
        }

        Assert.Equal(damaged, fs[file + ".corrupt-1"]);
        // The damaged file was moved away before the save, so there was no settings.json to rotate
        // into the backup. Had it been rotated, the damaged bytes would have replaced the one good
        // copy.
        Assert.Equal(Good, Encoding.UTF8.GetString(fs[file + ".bak"]!)); // the good copy stays the backup
        using var reopened = new SettingsStore(folder, fileSystem: fs.Reboot(powerLoss: true));
        Assert.Equal("after", reopened.GetString("name"));
        // Volume was not set in this session, so finding it here shows that restored values are
        // written back along with changed ones.
        Assert.Equal(0.5f, reopened.GetFloat("volume"));
    }

    [Fact]
    public void WithNoGoodCopyTheStoreStartsFromDefaultsAndKeepsBothFiles()
    {
        const string folder = "/both-damaged";
        var fs = new FakeFileSystem
        {
            [folder + "/settings.json"] = Damaged("truncated"),
            [folder + "/settings.json.bak"] = Damaged("garbage"),
            [folder + "/settings.json.corrupt-1"] = "an older casualty"u8.ToArray(),
        };

        // corrupt-1 is already taken for the main file, so that one must go to corrupt-2, while
        // the backup's copies are numbered separately and start at 1.
        using (var store = new SettingsStore(folder, fileSystem: fs))
        {
            Assert.Empty(store.GetAllSettingNames());
            store.SetInt("fresh", 1);
            store.Save();
            store.EndFrame();
            store.SetInt("fresh", 2);
            store.Save();
            store.EndFrame(); // a second save moves the file to the backup: the damaged backup must not be what it replaces
        }

        Assert.Equal("an older casualty"u8.ToArray(), fs[folder + "/settings.json.corrupt-1"]);
        Assert.Equal(Damaged("truncated"), fs[folder + "/settings.json.corrupt-2"]);
        Assert.Equal(Damaged("garbage"), fs[folder + "/settings.json.bak.corrupt-1"]);
        using var reopened = new SettingsStore(folder, fileSystem: fs);
        Assert.Equal(2, reopened.GetInt("fresh"));
    }

    [Fact]
    public void AnUnreadableFileIsTreatedAsDamaged()
    {
        const string folder = "/unreadable";
        var fs = new FakeFileSystem
        {
            [folder + "/settings.json"] = Encoding.UTF8.GetBytes(Good.Replace("backup", "current", StringComparison.Ordinal)),
            [folder + "/settings.json.bak"] = Encoding.UTF8.GetBytes(Good),
        };
        // Must come before the store is opened, since loading reads the file. The content itself
        // is valid and says "current", so getting "backup" proves that the failed read alone
        // caused the fallback.
        fs.Unreadable.Add(folder + "/settings.json");

        using var store = new SettingsStore(folder, fileSystem: fs);

        Assert.Equal("backup", store.GetString("name"));
        Assert.NotNull(fs[folder + "/settings.json.corrupt-1"]);
    }

    [Fact]
    public void ADamagedFileThatCannotBeMovedAsideIsNeverOverwritten()
    {
        const string folder = "/stuck";
        var damaged = Damaged("truncated");
        var fs = new FakeFileSystem { [folder + "/settings.json"] = damaged };
        // Fails just the first move aside; later moves would work. The store must therefore stay
        // read-only after one failure and not try again on the next save.
        fs.FailOnce(FsStep.Move, ".corrupt-1");
        using var log = new LogCapture();

        using (var store = new SettingsStore(folder, fileSystem: fs))
        {
            Assert.True(store.IsReadOnly);
            store.SetInt("lost", 1);
            store.Save();
            store.EndFrame();
            store.FlushNow();
        }

        Assert.Equal(damaged, fs[folder + "/settings.json"]);
        // No .tmp shows that a save was not even begun, rather than begun and stopped before the
        // rename.
        Assert.Null(fs[folder + "/settings.json.tmp"]);
        // The text in the outer brackets is the message of the exception thrown by FakeFileSystem,
        // so changing its wording there breaks this count.
        Assert.Equal(1, log.Count($"'{folder}/settings.json' could not be moved aside (No space left on device (Move {folder}/settings.json.corrupt-1)); settings will not be saved"));
    }
}
