/*
 * Drives the mini-map forms in simulated rounds and reads back their marks, rectangles and
 * circles. World starts a round, opens the wanted map if the round has not done so, and hands over
 * the form. The tests then call the map's own entry points for tracing, kills, buffs and the safe
 * area, and step frames so that timed and spread-out updates take place. Positions are compared
 * through WorldToMiniPos or ItemRectSize, so the expectations hold for whatever size the map has.
 * Shrink plays the announce-then-reduce sequence that the two safe-area tests share.
 */
using System.Numerics;
using KF.Engine;
using KFramework.Runtime;

namespace KF.Main.Tests.UI.Battle;

/// <summary>The mini-maps in seeded rounds: traced marks, kill and buff marks, the refresh budget and the survival circles.</summary>
public sealed class MiniMapTests
{
    /// <summary>
    /// The map is opened only if the round has not opened it, which avoids a second instance. Two
    /// frames pass before the form is fetched, so its opening has run.
    /// </summary>
    private static GameTestHost World(GameMode mode, out MiniMapFormBase map, UIFormId id = UIFormId.MiniMapRoundForm)
    {
        var world = GameTestHost.Hud(5);
        world.Round(mode);
        if (!world.UI.HasUIForm(id)) world.UI.OpenUIForm(id);
        world.Step(2);
        map = world.Form<MiniMapFormBase>(id);
        return world;
    }

    /// <summary>
    /// Single throws when the player has no mark or more than one, so each use also checks that the
    /// mark is unique.
    /// </summary>
    private static MiniMapItem PlayerMark(MiniMapFormBase map) =>
        map.TracedMarks.Single(m => m.EntityId == PlayerService.Instance.PlayerEntityID);

    /// <summary>
    /// Unlike an enemy's mark, the player's mark survives EndTrace: it stays in the list at its
    /// last position, and the next StartTrace takes it up again instead of adding another.
    /// </summary>
    [Fact]
    public void The_player_mark_follows_the_head_and_stays_put_and_reused_after_the_snake_goes()
    {
        using var world = World(GameMode.Survival, out var map);
        world.Step(20);
        var mark = PlayerMark(map);
        var head = world.Player!.GetSnakeHead().Position;
        Assert.Equal(MiniMapItem.PlayerMark, mark.MarkType);
        // The tolerance of 3 map units allows for a mark that lags a little behind a moving head.
        Assert.True(Vector2.Distance(map.WorldToMiniPos(head), mark.Position) < 3f, $"{mark.Position} vs {map.WorldToMiniPos(head)}");
        var at = mark.Position;
        map.EndTrace(PlayerService.Instance.PlayerEntityID);
        world.Step(20);
        Assert.Same(mark, PlayerMark(map));
        Assert.Equal(at, mark.Position);
        map.StartTrace(PlayerService.Instance.PlayerEntityID);
        Assert.Same(mark, PlayerMark(map));
    }

    [Fact]
    public void A_mark_sent_twice_is_two_marks_one_removal_takes_the_first_and_the_cursor_never_skips()
    {
        using var world = World(GameMode.Survival, out var map);
        var ai = world.Manager.mFakeAIDataList.First(d => !d.IsPlayer && d.HaveEntity).AIEntityID;
        var before = map.TracedMarks.Count;
        map.StartTrace(ai);
        map.StartTrace(ai);
        Assert.Equal(before + 2, map.TracedMarks.Count(m => true));
        // New marks are appended, so the last entry belongs to the second StartTrace.
        var second = map.TracedMarks[^1];
        Assert.Equal(MiniMapItem.EnemyMark, second.MarkType);
        map.EndTrace(ai);
        Assert.Single(map.TracedMarks, m => m.EntityId == ai);
        // The survivor being the second mark shows that EndTrace removed the first match only.
        Assert.Same(second, map.TracedMarks.Single(m => m.EntityId == ai));
        // No entity has this id, so the request must add nothing.
        map.StartTrace(-987654);
        Assert.DoesNotContain(map.TracedMarks, m => m.EntityId == -987654);
        // The refresh walks the list with a cursor that outlives the call; after a removal it must
        // still be a valid index, or the next update would read past the end.
        Assert.InRange(map.Cursor, 0, map.TracedMarks.Count - 1);
    }

    [Fact]
    public void A_traced_object_that_went_without_a_word_is_dropped_and_the_refresh_ends()
    {
        using var world = World(GameMode.Survival, out var map);
        var ghost = new Node("Ghost");
        world.Host.Scene.Add(ghost);
        var ai = world.Manager.mFakeAIDataList.First(d => !d.IsPlayer && d.HaveEntity).AIEntityID;
        map.StartTrace(ai);
        var mark = map.TracedMarks[^1];
        // Pointing the mark at a node of the test's own lets the target vanish without EndTrace
        // being called; the refresh has to notice that by itself.
        mark.TraceTransform = ghost.Transform;
        ghost.Destroy();
        world.Step(30);
        Assert.DoesNotContain(mark, map.TracedMarks);
    }

    [Fact]
    public void With_ten_traced_marks_nothing_moves_in_the_first_frame_and_one_a_frame_after()
    {
        using var world = World(GameMode.Survival, out var map);
        var ids = world.Manager.mFakeAIDataList.Where(d => !d.IsPlayer && d.HaveEntity).Select(d => d.AIEntityID).ToList();
        // The loop below takes ids[Count - 1]. It starts at index 0 with only the player's mark
        // and ends at index 8 with nine marks, so nine different snakes are needed.
        Assert.True(ids.Count >= 9, $"{ids.Count} snakes on the map");
        // Fresh: nine more to the player's mark, each moved away from its object.
        while (map.TracedMarks.Count < 10) map.StartTrace(ids[map.TracedMarks.Count - 1]);
        // Valid map positions start at zero, so no refresh of an object on the map can put a mark
        // here; any other position means that the mark was moved.
        var far = new Vector2(-500f, -500f);
        foreach (var m in map.TracedMarks) m.RefreshPos(far);
        int Moved() => map.TracedMarks.Count(m => m.Position != far);
        // UpdatePos is called directly, without stepping, so exactly three updates run. With a
        // zero budget the first moves nothing, and each later one still moves a single mark, so
        // the refresh never stalls.
        map.Budget = 0f;
        map.UpdatePos();
        Assert.Equal(0, Moved());
        map.UpdatePos();
        Assert.Equal(1, Moved());
        map.UpdatePos();
        Assert.Equal(2, Moved());
    }

    [Fact]
    public void A_kill_mark_stays_at_the_kill_for_ten_seconds()
    {
        using var world = World(GameMode.Survival, out var map);
        var ai = world.Manager.mFakeAIDataList.First(d => !d.IsPlayer && d.HaveEntity).AIEntityID;
        map.StartTraceKill(ai);
        var mark = map.KillMarks.Single();
        Assert.Equal(MiniMapItem.KillMark, mark.MarkType);
        var at = mark.Position;
        // 540 frames are 9 seconds, when the mark must still stand. The 70 frames after that bring
        // it to 610, just over 10 seconds, when it must be gone.
        world.Step(60 * 9);
        Assert.Equal(at, mark.Position);
        Assert.Single(map.KillMarks);
        world.Step(70);
        Assert.Empty(map.KillMarks);
        Assert.False(mark.IsShown);
    }

    [Fact]
    public void A_buff_added_twice_keeps_one_mark_and_the_far_corner_maps_onto_the_corner()
    {
        using var world = World(GameMode.Endless, out var map, UIFormId.MiniMapForm);
        var sdk = SDKManager.Instance;
        var size = new Vector2(sdk.MapXScale * sdk.MapHorizontalCount, sdk.MapYScale * sdk.MapVerticalCount);
        // The mapping scales the whole world onto the map rectangle: the far corner gives
        // ItemRectSize, and half of the world size gives half of it, as checked below.
        Assert.Equal(map.ItemRectSize, map.WorldToMiniPos(new Vector3(size, 0f)));
        var buff = GameBuffData.Create(100f, 100f, 1);
        var other = GameBuffData.Create(100f, 100f, 1);
        var count = map.BuffMarks.Count;
        map.AddBuff(buff);
        // The buff moves between its two adds and still has one entry, now at the new place. So
        // the mark is not looked up by position, and a second add acts as an update.
        buff.Position = new Vector2(size.X / 2, size.Y / 2);
        map.AddBuff(buff);
        map.AddBuff(other);
        Assert.Equal(count + 2, map.BuffMarks.Count);
        Assert.Equal(map.ItemRectSize / 2, map.BuffMarks[buff].Position);
        map.RemoveBuff(buff);
        Assert.False(map.BuffMarks.ContainsKey(buff));
        Assert.True(map.BuffMarks.ContainsKey(other));
    }

    /// <summary>
    /// u and v are fractions of the map, with the circle centred on (0.5, 0.5) and a radius of 0.5.
    /// The corner (0, 0) is 0.71 away and hidden, (0.5, 0) is exactly 0.5 away and still shown, and
    /// (0.95, 0.95) is 0.64 away and hidden.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, false)]
    [InlineData(0.5f, 0f, true)]
    [InlineData(0.5f, 0.5f, true)]
    [InlineData(0.95f, 0.95f, false)]
    public void In_survival_a_buff_outside_the_inscribed_circle_is_hidden_and_one_on_it_shown(float u, float v, bool shown)
    {
        using var world = World(GameMode.Survival, out var map);
        var sdk = SDKManager.Instance;
        var buff = GameBuffData.Create(u * sdk.MapXScale * sdk.MapHorizontalCount, v * sdk.MapYScale * sdk.MapVerticalCount, 1);
        map.AddBuff(buff);
        Assert.Equal(shown, map.BuffMarks[buff].IsShown);
    }

    [Fact]
    public void The_circles_follow_the_border_in_map_units_and_a_closed_map_is_told_nothing()
    {
        using var world = World(GameMode.Survival, out var map);
        var round = (MiniMapRoundForm)map;
        world.Step(3);
        var border = GameService.Instance.RoundBorder;
        Assert.NotNull(border);
        // RedCenter packs the centre in X and Y and the radius in Z. While the circle still fills
        // the map, the three are equal to half the map's width.
        var r = map.ItemRectSize.X / 2;
        Assert.Equal(r, round.RedCenter.X, 1);
        Assert.Equal(r, round.RedCenter.Y, 1);
        Assert.Equal(r, round.RedCenter.Z, 1);
        // The red ring is drawn at the circle: its rect is the circle's box.
        var red = round.Node.Find("Mask/RedImage")!.GetComponent<KF.Engine.UI.RectTransform>()!;
        Assert.Equal(new Vector2(2 * r, 2 * r), red.SizeDelta);
        Assert.Same(round, GameService.Instance.RoundMap);
        world.UI.CloseUIForm(UIFormId.MiniMapRoundForm);
        world.Step();
        Assert.Null(GameService.Instance.RoundMap);
    }

    /// <summary>A safe area of 8 cells announced and shrunk onto, in a round that stands still otherwise.</summary>
    private static void Shrink(GameTestHost world, MiniMapFormBase map, Action? afterShow)
    {
        var game = GameService.Instance;
        game.CanMove = false;
        // Centre and size must be set before ShowSafe, which reads the announced area from the
        // service.
        game.CurrentMapCenterPos = new Vector2(6000f, 7000f);
        game.CurrentMapWidth = 8;
        game.CurrentMapHeight = 8;
        map.ShowSafe();
        afterShow?.Invoke();
        map.ReduceSafe();
        // The reduction is timed in seconds, so it is turned into frames; five more cover the
        // fraction lost in the cast.
        world.Step((int)(SDKManager.Instance.SafeAreaReduceTime * 60f) + 5);
    }

    [Fact]
    public void After_a_shrink_the_safe_area_stays_and_a_refresh_resets_only_the_border()
    {
        using var world = World(GameMode.Survival, out var map);
        Shrink(world, map, afterShow: null);
        var safe = map.SafeAreaRect!;
        Assert.True(safe.Node.ActiveSelf);
        Assert.Equal(safe.SizeDelta, map.BorderRect!.SizeDelta);
        // The size is kept before the refresh, so the safe area is compared with its own earlier
        // value and not with the border, which is reset to the full map.
        var size = safe.SizeDelta;
        // PushNow delivers at once, so the result can be checked without stepping a frame.
        UKFNotification.PushNow(world, Constant.Notification.EventId_MiniMap, "MiniMapRefreshData");
        Assert.Equal(map.ItemRectSize, map.BorderRect.SizeDelta);
        Assert.Equal(size, safe.SizeDelta);
        Assert.True(safe.Node.ActiveSelf);
    }

    [Fact]
    public void The_square_map_hides_its_safe_area_once_the_shrink_is_done()
    {
        using var world = World(GameMode.Survival, out var map, UIFormId.MiniMapForm);
        // The check between announcing and shrinking is needed: without it, an area that was never
        // shown would pass as well.
        Shrink(world, map, afterShow: () => Assert.True(map.SafeAreaRect!.Node.ActiveSelf));
        Assert.False(map.SafeAreaRect!.Node.ActiveSelf);
    }
}
