/*
 * Checks the upgrade rows on the result screen and the analytics events of the result and revive
 * screens. Each test sets coins or prop levels first, because the screen pays the round as it
 * opens and its rows then show the new balance. Open begins an endless round, opens the screen and
 * steps past its click lock. Button handlers are called directly, and the results are read from
 * the rows, the prop counts and the recorded platform events.
 */
using KF.Main.Tests.UI.Home;
using KFramework.Runtime;

namespace KF.Main.Tests.UI.Round;

public sealed class ResultUpgradeRowsTests : IDisposable
{
    private const int Coins = CountingForm.CoinId;
    private readonly PopupWorld _world = PopupWorld.Create();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Rank 90 with no kills or pickups earns the smallest payment, 50 coins, which the balances
    /// below count on.
    /// </summary>
    private static FakeAIData Record() => new() { ID = 1, Name = "Me", IsPlayer = true, Rank = 90, score = 1234 };

    private CountingForm Open()
    {
        var game = GameService.Instance;
        game.CurrentMode = GameMode.Endless;
        // A new round must begin before the screen opens, or there would be nothing left to pay.
        game.BeginRound();
        var form = _world.Open<CountingForm>(UIFormId.CountingForm, Record());
        _world.Step(40);
        return form;
    }

    /// <summary>The round pays 50 first: with 0 coins before it every row asks for an ad, with 1000 for the first level's 100.</summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1000, true)]
    public void The_result_screen_shows_a_row_per_upgradable_prop_with_the_way_to_its_next_level(int coins, bool gold)
    {
        PropService.Instance.ResetProp(Coins, coins);
        var form = Open();
        Assert.Equal([1, 2, 3, 4, 6], form.UpgradeItems.Select(r => r.Id));
        Assert.All(form.UpgradeItems, row =>
        {
            Assert.True(row.IsInGame);
            Assert.Equal("0/10", row.LevelText);
            Assert.Equal(gold, row.IsGoldShown);
            Assert.Equal(!gold, row.IsAdShown);
            Assert.False(row.IsMaxShown);
        });
        if (gold) Assert.Equal("100", form.UpgradeItems[0].PriceText);
    }

    [Fact]
    public void A_paid_level_takes_its_cost_once_and_every_row_follows_the_gold()
    {
        // 450 and the round's 50 make 500. Level 1 costs 100 and leaves 400, which is exactly the
        // price of level 2, so the second press also shows that an equal balance is enough.
        PropService.Instance.ResetProp(Coins, 450);
        var form = Open();
        var magnet = form.UpgradeItems[3];
        magnet.OnBtnGoldClick();
        _world.Step(2);
        Assert.Equal((1, 400), (magnet.Level, PopupWorld.Count(Coins)));
        Assert.Equal(("1/10", "400"), (magnet.LevelText, magnet.PriceText));

        magnet.OnBtnGoldClick();
        _world.Step(2);
        Assert.Equal((2, 0), (magnet.Level, PopupWorld.Count(Coins)));
        Assert.True(magnet.IsAdShown);
        // With 0 coins left the other rows must switch to the ad too, though only one row was
        // pressed.
        Assert.All(form.UpgradeItems, row => Assert.True(row.IsAdShown));
    }

    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    public void The_top_level_shows_the_max_mark_and_no_way_on(int level, bool max)
    {
        // The level is set before Open so that the row is built from it.
        PlayerService.Instance.GetBuffByPropId(1)!.Level = level;
        PropService.Instance.ResetProp(Coins, 100000);
        var row = Open().UpgradeItems[0];
        Assert.Equal(level + "/10", row.LevelText);
        Assert.Equal(max, row.IsMaxShown);
        Assert.Equal(!max, row.IsGoldShown);
        Assert.False(row.IsAdShown);
        // The prices in these tests fit 100 × (level + 1)²: 100 at level 0, 400 at level 1 and
        // 10000 at level 9.
        if (!max) Assert.Equal("10000", row.PriceText);
    }

    [Fact]
    public void The_round_and_its_buttons_reach_analytics_once()
    {
        // Taken before the screen opens and read after the presses, so it must be the live list
        // that events are added to.
        var events = _world.World.RecordingPlatform.EventCounts;
        var form = Open();
        form.OnBtnNoThanksClick();
        // A second press in the same frame must not report the click again.
        form.OnBtnNoThanksClick();
        _world.Step(5);
        var names = events.Select(e => e.EventId).ToList();
        Assert.Equal(1, names.Count(n => n == "game_result_show"));
        Assert.Equal(1, names.Count(n => n == "game_result_home_click"));
        Assert.Equal(1, names.Count(n => n == "first_settlement_show"));
        var show = events.First(e => e.EventId == "game_result_show").Json;
        // Numbers are sent as JSON strings, so the quotes round 50 are part of what is checked.
        Assert.Contains("\"HM_mode\":\"normal\"", show, StringComparison.Ordinal);
        Assert.Contains("\"HM_coins\":\"50\"", show, StringComparison.Ordinal);
    }

    [Fact]
    public void The_revive_screen_reports_its_first_showing_and_the_coin_revive()
    {
        var events = _world.World.RecordingPlatform.EventCounts;
        var game = GameService.Instance;
        game.CurrentMode = GameMode.Endless;
        game.BeginRound();
        // Set after BeginRound, which puts the count back to 0. One death makes the revive cost
        // 200, well within the 1000 added below.
        game.CurrentDeadTimes = 1;
        PropService.Instance.AddProp(Coins, 1000);
        var form = _world.Open<RebornForm>(UIFormId.RebornForm, Record());
        form.OnBtnRebornByCionClick();
        form.OnBtnRebornByCionClick();
        _world.Step(5);
        var names = events.Select(e => e.EventId).ToList();
        Assert.Equal(1, names.Count(n => n == "first_resurrection_show"));
        Assert.Equal(1, names.Count(n => n == "game_respawn_coins_click"));
        Assert.Contains("\"HM_score\":\"1234\"", events.First(e => e.EventId == "game_respawn_coins_click").Json, StringComparison.Ordinal);
    }
}
