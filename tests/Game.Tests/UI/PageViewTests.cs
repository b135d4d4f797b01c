/*
 * Covers two pagers on a widget stage with simulated mouse input. The first moves a few slots
 * round a ring of pages; its render callbacks write the page of each slot into a dictionary, which
 * is then compared with the slot positions. The second settles a scroll rect on normalized page
 * positions after a drag, a wheel step or a jump. Builders set up either widget and show the
 * stage, and tests then act, wait long enough for the snap to end, and check the page and the
 * position.
 */
using System.Numerics;
using KF.Engine;
using KF.Engine.UI;
using KF.Main.Tests.UI.Support;
using KFramework.Runtime;

namespace KF.Main.Tests.UI;

/// <summary>
/// The slot-ring page view dragged with the mouse and swiped by script, and the scroll view pager: its page
/// positions, its settling after a throw, its wheel steps and jumps.
/// </summary>
public sealed class PageViewTests : IDisposable
{
    /// <summary>
    /// One page's width, used for the slots, for the default view and for turning slot positions
    /// back into page offsets.
    /// </summary>
    private const float W = 800f;

    private readonly WidgetStage _stage = new();
    /// <summary>
    /// The page last rendered into each slot, keyed by the slot's transform and written only by the
    /// two callbacks set in Build.
    /// </summary>
    private readonly Dictionary<Transform, int> _shown = [];
    private UKFPageView _view = null!;

    public void Dispose() => _stage.Dispose();

    private UKFPageView Build(int pages, int slots = 2, float width = W)
    {
        var node = WidgetStage.Rect(_stage.Canvas, "Pages", new Vector2(width, 400)).Node;
        _view = node.AddComponent<UKFPageView>();
        _view.TotalPageNum = pages;
        for (var i = 0; i < slots; i++)
        {
            var slot = WidgetStage.Rect(node, "Slot" + i, new Vector2(width, 400));
            // The slot images must not catch the pointer, or they would stand between the mouse
            // and the page view.
            slot.Node.AddComponent<Image>().RaycastTarget = false;
            _view.m_Items.Add(slot);
        }
        // Both callbacks are set before the stage is shown, so the first filling of the slots is
        // recorded as well.
        _view.onItemRender = (page, slot) => _shown[slot] = page;
        _view.onInitViewPage = () =>
        {
            // Slot i begins with page i, wrapped round when there are fewer pages than slots. The
            // lower limit of 1 avoids a remainder by zero in the cases without pages.
            for (var i = 0; i < _view.m_Items.Count; i++) _shown[_view.m_Items[i].Transform] = i % Math.Max(1, _view.TotalPageNum);
        };
        _stage.Show();
        return _view;
    }

    private Vector2 Centre => _stage.ScreenPoint(_view.Node);

    private float[] SlotXs() => _view.m_Items.Select(s => s.Transform.LocalPosition.X).ToArray();

    /// <summary>
    /// The remainder operator keeps the sign of its left side, so a negative page has to be lifted
    /// first: Mod(-1, 6) is (-1 + 6) % 6 = 5.
    /// </summary>
    private static int Mod(int a, int n) => ((a % n) + n) % n;

    /// <summary>Every slot k page widths right of the centre shows the current page + k (round the ring of pages).</summary>
    private void AssertSlotsShowTheirPlaces()
    {
        foreach (var slot in _view.m_Items)
        {
            // A slot at x = -800 gives k = -1; with page 0 of 6 current, it must show page 5.
            var k = (int)MathF.Round(slot.Transform.LocalPosition.X / W);
            Assert.Equal(Mod(_view.CurrentPage + k, _view.TotalPageNum), _shown[slot.Transform]);
        }
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void DraggingPageByPageLeapfrogsTheSlotsAndEachReleaseCentresThePage(int slots)
    {
        Build(6, slots);
        for (var page = 1; page <= 5; page++)
        {
            // 500 of the 800 wide page is enough to turn it, while the 300 tried at the end is
            // not.
            _stage.Drag(Centre, -500f);
            _stage.Wait(0.4f);
            Assert.False(_view.AutoMoving);
            Assert.Equal(page, _view.CurrentPage);
            // Compared without tolerance on purpose: a snap that stopped slightly off centre would
            // add up over the following drags.
            Assert.Equal(0f, _view.CurrentSlot!.Transform.LocalPosition.X);
            AssertSlotsShowTheirPlaces();
        }
        for (var page = 4; page >= 0; page--)
        {
            _stage.Drag(Centre, 520f);
            _stage.Wait(0.4f);
            Assert.Equal(page, _view.CurrentPage);
            Assert.Equal(0f, _view.CurrentSlot!.Transform.LocalPosition.X);
            AssertSlotsShowTheirPlaces();
        }
        // a short drag springs back to the page it left
        _stage.Drag(Centre, -300f);
        _stage.Wait(0.4f);
        Assert.Equal(0, _view.CurrentPage);
        Assert.Equal(0f, _view.CurrentSlot!.Transform.LocalPosition.X);
    }

    [Theory]
    [InlineData(1, 0, -500f)] // one page takes no input at all
    [InlineData(1, 0, 500f)]
    [InlineData(5, 0, 300f)] // no dragging back before the first page
    [InlineData(5, 4, -300f)] // nor on past the last
    [InlineData(0, 0, -500f)] // no pages: nothing to move, nothing divided by zero
    public void DragsThatWouldLeaveThePagesMoveNothing(int pages, int startPage, float dx)
    {
        Build(pages);
        // Each swipe gets its full wait, since a swipe asked for while the view still moves might
        // be dropped and leave the test on the wrong page.
        for (var i = 0; i < startPage; i++)
        {
            _view.OnUpPage();
            _stage.Wait(0.5f);
        }
        Assert.Equal(startPage, _view.CurrentPage);
        var before = SlotXs();
        // The button is still held when the slots are compared, so a view that moved and would
        // later spring back fails here.
        _stage.Drag(Centre, dx, release: false);
        Assert.Equal(before, SlotXs());
        _stage.Release();
        _stage.Wait(0.4f);
        Assert.Equal(startPage, _view.CurrentPage);
    }

    [Fact]
    public void ScriptedSwipesTurnOnePageEachWay()
    {
        Build(5);
        _view.OnUpPage();
        // The swipe begins moving within the call itself, before a frame has passed.
        Assert.True(_view.AutoMoving);
        _stage.Wait(0.5f);
        Assert.Equal(1, _view.CurrentPage);
        Assert.Equal(0f, _view.CurrentSlot!.Transform.LocalPosition.X);
        AssertSlotsShowTheirPlaces();
        _view.OnDownPage();
        _stage.Wait(0.5f);
        Assert.Equal(0, _view.CurrentPage);
        Assert.Equal(0f, _view.CurrentSlot!.Transform.LocalPosition.X);
    }

    [Fact]
    public void ASnapAskedForWhileOneRunsIsDroppedAndTheRunningOneFinishes()
    {
        Build(5);
        _stage.Drag(Centre, -500f);
        // Releasing the drag has started a snap to page 1. The two requests that follow must
        // neither restart it nor add another page.
        Assert.True(_view.AutoMoving);
        _view.StartToCenter(1f);
        _view.Snap(1);
        _stage.Wait(0.5f);
        Assert.False(_view.AutoMoving);
        Assert.Equal(1, _view.CurrentPage);
        Assert.Equal(0f, _view.CurrentSlot!.Transform.LocalPosition.X);
    }

    [Theory]
    [InlineData(0, W)] // no pages
    [InlineData(5, 0f)] // no width: no page arithmetic over a zero width
    public void WithNoPagesOrNoWidthTheScriptedSwipesDoNothing(int pages, float width)
    {
        Build(pages, width: width);
        // The positions are compared exactly before and after, so even a tiny movement counts as a
        // failure.
        var before = SlotXs();
        _view.OnUpPage();
        _view.OnDownPage();
        _view.StartToCenter(1f);
        _stage.Wait(0.5f);
        Assert.Equal(before, SlotXs());
        // Needed beside the comparison above, because two NaN values count as equal there and a
        // broken layout would pass.
        Assert.All(SlotXs(), x => Assert.True(float.IsFinite(x)));
        Assert.False(_view.AutoMoving);
    }

    // ---- the scroll view pager ----

    private (PageView_Ex Pager, ScrollRect Scroll) Pager(int children, float contentWidth, float viewWidth = W, int selectable = 10, float sensitivity = 0f)
    {
        var node = WidgetStage.Rect(_stage.Canvas, "Scroll", new Vector2(viewWidth, 400)).Node;
        node.AddComponent<Image>().Color = new Color(0.2f, 0.3f, 0.5f);
        var content = WidgetStage.Rect(node, "Content", new Vector2(contentWidth, 400));
        // Anchored and pivoted at the left edge, the content extends to the right, so the
        // normalized position 0 shows the first page and 1 the last.
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0, 0.5f);
        for (var i = 0; i < children; i++)
            WidgetStage.Rect(content.Node, "Page" + i, new Vector2(viewWidth, 400), new Vector2(viewWidth * i + viewWidth / 2, 0));
        var scroll = node.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = true;
        scroll.Vertical = false;
        // Without inertia and clamped to its ends, the scroll rect does not glide by itself, so
        // movement after a release comes from the pager.
        scroll.Inertia = false;
        scroll.MovementType = ScrollMovementType.Clamped;
        var pager = node.AddComponent<PageView_Ex>();
        // The number of pages that may be selected is separate from the number of children, which
        // lets a case refuse a page that exists.
        pager.mChildCount = selectable;
        pager.sensitivity = sensitivity;
        _stage.Show();
        // Called once the children and widths are in place, as the page positions are computed
        // from them.
        pager.Init();
        return (pager, scroll);
    }

    [Theory]
    [InlineData(3, 2400f, 800f, new[] { 0f, 0.5f, 1f })]
    [InlineData(4, 3200f, 800f, new[] { 0f, 1f / 3, 2f / 3, 1f })]
    [InlineData(2, 1600f, 800f, new[] { 0f, 1f })] // two or fewer children: the two ends
    [InlineData(1, 1600f, 800f, new[] { 0f, 1f })]
    [InlineData(1, 800f, 800f, new[] { 0f })] // content as wide as the view: one page, no division by zero
    [InlineData(3, 600f, 800f, new[] { 0f })] // narrower content: no negative positions
    public void ThePagePositionsAreSpreadOverTheScrollableWidth(int children, float contentWidth, float viewWidth, float[] expected)
    {
        // Positions are shares of the scrollable width, content minus view: 2400 - 800 = 1600, so
        // the second page at 800 lies at 0.5. With 3200 the share is 800 / 2400, a third.
        var (pager, _) = Pager(children, contentWidth, viewWidth);
        Assert.Equal(expected.Length, pager.GetPageCount());
        for (var i = 0; i < expected.Length; i++) Assert.Equal(expected[i], pager.Positions[i], 4);
    }

    [Theory]
    [InlineData(-300f, 0f, 10, 0)] // not half way: back to the first page
    [InlineData(-500f, 0f, 10, 1)]
    [InlineData(-300f, 1f, 10, 1)] // a throw goes further
    [InlineData(-1500f, 0f, 10, 2)]
    [InlineData(-500f, 0f, 1, -1)] // a page beyond the selectable ones is refused: the view settles where it was aimed before
    public void AReleasedDragSettlesOnTheNearestPage(float dx, float sensitivity, int selectable, int page)
    {
        var (pager, scroll) = Pager(3, 2400f, selectable: selectable, sensitivity: sensitivity);
        var changes = new List<int>();
        pager.OnPageChanged = changes.Add;
        // A drag of 300 moves 300 / 1600, about 0.19, which is nearer to 0 than to 0.5; 500 gives
        // about 0.31 and page 1; 1500 gives about 0.94 and page 2.
        _stage.Drag(_stage.ScreenPoint(scroll.Node), dx);
        _stage.Wait(0.5f);
        Assert.True(pager.IsSettled);
        // The current page is -1 until one has been selected. Settling on page 0 is therefore
        // reported as a change, while a refused page leaves -1 and an empty list.
        Assert.Equal(page, pager.CurrentPage);
        Assert.Equal(page < 0 ? [] : [page], changes);
        Assert.Equal(page < 0 ? 0f : pager.Positions[page], scroll.HorizontalNormalizedPosition, 3);
    }

    [Fact]
    public void PageToJumpsAtOnceAndTheWheelStepsAPage()
    {
        var (pager, scroll) = Pager(3, 2400f);
        pager.pageTo(2);
        Assert.Equal(1f, scroll.HorizontalNormalizedPosition, 4);
        Assert.Equal(2, pager.CurrentPage);
        // Three pages have the indexes 0 to 2, so 3 and -1 are just outside at either end; both
        // jumps must leave the page and the position alone.
        pager.pageTo(3);
        pager.pageTo(-1);
        Assert.Equal(2, pager.CurrentPage);
        Assert.Equal(1f, scroll.HorizontalNormalizedPosition, 4);

        // towards the user: one page back, settled smoothly
        var at = _stage.ScreenPoint(scroll.Node);
        _stage.Wheel(at, -1f);
        // The page number changes with the wheel event itself, while the view reaches 0.5 only
        // after the wait.
        Assert.Equal(1, pager.CurrentPage);
        _stage.Wait(0.5f);
        Assert.Equal(0.5f, scroll.HorizontalNormalizedPosition, 3);
        _stage.Wheel(at, -1f);
        _stage.Wheel(at, -1f); // no page before the first
        _stage.Wait(0.5f);
        Assert.Equal(0, pager.CurrentPage);
        Assert.Equal(0f, scroll.HorizontalNormalizedPosition, 3);
        // A positive step goes on to the next page, and it still works after the refused step at
        // the first one.
        _stage.Wheel(at, 1f);
        _stage.Wait(0.5f);
        Assert.Equal(1, pager.CurrentPage);
        Assert.Equal(0.5f, scroll.HorizontalNormalizedPosition, 3);
    }
}
