/*
 * Tests the rules pop-up, the two skin showcases and the red-dot badges in a PopupWorld. Rules
 * tests put a text under a dictionary key, open InformationForm with the id of the asking form as
 * user data, and read back title and rows. Reopening matters there, because rows made by one
 * opening are kept for the next. Badge tests build a button with a RedDotForm, change counters
 * through RedDotDao and step the world so the change reaches the badges.
 */
using KF.Engine;
using KF.Engine.UI;
using KF.Main.Tests.UI.Home;
using KFramework.Runtime;

namespace KF.Main.Tests.UI.Meta;

/// <summary>The rules pop-up's parsing of its text, the skin showcases, and red-dot badges bound to their counters.</summary>
public sealed class InformationAndBadgeTests : IDisposable
{
    private readonly PopupWorld _world = PopupWorld.Create();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The id names the module whose rules are wanted, not the form to open, which is
    /// InformationForm in any case.
    /// </summary>
    private InformationForm OpenRules(UIFormId id)
    {
        var form = _world.Open<InformationForm>(UIFormId.InformationForm, id);
        return form;
    }

    /// <summary>
    /// Hidden rows are left out, so rows remaining from an earlier opening do not show up in the
    /// joined text.
    /// </summary>
    private static string Rows(InformationForm form) =>
        string.Join(";", form.Rows.Where(r => r.Shown).Select(r => r.Name + "=" + r.Value));

    /// <summary>
    /// The form is passed by ref because the caller must go on with the instance that the new
    /// opening returns.
    /// </summary>
    private void Reopen(ref InformationForm form, UIFormId id)
    {
        form.Close(true);
        _world.Step(2);
        form = OpenRules(id);
    }

    /// <summary>A rules text (as the ranking's dictionary text) and the title and rows it shows.</summary>
    [Theory]
    [InlineData("Rules#A|1#B|2", "Rules", "A=1;B=2")]
    [InlineData("Rules#A|1|extra#B|2", "Rules", "A=1;B=2")]
    [InlineData("Rules#A#B|2", "Rules", "A=;B=2")]
    [InlineData("Rules##A|1#  #", "Rules", "A=1")]
    [InlineData("#A|1", "", "A=1")]
    [InlineData("Rules", "Rules", "")]
    [InlineData("Rules#|only value", "Rules", "=only value")]
    public void A_rules_text_becomes_a_title_and_name_value_rows(string text, string title, string rows)
    {
        // '#' separates title and rows, '|' a name from its value. "Rules##A|1#  #" gives the
        // title "Rules" and one row, as empty and blank sections are skipped. A third part is
        // ignored, and a row without '|' has an empty value.
        _world.World.SetText(InformationForm.RankRulesKey, text);
        var form = OpenRules(UIFormId.RankForm);
        Assert.Equal(title, form.Title);
        Assert.Equal(rows, Rows(form));
    }

    [Fact]
    public void A_later_text_with_fewer_rows_hides_the_rest_and_the_wheel_uses_its_own_title_and_text()
    {
        _world.World.SetText(InformationForm.RankRulesKey, "Rank#A|1#B|2#C|3");
        _world.World.SetText(InformationForm.WheelRulesKey, "Wheel#Spin|1");
        var form = OpenRules(UIFormId.RankForm);
        Assert.Equal("A=1;B=2;C=3", Rows(form));
        Reopen(ref form, UIFormId.TurnTableForm);
        Assert.Equal(("Wheel", "Spin=1"), (form.Title, Rows(form)));
        Assert.Equal("Lucky Wheel", form.Node.Find("Contain/ImageBg/TitleName")!.GetComponent<Text>()!.Value);
        // The three rows of the ranking text still exist; two of them are merely hidden.
        Assert.Equal(3, form.Rows.Count);
        // Any other id shows what the last opening showed.
        Reopen(ref form, UIFormId.ShopForm);
        Assert.Equal(("Wheel", "Spin=1"), (form.Title, Rows(form)));
    }

    [Fact]
    public void An_empty_or_missing_rules_text_shows_the_error_row_in_the_rows_made_so_far()
    {
        _world.World.SetText(InformationForm.RankRulesKey, "Rank#A|1#B|2");
        var form = OpenRules(UIFormId.RankForm);
        // Spaces alone count as no text, like the key removed further down.
        _world.World.SetText(InformationForm.RankRulesKey, "   ");
        Reopen(ref form, UIFormId.RankForm);
        Assert.Equal("Rank", form.Title);
        // The title stays from the last good text, and both rows made for it carry the error
        // instead of a single one.
        Assert.Equal("Sorry=The rules could not be loaded.;Sorry=The rules could not be loaded.", Rows(form));
        _world.World.Host.Localization.RemoveRawString(InformationForm.RankRulesKey);
        Reopen(ref form, UIFormId.RankForm);
        Assert.Equal(2, form.Rows.Count(r => r.Name == "Sorry"));
    }

    [Fact]
    public void The_first_opening_for_another_module_shows_no_rows_and_the_layout_s_title()
    {
        var form = OpenRules(UIFormId.ShopForm);
        Assert.Empty(form.Rows);
        Assert.Equal("How the ranking works", form.Title);
    }

    [Theory]
    [InlineData(UIFormId.RewardSkinForm, "Contain/Btn_Close", 3)]
    [InlineData(UIFormId.SnakeShowForm, "Contain/OnButtonDefine", 4)]
    [InlineData(UIFormId.SnakeShowForm, "Contain/OnButtonDefine", 9999)]
    public void A_showcase_wears_the_given_skin_grants_nothing_and_its_button_closes_it(UIFormId id, string button, int skin)
    {
        // Ownership is noted first and compared at the end, so the test holds whether or not the
        // player already has the skin.
        var owned = SkinService.Instance.HasSkinById(skin);
        var form = _world.Open<SkinShowcaseForm>(id, skin);
        Assert.Equal(skin, form.SkinId);
        Assert.Equal(skin, form.Snake!.skinId);
        _world.Step(40);
        _world.World.Click(form.Node.Find(button)!);
        _world.Step(3);
        Assert.Null(_world.Form<SkinShowcaseForm>(id));
        Assert.Equal(owned, SkinService.Instance.HasSkinById(skin));
    }

    /// <summary>
    /// AddComponent enables the badge before it has an id or a dot. Turning it off and on again
    /// after both are set makes it bind to its counter, so the toggle must come last.
    /// </summary>
    private RedDotForm Badge(int id)
    {
        var button = _world.World.Scene.CreateNode("Button" + id);
        var dot = new Node("Dot", button);
        var badge = button.AddComponent<RedDotForm>();
        badge.mId = id;
        badge.mRedTran = dot.Transform;
        badge.Enabled = false;
        badge.Enabled = true;
        return badge;
    }

    [Fact]
    public void Badges_follow_the_counter_they_are_bound_to_and_only_that_one()
    {
        var dots = RedDotDao.Instance;
        // Both counters are brought to 0 first, so that the badges have a known hidden state to
        // start from.
        dots.RefreshOnLineBtnNum(0);
        dots.RefreshTaskRedNum(0);
        _world.Step(2);
        // Two badges share counter 1006, which RefreshOnLineBtnNum changes; 1005 follows
        // RefreshTaskRedNum.
        var a = Badge(1006);
        var b = Badge(1006);
        var tasks = Badge(1005);
        var none = Badge(0);
        Assert.False(a.Shown || b.Shown || tasks.Shown);

        dots.RefreshOnLineBtnNum(1);
        _world.Step(2);
        Assert.Equal((true, true, false), (a.Shown, b.Shown, tasks.Shown));

        dots.RefreshTaskRedNum(2);
        dots.RefreshOnLineBtnNum(0);
        _world.Step(2);
        // Both counters change before the step, and the badges must swap: 1006 falls to 0 and
        // hides its two dots while 1005 rises to 2.
        Assert.Equal((false, false, true), (a.Shown, b.Shown, tasks.Shown));

        // A badge disabled during a change catches up when enabled again.
        a.Enabled = false;
        dots.RefreshOnLineBtnNum(3);
        _world.Step(2);
        Assert.False(a.Shown);
        a.Enabled = true;
        // No step is needed here, as enabling reads the counter at once.
        Assert.True(a.Shown);
    }

    [Fact]
    public void A_badge_bound_to_no_counter_never_shows_its_dot()
    {
        var none = Badge(0);
        // The dot is hidden by hand, so a dot seen later could come just from the refresh under
        // test.
        none.mRedTran!.Node.SetActive(false);
        // Id 0 is given a count of 5 and the badge is then refreshed directly; neither may show
        // the dot, since 0 means no counter.
        RedDotDao.Instance.RefreshReddotNum(0, 5);
        _world.Step(2);
        none.RefreshRedDotNum();
        Assert.False(none.Shown);
    }
}
