/*
 * Checks what a round pays, what a revive costs, and that neither is settled twice. The pure
 * rules, RoundReward and RebornForm.CostOf, are tested from tables; the screens are tested by
 * calling their button handlers and comparing coin, ticket and played counts before and after.
 * Press scripts split on '|' into frames and on ',' into presses within one frame, which shows
 * that the guard works before the next step as well as after it. The crash test also restarts the
 * world to see what reached the saved profile.
 */
using KF.Main.Tests.UI.Home;
using KFramework.Runtime;

namespace KF.Main.Tests.UI.Round;

public sealed class RoundScreenTests : IDisposable
{
    private const int Coins = RebornForm.CoinId;
    private const int Tickets = RebornForm.TicketId;
    /// <summary>
    /// Not readonly, because a restart hands back a new world, and Dispose must release the latest
    /// one.
    /// </summary>
    private PopupWorld _world = PopupWorld.Create();

    public void Dispose() => _world.Dispose();

    private static FakeAIData Record(int rank = 90, int kills = 0, int gold = 0, int score = 1234) =>
        new() { ID = 1, Name = "Me", IsPlayer = true, Rank = rank, Kill = kills, Gold = gold, score = score };

    /// <summary>
    /// Looks the service up at each read, so after a restart it gives the count from the reloaded
    /// profile.
    /// </summary>
    private static int Played => PlayerService.Instance.UserData!.mPlayGameNums;

    [Theory]
    [InlineData(GameMode.Endless, 90, 0, 0, 0, 50)]
    [InlineData(GameMode.Survival, 1, 4, 12, 0, 92)]
    [InlineData(GameMode.TeamMode, 2, 0, 7, 2, 50)]
    [InlineData(GameMode.TeamMode, 1, 9, 40, 1, 90)]
    [InlineData(GameMode.Endless, 5, 10, 100, 0, 180)]
    public void The_round_pays_coins_for_placing_kills_and_pickups_at_least_fifty(GameMode mode, int rank, int kills, int gold, int teamRank, int expected)
    {
        var game = GameService.Instance;
        game.CurrentMode = mode;
        // The team's place is read from the game, not from the record, so it is set before the
        // reward is worked out.
        game.mTeamRank = teamRank;
        var reward = RoundReward.Of(game, Record(rank, kills, gold), 1);
        Assert.Equal(expected, reward.AllGold);
        // The ad amount is four times the round's own coins, so 92 gives 368. It comes on top of
        // them: on the result screen 50 becomes 50 + 200 = 250.
        Assert.Equal(4 * expected, reward.AdCoins);
    }

    /// <summary>
    /// The change is kill points plus placing points less the fee: 6 + 60 - 20 = 46. It may fall
    /// below zero, as in 0 + 0 - 40 = -40.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1, 0, 0, 100, 100)]
    [InlineData(3, 2, 4, 20, 6, 60, 46)]
    [InlineData(5, 0, 70, 40, 0, 0, -40)]
    public void Survival_rank_points_are_placing_and_kills_less_the_tier_fee(int tier, int kills, int rank, int fee, int k, int p, int change) =>
        Assert.Equal((fee, k, p, change), RoundReward.RankPoints(tier, kills, rank));

    /// <summary>
    /// The first death costs the same as none, then the price doubles: 200, 400, 800. Large counts
    /// must stop at MaxCost, even int.MaxValue, where plain doubling would overflow.
    /// </summary>
    [Theory]
    [InlineData(0, 200)]
    [InlineData(1, 200)]
    [InlineData(2, 400)]
    [InlineData(3, 800)]
    [InlineData(40, RebornForm.MaxCost)]
    [InlineData(int.MaxValue, RebornForm.MaxCost)]
    public void A_revive_doubles_per_death_and_never_overflows(int deaths, int cost) => Assert.Equal(cost, RebornForm.CostOf(deaths));

    /// <summary>
    /// Presses on the result screen after its click lock: H home, R replay, A the ×4 ad; ',' in one frame, '|' next
    /// frame; O opens the screen a second time for the same round. The round is paid once, the ad's four times once.
    /// </summary>
    [Theory]
    [InlineData("H", 50)]
    [InlineData("H,H|H", 50)]
    [InlineData("A", 250)]
    [InlineData("A,A|A", 250)]
    [InlineData("A,H|R", 250)]
    [InlineData("H,A", 50)]
    [InlineData("O|H", 50)]
    [InlineData("H|O|A", 50)]
    public void The_result_screen_pays_the_round_once_whatever_is_pressed(string presses, int coins)
    {
        var game = GameService.Instance;
        game.CurrentMode = GameMode.Endless;
        game.BeginRound();
        // Read before the screen opens, because opening it already pays the round.
        var (coins0, played0) = (PopupWorld.Count(Coins), Played);
        var data = Record();
        var form = _world.Open<CountingForm>(UIFormId.CountingForm, data);
        _world.Step(40);
        Assert.True(form.AllowClick);
        foreach (var frame in presses.Split('|'))
        {
            foreach (var press in frame.Split(','))
            {
                switch (press)
                {
                    case "H": form.OnBtnNoThanksClick(); break;
                    case "R": form.OnBtnReStartClick(); break;
                    case "A": form.OnBtnAdClick(); break;
                    case "O":
                        // Closes the screen if it is still up and steps once, so that the next
                        // Open makes a second showing. Paid is then false, since this round was
                        // paid by the first one.
                        if (_world.Form<CountingForm>(UIFormId.CountingForm) != null) _world.World.UI.CloseUIForm(UIFormId.CountingForm);
                        _world.Step();
                        form = _world.Open<CountingForm>(UIFormId.CountingForm, data);
                        _world.Step(40);
                        Assert.False(form.Paid);
                        break;
                }
            }
            _world.Step(30);
        }
        Assert.Equal(coins0 + coins, PopupWorld.Count(Coins));
        // The played count rises by one per round, however many times the screen was opened or
        // pressed.
        Assert.Equal(played0 + 1, Played);
    }

    [Fact]
    public void Presses_in_the_first_tenths_of_a_second_do_nothing()
    {
        GameService.Instance.BeginRound();
        var form = _world.Open<CountingForm>(UIFormId.CountingForm, Record());
        // No steps come between opening and these presses, so the click lock is still on; the
        // screen must stay open.
        form.OnBtnNoThanksClick();
        form.OnBtnAdClick();
        _world.Step(5);
        Assert.NotNull(_world.Form<CountingForm>(UIFormId.CountingForm));
        Assert.False(form.AllowClick);
    }

    [Fact]
    public void A_crash_before_the_write_leaves_the_profile_as_before_the_round_and_after_it_all_of_it_lands()
    {
        var (coins0, played0, best0) = (PopupWorld.Count(Coins), Played, PlayerService.Instance.UserData!.mBestScore);
        // The disk takes no write from now: the process dies before the payment's frame ends.
        GameService.Instance.BeginRound();
        _world.World.Crash();
        var form = _world.Open<CountingForm>(UIFormId.CountingForm, Record(score: 98765));
        // Paid is true in memory even though nothing can reach the disk, so only the restart shows
        // what was really kept.
        Assert.True(form.Paid);
        _world = _world.CrashAndRestart();
        Assert.Equal((coins0, played0, best0), (PopupWorld.Count(Coins), Played, PlayerService.Instance.UserData!.mBestScore));

        // Begins a round that can be paid again, this time with a working disk and a normal
        // finish.
        GameService.Instance.BeginRound();
        Assert.True(_world.Open<CountingForm>(UIFormId.CountingForm, Record(score: 98765)).Paid);
        _world = _world.FinishAndRestart();
        // Coins, played count and best score are compared as one tuple, so a profile with only
        // some of them written would fail.
        Assert.Equal((coins0 + 50, played0 + 1, 98765), (PopupWorld.Count(Coins), Played, PlayerService.Instance.UserData!.mBestScore));
    }

    /// <summary>
    /// C coins, T ticket, N no thanks; ',' in one frame, '|' the next. Coins or the ticket go once per revive; no
    /// thanks leads to the result screen, which pays the round's 50.
    /// </summary>
    [Theory]
    [InlineData("C", 0, 200, 0)]
    [InlineData("C,C|C", 0, 200, 0)]
    [InlineData("C,N", 0, 200, 0)]
    [InlineData("N,C", 0, -50, 0)]
    [InlineData("T,T|T", 1, 0, 1)]
    [InlineData("T,C", 1, 0, 1)]
    public void The_revive_screen_takes_coins_or_a_ticket_once(string presses, int tickets, int coinsSpent, int ticketsSpent)
    {
        var game = GameService.Instance;
        game.CurrentMode = GameMode.Endless;
        game.BeginRound();
        game.CurrentDeadTimes = 1;
        PropService.Instance.AddProp(Coins, 1000);
        PropService.Instance.ResetProp(Tickets, tickets);
        // Taken after both counts are set, so only the presses can change them.
        var (coins0, tickets0) = (PopupWorld.Count(Coins), PopupWorld.Count(Tickets));
        var form = _world.Open<RebornForm>(UIFormId.RebornForm, Record());
        // Having a ticket swaps the coin button for the ticket button, so just one of the two
        // shows.
        Assert.Equal(tickets > 0, form.TicketButtonShown);
        Assert.Equal(tickets == 0, form.CoinButtonShown);
        foreach (var frame in presses.Split('|'))
        {
            foreach (var press in frame.Split(','))
            {
                switch (press)
                {
                    case "C": form.OnBtnRebornByCionClick(); break;
                    case "T": form.OnBtnRebornByFree(); break;
                    case "N": form.OnBtnNoThanksClick(); break;
                }
            }
            _world.Step(2);
        }
        Assert.Equal((coins0 - coinsSpent, tickets0 - ticketsSpent), (PopupWorld.Count(Coins), PopupWorld.Count(Tickets)));
    }

    [Fact]
    public void The_revive_countdown_runs_out_into_the_result_screen_and_a_new_round_starts_prices_again()
    {
        var game = GameService.Instance;
        game.CurrentMode = GameMode.Endless;
        game.BeginRound();
        game.CurrentDeadTimes = 3;
        var form = _world.Open<RebornForm>(UIFormId.RebornForm, Record());
        Assert.Equal(800, form.RebornCost);
        // Six seconds at 60 frames each, plus ten frames for the screens to change over.
        _world.Step(60 * 6 + 10);
        Assert.Null(_world.Form<RebornForm>(UIFormId.RebornForm));
        Assert.NotNull(_world.Form<CountingForm>(UIFormId.CountingForm));
        // The new round clears the three deaths, which brings the next revive down from 800 to the
        // base price.
        game.BeginRound();
        Assert.Equal(0, game.CurrentDeadTimes);
    }

    [Fact]
    public void The_win_banner_shows_two_and_a_half_seconds_after_scaling_in_then_the_result_with_the_same_record()
    {
        GameService.Instance.BeginRound();
        var data = Record(rank: 1);
        _world.Open<CountingWinForm>(UIFormId.CountingWinForm, data);
        // At 120 frames the banner must still be up; at 190, a little over three seconds, the
        // scaling and the 2.5 s wait must both be over.
        _world.Step(60 * 2);
        Assert.NotNull(_world.Form<CountingWinForm>(UIFormId.CountingWinForm));
        _world.Step(60 + 10);
        Assert.Null(_world.Form<CountingWinForm>(UIFormId.CountingWinForm));
        // The very same record object has to reach the result screen, not an equal one.
        Assert.Same(data, _world.Form<CountingForm>(UIFormId.CountingForm)?.UserDataRecord);
    }

    [Fact]
    public void The_win_banner_without_a_record_goes_home_without_a_crash()
    {
        // The argument has the wrong type on purpose. After the banner's full time both it and the
        // result screen must be absent.
        _world.Open<CountingWinForm>(UIFormId.CountingWinForm, "not a record");
        _world.Step(60 * 3 + 10);
        Assert.Null(_world.Form<CountingWinForm>(UIFormId.CountingWinForm));
        Assert.Null(_world.Form<CountingForm>(UIFormId.CountingForm));
    }
}
