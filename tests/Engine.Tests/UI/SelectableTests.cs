/*
 * Checks how buttons, toggles and sliders react to the pointer and report changes. Simulated
 * moves, presses and releases drive the controls, and the tests record events in lists or counts
 * and read back tints, values and anchors. The second argument of a pointer move says whether the
 * button is down, so a press and its release are two moves. Recorded events pile up through a test
 * unless cleared, and later counts rely on earlier clicks. The slider hierarchy comes from a
 * helper shared by two tests.
 */
using System.Numerics;
using KF.Engine.UI;

namespace KF.Engine.Tests.UI;

public class SelectableTests
{
    private static readonly Vector2 Center = new(640, 360);

    [Fact]
    public void ButtonClicksOnlyWhileInteractableAndListenersComeAndGo()
    {
        using var s = new UIScene();
        var image = s.Image("btn", size: new Vector2(200, 80));
        var button = image.Node.AddComponent<Button>();
        var log = new List<string>();
        // Kept in a variable because removal needs an equal delegate; a second lambda with the
        // same body would not match.
        Action a = () => log.Add("a");
        button.OnClick.AddListener(a);
        button.OnClick.AddListener(() => log.Add("b"));
        s.Click(Center);
        Assert.Equal(["a", "b"], log);

        button.OnClick.RemoveListener(a);
        s.Click(Center);
        Assert.Equal(["a", "b", "b"], log);

        button.Interactable = false;
        // The count stays at 3 from the clicks above, which shows that this click ran no listener.
        s.Click(Center);
        Assert.Equal(3, log.Count);
        Assert.Equal(SelectionState.Disabled, button.CurrentSelectionState);
        Assert.Equal(ColorBlock.Default.DisabledColor, image.TintColor);

        // A canvas group above that is not interactable disables it too, and re-enabling it restores it.
        button.Interactable = true;
        var group = s.CanvasNode.AddComponent<CanvasGroup>();
        group.Interactable = false;
        s.Click(Center);
        // The button's own flag is true again, so only the group on the canvas node can be holding
        // this click back.
        Assert.Equal(3, log.Count);
        group.Interactable = true;
        s.Click(Center);
        Assert.Equal(4, log.Count);

        button.OnClick.RemoveAllListeners();
        s.Click(Center);
        Assert.Equal(4, log.Count);
    }

    [Fact]
    public void ColorTintFollowsHoverAndPress()
    {
        using var s = new UIScene();
        var image = s.Image("btn", size: new Vector2(200, 80));
        var button = image.Node.AddComponent<Button>();
        var colors = ColorBlock.Default;
        colors.HighlightedColor = Color.yellow;
        colors.PressedColor = Color.red;
        colors.SelectedColor = Color.green;
        button.Colors = colors;
        s.MoveTo(Center, false);
        Assert.Equal(Color.yellow, image.TintColor);
        s.MoveTo(Center, true);
        Assert.Equal(Color.red, image.TintColor);
        // Releasing away from the button ends hover and press, but the press had selected it, so
        // it shows the selected colour rather than the normal one.
        s.MoveTo(Center + new Vector2(400, 0), false);
        Assert.Equal(Color.green, image.TintColor);
        // Pressing elsewhere drops the selection.
        s.Click(new Vector2(5, 5));
        Assert.Equal(Color.white, image.TintColor);
        // With no transition, hover and press leave the tint as it was.
        button.Transition = SelectableTransition.None;
        s.MoveTo(Center, true);
        Assert.Equal(Color.white, image.TintColor);
    }

    [Fact]
    public void ToggleGroupKeepsOneOnAndReportsRealChanges()
    {
        using var s = new UIScene();
        var groupNode = s.Rect("group", size: new Vector2(600, 100));
        var group = groupNode.Node.AddComponent<ToggleGroup>();
        var toggles = new Toggle[3];
        var changes = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            var img = s.Image("t" + i, groupNode.Node, size: new Vector2(100, 100), position: new Vector2(-200 + 200 * i, 0));
            var check = s.Image("check", img.Node, size: new Vector2(50, 50));
            // Lets a click on the check mark reach the toggle's own image beneath it.
            check.RaycastTarget = false;
            var t = img.Node.AddComponent<Toggle>();
            t.Graphic = check;
            t.Group = group;
            // A for loop shares one variable among its closures; without this copy the listeners
            // would log 3 instead of their own index.
            var index = i;
            t.OnValueChanged.AddListener(on => changes.Add(index + (on ? "+" : "-")));
            toggles[i] = t;
        }
        // The group picks its first toggle during this step, and the change is reported like a
        // click would be.
        s.Step();
        // Without switch-off one toggle is turned on at start.
        Assert.True(toggles[0].IsOn);
        Assert.Equal(["0+"], changes);
        Assert.Equal(1f, toggles[0].Graphic!.TintColor.a);
        Assert.Equal(0f, toggles[1].Graphic!.TintColor.a);

        changes.Clear();
        // The toggles are centred at x 440, 640 and 840, so this hits the third. The old one
        // reports off before the new one reports on.
        s.Click(Center + new Vector2(200, 0));
        Assert.Equal(["0-", "2+"], changes);
        Assert.Same(toggles[2], group.GetFirstActiveToggle());

        // Clicking the one that is on cannot turn it off, and reports nothing.
        changes.Clear();
        s.Click(Center + new Vector2(200, 0));
        Assert.Empty(changes);
        Assert.True(toggles[2].IsOn);

        group.AllowSwitchOff = true;
        s.Click(Center + new Vector2(200, 0));
        Assert.Equal(["2-"], changes);
        Assert.False(group.AnyTogglesOn());

        changes.Clear();
        // Changes the state but skips the listeners, hence the empty log.
        toggles[1].SetIsOnWithoutNotify(true);
        Assert.Empty(changes);
        Assert.True(toggles[1].IsOn);
    }

    [Fact]
    public void SliderFollowsThePointerAndClampsToItsRange()
    {
        using var s = new UIScene();
        var slider = BuildSlider(s, out var fill, out var handle);
        slider.MinValue = 10;
        slider.MaxValue = 20;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);

        // The area is 400 wide, centred: x 440..840.
        s.MoveTo(new Vector2(540, 360), true);
        Assert.Equal(12.5f, slider.Value, 3);
        Assert.Equal(new Vector2(0.25f, 1), fill.AnchorMax);
        Assert.Equal(new Vector2(0.25f, 0), handle.AnchorMin);
        s.MoveTo(new Vector2(740, 360), true);
        s.MoveTo(new Vector2(2000, 360), true);
        s.MoveTo(new Vector2(2000, 360), false);
        Assert.Equal(20f, slider.Value);
        // The pointer at 2000 is held to the end of the range, and releasing it there adds no
        // fourth event, since the value does not change.
        Assert.Equal([12.5f, 17.5f, 20f], values);

        slider.WholeNumbers = true;
        // Whole numbers round 13.6 to 14; -100 is then clamped to the minimum of 10, where the
        // normalized value is 0.
        slider.Value = 13.6f;
        Assert.Equal(14f, slider.Value);
        slider.Value = -100;
        Assert.Equal(10f, slider.Value);
        Assert.Equal(0f, slider.NormalizedValue);

        // Pressing the handle keeps the offset to it: no jump.
        slider.WholeNumbers = false;
        // The middle of the range puts the handle at x 640, leaving room to drag it without
        // clamping.
        slider.Value = 15;
        s.Step();
        var before = slider.Value;
        s.MoveTo(UIScene.ScreenOf(handle) + new Vector2(5, 0), true);
        Assert.Equal(before, slider.Value, 3);
        // Pressed 5 pixels off the handle's centre and moved to 45, the pointer travels 40 pixels:
        // 40 / 400 of a range of 10 is 1.
        s.MoveTo(UIScene.ScreenOf(handle) + new Vector2(45, 0), true);
        Assert.Equal(before + 1f, slider.Value, 2);
    }

    /// <summary>
    /// Fill and handle lie in areas stretched over the whole slider, so an anchor fraction inside
    /// them is a fraction of its width. Fill has no size of its own and gets its extent from the
    /// anchors the slider sets. The root image takes presses beside the handle.
    /// </summary>
    internal static Slider BuildSlider(UIScene s, out RectTransform fill, out RectTransform handle)
    {
        var root = s.Image("slider", size: new Vector2(400, 40));
        var fillArea = s.Rect("Fill Area", root.Node, anchorMin: Vector2.Zero, anchorMax: Vector2.One, size: Vector2.Zero);
        fill = s.Image("Fill", fillArea.Node, size: Vector2.Zero).RectTransform;
        var handleArea = s.Rect("Handle Slide Area", root.Node, anchorMin: Vector2.Zero, anchorMax: Vector2.One, size: Vector2.Zero);
        handle = s.Image("Handle", handleArea.Node, size: new Vector2(20, 0)).RectTransform;
        var slider = root.Node.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        return slider;
    }

    [Fact]
    public void SliderDrivesAFilledImageByFillAmount()
    {
        using var s = new UIScene();
        var slider = BuildSlider(s, out var fill, out _);
        var image = fill.Node.GetComponent<Image>()!;
        // A filled image shows its value by cutting itself off, so the slider writes the fill
        // amount and leaves the fill's anchor at full extent. The type is set before the value so
        // that this assignment takes that path.
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        slider.Value = 0.3f;
        Assert.Equal(0.3f, image.FillAmount, 4);
        Assert.Equal(Vector2.One, fill.AnchorMax);
    }
}
