/*
 * Checks the pop-up queue of the UIManager singleton, and its tips, grade prompt and shop opening,
 * against real forms on a test host. Pop-ups go in through TryAddFormId and come out through
 * ShowForm, while the host's Step lets the requested forms load and open. ProbeForm.Calls, cleared
 * before each test, gives the order in which they did.
 */
using KF.Main.Tests.UI.Support;

namespace KF.Main.Tests.UI;

public class UIManagerTests : IDisposable
{
    private readonly GameTestHost _world = GameTestHost.Forms();

    public UIManagerTests()
    {
        ProbeForm.Calls.Clear();
        foreach (var name in new[] { "A", "B", "C", "D", "Grade", "Toast", "Shop" })
            _world.WriteForm(name, $$"""{ "name": "{{name}}", "components": [ { "type": "ProbeForm" } ] }""");
        _world.SetFormTable(
            ((int)UIFormId.SignInForm, "", "A", "Second", false, false),
            ((int)UIFormId.RankForm, "", "B", "Second", false, false),
            ((int)UIFormId.TurnTableForm, "", "C", "Second", false, false),
            ((int)UIFormId.SkillUnlockForm, "", "D", "Second", false, false),
            ((int)UIFormId.GradeForm, "", "Grade", "Third", false, false),
            ((int)UIFormId.MsgDialogForm, "", "Toast", "Top", false, false),
            ((int)UIFormId.ShopForm, "", "Shop", "Second", false, false));
    }

    public void Dispose() => _world.Dispose();

    private static UIManager M => UIManager.Instance;

    /// <summary>
    /// Leaves out the closings, so a test can compare the order of openings alone.
    /// </summary>
    private List<string> Opened() => ProbeForm.Calls.FindAll(c => c.Contains(".Open", StringComparison.Ordinal));

    [Fact]
    public void PopUpsShowOnePerCallAndAFormQueuedAfterAShowTakesItsPlaceAtTheHead()
    {
        M.TryAddFormId(UIFormId.SignInForm, "a", false);
        M.TryAddFormId(UIFormId.RankForm, "b", false);
        M.TryAddFormId(UIFormId.TurnTableForm, "c", false);
        M.TryAddFormId(UIFormId.RankForm, "b2", false); // keeps its place
        Assert.True(M.HasPopUp());

        // Shows A and leaves B, C waiting. D, queued after this show, goes to the head: D, B, C.
        // CloseFormSuccess shows D itself, and the two ShowForm calls after it take B and C, which
        // makes four openings from three ShowForm calls.
        M.ShowForm();
        M.TryAddFormId(UIFormId.SkillUnlockForm, "d", false);
        M.CloseFormSuccess(UIFormId.SignInForm);
        M.ShowForm();
        M.ShowForm();
        _world.Step();
        Assert.Equal(["A.Open(a)", "D.Open(d)", "B.Open(b2)", "C.Open(c)"], Opened());
        Assert.False(M.HasPopUp());
        M.ShowForm(); // empty: nothing
        // The list keeps shown forms and follows the order of first queuing, so D is last here
        // although it opened second.
        Assert.Equal([UIFormId.SignInForm, UIFormId.RankForm, UIFormId.TurnTableForm, UIFormId.SkillUnlockForm], M.ShowFormTemp);

        // starting a round closes every pop-up ever queued that is open
        M.ToBattleCheckHomeUIForm();
        Assert.Empty(_world.UI.GetAllLoadedUIForms());
    }

    [Fact]
    public void TheGradePopUpIsQueuedOncePerRunUnlessFinished()
    {
        // With the grade marked finished, ShowGrade queues nothing.
        PlayerService.Instance.UserData = new GMUserData { mGradeFinish = true };
        M.ShowGrade();
        Assert.False(M.HasPopUp());
        PlayerService.Instance.UserData!.mGradeFinish = false;
        M.ShowGrade();
        M.ShowGrade();
        Assert.Single(M.ShowFormDict);
        M.ShowForm();
        _world.Step();
        // The empty brackets show that the grade form is opened without data to print.
        Assert.Equal(["Grade.Open()"], Opened());
    }

    [Fact]
    public void ATipReplacesTheOneShowingAndTheShopLearnsWhereItCameFrom()
    {
        M.ShowTip(new MsgDialogData(0, "first", 2));
        _world.Step();
        M.ShowTip(new MsgDialogData(0, "second", 2));
        _world.Step();
        Assert.Single(_world.UI.GetUIForms(UIFormId.MsgDialogForm)!);
        // The data prints as its type name, so the two openings read alike; the Close between them
        // is what proves the replacement.
        Assert.Equal(["Toast.Open(KF.Main.MsgDialogData)", "Toast.Close", "Toast.Open(KF.Main.MsgDialogData)"], ProbeForm.Calls);

        M.ShowShop(UIFormId.HomeForm);
        _world.Step();
        // The id of the form the shop was opened from arrives as its user data and prints as the
        // enum name.
        Assert.Equal("Shop.Open(HomeForm)", ProbeForm.Calls[^1]);
    }
}
