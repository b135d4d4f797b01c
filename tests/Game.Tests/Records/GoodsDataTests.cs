/*
 * Checks that a reward line resolves its goods id to a row of the goods table once PropService has
 * been initialised.
 */
namespace KF.Main.Tests.Records;

public class GoodsDataTests
{
    [Fact]
    public void ARewardLineFindsItsGoodsRowThroughTheGoodsCatalogue()
    {
        using var world = new GameTestHost(new() { RunTo = typeof(ProcedureLaunch) });
        var goods = world.Host.DataTable.CreateDataTable<KFGoodsInfo>();
        Assert.True(goods.ParseData("\t11001\tgold\t1\tGold\tIcon_Gold\t3001\t0\n\t11002\tslots\t1\tSlots\tIcon_Slots\t3002\t0\n"));
        PropService.Instance.Init();

        Assert.Equal("Gold", new GoodsData(11001, 50).GoodsInfo!.Name);
        Assert.Equal(11002, new GoodsData(11002, 1).GoodsInfo!.Id);
        // An id without a row, 99 here, gives null instead of throwing.
        Assert.Null(new GoodsData(99, 1).GoodsInfo);
    }
}
