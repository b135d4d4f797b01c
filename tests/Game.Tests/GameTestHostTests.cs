/*
 * Checks GameTestHost itself: holding start-up at a chosen procedure, restarting on the same data
 * folder, which folders disposal deletes, and the error when start-up stalls. Other tests build
 * their worlds on these rules, so a failure here can explain failures elsewhere.
 */
using KF.Engine.Diagnostics;

namespace KF.Main.Tests;

/// <summary>The options of the game test host do what tests rely on.</summary>
public sealed class GameTestHostTests
{
    [Fact]
    public void StopAt_holds_the_chain_until_Start_lets_the_main_procedure_start_the_services()
    {
        using var host = new GameTestHost(new() { StopAt = typeof(ProcedurePreload) });
        // Thirty frames show that the chain is held and not just passing through: the tables are
        // loaded by then, but there is no player yet.
        host.Step(30);
        Assert.IsType<ProcedurePreload>(host.Current);
        Assert.NotNull(host.Host.DataTable.GetDataTable<KFSkinInfo>());
        Assert.Null(GameService.Instance.Player);

        host.Start();

        Assert.IsType<ProcedureMain>(host.Current);
        Assert.False(host.HasLog(LogLevel.Error, ""));
    }

    [Fact]
    public void A_restart_reads_the_same_data_folder_and_the_last_game_removes_it()
    {
        // Not in a using block, because RestartLater carries the folder on to the next game, and
        // disposing that one deletes it.
        var first = GameTestHost.Profile().Start();
        var folder = first.DataFolder;
        first.Host.Setting.SetString("Probe", "kept");
        first.Host.Setting.Save();

        using (var again = first.RestartLater(TimeSpan.FromDays(1)))
        {
            Assert.Equal(folder, again.DataFolder);
            Assert.Equal("kept", again.Host.Setting.GetString("Probe"));
            Assert.Equal(first.Clock.UtcNow + TimeSpan.FromDays(1), again.Clock.UtcNow, TimeSpan.FromSeconds(1));
            Assert.True(Directory.Exists(folder));
        }

        Assert.False(Directory.Exists(folder));
    }

    [Fact]
    public void A_data_folder_it_is_given_stays_and_its_private_assets_go()
    {
        // The random name keeps runs from meeting in one folder.
        var folder = Path.Combine(Path.GetTempPath(), "kf-given-" + Guid.NewGuid().ToString("N"));
        string assets;
        using (var host = new GameTestHost(new() { DataFolder = folder, PrivateAssets = true }))
        {
            assets = host.AssetsFolder;
            Assert.NotEqual(Model.AuthoredTables.AssetsFolder, assets);
            host.Host.Setting.Save();
            host.Step();
        }

        Assert.True(Directory.Exists(folder));
        Assert.False(Directory.Exists(assets));
        // The host keeps a folder it was given, so the test has to delete it.
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void A_game_that_does_not_reach_its_procedure_says_where_it_stopped_and_leaves_no_root_behind()
    {
        // Without the English dictionary start-up cannot finish, and MaxFrames ends the wait after
        // 60 frames. The constructor throws, so the caller has no host to dispose and the
        // constructor must clear GameEntry itself.
        var e = Assert.Throws<InvalidOperationException>(() => new GameTestHost(new()
        {
            EditAssets = w => File.Delete(w.DictionaryPath("English")),
            MaxFrames = 60,
        }));

        Assert.Contains("did not reach ProcedureMain", e.Message, StringComparison.Ordinal);
        Assert.Null(GameEntry.Platform);
        Assert.Null(GameEntry.Setting);
    }
}
