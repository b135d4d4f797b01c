/*
 * Checks the player's skins, faces and face parts: what a new player owns, timed try-uses, custom
 * colour sets, offers, and loading of older or damaged saves. SkinService keeps it all in
 * SnakeSkinData, which is saved under "NewSkinData" and written when the host steps. Changes that
 * the wardrobe shows are announced as EventId_WardrobeForm, which tests collect with Listen before
 * they act. After a restart SnakeSkinData has to be read again, because the new run loads its own.
 */
using KFramework.Runtime;

namespace KF.Main.Tests.Service;

public sealed class SkinTests : IDisposable
{
    private GameTestHost _world = GameTestHost.Profile().Start();

    public void Dispose() => _world.Dispose();

    private static SkinService Skins => SkinService.Instance;

    /// <summary>
    /// Goes through _world on each read, so after a restart it gives the rows of the new host.
    /// </summary>
    private KFSkinInfo[] SkinRows => _world.Host.DataTable.GetDataTable<KFSkinInfo>()!.GetAllDataRows();

    /// <summary>
    /// The step writes pending changes, which the new host then loads.
    /// </summary>
    private void Restart()
    {
        _world.Step();
        _world = _world.RestartProfile().Start();
    }

    [Fact]
    public void A_new_player_owns_and_wears_the_free_skins_and_faces()
    {
        var data = Skins.SnakeSkinData;
        // Free is told by CostType for skins but by Cost for faces.
        var freeSkins = SkinRows.Where(r => r.CostType == 0).Select(r => r.Id).ToList();
        var freeFaces = _world.Host.DataTable.GetDataTable<KFFaceInfo>()!.GetAllDataRows().Where(r => r.Cost == 0).Select(r => r.Id).ToList();

        Assert.Equal(freeSkins, data.mSkinList);
        Assert.Equal(freeFaces, data.mFaceList);
        Assert.Equal((freeSkins[0], freeFaces[0]), (data.mSkinId, data.mFaceId));
        Assert.Equal([1, 0], data.mPartList);
        Assert.Equal((1, 1, 0, 0), (data.mReaction, data.mReactionGroupId, data.mStickerId, data.mFlagId));
        // The counts leave one out: with three free skins GetSkinNums gives 2.
        Assert.Equal(freeSkins.Count - 1, Skins.GetSkinNums());
        Assert.Equal(freeFaces.Count - 1, Skins.GetFaceNums());
        // UseTime is -1 for an owned skin and 0 for one that is neither owned nor tried; during a
        // try-use it is the end time in milliseconds.
        Assert.Equal(-1, Skins.GetSkinDataById(freeSkins[0])!.UseTime);
        Assert.Equal(0, Skins.GetSkinDataById(SkinRows.First(r => r.CostType != 0).Id)!.UseTime);
    }

    [Fact]
    public void Ads_with_try_wear_a_skin_for_twelve_hours_until_enough_ads_make_it_owned()
    {
        // The cost must be at least 3 for the steps below to work: 1 ad, then Cost - 2, then 1.
        // With a cost of 3 that is 1 + 1 + 1, and the skin is still not owned after the second
        // call.
        var row = SkinRows.First(r => r.TryUse && r.Cost >= 3);
        var now = UKFTimeUtils.CurrentTimeMillis();

        Skins.RefreshSkinUnLockData(row.Id, 1, true);

        var data = Skins.SnakeSkinData;
        Assert.Equal(row.Id, data.mSkinId);
        Assert.False(Skins.HasSkinById(row.Id));
        var entry = Assert.Single(data.mUnLockSkinList!);
        // The current time was read before the call, so the end lies at least twelve hours after
        // it; the extra 100 ms allow for the time the call takes.
        Assert.InRange(entry.mTryUseTime - now, SkinService.TryUseMilliseconds, SkinService.TryUseMilliseconds + 100);
        Assert.Equal((1, entry.mTryUseTime), (Skins.GetSkinDataById(row.Id)!.mCurrUnlockNum, Skins.GetSkinDataById(row.Id)!.UseTime));

        Skins.RefreshSkinUnLockData(row.Id, row.Cost - 2, false);
        Assert.False(Skins.HasSkinById(row.Id));
        Skins.RefreshSkinUnLockData(row.Id, 1, false);

        Assert.True(Skins.HasSkinById(row.Id));
        Assert.Empty(data.mUnLockSkinList!);
        // Once the skin is owned its try-use entry is gone, and both the end time and the ad count
        // read -1.
        Assert.Equal((-1L, -1), (Skins.GetSkinDataById(row.Id)!.UseTime, Skins.GetSkinDataById(row.Id)!.mCurrUnlockNum));
        Assert.Equal(row.Id, data.mSkinId);
        Restart();
        Assert.True(Skins.HasSkinById(row.Id));
        Assert.Equal(row.Id, Skins.SnakeSkinData.mSkinId);
    }

    [Theory]
    // Armed for the whole seconds left plus one; with less than a second left, for one second.
    [InlineData(2000, 170)]
    [InlineData(400, 50)]
    public void A_try_use_ends_by_its_timer_back_on_skin_one_and_the_revert_is_saved(int leftMs, int framesStillWorn)
    {
        var row = SkinRows.First(r => r.TryUse && r.Cost >= 2);
        Skins.RefreshSkinUnLockData(row.Id, 1, true);
        // Moves the end time by hand, so CheckSkinState has to run afterwards to arm the timer for
        // the new end.
        Skins.SnakeSkinData.mUnLockSkinList![0].mTryUseTime = UKFTimeUtils.CurrentTimeMillis() + leftMs;
        var heard = _world.Listen(Constant.Notification.EventId_WardrobeForm);

        Skins.CheckSkinState();
        // With 60 frames a second, 2000 ms arms 3 seconds, or 180 frames: the skin is still worn
        // at 170 and gone by 190. For 400 ms it is 1 second, or 60 frames, checked at 50 and 70.
        _world.Step(framesStillWorn);
        Assert.Equal(row.Id, Skins.SnakeSkinData.mSkinId);
        _world.Step(20);

        Assert.Equal(SkinService.DefaultSkinId, Skins.SnakeSkinData.mSkinId);
        Assert.Contains(("TryUseFinish", null), heard);
        Assert.Contains(("ResetHomeSnake", null), heard);
        Assert.Equal(SkinService.DefaultSkinId, _world.SavedValues()["NewSkinData"]!["mSkinId"]!.GetValue<int>());
    }

    [Fact]
    public void A_try_use_end_beyond_twelve_hours_from_now_is_cut_back_at_load()
    {
        var row = SkinRows.First(r => r.TryUse && r.Cost >= 2);
        Skins.RefreshSkinUnLockData(row.Id, 1, true);
        // The end is 400 days away. The L suffix is needed because 34,560,000,000 milliseconds do
        // not fit in an int.
        Skins.SnakeSkinData.mUnLockSkinList![0].mTryUseTime = UKFTimeUtils.CurrentTimeMillis() + 400L * 24 * 3600 * 1000;
        Skins.SaveSkinData();

        Restart();

        var end = Skins.SnakeSkinData.mUnLockSkinList![0].mTryUseTime;
        // The end is cut to at most twelve hours from now, not dropped, so the skin stays worn.
        Assert.InRange(end - UKFTimeUtils.CurrentTimeMillis(), 0, SkinService.TryUseMilliseconds);
        Assert.Equal(row.Id, Skins.SnakeSkinData.mSkinId);
    }

    [Fact]
    public void Custom_skins_take_ids_downward_and_a_repeated_colour_set_cannot_be_bought()
    {
        Skins.ShowCustomizeSkin();
        // The start colour cannot be removed, so the set keeps one entry, and with nothing added
        // its price is 0.
        Skins.RemoveCustomizeSkin();
        Assert.Equal([SkinService.CustomizeStartColor], Skins.TempSkin);
        Assert.Equal(0, Skins.GetCalculatePrice());
        // The start colour is 20, so this makes the set 20, 20. It has a price but cannot be
        // bought, since it only repeats one colour.
        Skins.AddCustomizeSkin(20);
        Assert.False(Skins.AllowBuyCustomize());
        Assert.Equal(50, Skins.GetCalculatePrice());

        var ids = new List<int>();
        foreach (var colour in new[] { 3, 4, 5 })
        {
            Skins.ShowCustomizeSkin();
            Skins.AddCustomizeSkin(colour);
            Assert.True(Skins.AllowBuyCustomize());
            // Read before the purchase: it is the next free id, which the bought skin then takes
            // and wears.
            ids.Add(Skins.GetCostomizeId());
            Skins.AddCustonizeSkin(true);
            Assert.Equal(ids[^1], Skins.SnakeSkinData.mSkinId);
        }
        Assert.Equal([-1, -2, -3], ids);

        Skins.ShowCustomizeSkin();
        Skins.AddCustomizeSkin(4);
        // The set 20, 4 is already owned as skin -2, so it cannot be bought a second time.
        Assert.True(Skins.HasCustomizeSkin());
        Assert.False(Skins.AllowBuyCustomize());
        Assert.Equal([20, 4], Skins.GetSkinDataById(-2)!.GetColorList());
        Assert.True(Skins.HasSkinById(-3));
        Restart();
        Assert.Equal(-3, Skins.SnakeSkinData.mSkinId);
        // The next id follows from the loaded custom skins, so a restart does not hand out -1 to
        // -3 again.
        Assert.Equal(-4, Skins.GetCostomizeId());
    }

    [Fact]
    public void Granting_a_skin_once_counts_once_and_can_wear_it()
    {
        var row = SkinRows.First(r => r.CostType != 0);
        // Statistic 9 counts the skins gained. The second grant of the same skin may change what
        // is worn but not this number, and skin id 0 is ignored.
        var stat = KFPlayerDataManager.Instance.GetDataById(9)!.Value;

        Skins.AddSkin(row.Id, 0, false);
        Skins.AddSkin(row.Id, 0, true);
        Skins.AddSkin(0, 0, true);

        Assert.Equal(stat + 1, KFPlayerDataManager.Instance.GetDataById(9)!.Value);
        Assert.Equal(row.Id, Skins.SnakeSkinData.mSkinId);
        Assert.DoesNotContain(0, Skins.SnakeSkinData.mSkinList!);
    }

    [Fact]
    public void Once_all_six_score_skins_are_owned_none_is_offered()
    {
        var offered = new HashSet<int>();
        // The offer is drawn at random. With even odds, 60 draws miss one of the six ids about
        // once in 10,000 runs.
        for (var i = 0; i < 60; i++) offered.Add(Skins.GetUnlockSkinId());
        Assert.Equal(new HashSet<int> { 21, 16, 24, 20, 25, 17 }, offered);

        foreach (var id in new[] { 21, 16, 24, 20, 25 }) Skins.AddSkin(id, 0, false);
        // With five of the six owned, one candidate is left and the draw has a fixed result; with
        // all owned, 0 means no offer.
        Assert.Equal(17, Skins.GetUnlockSkinId());
        Skins.AddSkin(17, 0, false);
        Assert.Equal(0, Skins.GetUnlockSkinId());
    }

    [Fact]
    public void A_try_skin_offered_is_never_one_the_player_owns()
    {
        var tryRows = SkinRows.Where(r => r.TryUse).Select(r => r.Id).ToList();
        Assert.Equal(tryRows, Skins.GetSkillIdList());
        // Leaves only the first try skin unowned, so the random offer can be compared with one id.
        foreach (var id in tryRows.Skip(1)) Skins.AddSkin(id, 0, false);

        Assert.Equal(tryRows[0], Skins.GetTryUseSkin());
        Skins.AddSkin(tryRows[0], 0, false);
        Assert.Equal(0, Skins.GetTryUseSkin());
    }

    [Fact]
    public void Computer_snakes_get_other_skins_and_table_faces()
    {
        var worn = Skins.SnakeSkinData.mSkinId;
        var faces = _world.Host.DataTable.GetDataTable<KFStaticFaceInfo>()!;

        for (var i = 0; i < 100; i++)
        {
            Assert.NotEqual(worn, Skins.RandomSkinId());
            // In the face table part 0 is the eyes and part 1 the mouth; the loop repeats because
            // each pick is random.
            Assert.Equal(0, faces.GetDataRow(Skins.GetRandomEysId())!.Part);
            Assert.Equal(1, faces.GetDataRow(Skins.GetRandomMouthId())!.Part);
        }
    }

    [Fact]
    public void Wearing_a_face_a_part_and_the_previewed_skin_is_saved_and_announced()
    {
        var heard = _world.Listen(Constant.Notification.EventId_WardrobeForm);
        // Id 0 is left out because a new player's mouth part is already 0, and choosing it again
        // would change nothing.
        var mouth = _world.Host.DataTable.GetDataTable<KFStaticFaceInfo>()!.GetDataRow(r => r.Part == 1 && r.Id != 0)!;
        Skins.BuyFace(3, change: true);
        Skins.UsePart(mouth);
        // Choosing the same part again, like the second UseSkin below, must announce nothing; the
        // exact list of five notices would show a repeat.
        Skins.UsePart(mouth);
        // Selecting only previews the skin. UseSkin makes it the worn one and sends the two last
        // notices.
        Skins.SelectSkin(2);
        Skins.UseSkin();
        Skins.UseSkin();
        _world.Step();

        Assert.Equal(
            [("ResetHomeSnake", null), ("UseDecorate", mouth.Id), ("SelectSkin", null), ("UseSkin", null), ("ResetHomeSnake", null)],
            heard);
        Restart();
        var data = Skins.SnakeSkinData;
        Assert.Equal((3, mouth.Id, 2), (data.mFaceId, data.mPartList![1], data.mSkinId));
        Assert.True(Skins.HasFaceById(3));
    }

    [Fact]
    public void Display_records_give_colours_face_head_and_tail()
    {
        // A skin with three icon assets is drawn from sprites, and its colour list is then those
        // assets.
        var sprite = SkinRows.First(r => r.IconAsset.Length == 3);
        var plain = SkinRows.First(r => r.ExpressionID <= 0);

        Assert.True(Skins.IsSpriteSnake(sprite.Id));
        Assert.Equal(sprite.IconAsset, Skins.GetSkinDataById(sprite.Id)!.GetColorList());
        // A row without an expression of its own takes the face the player wears.
        Assert.Equal(Skins.SnakeSkinData.mFaceId, Skins.GetSkinDataById(plain.Id)!.GetExpressionId());
        Assert.Equal(plain.HasTail, Skins.GetSkinDataById(plain.Id)!.HasTail());
        Assert.Null(Skins.GetSkinDataById(123456));
        Assert.False(Skins.IsSpriteSnake(123456));
    }

    [Fact]
    public void The_older_records_are_carried_over_once_and_removed_in_the_same_write()
    {
        // The host made with the field has already started and loaded its skins. A fresh one, not
        // yet started, lets the older records be in the store before Start reads them.
        _world.Dispose();
        _world = GameTestHost.Profile();
        var legacy = new PlayerSnakeData { OwnedSkinIDList = [3, 4], OwnedExpressionIds = [2], SkinId = 4, SnakeExpressionId = 2 };
        legacy.CustomSkin.Add(new SkinData(-1, [5, 6]));
        _world.Store.SetObject(SaveKey.PlayerSnakeData, legacy);
        // Where the two records differ, this one wins: skin 5 is worn and not 4. Skin 5 has state
        // 2 and becomes owned; skin 6 has only two ads counted, so it is carried over as unlock
        // progress.
        _world.Store.SetObject(SaveKey.LegacySkinData, new SnakeSkinData
        {
            mSkinId = 5,
            mFaceId = 2,
            mSkinList = [new SnakeSkinItemData { mId = 5, mSkinState = 2 }, new SnakeSkinItemData { mId = 6, mCurrUnlockNum = 2, mUseTime = 0 }],
        });
        _world.Start();
        _world.Step();

        var data = Skins.SnakeSkinData;
        Assert.Superset(new HashSet<int> { 3, 4, 5 }, data.mSkinList!.ToHashSet());
        Assert.Equal((5, 2), (data.mSkinId, data.mFaceId));
        Assert.Equal(2, Assert.Single(data.mUnLockSkinList!, u => u.mId == 6).mCurrUnlockNum);
        Assert.Equal([5, 6], Assert.Single(data.mCustomizeSkinList!).mColorList);
        var saved = _world.SavedValues();
        // Both older keys must be missing from the same saved values that hold the new record;
        // otherwise a later start could carry them over again.
        Assert.False(saved.ContainsKey("PlayerSnakeData"));
        Assert.False(saved.ContainsKey("SkinData"));
        Assert.Contains(5, saved["NewSkinData"]!["mSkinList"]!.AsArray().Select(n => n!.GetValue<int>()));
    }

    [Fact]
    public void A_damaged_skin_record_keeps_what_it_can_and_wears_something_owned()
    {
        // Of the skins 1 and 2 remain: the repeated 1, the 0, and the -3 that no custom skin backs
        // are dropped. Skin 44 and face 9 are not owned, so both fall back to 1, and the lists
        // left out here are filled with their defaults.
        _world.Store.SetObject(SaveKey.NewSkinData, new NewSnakeSkinData { mSkinId = 44, mFaceId = 9, mSkinList = [1, 1, 2, -3, 0], mFaceList = [1, 1] });

        Restart();

        var data = Skins.SnakeSkinData;
        Assert.Equal([1, 2], data.mSkinList);
        Assert.Equal([1], data.mFaceList);
        Assert.Equal((1, 1), (data.mSkinId, data.mFaceId));
        Assert.Empty(data.mCustomizeSkinList!);
        Assert.Equal([1, 0], data.mPartList);
    }
}
