/*
 * Checks how the player service keeps, repairs and limits a profile, working on a started game
 * host. A typical test writes fields through PlayerService.Instance, calls one service method and
 * then reads the result from memory, from the saved JSON or from the host's recorded forms and
 * vibrations. Repairs that belong to start-up are reached by saving bad values and calling
 * Restart, which swaps _world for a new host on the same profile. The profile objects have to be
 * fetched from the service again after that. The last class checks the fallback for a portrait
 * that cannot be loaded.
 */
using System.Text.Json.Nodes;

namespace KF.Main.Tests.Service;

public sealed class PlayerTests : IDisposable
{
    /// <summary>
    /// Not readonly, because Restart puts a new host here; Dispose then closes whichever host is
    /// current.
    /// </summary>
    private GameTestHost _world = GameTestHost.Profile().Start();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Looked up on each use instead of being held in a field, so a call after Restart goes to the
    /// current instance.
    /// </summary>
    private static PlayerService Player => PlayerService.Instance;

    /// <summary>
    /// Anything a test wants to find after the restart must be set, and where needed saved, before
    /// this call. References taken from UserData or BuffData earlier should be read again
    /// afterwards.
    /// </summary>
    private void Restart()
    {
        // A frame is run on the old host before it is left behind, so that pending work such as
        // saving gets its turn.
        _world.Step();
        _world = _world.RestartProfile().Start();
    }

    [Fact]
    public void A_first_start_saves_the_four_records_with_a_new_players_values()
    {
        // The saved values are read only after a frame has run; the test calls no save method
        // itself, so whatever is found was stored by the start.
        _world.Step();
        var saved = _world.SavedValues();

        var user = saved["UsetData"]!;
        Assert.Equal(1, user["mPlayerLevel"]!.GetValue<int>());
        Assert.Equal(0, user["mExp"]!.GetValue<int>());
        Assert.Equal(1, user["mFoodType"]!.GetValue<int>());
        Assert.Equal(1, user["mMapID"]!.GetValue<int>());
        Assert.Equal(3, user["survivalGamePlayTimes"]!.GetValue<int>());
        Assert.True(user["isFirstPlaySlots"]!.GetValue<bool>());
        Assert.Equal("PlayerIcon/ui_Common_portrait_1", user["mIconUrl"]!.GetValue<string>());
        Assert.Equal(0, user["mCurrentTaskID"]!.GetValue<int>());
        Assert.Equal(1, user["versionCode"]!.GetValue<int>());

        var settings = saved["SettingData"]!;
        Assert.True(settings["EnableInterface"]!.GetValue<bool>() && settings["EnableOverlay"]!.GetValue<bool>() && settings["EnableJoystick"]!.GetValue<bool>());

        // The buff list must hold one entry per prop row, in the order of the table rows and not
        // sorted by id. Other code finds a prop's level by this position, so the order matters as
        // much as the content.
        var props = _world.Host.DataTable.GetDataTable<KFPropInfo>()!.GetAllDataRows().Select(r => r.Id);
        var buffs = saved["BuffData"]!["BuffVOList"]!.AsArray();
        Assert.Equal(props, buffs.Select(b => b!["ID"]!.GetValue<int>()));
        Assert.All(buffs, b => Assert.Equal(0, b!["Level"]!.GetValue<int>()));

        Assert.Equal([1], saved["ThemeModeData"]!["UnLockThemes"]!.AsArray().Select(t => t!.GetValue<int>()));
    }

    /// <summary>
    /// Version 0 is below the current version 1, so the counts 4 and 2 drop to 0, the survival
    /// plays go back to 3, the slots flag is set again and one ticket is given. A profile already
    /// at version 1 keeps its 4, 2, 0, false and 0.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void A_profile_below_the_data_version_loses_its_mode_counts_once(int savedVersion, bool upgraded)
    {
        var user = Player.UserData!;
        user.versionCode = savedVersion;
        user.survivalGamePlay = 4;
        user.teamGamePlay = 2;
        user.survivalGamePlayTimes = 0;
        user.isFirstPlaySlots = false;
        Player.SaveUserData();
        // Emptied beforehand, so that a count of 1 after the restart can only have been granted
        // during the start.
        PropService.Instance.ResetProp((int)PropType.SlotsTickets, 0);

        Restart();

        user = Player.UserData!;
        Assert.Equal(upgraded ? (0, 0, 3, true, 1) : (4, 2, 0, false, 0),
            (user.survivalGamePlay, user.teamGamePlay, user.survivalGamePlayTimes, user.isFirstPlaySlots, PropService.Instance.GetCount(11002)));
        // Holds for both rows: the upgrade stores the new version, which is what keeps it from
        // running again at the next start.
        Assert.Equal(1, user.versionCode);
    }

    /// <summary>
    /// An old path ending in a usable number keeps that number, so Ranking/5 becomes portrait 5. A
    /// web address, a path with no number and 1234567890123, which is larger than an int can hold,
    /// fall back to portrait 1. A path already in the current form stays as it is.
    /// </summary>
    [Theory]
    [InlineData("Ranking_HeadPortrait/3", "PlayerIcon/ui_Common_portrait_3")]
    [InlineData("Ranking/5", "PlayerIcon/ui_Common_portrait_5")]
    [InlineData("https://example.org/a.png", "PlayerIcon/ui_Common_portrait_1")]
    [InlineData("PlayerIcon/ui_Common_portrait_1234567890123", "PlayerIcon/ui_Common_portrait_1")]
    [InlineData("UI/Sprites/head", "PlayerIcon/ui_Common_portrait_1")]
    [InlineData("", "PlayerIcon/ui_Common_portrait_1")]
    [InlineData("PlayerIcon/ui_Common_portrait_7", "PlayerIcon/ui_Common_portrait_7")]
    public void Old_portrait_paths_are_repaired_at_start(string saved, string loaded)
    {
        Player.ChangeIcon(saved);

        Restart();

        Assert.Equal(loaded, Player.UserData!.mIconUrl);
    }

    /// <summary>
    /// In the first row 5 + 1 = 6 pays for level 3 exactly and leaves 0, while 4 + 1 = 5 in the
    /// second is one short. Adding 100 at level 1 uses up 2 and keeps 98, yet the level rises only
    /// to 2. Taking 9 from 2 would give -7 and is held at 0. Groups 102 and 103 have their own
    /// costs: 5 at level 2 and 4 at level 5.
    /// </summary>
    [Theory]
    // A/B group, level, exp, added, level after, exp after
    [InlineData("", 3, 5, 1, 4, 0)]
    [InlineData("", 3, 4, 1, 3, 5)]
    [InlineData("103", 5, 3, 1, 6, 0)]
    [InlineData("102", 2, 4, 1, 3, 0)]
    [InlineData("102", 2, 3, 1, 2, 4)]
    [InlineData("", 1, 0, 100, 2, 98)]
    [InlineData("", 4, 2, -9, 4, 0)]
    public void Experience_raises_at_most_one_level_and_never_goes_negative(string group, int level, int exp, int added, int levelAfter, int expAfter)
    {
        // The group has to be in place before AddExp, since the experience a level costs depends
        // on it.
        _world.RecordingPlatform.ABTestData = group;
        Player.UserData!.mPlayerLevel = level;
        Player.UserData.mExp = exp;

        Player.AddExp(added);

        Assert.Equal((levelAfter, expAfter), (Player.UserData.mPlayerLevel, Player.UserData.mExp));
        // The skill unlock check is requested exactly when the level went up; gaining or losing
        // experience within a level must leave it off.
        Assert.Equal(levelAfter > level, SkillService.Instance.CanCheckSkillUnlock);
    }

    /// <summary>
    /// Starts one below the top: the first upgrade goes from 9 to 10 and the second finds nothing
    /// left to raise, so level 10 has to hold.
    /// </summary>
    [Fact]
    public void A_prop_upgrade_at_the_top_level_stays_there_and_still_shows_the_tip()
    {
        _world.SetText("4010", "{0}: {1}");
        _world.SetText("3102", "Shoes");
        var shoes = Player.GetBuffByPropId(1)!;
        shoes.Level = 9;
        // Taken as a baseline before the upgrades. Two calls follow, but only the one that really
        // raised the level may count, hence stat + 1 below.
        var stat = KFPlayerDataManager.Instance.GetDataById(7)!.Value;

        Player.AddBuffId(1, 0);
        Player.AddBuffId(1, 0);
        _world.Step(3);

        Assert.Equal(10, shoes.Level);
        Assert.Equal(stat + 1, KFPlayerDataManager.Instance.GetDataById(7)!.Value);
        var tips = _world.FormsOpened.Where(f => f.Form == "MsgDialogForm").Select(f => (MsgDialogData)f.UserData!).ToList();
        Assert.NotEmpty(tips);
        // The duration lookup takes the prop's position in the buff list, not its id, so prop 1
        // has to be turned into an index first.
        var index = Player.BuffData!.BuffVOList!.IndexOf(shoes);
        // Formatted with the invariant culture so that the expected text has the same decimal
        // point on a machine with other regional settings.
        var duration = CultivateService.Instance.GetPropsDuration(index, 10).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var before = CultivateService.Instance.GetPropsDuration(index, 9).ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Text 4010 supplies the pattern and 3102 the name. Only the beginning is compared, so
        // text after the new duration is left open. The first tip shows the step from level 9 to
        // level 10.
        Assert.StartsWith("Shoes: " + before + " → <color=#36a854>" + duration + "</color>", tips[0].mContent, StringComparison.Ordinal);
        Assert.Equal((0, 2f), (tips[0].mLanguagId, tips[0].mTime));
        Restart();
        Assert.Equal(10, Player.GetBuffByPropId(1)!.Level);
    }

    /// <summary>
    /// Id 999 matches no entry in the buff list. The call must return without an exception, leave
    /// the levels at 0 and open no form.
    /// </summary>
    [Fact]
    public void An_unknown_prop_upgrade_changes_nothing()
    {
        Player.AddBuffId(999, 0);
        _world.Step(3);

        Assert.All(Player.BuffData!.BuffVOList!, b => Assert.Equal(0, b.Level));
        Assert.Empty(_world.FormsOpened);
    }

    /// <summary>
    /// The sum is clamped: 2 + 5 = 7 becomes 3, 2 - 5 = -3 becomes 0, and 0 + 1 = 1 is kept.
    /// </summary>
    [Theory]
    [InlineData(2, 5, 3)]
    [InlineData(2, -5, 0)]
    [InlineData(0, 1, 1)]
    public void Survival_plays_stay_within_zero_to_three(int start, int add, int after)
    {
        Player.UserData!.survivalGamePlayTimes = start;
        Player.AddSurvivalPlayTimes(add);
        Assert.Equal(after, Player.UserData.survivalGamePlayTimes);
    }

    [Theory]
    [InlineData(1, 0, false)]
    [InlineData(0, 1, true)]
    public void The_vibration_switch_vibrates_only_when_switched_on(int before, int after, bool vibrates)
    {
        // Written straight to the store, so the toggle has to work from the stored number and not
        // from a remembered state.
        _world.Store.SetInt("VibrateSwitch", before);

        Player.SetSettingNodeToggle((int)SettingType.Shock);

        // The default of -1 is neither switch position, so a missing key fails the test instead of
        // passing as off.
        Assert.Equal(after, _world.Store.GetInt("VibrateSwitch", -1));
        // Going from 0 to 1 gives a single vibration of 100 as feedback; switching off stays
        // silent.
        Assert.Equal(vibrates ? [100] : [], _world.RecordingPlatform.Vibrations);
        Assert.Equal(after != 0, Player.GetSettingToggleByIndex((int)SettingType.Shock));
    }

    [Fact]
    public void The_settings_switches_flip_and_are_saved_under_their_keys()
    {
        var heard = _world.Listen(Constant.Notification.EventId_Home);
        Player.SetSettingNodeToggle((int)SettingType.Music);
        Player.SetSettingNodeToggle((int)SettingType.Sounds);
        Player.SetSettingNodeToggle((int)SettingType.Interface);
        Player.SetSettingNodeToggle((int)SettingType.Overlay);
        Player.SetSettingNodeToggle((int)SettingType.Joystick);
        _world.Step();

        var saved = _world.SavedValues();
        // Sound settings are stored the other way round: a switch turned off is saved as muted =
        // true, whereas the joystick is saved as enabled = false.
        Assert.True(saved["Setting.MusicMuted"]!.GetValue<bool>());
        Assert.True(saved["Setting.SoundMuted"]!.GetValue<bool>());
        Assert.True(saved["Setting.UISoundMuted"]!.GetValue<bool>());
        Assert.False(saved["SettingData"]!["EnableJoystick"]!.GetValue<bool>());
        Assert.Equal([false, false, false, false, false], Enumerable.Range(0, 5).Select(Player.GetSettingToggleByIndex));
        // Five switches were flipped, but the home channel may hear only one message, and it
        // carries no data.
        Assert.Equal([("ChangeMaskStatus", null)], heard);

        // The interface and overlay come back on at every start; the joystick keeps the choice.
        Restart();
        Assert.Equal([false, false, true, true, false], Enumerable.Range(0, 5).Select(Player.GetSettingToggleByIndex));
    }

    /// <summary>
    /// Every theme owns five consecutive ids, for example 90 to 94 for theme 13. Comparing sets
    /// checks both directions: no foreign id appears and none of the five is missing. With 200
    /// draws over five ids, an evenly drawn id is practically certain to turn up.
    /// </summary>
    [Theory]
    [InlineData(13, 90, 94)]
    [InlineData(14, 100, 104)]
    [InlineData(15, 95, 99)]
    [InlineData(16, 105, 109)]
    [InlineData(17, 110, 114)]
    [InlineData(18, 115, 119)]
    public void Theme_rounds_spawn_the_themes_own_foods(int theme, int min, int max)
    {
        GameService.Instance.mCurrentMode = GameMode.ThemeMode;
        Player.SetCurrentTheme(theme);

        var ids = Enumerable.Range(0, 200).Select(_ => Player.GetFoodId()).ToHashSet();

        Assert.Equal(Enumerable.Range(min, max - min + 1).ToHashSet(), ids);
    }

    [Fact]
    public void Other_rounds_spawn_the_chosen_kind_of_food()
    {
        GameService.Instance.mCurrentMode = GameMode.ActivityMode;
        // Divided by 1000 because the activity times are given in seconds. The activity started 10
        // seconds ago and ends in an hour, so it is running during the draws.
        var now = KFramework.Runtime.UKFTimeUtils.CurrentTimeMillis() / 1000;
        ActivityService.Instance.InitActivityData($"{{\"ActivityId\":120,\"StartTime\":{now - 10},\"FinishTime\":{now + 3600}}}");
        Assert.All(Enumerable.Range(0, 50), _ => Assert.InRange(Player.GetFoodId(), 77, 89));

        GameService.Instance.mCurrentMode = GameMode.Endless;
        Player.SetFoodType((int)FoodType.Fruits);
        // The allowed ids are taken from the food table by type, so the check still holds when
        // fruit rows are added or removed.
        var fruit = Player.FoodInfoArray.Where(f => f.Type == (int)FoodType.Fruits).Select(f => f.Id).ToHashSet();
        Assert.NotEmpty(fruit);
        Assert.All(Enumerable.Range(0, 50), _ => Assert.Contains(Player.GetFoodId(), fruit));
    }

    [Fact]
    public void Theme_progress_unlocks_the_next_theme_in_table_order()
    {
        // Theme 1 is left out because a new player already owns it; themes[0] is therefore the
        // first one still to be unlocked.
        var themes = _world.Host.DataTable.GetDataTable<KFThemeInfo>()!.GetAllDataRows().Select(r => r.Id).Where(id => id != 1).ToList();
        Assert.Equal(themes[0], Player.GetNextUnlockThemeID());
        Assert.Equal(1, Player.GetBeforUnlockThemeID());

        // Progress adds up across calls: 4 is below the required 5 and unlocks nothing, then 4 + 1
        // = 5 does. The unlock sets progress back to 0, so the next theme starts from nothing.
        Player.SetNextThemeProgress(4);
        Player.SetThemeUnlockState(5);
        Assert.False(Player.CheckIsUnLock(themes[0]));
        Player.SetNextThemeProgress(1);
        Player.SetThemeUnlockState(5);

        Assert.True(Player.CheckIsUnLock(themes[0]));
        Assert.Equal(themes[1], Player.GetNextUnlockThemeID());
        Assert.Equal(0, Player.GetNextThemeProgress());
        Restart();
        Assert.Equal(themes[0], Player.GetBeforUnlockThemeID());
        Assert.Equal(themes[1], Player.GetNextUnlockThemeID());
    }

    /// <summary>
    /// With no entry to take the last one from, the lookup must answer theme 1 instead of failing
    /// on the empty list.
    /// </summary>
    [Fact]
    public void An_empty_unlock_list_counts_theme_one_as_the_last_unlocked()
    {
        Player.ThemeModeData!.UnLockThemes!.Clear();
        Assert.Equal(1, Player.GetBeforUnlockThemeID());
    }

    /// <summary>
    /// The return value tells whether this call took the reward. A repeat gives false and must not
    /// add the theme to the list a second time.
    /// </summary>
    [Fact]
    public void A_theme_reward_and_the_daily_gift_are_taken_once()
    {
        Assert.True(Player.SetReceivedRewardThemesById(2));
        Assert.False(Player.SetReceivedRewardThemesById(2));
        Assert.Equal([2], Player.GetReceivedRewardThemes());

        Assert.False(Player.IsGetFreeGift());
        Assert.True(Player.GetFreeGift());
        Assert.True(Player.IsGetFreeGift());
        Assert.False(Player.GetFreeGift());
    }

    /// <summary>
    /// The second call on the same day returns false and leaves both the day count and player
    /// statistic 13 at 1.
    /// </summary>
    [Fact]
    public void A_sign_in_counts_once_a_day()
    {
        Assert.True(Player.SignIn());
        Assert.False(Player.SignIn());
        Assert.Equal(1, Player.GetSignInDays());
        Assert.Equal(1, KFPlayerDataManager.Instance.GetDataById(13)!.Value);
    }

    [Fact]
    public void The_best_score_only_grows_and_the_map_choice_is_announced()
    {
        Player.SetBestScore(50);
        // A lower score must not overwrite the stored 50.
        Player.SetBestScore(20);
        Assert.Equal(50, Player.GetBestScore());

        var maps = 0;
        // Subscribed before the map is chosen, and counted after a frame so that a queued event
        // has been delivered.
        _world.Host.Event.Subscribe(MapChangeEventArgs.EventId, (_, _) => maps++);
        Player.SetMapID(2);
        _world.Step();
        Assert.Equal(1, maps);
        Assert.Equal(_world.Host.DataTable.GetDataTable<KFMapItemInfo>()!.GetDataRow(2)!.GameSpriteAsset, Player.GetMapName(false));
    }

    /// <summary>
    /// Maps 0 and 99 do not exist and become 1, while map 4 is valid and stays. Level 0 rises to 1,
    /// experience -5 to 0, and 12 survival plays drop to 3.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(99, 9, 1)]
    [InlineData(4, 7, 4)]
    public void A_damaged_profile_is_brought_back_into_range(int mapId, int foodType, int expectedMap)
    {
        var user = Player.UserData!;
        user.mMapID = mapId;
        user.mFoodType = foodType;
        user.mPlayerLevel = 0;
        user.mExp = -5;
        user.survivalGamePlayTimes = 12;
        Player.SaveUserData();

        Restart();

        user = Player.UserData!;
        Assert.Equal((expectedMap, 1, 0, 3), (user.mMapID, user.mPlayerLevel, user.mExp, user.survivalGamePlayTimes));
        // Food types 9 and 7 lie outside this set and must be replaced; which allowed type is
        // picked is left open.
        Assert.Contains(user.mFoodType, new[] { 0, 1, 2, 6 });
    }

    [Fact]
    public void A_prop_list_saved_in_another_order_or_length_is_matched_by_prop_id()
    {
        var buffs = Player.BuffData!.BuffVOList!;
        // Reversing and then removing the first entry drops the prop of the last table row, and
        // 777 is an id without a row. Loading must restore the missing prop, discard 777 and go
        // back to table order. Prop 2 must not be the last row, or the Find below returns null.
        buffs.Reverse();
        buffs.RemoveAt(0);
        buffs.Add(new BuffVO(777, 5, 0));
        buffs.Find(b => b.ID == 2)!.Level = 14;
        Player.SaveBuffData();

        Restart();

        var props = _world.Host.DataTable.GetDataTable<KFPropInfo>()!.GetAllDataRows().Select(r => r.Id).ToList();
        Assert.Equal(props, Player.BuffData!.BuffVOList!.Select(b => b.ID));
        // Level 14 is above the top level and is cut to 10, on the entry that belongs to prop 2
        // despite its changed position.
        Assert.Equal(10, Player.GetBuffByPropId(2)!.Level);
        Assert.Equal(10, CultivateService.Instance.GetPlayerPropsLevel(props.IndexOf(2)));
    }

    [Fact]
    public void A_name_is_kept_clean_and_the_default_name_is_localized()
    {
        _world.SetText("5022", "Player");
        Assert.Equal("Player", Player.GetName());

        // The outer spaces go, the angle brackets are removed while the letters and slash between
        // them stay, and the rest is cut to 20 characters.
        Player.ChangeName("  <b>Snake</b> King of the Whole Arena Forever  ");

        Assert.Equal("bSnake/b King of the", Player.GetName());
    }

    [Fact]
    public void The_grade_popup_is_queued_only_while_the_profile_has_not_finished_it()
    {
        // The finished state is tested first, because a popup queued by the other case would still
        // be waiting and spoil the check for an empty queue.
        Player.ChangeGradeState(true);
        UIManager.Instance.ShowGrade();
        Assert.False(UIManager.Instance.HasPopUp());

        Player.ChangeGradeState(false);
        UIManager.Instance.ShowGrade();
        Assert.True(UIManager.Instance.HasPopUp());
    }

    /// <summary>
    /// Chinese needs more than the language code: zh-CN gives 1, while zh-TW and the script tag
    /// zh-Hant both give 11. Languages such as Portuguese go by language whatever the region, and
    /// Finnish, which has no type of its own, gets 2 like English.
    /// </summary>
    [Theory]
    [InlineData("zh-CN", 1)]
    [InlineData("zh-TW", 11)]
    [InlineData("zh-Hant", 11)]
    [InlineData("pt-BR", 10)]
    [InlineData("de-DE", 4)]
    [InlineData("ar-EG", 12)]
    [InlineData("fi-FI", 2)]
    [InlineData("en-US", 2)]
    [InlineData("", 2)]
    public void A_new_players_language_follows_the_system_language(string culture, int languageType) =>
        Assert.Equal(languageType, PlayerService.LanguageTypeOf(new System.Globalization.CultureInfo(culture)));
}

public sealed class NetSpriteTests : IDisposable
{
    private readonly GameTestHost _world = GameTestHost.Profile().Start();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_picture_that_cannot_be_loaded_falls_back_to_the_default_sprite_and_shows_the_image()
    {
        // Registered before the request, so that a sprite can be created in a test run without a
        // graphics device.
        _world.Host.Loop.AddService(new KF.Engine.Sprites.SpriteFactory(new KF.Engine.Imaging.HeadlessTextureFactory()));
        var node = new KF.Engine.Node("Portrait");
        _world.Host.Loop.Scene.Add(node);
        var image = node.AddComponent<KF.Engine.UI.Image>();
        PlayerService.Instance.GetNetSprite("", image, "Common", "ui_Common_portrait_1");
        // Gives the failed load and the fallback a few frames to finish. The image must end up
        // enabled, since a portrait left hidden would be as bad as a missing sprite.
        _world.Step(3);
        Assert.True(image.Enabled);
        Assert.NotNull(image.Sprite);
    }
}
