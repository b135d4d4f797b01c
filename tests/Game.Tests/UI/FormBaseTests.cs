/*
 * Checks what UGuiForm does for the forms built on it: sorting depth, click lock, delayed and
 * fading closes, the mask, texts, the notch inset, listener helpers and routines. The constructor
 * writes four small JSON templates that use ProbeForm and ties them to form ids in the form table,
 * so no game assets take part. Tests open a form through Open, which also runs one frame, then
 * step the world at 60 frames a second and read the state. Several tests close and reopen a form,
 * because state left from the previous opening must not show in the next.
 */
using System.Numerics;
using KF.Engine;
using KF.Engine.UI;
using KF.Framework;
using KF.Main.Tests.UI.Support;
using KFramework.Runtime;

namespace KF.Main.Tests.UI;

public class FormBaseTests : IDisposable
{
    private readonly GameTestHost _world = GameTestHost.Forms();

    public FormBaseTests()
    {
        // The call list is static and outlives a test, so it is emptied here; the tests that count
        // "A.Close" entries need to start from zero.
        ProbeForm.Calls.Clear();
        _world.WriteForm("A", """{ "name": "A", "components": [ { "type": "ProbeForm" } ] }""");
        _world.WriteForm("B", """{ "name": "B", "components": [ { "type": "ProbeForm" } ] }""");
        // The three sorting orders 5, 7 and 9 are all different, so each can be recognised after a
        // shift. Inner is inactive to show that hidden canvases are moved too.
        _world.WriteForm("Sorted", """
            { "name": "Sorted", "components": [ { "type": "ProbeForm" }, { "type": "Canvas", "sortingOrder": 5 } ],
              "children": [
                { "name": "Inner", "active": false, "components": [ { "type": "Canvas", "overrideSorting": true, "sortingOrder": 7 } ] },
                { "name": "Fx", "components": [ { "type": "ProbeRenderer", "order": 9 } ] } ] }
            """);
        // Hidden carries a text under an inactive node, and Plain has no components at all, which
        // the listener tests need in order to tell a missing component from a missing node.
        _world.WriteForm("Masked", """
            { "name": "Masked", "components": [ { "type": "ProbeForm" } ],
              "children": [
                { "name": "BgMask", "components": [ { "type": "Image", "color": "#000000FF" } ] },
                { "name": "BgImage" },
                { "name": "Panel", "children": [
                  { "name": "Title", "components": [ { "type": "UILocalization", "m_Key": "5022" } ] },
                  { "name": "Hidden", "active": false, "components": [ { "type": "UILocalization", "m_Key": "1012" } ] },
                  { "name": "Ok", "components": [ { "type": "Image" }, { "type": "Button" } ] },
                  { "name": "Plain" } ] } ] }
            """);
        // The first three forms share the group First, so they stack on one another and their
        // depths can be compared. Masked lives in Second and does not disturb that stack.
        _world.SetFormTable(
            ((int)UIFormId.HomeForm, "", "A", "First", false, false),
            ((int)UIFormId.ShopForm, "", "B", "First", false, false),
            ((int)UIFormId.RankForm, "", "Sorted", "First", false, false),
            ((int)UIFormId.SettingForm, "", "Masked", "Second", false, false));
        // The texts these forms show are the test's own, not the game's dictionary.
        var l = _world.Host.Localization;
        l.RemoveAllRawStrings();
        l.AddRawString("5022", "Play");
        l.AddRawString("1012", "Hello {0}");
    }

    public void Dispose() => _world.Dispose();

    private UIComponent UI => _world.UI;

    /// <summary>
    /// Opens the form and runs one frame before looking it up and casting it. The assertion stops a
    /// test right here if the open call returns null.
    /// </summary>
    private T Open<T>(UIFormId id, object? data = null) where T : UGuiForm
    {
        Assert.NotNull(UI.OpenUIForm(id, data));
        _world.Step();
        return (T)UI.GetUIForm(id)!;
    }

    [Fact]
    public void TheFormsCanvasSortsByGroupAndDepthWithNestedCanvasesAndRenderersKeepingTheirOffsets()
    {
        Open<ProbeForm>(UIFormId.HomeForm);
        Open<ProbeForm>(UIFormId.ShopForm);
        var sorted = Open<ProbeForm>(UIFormId.RankForm);
        Assert.Equal(5, sorted.OriginalDepth);
        // 10205 is 10000 for the group, plus 2 × 100 for the third place in the stack, plus the
        // template's own 5. The nested canvas and the renderer add their 7 and 9 to the same
        // 10200.
        Assert.Equal(10205, sorted.Depth);
        Assert.Equal(10207, sorted.Node.Find("Inner")!.GetComponent<Canvas>()!.SortingOrder);
        Assert.Equal(10209, sorted.Node.Find("Fx")!.GetComponent<ProbeRenderer>()!.SortingOrder);
        Assert.Equal(10000, UI.GetUIForm(UIFormId.HomeForm)!.Depth);
        Assert.Equal(10000, ((UGuiGroupHelper)UI.GetUIGroup("First")!.Helper).GroupCanvas!.SortingOrder);

        // re-laying the form out keeps its template order
        sorted.InitLayout();
        // The form is now sorted at 10205. If the second layout took that as the template order,
        // every later depth would be too high.
        Assert.Equal(5, sorted.OriginalDepth);

        // the bottom form leaves: the others move down a step
        UI.CloseUIForm(UIFormId.HomeForm);
        // The form is now second in its group, so one step of 100 goes: 10000 + 100 + 5. The
        // nested canvas follows without a new layout call from the test.
        Assert.Equal(10105, sorted.Depth);
        Assert.Equal(10107, sorted.Node.Find("Inner")!.GetComponent<Canvas>()!.SortingOrder);
        Assert.True(sorted.FormCanvas!.OverrideSorting);
        Assert.NotNull(sorted.Node.GetComponent<CanvasGroup>());
        Assert.NotNull(sorted.Node.GetComponent<GraphicRaycaster>());
        var rect = sorted.Node.GetComponent<RectTransform>()!;
        // Anchors from zero to one with no extra size make the form fill its parent.
        Assert.Equal((Vector2.Zero, Vector2.One, Vector2.Zero), (rect.AnchorMin, rect.AnchorMax, rect.SizeDelta));
    }

    [Fact]
    public void TheClickLockReleasesAfterItsTimeRestartsOnANewerLockAndClearsOnReopen()
    {
        var form = Open<ProbeForm>(UIFormId.HomeForm);
        form.Lock(0.5f);
        // Half a second is 30 frames. The first lock would end at frame 30, the second, taken at
        // frame 20, at frame 50; the checks at frames 35 and 55 lie on either side of that.
        _world.Step(20);
        form.Lock(0.5f); // restarts: the first lock's reset must not clear it early
        _world.Step(15);
        Assert.True(form.IsLock);
        _world.Step(20);
        Assert.False(form.IsLock);

        form.Lock(2f);
        form.UnlockUI();
        Assert.False(form.IsLock);

        form.Lock(2f);
        // The close comes well within the 2 s lock, and the reopening returns the same instance,
        // so the lock is only gone if opening clears it.
        form.Close(true);
        var again = Open<ProbeForm>(UIFormId.HomeForm);
        Assert.Same(form, again);
        Assert.False(again.IsLock);
        Assert.False(again.IsLeave);
    }

    [Fact]
    public void WaitCloseRunsItsActionBeforeClosingAndZeroClosesAtOnceWithoutIt()
    {
        var form = Open<ProbeForm>(UIFormId.HomeForm);
        var ran = 0;
        // With a wait of zero the form is closed before the call returns, with no step needed, and
        // the action is dropped.
        form.WaitClose(0, () => ran++);
        Assert.False(UI.HasUIForm(UIFormId.HomeForm));
        Assert.Equal(0, ran);

        form = Open<ProbeForm>(UIFormId.HomeForm);
        form.WaitClose(1f, () =>
        {
            ran++;
            // Checked inside the action, since this is the only moment that proves the form is
            // still open while it runs.
            Assert.True(UI.HasUIForm(UIFormId.HomeForm));
        });
        _world.Step(50);
        Assert.Equal(0, ran);
        _world.Step(15);
        Assert.Equal(1, ran);
        Assert.False(UI.HasUIForm(UIFormId.HomeForm));
    }

    [Fact]
    public void AFadingCloseFadesOutAndClosesASecondLaterUnlessClosedAtOnceMeanwhile()
    {
        var form = Open<ProbeForm>(UIFormId.HomeForm);
        form.Close(false);
        Assert.True(form.IsLeave);
        // The fade is over before the close is due: alpha is 0 by frame 27, yet the form stays
        // open until about frame 60. The check after 62 frames finds it gone.
        _world.Step(27); // 0.45 s
        Assert.Equal(0f, form.FormCanvasGroup!.Alpha);
        Assert.True(UI.HasUIForm(UIFormId.HomeForm));
        _world.Step(35);
        Assert.False(UI.HasUIForm(UIFormId.HomeForm));
        Assert.Equal(1, ProbeForm.Calls.Count(c => c == "A.Close"));

        form = Open<ProbeForm>(UIFormId.HomeForm);
        // The last fade left alpha at 0, so opening has to restore it or the form would come back
        // invisible.
        Assert.Equal(1f, form.FormCanvasGroup!.Alpha);
        form.Close(false);
        _world.Step(10);
        form.Close(true);
        Assert.False(UI.HasUIForm(UIFormId.HomeForm));
        // 80 frames run past the moment the abandoned fading close would have fired. It must
        // neither close the form again nor log a warning.
        _world.Step(80);
        Assert.Equal(2, ProbeForm.Calls.Count(c => c == "A.Close"));
        Assert.False(_world.Host.HasLog(KF.Engine.Diagnostics.LogLevel.Warning, "it is not open"));
    }

    [Fact]
    public void TheMaskFadesInOnEveryOpeningAndAQuickReopenEndsClear()
    {
        var form = Open<ProbeForm>(UIFormId.SettingForm);
        var mask = form.Node.Find("BgMask")!.GetComponent<Image>()!;
        // The template's mask starts opaque, and an open form fades it to clear in about half a
        // second; after a close it goes back to opaque.
        _world.Step(35);
        Assert.Equal(0f, mask.Color.a, 3);

        form.Close(true);
        _world.Step(35);
        Assert.Equal(1f, mask.Color.a, 3);

        Open<ProbeForm>(UIFormId.SettingForm);
        form.Close(true);
        // Six frames are too few for the mask to finish its way back. The reopening must win over
        // that unfinished fade, or the mask would end up covering an open form.
        _world.Step(6);
        Open<ProbeForm>(UIFormId.SettingForm);
        _world.Step(40);
        Assert.Equal(0f, mask.Color.a, 3);
    }

    [Fact]
    public void TextsAreAppliedAtOpenAndAgainOnlyWhenTheLanguageChanged()
    {
        var form = Open<ProbeForm>(UIFormId.SettingForm);
        var title = form.Node.Find("Panel/Title")!.GetComponent<UILocalization>()!;
        var hidden = form.Node.Find("Panel/Hidden")!.GetComponent<UILocalization>()!;
        Assert.Equal("Play", title.CurrentText);
        // The text under the inactive node is applied as well, and {0} stays in place because no
        // argument is given.
        Assert.Equal("Hello {0}", hidden.CurrentText);
        Assert.False(title.Enabled);

        var l = _world.Host.Localization;
        // Only the dictionary changes here, not the language, so the new text "Jouer" must not
        // appear at the next opening.
        l.RemoveAllRawStrings();
        l.AddRawString("5022", "Jouer");
        form.Close(true);
        Open<ProbeForm>(UIFormId.SettingForm);
        Assert.Equal("Play", title.CurrentText); // same language: nothing re-applied

        l.Language = Language.French;
        UKFNotification.PushNow(null, 90000, "Other");
        Assert.Equal("Play", title.CurrentText);
        // An open form applies its texts when this key arrives; setting Language or sending
        // another key is not enough. Id 1012 was removed above, so it shows the missing key form.
        UKFNotification.PushNow(null, 90000, "Language");
        Assert.Equal("Jouer", title.CurrentText);
        Assert.Equal("<NoKey>1012", hidden.CurrentText);
        Assert.Equal(Language.French, form.AppliedLanguage);

        // a language change while the form is closed is applied at its next opening
        form.Close(true);
        // No notice is sent this time. The form finds out at opening, where the current language
        // differs from the one it last applied.
        l.Language = Language.German;
        l.AddRawString("1012", "Hallo {0}");
        Open<ProbeForm>(UIFormId.SettingForm);
        Assert.Equal("Hallo {0}", hidden.CurrentText);
    }

    [Fact]
    public void TheNotchInsetAppliesInPortraitOnANotchedDeviceOnly()
    {
        _world.NotchPlatform.Notch = true;
        var landscape = Open<ProbeForm>(UIFormId.SettingForm);
        Assert.False(landscape.IsIphoneXDevice);
        Assert.Equal(Vector2.Zero, landscape.Node.GetComponent<RectTransform>()!.OffsetMax);

        // The screen turns to portrait while the first form is open. That form keeps its old
        // layout until InitLayout is called, and only the form opened afterwards gets the inset by
        // itself.
        KF.Engine.UI.UIWorld.Get(_world.Host.Loop).SetScreenSize(720, 1280);
        var portrait = Open<ProbeForm>(UIFormId.HomeForm);
        Assert.True(portrait.IsIphoneXDevice);
        Assert.Equal(new Vector2(0, -64), portrait.Node.GetComponent<RectTransform>()!.OffsetMax);

        var bg = landscape.Node.Find("BgImage")!.GetComponent<RectTransform>()!;
        var bgTop = bg.OffsetMax.Y;
        landscape.InitLayout();
        Assert.True(landscape.IsIphoneXDevice);
        Assert.Equal(-64f, landscape.Node.GetComponent<RectTransform>()!.OffsetMax.Y);
        // The form's top edge moves down by 64, so the background is raised by the same 64 to go
        // on covering the strip beside the notch.
        Assert.Equal(bgTop + 64f, bg.OffsetMax.Y);
    }

    [Fact]
    public void ListenerHelpersWireByPathAndAddButtonsOnlyWhenAsked()
    {
        var form = Open<ProbeForm>(UIFormId.SettingForm);
        var clicks = 0;
        var ok = form.AddButtonListener("Panel/Ok", () => clicks++);
        Assert.NotNull(ok);
        ok!.Press();
        Assert.Equal(1, clicks);

        Assert.Null(form.AddButtonListener("Panel/Plain", () => clicks++));
        // Adding on demand concerns components only: a path that leads to no node gives null even
        // with isAutoAdd.
        Assert.Null(form.AddButtonListener("Panel/Nothing", () => clicks++, isAutoAdd: true));
        var added = form.AddButtonListener("Panel/Plain", () => clicks += 10, isAutoAdd: true);
        Assert.Equal(SelectableTransition.None, added!.Transition);
        added.Press();
        // One click from Ok plus ten from the added button. Had the refused listener for Plain
        // been kept, the total would be 12.
        Assert.Equal(11, clicks);

        var values = new List<float>();
        form.AddSliderListener("Panel/Plain", values.Add, isAutoAdd: true)!.Value = 0.5f;
        Assert.Equal([0.5f], values);
        Assert.Null(form.AddToggleListener("Panel/Title", _ => { }));
    }

    [Fact]
    public void FormRoutinesOfZeroDurationSetTheTargetAtTheirFirstStep()
    {
        var form = Open<ProbeForm>(UIFormId.HomeForm);
        var group = form.FormCanvasGroup!;
        form.StartRoutine(UIExtension.FadeToAlpha(group, 0.25f, 0));
        _world.Step();
        Assert.Equal(0.25f, group.Alpha);

        // With time stopped, a routine that waited for scaled time to pass would never finish; one
        // of zero duration must still reach its target in the first step.
        _world.Host.Loop.Time.TimeScale = 0;
        form.StartRoutine(UIExtension.SclaeTo(group, 2f, 0));
        _world.Step();
        Assert.Equal(2f, form.Transform.LocalScale.X);
        _world.Host.Loop.Time.TimeScale = 1;
        form.StartRoutine(UIExtension.FadeToAlpha(group, 1f, 0.5f));
        _world.Step(15);
        // The fade runs from 0.25 to 1 over 30 frames, so halfway it is near 0.625. Twenty more
        // frames take it past the end, where it must be exactly 1.
        Assert.InRange(group.Alpha, 0.6f, 0.7f);
        _world.Step(20);
        Assert.Equal(1f, group.Alpha);
    }
}
