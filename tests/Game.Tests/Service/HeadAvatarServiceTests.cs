/*
 * Tests how portraits unlock, sort, carry a badge and survive a restart, on a hosted profile with
 * a five-row portrait table. A test sets up a cause (level, skin, goods or saved text), runs
 * CheckUnlock where it matters, then reads the outcome through the service singleton and the
 * red-dot count. A restart puts a new host on the same saves into the world field, so the
 * singletons are looked up again on each use.
 */
using KFramework.Runtime;

namespace KF.Main.Tests.Service;

public sealed class HeadAvatarServiceTests : IDisposable
{
    // icon unlockType value sortIndex: two default portraits, a level-5 one, a skin one, a goods one.
    private static readonly (int Id, string Fields)[] Portraits =
    [
        (1, "ui_Common_portrait_1\t0\t0\t5"),
        (2, "ui_Common_portrait_2\t0\t0\t4"),
        (3, "ui_Common_portrait_3\t2\t5\t1"),
        (4, "ui_Common_portrait_4\t1\t17\t2"),
        (5, "ui_Common_portrait_5\t3\t11014\t3"),
    ];

    private GameTestHost _world = GameTestHost.Profile(tables: new ProfileTables().With<KFAvatarInfo>(Portraits)).Start();

    public void Dispose() => _world.Dispose();

    private static HeadAvatarService Avatars => HeadAvatarService.Instance;

    private static int Badge => RedDotDao.Instance.GetRedDotNum((int)RedDotType.NewHeadIcon);

    /// <summary>
    /// Stepping first lets pending saves be written; the new world then starts from what was
    /// stored, so later asserts check the saved state.
    /// </summary>
    private void Restart()
    {
        _world.Step();
        _world = _world.RestartProfile().Start();
    }

    [Fact]
    public void A_first_start_unlocks_exactly_the_default_portraits_already_seen_and_uses_portrait_1()
    {
        Avatars.CheckUnlock();

        Assert.Equal([1, 2], Avatars.GetHeadAvatarDataList().Where(d => Avatars.IsUnLock(d.Id)).Select(d => d.Id).Order());
        Assert.False(Avatars.IsShowRedRead(1) || Avatars.IsShowRedRead(2));
        Assert.Equal((1, 0), (Avatars.AvatarId, Badge));
        Assert.Equal("PlayerIcon/ui_Common_portrait_1", Avatars.GetUsedAvatarIconUrl(0));
    }

    /// <summary>
    /// Level 5 meets row 3 (type 2, value 5). The first CheckUnlock unlocks it and sets the badge
    /// to 1; the second finds nothing new and brings it back to 0.
    /// </summary>
    [Fact]
    public void Reaching_the_level_unlocks_its_portrait_once_with_the_badge_and_a_call_that_unlocks_nothing_clears_it()
    {
        PlayerService.Instance.UserData!.mPlayerLevel = 5;

        Avatars.CheckUnlock();
        Assert.True(Avatars.IsShowRedRead(3));
        Assert.Equal(1, Badge);
        Restart();
        Assert.True(Avatars.IsUnLock(3));

        Avatars.CheckUnlock();
        Assert.Equal(0, Badge);
    }

    [Fact]
    public void A_granted_skin_and_a_held_goods_unlock_their_portraits()
    {
        SkinService.Instance.AddSkin(17, 0, false);
        // Granting skin 17, the value of row 4, is enough by itself; for goods 11014 (row 5) the
        // test runs CheckUnlock before looking.
        Assert.True(Avatars.IsUnLock(4));
        Assert.False(Avatars.IsUnLock(5));

        PropService.Instance.AddProp(11014, 1);
        Avatars.CheckUnlock();
        Assert.True(Avatars.IsUnLock(5));
    }

    [Fact]
    public void The_page_lists_unlocked_portraits_first_then_by_sort_index()
    {
        PlayerService.Instance.UserData!.mPlayerLevel = 9;
        Avatars.CheckUnlock();

        // At level 9 portraits 1, 2 and 3 are unlocked with sort indexes 5, 4 and 1, giving 3, 2,
        // 1; the locked 4 and 5 follow with 2 and 3.
        Assert.Equal([3, 2, 1, 4, 5], Avatars.GetHeadAvatarDataList().Select(d => d.Id));
    }

    [Fact]
    public void Choosing_another_portrait_is_saved_announced_and_seen_and_choosing_it_again_says_nothing()
    {
        PlayerService.Instance.UserData!.mPlayerLevel = 5;
        Avatars.CheckUnlock();
        var heard = _world.Listen(Constant.Notification.EventId_Home);

        Avatars.UseAvatar(3);
        Avatars.UseAvatar(3);
        _world.Step();

        Assert.Equal([("RefreshPlayerInfo", null)], heard);
        Assert.False(Avatars.IsShowRedRead(3));
        Restart();
        Assert.Equal(3, Avatars.AvatarId);
        // Argument 0 asks for the portrait in use, while 99 matches no row and yields the base
        // icon.
        Assert.Equal("PlayerIcon/ui_Common_portrait_3", Avatars.GetUsedAvatarIconUrl(0));
        Assert.Equal(HeadAvatarService.BasePlayerIcon, Avatars.GetUsedAvatarIconUrl(99));
    }

    [Theory]
    [InlineData("{\"m_keys\":[1,2,3],\"m_values\":[{\"Id\":1,\"State\":0,\"Read\":1},{\"Id\":9,\"State\":7,\"Read\":4}]}")]
    [InlineData("{\"m_keys\":[1],\"m_values\":[{\"Id\":1,\"State\":0,\"Read\":1},{\"Id\":2,\"State\":0,\"Read\":1}]}")]
    [InlineData("not a dictionary")]
    public void Damaged_saved_portraits_are_mended_and_completed_from_the_table_without_a_crash(string saved)
    {
        // The texts hold, in turn, more keys than values with an unknown id and values out of
        // range, more values than keys, and no JSON. Used id 42 has no row, so portrait 1 takes
        // over.
        _world.Store.SetString(HeadAvatarService.HeadAvatarDataKey, saved);
        _world.Store.SetInt(HeadAvatarService.UsedAvatarIdKey, 42);
        _world = _world.RestartProfile().Start();

        var list = Avatars.GetHeadAvatarDataList();

        Assert.Equal([1, 2, 3, 4, 5], list.Select(d => d.Id).Order());
        Assert.All(list, d => Assert.True(d.State is 0 or -1 && d.Read is 0 or 1));
        Assert.True(Avatars.IsUnLock(1) && Avatars.IsUnLock(2));
        Assert.False(Avatars.IsUnLock(3));
        Assert.Equal(1, Avatars.AvatarId);
    }
}
