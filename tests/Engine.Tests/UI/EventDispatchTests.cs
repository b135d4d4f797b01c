/*
 * Drives a simulated pointer through UI scenes and checks which component receives each event, and
 * in which order. A test places images around the screen centre, gives some of them a Probe or
 * ClickOnly, moves or presses the pointer through the scene helper and compares what was recorded.
 * Probes in one test write to the same list, so the order across nodes is checked as well as the
 * order within one. The list has to be assigned before the first pointer step, because Probe
 * writes to it without a null check.
 */
using System.Numerics;
using KF.Engine.UI;

namespace KF.Engine.Tests.UI;

public class EventDispatchTests
{
    /// <summary>Records every pointer event it gets, prefixed with its node's name.</summary>
    private sealed class Probe : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
        IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
    {
        /// <summary>
        /// Null until the test assigns it right after AddComponent; an event arriving earlier would
        /// throw in Add.
        /// </summary>
        public List<string>? Log;
        private void Add(string what) => Log!.Add(Name + ":" + what);
        public void OnPointerEnter(PointerEventData e) => Add("enter");
        public void OnPointerExit(PointerEventData e) => Add("exit");
        public void OnPointerDown(PointerEventData e) => Add("down");
        public void OnPointerUp(PointerEventData e) => Add("up");
        public void OnPointerClick(PointerEventData e) => Add("click");
        public void OnBeginDrag(PointerEventData e) => Add("begin");
        public void OnDrag(PointerEventData e) => Add("drag");
        public void OnEndDrag(PointerEventData e) => Add("end");
        /// <summary>
        /// The invariant culture keeps the minus sign and decimal point the same on every machine,
        /// so a delta of -2 reads "scroll-2".
        /// </summary>
        public void OnScroll(PointerEventData e) => Add("scroll" + e.ScrollDelta.Y.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Implements the click interface alone, so a test can show who takes the click without other
    /// events being claimed by the same component.
    /// </summary>
    private sealed class ClickOnly : Component, IPointerClickHandler
    {
        public int Clicks;
        public void OnPointerClick(PointerEventData e) => Clicks++;
    }

    /// <summary>
    /// The middle of the 1280 x 720 screen; an image made without a position is centred here.
    /// </summary>
    private static readonly Vector2 Center = new(640, 360);

    [Fact]
    public void PressReleaseClicksTheNearestHandlerAndBubblesPastPlainGraphics()
    {
        using var s = new UIScene();
        var log = new List<string>();
        var panel = s.Image("panel", size: new Vector2(400, 400));
        panel.Node.AddComponent<Probe>().Log = log;
        var icon = s.Image("icon", panel.Node, size: new Vector2(50, 50));

        // The icon is in front at the centre but has no handler, so its events climb to the panel.
        s.Click(Center);
        Assert.Equal(["panel:enter", "panel:down", "panel:up", "panel:click"], log);

        // Press inside, release outside: a drag (the panel handles drags), up, no click.
        log.Clear();
        // The pointer is still at the centre from the click, so no second enter is logged.
        s.MoveTo(Center, true);
        // The panel ends at x = 640 + 200 = 840 and the pointer jumps to 1140, so this one step
        // gives the exit, the drag start and the first drag.
        s.MoveTo(Center + new Vector2(500, 0), true);
        s.MoveTo(Center + new Vector2(500, 0), false);
        Assert.Equal(["panel:down", "panel:exit", "panel:begin", "panel:drag", "panel:up", "panel:end"], log);

        // A handler on the icon itself takes the click; the panel no longer does.
        log.Clear();
        var own = icon.Node.AddComponent<ClickOnly>();
        s.Click(Center);
        Assert.Equal(1, own.Clicks);
        // The pointer returns from outside, so the panel may log other events such as an enter;
        // only the absence of its click is checked.
        Assert.DoesNotContain("panel:click", log);
    }

    [Fact]
    public void DragStartsPastTheThresholdAndCancelsTheClick()
    {
        using var s = new UIScene();
        var log = new List<string>();
        var area = s.Image("area", size: new Vector2(600, 600));
        area.Node.AddComponent<Probe>().Log = log;

        // Small moves stay a click.
        s.Drag(Center, Center + new Vector2(6, 0), steps: 3);
        // A total move of 6 pixels stays within the threshold, so neither begin nor drag appears
        // and the release still counts as a click.
        Assert.Equal(["area:enter", "area:down", "area:up", "area:click"], log);

        log.Clear();
        // The release, 60 pixels from the centre, is still inside the 600 pixel area, so the
        // missing click is due to the drag and not to leaving the node. Begin comes with the first
        // of the three drags.
        s.Drag(Center, Center + new Vector2(0, 60), steps: 3);
        Assert.Equal(["area:down", "area:begin", "area:drag", "area:drag", "area:drag", "area:up", "area:end"], log);
        Assert.DoesNotContain("area:click", log);
    }

    [Fact]
    public void DraggingAButtonInsideAScrollViewScrollsAndReleasesTheButtonWithoutAClick()
    {
        using var s = new UIScene();
        var log = new List<string>();
        var view = s.Image("view", size: new Vector2(300, 300));
        // The probe makes this image act as the scroll view: it accepts the drag but moves
        // nothing, so the button stays under the centre.
        view.Node.AddComponent<Probe>().Log = log;
        var button = s.Image("button", view.Node, size: new Vector2(100, 40)).Node.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // The button has no drag handler: drags go to the view above it.
        s.Drag(Center, Center + new Vector2(0, 80), steps: 4);
        Assert.Equal(0, clicks);
        Assert.Contains("view:begin", log);
        Assert.Contains("view:end", log);
        // The press must not stay stuck after the drag: the button ends up Selected rather than
        // Pressed.
        Assert.Equal(SelectionState.Selected, button.CurrentSelectionState);
        // An ordinary click afterwards shows that the cancelled one left nothing behind that would
        // swallow it.
        s.Click(Center);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void EnterAndExitFollowTheHoveredChain()
    {
        using var s = new UIScene();
        var log = new List<string>();
        // The parent spans x 440 to 840, a 490 to 590 and b 690 to 790, so the centre lies on the
        // parent alone and the last move leaves them all.
        var parent = s.Image("parent", size: new Vector2(400, 200));
        parent.Node.AddComponent<Probe>().Log = log;
        var a = s.Image("a", parent.Node, size: new Vector2(100, 100), position: new Vector2(-100, 0));
        a.Node.AddComponent<Probe>().Log = log;
        var b = s.Image("b", parent.Node, size: new Vector2(100, 100), position: new Vector2(100, 0));
        b.Node.AddComponent<Probe>().Log = log;

        s.MoveTo(Center + new Vector2(-100, 0), false);
        s.MoveTo(Center + new Vector2(100, 0), false);
        s.MoveTo(Center, false);
        s.MoveTo(Center + new Vector2(900, 0), false);
        // The parent stays in the hovered chain while the pointer goes from a to b and then to the
        // gap, so it gets one enter and one exit. On the way in, the child is told before its
        // parent.
        Assert.Equal(["a:enter", "parent:enter", "a:exit", "b:enter", "b:exit", "parent:exit"], log);
    }

    [Fact]
    public void WheelScrollsTheNearestScrollHandler()
    {
        using var s = new UIScene();
        var log = new List<string>();
        var list = s.Image("list", size: new Vector2(400, 400));
        list.Node.AddComponent<Probe>().Log = log;
        s.Image("row", list.Node, size: new Vector2(100, 40));
        // The wheel goes to what is under the pointer, so the pointer must be placed first; the
        // enter this logs is then cleared.
        s.MoveTo(Center, false);
        log.Clear();
        s.Loop.Input.AddWheel(-2);
        // The wheel input is only dispatched when a frame runs. The row under the pointer has no
        // scroll handler, so the list above it gets the event.
        s.Step();
        Assert.Equal(["list:scroll-2"], log);
    }

    [Fact]
    public void EventTriggerForwardsItsEntriesAndStopsThoseEvents()
    {
        using var s = new UIScene();
        var seen = new List<string>();
        var outer = s.Image("outer", size: new Vector2(400, 400));
        var outerClicks = outer.Node.AddComponent<ClickOnly>();
        var inner = s.Image("inner", outer.Node, size: new Vector2(200, 200));
        var trigger = inner.Node.AddComponent<EventTrigger>();
        foreach (var type in new[] { EventTriggerType.PointerDown, EventTriggerType.PointerUp, EventTriggerType.BeginDrag, EventTriggerType.Drag, EventTriggerType.EndDrag })
        {
            // Each listener captures its own variable and so records the type it was registered
            // for.
            var t = type;
            trigger.AddListener(t, e => seen.Add(t.ToString()));
        }
        s.Drag(Center, Center + new Vector2(40, 0), steps: 2);
        Assert.Equal(["PointerDown", "BeginDrag", "Drag", "Drag", "PointerUp", "EndDrag"], seen);
        seen.Clear();
        s.Click(Center);
        // Without movement there are no drag entries, and the click itself is not listed because
        // no listener was added for it.
        Assert.Equal(["PointerDown", "PointerUp"], seen);
        // The trigger takes clicks (it handles every kind), so the outer handler gets none.
        Assert.Equal(0, outerClicks.Clicks);
    }

    [Fact]
    public void DestroyingTheHoveredOrPressedNodeMidPressIsSafe()
    {
        using var s = new UIScene();
        var log = new List<string>();
        var img = s.Image("gone", size: new Vector2(200, 200));
        img.Node.AddComponent<Probe>().Log = log;
        s.MoveTo(Center, true);
        // The node is destroyed while it is both hovered and pressed, so the following moves run
        // with a target that no longer exists.
        img.Node.Destroy();
        s.MoveTo(Center + new Vector2(30, 0), true);
        s.MoveTo(Center, false);
        s.Step(2);
        // Arriving with the button already held logs down ahead of enter. After the destruction
        // nothing more may come: no exit, drag, up or click.
        Assert.Equal(["gone:down", "gone:enter"], log);
        Assert.False(s.Events.IsPointerOverUI);
    }
}
