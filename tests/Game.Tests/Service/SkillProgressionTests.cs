/*
 * Checks the player's lasting skill records: how they are made, equipped, upgraded, unlocked and
 * read back after a restart. SkillService keeps one record per skill kind in SkillCulitivateDatas
 * and builds the player's battle skill from the equipped one. A change reaches the saved values
 * when the host steps, so a test steps before it reads SavedValues or restarts. A restart replaces
 * _world, and records must then be fetched again from SkillService.Instance, since older
 * references belong to the previous run.
 */
using KF.Engine.Serialization;
using KFramework.Runtime;

namespace KF.Main.Tests.Service;

public sealed class SkillProgressionTests : IDisposable
{
    private GameTestHost _world = GameTestHost.Profile().Start();

    public void Dispose() => _world.Dispose();

    private static SkillService Skills => SkillService.Instance;

    private static int PlayerId => PlayerService.Instance.PlayerEntityID;

    /// <summary>
    /// Steps first because a change is written during a step; without it the restarted host would
    /// load the values from before the change.
    /// </summary>
    private void Restart()
    {
        _world.Step();
        _world = _world.RestartProfile().Start();
    }

    /// <summary>
    /// Gives null both when the player has no list and when the list is empty, so the tests need
    /// not tell the two apart.
    /// </summary>
    private static SkillData? BattleSkill() => Skills.GetSkillListBySnakeId(PlayerId) is { Count: > 0 } list ? list[0] : null;

    [Fact]
    public void A_first_start_makes_one_level_one_record_per_kind_and_equips_the_snowball()
    {
        // Several rows share a skill type, one for each level, so Distinct leaves one entry per
        // kind, in table order, which the records' keys must follow.
        var kinds = _world.Host.DataTable.GetDataTable<KFSkillInfo>()!.GetAllDataRows().Select(r => r.SkillType).Distinct().ToList();

        Assert.Equal(kinds, Skills.SkillCulitivateDatas.Keys);
        Assert.All(Skills.SkillCulitivateDatas.Values, r => Assert.Equal(1, r.Level));
        Assert.Equal([(int)SkillType.SnowBall], Skills.SkillCulitivateDatas.Values.Where(r => r.IsEquip).Select(r => r.Skill));
        // A new player is level 1, so a record is locked exactly when its row asks for a higher
        // level.
        foreach (var record in Skills.SkillCulitivateDatas.Values)
            Assert.Equal(1 < record.GetSkillInfo()!.UnlockPlayerLevel, record.IsLock);
        var battle = BattleSkill()!;
        Assert.Equal((SkillType.SnowBall, 1, PlayerId), (battle.mSkill, battle.mSkillLevel, battle.mOwnerId));

        _world.Step();
        var saved = JsonFields.FromJson<UKFSerializableDictionary<int, SkillCulitivateData>>(_world.SavedValues()["SkillCulitivateData"]!.GetValue<string>())!;
        Assert.True(saved[(int)SkillType.SnowBall].IsEquip);
        Assert.Equal(kinds.Count, saved.Count);
    }

    [Fact]
    public void Unequipping_the_only_skill_stays_so_after_a_restart()
    {
        Skills.UnEquipSkill(Skills.GetCurSkillData((int)SkillType.SnowBall));
        Assert.Null(BattleSkill());

        Restart();

        Assert.DoesNotContain(Skills.SkillCulitivateDatas.Values, r => r.IsEquip);
        Assert.Null(BattleSkill());
        // The default passed is true, so false can only come from a stored value: unequipping also
        // has to save that no skill is used by itself.
        Assert.False(_world.Store.GetBool("AutoSkill", true));
    }

    [Fact]
    public void Equipping_a_second_skill_of_a_grade_takes_the_first_off()
    {
        // Banana and snowball share grade B, and a grade holds one equipped skill, so equipping
        // this one must take the snowball off.
        var banana = Skills.GetCurSkillData((int)SkillType.Banana)!;
        Skills.EquipSkill(banana);
        Skills.AutoSkill((SkillType)banana.Skill, banana.Level);

        Assert.False(Skills.GetCurSkillData((int)SkillType.SnowBall)!.IsEquip);
        Assert.Same(banana, Skills.GetEquipSkillDataByGradeLevel((int)SkillGradeLevel.B));
        Restart();
        Assert.Equal(SkillType.Banana, Skills.GetPlayerSkill());
    }

    public enum Upgrade { Paid, Free, TooLittleGold, TopLevel }

    [Theory]
    [InlineData(Upgrade.Paid)]
    [InlineData(Upgrade.Free)]
    [InlineData(Upgrade.TooLittleGold)]
    [InlineData(Upgrade.TopLevel)]
    public void An_upgrade_pays_its_price_or_changes_nothing(Upgrade upgrade)
    {
        var record = Skills.GetCurSkillData((int)SkillType.SnowBall)!;
        // Skill type 1 is the snowball, so this is the highest level its rows reach.
        var top = _world.Host.DataTable.GetDataTable<KFSkillInfo>()!.GetAllDataRows().Where(r => r.SkillType == 1).Max(r => r.SkillLevel);
        record.Level = upgrade == Upgrade.TopLevel ? top : 2;
        var price = record.GetSkillInfo()!.UpgradePrice;
        if (upgrade != Upgrade.TopLevel) Assert.True(price > 0); // the top level has no next upgrade to price
        // Gold is set to the exact price or one less. A paid upgrade therefore ends at 0, a free
        // one keeps the full amount, and a single missing coin is enough to refuse it.
        var gold = upgrade == Upgrade.TooLittleGold ? price - 1 : price;
        PropService.Instance.ResetProp((int)PropType.Gold, gold);
        var level = record.Level;

        var done = Skills.UpgradeSkill((int)SkillType.SnowBall, upgrade == Upgrade.Free);
        _world.Step(3);

        var upgraded = upgrade is Upgrade.Paid or Upgrade.Free;
        Assert.Equal(upgraded, done);
        Assert.Equal(upgraded ? level + 1 : level, record.Level);
        Assert.Equal(upgrade == Upgrade.Paid ? 0 : gold, PropService.Instance.GetCount((int)PropType.Gold));
        // Too little gold opens the shop; at the top level the upgrade is refused without opening
        // it.
        Assert.Equal(upgrade == Upgrade.TooLittleGold, _world.FormsOpened.Exists(f => f.Form == "ShopForm"));
    }

    [Fact]
    public void The_players_battle_skill_is_made_at_its_saved_level()
    {
        var record = Skills.GetCurSkillData((int)SkillType.SnowBall)!;
        PropService.Instance.ResetProp((int)PropType.Gold, 100000);
        // Two paid upgrades take the record from level 1 to 3, the level the battle skill must
        // have after the restart.
        Assert.True(Skills.UpgradeSkill(record.Skill, false));
        Assert.True(Skills.UpgradeSkill(record.Skill, false));

        Restart();

        Assert.Equal(3, BattleSkill()!.mSkillLevel);
        Assert.Same(Skills.GetSkinInfoWithLevel(1, 3), BattleSkill()!.mSkillInfo);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_gold_and_the_level_of_an_upgrade_reach_the_disk_together(bool crashBeforeTheWrite)
    {
        var record = Skills.GetCurSkillData((int)SkillType.SnowBall)!;
        // Level 2 and 1000 gold are written first, as the known state that a crash before the next
        // write must bring back.
        record.Level = 2;
        Skills.SaveData();
        PropService.Instance.ResetProp((int)PropType.Gold, 1000);
        _world.Step();
        // Read before the upgrade, because GetSkillInfo follows the record's level and would give
        // the next level's price afterwards.
        var price = record.GetSkillInfo()!.UpgradePrice;

        Assert.True(Skills.UpgradeSkill(record.Skill, false));
        if (!crashBeforeTheWrite) _world.Step();
        _world.Crash();
        _world = _world.RestartProfile().Start();

        var level = Skills.GetCurSkillData((int)SkillType.SnowBall)!.Level;
        var gold = PropService.Instance.GetCount((int)PropType.Gold);
        // Either both old values or both new ones are loaded. A pair such as level 3 with 1000
        // gold would mean that the two were written apart.
        Assert.Equal(crashBeforeTheWrite ? (2, 1000) : (3, 1000 - price), (level, gold));
    }

    [Fact]
    public void A_level_up_reports_a_newly_unlocked_skill_once()
    {
        var player = PlayerService.Instance;
        var wind = Skills.GetCurSkillData((int)SkillType.Wind)!;
        Assert.True(wind.IsLock);
        Assert.False(Skills.CheckNewSkillUnlock());

        // Exactly the experience that level 1 needs, which lifts the player one level, to the one
        // where the wind skill unlocks.
        player.AddExp(player.LevelUpThreshold(1));
        Assert.Equal(wind.GetSkillInfo()!.UnlockPlayerLevel, player.UserData!.mPlayerLevel);

        Assert.True(Skills.CheckNewSkillUnlock());
        Assert.False(wind.IsLock);
        Assert.Same(Skills.GetPlayerLevelSkill(), wind.GetSkillInfo());
        // The first check unlocked the record, so a second one has nothing new to report.
        Assert.False(Skills.CheckNewSkillUnlock());
    }

    [Fact]
    public void A_level_up_that_reaches_no_unlock_level_reports_nothing_and_clears_the_flag()
    {
        var unlockLevels = Skills.SkillCulitivateDatas.Values.Select(r => r.GetSkillInfo()!.UnlockPlayerLevel).ToHashSet();
        // Finds a level that unlocks nothing, just above one that does. If skills unlocked at 1
        // and 2 but not at 3, this would be 3.
        var quiet = Enumerable.Range(2, 30).First(l => !unlockLevels.Contains(l) && unlockLevels.Contains(l - 1));
        var user = PlayerService.Instance.UserData!;
        user.mPlayerLevel = quiet - 1;
        // Brings the locks in line with the level set by hand, so that skills due at that level
        // are not reported as new after the level-up.
        Skills.RefreshSkill();

        PlayerService.Instance.AddExp(PlayerService.Instance.LevelUpThreshold(quiet - 1));

        // The level-up raises the flag whether or not a skill unlocks; the check lowers it even
        // when it reports nothing.
        Assert.True(Skills.CanCheckSkillUnlock);
        Assert.False(Skills.CheckNewSkillUnlock());
        Assert.False(Skills.CanCheckSkillUnlock);
    }

    [Fact]
    public void A_skill_kind_added_to_the_table_gets_a_record_at_the_next_start()
    {
        var tables = new ProfileTables();
        // Adds a row with id 500 for skill kind 24 at level 1. The saved records know no such
        // kind, so the next start has to add it and leave the others as they were.
        tables.Text[typeof(KFSkillInfo)] += ProfileTables.Rows((500, "24\t1\t1\t10\t[]\t100\t1\tnew\t0\t0"));
        _world.Step();
        _world = _world.RestartProfile(tables).Start();
        _world.Step();

        var added = Skills.GetCurSkillData(24)!;
        Assert.Equal((1, false), (added.Level, added.IsEquip));
        Assert.Contains("\"Skill\":24", _world.SavedValues()["SkillCulitivateData"]!.GetValue<string>(), StringComparison.Ordinal);
        Assert.True(Skills.GetCurSkillData((int)SkillType.SnowBall)!.IsEquip);
    }

    /// <summary>
    /// A level outside the table moves to the nearest one it has: 15 becomes 10, the snowball's
    /// highest, and 0 and -3 become 1.
    /// </summary>
    [Theory]
    [InlineData(15, 10)]
    [InlineData(0, 1)]
    [InlineData(-3, 1)]
    public void A_saved_level_the_table_does_not_have_falls_back_to_one_it_has(int saved, int loaded)
    {
        // Keys and values are two lists matched by position. The second record has a valid level
        // and leaves out both flags; it must load with its level 2 unchanged.
        var text = "{\"m_keys\":[1,2],\"m_values\":[{\"Skill\":1,\"Level\":" + saved + ",\"IsLock\":false,\"IsEquip\":true},{\"Skill\":2,\"Level\":2}]}";
        _world.Store.SetString("SkillCulitivateData", text);
        _world.Step();
        _world = _world.RestartProfile().Start();

        Assert.Equal(loaded, Skills.GetCurSkillData(1)!.Level);
        Assert.NotNull(Skills.GetCurSkillData(1)!.GetSkillInfo());
        Assert.Equal(2, Skills.GetCurSkillData(2)!.Level);
        Assert.Equal(loaded, BattleSkill()!.mSkillLevel);
    }

    [Fact]
    public void The_icon_and_level_background_names()
    {
        Assert.Equal("Skills/" + Skills.GetSkinInfoWithLevel(1, 1)!.SkillIcon, Skills.GetSkillIconUrl(1));
        // An id such as 77 gives the fixed icon name ending in 0, so a caller gets a usable string
        // and not null.
        Assert.Equal("Skills/ui_Game_icon_0", Skills.GetSkillIconUrl(77));
        Assert.Equal("Skill_Form/ui_Collect_box_7", Skills.GetSkillLevelBgUrl(3));
        Assert.Equal(2, Skills.BaseColorKeys.Length);
        Assert.All(Skills.BaseAlphaKeys.ToArray(), k => Assert.Equal(1f, k.Alpha));
    }
}
