/*
 * Exercises the small parts of the HUD inside a real round: buff icons, counters, the food combo,
 * the skill cover, the safe zone clock, kill lines and achievement banners. Tests start with
 * Round, which hands back a running world and its battle form, and then find the widget by its
 * node path. They change game state directly or fire an event, step frames, and compare the widget
 * with the state. Two tests also measure memory allocated while a text is laid out. Expected
 * values depend on the number of frames stepped, so a change to an animation's length or a timer
 * needs new step counts here.
 */
using KF.Engine.UI;
using KF.Framework;
using KFramework.Runtime;

namespace KF.Main.Tests.UI.Battle;

/// <summary>The HUD's widgets in a round: buff icons, the food combo, the skill button's cool-down and the survival counters.</summary>
public sealed class HudWidgetTests
{
    /// <summary>
    /// Starts a round and steps five frames, so that the battle form is open before it is looked
    /// up. The caller owns the returned world and must dispose it, which the tests do through a
    /// using declaration.
    /// </summary>
    private static (GameTestHost World, BattleForm Hud) Round(GameMode mode = GameMode.Endless)
    {
        var world = GameTestHost.Hud();
        world.Round(mode);
        world.Step(5);
        return (world, world.Form<BattleForm>(UIFormId.BattleForm));
    }

    /// <summary>
    /// Counts icons through the UI manager instead of the HUD's own list; a null result counts as
    /// zero.
    /// </summary>
    private static int OpenIcons(GameTestHost world) => world.UI.GetUIForms(UIFormId.BuffIconItem)?.Length ?? 0;

    [Fact]
    public void ATimedPropGetsOneIconWhoseFillIsTheTimeLeftAndTheInvincibilityNone()
    {
        var (world, hud) = Round();
        using var _ = world;
        var player = world.Player!;
        player.EatProp(4);
        world.Step(3);
        Assert.Null(hud.GetBuffIcon(5));
        var icon = hud.GetBuffIcon(4);
        Assert.NotNull(icon);
        world.Step(60);
        var timer = player.m_PropTimerDic[4]!;
        // The fill is the share of the timer still to run: 9 s left of 12 s would give 0.75. The
        // range check below makes sure the timer has moved but is not near its end.
        Assert.Equal(timer.Remaining / timer.Interval, icon!.Fill, 2);
        Assert.True(icon.Fill < 1f && icon.Fill > 0.5f);
        // Taken again: the same icon, full again, no second one.
        player.EatProp(4);
        world.Step(2);
        Assert.Same(icon, hud.GetBuffIcon(4));
        Assert.True(icon.Fill > 0.95f);
        Assert.Equal(1, OpenIcons(world));
        // A restart empties it; the icon hides itself.
        world.Host.Event.Fire(world, GameStateChangeEventArgs.Create(GameState.ReStart));
        world.Step(2);
        // The timer is cancelled by hand so that the icon finds no time left. The null-conditional
        // call allows for the restart having removed it already.
        player.m_PropTimerDic[4]?.Cancel();
        world.Step(2);
        Assert.False(icon.IsShown);
        player.Dead();
        world.Step(3);
        // Both views must agree after the death: the HUD has forgotten its icons and the UI
        // manager has no icon form open.
        Assert.Equal(0, hud.BuffIconCount);
        Assert.Equal(0, OpenIcons(world));
    }

    [Fact]
    public void AfterARebirthTheCountersShowTheSnakesOwnValuesAgain()
    {
        var (world, hud) = Round();
        using var _ = world;
        var gold = hud.Node.Find("Contain/UINode/BG_Gold/Text_Gold")!.GetComponent<Text>()!;
        var kills = hud.Node.Find("Contain/UINode/BG_Kill/Text_Kill")!.GetComponent<Text>()!;
        world.Player!.AddGoldNum(7);
        world.Step();
        Assert.Equal(world.Player.GetGoldNum().ToString(System.Globalization.CultureInfo.InvariantCulture), gold.Value);
        // What another screen left there is not kept: a rebirth shows the snake's values again.
        gold.Value = "-3";
        kills.Value = "99";
        world.Host.Event.Fire(world, GameStateChangeEventArgs.Create(GameState.PlayerReborn));
        world.Step(2);
        Assert.Equal(world.Player.GetGoldNum().ToString(System.Globalization.CultureInfo.InvariantCulture), gold.Value);
        Assert.Equal(world.Player.GetKillNum().ToString(System.Globalization.CultureInfo.InvariantCulture), kills.Value);
    }

    [Fact]
    public void AnIconStillLoadingWhenTheHudClosesIsClosedToo()
    {
        var (world, hud) = Round();
        using var _ = world;
        world.Player!.EatProp(2);
        // A single frame is enough to request the icon but not to finish loading it. Closing the
        // HUD now leaves the load in flight, and the five frames after it give a late icon the
        // chance to appear.
        world.Step();
        world.UI.CloseUIForm(hud);
        world.Step(5);
        Assert.Equal(0, OpenIcons(world));
    }

    [Fact]
    public void TheSecondlySyncCountsScoreFoodAndTimeIntoTheTasksAndStartsTheSnakesCountersAgain()
    {
        var (world, _) = Round();
        using var __ = world;
        TaskService.Instance.Init();
        var board = TaskService.Instance.SevenDayTaskData!;
        // The target is set far above anything the test reaches, so progress is never capped or
        // completed by it.
        TaskData Task(int eventId) => new() { takeId = eventId, eventId = eventId, taskTarget = 100000, taskState = 1 };
        var score = Task(TaskService.ScoreEventId);
        var food = Task(TaskService.FoodEventId);
        var time = Task(TaskService.PlaySecondEventId);
        board.taskItemList = [score, food, time];
        var player = world.Player!;
        // The score has a fraction on purpose: 50.7 must count as 50 in the task.
        player.m_CurrentScore = 50.7f;
        player.mFoodNum = 3;
        TaskService.Instance.RefreshScoreProgress();
        // One sync adds the score, the food and one second of play. It then clears the snake's two
        // counters, so the same score or food is not counted twice; the leftover 0.7 is cleared as
        // well.
        Assert.Equal((50, 3, 1), (score.taskComplate, food.taskComplate, time.taskComplate));
        Assert.Equal((0f, 0), (player.m_CurrentScore, player.mFoodNum));
        // The HUD runs it about once a second while snakes move.
        world.Step(125);
        // The direct call above already counted 1, so the HUD must have added one or two syncs of
        // its own in these frames.
        Assert.InRange(time.taskComplate, 2, 3);
    }

    /// <summary>
    /// Traced by hand: 0.5 × 23 = 11.5 gives 12, 0.2 × 23 = 4.6 gives 5, and 1.5 × 151 = 226.5
    /// gives 227. The case 0.1 × 30 must stay 3: 0.1f is slightly more than a tenth, so the same
    /// product taken in double precision would land just above 3 and round up to 4.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 23, 12)]
    [InlineData(0.1f, 30, 3)]
    [InlineData(0.2f, 23, 5)]
    [InlineData(1.5f, 151, 227)]
    public void ThePayoutIsTheCeilingOfRatioTimesEats(float ratio, int eats, int gold) =>
        Assert.Equal(gold, FoodCombo.Payout(ratio, eats));

    [Fact]
    public void AComboClimbsLevelsAndPaysGoldWhenAPayingLevelsBarRunsOut()
    {
        var (world, hud) = Round();
        using var _ = world;
        var combo = hud.Node.Find("Contain/FoodCombo")!.GetComponent<FoodCombo>()!;
        // The snakes stand still, so no eat of the round itself refills the bar.
        GameService.Instance.CanMove = false;
        world.Step();
        // Clears whatever the round's first frames left on the combo, so the eats below are
        // counted from zero.
        combo.ReSetUI();
        // Four eats are too few for a combo to show: the text stays empty, the bar stays at zero
        // and the panel stays hidden.
        for (int i = 0; i < 4; i++) combo.AddCombo();
        Assert.Equal("", combo.CountText!.Value);
        Assert.Equal(0f, combo.Progress);
        Assert.False(combo.IsComboShown);
        // Continues from 4, so the total is 23 eats, which falls in the level with id 3.
        for (int i = 4; i < 23; i++) combo.AddCombo();
        Assert.Equal(3, combo.ComboInfo!.Id);
        Assert.Equal("23", combo.CountText.Value);
        Assert.True(combo.IsComboShown);
        Assert.Equal(1f, combo.Progress, 3);
        int goldBefore = world.Player!.GetGoldNum();
        // No eat follows, so the bar drains with time. After 60 frames it must be part way down,
        // and 120 frames later it has run out.
        world.Step(60);
        Assert.InRange(combo.Progress, 0.5f, 0.7f);
        world.Step(120);
        // The payout is the ceiling of 0.2 × 23 = 4.6, so 5 gold. The coin text shows the same two
        // factors, and the combo count goes back to 0.
        Assert.Equal(goldBefore + 5, world.Player.GetGoldNum());
        Assert.Equal("23<color=#FFD93D> x0.2</color>", combo.CoinText!.Value);
        Assert.True(combo.IsCoinShown);
        Assert.Equal(0, combo.ComboNum);
        // The coin panel hides by itself; these frames outlast its display time.
        world.Step(130);
        Assert.False(combo.IsCoinShown);
        // The same combo again pays, reads and hides as the first did (its text, hint and timer kept from it).
        for (int i = 0; i < 23; i++) combo.AddCombo();
        world.Step(180);
        // The second payout adds another 5 to the same starting gold, which makes 10 in total.
        Assert.Equal(goldBefore + 10, world.Player.GetGoldNum());
        Assert.Equal("23<color=#FFD93D> x0.2</color>", combo.CoinText!.Value);
        Assert.True(combo.IsCoinShown);
        world.Step(130);
        Assert.False(combo.IsCoinShown);
    }

    /// <summary>
    /// The HUD opens after the round has laid out its texts, its coin panel parked: the payout's text is first laid
    /// out at the first payout, in the room the HUD gave it as it was built (an outlined text keeps nine glyph streams).
    /// </summary>
    [Fact]
    public void TheFirstPayoutsTextIsLaidOutInRoomTheHudMadeAsItWasBuilt()
    {
        var (world, hud) = Round();
        using var _ = world;
        var combo = hud.Node.Find("Contain/FoodCombo")!.GetComponent<FoodCombo>()!;
        // Stops the snakes so that only the 23 eats below feed the combo and the coin text is
        // predictable.
        GameService.Instance.CanMove = false;
        world.Step();
        combo.ReSetUI();
        for (int i = 0; i < 23; i++) combo.AddCombo();
        world.Step(180);
        Assert.True(combo.IsCoinShown);
        var text = combo.CoinText!;
        // The glyphs the payout shows come from the font's cache, and the outline's effect from its first outlined text.
        Assert.NotNull(combo.CountText!.CachedLayout);
        // Rounds font size times pixels per unit to whole pixels, with 1 as the minimum. The glyph
        // cache has to be filled for the size the text will be drawn at, or the measured layout
        // would add to the cache.
        var size = Math.Max(1, (int)MathF.Round(text.FontSize * text.PixelsPerUnit));
        // Covers the characters that the coin text draws. The colour tags are markup and produce
        // no glyphs.
        foreach (var c in "0123456789 x.")
        {
            text.EffectiveFont.GetGlyph(c, size, text.FontStyle);
            text.EffectiveFont.GetAdvance(c, size, text.FontStyle);
        }
        // Only the layout may run between the two readings of the counter. Work that allocates,
        // such as formatting a message or filling the glyph cache, has to stay outside them.
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Reading the property is what lays the text out, so this line is the thing being
        // measured.
        var glyphs = text.CachedLayout.GlyphCount;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The visible text has 7 characters, spaces included, so nine streams give 63 glyphs.
        Assert.Equal(9 * "23 x0.2".Length, glyphs);
    }

    /// <summary>The snakes' name labels open parked with the HUD, after the round laid out its texts: a label first shown mid-play lays its name out in the room its form made as it was built.</summary>
    [Fact]
    public void ASnakesFirstNameLabelIsLaidOutInRoomItsFormMadeAsItWasBuilt()
    {
        var (world, _) = Round();
        using var host = world;
        world.UI.OpenUIForm(UIFormId.BattleSnakeInfoForm);
        world.Step(2);
        var form = world.Form<BattleSnakeInfoForm>(UIFormId.BattleSnakeInfoForm);
        var label = form.Node.Find("SnakeNameGroup/SnakeName1")!;
        var text = label.Find("Text")!.GetComponent<Text>()!;
        const string name = "SneakyCactus";
        // The name is written while the label is still parked, and the label is activated
        // afterwards, so its layout is left for the measured read below.
        text.Value = name;
        label.SetActive(true);
        var size = Math.Max(1, (int)MathF.Round(text.FontSize * text.PixelsPerUnit));
        // Fills the font cache for the name's letters first, so that the measurement sees the
        // label's own layout and not the font's work.
        foreach (var c in name)
        {
            text.EffectiveFont.GetGlyph(c, size, text.FontStyle);
            text.EffectiveFont.GetAdvance(c, size, text.FontStyle);
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        var glyphs = text.CachedLayout.GlyphCount;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The name has 12 letters, so 9 × 12 = 108 glyphs are expected.
        Assert.Equal(9 * name.Length, glyphs);
    }

    /// <summary>The panel's pop is kept between shows: every show grows it from nothing past full size and back.</summary>
    [Fact]
    public void EachShowOfTheComboPanelPopsItFromNothing()
    {
        var (world, hud) = Round();
        using var _ = world;
        var combo = hud.Node.Find("Contain/FoodCombo")!.GetComponent<FoodCombo>()!;
        var panel = hud.Node.Find("Contain/FoodCombo/ImageCombo")!.Transform;
        GameService.Instance.CanMove = false;
        world.Step();
        // The second pass repeats the show on the same panel. It would fail if the pop kept its
        // end scale or did not play again.
        for (int show = 0; show < 2; show++)
        {
            combo.ReSetUI();
            for (int i = 0; i < 23; i++) combo.AddCombo();
            Assert.True(combo.IsComboShown);
            // Read before a frame is stepped: the show itself must set the scale to zero, or the
            // panel would flash at full size for one frame.
            Assert.Equal(0f, panel.LocalScale.X);
            world.Step(10);
            // Part way through the pop; the upper bound lies above 1 because the panel grows past
            // its full size before settling.
            Assert.InRange(panel.LocalScale.X, 0.2f, 1.2f);
            world.Step(20);
            Assert.Equal(1f, panel.LocalScale.X, 3);
        }
    }

    [Fact]
    public void TheSkillButtonsCoverShrinksOverTheCooldown()
    {
        var (world, _) = Round();
        using var __ = world;
        var id = PlayerService.Instance.PlayerEntityID;
        var data = SkillService.Instance.GetSkillBySnakeId(id, SkillType.SnowBall);
        // Adds the snowball only when the snake has none. The assignment inside the call keeps
        // data pointing at the same object the service holds, so the changes below reach the
        // button.
        if (data == null) SkillService.Instance.AddSnakeSkill(id, data = SkillData.Create(SkillType.SnowBall, 1, id));
        var joystick = world.Form<JoystickForm>(UIFormId.JoystickForm);
        var item = joystick.Node.Find("SkillNode/SkillItem1")!.GetComponent<SkillActiveItem>()!;
        item.SetSkill(SkillType.SnowBall, null);
        Assert.True(item.Node.ActiveSelf);
        data.mStatus = SkillStatus.CD;
        float cd = data.mSkillInfo!.CooldownTime;
        // The interval counts the time already waited. A quarter of the cool-down leaves a cover
        // of about 1 − 0.25 = 0.75, and the range allows for the frame stepped next.
        data.mInterval = cd / 4f;
        world.Step();
        Assert.True(item.Fill!.Node.ActiveSelf, $"same {ReferenceEquals(item.SkillData, data)} status {data.mStatus} hier {item.Node.ActiveInHierarchy} enabled {item.Enabled} interval {data.mInterval} cd {cd}");
        Assert.InRange(item.Fill.FillAmount, 0.7f, 0.76f);
        data.mStatus = SkillStatus.Standby;
        world.Step();
        Assert.False(item.Fill.Node.ActiveSelf);
    }

    [Fact]
    public void TheSafeZoneTimerShowsWholeSecondsAndTheLastOnesFlashBig()
    {
        var (world, hud) = Round(GameMode.Survival);
        using var _ = world;
        // The seconds are cut, not rounded: 4.9 reads as 00:04, and the large text shows the same
        // 4.
        world.SafeZone(SafeType.Warm, 4.9f);
        world.Step();
        var clock = hud.Node.Find("Contain/UINode/BG_Time/Text_Time")!.GetComponent<Text>()!;
        var big = hud.Node.Find("Contain/TextTimeDown")!.GetComponent<Text>()!;
        Assert.Equal("00:04", clock.Value);
        Assert.True(big.Node.ActiveSelf);
        Assert.Equal("4", big.Value);
        Assert.True(hud.Node.Find("Contain/UINode/BG_Time/ImageWarm")!.ActiveSelf);
        world.Step(40);
        // The large digit fades out within its second, so 40 frames later it must be almost
        // invisible.
        Assert.True(big.Color.a < 0.05f, $"alpha {big.Color.a}");
        // In the waiting phase with 30.5 s left, the large digit and the warning image must go,
        // while the small clock keeps running.
        world.SafeZone(SafeType.Wait, 30.5f);
        world.Step();
        Assert.False(big.Node.ActiveSelf);
        Assert.False(hud.Node.Find("Contain/UINode/BG_Time/ImageWarm")!.ActiveSelf);
        Assert.Equal("00:30", clock.Value);
    }

    [Theory]
    [InlineData(GameState.UseThemeSnowSkill, "SkillNode/ThemeSkillItem")]
    [InlineData(GameState.UseThemeHoldSkill, "SkillNode/ThemeHoldSkillItem")]
    public void AThemeHazardShowsItsOneShotSkillButtonWhichHidesWhenUsed(GameState state, string path)
    {
        var (world, _) = Round(GameMode.ThemeMode);
        using var __ = world;
        var joystick = world.Form<JoystickForm>(UIFormId.JoystickForm);
        var button = joystick.Node.Find(path)!;
        Assert.False(button.ActiveSelf);
        // The event stands in for the theme hazard. The button must stay hidden until it arrives.
        world.Host.Event.Fire(world, GameStateChangeEventArgs.Create(state));
        world.Step(2);
        Assert.True(button.ActiveSelf);
        world.Click(button);
        Assert.False(button.ActiveSelf);
    }

    [Fact]
    public void EachSnakeKnockedOutInSurvivalRaisesOneKillLineAndNoneAtTheStart()
    {
        var lines = 0;
        EventHandler<GameEventArgs> count = (_, e) =>
        {
            // The battle channel carries other notifications too, so only kill lines of one enemy
            // knocking out another are counted.
            if (e is UKFEventArgs { EventType: "SurvivalKillNotify" } n && n.UserData is (int)KillNotifyType.EnemyKillEnemy) lines++;
        };
        var (world, hud) = Round(GameMode.Survival);
        using var _ = world;
        UKFNotification.AddNotification(Constant.Notification.EventId_Battle, count);
        world.Step(2);
        Assert.Equal(0, lines);
        var roster = world.Manager.mFakeAIDataList;
        var alive = hud.Node.Find("Contain/UINode/BG_Alive/Text_AliveNum")!.GetComponent<Text>()!;
        Assert.Equal(roster.Count.ToString(System.Globalization.CultureInfo.InvariantCulture), alive.Value);
        int before = roster.Count;
        // Two entries leave the list within the same frame. The HUD must raise a line for each of
        // them, not a single line for the change.
        roster.RemoveAt(roster.Count - 1);
        roster.RemoveAt(roster.Count - 1);
        world.Step(3);
        Assert.Equal(2, lines);
        Assert.Equal((before - 2).ToString(System.Globalization.CultureInfo.InvariantCulture), alive.Value);
        // The handler is registered with a static notification hub, so it is removed here and does
        // not outlive the test there.
        UKFNotification.RemoveNotification(Constant.Notification.EventId_Battle, count);
    }

    [Fact]
    public void EachAchievementBannerPopsInWithItsOwnTextHoldsAndPopsOutAgainWhetherTheLastOneIsOnOrDone()
    {
        var (world, hud) = Round();
        using var _ = world;
        var banner = hud.Node.Find("Contain/AchievementNode")!.Transform;
        var text = hud.Node.Find("Contain/AchievementNode/Text")!.GetComponent<Text>()!;
        // Looks the banner text up in the game's own dictionary by achievement id, so the test
        // does not depend on the wording.
        string Expected(int id) => GameEntryBase.Localization.GetRawString(id.ToString(System.Globalization.CultureInfo.InvariantCulture)) ?? "";
        // Follows one banner from its start: full size after 45 frames, still full after 135, and
        // gone after 255. It must be called right after the banner is shown, because the steps are
        // counted from there.
        void PlaysThrough(int id)
        {
            Assert.Equal(Expected(id), text.Value);
            world.Step(45);
            Assert.Equal(1f, banner.LocalScale.X, 3);
            world.Step(90);
            Assert.Equal(1f, banner.LocalScale.X, 3);
            world.Step(120);
            Assert.Equal(0f, banner.LocalScale.X, 3);
        }
        hud.ShowAchievementTip(2121);
        Assert.Equal(0f, banner.LocalScale.X);
        PlaysThrough(2121);
        // After the last one ended.
        hud.ShowAchievementTip(2123);
        PlaysThrough(2123);
        // While the last one holds: it starts over from nothing and holds its full time.
        hud.ShowAchievementTip(2121);
        // 60 frames in, the first banner stands at full size. The next one must drop the scale to
        // zero at once and then run its whole course, not just the rest of the first one's time.
        world.Step(60);
        hud.ShowAchievementTip(2123);
        Assert.Equal(0f, banner.LocalScale.X);
        PlaysThrough(2123);
    }
}
