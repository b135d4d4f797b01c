/*
 * Tests that a save is all or nothing by killing SettingsStore on a FakeFileSystem and comparing
 * what a new store reads. Apply sets a state numbered by generation, Dump turns a store into one
 * string, and Expected gives the string that generation should produce. A test arms CrashAt,
 * triggers the save, checks that the crash fired, then opens a new store on the disk returned by
 * Reboot. The fault strikes the first matching step after it is armed, so earlier saves must be
 * finished before CrashAt is called.
 */
using KF.Engine.Settings;
using KF.Engine.Tests.Serialization;
using static KF.Engine.Tests.Settings.FakeFileSystem;

namespace KF.Engine.Tests.Settings;

/// <summary>
/// The process dies (or the power goes) at one step of a save; a fresh store must then read exactly the state
/// before that save or exactly the state after it.
/// </summary>
public class SettingsCrashTests
{
    private const string Folder = "/data";

    /// <summary>
    /// Generation 3, for example, gives volume 0.75, name gen3, lives 3, music false, profile 3/p3
    /// and no "even" key. Quarters are exact as floats, so the comparison needs no tolerance.
    /// </summary>
    private static void Apply(SettingsStore store, int generation)
    {
        store.SetFloat("volume", generation * 0.25f);
        store.SetString("name", "gen" + generation);
        store.SetInt("lives", generation);
        store.SetBool("music", generation % 2 == 0);
        store.SetObject("profile", new JsonFieldsTests.Item { id = generation, label = "p" + generation });
        // A key that comes and goes, so a mix of two states would show.
        if (generation % 2 == 0) store.SetInt("even", generation);
        else store.RemoveSetting("even");
    }

    /// <summary>
    /// Names are not sorted, so two stores match only if they also list their keys in the same
    /// order. "lives" and "even" fall through to GetInt; a key of another type added to Apply needs
    /// its own arm here.
    /// </summary>
    private static string Dump(SettingsStore store) => string.Join(" | ", store.GetAllSettingNames().Select(k => k switch
    {
        "volume" => FormattableString.Invariant($"{k}={store.GetFloat(k):R}"),
        "name" => $"{k}={store.GetString(k)}",
        "music" => $"{k}={store.GetBool(k)}",
        "profile" => store.GetObject<JsonFieldsTests.Item>(k) is { } p ? FormattableString.Invariant($"{k}={p.id}/{p.label}") : $"{k}=null",
        _ => FormattableString.Invariant($"{k}={store.GetInt(k)}"),
    }));

    /// <summary>
    /// Runs the same Apply on a store with a disk of its own, so the expected text follows any
    /// change to Apply and the disk under test is not touched. Null applies nothing and stands for
    /// a store without settings.
    /// </summary>
    private static string Expected(int? generation)
    {
        var fs = new FakeFileSystem();
        using var store = new SettingsStore(Folder, fileSystem: fs);
        if (generation is { } g) Apply(store, g);
        return Dump(store);
    }

    /// <summary>
    /// expectNew turns true once the rename onto settings.json has happened, the step that
    /// publishes the new state. After the rename to .bak there is no settings.json, so generation 2
    /// must come from the backup although .tmp already holds generation 3. Targets are matched as
    /// path endings, so "settings.json" does not match settings.json.bak.
    /// </summary>
    [Theory]
    [InlineData(FsStep.CreateFile, ".tmp", CrashMoment.Before, false, false)]
    [InlineData(FsStep.CreateFile, ".tmp", CrashMoment.After, true, false)]
    [InlineData(FsStep.Write, ".tmp", CrashMoment.Partway, false, false)]
    [InlineData(FsStep.Write, ".tmp", CrashMoment.Partway, true, false)]
    [InlineData(FsStep.Write, ".tmp", CrashMoment.After, false, false)]
    [InlineData(FsStep.Write, ".tmp", CrashMoment.After, true, false)]
    [InlineData(FsStep.FlushToDisk, ".tmp", CrashMoment.Before, false, false)]
    [InlineData(FsStep.FlushToDisk, ".tmp", CrashMoment.Before, true, false)]
    [InlineData(FsStep.FlushToDisk, ".tmp", CrashMoment.After, true, false)]
    [InlineData(FsStep.CloseFile, ".tmp", CrashMoment.After, true, false)]
    [InlineData(FsStep.Move, ".bak", CrashMoment.Before, false, false)]
    [InlineData(FsStep.Move, ".bak", CrashMoment.Before, true, false)]
    [InlineData(FsStep.Move, ".bak", CrashMoment.After, false, false)]
    [InlineData(FsStep.Move, ".bak", CrashMoment.After, true, false)]
    [InlineData(FsStep.Move, "settings.json", CrashMoment.Before, false, false)]
    [InlineData(FsStep.Move, "settings.json", CrashMoment.Before, true, false)]
    [InlineData(FsStep.Move, "settings.json", CrashMoment.After, false, true)]
    [InlineData(FsStep.Move, "settings.json", CrashMoment.After, true, true)]
    [InlineData(FsStep.FlushDirectory, Folder, CrashMoment.Before, true, true)]
    [InlineData(FsStep.FlushDirectory, Folder, CrashMoment.After, true, true)]
    public void ACrashDuringASaveLeavesTheOldOrTheNewStateWhole(FsStep step, string target, CrashMoment moment, bool powerLoss, bool expectNew)
    {
        var fs = new FakeFileSystem();
        var store = new SettingsStore(Folder, fileSystem: fs);
        Apply(store, 1);
        store.FlushNow();
        Apply(store, 2); // the backup now holds generation 1, the file generation 2
        store.FlushNow();

        Apply(store, 3);
        store.Save();
        // Armed between Save and EndFrame because the disk work is expected in EndFrame; if Save
        // did it, the fault would come too late and Crashed would stay false.
        fs.CrashAt(step, target, moment);
        store.EndFrame(); // the store logs the failure; it does not throw
        Assert.True(fs.Crashed);

        // The old store is not disposed, just as a dead process would not be. Reboot copies files
        // but no locks, so the fresh store can still become the writer.
        var disk = fs.Reboot(powerLoss);
        using (var fresh = new SettingsStore(Folder, fileSystem: disk))
        {
            Assert.Equal(Expected(expectNew ? 3 : 2), Dump(fresh));

            // And the folder is fit to go on saving.
            Apply(fresh, 4);
            fresh.FlushNow();
        }
        // Dropping unflushed bytes shows that the save after recovery was flushed, not merely
        // written.
        using var after = new SettingsStore(Folder, fileSystem: disk.Reboot(powerLoss: true));
        Assert.Equal(Expected(4), Dump(after));
    }

    /// <summary>
    /// Here there is no older file or backup to fall back on, so until the rename the outcome must
    /// be an empty store. A leftover .tmp, partial or complete, must not be taken for settings.
    /// </summary>
    [Theory]
    [InlineData(FsStep.CreateFile, ".tmp", CrashMoment.Before, true, false)]
    [InlineData(FsStep.Write, ".tmp", CrashMoment.Partway, false, false)]
    [InlineData(FsStep.Write, ".tmp", CrashMoment.After, true, false)]
    [InlineData(FsStep.FlushToDisk, ".tmp", CrashMoment.After, false, false)]
    [InlineData(FsStep.Move, "settings.json", CrashMoment.Before, true, false)]
    [InlineData(FsStep.Move, "settings.json", CrashMoment.After, true, true)]
    public void ACrashDuringTheFirstSaveLeavesNothingOrEverything(FsStep step, string target, CrashMoment moment, bool powerLoss, bool expectNew)
    {
        var fs = new FakeFileSystem();
        var store = new SettingsStore(Folder, fileSystem: fs);
        Apply(store, 1);
        // FlushNow writes at once, so the fault has to be armed before it.
        fs.CrashAt(step, target, moment);
        store.FlushNow();
        Assert.True(fs.Crashed);

        using var fresh = new SettingsStore(Folder, fileSystem: fs.Reboot(powerLoss));
        Assert.Equal(Expected(expectNew ? 1 : null), Dump(fresh));
    }
}
