/*
 * Checks how DataTableManager loads a bar-separated list of tables while its timer polls for them.
 * The constructor steps the host twice first, and both tests then allow ten frames for the loads.
 */
using KF.Engine.Diagnostics;
using KFramework.Runtime;

namespace KF.Main.Tests.Procedure;

public sealed class DataTableManagerTests : IDisposable
{
    private readonly GameTestHost _world = new();

    public DataTableManagerTests() => _world.Host.Step(2); // the game root has started

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Texts_load_and_the_poll_stops_once_every_table_is_in()
    {
        DataTableManager.Instance.InitDataTable("SkinInfo|FoodInfo");
        Assert.True(DataTableManager.Instance.TimerRunning);
        _world.Host.Step(10);
        Assert.True(DataTableManager.Instance.Holds("SkinInfo"));
        Assert.True(DataTableManager.Instance.Holds("FoodInfo"));
        Assert.False(DataTableManager.Instance.TimerRunning);
    }

    [Fact]
    public void A_missing_table_is_logged_and_keeps_the_poll_running()
    {
        DataTableManager.Instance.InitDataTable("NoSuchTable|");
        // Ten frames are enough for the two real tables in the other test, so a timer still
        // running here comes from the missing table.
        _world.Host.Step(10);
        Assert.True(_world.HasLog(LogLevel.Error, "Can not load data table"));
        Assert.True(DataTableManager.Instance.TimerRunning);
    }
}
