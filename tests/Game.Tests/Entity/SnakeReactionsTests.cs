/*
 * Checks the parts that hang on or follow a snake: reaction items and their pools, the tail, the
 * mini-map centre, skill objects, the death burst, spawn markers and the map tiles round the head.
 * Each test class holds its own battle world, acts on a snake or a service, and steps a few frames
 * so that requested items can arrive before it looks at the scene. Values that a death or a hide
 * would change, such as head position, scale or id, are read beforehand. RoundMapProbe stands in
 * for the mini-map and records what it is told.
 */
using System.Numerics;
using KF.Engine;
using KFramework.Runtime;

namespace KF.Main.Tests.Entity;

/// <summary>Reaction pairs, the angry reaction at death, the round mini-map's late update and the score-less food step.</summary>
public sealed class SnakeReactionsTests : IDisposable
{
    private readonly GameTestHost _world = GameTestHost.Battle(13);

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The returned list is live: it fills as notifications are pushed, so Listen has to be called
    /// before the action under test. The cast requires that what arrives on the channel carries
    /// UKFEventArgs.
    /// </summary>
    private static List<(string? Key, object? Data)> Listen(int channel)
    {
        var heard = new List<(string?, object?)>();
        UKFNotification.AddNotification(channel, (_, e) =>
        {
            var n = (UKFEventArgs)e;
            heard.Add((n.EventType, n.UserData));
        });
        return heard;
    }

    /// <summary>The parts that wait on inactive nodes are built with the snake, not the first time each shows.</summary>
    [Fact]
    public void A_shown_snake_has_built_its_hidden_parts_and_its_reaction_faces()
    {
        var ai = _world.ShowAI();
        ai.LoadReactionGroup(101);
        _world.Step(3);
        // Inactive nodes are included because the hidden parts are the point of the test. NotEmpty
        // is needed as Assert.All passes on an empty list.
        var rigs = ai.Node.GetComponentsInChildren<RigSpriteView>(includeInactive: true);
        Assert.NotEmpty(rigs);
        Assert.All(rigs, r => Assert.NotNull(r.Animation?.Skeleton));
        Assert.All(ai.Node.GetComponentsInChildren<SnakeTrailSlot>(includeInactive: true), t => Assert.NotNull(t.Trail));
        Assert.All(ai.Node.GetComponentsInChildren<SnakeSpriteSlot>(includeInactive: true), s => Assert.NotNull(s.Renderer));
        Assert.NotNull(ai.lastHeadReaction);
        Assert.NotNull(ai.lastHeadReaction!.gameObject.GetComponentInChildren<KF.Engine.Animation.SkeletonAnimation>(includeInactive: true)?.Skeleton);
    }

    /// <summary>Reaction templates that build the same tree lend each other free items instead of building new ones.</summary>
    [Fact]
    public void A_reaction_of_an_empty_pool_is_lent_by_a_twin_template()
    {
        var parent = new KF.Engine.Node("ReactionAnchor");
        _world.Host.Scene.Add(parent);
        var skins = SkinService.Instance;
        ExpressionItem Get(int group)
        {
            // The item is handed over through the callback, which may come frames later, so Get
            // steps the world twice and throws if nothing has arrived.
            ExpressionItem? got = null;
            skins.LoadReactionSpine(parent.Transform, group, SpineType.Reaction, ExpressionType.NormalExpression, i => got = i, false);
            _world.Step(2);
            return got ?? throw new InvalidOperationException("no reaction");
        }

        var party = Get(101);
        var tease = Get(102);
        Assert.NotSame(party, tease);
        // From here Party's pool has one free item, while Tease's single item is still in use, so
        // the next request for group 102 finds its own pool with nothing to give.
        skins.Unspawn(party);
        // Tease's own pool is busy: Party's free item serves it, and goes back to Party's pool afterwards.
        var lent = Get(102);
        Assert.Same(party, lent);
        skins.Unspawn(lent);
        var pools = _world.Host.ObjectPool;
        // A borrowed item returns to the pool it came from: Party counts one free item again, and
        // Tease none because its own item is still out.
        Assert.Equal(1, pools.GetObjectPool<ExpressionObject>(skins.GetModelPrefabPath("Reaction_Party"))!.CanReleaseCount);
        Assert.Equal(0, pools.GetObjectPool<ExpressionObject>(skins.GetModelPrefabPath("Reaction_Tease"))!.CanReleaseCount);
    }

    /// <summary>
    /// The pair 103, 103 covers loading the group that is already shown, which must also run to the
    /// end.
    /// </summary>
    [Theory]
    [InlineData(101, 102)]
    [InlineData(103, 103)]
    public void A_new_reaction_group_replaces_the_whole_pair(int first, int second)
    {
        var ai = _world.ShowAI();
        ai.LoadReactionGroup(first);
        _world.Step(3);
        var (oldLeft, oldRight) = (ai.lastHeadReactionLeft, ai.lastHeadReaction);
        Assert.NotNull(oldLeft);
        Assert.NotNull(oldRight);

        var calls = 0;
        ai.LoadReactionGroup(second, () => calls++);
        _world.Step(3);
        // The callback runs once for each side, so a complete pair makes two calls.
        Assert.Equal(2, calls);
        Assert.NotNull(ai.lastHeadReactionLeft);
        Assert.NotNull(ai.lastHeadReaction);
        Assert.NotSame(ai.lastHeadReactionLeft, ai.lastHeadReaction);
        // Both items hang under their own anchor.
        Assert.Equal("ReactionLeft", ai.lastHeadReactionLeft!.transform.Parent?.Node.Name);
        Assert.Equal("Reaction", ai.lastHeadReaction!.transform.Parent?.Node.Name);
    }

    [Fact]
    public void A_reshown_snake_pops_its_reactions_as_a_fresh_one_after_a_hide_in_mid_pop()
    {
        var ai = _world.ShowAI();
        var anchors = new[] { ai.Transform.Find("Reaction")!, ai.Transform.Find("ReactionLeft")! };
        // Restarts both pops and records the two anchor scales after each of 80 frames, giving 160
        // values whose order can be compared between lives.
        List<Vector3> Pop(BaseCharacterEntity s)
        {
            s.ResetReaction();
            s.ResetReactionLeft();
            var seen = new List<Vector3>();
            for (var i = 0; i < 80; i++)
            {
                _world.Step();
                foreach (var a in anchors) seen.Add(a.LocalScale);
            }
            return seen;
        }
        var first = Pop(ai);
        // A scale above 1 proves that the recording caught the overshoot; two flat recordings
        // would match without testing anything.
        Assert.Contains(first, v => v.Y > 1f);
        ai.ResetReaction();
        ai.ResetReactionLeft();
        // After 15 frames the pop is still under way, so the hide leaves the anchors at a half-way
        // scale that the next show has to clear.
        _world.Step(15);
        _world.Entities.HideEntity(ai);
        _world.Step();
        var again = _world.ShowAI();
        Assert.Same(ai, again);
        // The values must match exactly, frame by frame. The anchors found earlier are still the
        // right ones because the snake is the same object.
        Assert.Equal(first, Pop(again));
    }

    [Fact]
    public void Two_tail_requests_in_flight_leave_one_tail_on_the_snake()
    {
        var ai = _world.ShowAI();
        ai.expressionId = 101;
        // No frame passes between the two requests, so the second starts before the first has
        // delivered. Whichever arrives, one active child may remain under the anchor.
        ai.LoadTail();
        ai.LoadTail();
        _world.Step(3);
        var anchor = ai.Transform.Find("SnakeTail/Expression")!;
        Assert.NotNull(ai.lastTailExpression);
        Assert.Equal(1, anchor.Node.Children.Count(c => c.ActiveSelf));
    }

    [Fact]
    public void A_dying_snake_shows_its_angry_reaction_above_right_of_the_head()
    {
        var ai = _world.ShowAI(score: 3000);
        _world.GrowIn(ai);
        _world.Step(3);
        Assert.NotNull(ai.lastHeadReaction);
        // Head position and scale are read before the death. At 3000 points the scale is about
        // 70.7, so the reaction sits about 141 units right of and above the head.
        var head = ai.GetSnakeHead().Position;
        var m = ai.M_Scale;
        var anchor = ai.Transform.Find("Reaction")!;

        ai.Dead();
        // The snake hides in the same frame, which puts the anchor away with it.
        Assert.Equal(head + new Vector3(2f * m, 2f * m, 0f), anchor.Position);
        Assert.False(ai.Available);
    }

    [Fact]
    public void The_round_mini_map_hears_the_living_head_after_every_frame()
    {
        var player = _world.ShowPlayer();
        var node = new Node("RoundMap");
        var map = node.AddComponent<RoundMapProbe>();
        _world.Host.Scene.Add(node);
        GameService.Instance.RoundMap = map;
        _world.Step(2);
        // One call a frame, and the last centre equals the head's position after the step, so the
        // map is told once the head has moved.
        Assert.Equal(2, map.Centres.Count);
        var head = player.GetSnakeHead().Position;
        Assert.Equal(head, map.Centres[^1]);

        player.Dead();
        // Cleared after the death, so a centre found here could come just from a dead player's
        // frames.
        map.Centres.Clear();
        _world.Step(2);
        Assert.Empty(map.Centres);
    }

    [Fact]
    public void The_food_step_without_a_food_counts_it_and_keeps_the_combo_without_score()
    {
        var player = _world.ShowPlayer();
        var heard = Listen(BaseCharacterEntity.BattleNotification);
        var score = player.m_Score;

        // The overload without a food raises the food count and keeps the combo going but leaves
        // the score alone. While CanMove is false it does not even count.
        player.EatFood();
        _world.Step();
        Assert.Equal(1, player.mFoodNum);
        Assert.Equal(score, player.m_Score);
        Assert.Contains(heard, h => h.Key == "FoodCombo");

        GameService.Instance.CanMove = false;
        player.EatFood();
        Assert.Equal(1, player.mFoodNum);
    }

    [Fact]
    public void A_failed_time_request_is_reported_once_and_tried_again_after_a_pause()
    {
        var asked = 0;
        _world.Manager.NetTimeUrl = "https://time.example";
        // The fetcher counts the requests and returns a task that has already failed, so no
        // network or waiting is involved.
        _world.Manager.DateHeaderFetcher = (_, _) => { asked++; return Task.FromException<string?>(new HttpRequestException("offline")); };
        Assert.False(_world.Manager.GetNetTime());
        _world.Step(2);
        // This call falls within the pause after the failure: it answers false and must not start
        // a second request.
        Assert.False(_world.Manager.GetNetTime());
        Assert.Equal(1, asked);
        // Five frames past the retry pause, the next call may ask again, which brings the count to
        // 2.
        _world.Step((int)(FakeAIManager.NetTimeRetrySeconds * 60f) + 5);
        Assert.False(_world.Manager.GetNetTime());
        Assert.Equal(2, asked);
        Assert.False(_world.Manager.HasNetTime);
    }
}

/// <summary>A round mini-map that records the centres it was told.</summary>
[KF.Engine.Templates.TemplateComponent]
public sealed class RoundMapProbe : UGuiForm, IRoundMapMask
{
    /// <summary>
    /// Kept in call order, so the last entry is the newest centre.
    /// </summary>
    public List<Vector3> Centres { get; } = [];

    public void SetMaskCenter(float x, float y, float z) => Centres.Add(new Vector3(x, y, z));
}

/// <summary>An AI's one skill of its life reaches the map as a skill object.</summary>
public sealed class AISkillTests : IDisposable
{
    private readonly GameTestHost _world = GameTestHost.Battle(17);

    public void Dispose() => _world.Dispose();

    [Fact]
    public void An_AI_fires_its_skill_once_after_its_delay_and_the_skill_object_is_shown()
    {
        // Set before the snake is shown, since its skill data is expected to be there straight
        // after the show.
        GameService.Instance.AIUseSkill = true;
        var ai = _world.ShowAI(aiType: 0);
        Assert.NotNull(ai.mSkillData);
        _world.Step((int)((ai.SkillCd + 1) * 60));
        Assert.Single(_world.Entities.GetAllLoadedEntities(), e => e.Logic is BaseSkillEntity);
        // Two more seconds would reveal a second shot, as Assert.Single fails on two skill objects
        // as well as on none.
        _world.Step(120);
        Assert.Single(_world.Entities.GetAllLoadedEntities(), e => e.Logic is BaseSkillEntity);
    }
}

/// <summary>The death burst where a snake died.</summary>
public sealed class DeathBurstTests : IDisposable
{
    private readonly GameTestHost _world = GameTestHost.Battle(19);

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_death_plays_the_boom_at_the_victims_size_for_three_seconds()
    {
        var ai = _world.ShowAI(score: 20000);
        // Read before the death. A score of 20000 gives scale 97.2, and 97.2 / 81 makes the burst
        // 1.2 times its normal size.
        var size = ai.M_Scale / 81f;
        ai.Dead();
        _world.Step(2);
        var burst = _world.Entities.GetAllLoadedEntities().Select(e => e.Logic).OfType<SnakeDieEntity>().Single();
        Assert.Equal(size, burst.Transform.LocalScale.X, 4);
        Assert.Equal(-8f, burst.Transform.LocalPosition.Z);
        var rig = burst.Node.GetComponentInChildren<KF.Engine.Animation.SkeletonAnimation>(includeInactive: true);
        Assert.Equal("boom", rig?.AnimationState.GetCurrent(0)?.Animation.Name);
        // The checks lie at frames 172 and 192, either side of the 180 frames that make three
        // seconds.
        _world.Step(170);
        Assert.True(burst.Available);
        _world.Step(20);
        Assert.False(burst.Available);
    }
}

/// <summary>What an earlier life leaves behind, the start notification and the kill reaction's span.</summary>
public sealed class SnakeLifeEdgeTests : IDisposable
{
    private readonly GameTestHost _world = GameTestHost.Battle(23);

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Counts the spawn markers on show; the pattern leaves out hidden ones and entities without a
    /// logic object.
    /// </summary>
    private int Markers() => _world.Entities.GetAllLoadedEntities().Count(e => e.Logic is SnakeSpawnEntity { Available: true });

    /// <summary>
    /// The shield and opening props wait for CanMove. Hiding the player must cancel that wait, or
    /// they would be given to a snake that has left the round. The id is kept because the buff
    /// lookup goes by id.
    /// </summary>
    [Fact]
    public void A_player_hidden_while_it_waited_to_move_gets_no_shield_and_no_opening_props_later()
    {
        GameService.Instance.CanMove = false;
        var p = _world.ShowPlayer();
        var id = p.Id;
        _world.Entities.HideEntity(p);
        _world.Step();
        GameService.Instance.CanMove = true;
        _world.Step(3);
        Assert.False(SkillService.Instance.GetSkillBuffBySnakeId(id) is { Count: > 0 });
        Assert.False(p.HasBuff(BaseCharacterEntity.SpeedPropId));
    }

    [Theory]
    [InlineData(1, 101)]
    [InlineData(2, 102)]
    public void Loading_the_same_face_parts_again_keeps_their_size(int eyes, int mouth)
    {
        var ai = _world.ShowAI();
        ai.LoadEyesAndMouth(eyes, mouth);
        var mouthPart = ai.Transform.Find("SnakeHead/Expression/Mouth")!;
        // Taken after the first load, so a size factor applied again on each further load would
        // show up as a difference.
        var size = mouthPart.LocalScale;
        ai.LoadEyesAndMouth(eyes, mouth);
        ai.LoadEyesAndMouth(eyes, mouth);
        Assert.Equal(size, mouthPart.LocalScale);
        Assert.True(mouthPart.Node.ActiveSelf);
    }

    [Fact]
    public void The_start_notification_gives_invincibility_one_marker_and_the_telescope_only_once()
    {
        var p = _world.ShowPlayer();
        _world.Step(2);
        Assert.Equal(1, Markers());
        // The chosen start buff is used up by the notification: BetterVision becomes the telescope
        // buff and the setting returns to None, so a later push finds nothing to give.
        GameService.Instance.mStartGameBuff = StartGameBuff.BetterVision;
        UKFNotification.Push(this, BaseCharacterEntity.BattleNotification, "EatInvincibleProp", BaseCharacterEntity.InvinciblePropId);
        _world.Step(2);
        Assert.True(p.Invincible);
        Assert.True(p.HasBuff(BaseCharacterEntity.TelescopePropId));
        Assert.Equal(StartGameBuff.None, GameService.Instance.mStartGameBuff);
        Assert.Equal(1, Markers());
    }

    /// <summary>
    /// The second kill comes at frame 90. At frame 190 the first kill's two seconds are long over,
    /// yet the reaction still shows; at frame 215, 125 frames after the second kill, it is gone and
    /// its time is back at zero.
    /// </summary>
    [Fact]
    public void A_second_kill_within_two_seconds_keeps_the_happy_reaction_two_seconds_past_it()
    {
        var ai = _world.ShowAI();
        _world.Step(3);
        var left = ai.Transform.Find("ReactionLeft")!;
        ai.AddKillCount();
        _world.Step(90);
        Assert.True(left.Node.ActiveSelf);
        ai.AddKillCount();
        _world.Step(100);
        Assert.True(left.Node.ActiveSelf);
        _world.Step(25);
        Assert.False(left.Node.ActiveSelf);
        Assert.Equal(0f, ai.KillReactionTime);
    }
}

/// <summary>The window of map tiles the player's snake keeps around its head.</summary>
public sealed class MapTileWindowTests : IDisposable
{
    private readonly GameTestHost _world = GameTestHost.Battle(29);

    public void Dispose() => _world.Dispose();

    private List<MapEntity> Tiles() => [.. _world.Entities.GetAllLoadedEntities().Select(e => e.Logic).OfType<MapEntity>().Where(t => t.Available)];

    /// <summary>Each tile sits on its own cell and together they cover the window around the head's cell.</summary>
    private void AssertWindow(PlayerEntity player)
    {
        var map = MapService.Instance;
        var head = player.GetSnakeHead().Position;
        // The centre is worked out afresh at each check, since the snake may have moved while the
        // world was stepped.
        var centre = map.WorldPosToIndexPos(head.X, head.Y);
        var size = map.ShowMapSize.x * map.ShowMapSize.y;
        var wanted = Enumerable.Range(0, size).Select(n => map.OffsetIdToOffset(centre, n)).ToHashSet();
        var tiles = Tiles();
        var cells = tiles.Select(t => map.WorldPosToIndexPos(t.Transform.Position.X, t.Transform.Position.Y)).ToList();
        // The count and the set together prove one tile a cell: two tiles on the same cell would
        // keep the count right but leave the set one short.
        Assert.Equal(size, tiles.Count);
        Assert.Equal(wanted, cells.ToHashSet());
        Assert.All(tiles, t => Assert.Equal(map.WorldPosToMapId(t.Transform.Position.X, t.Transform.Position.Y), t.MapId));
    }

    [Fact]
    public void The_tiles_follow_the_head_and_the_window_grows_and_shrinks()
    {
        MapService.Instance.ShowMapSize = new Vector2Int(5, 3);
        var player = _world.ShowPlayer(at: new Vector3(7000, 7000, 0));
        _world.Step(3);
        AssertWindow(player);
        var first = Tiles().ToHashSet();

        // Moves the head straight to a distant cell, so several rows and columns of tiles have to
        // change place at once.
        player.GetSnakeHead().Position += new Vector3(2 * 1024, 1024, 0);
        _world.Step(2);
        AssertWindow(player);
        Assert.True(first.SetEquals(Tiles()), "moving reuses the same tiles");

        MapService.Instance.ShowMapSize = new Vector2Int(7, 5);
        // Setting ShowMapSize alone is not what the test relies on; ChangeMapNums follows it so
        // that the player rebuilds its window, here from 15 tiles to 35 and later down to 9.
        player.ChangeMapNums();
        _world.Step(3);
        AssertWindow(player);
        Assert.True(first.IsSubsetOf(Tiles()), "the tiles still in the window keep serving");

        MapService.Instance.ShowMapSize = new Vector2Int(3, 3);
        player.ChangeMapNums();
        _world.Step(3);
        AssertWindow(player);
        // Player and map service must share one and the same dictionary object after the resizes,
        // not two with equal contents.
        Assert.Same(player.mMapIdDict, MapService.Instance.MapIdArr);
    }
}
