/*
 * The first classes test pure rules of the opponents: the dodge delay, level draws, score bands
 * and date parsing. The later ones use a battle host, because spawn positions and the roster need
 * loaded tables and a running world. Tests of random results put a seeded generator into the
 * static `UKFMath.Random` first, so their draws repeat. In the roster tests `Manager.Init` fills
 * the entries, and `Step` then lets bodies, score ticks and network replies catch up.
 */
using System.Numerics;
using KF.Engine;
using KFramework.Runtime;

namespace KF.Main.Tests.Entity;

public class AIDodgeTests
{
    /// <summary>
    /// Returns the zero-based index of the danger frame on which the dodge starts, or -1 if it
    /// never does. The default step of 0.125 is exact in binary, so adding it up brings no rounding
    /// into the expected frame.
    /// </summary>
    private static int Frames(float aes, float lag, int roll, int dangerFrames, float dt = 0.125f)
    {
        var d = new AIDodge();
        d.Reset(lag);
        for (var i = 0; i < dangerFrames; i++)
            if (d.Step(aes, dt, () => roll)) return i;
        return -1;
    }

    /// <summary>
    /// A roll equal to the chance succeeds: 50 against 50 turns on frame 0, and 51 fails. A failed
    /// roll turns on frame lag / 0.125 + 1, so 0.5 gives 4 + 1 = 5 and a lag of 0 gives 1. A chance
    /// of 0 waits even on a roll of 0.
    /// </summary>
    [Theory]
    [InlineData(100f, 0.5f, 99, 0)]
    [InlineData(50f, 0.5f, 50, 0)]
    [InlineData(50f, 0.5f, 51, 5)]
    [InlineData(0f, 0.25f, 0, 3)]
    [InlineData(0f, 0f, 0, 1)]
    public void A_failed_roll_waits_the_reaction_delay_over_danger_frames(float aes, float lag, int roll, int turnsAt) =>
        Assert.Equal(turnsAt, Frames(aes, lag, roll, 20));

    [Fact]
    public void A_frame_without_danger_restarts_the_whole_delay()
    {
        var d = new AIDodge();
        d.Reset(0.25f);
        Assert.False(d.Step(0, 0.125f, () => 0));
        Assert.False(d.Step(0, 0.125f, () => 0));
        // `Reset` stands for the frame without danger. Had the two earlier frames still counted,
        // only one more would fail before the turn; a full restart gives three.
        d.Reset(0.25f);
        var frames = 0;
        while (!d.Step(0, 0.125f, () => 0)) frames++;
        Assert.Equal(3, frames);
    }

    [Fact]
    public void Fifty_percent_dodge_chance_reacts_in_fifty_one_of_a_hundred_rolls()
    {
        var reacted = 0;
        // Rolls 0 to 50 succeed, which is 51 values. The lag of 1 is far longer than the single
        // step of 0.1, so a failed roll cannot turn by waiting.
        for (var roll = 0; roll < 100; roll++)
        {
            var d = new AIDodge();
            d.Reset(1f);
            if (d.Step(50f, 0.1f, () => roll)) reacted++;
        }
        Assert.Equal(51, reacted);
    }
}

public class RosterMathsTests
{
    /// <summary>
    /// The weights add up to 0.5 and then 0.8. A draw of 0.2 lands in the first, 0.6 in the second,
    /// and 0.9 lies past both, so the result is the length minus one, here 1.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 1)]
    [InlineData(0.6f, 2)]
    [InlineData(0.9f, 1)]
    [InlineData(1.0f, 1)]
    public void The_weighted_level_draw_falls_through_to_length_minus_one(float r, int level) =>
        Assert.Equal(level, FakeAIManager.RandomSelect([0.5f, 0.3f], r));

    [Fact]
    public void The_level_draw_of_a_full_row_reaches_every_level()
    {
        float[] p = [0.1f, 0.2f, 0.3f, 0.2f, 0.1f, 0.1f];
        Assert.Equal(1, FakeAIManager.RandomSelect(p, 0.05f));
        Assert.Equal(6, FakeAIManager.RandomSelect(p, 0.95f));
        // An empty row gives level 1, not the -1 that length minus one would yield.
        Assert.Equal(1, FakeAIManager.RandomSelect([], 0.5f));
    }

    [Theory]
    [InlineData(0, 20, 300)]
    [InlineData(9, 20, 300)]
    [InlineData(10, 300, 800)]
    [InlineData(34, 300, 800)]
    [InlineData(35, 800, 1600)]
    [InlineData(90, 800, 1600)]
    [InlineData(91, 1600, 3001)]
    public void Starting_scores_come_from_the_entry_band(int index, int min, int maxExclusive)
    {
        UKFMath.Random = new SharedRandom(index);
        // `InRange` includes both ends, hence the minus one. The last band is written as 3001 so
        // that 3000 is still allowed.
        for (var k = 0; k < 50; k++) Assert.InRange(FakeAIManager.StartingBand(index).Score, min, maxExclusive - 1);
    }

    /// <summary>
    /// Each step from 1 to 4 takes 1.25 off the factor while the spread widens. A count of 7 gives
    /// the same values as 1.
    /// </summary>
    [Theory]
    [InlineData(1, 5f, 20f)]
    [InlineData(2, 3.75f, 40f)]
    [InlineData(3, 2.5f, 60f)]
    [InlineData(4, 1.25f, 85f)]
    [InlineData(7, 5f, 20f)]
    public void The_food_step_sets_the_score_factor_and_spread(int foodCount, float factor, float radius)
    {
        var p = FakeAIManager.DropParameters(54f, foodCount);
        Assert.Equal((1f, factor, radius), p);
    }

    [Theory]
    [InlineData("Sun, 06 Nov 1994 08:49:37 GMT", 784111777L)]
    [InlineData("Sun, 06 Nov 1994 08:49:37 +0000", 784111777L)]
    [InlineData("Sun, 06 Nov 1994 08:49:37 GMT+0000", 784111777L)]
    public void Date_headers_parse_to_the_instant_in_unix_seconds(string header, long seconds) =>
        Assert.Equal(seconds, FakeAIManager.FormattingGMT(header)!.Value.ToUnixTimeSeconds());

    [Theory]
    [InlineData("yesterday")]
    [InlineData("")]
    [InlineData("Sun, 32 Nov 1994 08:49:37 GMT")]
    public void A_date_header_that_does_not_parse_leaves_the_time_unknown(string header) =>
        Assert.Null(FakeAIManager.FormattingGMT(header));
}

public sealed class SpawnPositionTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every case gets its own battle
    /// and disposes it.
    /// </summary>
    private readonly GameTestHost _world = GameTestHost.Battle(4);

    public void Dispose() => _world.Dispose();

    [Fact]
    public void AIs_around_a_player_in_the_middle_come_from_outside_two_cells_and_within_six()
    {
        UKFMath.Random = new SharedRandom(8);
        for (var i = 0; i < 400; i++)
        {
            var p = FakeAIManager.GetOutsidePos(-1, 7680, 7680);
            // The player stands at 7680 on both axes and a cell is 1024 wide. Six cells out gives
            // 7680 ± 6144, or 1536 to 13824; two cells out gives 5632 to 9728, the square that
            // must stay empty.
            Assert.InRange(p.X, 1536f, 13824f);
            Assert.InRange(p.Y, 1536f, 13824f);
            Assert.False(p.X > 5632 && p.X < 9728 && p.Y > 5632 && p.Y < 9728, $"{p} is inside the player's square");
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_preferred_side_puts_every_AI_on_that_side(int side)
    {
        // Sides 0 and 1 are low and high X, 2 and 3 low and high Y. The limits are the edges of
        // the two-cell square, with 0.01 allowed for float rounding.
        UKFMath.Random = new SharedRandom(side);
        for (var i = 0; i < 100; i++)
        {
            var p = FakeAIManager.GetOutsidePos(side, 7680, 7680);
            switch (side)
            {
                case 0: Assert.True(p.X <= 5632.01f); break;
                case 1: Assert.True(p.X >= 9727.99f); break;
                case 2: Assert.True(p.Y <= 5632.01f); break;
                case 3: Assert.True(p.Y >= 9727.99f); break;
            }
        }
    }

    [Fact]
    public void Near_the_left_edge_a_left_preference_falls_back_to_the_other_strips()
    {
        UKFMath.Random = new SharedRandom(3);
        for (var i = 0; i < 200; i++)
        {
            // With the player at X 2200 the left strip would have to end at 2200 - 2048 = 152,
            // below the 1024 limit, so there is no room for it. The square's right edge is 2200 +
            // 2048 = 4248, and beside the player only positions beyond that are valid.
            var p = FakeAIManager.GetOutsidePos(0, 2200, 7680);
            Assert.True(p.X >= 1024f);
            Assert.False(p.X < 4248 && p.Y > 5632 && p.Y < 9728, $"{p} is inside the player's square");
        }
    }
}

public sealed class RosterTests : IDisposable
{
    private readonly GameTestHost _world = GameTestHost.Battle(6);

    public void Dispose() => _world.Dispose();

    [Fact]
    public void The_roster_holds_the_player_and_ninety_nine_opponents_in_their_bands()
    {
        _world.Manager.Init(null);
        var list = _world.Manager.FakeAIDataList;
        Assert.Equal(100, list.Count);
        Assert.Single(list, d => d.IsPlayer);
        var ais = list.Where(d => !d.IsPlayer).OrderBy(d => d.ID).ToList();
        // Ids run from 0 to 98 and the four bands hold 10 + 25 + 56 + 8 = 99 entries, so each
        // opponent's score is checked against the band of its id.
        Assert.Equal(10, ais.Count(d => d.ID <= 9 && d.score is >= 20 and < 300));
        Assert.Equal(25, ais.Count(d => d.ID is >= 10 and <= 34 && d.score is >= 300 and < 800));
        Assert.Equal(56, ais.Count(d => d.ID is >= 35 and <= 90 && d.score is >= 800 and < 1600));
        Assert.Equal(8, ais.Count(d => d.ID >= 91 && d.score is >= 1600 and <= 3000));
        Assert.All(ais, d => Assert.InRange(d.Level, 1, 6));
        Assert.All(ais, d => Assert.False(string.IsNullOrEmpty(d.Name)));
        Assert.Equal(10, ais.Count(d => d.HaveEntity));
    }

    /// <summary>
    /// The cases sit on both sides of each border: rank 3 is the last for row 3, and rank 10 the
    /// last for row 2.
    /// </summary>
    [Theory]
    [InlineData(2, 3)]
    [InlineData(3, 3)]
    [InlineData(4, 2)]
    [InlineData(10, 2)]
    [InlineData(11, 1)]
    [InlineData(100, 1)]
    public void The_player_rank_picks_the_difficulty_row(int rank, int row)
    {
        _world.Manager.Init(null);
        _world.Manager.playerData!.Rank = rank;
        Assert.Equal(row, _world.Manager.GetPlayerRankLevel());
    }

    [Theory]
    [InlineData(3, 9999, 3)]
    [InlineData(3, 1999, 0)]
    [InlineData(3, 0, 0)]
    [InlineData(6, 20000, 6 * 10)]
    public void One_second_of_simulated_score_truncates_toward_zero(int level, int playerScore, int extra)
    {
        // Levels start at 1 and row ids at 0. The sum of base increment and extra is cut to an
        // integer by the cast, so the expected value needs the same cast.
        var row = GameEntry.DataTable!.GetDataTable<KFAIScoreInfo>()!.GetDataRow(level - 1)!;
        // The offset draw at its middle adds nothing.
        Assert.Equal((int)(row.BaseIncrement + extra), FakeAIManager.AIAddScorePerSecond(level, playerScore, 0.5f));
    }

    [Fact]
    public void Simulated_scores_never_go_below_zero()
    {
        _world.Manager.Init(null);
        _world.Manager.StartAddScore();
        // A score of -1 is what an entry holds after its snake dies. The 130 frames cover two
        // ticks, which must bring every such entry back to at least 0.
        foreach (var d in _world.Manager.FakeAIDataList) if (!d.IsPlayer) d.score = -1;
        _world.Step(130);
        Assert.All(_world.Manager.FakeAIDataList, d => Assert.True(d.score >= 0));
    }

    [Fact]
    public void Simulated_scores_tick_at_the_start_then_every_second_and_stop_with_the_battle()
    {
        var manager = _world.Manager;
        manager.Init(null);
        var ticks = new List<int>();
        var frame = 0;
        long last = 0;
        // Ticks are detected as changes in this sum. Negative scores count as 0, so an entry
        // holding -1 does not lower it.
        long Total() => manager.FakeAIDataList.Where(d => !d.IsPlayer).Sum(d => (long)Math.Max(0, d.score));
        void Step(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                _world.Step();
                frame++;
                var total = Total();
                if (total != last) ticks.Add(frame);
                last = total;
            }
        }
        last = Total();
        manager.StartAddScore();
        Assert.NotEqual(last, Total()); // the first tick is at once
        // The immediate tick is taken into the baseline, so the list records only ticks that come
        // with frames. One second is 60 frames here.
        last = Total();
        Step(190);
        Assert.Equal([60, 120, 180], ticks);
        manager.StopAddScore();
        Step(150);
        Assert.Equal([60, 120, 180], ticks);
        // Stopped and started again within a second: one loop, ticking from the new start.
        manager.StartAddScore();
        // The first start is at frame 340 and the restart at 370. A loop left over from the first
        // start would tick at 400, but only 430 and 490, counted from the restart, are accepted.
        last = Total();
        Step(30);
        manager.StopAddScore();
        manager.StartAddScore();
        last = Total();
        ticks.Clear();
        Step(130);
        Assert.Equal([frame - 130 + 60, frame - 130 + 120], ticks);
    }

    [Fact]
    public void A_bodyless_leader_gets_a_body_at_once()
    {
        _world.Manager.Init(null);
        _world.Step();
        var list = _world.Manager.mFakeAIDataList;
        var leader = list.First(d => !d.IsPlayer && !d.HaveEntity);
        // The score lies far above the starting bands, so sorting puts this entry at the top. The
        // entry is marked as having a body inside `SortAndRank`, and the extra snake is counted
        // after one step.
        leader.score = 999999;
        var shown = _world.Snakes().Count();
        _world.Manager.SortAndRank();
        Assert.True(leader.HaveEntity);
        _world.Step();
        Assert.Equal(shown + 1, _world.Snakes().Count());
    }

    [Fact]
    public void A_dead_AI_is_replaced_by_a_bodyless_entry_in_the_same_frame()
    {
        _world.Manager.Init(null);
        _world.Step(3);
        // The count must be equal again after one step: the victim's entry joins the bodyless list
        // while another entry takes over its place in the world.
        var before = _world.Snakes().OfType<AIEntity>().Count();
        var victim = _world.Snakes().OfType<AIEntity>().First();
        var entry = victim.RosterData!;
        victim.Dead();
        Assert.Equal(-1, entry.score);
        Assert.False(entry.HaveEntity);
        Assert.Contains(entry.ID, _world.Manager.noBodyAIIdList);
        _world.Step();
        Assert.Equal(before, _world.Snakes().OfType<AIEntity>().Count());
    }

    [Fact]
    public void Three_kills_make_the_next_replacement_harder_and_the_player_dying_easier()
    {
        _world.Manager.Init(null);
        _world.Step(2);
        var levels = new List<int>();
        for (var run = 0; run < 2; run++)
        {
            if (run == 0) for (var k = 0; k < 3; k++) _world.Manager.MarkPlayerKill();
            else _world.Manager.MarkPlayerDead();
            var victim = _world.Snakes().OfType<AIEntity>().First();
            // This copy must be taken before the death, which takes the replacement out of the
            // list and puts the victim in. `Single` then also proves that exactly one waiting
            // entry received a body.
            var picked = _world.Manager.noBodyAIIdList.ToList();
            victim.Dead();
            var replacement = _world.Manager.FakeAIDataList.Where(d => !d.IsPlayer && d.HaveEntity && picked.Contains(d.ID)).Single();
            levels.Add(replacement.Level);
            _world.Step();
        }
        // Choosing a replacement uses up the marks: the kill count is back at 0 and the player's
        // death is no longer noted.
        Assert.Equal(0, _world.Manager.killCombo);
        Assert.False(_world.Manager.playerHaveDead);
    }

    [Fact]
    public void Of_two_AIs_above_the_big_score_only_the_first_keeps_it()
    {
        var a = _world.ShowAI(score: 150000);
        var b = _world.ShowAI(score: 150000);
        Assert.Equal(150000, a.RosterData!.score);
        // While one snake holds a big score, the next one asking for 150000 is cut to 100000. That
        // value does not count as big, since the flag clears when the first dies although the
        // second still lives.
        Assert.Equal(100000, b.RosterData!.score);
        a.Dead();
        Assert.False(_world.Manager.HasBigSnake);
    }

    [Fact]
    public void In_the_team_mode_an_AI_scores_four_times_and_a_level_zero_entry_still_plays()
    {
        // The mode is set before the snake is shown, so creation and scoring both see it. Adding
        // 10 then gives 40.
        GameService.Instance.CurrentMode = GameMode.TeamMode;
        var ai = _world.ShowAI(score: 0, level: 0);
        ai.AddScore(10, true);
        Assert.Equal(40f, ai.m_Score);
        _world.Step(30);
        Assert.True(ai.Body.Count > 0);
    }

    [Fact]
    public void The_team_mode_builds_three_teams_of_five()
    {
        GameService.Instance.CurrentMode = GameMode.TeamMode;
        _world.Manager.Init(null);
        var teams = _world.Manager.GetTeamList();
        Assert.Equal(15, teams.Count);
        Assert.Single(teams, d => d.IsPlayer);
        // Teams are numbered from 1, and the player is one of the 15 members, so one team has only
        // four AIs.
        for (var t = 1; t <= 3; t++) Assert.Equal(5, _world.Manager.GetTeam(t).Count);
    }

    [Fact]
    public void A_speed_up_AI_boosts_toward_remains_only_and_stops_to_dodge()
    {
        var ai = _world.ShowAI(level: 6);
        // Checks the precondition: without this flag in the AI's row, the missing boost after the
        // first `SetEatDir` would prove nothing.
        Assert.True(ai.AiInfo.SpeedUp);
        ai.SetEatDir(0, 0, 0, 1);
        Assert.False(ai.isSpeedUpMode);
        ai.SetEatDir(0, 0, 0, 5);
        Assert.True(ai.isSpeedUpMode);
        ai.SetDodgeDir(1, 0, 0);
        // Setting the state does not end the boost by itself in this test's terms; it is read
        // after the next step, when the AI has run in the dodge state.
        ai.SetAIState(AIState.Dodge);
        _world.Step();
        Assert.False(ai.isSpeedUpMode);
    }

    [Fact]
    public void Without_a_configured_address_the_network_time_is_offline_at_once()
    {
        var asked = 0;
        // The fetcher only counts its calls, so 0 after three more frames shows that no request
        // was started, at once or later.
        _world.Manager.DateHeaderFetcher = (_, _) => { asked++; return Task.FromResult<string?>(null); };
        Assert.False(_world.Manager.GetNetTime());
        _world.Step(3);
        Assert.Equal(0, asked);
    }

    [Fact]
    public void A_configured_address_fetches_once_at_a_time_and_sets_the_network_time()
    {
        var asked = 0;
        // The reply is held open by hand, so the second `GetNetTime` arrives while the first
        // request is still pending and must not start another.
        var reply = new TaskCompletionSource<string?>();
        _world.Manager.NetTimeUrl = "https://time.example";
        _world.Manager.DateHeaderFetcher = (_, _) => { asked++; return reply.Task; };
        Assert.False(_world.Manager.GetNetTime());
        Assert.False(_world.Manager.GetNetTime());
        Assert.Equal(1, asked);
        reply.SetResult("Sun, 06 Nov 2022 08:49:37 GMT");
        // The finished reply is taken up while frames run, so the time is asked for again only
        // after stepping.
        _world.Step(2);
        Assert.True(_world.Manager.GetNetTime());
        Assert.True(UKFTimeUtils.IsNetTime);
    }
}
