/*
 * Checks the recycling grids against worked positions and recorded render calls. Build makes the
 * node tree, sets the grid's sizes and calls InitData; the test then calls InitList, whose
 * callback adds each index to _renders. A scroll is a write to the content's anchored position
 * followed by a stage step, and its renders are read after that step. The hit graphic test skips
 * Build and sends a click through the same kind of stage.
 */
using System.Numerics;
using KF.Engine;
using KF.Engine.UI;
using KF.Main.Tests.UI.Support;
using KFramework.Runtime;

namespace KF.Main.Tests.UI;

/// <summary>The two mirrored recycling grids: their pools, their scrolling by whole lines, and the invisible hit graphic.</summary>
public sealed class RecycleGridTests : IDisposable
{
    private readonly WidgetStage _stage = new();
    /// <summary>
    /// Data indexes in the order the grid asked for them, cleared before a scroll so that only that
    /// scroll's renders are compared.
    /// </summary>
    private readonly List<int> _renders = [];

    public void Dispose() => _stage.Dispose();

    private (T Grid, RectTransform Content) Build<T>(int columns, int rows) where T : UIRecycleGrid, new()
    {
        var node = WidgetStage.Rect(_stage.Canvas, "List", new Vector2(600, 400)).Node;
        var viewport = WidgetStage.Rect(node, "Viewport", new Vector2(600, 400));
        var content = WidgetStage.Rect(viewport.Node, "Content", new Vector2(600, 400));
        // The template hangs beside the content, not in it, so the content's children are only the
        // items the grid made.
        var item = WidgetStage.Rect(viewport.Node, "item", new Vector2(10, 10));
        item.Node.AddComponent<Image>();
        var scroll = node.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Viewport = viewport;
        // Without inertia or limits, a position written by a test, even 100,000, stays as written.
        scroll.Inertia = false;
        scroll.MovementType = ScrollMovementType.Unrestricted;
        var grid = node.AddComponent<T>();
        // Sizes and offsets come before InitData, which builds the pool from them. An item steps
        // 100 + 20 = 120 across and 50 + 10 = 60 down.
        grid.itemWidth = 100;
        grid.itemHeight = 50;
        grid.columnCount = columns;
        grid.rowCount = rows;
        grid.SetOffset(20, 10);
        _stage.Show();
        grid.InitData();
        return (grid, content);
    }

    [Fact]
    public void TheVerticalGridKeepsTwoSpareRowsAndScrollingALineRendersThatLineOnly()
    {
        var (grid, content) = Build<UIVertical>(3, 4);
        Assert.Equal(6, grid.rowCount);
        Assert.Equal(18, grid.ItemCount);
        grid.InitList(100, (i, _) => _renders.Add(i));
        Assert.Equal(Enumerable.Range(0, 18), _renders);
        // 34 lines of 50 with 10 between; 3 columns of 100 with 20 between
        Assert.Equal(new Vector2(340, 34 * 60 - 10), content.SizeDelta);
        Assert.Equal(new Vector2(120, -60), grid.Items[4].AnchoredPosition);

        _renders.Clear();
        content.AnchoredPosition = new Vector2(0, 30); // less than a line
        _stage.Step();
        Assert.Empty(_renders);
        content.AnchoredPosition = new Vector2(0, 130); // two lines on
        _stage.Step();
        Assert.Equal([18, 19, 20, 21, 22, 23], _renders);
        Assert.Equal(new Vector2(0, -6 * 60), grid.Items[0].AnchoredPosition); // index 18 took item 0
        // at the end the pool stops: the last line is the last data line
        _renders.Clear();
        content.AnchoredPosition = new Vector2(0, 100_000);
        _stage.Step();
        Assert.Contains(99, _renders);
        // The last six lines, 28 to 33, have places for indexes 84 to 101, but the data ends at
        // 99. Index 100 would take item 10, which must be hidden.
        Assert.False(grid.Items[100 % 18].Node.ActiveSelf);
    }

    [Fact]
    public void TheHorizontalGridMirrorsItAlongX()
    {
        var (grid, content) = Build<UIHorizontal>(3, 2);
        Assert.Equal(5, grid.columnCount);
        grid.InitList(21, (i, _) => _renders.Add(i));
        Assert.Equal(Enumerable.Range(0, 10), _renders);
        // 21 entries at two per column need 11 columns, the last half full.
        Assert.Equal(new Vector2(11 * 120 - 20, 2 * 60 - 10), content.SizeDelta);
        Assert.Equal(new Vector2(120, -60), grid.Items[3].AnchoredPosition);
        _renders.Clear();
        content.AnchoredPosition = new Vector2(-130, 0);
        _stage.Step();
        Assert.Equal([10, 11], _renders);
    }

    /// <summary>
    /// The 3 by 0 case shows that the requested count is what matters: two spare rows alone must
    /// not make a pool.
    /// </summary>
    [Theory]
    [InlineData(0, 4)]
    [InlineData(3, 0)]
    [InlineData(-2, -2)]
    public void AGridWithNoColumnsOrRowsReportsItAndMakesNothing(int columns, int rows)
    {
        var (grid, content) = Build<UIVertical>(columns, rows);
        Assert.Equal(0, grid.ItemCount);
        Assert.Contains(_stage.Host.Logs, l => l.Message.Contains("横纵不能为0！", StringComparison.Ordinal));
        grid.InitList(10, (i, _) => _renders.Add(i));
        Assert.Empty(_renders);
        Assert.Equal(0, content.Node.ChildCount); // no items made
    }

    [Fact]
    public void TheInvisibleHitGraphicDrawsNothingAndTakesThePress()
    {
        var node = WidgetStage.Rect(_stage.Canvas, "Hit", new Vector2(200, 200)).Node;
        node.AddComponent<GraphicRect>();
        var trigger = node.AddComponent<EventTrigger>();
        var downs = 0;
        trigger.AddListener(EventTriggerType.PointerDown, _ => downs++);
        _stage.Show();
        _stage.Click(_stage.ScreenPoint(node));
        Assert.Equal(1, downs);
        var mesh = new UIMeshBuilder();
        // The hit node is the only thing put on this canvas, so its mesh must be empty.
        UIWorld.Get(_stage.Host.Loop).BuildMesh(_stage.Canvas.GetComponent<Canvas>()!, mesh);
        Assert.Equal(0, mesh.VertexCount);
    }
}
