/*
 * Clicks real buttons by scene path on two pop-ups made from one template, to check the click lock
 * and the order in which pop-ups show. The constructor registers both forms in the group Third;
 * the test opens them together, and the second appears only after the first is closed by its
 * button. Clicks and steps alternate because the lock wears off with time.
 */
using KF.Main.Tests.UI.Support;

namespace KF.Main.Tests.UI;

public class FormClickTests : IDisposable
{
    /// <summary>
    /// NAME is replaced to make each form. The mask fills the whole parent and comes before Panel,
    /// so Panel and its buttons are drawn over it and can be hit.
    /// </summary>
    private const string Template = """
        { "name": "NAME", "layer": "UI", "components": [ { "type": "ButtonForm" } ],
          "children": [
            { "name": "BgMask", "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "offsetMin": [0, 0], "offsetMax": [0, 0] },
              "components": [ { "type": "Image", "color": "#000000FF" } ] },
            { "name": "Panel", "rect": { "sizeDelta": [800, 500] }, "components": [ { "type": "Image" } ],
              "children": [
                { "name": "Ok", "rect": { "sizeDelta": [200, 100], "anchoredPosition": [-200, -150] }, "components": [ { "type": "Image" }, { "type": "Button" } ] },
                { "name": "Close", "rect": { "sizeDelta": [80, 80], "anchoredPosition": [360, 210] }, "components": [ { "type": "Image" }, { "type": "Button" } ] } ] } ] }
        """;

    private readonly GameTestHost _world = GameTestHost.Forms();

    public FormClickTests()
    {
        _world.WriteForm("Grade", Template.Replace("NAME", "Grade", StringComparison.Ordinal));
        _world.WriteForm("SignIn", Template.Replace("NAME", "SignIn", StringComparison.Ordinal));
        _world.SetFormTable(
            ((int)UIFormId.GradeForm, "", "Grade", "Third", false, true),
            ((int)UIFormId.SignInForm, "", "SignIn", "Third", false, true));
        KF.Main.UIExtension.EnsureUIGroups(_world.UI);
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Forms opened through the UI component sit below their group's node, so the group name is
    /// part of each click path.
    /// </summary>
    private const string Forms = "Builtin/UI/UI Form Instances/UI Group - Third/";

    [Fact]
    public void ButtonsFoundByPathAnswerClicksAndTheCloseButtonLetsTheNextPopUpShow()
    {
        _world.UI.OpenUIForm(UIFormId.GradeForm);
        _world.UI.OpenUIForm(UIFormId.SignInForm);
        _world.Step(3);
        var grade = (ButtonForm)_world.UI.GetUIForm(UIFormId.GradeForm)!;

        _world.Click(Forms + "Grade/Panel/Ok");
        // No step is run between the two clicks, so the lock from the first is still on and the
        // count stays at 1. The 30 frames that follow let it run out.
        _world.Click(Forms + "Grade/Panel/Ok"); // within the click lock
        Assert.Equal(1, grade.OkClicks);
        _world.Step(30);
        _world.Click(Forms + "Grade/Panel/Ok");
        Assert.Equal(2, grade.OkClicks);
        // SignIn was asked for at the start but is still held back, since Grade has not been
        // closed.
        Assert.False(_world.UI.HasUIForm(UIFormId.SignInForm));

        _world.Click(Forms + "Grade/Panel/Close");
        Assert.False(_world.UI.HasUIForm(UIFormId.GradeForm));
        _world.Step(3);
        Assert.True(_world.UI.HasUIForm(UIFormId.SignInForm));
        _world.Click(Forms + "SignIn/Panel/Close");
        Assert.Empty(_world.UI.GetAllLoadedUIForms());
        // a click where the closed forms were reaches nothing
        _world.Click(Forms + "Grade/Panel/Ok");
        // The count must still be 2, which shows that the closed form no longer takes clicks.
        Assert.Equal(2, grade.OkClicks);
    }
}
