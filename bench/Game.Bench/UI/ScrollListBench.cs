using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using KF.Engine;
using KF.Engine.UI;
using KFramework.Runtime;

namespace KF.Main.Bench.UI;

/// <summary>
/// A recycling list of 10,000 rows (two cells per line, an image and a label each) in a 1280×720 window, scrolled
/// one screen per frame through the whole list and back: each frame runs the engine loop (the scroll view's
/// value-changed event refreshes the list) and builds the canvas mesh. Every row has been shown once in the set-up,
/// so the cells' names and labels exist; a frame in steady state allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class ScrollListBench
{
    private const int Rows = 10_000;
    private const int PerLine = 2;

    private readonly string[] _labels = new string[Rows];
    private EngineLoop _loop = null!;
    private UIWorld _world = null!;
    private Canvas _canvas = null!;
    private UIMeshBuilder _mesh = null!;
    private RectTransform _content = null!;
    private ScrollList _list = null!;
    private float _y;
    private float _step;

    [GlobalSetup]
    public void Setup()
    {
        for (var i = 0; i < Rows; i++) _labels[i] = "Row " + i.ToString(CultureInfo.InvariantCulture);
        _loop = new EngineLoop(new ManualClock());
        _world = UIWorld.Get(_loop);
        _world.SetScreenSize(1280, 720);
        var root = new Node("Canvas");
        // the root's rect before its children's, so they place themselves in it
        root.AddComponent<RectTransform>();
        _canvas = root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0.5f;
        var scrollNode = new Node("Scroll", root);
        var rect = scrollNode.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        var viewport = new Node("Viewport", scrollNode).AddComponent<RectTransform>();
        viewport.AnchorMin = Vector2.Zero;
        viewport.AnchorMax = Vector2.One;
        viewport.SizeDelta = Vector2.Zero;
        viewport.Node.AddComponent<RectMask2D>();
        _content = new Node("Content", viewport.Node).AddComponent<RectTransform>();
        var item = new Node("Item", _content.Node);
        item.AddComponent<RectTransform>().SizeDelta = new Vector2(900, 120);
        item.AddComponent<Image>().Color = new Color(0.2f, 0.3f, 0.6f);
        var label = new Node("Label", item);
        var labelRect = label.AddComponent<RectTransform>();
        labelRect.AnchorMin = Vector2.Zero;
        labelRect.AnchorMax = Vector2.One;
        labelRect.SizeDelta = Vector2.Zero;
        label.AddComponent<Text>().FontSize = 36;
        var scroll = scrollNode.AddComponent<ScrollRect>();
        scroll.Content = _content;
        scroll.Viewport = viewport;
        scroll.Inertia = false;
        scroll.MovementType = ScrollMovementType.Unrestricted;
        _list = scrollNode.AddComponent<ScrollList>();
        _list.item = item;
        _list.maxPerLine = PerLine;
        _list.rowSpace = 12;
        _list.childCount = Rows;
        _list.onItemRender = (index, cell) => cell.GetChild(0).Node.GetComponent<Text>()!.Value = _labels[index];
        _loop.Scene.Add(root);
        _world.Prepare(); // the canvas takes the window's size before the list measures its view
        _mesh = new UIMeshBuilder();
        _loop.Step(1f / 60f);
        _step = _list.ViewPort.Y;
        if (!(_step > 0)) throw new InvalidOperationException($"the list sees a view of {_list.ViewPort}");
        // show every row once, there and back
        for (var i = 0; i < 2 * Rows / PerLine * 132 / _step + 4; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _loop.Dispose();

    [Benchmark(OperationsPerInvoke = 100)]
    public int ScrollOneScreenPerFrame()
    {
        var cells = 0;
        for (var i = 0; i < 100; i++) cells += Frame();
        return cells;
    }

    private int Frame()
    {
        var max = _content.SizeDelta.Y - _list.ViewPort.Y;
        _y += _step;
        if (_y > max) { _y = 0; }
        _content.AnchoredPosition = new Vector2(0, _y);
        _loop.Step(1f / 60f);
        _world.Prepare();
        _mesh.Clear();
        _world.BuildMesh(_canvas, _mesh);
        return _list.CellCount;
    }
}
