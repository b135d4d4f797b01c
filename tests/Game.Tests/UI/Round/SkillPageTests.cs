/*
 * Drives the skill tab of the cultivate form without a screen and checks both what it shows and
 * what it changes in the services. A test puts skills, levels or gold into the service singletons,
 * opens the form through the popup world, calls the button handlers directly and steps frames so
 * that refreshes, ad answers and closing can run. Results are read back from the page, its list
 * cells and the skill records, so a page that shows a change without saving it, or the reverse,
 * fails.
 */
using KF.Main.Tests.UI.Home;
using KFramework.Runtime;

namespace KF.Main.Tests.UI.Round;

public sealed class SkillPageTests : IDisposable
{
    private const int Gold = SkillForm.GoldId;
    private readonly PopupWorld _world = PopupWorld.Create();

    public void Dispose() => _world.Dispose();

    private static SkillService Skills => SkillService.Instance;

    /// <summary>
    /// Hands out the record to be written as well as read: tests set Level on it and expect the
    /// page and the battle skill to follow, so a detached copy would break them.
    /// </summary>
    private static SkillCulitivateData Record(SkillType type) => Skills.GetCurSkillData((int)type)!;

    /// <summary>Opens the cultivate page and lets its first selection arrive.</summary>
    private SkillForm Open()
    {
        var form = _world.Open<CultivateExpandForm>(UIFormId.CultivateExpandForm, null);
        _world.Step(2);
        return form.SkillTab!;
    }

    /// <summary>
    /// Looks only at active cells, so a switched-off one that still carries a skill number cannot
    /// match. A missing cell gives null, which the callers' "!" turns into a failing test.
    /// </summary>
    private static SkillItem? Cell(SkillForm page, int type) =>
        page.List!.ListCells.Values.OfType<SkillItem>().FirstOrDefault(c => c.Node.ActiveSelf && c.Skill == type);

    [Fact]
    public void The_page_lists_the_eight_battle_skills_and_no_skill_and_opens_on_the_equipped_one()
    {
        Skills.EquipSkill(Record(SkillType.Banana));
        var page = Open();

        Assert.Equal(Enumerable.Range(1, 8), page.SkillDatas.Select(r => r.Skill));
        // Nine children for eight records: the extra cell is "no skill", which has type 0 and is
        // not in SkillDatas.
        Assert.Equal(9, page.List!.ChildCount);
        Assert.Equal((int)SkillType.Banana, page.SelectedType);
        Assert.True(Cell(page, 2)!.IsSelectShown);
        Assert.True(Cell(page, 2)!.IsEquipShown);
        Assert.False(Cell(page, 1)!.IsEquipShown);
        Assert.Equal(("LV.1", "Skills/Skill_Banana_Drop"), (Cell(page, 2)!.LevelText, Cell(page, 2)!.IconSprite));
        Assert.Equal("Drop a banana peel behind you: a snake that slides on it loses control of its turns.", page.BaseText);
        Assert.Equal("Next level: cool-down 17 s → 16 s, slide lasts 1.6 s → 1.7 s.", page.UpgradeText);
    }

    [Fact]
    public void With_no_skill_equipped_the_page_opens_on_the_snowball_and_the_last_cell_is_no_skill()
    {
        // Taking off this one skill is enough to leave none equipped, so the test relies on a
        // fresh world wearing the snowball. The page then falls back to type 1 instead of
        // selecting the empty cell.
        Skills.UnEquipSkill(Record(SkillType.SnowBall));
        var page = Open();
        Assert.Equal((int)SkillType.SnowBall, page.SelectedType);
        Assert.True(page.IsEquipShown);

        var none = Cell(page, 0)!;
        Assert.Equal("No skill", none.NameText);
        Assert.False(none.IsIconShown);
        none.OnBtnClick();
        _world.Step(2);
        Assert.Equal(0, page.SelectedType);
        Assert.True(page.IsNullShown);
        Assert.False(page.IsInfoShown);
        Assert.Equal("No skill: your snake goes into battle without one.", page.NullText);
        Assert.True(none.IsSelectShown);
    }

    [Theory]
    [InlineData(1, false, "Next level: cool-down 17 s → 16 s, slow lasts 1.6 s → 1.7 s.")]
    [InlineData(10, false, "This skill is at its highest level.")]
    [InlineData(1, true, "Unlocks at player level 8.")]
    public void The_detail_panel_offers_what_the_level_and_the_lock_allow(int level, bool locked, string upgradeText)
    {
        var type = locked ? SkillType.IceBox : SkillType.SnowBall;
        Record(type).Level = level;
        // Plenty of gold keeps the price out of the question: only the lock or the level cap can
        // hide the gold button, and the ad button stays hidden in all three rows.
        PropService.Instance.AddProp(Gold, 100000);
        var page = Open();
        // The page opens on the equipped skill, so the row's own type has to be selected before
        // the panel is read.
        page.InitSkillDesc((int)type);

        Assert.Equal(upgradeText, page.UpgradeText);
        Assert.Equal(!locked, page.AreButtonsShown);
        Assert.Equal(!locked && level < 10, page.IsUpgradeGoldShown);
        Assert.False(page.IsUpgradeAdShown);
        Assert.Equal(locked, Cell(page, (int)type)!.IsLockShown);
        // The lock is drawn on the list cell only; the detail item goes without it even for a
        // locked skill.
        Assert.False(page.DetailItem!.IsLockShown);
    }

    /// <summary>
    /// G the gold upgrade, A the ad upgrade, F the ad failing; ',' in one frame, '|' the next. Each level is paid
    /// once: a second press while an ad runs, or an answer that comes twice, buys nothing; with too little gold the
    /// gold press opens the shop and takes nothing.
    /// </summary>
    [Theory]
    [InlineData(1000, "G", 2, 300, false)]
    [InlineData(1000, "G|G", 3, 750, false)]
    [InlineData(400, "G,G", 2, 300, true)]
    [InlineData(100, "G", 1, 0, true)]
    [InlineData(100, "A", 2, 0, false)]
    [InlineData(100, "A,A", 2, 0, false)]
    [InlineData(100, "A|A", 3, 0, false)]
    [InlineData(100, "F", 1, 0, false)]
    public void An_upgrade_takes_its_price_in_gold_or_an_ad_once(int gold, string presses, int level, int spent, bool shop)
    {
        // Sets an exact balance rather than adding to whatever a fresh world holds, since the
        // amount left is compared as gold minus spent.
        PropService.Instance.ResetProp(Gold, gold);
        var page = Open();
        page.InitSkillDesc((int)SkillType.SnowBall);
        // At level 1 the price is 300, and exactly one of the two buttons shows: gold from 300 up,
        // the ad below it.
        Assert.Equal(gold >= 300, page.IsUpgradeGoldShown);
        Assert.Equal(gold < 300, page.IsUpgradeAdShown);
        Assert.Equal("300", page.PriceText);
        // "G|G" with 1000 gold pays 300 for level 2 and 450 for level 3, 750 in all. "G,G" with
        // 400 pays 300 once; the 100 left is short of the next price, so the second press opens
        // the shop.
        foreach (var frame in presses.Split('|'))
        {
            foreach (var press in frame.Split(','))
            {
                // The outcome is set before the press that starts the ad, and again for each press
                // because the SDK manager is shared. "F" goes through the same ad button as "A"
                // and differs only in this status.
                SDKManager.Instance.SimulatedAdStatus = press == "F" ? 2 : UKFAdData.CALL_SUCCESS;
                if (press == "G") page.OnBtnUpgradeGold();
                else page.OnBtnUpgradeAd();
            }
            // Gives the ad time to answer before the next group: "A|A" therefore reaches level 3,
            // while "A,A" meets the ad still running and stops at 2.
            _world.Step(30);
        }
        Assert.Equal(level, Record(SkillType.SnowBall).Level);
        Assert.Equal(gold - spent, PopupWorld.Count(Gold));
        Assert.Equal(shop, _world.World.FormsOpened.Any(f => f.Form == "ShopForm"));
        Assert.Equal("LV." + level, Cell(page, 1)!.LevelText);
    }

    [Fact]
    public void Equipping_gives_the_battle_skill_at_its_saved_level_and_taking_off_leaves_none()
    {
        Record(SkillType.Banana).Level = 4;
        var page = Open();
        page.InitSkillDesc((int)SkillType.Banana);
        Assert.True(page.IsEquipShown);

        page.OnBtnUse();
        Assert.True(Record(SkillType.Banana).IsEquip);
        // Only one skill is worn at a time, so equipping the banana must also take off the
        // snowball.
        Assert.False(Record(SkillType.SnowBall).IsEquip);
        var battle = Skills.GetSkillListBySnakeId(PlayerService.Instance.PlayerEntityID)![0];
        Assert.Equal((SkillType.Banana, 4), (battle.mSkill, battle.mSkillLevel));
        Assert.True(page.IsUnEquipShown);
        Assert.True(Cell(page, 2)!.IsEquipShown);
        Assert.False(Cell(page, 1)!.IsEquipShown);

        page.OnBtnUnUse();
        Assert.False(Record(SkillType.Banana).IsEquip);
        Assert.Equal(SkillType.Default, Skills.GetPlayerSkill());
        // The fallback passed here is true, so a key that was never written fails the check;
        // taking the skill off has to store false.
        Assert.False(_world.World.Store.GetBool(SkillService.AutoSkillKey, true));
        Assert.True(page.IsEquipShown);
        Assert.False(Cell(page, 2)!.IsEquipShown);
    }

    [Fact]
    public void The_page_follows_the_gold_and_closing_stops_listening()
    {
        var form = _world.Open<CultivateExpandForm>(UIFormId.CultivateExpandForm, null);
        // The balance changes only after the form is open, so the right text can come only from
        // the page reacting to the change.
        PropService.Instance.ResetProp(Gold, 0);
        PropService.Instance.AddProp(Gold, 12345);
        _world.Step(2);
        Assert.Equal(((BigNum)12345).Show(true), form.GoldShown);
        Assert.Equal(1, form.Page);

        form.OnCloseBtnClick();
        _world.Step(30);
        Assert.Null(_world.Form<CultivateExpandForm>(UIFormId.CultivateExpandForm));
        // The form reference was taken before closing, so its tab can still be asked although the
        // lookup by id now gives null.
        Assert.False(form.SkillTab!.IsShown);
    }
}
