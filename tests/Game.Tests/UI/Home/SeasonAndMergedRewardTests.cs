/*
 * Covers two pop-ups that pay out: CurrencyRewardForm, which merges equal goods before showing and
 * granting them, and CongratulationsForm, which offers a skin when a ranking season ends. Tests
 * open a form in a PopupWorld, press its buttons by direct calls and step the world before reading
 * counts or skins. The season tests first call EndSeason, which moves the world's clock. The last
 * one restarts the world and reads what was saved.
 */
namespace KF.Main.Tests.UI.Home;

public sealed class SeasonAndMergedRewardTests : IDisposable
{
    private const int Gold = (int)PropType.Gold;
    private PopupWorld _world = PopupWorld.Create();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The granted argument is left out here, so the pop-up itself pays these goods.
    /// </summary>
    private static RewardData Reward(params GoodsData[] goods) => new(UIFormId.ShopForm, [.. goods], "", false, false, ActivityName.other);

    [Fact]
    public void Equal_goods_merge_into_one_cell_and_a_background_tapped_twice_in_one_frame_or_later_grants_once()
    {
        var (gold0, item0) = (PopupWorld.Count(Gold), PopupWorld.Count(11004));
        var form = _world.Open<CurrencyRewardForm>(UIFormId.CurrencyRewardForm, Reward(new GoodsData(Gold, 100), new GoodsData(Gold, 50), new GoodsData(11004, 1)));

        // The two gold entries, 100 and 50, become one of 150, so three goods fill two cells.
        Assert.Equal([(Gold, 150), (11004, 1)], form.Merged.Select(p => (p.Key, p.Value)));
        Assert.False(form.SecondRowShown);
        Assert.Equal(2, form.Cells.Count(c => c.gameObject.ActiveSelf));
        form.OnBtnCloseClick();
        form.OnBtnCloseClick();
        // The first two taps share a frame and the third comes ten frames later; together they
        // must still pay 150 gold, not 300.
        _world.Step(10);
        form.OnBtnCloseClick();
        _world.Step(30);

        Assert.Equal((gold0 + 150, item0 + 1), (PopupWorld.Count(Gold), PopupWorld.Count(11004)));
        Assert.Null(_world.Form<CurrencyRewardForm>(UIFormId.CurrencyRewardForm));
    }

    [Fact]
    public void Six_goods_go_alternately_into_two_rows_and_the_pass_skin_goods_grant_the_remote_skin()
    {
        var form = _world.Open<CurrencyRewardForm>(UIFormId.CurrencyRewardForm, Reward(
            new GoodsData(Gold, 1), new GoodsData(11003, 1), new GoodsData(11004, 1), new GoodsData(11007, 1), new GoodsData(11009, 1), new GoodsData(CurrencyRewardForm.PassSkin1Goods, 1)));
        Assert.True(form.SecondRowShown);
        Assert.Equal(["Grid1", "Grid2", "Grid1", "Grid2", "Grid1", "Grid2"], form.Cells.Select(c => c.transform.Parent!.Node.Name));
        var skin = SDKManager.Instance.BattlePassRewardSkinId1;
        // The skin must not be owned beforehand, or the check after closing would prove nothing.
        Assert.False(SkinService.Instance.HasSkinById(skin));
        form.OnBtnCloseClick();
        _world.Step(30);
        Assert.True(SkinService.Instance.HasSkinById(skin));
        // The pass goods are turned into the skin and leave no count of their own behind.
        Assert.Equal(0, PopupWorld.Count(CurrencyRewardForm.PassSkin1Goods));
    }

    [Fact]
    public void Goods_the_caller_paid_are_only_shown()
    {
        var gold0 = PopupWorld.Count(Gold);
        var form = _world.Open<CurrencyRewardForm>(UIFormId.CurrencyRewardForm, new RewardData(UIFormId.ShopForm, [new GoodsData(Gold, 100)], "", false, false, ActivityName.other, granted: true));
        form.OnBtnCloseClick();
        _world.Step(30);
        Assert.Equal(gold0, PopupWorld.Count(Gold));
    }

    /// <summary>Rank 3 reached and the half-month over, so the season pop-up has a skin to offer.</summary>
    private void EndSeason()
    {
        RankService.Instance.RankData.PlayerData!.CurrRank = 3;
        RankService.Instance.SaveData();
        _world.Step();
        // Twenty days exceed half of the longest month, so the season ends whatever day the clock
        // started on. CheckNowTime follows the jump, and the assertion below stops a test whose
        // season did not end.
        _world.World.Clock.SetUtcNow(_world.World.Clock.UtcNow + TimeSpan.FromDays(20));
        KFramework.Runtime.UKFTimeUtils.CheckNowTime();
        Assert.True(RankService.Instance.IsSeasonOver());
    }

    [Fact]
    public void Without_a_skin_to_offer_one_OK_closes_and_the_season_is_cleared()
    {
        EndSeason();
        var offered = RankService.Instance.GetRankRewardSkinId();
        // Owning the offered skin in advance leaves the form nothing to offer, which it reports as
        // SkinId -1.
        SkinService.Instance.AddSkin(offered, 4, false);
        var seasons = RankService.Instance.RankData.ClearRankDataNum;
        var form = _world.Open<CongratulationsForm>(UIFormId.CongratulationsForm, null);
        Assert.Equal(-1, form.SkinId);
        form.OnBtnOkClick();
        form.OnBtnOkClick();
        _world.Step(30);
        Assert.Null(_world.Form<CongratulationsForm>(UIFormId.CongratulationsForm));
        // Two OK presses in one frame must clear one season, hence exactly one more than before.
        Assert.Equal(seasons + 1, RankService.Instance.RankData.ClearRankDataNum);
        Assert.False(RankService.Instance.IsSeasonOver());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_season_skin_and_the_new_season_reach_the_disk_together_or_not_at_all(bool frameEnds)
    {
        EndSeason();
        var form = _world.Open<CongratulationsForm>(UIFormId.CongratulationsForm, null);
        var skin = form.SkinId;
        Assert.True(skin > 0);
        var seasons = RankService.Instance.RankData.ClearRankDataNum;
        form.OnBtnReceiveClick();
        // One press on receive does not yet give the skin; the presses below follow in the same
        // frame.
        Assert.False(SkinService.Instance.HasSkinById(skin));
        form.OnBtnOkClick();
        form.OnBtnReceiveClick();
        form.OnBtnReceiveClick();

        // FinishAndRestart lets the frame end, CrashAndRestart does not. Both return a new world,
        // which must replace the field so that Dispose releases the one in use.
        _world = frameEnds ? _world.FinishAndRestart() : _world.CrashAndRestart();

        Assert.Equal(frameEnds, SkinService.Instance.HasSkinById(skin));
        // Together with the check above this allows two outcomes: skin and new season both saved,
        // or neither. A skin kept with the old season would let the player claim again.
        Assert.Equal(frameEnds ? seasons + 1 : seasons, RankService.Instance.RankData.ClearRankDataNum);
    }
}
