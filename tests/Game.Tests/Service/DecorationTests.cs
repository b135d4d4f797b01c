/*
 * Checks the decorations a snake can wear: ownership and purchase of flags, stickers and reaction
 * groups, what is worn, random choices for computer snakes, and the pooled reaction models. The
 * purchase and saving tests change SkinService, step the world so the changes are written, then
 * reopen the profile and read them back. The model tests ask for reactions by callback: a first
 * request is answered only after frames have passed, while one that finds a free pooled item is
 * answered at once.
 */
using KF.Engine;

namespace KF.Main.Tests.Service;

public sealed class DecorationTests : IDisposable
{
    private GameTestHost _world = GameTestHost.Profile().Start();

    public void Dispose() => _world.Dispose();

    private static SkinService Skins => SkinService.Instance;

    /// <summary>
    /// Looked up from the current world on each call, since a restart replaces the world.
    /// </summary>
    private KFFlagInfo[] Flags => _world.Host.DataTable.GetDataTable<KFFlagInfo>()!.GetAllDataRows();

    /// <summary>
    /// Steps once so that pending changes are saved, then continues with a new world on the same
    /// profile.
    /// </summary>
    private void Restart()
    {
        _world.Step();
        _world = _world.RestartProfile().Start();
    }

    [Fact]
    public void A_new_player_owns_exactly_the_free_decorations()
    {
        var tables = _world.Host.DataTable;
        // The sequences are compared in order, so the records must also follow the order of the
        // table rows.
        Assert.Equal(Flags.Where(r => r.CostType == 0).Select(r => r.Id), Skins.FlagDict.Values.Where(r => r.State == 1).Select(r => r.Id));
        Assert.Equal(tables.GetDataTable<KFStickerInfo>()!.GetAllDataRows().Where(r => r.CostType == 0).Select(r => r.Id),
            Skins.StickerDict.Values.Where(r => r.State == 1).Select(r => r.Id));
        Assert.Equal(tables.GetDataTable<KFReactionGroupInfo>()!.GetAllDataRows().Where(r => r.CostType == 0).Select(r => r.Id),
            Skins.ReactionGroupDict.Values.Where(r => r.State == 1).Select(r => r.Id));
        Assert.All(Skins.FlagDict.Values, r => Assert.Equal(0, r.Value));
        // Flags that are not owned have a record as well, one for each row.
        Assert.Equal(Flags.Length, Skins.FlagDict.Count);
    }

    [Fact]
    public void A_flag_bought_by_ads_is_owned_at_its_cost_and_the_progress_survives_a_restart()
    {
        // A cost of at least 3 leaves room for a restart in the middle and for a state that is
        // still one short of the price.
        var flag = Flags.First(r => r.CostType != 0 && r.Cost >= 3);

        Skins.AddFlagValue(flag.Id, 1);
        Restart();
        Assert.Equal(1, Skins.GetFlagValue(flag.Id));

        // One was added before the restart, and the loop adds cost - 2 more, ending at cost - 1.
        // For a cost of 3 it runs once and reaches 2, so the flag is not owned until the next
        // addition.
        for (var i = 1; i < flag.Cost - 1; i++) Skins.AddFlagValue(flag.Id, 1);
        Assert.False(Skins.IsBuyFlag(flag.Id));
        Skins.AddFlagValue(flag.Id, 1);
        Assert.True(Skins.IsBuyFlag(flag.Id));
        Restart();
        Assert.True(Skins.IsBuyFlag(flag.Id));
        Assert.Equal(flag.Cost, Skins.GetFlagValue(flag.Id));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Coins_paid_for_a_sticker_and_the_sticker_reach_the_disk_together(bool crashBeforeTheWrite)
    {
        var sticker = _world.Host.DataTable.GetDataTable<KFStickerInfo>()!.GetDataRow(r => r.CostType != 0)!;
        // The balance is set to the price plus 5 and written first, so both outcomes can be told
        // apart: price + 5 without the sticker, or 5 with it.
        PropService.Instance.ResetProp((int)PropType.Gold, sticker.Cost + 5);
        _world.Step();

        Assert.True(PropService.Instance.UseProp((int)PropType.Gold, sticker.Cost));
        Skins.AddStickerValue(sticker.Id, sticker.Cost);
        if (!crashBeforeTheWrite) _world.Step();
        // Crashing without a step loses the payment and the sticker together; neither may survive
        // alone.
        _world.Crash();
        _world = _world.RestartProfile().Start();

        Assert.Equal(crashBeforeTheWrite ? (sticker.Cost + 5, false) : (5, true),
            (PropService.Instance.GetCount((int)PropType.Gold), Skins.IsBuySticker(sticker.Id)));
    }

    [Fact]
    public void Wearing_the_worn_flag_again_does_nothing_and_zero_takes_it_off()
    {
        // The listener must be in place before the first change, as it records events only from
        // here on.
        var heard = _world.Listen(Constant.Notification.EventId_WardrobeForm);
        Skins.UseFlag(2);
        Skins.UseFlag(2);
        Skins.UseFlag(0);
        Skins.UseSticker(1);
        // Asks for the group already worn, which must raise no event, just like the second
        // UseFlag(2).
        Skins.UseReactionGroup(Skins.SnakeSkinData.mReactionGroupId);
        Skins.UseReaction(4);
        _world.Step();

        // A flag or sticker change raises two events, the reset of the home snake first, while a
        // reaction raises one. The six calls thus give seven events, with none from the two
        // repeated choices.
        Assert.Equal(
            [("ResetHomeSnake", 2), ("UseFlag", 2), ("ResetHomeSnake", 0), ("UseFlag", 0), ("ResetHomeSnake", 1), ("UseSticker", 1), ("UseDecorate", 4)],
            heard);
        Restart();
        Assert.Equal((0, 1, 4), (Skins.SnakeSkinData.mFlagId, Skins.SnakeSkinData.mStickerId, Skins.SnakeSkinData.mReaction));
    }

    [Fact]
    public void Computer_snakes_wear_a_flag_about_half_the_time_and_table_decorations()
    {
        var flags = 0;
        for (var i = 0; i < 2000; i++)
            if (Skins.GetRandomFlagInfo() != null) flags++;
        // Half of 2000 draws is 1000; the range allows for chance, from 47 to 55 percent.
        Assert.InRange(flags, 940, 1100);

        var stickers = _world.Host.DataTable.GetDataTable<KFStickerInfo>()!;
        var groups = _world.Host.DataTable.GetDataTable<KFReactionGroupInfo>()!;
        for (var i = 0; i < 50; i++)
        {
            Assert.True(stickers.HasDataRow(Skins.GetRandomStickerInfo()!.Id));
            Assert.True(groups.HasDataRow(Skins.RandomReaction()));
        }
    }

    [Fact]
    public void Without_flag_or_sticker_rows_a_computer_snake_wears_none()
    {
        // The world made by the field initialiser has the normal tables, so it is closed and
        // replaced; Dispose then closes the new one.
        _world.Dispose();
        _world = GameTestHost.Profile(tables: new ProfileTables().Without<KFFlagInfo>().Without<KFStickerInfo>()).Start();

        // Flags are left out at random even when rows exist, so a single null would prove little;
        // 200 in a row do.
        Assert.All(Enumerable.Range(0, 200), _ => Assert.Null(Skins.GetRandomFlagInfo()));
        Assert.Null(Skins.GetRandomStickerInfo());
        Assert.Empty(Skins.FlagDict);
        _world.Step();
        // With no records there is nothing to store, so the save must not gain an empty flag
        // table.
        Assert.False(_world.SavedValues().ContainsKey("FlagData"));
    }

    [Fact]
    public void A_saved_table_keeps_what_reads_and_its_keys_name_the_ids()
    {
        var flag = Flags.First(r => r.CostType != 0);
        // The same key appears twice and its values carry the id 1. The later value wins with
        // state 1 and value 2, and the id is taken from the key. Key 9999 has no row in the table.
        _world.Store.SetString("FlagData",
            "{\"m_keys\":[" + flag.Id + "," + flag.Id + ",9999],\"m_values\":[{\"Id\":1,\"State\":0,\"Value\":1},{\"Id\":1,\"State\":1,\"Value\":2},{\"Id\":9999,\"State\":1,\"Value\":0}]}");
        // Three keys against one value: the lists do not match, yet the sticker table must still
        // end up with one record per row.
        _world.Store.SetString("StickerData", "{\"m_keys\":[1,2,3],\"m_values\":[{\"Id\":1,\"State\":1,\"Value\":0}]}");

        Restart();

        var record = Skins.FlagDict[flag.Id];
        Assert.Equal((flag.Id, 1, 2), (record.Id, record.State, record.Value));
        Assert.True(Skins.IsBuyFlag(9999));
        // The extra record is 9999, which stays owned although the table has no such flag.
        Assert.Equal(Flags.Length + 1, Skins.FlagDict.Count);
        Assert.Equal(_world.Host.DataTable.GetDataTable<KFStickerInfo>()!.Count, Skins.StickerDict.Count);
    }

    [Fact]
    public void Two_snakes_asking_before_the_model_loads_both_get_one_from_the_same_pool()
    {
        var group = _world.Host.DataTable.GetDataTable<KFReactionGroupInfo>()!.GetAllDataRows()[0];
        var model = new ModelAsset(_world, group.Prefab);
        // The model has to be on disk before the first request, because constructing the
        // ModelAsset deleted it.
        model.Write();
        var got = new List<ExpressionItem>();
        var a = TestSnake.Create(_world).Transform;
        var b = TestSnake.Create(_world).Transform;

        Skins.LoadReactionSpine(a, group.Id, SpineType.Reaction, ExpressionType.NormalExpression, got.Add, false);
        Skins.LoadReactionSpine(b, group.Id, SpineType.Reaction, ExpressionType.Angry, got.Add, false);
        // Loading takes frames, so nothing may have arrived yet; both requests are waiting for the
        // same model.
        Assert.Empty(got);
        _world.Step(3);

        Assert.Equal(2, got.Count);
        Assert.Same(a, got[0].transform.Parent);
        Assert.Same(b, got[1].transform.Parent);
        Assert.Equal(ExpressionType.Angry, got[1].Data!.Type2);
        // The pool is found by the model's prefab path, which is why both snakes share it.
        var pool = _world.Host.ObjectPool.GetObjectPool<ExpressionObject>(Skins.GetModelPrefabPath(group.Prefab))!;
        Assert.Equal(2, pool.Count);

        // The returned item is handed out again without a step in between, so the callback has run
        // by the next line and the pool still holds two.
        Skins.Unspawn(got[0]);
        Skins.LoadReactionSpine(b, group.Id, SpineType.Reaction, ExpressionType.NormalExpression, got.Add, false);
        Assert.Same(got[0], got[2]);
        Assert.Equal(2, pool.Count);

        // The token form: the token comes back with the item, and the item shows this request's data.
        var tokens = new List<int>();
        Skins.Unspawn(got[1]);
        Skins.LoadReactionSpine(a, group.Id, SpineType.Reaction, ExpressionType.Angry, (item, token) =>
        {
            tokens.Add(token);
            got.Add(item);
        }, 42, false);
        // Again there is no step: a free item is delivered during the call, together with the 42
        // that was passed in.
        Assert.Equal([42], tokens);
        Assert.Same(a, got[3].transform.Parent);
        Assert.Equal(ExpressionType.Angry, got[3].Data!.Type2);
    }

    [Fact]
    public void A_loaded_model_parks_items_up_to_the_rounds_room_and_later_snakes_take_them()
    {
        var group = _world.Host.DataTable.GetDataTable<KFReactionGroupInfo>()!.GetAllDataRows()[0];
        new ModelAsset(_world, group.Prefab).Write();
        // The room must be reserved before the model loads, since the spare items are made when
        // loading finishes.
        Skins.ReserveReactions(5);
        var got = new List<ExpressionItem>();
        Skins.LoadReactionSpine(TestSnake.Create(_world).Transform, group.Id, SpineType.Reaction, ExpressionType.NormalExpression, got.Add, false);
        Skins.LoadReactionSpine(TestSnake.Create(_world).Transform, group.Id, SpineType.Reaction, ExpressionType.NormalExpression, got.Add, false);
        _world.Step(3);
        var pool = _world.Host.ObjectPool.GetObjectPool<ExpressionObject>(Skins.GetModelPrefabPath(group.Prefab))!;
        // Two items went to the waiting snakes and three more were parked, which fills the
        // reserved five.
        Assert.Equal((2, 5), (got.Count, pool.Count));
        Assert.Equal(3, pool.FreeCount(""));

        var later = TestSnake.Create(_world).Transform;
        for (var i = 0; i < 3; i++)
            Skins.LoadReactionSpine(later, group.Id, SpineType.Reaction, ExpressionType.NormalExpression, got.Add, false);
        // The three later requests are served at once from the parked items, so the pool does not
        // grow.
        Assert.Equal((5, 5), (got.Count, pool.Count));
        Assert.All(got.Skip(2), item => Assert.Same(later, item.transform.Parent));
        // Five different items show that none was given to two snakes at the same time.
        Assert.Equal(5, got.Distinct().Count());
    }

    [Fact]
    public void A_model_that_fails_to_load_tells_every_waiter_and_a_later_request_tries_again()
    {
        var group = _world.Host.DataTable.GetDataTable<KFReactionGroupInfo>()!.GetAllDataRows()[0];
        // Constructing the ModelAsset removes the file, and Write is held back until later, so the
        // first two requests are bound to fail.
        var model = new ModelAsset(_world, group.Prefab);
        var got = new List<ExpressionItem>();
        var failures = 0;
        var parent = TestSnake.Create(_world).Transform;

        Skins.LoadReactionSpine(parent, group.Id, SpineType.Reaction, ExpressionType.NormalExpression, got.Add, false, () => failures++);
        Skins.LoadReactionSpine(parent, group.Id, SpineType.Reaction, ExpressionType.NormalExpression, got.Add, false, () => failures++);
        _world.Step(3);
        // Both requests wait on one load, and each must hear of its failure, or a caller would
        // wait forever.
        Assert.Equal((0, 2), (got.Count, failures));

        model.Write();
        Skins.LoadReactionSpine(parent, group.Id, SpineType.Reaction, ExpressionType.NormalExpression, got.Add, false, () => failures++);
        _world.Step(3);
        // The failure is not remembered: once the file exists a new request succeeds, and the
        // failure count stays at 2.
        Assert.Equal((1, 2), (got.Count, failures));
    }

    [Fact]
    public void A_reaction_group_without_a_row_gets_nothing()
    {
        // One flag serves both callbacks, because an unknown group must call neither the success
        // nor the failure one. This differs from a model that fails to load.
        var called = false;
        Skins.LoadReactionSpine(TestSnake.Create(_world).Transform, 424242, SpineType.Reaction, ExpressionType.NormalExpression, _ => called = true, false, () => called = true);
        _world.Step(3);
        Assert.False(called);
    }

    /// <summary>An assets folder with the game's tables and form table, and reaction model templates written on demand.</summary>
    /// <summary>A reaction model of the game's private assets, missing until a test writes it.</summary>
    private sealed class ModelAsset
    {
        private readonly string _path;
        private readonly string _prefab;

        /// <summary>
        /// Deletes any existing model, so a test starts with it missing and decides itself when it
        /// appears. File.Delete does not complain when the file is not there.
        /// </summary>
        public ModelAsset(GameTestHost world, string prefab)
        {
            _prefab = prefab;
            _path = Path.Combine(world.AssetsFolder, "KResources", "Entity", "Head", prefab + ".json");
            File.Delete(_path);
        }

        public void Write()
        {
            // The folder may not exist yet, and WriteAllText does not create it; CreateDirectory
            // does nothing if it is already there.
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            // The smallest template these tests use: a root named after the prefab with one child
            // called "Spine".
            File.WriteAllText(_path, "{ \"name\": \"" + _prefab + "\", \"children\": [ { \"name\": \"Spine\" } ] }");
        }
    }
}
