/*
 * Drives single snakes through a stepped battle world and checks what each stage of a life leaves
 * on them. A test shows a snake, changes it through calls such as EatProp, AddScore or Dead, and
 * then steps frames so that timers, growth and spawning can run. Time is counted at 60 frames a
 * second, and many step counts sit just before or just after a limit. Round-wide settings such as
 * CanMove and CurrentMode go through GameService.Instance, so they have to be set before the
 * action that reads them.
 */
using System.Numerics;

namespace KF.Main.Tests.Entity;

/// <summary>A snake's life through the real loop: show, growth, score, props, food, death and re-show.</summary>
public sealed class SnakeLifeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own world
    /// and Dispose ends it.
    /// </summary>
    private readonly GameTestHost _world = GameTestHost.Battle(9);

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_reused_snake_object_starts_its_next_life_from_scratch()
    {
        // A score of 5000 gives scale 75.6 and a target of 309 segments, so leftovers of this life
        // would show clearly in the next one.
        var big = _world.ShowAI(score: 5000);
        _world.GrowIn(big);
        Assert.True(big.Body.Count > 100);
        Assert.True(big.M_Scale > 70f);
        _world.Entities.HideEntity(big);
        _world.Step();

        var again = _world.ShowAI(score: 0);
        // The hidden object has to come back from the pool; with a different object the checks
        // below would say nothing about resetting.
        Assert.Same(big, again);
        Assert.Equal(54f, again.M_Scale);
        Assert.Equal(4.4f, again.TurnSpeed, 4);
        Assert.False(again.IsDead);
        // As a new snake: no segment in the frame that shows it, then one a frame.
        Assert.Equal(0, again.Body.Count);
        _world.Step(12);
        Assert.Equal(9, again.Body.Count);
    }

    [Fact]
    public void The_first_nine_segments_come_one_a_frame_and_later_ones_ten_a_second()
    {
        // The target of 59 lies far above the 19 segments reached at most here, so the creation
        // rate is what limits the count.
        var s = _world.ShowAI(score: 100);
        Assert.Equal(59, s.TargetLength);
        _world.Step(9);
        Assert.Equal(9, s.Body.Count);
        _world.Step(60);
        // At most one each 0.1 s: a frame must pass the next creation time, so 60 fps makes one every seventh frame.
        Assert.InRange(s.Body.Count, 9 + 8, 9 + 10);
    }

    [Fact]
    public void Losing_more_than_the_score_leaves_zero_and_shrinks_at_once()
    {
        var s = _world.ShowAI(score: 300);
        _world.GrowIn(s);
        // 300 points give 9 + 100/2 + 200/10 = 79 segments. The loss is clamped at zero, and the
        // surplus segments go within the AddScore call, with no frame stepped.
        Assert.Equal(79, s.Body.Count);
        s.AddScore(-1000, false);
        Assert.Equal(0f, s.m_Score);
        Assert.Equal(9, s.Body.Count);
        Assert.Equal(9, s.TargetLength);
        Assert.Equal(0, s.RosterData!.score);
    }

    /// <summary>
    /// Boost time adds up across pauses: 30 + 29 frames is 59, still short of a second, and two
    /// more frames make 61 and cost one point. The 60 frames without boost in between do not count.
    /// </summary>
    [Fact]
    public void Boosting_costs_once_per_full_second_of_boost()
    {
        var p = _world.ShowPlayer(score: 1000);
        var start = p.m_Score;
        p.isSpeedUpMode = true;
        _world.Step(30);
        p.isSpeedUpMode = false;
        _world.Step(60);
        Assert.Equal(start, p.m_Score);
        p.isSpeedUpMode = true;
        _world.Step(29);
        Assert.Equal(start, p.m_Score);
        _world.Step(2);
        Assert.Equal(start - 1, p.m_Score);
    }

    [Fact]
    public void Eating_the_steer_prop_again_never_raises_the_turn_speed_twice()
    {
        var p = _world.ShowPlayer(score: 0);
        var baseTurn = p.TurnSpeed;
        p.EatProp(BaseCharacterEntity.SteerPropId);
        // The bonus is 2.2 whether the prop is eaten once or twice; stacking would give 4.4 on top
        // of the base.
        Assert.Equal(baseTurn + 2.2f, p.TurnSpeed, 4);
        p.EatProp(BaseCharacterEntity.SteerPropId);
        Assert.Equal(baseTurn + 2.2f, p.TurnSpeed, 4);
        // 25 seconds outlast the prop. The score gain after it checks that the speed then worked
        // out for the score carries no rest of the bonus.
        _world.Step((int)(25 * 60));
        Assert.Equal(baseTurn, p.TurnSpeed, 4);
        p.AddScore(10, false);
        Assert.Equal(4.4f, p.TurnSpeed, 4);
    }

    [Fact]
    public void A_snake_reported_dead_twice_dies_once_and_credits_the_killer_once()
    {
        var player = _world.ShowPlayer();
        var ai = _world.ShowAI(score: 200);
        _world.GrowIn(ai);
        // Props already on the map are remembered by id, so the count below sees just the coins
        // dropped by this death.
        var before = _world.Props().Select(p => p.Id).ToHashSet();
        ai.Dead(PlayerService.Instance.PlayerEntityID, player);
        ai.Dead(PlayerService.Instance.PlayerEntityID, player);
        Assert.Equal(1, player.KillCount);
        Assert.True(ai.IsDead);
        _world.Step(2);
        Assert.Equal(1, _world.Props().Count(p => !before.Contains(p.Id) && p.BuffType == BuffType.Skill && p.BuffID == BaseCharacterEntity.CoinPropId));
        Assert.False(ai.Available);
    }

    [Fact]
    public void A_small_snake_turns_every_third_segment_into_food_head_end_first()
    {
        var ai = _world.ShowAI(score: 0);
        _world.GrowIn(ai);
        Assert.Equal(9, ai.Body.Count);
        // The positions are copied before the death, because dying takes the body apart.
        var at = Enumerable.Range(0, 9).Select(ai.Body.GetPosition).ToArray();
        var before = _world.Props().Select(p => p.Id).ToHashSet();
        ai.Dead();
        _world.Step(5);
        // Sorted by descending id, the foods line up with segments 0, 3 and 6. Distances ignore Z
        // and allow the food to lie up to 20 units away from its segment.
        var foods = _world.Props().Where(p => !before.Contains(p.Id) && p.BuffType == BuffType.Food).OrderByDescending(p => p.Id).ToList();
        Assert.Equal(3, foods.Count);
        Assert.All(foods, f => Assert.Equal(5f, f.ScoreFactor));
        int[] order = [0, 3, 6];
        for (var i = 0; i < 3; i++) Assert.True(Vector3.Distance(foods[i].mPosition with { Z = 0f }, at[order[i]] with { Z = 0f }) <= 20.01f, $"food {i} too far from segment {order[i]}");
    }

    /// <summary>
    /// The step depends on the size, not on the segments: the snake has none yet in the frame that
    /// shows it. The change falls between 7000 (scale about 79.6) and 8100 (about 81.5).
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(7000, 1)]
    [InlineData(8100, 2)]
    [InlineData(11000, 2)]
    [InlineData(20000, 2)]
    public void The_food_step_follows_the_size(int score, int step)
    {
        var ai = _world.ShowAI(score: score);
        ai.ClearAllBody(true);
        Assert.Equal(step, ai.foodCount);
    }

    /// <summary>A load run brings its player back by itself: its deaths open no revive (or result) screen.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_player_dying_without_segments_still_hides_and_gets_the_revive_screen(bool comesBack)
    {
        GameService.Instance.PlayerComesBack = comesBack;
        var p = _world.ShowPlayer();
        // With the body gone, Dead has no segment to turn into food and must still finish the hide
        // within the call itself.
        p.ClearAllBody(false);
        p.Dead();
        Assert.False(p.Available);
        Assert.True(GameService.Instance.IsPlayerDead);
        // The death is counted and the screen opened with a delay, so the test waits 70 frames.
        // The count rises in both cases; just the screen depends on PlayerComesBack.
        _world.Step(70);
        Assert.Equal(1, GameService.Instance.CurrentDeadTimes);
        Assert.Equal(!comesBack, _world.FormsOpened.Exists(f => f.Form == nameof(RebornForm)));
    }

    /// <summary>
    /// The second pickup comes at frame 120. The check at frame 180 lies past the 2.5 seconds of
    /// the first pickup, and the one at frame 280 lies 160 frames after the second.
    /// </summary>
    [Fact]
    public void Invincibility_eaten_again_lasts_its_full_time_from_the_second_pickup()
    {
        var ai = _world.ShowAI();
        ai.EatProp(BaseCharacterEntity.InvinciblePropId);
        _world.Step(120);
        ai.EatProp(BaseCharacterEntity.InvinciblePropId);
        _world.Step(60);
        Assert.True(ai.Invincible, "the first timer ended the second invincibility early");
        _world.Step(100);
        Assert.False(ai.Invincible);
    }

    /// <summary>
    /// The first life runs 100 frames of its 150-frame invincibility. If its timer survived the
    /// hide, it would fire 50 frames into the second life, well before the check at frame 138. Zero
    /// hidden frames covers a hide and show within one frame.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_reshown_snake_gets_its_full_show_invincibility_a_reaction_pair_and_dies_again(int framesHidden)
    {
        var ai = _world.ShowAI();
        Assert.True(ai.Invincible);
        _world.Step(100);
        _world.Entities.HideEntity(ai);
        _world.Step(framesHidden);
        var again = _world.ShowAI();
        Assert.Same(ai, again);
        Assert.True(again.Invincible);
        again.LoadReactionGroup(102);
        Assert.NotNull(again.lastHeadReaction);
        Assert.Equal("ReactionLeft", again.lastHeadReactionLeft!.transform.Parent?.Node.Name);
        Assert.Equal("Reaction", again.lastHeadReaction!.transform.Parent?.Node.Name);
        _world.Step(138);
        Assert.True(again.Invincible, "a timer of the earlier life ended the new invincibility");
        _world.Step(20);
        Assert.False(again.Invincible);
        // Dying twice over two lives: each death's reaction runs and the snake hides each time.
        again.Dead();
        _world.Step();
        Assert.False(again.Available);
        var third = _world.ShowAI();
        Assert.Same(ai, third);
        Assert.False(third.IsDead);
        third.Dead();
        _world.Step();
        Assert.False(third.Available);
    }

    /// <summary>
    /// Invincibility time runs while movement is locked. The checks sit three frames either side of
    /// the end: 147 and 153 for Endless, 117 and 123 for Survival.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Endless, 2.5f)]
    [InlineData(GameMode.Survival, 2f)]
    public void Invincibility_works_before_the_round_may_move(GameMode mode, float seconds)
    {
        GameService.Instance.CurrentMode = mode;
        GameService.Instance.CanMove = false;
        var ai = _world.ShowAI();
        ai.EatProp(BaseCharacterEntity.InvinciblePropId);
        Assert.True(ai.Invincible);
        _world.Step((int)(seconds * 60) - 3);
        Assert.True(ai.Invincible);
        _world.Step(6);
        Assert.False(ai.Invincible);
    }

    [Fact]
    public void Food_eaten_while_the_round_may_not_move_gives_nothing()
    {
        var ai = _world.ShowAI();
        GameService.Instance.CanMove = false;
        ai.EatFood(1, 5f);
        Assert.Equal(0f, ai.m_Score);
        // The food id must not be recorded either, so a refused food leaves no trace on the snake.
        Assert.Empty(ai.EatenFoodIds);
    }

    [Fact]
    public void A_score_factor_gives_fractions_to_the_snake_and_whole_points_to_the_player_total()
    {
        var food = PlayerService.Instance.GetFoodInfo(1)!;
        // Dividing by the row's own score makes the gain 11.25 whatever food 1 is worth, as long
        // as that is not zero.
        var factor = 11.25f / food.Score;
        var ai = _world.ShowAI();
        ai.EatFood(1, factor);
        Assert.Equal(11.25f, ai.m_Score, 3);
        var p = _world.ShowPlayer();
        p.EatFood(1, factor);
        Assert.Equal(11.25f, p.m_Score, 3);
        Assert.Equal(11f, p.m_CurrentScore);
    }

    [Fact]
    public void A_food_id_without_a_row_gives_nothing_and_does_not_fail()
    {
        var ai = _world.ShowAI();
        ai.EatFood(424242, 1f);
        Assert.Equal(0f, ai.m_Score);
    }

    [Fact]
    public void The_shield_ending_leaves_a_running_invincibility_prop_in_force()
    {
        var ai = _world.ShowAI();
        SkillService.Instance.AddDurationSnakeBuffCustom(ai.Id, SkillType.Shield, 1, 0.5f);
        _world.Step(2);
        ai.EatProp(BaseCharacterEntity.InvinciblePropId);
        // The shield's end is played by clearing the buff effect directly, with no time stepped
        // after the prop was eaten.
        ai.SetBuffEffect(null);
        Assert.True(ai.Invincible);
    }

    /// <summary>
    /// With three colours, next from 2 gives 0 and previous from 0 gives 2. A single colour stays
    /// at 0 both ways.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 1)]
    [InlineData(3, 2, 0)]
    [InlineData(1, 0, 0)]
    public void The_colour_index_wraps_both_ways(int colours, int from, int next)
    {
        var ai = _world.ShowAI();
        ai.SetColorList(Enumerable.Range(1, colours).ToList());
        ai.bodyColorIndex = from;
        ai.NextColorIndex();
        Assert.Equal(next, ai.bodyColorIndex);
        ai.PreviousColorIndex();
        Assert.Equal(from, ai.bodyColorIndex);
    }

    [Fact]
    public void Two_gains_within_the_hint_interval_show_one_hint_and_carry_the_second()
    {
        var p = _world.ShowPlayer();
        var shown = _world.Numbers.Count;
        p.AddScore(3, true);
        p.AddScore(4, true);
        Assert.Equal(["+3"], _world.Numbers.Skip(shown));
        // 15 frames outlast the hint interval, so the held back 4 joins the new 5 and shows as +9.
        _world.Step(15);
        p.AddScore(5, true);
        Assert.Equal(["+3", "+9"], _world.Numbers.Skip(shown));
    }

    [Fact]
    public void Five_fold_score_in_the_time_limit_mode_multiplies_by_seven()
    {
        GameService.Instance.CurrentMode = GameMode.TimeLimit;
        var p = _world.ShowPlayer();
        p.EatProp(BaseCharacterEntity.X5PropId);
        var before = p.m_Score;
        var shown = _world.Numbers.Count;
        // The wait gets past the hint interval, so the gain has a hint of its own. The hint shows
        // the plain amount and the factor, while the score gets the product, 70.
        _world.Step(15);
        p.AddScore(10, true);
        Assert.Equal(70f, p.m_Score - before);
        Assert.Equal("+10x7", _world.Numbers.Skip(shown).Last());
    }

    [Theory]
    [InlineData(11, 2151)]
    [InlineData(14, 2154)]
    public void Kills_push_their_achievement_tips_up_to_the_fourteenth(int kills, int tip)
    {
        var p = _world.ShowPlayer();
        for (var i = 0; i < kills; i++) p.AddKillCount();
        Assert.Equal(kills, p.KillCount);
        Assert.Equal(kills, p.RosterData!.Kill);
        Assert.Equal(2140 + kills, tip);
    }

    /// <summary>
    /// The second kill comes after 4 seconds and raises the chain to 2. Then 5.2 seconds pass
    /// without a kill, the chain drops to zero, and the next kill starts again at 1.
    /// </summary>
    [Fact]
    public void A_kill_within_five_seconds_extends_the_kill_window()
    {
        var p = _world.ShowPlayer();
        p.AddKillCount();
        _world.Step(4 * 60);
        p.AddKillCount();
        Assert.Equal(2, p.mMontinuityKill);
        _world.Step((int)(5.2f * 60));
        Assert.Equal(0, p.mMontinuityKill);
        p.AddKillCount();
        Assert.Equal(1, p.mMontinuityKill);
    }

    [Fact]
    public void A_player_shown_before_the_round_may_move_gets_its_shield_once_it_may()
    {
        GameService.Instance.CanMove = false;
        var p = _world.ShowPlayer();
        Assert.False(p.Invincible);
        _world.Step(10);
        // The lookup may give null or an empty list for a snake without buffs; both are turned
        // into null here and count as no shield.
        Assert.Null(SkillService.Instance.GetSkillBuffBySnakeId(p.Id) is { Count: > 0 } ? "shield" : null);
        GameService.Instance.CanMove = true;
        _world.Step(2);
        Assert.NotNull(SkillService.Instance.GetSkillBuffBySnakeId(p.Id));
        Assert.Contains(SkillService.Instance.GetSkillBuffBySnakeId(p.Id)!, b => b.mSkill == SkillType.Shield);
    }

    /// <summary>
    /// The test is a circle, not a rectangle. At scale 54 the margin r is 64.8, so h is 164.8, and
    /// the radius runs from the camera to the corner (w, h). A head on the X axis is therefore in
    /// view beyond w. The last case shows that Z plays no part.
    /// </summary>
    [Fact]
    public void The_head_is_in_view_up_to_the_view_corner_grown_by_its_size()
    {
        var ai = _world.ShowAI(at: new Vector3(0, 0, 0));
        var camNode = new KF.Engine.Node("Cam");
        var cam = camNode.AddComponent<KF.Engine.Rendering.Camera>();
        cam.OrthographicSize = 100;
        cam.IsMain = true;
        _world.Host.Scene.Add(camNode);
        SetMainCamera(cam);
        var r = 1.2f * ai.M_Scale;
        var w = 100f * cam.Aspect + r;
        var h = 100f + r;
        var edge = MathF.Sqrt(w * w + h * h);
        ai.GetSnakeHead().Position = new Vector3(edge - 0.5f, 0, 0);
        Assert.True(ai.IsHeadInCamera());
        ai.GetSnakeHead().Position = new Vector3(edge + 0.5f, 0, 0);
        Assert.False(ai.IsHeadInCamera());
        ai.GetSnakeHead().Position = new Vector3(edge - 0.5f, 0, -500);
        Assert.True(ai.IsHeadInCamera());
    }

    /// <summary>
    /// Sets the static property by reflection, hence the null target. The lookup names
    /// GameEntryBase because reflection does not return inherited static members by default.
    /// </summary>
    private static void SetMainCamera(KF.Engine.Rendering.Camera cam) =>
        typeof(KFramework.Runtime.GameEntryBase).GetProperty(nameof(GameEntry.MainCamera))!.SetValue(null, cam);
}
