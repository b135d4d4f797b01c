/*
 * Checks the tip dialog, the confirm box, the resource update panel, LanguageChange labels and a
 * language list entry, each built from game assets or by hand inside a GameTestHost. xUnit creates
 * a new instance of the class for each test, so the constructor gives every test its own world
 * with four known texts, and Dispose takes that world down. Tips go through UIManager and are
 * looked up again by form id, while the other widgets are instantiated straight into the scene.
 * Time passes only as the tests step the world, counted at 60 steps a second.
 */
using KF.Engine;
using KF.Engine.UI;
using KF.Framework;
using KF.Main.Tests.UI.Support;
using KFramework.Runtime;

namespace KF.Main.Tests.UI;

public class DialogTests : IDisposable
{
    private readonly GameTestHost _world = GameTestHost.Forms(gameAssets: true);

    public DialogTests()
    {
        // Everything loaded is removed first, so an id that is not added here is certain to be
        // missing; the test with id 42 relies on that.
        var l = _world.Host.Localization;
        // The texts these dialogs show are the test's own, not the game's dictionary.
        l.RemoveAllRawStrings();
        l.AddRawString("1012", "Not enough coins");
        l.AddRawString("5022", "Lv {0}");
        l.AddRawString("2601", "A/s/B");
    }

    public void Dispose() => _world.Dispose();

    private UIComponent UI => _world.UI;

    [Fact]
    public void ATipWithNothingToShowClosesInTheStepItOpens()
    {
        // Id 0 with an empty text leaves nothing to display. The form must be gone after the very
        // step that opens it, although a time of 2 was asked for.
        UIManager.Instance.ShowTip(new MsgDialogData(0, "", 2));
        _world.Step();
        Assert.False(UI.HasUIForm(UIFormId.MsgDialogForm));
        Assert.Empty(UI.GetAllLoadedUIForms());
    }

    [Theory]
    [InlineData(2f, 2f)]
    [InlineData(0.5f, 0.5f)]
    public void ATipShowsItsTextForItsTime(float time, float shown)
    {
        UIManager.Instance.ShowTip(new MsgDialogData(1012, "", time));
        _world.Step();
        var form = (MsgDialogForm)UI.GetUIForm(UIFormId.MsgDialogForm)!;
        var text = form.Node.Find("Image/MessageTxt")!.GetComponent<Text>()!;
        Assert.Equal("Not enough coins", text.Value);
        // The margins allow for a few frames of rounding. For 2 s this gives 120 frames: the tip
        // is still up after 1 + 117 steps and gone after 5 more. For 0.5 s it is 30 frames,
        // checked at 28 and 33.
        var frames = (int)Math.Round(shown * 60);
        _world.Step(frames - 3);
        Assert.True(UI.HasUIForm(UIFormId.MsgDialogForm));
        _world.Step(5);
        Assert.False(UI.HasUIForm(UIFormId.MsgDialogForm));
    }

    /// <summary>A time of 0 or less: the tip stays open until something closes it (here the next tip).</summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void ATipWithoutATimeStaysOpenUntilSomethingClosesIt(float time)
    {
        UIManager.Instance.ShowTip(new MsgDialogData(1012, "", time));
        // Thirty seconds of frames, far longer than any timed tip used here, so a countdown
        // started by mistake would have closed the form.
        _world.Step(60 * 30);
        var form = (MsgDialogForm)UI.GetUIForm(UIFormId.MsgDialogForm)!;
        Assert.False(form.IsCountingDown);
        // The empty tip serves as the closer: it takes the place of the open one and then closes
        // in its own step, leaving no form behind.
        UIManager.Instance.ShowTip(new MsgDialogData(0, "", 2));
        _world.Step();
        Assert.False(UI.HasUIForm(UIFormId.MsgDialogForm));
    }

    [Fact]
    public void ALiteralTipAndAFormattedOne()
    {
        UIManager.Instance.ShowTip(new MsgDialogData(0, "Saved", 1));
        _world.Step();
        var text = UI.GetUIForm(UIFormId.MsgDialogForm)!.Node.Find("Image/MessageTxt")!.GetComponent<Text>()!;
        Assert.Equal("Saved", text.Value);
        // With an id other than 0 the second argument is put into the dictionary text, so "Lv {0}"
        // and "5" give "Lv 5"; with id 0 it was the whole message.
        UIManager.Instance.ShowTip(new MsgDialogData(5022, "5", 1));
        _world.Step();
        text = UI.GetUIForm(UIFormId.MsgDialogForm)!.Node.Find("Image/MessageTxt")!.GetComponent<Text>()!;
        Assert.Equal("Lv 5", text.Value);
        // Only one step has passed since the second tip was shown, so the first, with its time of
        // 1 s, cannot have run out. A single form therefore means the new tip replaced it.
        Assert.Single(UI.GetUIForms(UIFormId.MsgDialogForm)!);
    }

    /// <summary>
    /// Places a confirm box directly under the form instances node without opening it through the
    /// UI component, which is why its click path has no group name in it. Each answer is appended
    /// to the list passed in, so a test can count the callbacks as well as read them.
    /// </summary>
    private ConfirmForm ShowConfirm(bool single, List<bool> answers)
    {
        var template = _world.Host.Templates.Load("Assets/GameMain/KResources/UI/ConfirmForm.json");
        var node = template.Instantiate(_world.Host.Scene.Find("Builtin/UI/UI Form Instances")!);
        var confirm = node.GetComponent<ConfirmForm>()!;
        confirm.SetText("Leave the round?", "Yes", "No");
        confirm.InitForm(single, answers.Add);
        return confirm;
    }

    [Fact]
    public void AConfirmBoxShowsOneOrTwoButtonsAndAnswersOnceByClick()
    {
        var answers = new List<bool>();
        var two = ShowConfirm(single: false, answers);
        Assert.Same(UI.InstanceRoot, two.Node.Parent);
        Assert.True(two.Node.Find("Panel/Buttons/Cancel")!.ActiveSelf);
        Assert.Equal("Leave the round?", two.MessageText!.Value);
        _world.Step();
        _world.Click("Builtin/UI/UI Form Instances/ConfirmForm/Panel/Buttons/Cancel");
        Assert.Equal([false], answers);
        Assert.True(two.Node.IsDestroyed);

        // The same list is reused, so the false from the first box stays at its head and the
        // expected result grows to [false, true].
        var one = ShowConfirm(single: true, answers);
        Assert.False(one.Node.Find("Panel/Buttons/Cancel")!.ActiveSelf);
        one.OnClick(true);
        // The box has already answered by now. This second call must add nothing, or the list
        // would end with another false.
        one.OnClick(false);
        Assert.Equal([false, true], answers);
        Assert.True(one.Node.IsDestroyed);
    }

    [Fact]
    public void TheResourceUpdatePanelShowsFromItsFirstProgress()
    {
        var template = _world.Host.Templates.Load("Assets/GameMain/KResources/UI/UpdateResourceForm.json");
        var form = template.Instantiate(_world.Host.Scene.Find("Builtin/UI/UI Form Instances")!).GetComponent<UpdateResourceForm>()!;
        // The slider is hidden in a fresh panel, and the first SetProgress call both shows it and
        // fills in its value and text.
        Assert.False(form.m_ProgressSlider!.Node.ActiveSelf);
        form.SetProgress(0.25f, "Updating 25%");
        Assert.True(form.m_ProgressSlider.Node.ActiveSelf);
        Assert.Equal(0.25f, form.m_ProgressSlider.Value);
        Assert.Equal("Updating 25%", form.m_DescriptionText!.Value);
    }

    // A label showing the level text (id 5022) with "5" put in, in the scene.
    private (Node node, Text text, LanguageChange change) LevelLabel()
    {
        var node = new Node("Label");
        var text = node.AddComponent<Text>();
        var change = node.AddComponent<LanguageChange>();
        // The id and the extra text are set before the node joins the scene, so the label has its
        // text as soon as Add returns and callers need no step.
        change.mLanguageId = 5022;
        change.mOtherCon = "5";
        _world.Host.Scene.Add(node);
        return (node, text, change);
    }

    [Fact]
    public void LanguageTextsFollowTheirIdsExtraTextsAndRefreshes()
    {
        var (_, text, change) = LevelLabel();
        Assert.Equal("Lv 5", text.Value);

        // The two placeholders differ: an id without a dictionary text reports the id, here 42,
        // while id 0 with an empty text reports that there is no key.
        change.InsertLanguage(42, "");
        Assert.Equal("<no key1:42>", text.Value);
        change.InsertLanguage(0, "");
        Assert.Equal("<no key2:>", text.Value);
        change.RefreshLanguageWithId(2601);
        // The "/s" in the dictionary text is displayed as a line break, whereas AllContent keeps
        // the text as it was stored.
        Assert.Equal("A\nB", text.Value);
        Assert.Equal("A/s/B", change.AllContent);

        // This overload changes the extra text and keeps id 2601. The current text has no {0}, so
        // the name only becomes visible once "Bonjour {0}" is taken up.
        change.InsertLanguage("Léa");
        _world.Host.Localization.RemoveRawString("2601");
        _world.Host.Localization.AddRawString("2601", "Bonjour {0}");
        // Both the event id and the key have to match: 7000 with another key leaves the label
        // alone, and only "RefreshLanguage" makes it read the dictionary again.
        UKFNotification.PushNow(null, 7000, "Other");
        Assert.Equal("A\nB", text.Value);
        UKFNotification.PushNow(null, 7000, "RefreshLanguage");
        Assert.Equal("Bonjour Léa", text.Value);

        _world.Host.Localization.RemoveRawString("2601");
        // There is one extra text, so {1} has nothing to refer to. The label must fall back to the
        // unformatted text and not throw.
        _world.Host.Localization.AddRawString("2601", "Broken {1}");
        change.RefreshLanguage();
        Assert.Equal("Broken {1}", text.Value);
    }

    [Fact]
    public void A_language_text_enabled_again_shows_its_text_and_still_follows_refreshes()
    {
        var (node, text, change) = LevelLabel();
        for (var i = 0; i < 3; i++)
        {
            // Something else wrote over the text while it was hidden: enabling shows the language text again.
            node.SetActive(false);
            text.Value = "stale";
            node.SetActive(true);
            Assert.Equal("Lv 5", text.Value);
        }
        // An equal extra text, a new dictionary text and a new id are each taken up.
        change.InsertLanguage(5022, new string('7', 1));
        Assert.Equal("Lv 7", text.Value);
        _world.Host.Localization.RemoveRawString("5022");
        _world.Host.Localization.AddRawString("5022", "Niveau {0}");
        // Replacing the dictionary entry does not touch the label by itself; switching the node
        // off and on makes it read the entry again, with the extra text "7" kept.
        node.SetActive(false);
        node.SetActive(true);
        Assert.Equal("Niveau 7", text.Value);
        change.RefreshLanguageWithId(2601);
        Assert.Equal("A\nB", text.Value);
        // Subscribed once however often enabled: one refresh notice, one refresh.
        _world.Host.Localization.RemoveRawString("2601");
        _world.Host.Localization.AddRawString("2601", "C");
        UKFNotification.PushNow(null, 7000, "RefreshLanguage");
        Assert.Equal("C", text.Value);
        node.SetActive(false);
        // While the node is off, notices must not reach the label. The dictionary changes to "D"
        // before the second push, so a label still listening would show "D" and not "C".
        UKFNotification.PushNow(null, 7000, "RefreshLanguage");
        _world.Host.Localization.RemoveRawString("2601");
        _world.Host.Localization.AddRawString("2601", "D");
        UKFNotification.PushNow(null, 7000, "RefreshLanguage");
        Assert.Equal("C", text.Value);
    }

    [Fact]
    public void ALanguageEntryAsksForItsLanguageUnlessSelected()
    {
        var asked = new List<object?>();
        UKFNotification.AddNotification(7000, (_, e) =>
        {
            var args = (UKFEventArgs)e;
            // Other events share id 7000, so the key is checked before the chosen language is
            // recorded.
            if (args.EventType == LanguageItem.SelectKey) asked.Add(args.UserData);
        });
        var template = _world.Host.Templates.Load("Assets/GameMain/KResources/UI/Other/Prefabs/LanguageItem.json");
        var node = template.Instantiate(_world.Host.Scene.Find("Builtin/UI/UI Form Instances")!);
        var item = new LanguageItem(node.Transform);
        item.SetData(new LanguageItemData((int)LanguageType.French, false, "", "Français"));
        Assert.Equal("Français", node.Find("TextName")!.GetComponent<Text>()!.Value);
        Assert.False(node.Find("ImageSelect")!.ActiveSelf);
        _world.Step();
        _world.Click("Builtin/UI/UI Form Instances/LanguageItem");
        _world.Step();
        Assert.Equal([(object)(int)LanguageType.French], asked);

        // Once the entry is marked as selected, pressing it must ask for nothing. The step after
        // the press lets a late notification arrive, so the count of one is meaningful.
        item.RefreshSelect((int)LanguageType.French);
        Assert.True(node.Find("ImageSelect")!.ActiveSelf);
        node.GetComponent<Button>()!.Press();
        _world.Step();
        Assert.Single(asked);
    }
}
