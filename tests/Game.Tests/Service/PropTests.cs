/*
 * Exercises PropService end to end on a started profile host: counting, spending, granting
 * rewards, announcing changes and loading saved goods. The field initializer gives each test case
 * its own host, and Dispose closes it. A test changes goods through the static service instance,
 * then steps the host before it reads the saved values or the events it listened for. Tests that
 * need another starting state replace the host and start it again.
 */
using System.Text.Json.Nodes;

namespace KF.Main.Tests.Service;

public sealed class PropTests : IDisposable
{
    /// <summary>
    /// Not readonly, because tests that need another configuration or a restart put a new host
    /// here; Dispose then closes whichever one is current.
    /// </summary>
    private GameTestHost _world = GameTestHost.Profile().Start();

    public void Dispose() => _world.Dispose();

    private static PropService Props => PropService.Instance;

    /// <summary>
    /// A missing row throws instead of reading as 0, so a wrong data type can't pass as "no
    /// change".
    /// </summary>
    private static int Stat(int dataType) =>
        KFPlayerDataManager.Instance.GetDataById(dataType)?.Value ?? throw new InvalidOperationException("no statistic row " + dataType);

    [Fact]
    public void A_first_start_saves_exactly_the_new_players_goods()
    {
        _world.Step();

        // GoodsData is saved as a string that itself holds JSON, so it is unwrapped and then
        // parsed a second time.
        var saved = JsonNode.Parse(_world.SavedValues()["GoodsData"]!.GetValue<string>())!.AsObject();
        Assert.Equal(
            [("11001", 300), ("11002", 1), ("11003", 1), ("11004", 1)],
            saved.Select(p => (p.Key, p.Value!.GetValue<int>())).OrderBy(p => p.Key));
    }

    [Fact]
    public void A_test_build_starts_with_more_gold()
    {
        // The old host is closed before the next one is made, and the flag goes into the
        // configuration before Start, because the starting goods are handed out during the start.
        _world.Dispose();
        _world = GameTestHost.Profile();
        _world.Config.CustomDic["IsGreenTestPack"] = new KFramework.Runtime.UKFGroup { m_Name = "IsGreenTestPack", m_Type = KFramework.Runtime.UKFGroup.DataType.Bool, mBoolValue = true };
        _world.Start();

        Assert.Equal(300000, Props.GetCount((int)PropType.Gold));
    }

    /// <summary>
    /// Counts stop at 0 below, at 1 for 11002 and 11003, and at int.MaxValue for gold. Gold spent
    /// is what was really taken: 300 - 500 leaves 0 and records 300. Gold gained is the amount
    /// asked for: from 2147483600 only 47 more fit, yet 100 is recorded.
    /// </summary>
    [Theory]
    // id, start, add, count after, gold spent, gold gained
    [InlineData(11002, 1, 3, 1, 0, 0)]
    [InlineData(11003, 1, 1, 1, 0, 0)]
    [InlineData(11003, 1, -4, 0, 0, 0)]
    [InlineData(11001, 300, -500, 0, 300, 0)]
    [InlineData(11001, 300, -120, 180, 120, 0)]
    [InlineData(11001, 300, 50, 350, 0, 50)]
    [InlineData(11001, 2147483600, 100, int.MaxValue, 0, 100)]
    [InlineData(11004, 0, -1, 0, 0, 0)]
    [InlineData(11014, 2, -5, 0, 0, 0)]
    [InlineData(11007, 0, 4, 4, 0, 0)]
    public void Adding_keeps_each_count_within_its_bounds(int id, int start, int add, int after, int spent, int gained)
    {
        Props.ResetProp(id, start);
        // The statistics are read after the reset, so the differences below cover AddProp alone.
        var useGold = Stat(3);
        var gainGold = Stat(2);

        Props.AddProp(id, add);

        Assert.Equal(after, Props.GetCount(id));
        Assert.Equal(spent, Stat(3) - useGold);
        Assert.Equal(gained, Stat(2) - gainGold);
    }

    /// <summary>
    /// A spend succeeds only from 1 up to the owned count. Zero and negative amounts fail too, so
    /// -3 can't raise 5 to 8.
    /// </summary>
    [Theory]
    // start, spend, succeeds, count after
    [InlineData(5, 5, true, 0)]
    [InlineData(5, 2, true, 3)]
    [InlineData(1, 2, false, 1)]
    [InlineData(0, 1, false, 0)]
    [InlineData(5, 0, false, 5)]
    [InlineData(5, -3, false, 5)]
    public void Spending_more_than_is_owned_fails_without_changing_anything(int start, int spend, bool succeeds, int after)
    {
        Props.ResetProp((int)PropType.ResetTickets, start);
        // Delivers whatever the reset announced before listening starts, so that only the spend is
        // heard.
        _world.Step();
        var heard = _world.Listen(Constant.Notification.EventId_Goods);

        Assert.Equal(succeeds, Props.UseProp((int)PropType.ResetTickets, spend));
        _world.Step();

        Assert.Equal(after, Props.GetCount((int)PropType.ResetTickets));
        Assert.Equal(succeeds ? 1 : 0, heard.Count);
    }

    [Fact]
    public void Nothing_is_always_enough_and_a_goods_never_held_is_never_enough_for_more()
    {
        Assert.True(Props.IsEnough(11006, 0));
        Assert.False(Props.IsEnough(11006, 1));
        Assert.Equal(0, Props.GetCount(11006));
        // The comparison is inclusive: a new player's 300 gold is enough for 300 but not for 301.
        Assert.True(Props.IsEnough((int)PropType.Gold, 300));
        Assert.False(Props.IsEnough((int)PropType.Gold, 301));
    }

    [Fact]
    public void A_reward_cell_with_doubled_quotes_reads_as_plain_json_and_a_bad_one_gives_nothing()
    {
        var doubled = Props.GetRewards("[{\"\"gid\"\":11001,\"\"nums\"\":50},{\"\"gid\"\":11004,\"\"nums\"\":1}]");
        var plain = Props.GetRewards("[{\"gid\":11001,\"nums\":50},{\"gid\":11004,\"nums\":1}]");

        Assert.Equal([(11001, 50), (11004, 1)], doubled.Select(g => (g.gid, g.nums)));
        Assert.Equal(doubled.Select(g => (g.gid, g.nums)), plain.Select(g => (g.gid, g.nums)));
        // Text cut off in the middle and empty text both give an empty list, not an exception.
        Assert.Empty(Props.GetRewards("[{\"gid\":11001,"));
        Assert.Empty(Props.GetRewards(""));

        // The text overload adds each listed goods to the new player's stock: 300 + 50 gold and 1
        // + 1 of 11004.
        Props.AddProp("[{\"\"gid\"\":11001,\"\"nums\"\":50},{\"\"gid\"\":11004,\"\"nums\"\":1}]");
        Assert.Equal((350, 2), (Props.GetCount(11001), Props.GetCount(11004)));
    }

    [Fact]
    public void Every_change_is_announced_with_its_goods_id_and_saved_also_for_wardrobe_goods()
    {
        // Rows are picked from the table by type, so the test holds no wardrobe ids. The starter
        // task skin is left out because adding it doesn't put it on, which the last wardrobe check
        // here expects.
        var goods = _world.Host.DataTable.GetDataTable<KFGoodsInfo>()!;
        var sticker = goods.GetDataRow(r => r.Type == PropService.GoodsTypeSticker)!;
        var group = goods.GetDataRow(r => r.Type == PropService.GoodsTypeReactionGroup && SkinService.Instance.GetReactionGroupInfoById(r.Value)!.CostType != 0)!;
        var skin = goods.GetDataRow(r => r.Type == PropService.GoodsTypeSkin && r.Id != PropService.StarterTaskSkinGoodsId)!;
        _world.Step();
        var heard = _world.Listen(Constant.Notification.EventId_Goods);

        Props.AddProp((int)PropType.Gold, 10);
        Props.AddProp(sticker.Id, 1);
        Props.AddProp(group.Id, 1);
        Props.AddProp(skin.Id, 1);
        _world.Step();

        Assert.Equal([11001, sticker.Id, group.Id, skin.Id], heard.Select(h => (int)h.Data!));
        Assert.All(heard, h => Assert.Null(h.Key));
        var skins = SkinService.Instance;
        Assert.True(skins.IsBuySticker(sticker.Value));
        Assert.True(skins.IsBuyReactionGroup(group.Value));
        Assert.True(skins.HasSkinById(skin.Value));
        // Adding wardrobe goods makes them owned and also selects them at once.
        Assert.Equal((sticker.Value, group.Value, skin.Value),
            (skins.SnakeSkinData.mStickerId, skins.SnakeSkinData.mReactionGroupId, skins.SnakeSkinData.mSkinId));
        Assert.Equal(310, JsonNode.Parse(_world.SavedValues()["GoodsData"]!.GetValue<string>())!["11001"]!.GetValue<int>());
    }

    [Fact]
    public void The_starter_task_goods_grants_the_tuned_skin_without_wearing_it()
    {
        var worn = SkinService.Instance.SnakeSkinData.mSkinId;

        Props.AddProp(PropService.StarterTaskSkinGoodsId, 1);

        // The skin granted is the one SDKManager names, so the expected id is read from there.
        Assert.True(SkinService.Instance.HasSkinById(SDKManager.Instance.StrterTaskRewardSkinId));
        Assert.Equal(worn, SkinService.Instance.SnakeSkinData.mSkinId);
    }

    [Fact]
    public void Goods_without_a_row_change_nothing()
    {
        _world.Step();
        var heard = _world.Listen(Constant.Notification.EventId_Goods);

        Props.AddProp(99999, 5);
        _world.Step();

        Assert.Equal(0, Props.GetCount(99999));
        Assert.Empty(heard);
    }

    /// <summary>
    /// Damage is handled entry by entry: a key or value that isn't a number is dropped, -40 is
    /// raised to 0, 1e12 is cut to int.MaxValue, and the last of two equal keys wins. Text that
    /// doesn't parse, or isn't an object, gives the new player's 300 and 1 instead.
    /// </summary>
    [Theory]
    [InlineData("{\"11001\":500,\"11004\":2}", 500, 2)]
    [InlineData("{\"11001\":500,\"abc\":7,\"11004\":\"two\"}", 500, 0)]
    [InlineData("{\"11001\":-40,\"11004\":1e12}", 0, int.MaxValue)]
    [InlineData("{\"11001\":500,\"11001\":600}", 600, 0)]
    [InlineData("{\"11001\":5", 300, 1)]
    [InlineData("[1,2,3]", 300, 1)]
    public void Saved_goods_keep_what_reads_and_drop_the_rest(string text, int gold, int revive)
    {
        _world.Store.SetString("GoodsData", text);
        _world.Step();
        _world = _world.RestartProfile().Start();

        Assert.Equal((gold, revive), (Props.GetCount(11001), Props.GetCount(11004)));
    }

    /// <summary>
    /// The amounts sit on both sides of the steps at 1000 and 2000.
    /// </summary>
    [Theory]
    [InlineData(999, "Common/ui_Common_gold_4")]
    [InlineData(1000, "Common/ui_Common_gold_5")]
    [InlineData(1999, "Common/ui_Common_gold_5")]
    [InlineData(2000, "Common/ui_Common_gold_6")]
    public void The_gold_icon_grows_with_the_amount(int num, string icon) => Assert.Equal(icon, Props.GetGoldPath(num));
}
