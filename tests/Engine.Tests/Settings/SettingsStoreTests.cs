/*
 * Drives SettingsStore through setting, saving, reopening and reading, and checks both the values
 * callers get back and the settings.json that results. Most tests write to a FakeFileSystem that
 * outlives the store, so a second store opened on it plays the restart; a few use a TempFolder on
 * the real disk. Setters change memory, Save asks for a write and EndFrame carries it out, while
 * FlushNow and Dispose write pending changes without that request. Tests that look at the file
 * must therefore finish one of these routes first. Moves onto the final path are counted as
 * writes.
 */
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using KF.Engine.Settings;
using KF.Engine.Tests.Serialization;
using static KF.Engine.Tests.Serialization.JsonFieldsTests;

namespace KF.Engine.Tests.Settings;

public class SettingsStoreTests
{
    /// <summary>
    /// The store gets the folder and adds the file name itself, so Folder and FilePath must change
    /// together.
    /// </summary>
    private const string Folder = "/data";
    private const string FilePath = "/data/settings.json";

    /// <summary>
    /// The rows replace a text with a shorter one, with a longer one whose UTF-8 form has more
    /// bytes than characters, and with an empty one. The last row starts from a text that is itself
    /// JSON, which must come back as a string and not as an object.
    /// </summary>
    [Theory]
    [InlineData("a longer text \"with\" quotes", "short")]
    [InlineData("short", "a longer text than the buffer kept for the first, ünïcode")]
    [InlineData("{\"11001\":120}", "")]
    public void AStringStoredFromItsTextReadsAndSavesAsTheLastOneSet(string first, string second)
    {
        var fake = new FakeFileSystem();
        using (var store = new SettingsStore(Folder, fileSystem: fake))
        {
            store.SetString("goods", Encoding.UTF8.GetBytes(first));
            store.SetString("other", Encoding.UTF8.GetBytes(first));
            Assert.Equal(first, store.GetString("goods"));
            // The second text goes into the key's buffer: neither the first nor the other key's text may show through.
            store.SetString("goods", Encoding.UTF8.GetBytes(second));
            Assert.Equal(second, store.GetString("goods"));
            Assert.Equal(first, store.GetString("other"));
            store.Save();
            store.EndFrame();
        }
        // The same final values set as strings give the reference file. Both stores add "goods"
        // before "other", so a byte difference can only come from how the UTF-8 overload stores
        // its text.
        var fromText = new FakeFileSystem();
        using (var store = new SettingsStore(Folder, fileSystem: fromText))
        {
            store.SetString("goods", second);
            store.SetString("other", first);
            store.Save();
            store.EndFrame();
        }
        Assert.Equal(fromText[FilePath]!.ToArray(), fake[FilePath]!.ToArray());
        using var reloaded = new SettingsStore(Folder, fileSystem: fake);
        Assert.Equal(second, reloaded.GetString("goods"));
    }

    /// <summary>
    /// The second half saves a file the store has just read. A save whose bytes match the disk is
    /// skipped, so the final comparison holds if nothing is written; if the reloaded values
    /// rendered differently, that text would land in the file and fail it.
    /// </summary>
    [Fact]
    public void AnObjectSetInCodeIsWrittenByteForByteAsTheSameObjectReadFromTheFile()
    {
        var fake = new FakeFileSystem();
        var record = FilledRecord();
        using (var store = new SettingsStore(Folder, fileSystem: fake))
        {
            store.SetObject("profile", record);
            store.SetObject("scores", new List<int> { 3, 1, 2 });
            // Negative zero, the smallest positive float and whole numbers are included because a
            // number format can easily lose their sign, their digits or their decimal point.
            store.SetObject("floats", new List<float> { 0.1f, 1e30f, -0f, float.Epsilon, -2.5f, 3f });
            store.SetObject("doubles", new List<double> { 1.0 / 3.0, 1e-300, -0.0, 2.0 });
            store.SetObject("longs", new List<long> { long.MinValue, long.MaxValue, 0 });
            // A longer text, then a shorter one in the same key's buffer: only the last one counts.
            store.SetObject("item", record);
            store.SetObject("item", new Item { id = 2, label = "two \"ü\"" });
            Assert.Equal("two \"ü\"", store.GetObject<Item>("item")!.label);
            store.Save();
            store.EndFrame();
        }
        // Copied before the second store opens, because that store saves to the same path.
        var written = fake[FilePath]!.ToArray();
        using (var store = new SettingsStore(Folder, fileSystem: fake))
        {
            AssertSame(record, store.GetObject<SavedRecord>("profile")!);
            Assert.Equal(2, store.GetObject<Item>("item")!.id);
            store.Save();
            store.EndFrame();
        }
        Assert.Equal(Encoding.UTF8.GetString(written), Encoding.UTF8.GetString(fake[FilePath]!));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EveryValueKindSurvivesARestart(bool realDisk)
    {
        // Created for the fake run too, and kept for the whole method because the file is read
        // from it after both stores have closed.
        using var temp = new TempFolder();
        var fake = new FakeFileSystem();
        var folder = realDisk ? temp.Path : Folder;
        // Each call makes a new store over the same backing, so a second call acts as a restart:
        // nothing carries over except what reached the file.
        SettingsStore Open() => realDisk ? new SettingsStore(folder) : new SettingsStore(folder, fileSystem: fake);

        var saved = FilledRecord();
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE"); // decimal comma: must not reach the file
        // Writing and reading both happen under the German culture, so formatting and parsing are
        // each exercised. The finally block puts the old culture back even when an assertion
        // fails, so that it can't leak into other tests on this thread.
        try
        {
            using (var store = Open())
            {
                store.SetBool("music", true);
                store.SetBool("sound", false);
                store.SetInt("zero", 0);
                store.SetInt("min", int.MinValue);
                store.SetInt("max", int.MaxValue);
                store.SetFloat("tenth", 0.1f);
                store.SetFloat("whole", 3f);
                store.SetFloat("negativeZero", -0f);
                store.SetFloat("tiny", float.Epsilon);
                store.SetFloat("huge", float.MaxValue);
                store.SetString("empty", "");
                store.SetString("name", "Zoë \"the\" \\ 蛇 ✓\n");
                store.SetString("ключ", "value under a non-ASCII key");
                store.SetObject("profile", saved);
                store.SetObject<SavedRecord?>("noProfile", null);
                store.SetObject("scores", new List<int> { 3, 1, 2 });
                store.Save();
                store.EndFrame();
            }

            using var reopened = Open();
            Assert.False(reopened.IsReadOnly);
            Assert.True(reopened.GetBool("music"));
            // The fallback is the opposite of the stored value, so getting false proves the key
            // was found. The fallbacks 5 for "zero" and "x" for "empty" work the same way.
            Assert.False(reopened.GetBool("sound", true));
            Assert.Equal(0, reopened.GetInt("zero", 5));
            Assert.Equal(int.MinValue, reopened.GetInt("min"));
            Assert.Equal(int.MaxValue, reopened.GetInt("max"));
            Assert.Equal(0.1f, reopened.GetFloat("tenth"));
            Assert.Equal(3f, reopened.GetFloat("whole"));
            // Negative zero compares equal to zero, so an equality check would pass even if the
            // sign were lost. The positive fallback makes a missing key fail as well.
            Assert.True(float.IsNegative(reopened.GetFloat("negativeZero", 1f)));
            Assert.Equal(float.Epsilon, reopened.GetFloat("tiny"));
            Assert.Equal(float.MaxValue, reopened.GetFloat("huge"));
            Assert.Equal("", reopened.GetString("empty", "x"));
            Assert.Equal("Zoë \"the\" \\ 蛇 ✓\n", reopened.GetString("name"));
            Assert.Equal("value under a non-ASCII key", reopened.GetString("ключ"));
            var profile = reopened.GetObject<SavedRecord>("profile");
            Assert.NotNull(profile);
            AssertSame(saved, profile);
            Assert.NotSame(profile, reopened.GetObject<SavedRecord>("profile")); // every read is a fresh copy
            // A stored null is still a setting. GetObject returns null for a missing key too, so
            // HasSetting is what tells the two apart.
            Assert.True(reopened.HasSetting("noProfile"));
            Assert.Null(reopened.GetObject<SavedRecord>("noProfile"));
            Assert.Equal([3, 1, 2], reopened.GetObject<List<int>>("scores"));
            // The value was set as a List<int> and is read as an int[]: the stored JSON array
            // isn't tied to the type that wrote it.
            Assert.Equal([3, 1, 2], (int[])reopened.GetObject(typeof(int[]), "scores")!);
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }

        // From here the raw file is checked without the store, which pins the format itself. A
        // writer and reader that agreed on a wrong format would pass everything above.
        var text = realDisk ? File.ReadAllText(Path.Combine(folder, "settings.json")) : Encoding.UTF8.GetString(fake[FilePath]!);
        var root = JsonNode.Parse(text)!;
        Assert.Equal(1, root["version"]!.GetValue<int>());
        var values = root["values"]!;
        // JsonNode keeps a parsed number's own text, so this tells 3.0 from 3. The decimal point
        // is what lets a whole float still count as a float after a restart.
        Assert.Equal("3.0", values["whole"]!.ToJsonString());
        Assert.Equal("0.1", values["tenth"]!.ToJsonString());
        Assert.Equal("-2147483648", values["min"]!.ToJsonString());
        Assert.Equal("true", values["music"]!.ToJsonString());
        Assert.Equal(77, values["profile"]!["mode"]!.GetValue<int>());
        Assert.Contains("蛇", text, StringComparison.Ordinal);
    }

    [Fact]
    public void RepeatedSavesOnTheRealDiskEachLandWholeWithThePreviousFileAsBackup()
    {
        // The disk's file stream is one object reused by every save: each save must still replace the file whole
        // (a shorter text leaves no tail of the longer one) and leave no temp file behind.
        using var temp = new TempFolder();
        var path = Path.Combine(temp.Path, "settings.json");
        using var store = new SettingsStore(temp.Path);
        string? previous = null;
        // Even rounds write 300 characters and odd rounds write "short", so the file shrinks in
        // rounds 1 and 3 and grows again in round 2.
        for (var i = 0; i < 4; i++)
        {
            store.SetString("text", i % 2 == 0 ? new string('x', 300) : "short");
            store.SetInt("tick", i);
            store.Save();
            store.EndFrame();
            var text = File.ReadAllText(path);
            Assert.Equal(i, JsonNode.Parse(text)!["values"]!["tick"]!.GetValue<int>());
            Assert.EndsWith("}\n", text, StringComparison.Ordinal);
            // The first round has no earlier file to back up. After that the backup must equal the
            // text read in the round before, for example the tick 0 file once tick 1 has landed.
            if (previous != null) Assert.Equal(previous, File.ReadAllText(path + ".bak"));
            Assert.False(File.Exists(path + ".tmp"));
            previous = text;
        }
    }

    [Fact]
    public void ASaveThatCannotCreateItsTempFileOnTheRealDiskFailsCleanlyAndTheNextOneLands()
    {
        using var temp = new TempFolder();
        var path = Path.Combine(temp.Path, "settings.json");
        using var store = new SettingsStore(temp.Path);
        store.SetInt("tick", 1);
        store.Save();
        store.EndFrame();
        Directory.CreateDirectory(path + ".tmp"); // the temp file cannot be opened for writing
        store.SetInt("tick", 2);
        store.Save();
        store.EndFrame();
        // Staying dirty keeps the change pending, so the later Save and EndFrame can write tick 2
        // without it being set again.
        Assert.True(store.IsDirty);
        // Read from the disk rather than the store, whose memory already holds 2.
        Assert.Equal(1, JsonNode.Parse(File.ReadAllText(path))!["values"]!["tick"]!.GetValue<int>());
        Directory.Delete(path + ".tmp");
        store.Save();
        store.EndFrame();
        Assert.False(store.IsDirty);
        Assert.Equal(2, JsonNode.Parse(File.ReadAllText(path))!["values"]!["tick"]!.GetValue<int>());
    }

    [Fact]
    public void WritesReservedAheadLandTheSameFileAndStillSkipAnUnchangedOne()
    {
        // Both runs store the same values in the same order and differ only in the ReserveWrites
        // call and the unchanged save after it, so any difference in the file comes from
        // reserving.
        byte[] Run(bool reserve)
        {
            var fs = new FakeFileSystem();
            using var store = new SettingsStore(Folder, fileSystem: fs);
            store.SetObject("scores", new List<int> { 3, 1, 2 });
            store.Save();
            store.EndFrame();
            if (reserve)
            {
                Assert.Equal(fs[FilePath]!.Length, store.FileBytes);
                // Room for two values first stored later: one of them outgrows its spare buffer below.
                store.ReserveWrites(4 * store.FileBytes + 1024, 8192, newValues: 2);
                store.Save();
                store.EndFrame();
                Assert.Equal(1, fs.CountMovesTo(FilePath)); // the bytes it knows on disk survived the reserve
            }
            // Larger than both buffers held before: a value and a file that outgrow them.
            store.SetObject("many", Enumerable.Range(0, 600).ToList());
            store.SetString("name", "ü");
            store.SetObject("few", new List<int> { 7 });
            store.Save();
            store.EndFrame();
            // The numbers 0 to 2999 take 10,890 digits and 2,999 commas, so this value alone
            // passes the 8192 given to ReserveWrites. "few" shrinks to an empty list in the same
            // save, which covers a value becoming shorter.
            store.SetObject("many", Enumerable.Range(0, 3000).ToList());
            store.SetObject("more", new List<int> { 8, 9 });
            store.SetObject("few", new List<int>());
            store.Save();
            store.EndFrame();
            return fs[FilePath]!.ToArray();
        }
        Assert.Equal(Encoding.UTF8.GetString(Run(reserve: false)), Encoding.UTF8.GetString(Run(reserve: true)));
    }

    [Fact]
    public void MissingKeysReturnTheDefaultWithoutThrowing()
    {
        using var store = new SettingsStore(Folder, fileSystem: new FakeFileSystem());

        Assert.False(store.HasSetting("nothing"));
        Assert.True(store.GetBool("nothing", true));
        Assert.Equal(-1, store.GetInt("nothing", -1));
        Assert.Equal(2.5f, store.GetFloat("nothing", 2.5f));
        Assert.Null(store.GetString("nothing"));
        Assert.Equal("d", store.GetString("nothing", "d"));
        Assert.Null(store.GetObject<SavedRecord>("nothing"));
        // For a struct the fallback is its default value, where a class gives null.
        Assert.Equal(default, store.GetObject<Point>("nothing"));
        Assert.Empty(store.GetAllSettingNames());
        // Nothing is asserted afterwards: removing an unknown key only has to return without
        // throwing.
        store.RemoveSetting("nothing");
    }

    [Fact]
    public void RemovalAndNamesAreKept()
    {
        var fs = new FakeFileSystem();
        using (var store = new SettingsStore(Folder, fileSystem: fs))
        {
            store.SetInt("b", 1);
            store.SetInt("a", 2);
            store.SetInt("c", 3);
            store.RemoveSetting("c");
            // "b" was set before "a", so this order-sensitive comparison shows that names come
            // back sorted and not in the order they were set.
            Assert.Equal(["a", "b"], store.GetAllSettingNames());
            // No EndFrame follows, so the write happens when the using block disposes the store.
            store.Save();
        }
        using (var store = new SettingsStore(Folder, fileSystem: fs))
        {
            Assert.Equal(["a", "b"], store.GetAllSettingNames());
            store.RemoveAllSettings();
            // Clearing must reach the file as well; otherwise the next store would load "a" and
            // "b" again.
            store.FlushNow();
        }
        using var last = new SettingsStore(Folder, fileSystem: fs);
        Assert.Empty(last.GetAllSettingNames());
    }

    [Fact]
    public void EverySetInAFrameLandsInOneWrite()
    {
        var fs = new FakeFileSystem();
        using var store = new SettingsStore(Folder, fileSystem: fs);

        for (var i = 0; i < 100; i++)
        {
            store.SetInt(FormattableString.Invariant($"key{i}"), i);
            store.Save();
        }
        Assert.Equal(0, fs.CountMovesTo(FilePath)); // Save only marks the store dirty
        store.EndFrame();
        Assert.Equal(1, fs.CountMovesTo(FilePath));
        store.EndFrame();
        store.EndFrame();
        Assert.Equal(1, fs.CountMovesTo(FilePath)); // nothing new: no write

        store.SetInt("key0", -1); // set without Save: not written at the end of the frame...
        store.EndFrame();
        Assert.Equal(1, fs.CountMovesTo(FilePath));
        Assert.True(store.IsDirty);
        store.FlushNow(); // ...but at once on pause or quit
        Assert.Equal(2, fs.CountMovesTo(FilePath));
        Assert.False(store.IsDirty);
        store.FlushNow();
        Assert.Equal(2, fs.CountMovesTo(FilePath));

        // Opened while the first store is still alive, so the values can only come from what the
        // fake kept across the power loss, not from a write made on Dispose.
        using var copy = new SettingsStore(Folder, fileSystem: fs.Reboot(powerLoss: true));
        Assert.Equal(100, copy.GetAllSettingNames().Length);
        Assert.Equal(-1, copy.GetInt("key0"));
        Assert.Equal(99, copy.GetInt("key99"));
    }

    [Fact]
    public void DisposeWritesPendingChanges()
    {
        var fs = new FakeFileSystem();
        using (var store = new SettingsStore(Folder, fileSystem: fs))
        {
            // Neither Save nor EndFrame is called, which leaves Dispose as the only thing that can
            // write this value.
            store.SetString("last", "words");
        }
        using var reopened = new SettingsStore(Folder, fileSystem: fs);
        Assert.Equal("words", reopened.GetString("last"));
        Assert.Throws<ObjectDisposedException>(() =>
        {
            var s = new SettingsStore("/gone", fileSystem: fs);
            s.Dispose();
            s.SetInt("late", 1);
        });
    }

    [Fact]
    public void AFailedWriteKeepsTheOldFileAndIsRetried()
    {
        var fs = new FakeFileSystem();
        using var log = new LogCapture();
        // This folder is used by no other test here, so the path in the counted log message
        // belongs to this store.
        using var store = new SettingsStore("/retry", fileSystem: fs);
        store.SetInt("coins", 10);
        store.FlushNow();

        store.SetInt("coins", 20);
        // Armed for a single failure on the temp file's write, so the FlushNow below succeeds
        // without the fake being reset.
        fs.FailOnce(FakeFileSystem.FsStep.Write, ".tmp");
        store.Save();
        store.EndFrame();

        Assert.Equal(1, log.Count("could not write '/retry/settings.json'"));
        Assert.Null(fs["/retry/settings.json.tmp"]);
        Assert.Equal(10, ReadCoins(fs));
        Assert.True(store.IsDirty);

        store.FlushNow();
        Assert.Equal(20, ReadCoins(fs));

        // Reads the file and not the store, because GetInt would answer 20 from memory even while
        // the write has failed.
        static int ReadCoins(FakeFileSystem fs) =>
            JsonNode.Parse(fs["/retry/settings.json"]!)!["values"]!["coins"]!.GetValue<int>();
    }

    [Fact]
    public void NonFiniteFloatsAreRefused()
    {
        using var log = new LogCapture();
        using var store = new SettingsStore(Folder, fileSystem: new FakeFileSystem());
        // A finite value goes in first, so the test can see that a refused set leaves the old
        // value in place. Each refusal is logged, hence two entries for one key.
        store.SetFloat("nonFinite", 0.5f);
        store.SetFloat("nonFinite", float.NaN);
        store.SetFloat("nonFinite", float.PositiveInfinity);

        Assert.Equal(0.5f, store.GetFloat("nonFinite"));
        Assert.Equal(2, log.Count("'nonFinite' not set"));
    }

    [Theory]
    [InlineData("int", "float")]
    [InlineData("int", "bool")]
    [InlineData("int", "string")]
    [InlineData("int", "object")]
    [InlineData("float", "int")]
    [InlineData("bool", "int")]
    [InlineData("string", "int")]
    [InlineData("string", "float")]
    [InlineData("object", "int")]
    [InlineData("object", "string")]
    [InlineData("list", "object")]
    public void AGetterOfAnotherTypeReturnsTheDefaultAndLogsOncePerKey(string stored, string asked)
    {
        var fs = new FakeFileSystem();
        // The key is unique to each row because the mismatch is logged once per key; a shared key
        // could have its entry used up by another row.
        var key = $"k-{stored}-{asked}";
        using var writer = new SettingsStore(Folder, fileSystem: fs);
        switch (stored)
        {
            case "int": writer.SetInt(key, 3); break;
            case "float": writer.SetFloat(key, 3f); break;
            case "bool": writer.SetBool(key, true); break;
            case "string": writer.SetString(key, "3"); break;
            case "list": writer.SetObject(key, new List<int> { 3 }); break;
            default: writer.SetObject(key, new Item { id = 3 }); break;
        }
        // The reader below opens a rebooted copy of this file system, so the value has to be in
        // the file by then.
        writer.FlushNow();

        using var log = new LogCapture();
        // The same answer from the value as set in memory and from the value as read back from the file.
        using var reader = new SettingsStore(Folder, fileSystem: fs.Reboot(powerLoss: true));
        // Each store is asked twice, yet a single log entry is expected for all four reads, so the
        // once-per-key rule spans both stores. Numbers aren't converted either: a stored int 3
        // read as a float gives the fallback -7, not 3.
        foreach (var store in new[] { writer, reader, writer, reader })
        {
            switch (asked)
            {
                case "int": Assert.Equal(-7, store.GetInt(key, -7)); break;
                case "float": Assert.Equal(-7f, store.GetFloat(key, -7f)); break;
                case "bool": Assert.False(store.GetBool(key, false)); break;
                case "string": Assert.Equal("dflt", store.GetString(key, "dflt")); break;
                default: Assert.Null(store.GetObject<Item>(key)); break;
            }
        }
        Assert.Equal(1, log.Count($"'{key}' holds"));
    }

    [Fact]
    public void TypesAreTheSameInMemoryAndAfterARestart()
    {
        var fs = new FakeFileSystem();
        using var store = new SettingsStore(Folder, fileSystem: fs);
        store.SetFloat("whole float", 3f);
        store.SetObject("object int", 5);
        store.SetObject("object float", 2.5f);
        store.FlushNow();

        using var reopened = new SettingsStore("/data", fileSystem: fs.Reboot(powerLoss: true));
        foreach (var s in new[] { store, reopened })
        {
            // A float stays a float even when it is whole: 3f read as an int gives the default 0,
            // both from memory and from the file.
            Assert.Equal(0, s.GetInt("whole float"));
            Assert.Equal(3f, s.GetFloat("whole float"));
            // The kind follows the value and not the setter, so an int stored through SetObject
            // can be read with GetInt. The double read below compares exactly because 2.5 has an
            // exact binary form.
            Assert.Equal(5, s.GetInt("object int"));
            Assert.Equal(2.5f, s.GetFloat("object float"));
            Assert.Equal(2.5, s.GetObject<double>("object float"));
        }
    }

    [Fact]
    public void AValueThatNoLongerParsesAsTheAskedTypeFallsBackToDefaults()
    {
        // Written by an older build: "best" was a string, "options" had other field types, "big" outgrew int.
        var fs = new FakeFileSystem
        {
            [FilePath] = """{"version":1,"values":{"best":"12 pts","big":3000000000,"options":{"id":"seven","label":5,"at":{"x":1.5}}}}"""u8.ToArray(),
        };
        using var log = new LogCapture();
        using var store = new SettingsStore(Folder, fileSystem: fs);

        Assert.Equal(7, store.GetInt("best", 7));
        // 3,000,000,000 is above int.MaxValue (2,147,483,647), so GetInt falls back instead of
        // wrapping round. The number itself is kept, and the long read below gets it whole.
        Assert.Equal(-1, store.GetInt("big", -1));
        Assert.Equal(3_000_000_000L, store.GetObject<long>("big"));
        // Fields of the wrong type fall back one by one: id becomes 0 and label null, while at.x
        // is still read as 1.5. One bad field doesn't cost the caller the whole object.
        var options = store.GetObject<Item>("options")!;
        Assert.Equal(0, options.id);
        Assert.Null(options.label);
        Assert.Equal(1.5f, options.at.x);
        Assert.Equal(1, log.Count("'best' holds a string, not int"));
        Assert.Equal(1, log.Count("'big' holds a number beyond int, not int"));
        Assert.Equal(1, log.Count("Item.id"));
    }
}
