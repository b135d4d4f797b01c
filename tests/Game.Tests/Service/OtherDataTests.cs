/*
 * Tests the list that decides which features are open by rounds played, and the purchase record
 * beside it. The feature table and the test group shape UnlockData when the world starts, sorted
 * by the rounds needed; GetBtnState then opens an entry once the rounds suffice and queues its
 * form, and ShowForm announces it. A different group or table therefore needs a new start, while
 * round counts can be set on the running profile.
 */
using KFramework.Runtime;

namespace KF.Main.Tests.Service;

public sealed class OtherDataTests : IDisposable
{
    private static readonly (int Id, string Fields)[] Features =
    [
        // form level test1 test2
        (1, "129\t0\t0\t0"),
        (2, "116\t2\t1\t3"),
        (3, "114\t3\t2\t2"),
        (4, "135\t0\t5\t5"),
    ];

    private GameTestHost _world = GameTestHost.Profile(tables: new ProfileTables().With<KFUnlockFormInfo>(Features)).Start();

    public void Dispose() => _world.Dispose();

    private static OtherDataService Other => OtherDataService.Instance;

    private void Restart(ProfileTables? tables = null)
    {
        _world.Step();
        _world = _world.RestartProfile(tables).Start();
    }

    /// <summary>
    /// Two rows need 0 rounds and have status 3 at once; the others stay at 1 until reached. The
    /// order is by level, so form 135, last in the table, comes second.
    /// </summary>
    [Fact]
    public void A_fresh_start_opens_and_announces_the_features_already_reached()
    {
        var items = Other.UnlockData!.ItemList!;

        Assert.Equal([(129, 3), (135, 3), (116, 1), (114, 1)], items.Select(i => (i.UIformId, i.Status)));
        Assert.Equal([0, 0, 2, 3], items.Select(i => i.Level));
    }

    [Fact]
    public void Reaching_a_features_rounds_opens_it_once_and_queues_its_announcement_once()
    {
        Assert.False(Other.GetBtnState(116));
        PlayerService.Instance.UserData!.mPlayGameNums = 2;

        // The first call opens the feature and queues its form; the repeat still answers true but
        // must not queue 116 again.
        Assert.True(Other.GetBtnState(116));
        Assert.True(Other.GetBtnState(116));
        Assert.Equal([116], Other.ShowFormList);
        Assert.False(Other.GetBtnState(114));

        // The second ShowForm follows the state change, so a repeated announcement would show up
        // as two UnlockForm entries.
        Other.ShowForm(null);
        Other.ChangeUnlockState(116);
        Other.ShowForm(null);
        _world.Step(3);

        var announced = Assert.Single(_world.FormsOpened, f => f.Form == "UnlockForm");
        Assert.Equal(116, ((UnlockStruct)announced.UserData!).mUIFormId);
        Assert.Empty(Other.ShowFormList);
        Restart();
        Assert.Equal(3, Other.UnlockData!.ItemList!.Single(i => i.UIformId == 116).Status);
        Assert.Empty(Other.ShowFormList);
    }

    [Fact]
    public void A_form_the_list_does_not_know_is_open()
    {
        Assert.True(Other.GetBtnState(4242));
    }

    [Theory]
    [InlineData("", 2)]
    [InlineData("102", 1)]
    [InlineData("103", 3)]
    public void The_rounds_needed_follow_the_level_curves_group(string group, int rounds)
    {
        // The group has to be set between building the host and starting it, so the world already
        // started by the field is replaced. Row 116 needs 2 rounds without a group, 1 in group 102
        // and 3 in group 103.
        _world.Dispose();
        _world = GameTestHost.Profile(tables: new ProfileTables().With<KFUnlockFormInfo>(Features));
        _world.RecordingPlatform.ABTestData = group;
        _world.Start();

        Assert.Equal(rounds, Other.UnlockData!.ItemList!.Single(i => i.UIformId == 116).Level);
    }

    [Fact]
    public void A_feature_the_table_gained_is_added_to_a_saved_list()
    {
        PlayerService.Instance.UserData!.mPlayGameNums = 4;
        PlayerService.Instance.SaveUserData();

        // Four saved rounds fall short of the 9 that form 146 needs but cover the 1 for form 118.
        Restart(new ProfileTables().With<KFUnlockFormInfo>([.. Features, (5, "146\t9\t9\t9"), (6, "118\t1\t1\t1")]));

        var items = Other.UnlockData!.ItemList!;
        Assert.Equal(1, items.Single(i => i.UIformId == 146).Status);
        Assert.Equal(3, items.Single(i => i.UIformId == 118).Status);
        // OrderBy is stable, so this holds exactly when the levels never decrease, whatever the
        // order of equal ones.
        Assert.Equal(items.OrderBy(i => i.Level).Select(i => i.UIformId), items.Select(i => i.UIformId));
    }

    [Fact]
    public void The_first_gift_window_closes_three_days_after_the_purchase_record_is_made()
    {
        var user = PlayerService.Instance.UserData!;
        user.mPlayGameNums = 3;
        var made = Other.PurchaseData.FirstBagShowTime - UKFTimeUtils.CurrentTimeMillis();
        // The second of slack covers the time that passes between making the record and reading
        // the clock.
        Assert.InRange(made, 3L * 86400000 - 1000, 3L * 86400000);
        Assert.True(Other.IsShowFirstGift());

        _world.Host.Clock.Advance(TimeSpan.FromDays(3) + TimeSpan.FromSeconds(1));

        Assert.False(Other.IsShowFirstGift());
    }

    [Fact]
    public void Purchases_are_read_from_the_record_the_platform_and_the_profile()
    {
        Assert.False(Other.IsBuyRemoveAds());
        PlayerService.Instance.UserData!.mBuyADNums = 1;
        Assert.True(Other.IsBuyRemoveAds());

        Assert.False(Other.IsBuyBattlePass());
        _world.Store.SetBool("IsPass", true);
        Assert.True(Other.IsBuyBattlePass());

        // IsBuyRemoveAds is already true through mBuyADNums, so this purchase is checked on the
        // record's own field after the restart.
        Other.BuyRemoveAds();
        Restart();
        Assert.Equal(1, Other.PurchaseData.BuyRemoveAds);
        Assert.Equal("0", Other.PurchaseData.ABTestBuyEvent);
    }
}
