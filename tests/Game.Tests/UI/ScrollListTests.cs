/*
 * Checks the recycling scroll list: how many cells it pools, which indices it shows at a scroll
 * position, when it renders them and how it sizes and spaces them. Build assembles a canvas,
 * viewport, content and item template, starts the list and records each render call. The tests
 * then scroll or change settings and compare the active cells, found by their node names, with
 * positions worked out from item size plus gap.
 */
using System.Numerics;
using KF.Engine;
using KF.Engine.UI;
using KF.Framework;
using KFramework.Runtime;

namespace KF.Main.Tests.UI;

public class ScrollListTests : IDisposable
{
    private readonly TestHost _host = new();
    /// <summary>
    /// Render calls in order, with the name the cell's node had at that moment. Tests clear it
    /// before the action they measure, since the first layout renders too.
    /// </summary>
    private readonly List<(int Index, string Cell)> _renders = [];
    private ScrollList _list = null!;
    private ScrollRect _scroll = null!;
    private RectTransform _content = null!;

    public void Dispose() => _host.Dispose();

    /// <summary>A 400×300 scroll view over items of 100×50 (vertical) with the given settings, started.</summary>
    private ScrollList Build(int count, int perLine = 1, Arrangement arrangement = Arrangement.Vertical, float rowSpace = 10, float columnSpace = 0,
        Vector2? itemSize = null, Action<ScrollList>? configure = null)
    {
        KF.Engine.UI.UIWorld.Get(_host.Loop).SetScreenSize(1280, 720);
        var canvas = new Node("Canvas");
        canvas.AddComponent<Canvas>();
        var scrollNode = new Node("Scroll", canvas);
        var rect = scrollNode.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(400, 300);
        var viewport = new Node("Viewport", scrollNode).AddComponent<RectTransform>();
        viewport.AnchorMin = Vector2.Zero;
        viewport.AnchorMax = Vector2.One;
        viewport.SizeDelta = Vector2.Zero;
        _content = new Node("Content", viewport.Node).AddComponent<RectTransform>();
        var item = new Node("Item", _content.Node);
        item.AddComponent<RectTransform>().SizeDelta = itemSize ?? new Vector2(100, 50);
        item.AddComponent<UICell>();
        _scroll = scrollNode.AddComponent<ScrollRect>();
        _scroll.Content = _content;
        _scroll.Viewport = viewport;
        // Without inertia the content stays exactly where a test puts it.
        _scroll.Inertia = false;
        _list = scrollNode.AddComponent<ScrollList>();
        // Settings are written before the canvas joins the scene, so the first layout already uses
        // them.
        _list.item = item;
        _list.maxPerLine = perLine;
        _list.arrangement = arrangement;
        _list.rowSpace = rowSpace;
        _list.columuSpace = columnSpace;
        _list.childCount = count;
        _list.onItemRender = (i, t) => _renders.Add((i, t.Node.Name));
        // Runs after the defaults and before the start, so a test can override them or hook
        // callbacks that fire during the first layout.
        configure?.Invoke(_list);
        _host.Scene.Add(canvas);
        _host.Step();
        return _list;
    }

    /// <summary>
    /// A cell's node is named after its index, and pooled cells not in use are inactive. Sorting is
    /// needed because recycled cells keep no index order among the children. An active node with
    /// another name, such as the template "Item", would make the parse throw.
    /// </summary>
    private List<int> ActiveIndices()
    {
        var list = new List<int>();
        foreach (var c in _content.Node.Children)
            if (c.ActiveSelf) list.Add(int.Parse(c.Name, System.Globalization.CultureInfo.InvariantCulture));
        list.Sort();
        return list;
    }

    /// <summary>
    /// Moves the content itself, with larger y further down the list; the frame after it lets the
    /// list notice and rearrange its cells.
    /// </summary>
    private void ScrollTo(float y)
    {
        _content.AnchoredPosition = new Vector2(0, y);
        _host.Step();
    }

    [Fact]
    public void ThePoolHoldsTheCellsOfTheVisibleLinesPlusOneAndNoMore()
    {
        Build(3);
        // (300 + 50) / 60 = 5 lines + 1
        Assert.Equal(6, _list.LineCapacity);
        // Capacity counts lines that could fit, while cells are made only for items that exist:
        // three here, six once there are 100.
        Assert.Equal(3, _list.CellCount);
        Assert.Equal([0, 1, 2], ActiveIndices());
        Assert.Equal(new Vector2(400, 50), _list.ItemSize); // one per line: widened to the view

        _list.ChildCount = 100;
        Assert.Equal(6, _list.CellCount);
        Assert.Equal([0, 1, 2, 3, 4, 5], ActiveIndices());
        Assert.Equal(new Vector2(400, 100 * 50 + 99 * 10), _content.SizeDelta);
        var cell5 = _content.Node.Find("5")!.GetComponent<RectTransform>()!;
        // Line pitch is 50 + 10 = 60, so index 5 lies 300 below the top.
        Assert.Equal(new Vector2(0, -300), cell5.AnchoredPosition);

        // A negative count is taken as 0 and empties the list.
        _list.ChildCount = -4;
        Assert.Equal(0, _list.ChildCount);
        Assert.Empty(ActiveIndices());
        Assert.Equal(0f, _content.SizeDelta.Y); // the two margins less one gap, never below 0
    }

    [Fact]
    public void ScrollingRendersOnlyTheCellsWhoseIndexChanged()
    {
        Build(100);
        _renders.Clear();
        ScrollTo(40); // less than a line
        Assert.Empty(_renders);
        ScrollTo(130); // first line 2: indices 0 and 1 leave, 6 and 7 come
        Assert.Equal([6, 7], _renders.ConvertAll(r => r.Index));
        Assert.Equal([2, 3, 4, 5, 6, 7], ActiveIndices());
        // The node already carries its new index when the render callback runs, so a callback may
        // rely on the name.
        Assert.All(_renders, r => Assert.Equal(r.Index.ToString(System.Globalization.CultureInfo.InvariantCulture), r.Cell));
        Assert.Equal(new Vector2(0, -7 * 60), _content.Node.Find("7")!.GetComponent<RectTransform>()!.AnchoredPosition);

        _renders.Clear();
        // An explicit refresh renders every visible cell again although no index changed.
        _list.RefreshViewItem();
        Assert.Equal([2, 3, 4, 5, 6, 7], _renders.ConvertAll(r => r.Index));
    }

    [Fact]
    public void ThousandsOfRowsRecycleTheSameCells()
    {
        Build(10000, perLine: 2, columnSpace: 20, configure: l => l.onCellForRowAtIndexPath = (i, t, cell) => cell!.Idx = i);
        // The nodes themselves are remembered, so the comparison after scrolling fails if even one
        // was replaced or added.
        var cells = new HashSet<Node>(_content.Node.Children);
        // 10000 items at two per line make 5000 lines of 60. Steps of 290 are just under five
        // lines, so each one recycles most of the pool.
        for (var y = 0f; y < 5000 * 60; y += 290) ScrollTo(y);
        Assert.Equal(cells, new HashSet<Node>(_content.Node.Children));
        Assert.Equal(_list.LineCapacity * 2, _list.CellCount);
        var first = _list.FirstLine;
        // Near the end fewer than twelve items may be left: a first line of 4997 starts at index
        // 9994 and leaves 6.
        Assert.Equal(Enumerable.Range(first * 2, Math.Min(12, 10000 - first * 2)).ToList(), ActiveIndices());
        foreach (var c in _content.Node.Children)
            if (c.ActiveSelf) Assert.Equal(int.Parse(c.Name, System.Globalization.CultureInfo.InvariantCulture), c.GetComponent<UICell>()!.Idx);
    }

    [Fact]
    public void JumpsAndBackToTheEnds()
    {
        Build(0);
        // With no items the scroll range is empty, and a position computed as a ratio could become
        // NaN; the jump must leave everything at zero.
        _list.JumpToViewItem(5, ani: true); // an empty list does not move
        Assert.False(float.IsNaN(_scroll.VerticalNormalizedPosition));
        Assert.Equal(Vector2.Zero, _content.AnchoredPosition);

        _list.ChildCount = 50;
        _list.JumpToViewItem(20, 0f);
        Assert.Equal(new Vector2(0, 20 * 60), _content.AnchoredPosition);
        Assert.Equal(20, ActiveIndices()[0]);
        _list.JumpToViewItem(49, 1f);
        // An alignment of 1 puts the item at the bottom edge. The content is 50 × 50 + 49 × 10 =
        // 2990 high, so the offset is 2990 - 300 = 2690.
        Assert.Equal(_content.SizeDelta.Y - 300, _content.AnchoredPosition.Y);

        _list.BackTop();
        Assert.Equal(Vector2.Zero, _content.AnchoredPosition);
        Assert.Equal([0, 1, 2, 3, 4, 5], ActiveIndices());
        _list.BackBottom();
        Assert.Equal(_content.SizeDelta.Y - 300, _content.AnchoredPosition.Y);
        // Row 44 spans 2640 to 2690 and so ends exactly at the view's top edge; only 45 to 49
        // remain visible.
        Assert.Equal([45, 46, 47, 48, 49], ActiveIndices());

        _list.JumpToViewItem(25, ani: false);
        // This overload scrolls by the share index / count, here 0.5, and not to the item's exact
        // offset of 25 × 60.
        Assert.Equal(1f - 25 / 50f, _scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void RebuildsHappenOnRealChangesAndKeepOtherListeners()
    {
        var firstInits = 0;
        Build(10, configure: l => l.onFirstInitScrollList = () => firstInits++);
        var heard = 0;
        // A listener that is not the list's own: a rebuild that cleared the whole event would
        // silence it, and heard would stay 0.
        _scroll.OnValueChanged.AddListener(_ => heard++);
        _list.ChildCount = 20;
        Assert.Equal(1, firstInits);

        _renders.Clear();
        // Assigning the same size must not rebuild, so nothing is rendered.
        _list.ViewPort = _list.ViewPort;
        Assert.Empty(_renders);
        _list.ViewPort = new Vector2(400, 600);
        Assert.NotEmpty(_renders);
        // The taller view gives (600 + 50) / 60 = 10 lines, plus one.
        Assert.Equal(11, _list.LineCapacity);
        ScrollTo(100);
        Assert.True(heard > 0);
        Assert.Equal(1, firstInits);

        _list.ReSize(new Vector2(80, 40));
        Assert.Equal(0, _list.columuSpace);
        // The new height is taken, but with one cell per line the width is still stretched to the
        // view.
        Assert.Equal(new Vector2(400, 40), _list.ItemSize);
    }

    [Theory]
    // item width, cells per line: item size, column gap after layout (view 400 wide, no margins)
    [InlineData(150f, 3, 133.333f, 0f)]
    [InlineData(100f, 3, 100f, 50f)]
    [InlineData(100f, 1, 400f, 0f)]
    public void SeveralCellsPerLineFitTheViewByScalingOrSpreading(float width, int perLine, float expectedWidth, float expectedGap)
    {
        // Three cells of 150 need 450, so they shrink to 400 / 3. Three of 100 leave 100 free,
        // shared by two gaps of 50. A single cell is stretched to 400.
        Build(9, perLine: perLine, itemSize: new Vector2(width, 50));
        Assert.Equal(expectedWidth, _list.ItemSize.X, 2);
        Assert.Equal(expectedGap, _list.columuSpace, 2);
        // Only the shrunk row gets here: its height scales by the same factor, 50 to about 44.4.
        if (perLine == 3 && width > 140) Assert.Equal(50f * 133.333f / 150f, _list.ItemSize.Y, 2);
    }

    [Fact]
    public void HorizontalListsRunTheirLinesSideways()
    {
        Build(30, arrangement: Arrangement.Horizontal, rowSpace: 0, columnSpace: 10, itemSize: new Vector2(90, 300));
        // (400 + 90) / 100 = 4, capacity 5
        Assert.Equal(5, _list.LineCapacity);
        Assert.Equal(new Vector2(30 * 90 + 29 * 10, 300), _content.SizeDelta);
        // Sideways scrolling moves the content to negative x. At 250, with a pitch of 100, item 2
        // (200 to 290) is the first still in view.
        _content.AnchoredPosition = new Vector2(-250, 0);
        _host.Step();
        Assert.Equal([2, 3, 4, 5, 6], ActiveIndices());
        Assert.Equal(new Vector2(200, 0), _content.Node.Find("2")!.GetComponent<RectTransform>()!.AnchoredPosition);
    }
}
