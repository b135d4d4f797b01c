/*
 * Opens forms through the UIFormId calls on the UI component and checks which open, wait, fail or
 * are dropped. The constructor writes small form files and a form table into a fresh GameTestHost,
 * and ProbeForm on those forms records openings and closings in a static list that the tests
 * compare. Loading takes frames, so a test makes its requests, calls Step on the host, and then
 * looks at the list. Forms of the group Third show one at a time, and several tests follow that
 * queue.
 */
using KF.Engine.Diagnostics;
using KF.Framework;
using KF.Main.Tests.UI.Support;
using KFramework.Runtime;

namespace KF.Main.Tests.UI;

public class UIExtensionTests : IDisposable
{
    private readonly GameTestHost _world = GameTestHost.Forms();

    public UIExtensionTests()
    {
        // The list is static and outlives a test instance, so entries left by an earlier test
        // would break the exact comparisons.
        ProbeForm.Calls.Clear();
        foreach (var name in new[] { "Home", "Grade", "SignIn", "Unlock", "Toast", "Shop" })
            _world.WriteForm(name, $$"""{ "name": "{{name}}", "components": [ { "type": "ProbeForm" } ] }""");
        // A row holds the id, a text left empty here, the form file's name, the group, whether
        // several instances may be open, and whether the form pauses those it covers. PassForm
        // names a form that is not written above, so its load fails; RankForm has no row, so its
        // lookup fails.
        _world.SetFormTable(
            ((int)UIFormId.HomeForm, "", "Home", "First", false, false),
            ((int)UIFormId.GradeForm, "", "Grade", "Third", false, true),
            ((int)UIFormId.SignInForm, "", "SignIn", "Third", false, true),
            ((int)UIFormId.UnlockForm, "", "Unlock", "Third", false, false),
            ((int)UIFormId.MsgDialogForm, "", "Toast", "Top", false, false),
            ((int)UIFormId.ShopForm, "", "Shop", "Second", true, false),
            ((int)UIFormId.PassForm, "", "Missing", "Third", false, false));
    }

    public void Dispose() => _world.Dispose();

    private UIComponent UI => _world.UI;

    [Fact]
    public void OpensByIdWithTheRowsGroupAndPauseFlagAndDropsASecondSingleInstance()
    {
        var first = UI.OpenUIForm(UIFormId.HomeForm, "a");
        // The first request is still loading, yet the second is already dropped: it returns null
        // and its data "b" never reaches the form.
        var second = UI.OpenUIForm(UIFormId.HomeForm, "b");
        Assert.NotNull(first);
        Assert.Null(second);
        Assert.True(UI.IsLoadingUIForm(UIFormId.HomeForm));
        _world.Step();
        Assert.Equal(["Home.Open(a)"], ProbeForm.Calls);
        var home = UI.GetUIForm(UIFormId.HomeForm);
        Assert.NotNull(home);
        Assert.Same(home, UI.GetUIForm(UIFormId.HomeForm, "First"));
        Assert.Null(UI.GetUIForm(UIFormId.HomeForm, "Second"));
        Assert.True(UI.HasUIForm(UIFormId.HomeForm, "First"));
        Assert.False(UI.HasUIForm(UIFormId.HomeForm, "Nowhere"));
        // An open single-instance form refuses another opening just as a loading one does.
        Assert.Null(UI.OpenUIForm(UIFormId.HomeForm));

        // a multi-instance form opens every time
        Assert.NotNull(UI.OpenUIForm(UIFormId.ShopForm, 1));
        Assert.NotNull(UI.OpenUIForm(UIFormId.ShopForm, 2));
        _world.Step();
        Assert.Equal(2, UI.GetUIForms(UIFormId.ShopForm)!.Length);
        Assert.Equal(2, UI.GetIUIGroup());
        Assert.Equal(2, UI.GetIUICount("Second"));
        // A null group name counts nothing; it does not fall back to the call without arguments,
        // which gave 2 above.
        Assert.Equal(0, UI.GetIUIGroup((string?)null));

        // the pause flag of the row reaches the framework form
        UI.OpenUIForm(UIFormId.GradeForm);
        _world.Step();
        Assert.True(UI.GetUIForm(UIFormId.GradeForm)!.UIForm.PauseCoveredUIForm);
        Assert.Equal(3, UI.GetUIGroup("Third")!.Depth);
    }

    [Fact]
    public void UnknownIdsAnswerNoneAndAreLogged()
    {
        Assert.Null(UI.OpenUIForm(UIFormId.RankForm));
        Assert.False(UI.HasUIForm(UIFormId.RankForm));
        Assert.False(UI.IsLoadingUIForm(UIFormId.RankForm));
        Assert.Null(UI.GetUIForm(UIFormId.RankForm));
        Assert.Null(UI.GetUIForms(UIFormId.RankForm));
        // One message names the form by its number and the other by its enum name, so both texts
        // have to stay as they are.
        Assert.True(_world.Host.HasLog(LogLevel.Warning, "Can not load UI form '154' from data table."));
        Assert.True(_world.Host.HasLog(LogLevel.Warning, "Can not load UI form 'RankForm' from data table."));

        // This form has a row but was not opened; closing it logs a warning and does not throw.
        UI.CloseUIForm(UIFormId.MsgDialogForm);
        Assert.True(_world.Host.HasLog(LogLevel.Warning, "Can not close UI form 'MsgDialogForm'"));
    }

    [Fact]
    public void ThirdFormsShowOneAtATimeAndTheNextOpensHoweverTheShownOneCloses()
    {
        // The group is free, so this one returns a result at once; the requests queued behind it
        // return null, though they are kept and not refused.
        Assert.NotNull(UI.OpenUIForm(UIFormId.GradeForm, "g"));
        // asked while the grade form is still loading: waits
        Assert.Null(UI.OpenUIForm(UIFormId.SignInForm, "s1"));
        Assert.Null(UI.OpenUIForm(UIFormId.UnlockForm, "u"));
        Assert.Null(UI.OpenUIForm(UIFormId.SignInForm, "s2")); // keeps its place, takes the new data
        Assert.True(UI.IsWaitingUIForm(UIFormId.SignInForm));
        _world.Step(3);
        Assert.Equal(["Grade.Open(g)"], ProbeForm.Calls);

        // the form closes itself
        UI.GetUIForm(UIFormId.GradeForm)!.Close(true);
        _world.Step(3);
        Assert.Equal(["Grade.Open(g)", "Grade.Close", "SignIn.Open(s2)"], ProbeForm.Calls);

        // closed by id
        UI.CloseUIForm(UIFormId.SignInForm);
        _world.Step(3);
        Assert.Equal("Unlock.Open(u)", ProbeForm.Calls[^1]);

        // closed with everything else
        UI.OpenUIForm(UIFormId.GradeForm, "again");
        // Unlock is still showing, so the grade form has to wait; closing the loaded forms closes
        // Unlock and lets the queue go on.
        UI.CloseAllLoadedUIForms();
        _world.Step(3);
        Assert.Equal("Grade.Open(again)", ProbeForm.Calls[^1]);
    }

    [Fact]
    public void AFailedThirdOpeningFreesTheGroup()
    {
        // The result is not null because the missing form file is noticed only during the load;
        // the grade form waits behind it until that failure frees the group.
        Assert.NotNull(UI.OpenUIForm(UIFormId.PassForm));
        Assert.Null(UI.OpenUIForm(UIFormId.GradeForm, "next"));
        _world.Step(4);
        Assert.Equal(["Grade.Open(next)"], ProbeForm.Calls);
    }

    [Fact]
    public async Task AwaitedOpeningsCompleteForOpenQueuedAndFailedForms()
    {
        var home = UI.AwaitOpenUIForm(UIFormId.HomeForm, "h");
        // This call joins the load already under way, so both tasks give the same form.
        var again = UI.AwaitOpenUIForm(UIFormId.HomeForm, "ignored");
        var grade = UI.AwaitOpenUIForm(UIFormId.GradeForm);
        var signIn = UI.AwaitOpenUIForm(UIFormId.SignInForm);
        var noRow = UI.AwaitOpenUIForm(UIFormId.RankForm);
        // A missing row faults the task within the call, before any frame runs.
        Assert.True(noRow.IsFaulted);
        _world.Step(3);
        Assert.Same(await home, await again);
        Assert.Equal("Grade", (await grade).Node.Name);
        // The sign-in form waits behind the open grade form, so its task stays pending until that
        // form closes.
        Assert.False(signIn.IsCompleted);

        // For a form that is already open the task is complete on return.
        var open = UI.AwaitOpenUIForm(UIFormId.HomeForm);
        Assert.True(open.IsCompletedSuccessfully);

        UI.CloseUIForm(UIFormId.GradeForm);
        _world.Step(4);
        Assert.Equal("SignIn", (await signIn).Node.Name);

        // Frees the group first; otherwise PassForm would wait in the queue and its load could not
        // fail within these frames.
        UI.CloseUIForm(UIFormId.SignInForm);
        var missing = UI.AwaitOpenUIForm(UIFormId.PassForm);
        _world.Step(4);
        await Assert.ThrowsAsync<OpenUIFormException>(() => missing);
    }
}
