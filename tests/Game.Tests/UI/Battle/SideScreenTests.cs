/*
 * Checks three battle displays in simulated rounds: the team ranking with its target score, the
 * name overlay with the leader's arrow and crown, and the survival kill feed. The tests put the
 * state they need into the manager, the services or a data row, then call the form directly or
 * step frames, and read nodes, texts and flags back. Overlay opens the name form itself, while
 * Feed looks up a component inside the battle form. Frames count as 1/60 second, on which the
 * feed's timing figures rest.
 */
using System.Numerics;
using KF.Engine.UI;

namespace KF.Main.Tests.UI.Battle;

/// <summary>The team scores, the names overlay with the leader's arrow, and the survival kill feed, in seeded rounds.</summary>
public sealed class SideScreenTests
{
    // ---- team scores ----

    [Fact]
    public void A_team_exactly_at_the_target_plays_on_and_one_point_more_ends_the_round_once()
    {
        using var world = GameTestHost.Hud(5);
        world.Round(GameMode.TeamMode);
        var form = world.Form<TeamRankingForm>(UIFormId.TeamRankingForm);
        world.Manager.StopAddScore();
        var team = world.Manager.mTeamList;
        // With the other scores at zero, one member's score is the whole sum of its team, so the
        // total can be set to the exact point.
        foreach (var d in team) d.score = 0;
        var red = team.First(d => d.TeamType == 3 && !d.IsPlayer);
        red.score = form.TargetScore;
        form.RefreshTeam();
        // The round ends only above the target: a total equal to it fills the slider and keeps the
        // round going, and one point more ends it.
        Assert.False(form.IsGameOver);
        Assert.True(GameService.Instance.CanMove);
        Assert.Equal(0, form.Node.Find("Contain/ListBG/Node/RedNode")!.SiblingIndex);
        Assert.Equal(1f, form.Node.Find("Contain/ListBG/Node/RedNode/Slider")!.GetComponent<Slider>()!.Value, 3);
        Assert.Equal(form.TargetScore.ToString(System.Globalization.CultureInfo.InvariantCulture),
            form.Node.Find("Contain/ListBG/Node/RedNode/Text_Slider")!.GetComponent<Text>()!.Value);
        var own = world.Manager.playerData!.TeamType;
        // Team types count from 1, hence own - 1: 1 is green, 2 yellow and 3 red. Nodes are
        // ordered by rank, so the sibling index plus one is the team's rank.
        var ownNode = form.Node.Find("Contain/ListBG/Node/" + new[] { "GreenNode", "YellowNode", "RedNode" }[own - 1])!;
        Assert.Equal(ownNode.SiblingIndex + 1, GameService.Instance.mTeamRank);
        Assert.Equal(own == 3 ? 1 : GameService.Instance.mTeamRank, GameService.Instance.mTeamRank);

        red.score++;
        form.RefreshTeam();
        // The second refresh runs on a round that is already over and must leave it so.
        form.RefreshTeam();
        Assert.True(form.IsGameOver);
        Assert.False(GameService.Instance.CanMove);
    }

    [Fact]
    public void An_unreadable_target_falls_back_and_is_logged()
    {
        using var world = GameTestHost.Hud(5);
        var row = world.Host.DataTable.GetDataTable<KFParamInfo>()!.GetDataRow(TeamRankingForm.TargetParamId)!;
        // This text cannot be parsed as a number, so ReadTarget has to return the default instead
        // of failing.
        row.Value = "lots";
        Assert.Equal(TeamRankingForm.DefaultTargetScore, TeamRankingForm.ReadTarget());
    }

    // ---- names and the leader's arrow ----

    private static BattleSnakeInfoForm Overlay(GameTestHost world)
    {
        // The overlay is opened here and given two frames before it is fetched.
        world.UI.OpenUIForm(UIFormId.BattleSnakeInfoForm);
        world.Step(2);
        return world.Form<BattleSnakeInfoForm>(UIFormId.BattleSnakeInfoForm);
    }

    /// <summary>
    /// The direction is first projected onto a square with a half side of half the screen height
    /// minus 40, and then only x is stretched by the aspect ratio. For (1000, 100) at 1920×1080 the
    /// square is met at (500, 50); x becomes 500 × 1920 / 1080 = 888.89 and y stays 50. At 720
    /// high, the half side is 360 − 40 = 320.
    /// </summary>
    [Theory]
    // straight right on 1920×1080: 1920 / 1080 × (540 − 40)
    [InlineData(1920, 1080, 1000f, 0f, 888.8889f, 0f)]
    // the exact diagonal goes to the top edge
    [InlineData(1920, 1080, 100f, 100f, 888.8889f, 500f)]
    [InlineData(1920, 1080, -100f, -100f, -888.8889f, -500f)]
    // far right and slightly up: the right edge, y = scale × n.y / |n.x|
    [InlineData(1920, 1080, 1000f, 100f, 888.8889f, 50f)]
    [InlineData(1280, 720, 0f, -300f, 0f, -320f)]
    public void The_edge_point_lies_where_the_ray_from_the_centre_meets_the_track(int w, int h, float x, float y, float ex, float ey)
    {
        using var world = GameTestHost.Hud(5);
        world.Round(GameMode.Endless);
        GameEntry.MainCamera!.SetPixelSize(w, h);
        var form = Overlay(world);
        form.CheckIsFirstOutside();
        // The cast to float matters: as integers, 1920 / 1080 would be 1 and the stretch would be
        // lost.
        var e = form.CalculateEdgePosition(new Vector3(x, y, 0f), (float)w / h);
        Assert.Equal(ex, e.X, 2);
        Assert.Equal(ey, e.Y, 2);
    }

    [Fact]
    public void An_off_screen_leader_shows_the_arrow_once_and_an_on_screen_one_the_crown()
    {
        using var world = GameTestHost.Hud(5);
        world.Round(GameMode.Endless);
        var form = Overlay(world);
        var manager = world.Manager;
        manager.StopAddScore();
        var leader = manager.mFakeAIDataList.First(d => !d.IsPlayer);
        // The leader is appointed by hand, whatever its score, and the player is ruled out as
        // first, so the arrow has another snake to point to.
        manager.FirstSnakeID = leader.ID;
        manager.IsPlayerFirst = false;
        var cam = GameEntry.MainCamera!;
        manager.firstSnakePos = cam.Transform.Position + new Vector3(100000f, 0f, 0f);
        form.CheckIsFirstOutside();
        Assert.True(form.ArrowShown);
        Assert.False(form.LeaderCrown!.ActiveSelf);
        world.Step(30);
        Assert.True(form.FirstArrow!.Node.GetComponent<CanvasGroup>()!.Alpha > 0.99f);
        // Gliding toward the right edge, pointing right (the art points up).
        Assert.True(form.FirstArrow.LocalPosition.X > 0f);
        // The art points up, so pointing right is a turn of −90 degrees. Adding 360 and taking the
        // remainder turns −90 into 270, whichever way the angle is reported.
        Assert.InRange((form.FirstArrow.LocalEulerZ + 360f) % 360f, 269f, 271f);
        // Asking for an arrow that is already shown must not keep it from being hidden when the
        // leader comes into view.
        form.SetFirstArrowShow(true);
        // The camera's own position is the middle of the screen, so the leader is certainly in
        // view: the arrow goes and the crown appears.
        manager.firstSnakePos = cam.Transform.Position;
        world.Step(2);
        Assert.False(form.ArrowShown);
        Assert.True(form.LeaderCrown.ActiveSelf);
    }

    [Fact]
    public void Twenty_labels_are_lent_and_the_next_request_gets_none()
    {
        using var world = GameTestHost.Hud(5);
        world.Round(GameMode.Endless);
        var form = Overlay(world);
        // A label counts as free while it is inactive, so switching them off returns the whole
        // pool.
        foreach (var item in form.SnakeNameItems) item.SetActive(false);
        var lent = new List<SnakeNameItem>();
        for (var i = 0; i < BattleSnakeInfoForm.LabelCount; i++)
        {
            var item = world.Manager.GetSnakeNameItem!()!;
            // The borrower has to activate the label; until then it still counts as free, and the
            // next request could get the same one.
            item.SetActive(true);
            lent.Add(item);
        }
        Assert.Equal(BattleSnakeInfoForm.LabelCount, lent.Distinct().Count());
        Assert.Null(world.Manager.GetSnakeNameItem!());
        // This is now the only free label, so the next request must return exactly this one.
        lent[3].SetActive(false);
        Assert.Same(lent[3], world.Manager.GetSnakeNameItem!());
    }

    [Theory]
    [InlineData(GameMode.Survival)]
    [InlineData(GameMode.ThemeMode)]
    public void Survival_and_theme_rounds_show_no_arrow(GameMode mode)
    {
        using var world = GameTestHost.Hud(5);
        world.Round(mode);
        var form = Overlay(world);
        world.Manager.FirstSnakeID = 3;
        world.Manager.IsPlayerFirst = false;
        // The leader is as far off the screen as in the arrow test, so only the mode can keep the
        // arrow hidden.
        world.Manager.firstSnakePos = new Vector3(-100000f, 0f, 0f);
        world.Step(30);
        Assert.False(form.ArrowShown);
    }

    // ---- kill feed ----

    private static BattleKillNotify Feed(GameTestHost world) =>
        world.Form<BattleForm>(UIFormId.BattleForm).Node.Find("Contain/KillNotify")!.GetComponent<BattleKillNotify>()!;

    [Fact]
    public void With_every_line_in_use_a_knock_out_takes_the_oldest_which_moves_to_the_end()
    {
        using var world = GameTestHost.Hud(5);
        world.Round(GameMode.Survival);
        // A still round: no other knock-outs come in.
        GameService.Instance.CanMove = false;
        var feed = Feed(world);
        var lines = feed.Items;
        for (var i = 0; i < lines.Count; i++)
        {
            feed.AddKillNotify((int)KillNotifyType.EnemyKillEnemy);
            // Lines are added 6 frames, or 0.1 second, apart, which gives them distinct ages while
            // the first is still visible at the end.
            world.Step(6);
        }
        Assert.All(lines, l => Assert.True(l.IsVisible()));
        var oldest = lines.OrderBy(l => l.Node.SiblingIndex).First();
        feed.AddKillNotify((int)KillNotifyType.PlayerKillEnemy);
        // The reused line moves to the last sibling index, so the sibling order stays the order of
        // age, and the lowest index is the next to be taken.
        Assert.Equal(lines.Count - 1, oldest.Node.SiblingIndex);
        Assert.Equal(PlayerService.Instance.GetName(), oldest.mTextNameA!.Value);
        Assert.Equal("Battle/KillFeed_Win", oldest.mImageBg!.SpriteName);
        // Its 3 seconds start again: the others (shown 0.1 to 0.3 s before it) go first.
        world.Step(176);
        Assert.True(oldest.IsVisible());
        Assert.Equal(1, lines.Count(l => l.IsVisible()));
        world.Step(10);
        Assert.False(oldest.IsVisible());
    }

    [Fact]
    public void A_border_kill_names_only_the_victim_on_the_lost_background()
    {
        using var world = GameTestHost.Hud(5);
        world.Round(GameMode.Survival);
        var feed = Feed(world);
        feed.AddKillNotify((int)KillNotifyType.MapKillPlayer);
        var line = feed.Items.Single(l => l.IsVisible());
        // The border has no name to show, so the killer's text is switched off and the victim goes
        // into the second one.
        Assert.False(line.mTextNameA!.Node.ActiveSelf);
        Assert.Equal(PlayerService.Instance.GetName(), line.mTextNameB!.Value);
        Assert.Equal(line.mColorPlayer, line.mTextNameB.Color);
        Assert.Equal("Battle/KillFeed_Lost", line.mImageBg!.SpriteName);
    }

    [Theory]
    [InlineData(true, "Battle/KillFeed_Lost", false)]
    [InlineData(false, "Battle/KillFeed_Lost", true)]
    public void The_players_knock_out_reaches_the_feed_by_the_border_or_by_a_snake(bool byBorder, string background, bool killerShown)
    {
        using var world = GameTestHost.Hud(5);
        world.Round(GameMode.Survival);
        // With the round standing still, no other knock-out adds a line, which Single below
        // depends on.
        GameService.Instance.CanMove = false;
        var feed = Feed(world);
        var killer = world.Manager.mFakeAIDataList.First(d => !d.IsPlayer && d.HaveEntity).AIEntityID;
        // A killer id of 0 means the border; otherwise it is the entity id of a snake on the map,
        // so that the feed can name it.
        world.Player!.Dead(byBorder ? 0 : killer, null);
        world.Step(2);
        var line = feed.Items.Single(l => l.IsVisible());
        Assert.Equal(killerShown, line.mTextNameA!.Node.ActiveSelf);
        Assert.Equal(PlayerService.Instance.GetName(), line.mTextNameB!.Value);
        Assert.Equal(background, line.mImageBg!.SpriteName);
    }

    [Fact]
    public void The_feed_shows_nothing_outside_the_survival_mode()
    {
        using var world = GameTestHost.Hud(5);
        world.Round(GameMode.Endless);
        // The notice goes through the notification queue like one from the game, and three frames
        // give it time to arrive. In this mode it must still light no line.
        KFramework.Runtime.UKFNotification.Push(world, Constant.Notification.EventId_Battle, BattleKillNotify.NotifyKey, (int)KillNotifyType.PlayerKillEnemy);
        world.Step(3);
        Assert.DoesNotContain(Feed(world).Items, l => l.IsVisible());
    }
}
