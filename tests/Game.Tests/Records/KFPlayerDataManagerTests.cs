/*
 * Exercises the player-data store inside a headless game run up to ProcedureLaunch. Each world
 * test loads table rows of (id, data type, save type, reset type), reports values by data type,
 * and reads results by row id from the live list or from the settings store. A report touches the
 * rows whose data type matches, and the save type decides how it is merged. The list is built from
 * the table, the saved list and the profile, so tests that need saved records write them before
 * the table is loaded and Instance is touched.
 */
using System.Text.Json.Nodes;

namespace KF.Main.Tests.Records;

public class KFPlayerDataManagerTests
{
    [Fact]
    public void EveryRowOfTheReportedTypeMergesByItsSaveType()
    {
        using var world = new GameTestHost(new() { RunTo = typeof(ProcedureLaunch) });
        world.LoadPlayerDataTable((1, 6, 1, 0), (2, 6, 2, 0), (3, 6, 3, 0), (4, 6, 4, 0), (5, 6, 9, 0), (6, 5, 1, 0));
        var store = KFPlayerDataManager.Instance;

        store.AddValue(6, 30);
        store.AddValue(6, 20);
        // Sum, largest, smallest (a fresh 0 only moves for a negative report), latest, unknown kind, other type.
        Assert.Equal(new Dictionary<int, int> { [1] = 50, [2] = 30, [3] = 0, [4] = 20, [5] = 0, [6] = 0 }, GameTestHost.PlayerDataValues());

        // With -5, row 1 sums 50 - 5 = 45, row 2 keeps the larger 30, row 3 takes the smaller -5
        // over 0, and row 4 takes the latest value.
        store.AddValue(6, -5);
        Assert.Equal(new Dictionary<int, int> { [1] = 45, [2] = 30, [3] = -5, [4] = -5, [5] = 0, [6] = 0 }, GameTestHost.PlayerDataValues());
    }

    /// <summary>
    /// Sums stop at the int limits instead of wrapping: int.MaxValue - 1 plus 5 gives int.MaxValue,
    /// and the same holds downwards. Kinds 0 and 5 have no merge rule, so the stored 12 comes back
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData(1, int.MaxValue - 1, 5, int.MaxValue)]
    [InlineData(1, int.MinValue + 1, -5, int.MinValue)]
    [InlineData(1, 10, -3, 7)]
    [InlineData(2, -4, -9, -4)]
    [InlineData(3, -4, -9, -9)]
    [InlineData(4, 12, 3, 3)]
    [InlineData(0, 12, 3, 12)]
    [InlineData(5, 12, 3, 12)]
    public void MergeKinds(int saveType, int stored, int value, int expected) =>
        Assert.Equal(expected, KFPlayerDataManager.Merge(saveType, stored, value));

    [Fact]
    public void EveryReportRaisesTheChangeEventEvenForATypeNoRowCounts()
    {
        using var world = new GameTestHost(new() { RunTo = typeof(ProcedureLaunch) });
        world.LoadPlayerDataTable((1, 1, 1, 0));
        var store = KFPlayerDataManager.Instance;
        var raised = new List<int>();
        store.OnValueChange += raised.Add;

        store.AddValue(42, 7);
        store.AddValue(1, 2);

        // The event carries the data type, not a row id, which is why 42 is raised although the
        // table has no row for it.
        Assert.Equal([42, 1], raised);
        Assert.Equal(2, store.GetDataById(1)!.Value);
    }

    [Fact]
    public void FoodIsCountedAndReportedAsOneFigure()
    {
        using var world = new GameTestHost(new() { RunTo = typeof(ProcedureLaunch) });
        world.LoadPlayerDataTable((1, 12, 1, 0));
        var store = KFPlayerDataManager.Instance;
        var raised = new List<int>();
        store.OnValueChange += raised.Add;

        // With false the amount only builds up in FoodNum and nothing is reported. The later call
        // with true reports the running total 5 + 7 and sets FoodNum back to 0.
        store.AddFoodNum(5, false);
        Assert.Empty(raised);
        store.AddFoodNum(7, true);

        // This 12 is the data type of the report; the 12 checked next is the summed food, 5 + 7.
        Assert.Equal([12], raised);
        Assert.Equal(12, store.GetDataById(1)!.Value);
        Assert.Equal(0, store.FoodNum);
    }

    [Fact]
    public void TheListIsSavedWhenBuiltOnPauseOnQuitOnRefreshAndOnRequestButNotOnEveryReport()
    {
        using var world = new GameTestHost(new() { RunTo = typeof(ProcedureLaunch) });
        world.LoadPlayerDataTable((1, 1, 1, 7), (2, 2, 1, 8));
        var store = KFPlayerDataManager.Instance;

        // First build.
        Assert.Equal(new Dictionary<int, int> { [1] = 0, [2] = 0 }, world.StoredPlayerData());
        // The setting store already holds the new list; the step brings it to the file that is
        // read next.
        world.Host.Step();
        var onDisk = JsonNode.Parse(File.ReadAllText(world.Host.Settings.FilePath))!["values"]!["KFPlayerDataKey"]!;
        Assert.Equal("{\"PlayerDatas\":[{\"Id\":1,\"Value\":0},{\"Id\":2,\"Value\":0}]}", onDisk.ToJsonString());

        // A report changes the list in memory only, so the stored value stays 0 until one of the
        // saving events below.
        store.AddValue(1, 3);
        Assert.Equal(0, world.StoredPlayerData()[1]);

        // The flag tells pausing from resuming: false does not save, true does.
        GameEntry.mApplicationPause!(false);
        Assert.Equal(0, world.StoredPlayerData()[1]);

        GameEntry.mApplicationPause!(true);
        Assert.Equal(3, world.StoredPlayerData()[1]);

        store.AddValue(1, 1);
        GameEntry.mApplicationQuit!();
        Assert.Equal(4, world.StoredPlayerData()[1]);

        store.AddValue(2, 9);
        store.SaveData();
        Assert.Equal(9, world.StoredPlayerData()[2]);

        store.AddValue(1, 1);
        // Row 2 has reset type 8 and goes back to 0, while row 1 has reset type 7 and keeps its
        // value. The whole list is saved, so the unsaved report on row 1 is stored as well: 3 + 1
        // + 1 = 5.
        store.RefreshData(8);
        Assert.Equal(new Dictionary<int, int> { [1] = 5, [2] = 0 }, world.StoredPlayerData());
    }

    [Fact]
    public void ANewListIsSeededFromTheProfileAndNothingElse()
    {
        using var world = new GameTestHost(new() { RunTo = typeof(ProcedureLaunch) });
        var setting = world.Host.Setting;
        // The best score seeds both rows of type 5, whether they save the largest value or a sum,
        // and the sign-in day seeds type 13. The 50 kills seed nothing here: row 6, of type 1,
        // starts at 0.
        setting.SetObject(SaveKey.UserData, new GMUserData { mBestScore = 900, mSignInDay = 4, mKills = 50 });
        setting.SetObject(SaveKey.NewSkinData, new NewSnakeSkinData { mFaceList = [1, 2, 3], mSkinList = [1] });
        setting.SetObject(SaveKey.BuffData, new BuffData { BuffVOList = [new BuffVO(1, 2, 0), new BuffVO(2, 3, 0)] });
        world.LoadPlayerDataTable((1, 5, 2, 0), (2, 13, 1, 0), (3, 8, 1, 0), (4, 9, 1, 0), (5, 7, 1, 0), (6, 1, 1, 0), (7, 5, 1, 0));

        _ = KFPlayerDataManager.Instance;

        Assert.Equal(new Dictionary<int, int> { [1] = 900, [2] = 4, [3] = 2, [4] = 0, [5] = 5, [6] = 0, [7] = 900 }, world.StoredPlayerData());
    }

    [Fact]
    public void ASavedListIsKeptAndOnlyRowsAddedSinceGetEntries()
    {
        using var world = new GameTestHost(new() { RunTo = typeof(ProcedureLaunch) });
        // The saved list has to be in place before the store builds its own, otherwise row 1 would
        // start fresh instead of at 7.
        world.Host.Setting.SetObject(KFPlayerDataManager.KFPlayerDataKey,
            new KFPlayerSystemData { PlayerDatas = [new KFPlayerData { Id = 1, Value = 7 }, new KFPlayerData { Id = 99, Value = 3 }] });
        world.Host.Setting.SetObject(SaveKey.UserData, new GMUserData { mBestScore = 40 });
        world.LoadPlayerDataTable((1, 1, 1, 0), (2, 5, 2, 0));
        var store = KFPlayerDataManager.Instance;

        // The gone row's entry stays and is ignored; the new row counts from its seed on.
        Assert.Equal([(1, 7), (99, 3), (2, 40)], store.PlayerData!.PlayerDatas!.Select(d => (d.Id, d.Value)));
        Assert.Equal(new Dictionary<int, int> { [1] = 7, [99] = 3, [2] = 40 }, world.StoredPlayerData());
        // Row 2 keeps the largest value, so 60 replaces its seed of 40; row 1 sums 7 + 1 = 8.
        store.AddValue(5, 60);
        store.AddValue(1, 1);
        Assert.Equal((8, 3, 60), (store.GetDataById(1)!.Value, store.GetDataById(99)!.Value, store.GetDataById(2)!.Value));
    }

    [Fact]
    public void AnEmptySavedListIsRebuilt()
    {
        using var world = new GameTestHost(new() { RunTo = typeof(ProcedureLaunch) });
        // The record exists but has no entries. It counts as no saved list, so row 4 still gets
        // its entry.
        world.Host.Setting.SetObject(KFPlayerDataManager.KFPlayerDataKey, new KFPlayerSystemData { PlayerDatas = [] });
        world.LoadPlayerDataTable((4, 1, 1, 0));
        Assert.Equal([4], KFPlayerDataManager.Instance.PlayerData!.PlayerDatas!.Select(d => d.Id));
    }

    [Fact]
    public void AReportBeforeTheTableHasLoadedIsKeptUntilTheListCanBeBuilt()
    {
        using var world = new GameTestHost(new() { RunTo = typeof(ProcedureLaunch) });
        var store = KFPlayerDataManager.Instance;
        var raised = new List<int>();
        store.OnValueChange += raised.Add;

        store.AddValue(11, 60);
        // Pausing normally saves, but without a list there is nothing to write, and the key must
        // stay absent so that a later build is not taken for a saved list.
        GameEntry.mApplicationPause!(true);

        Assert.Null(store.PlayerData);
        Assert.Null(store.GetInfoById(1));
        Assert.Empty(raised);
        Assert.False(world.Host.Setting.HasSetting(KFPlayerDataManager.KFPlayerDataKey));

        world.LoadPlayerDataTable((1, 11, 1, 0), (2, 1, 1, 0));

        // The early report was held back as a whole: its value of 60 is now merged into row 1, and
        // its event is raised once, after the list exists.
        Assert.Equal(60, store.GetDataById(1)!.Value);
        Assert.Equal([11], raised);
        Assert.Equal(11, store.GetInfoById(1)!.DataType);
        // Reports do not save by themselves, so the store is saved explicitly before its content
        // is compared.
        store.SaveData();
        Assert.Equal(new Dictionary<int, int> { [1] = 60, [2] = 0 }, world.StoredPlayerData());
    }

    [Fact]
    public void LookupsAnswerNothingForUnknownIdsAndAnUnloadedStore()
    {
        using var world = new GameTestHost(new() { RunTo = typeof(ProcedureLaunch) });
        world.LoadPlayerDataTable((1, 1, 1, 0));
        var store = KFPlayerDataManager.Instance;
        Assert.Null(store.GetInfoById(2));
        Assert.Null(store.GetDataById(2));

        // Dropping the list puts the store in its unloaded state. Reporting, saving and looking up
        // must then do nothing visible: no exception, no event, and null for a known id.
        store.PlayerData = null;
        var raised = 0;
        store.OnValueChange += _ => raised++;
        store.AddValue(1, 1);
        store.SaveData();
        Assert.Null(store.GetDataById(1));
        Assert.Equal(0, raised);
    }
}
