/*
 * Measures what a large shop form costs per frame, by building its node tree in code and driving
 * it through one frame routine. Setup creates the loop, takes the UI world from it, builds the
 * tree and only then adds the root to the scene; the world, the mesh builder and the counter text
 * stay in fields for the benchmarks. The three benchmarks go through Frame, which steps the loop,
 * can force a layout, prepares the world and refills the mesh. They differ in whether the layout
 * is forced and whether the counter gets a new text first.
 */
using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using KF.Engine;
using KF.Engine.UI;

namespace KF.Main.Bench.UI;

/// <summary>
/// A full-screen form of 500 nodes in a 1280×720 window scaled from 1920×1080: a mask, a header with texts, a
/// grid of 95 cards (card, icon, name, price, badge) under a grid layout, and a row of buttons. Per frame: the whole
/// layout recomputed and the canvas meshes built (the worst case, as after a resize); a steady frame of the engine
/// loop with the meshes built; and a frame where a counter text changes.
/// </summary>
[MemoryDiagnoser]
public class FormLayoutBench
{
    private const int Cards = 95;

    /// <summary>
    /// Texts for 0 to 999, formatted in Setup so that no number is formatted inside a measured
    /// frame.
    /// </summary>
    private readonly string[] _counts = new string[1000];
    private EngineLoop _loop = null!;
    private UIWorld _world = null!;
    private UIMeshBuilder _mesh = null!;
    private Text _counter = null!;
    private int _frame;

    /// <summary>Nodes of the form, its root included.</summary>
    public int NodeCount { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        for (var i = 0; i < _counts.Length; i++) _counts[i] = i.ToString("N0", CultureInfo.InvariantCulture);
        _loop = new EngineLoop(new ManualClock());
        _world = UIWorld.Get(_loop);
        _world.SetScreenSize(1280, 720);
        var root = new Node("UI Form Instances");
        // the root's rect before its children's, so they place themselves in it
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>();
        // 1280/1920 and 720/1080 are both 2/3, so the scale is the same whichever side is matched,
        // and the canvas measures 1920×1080 units.
        root.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0.5f;

        var form = Stretch(new Node("ShopForm", root));
        var canvas = form.Node.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = 20100;
        form.Node.AddComponent<CanvasGroup>();
        form.Node.AddComponent<GraphicRaycaster>();
        Stretch(new Node("BgMask", form.Node)).Node.AddComponent<Image>().Color = new Color(0, 0, 0, 0.6f);

        // Anchored along the parent's top edge: the zero width delta keeps the full width, and a
        // height of 140 centred 70 below the edge puts the band flush with the top.
        var header = Place(new Node("Header", form.Node), new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, -70), new Vector2(0, 140));
        header.Node.AddComponent<Image>().Color = new Color(0.2f, 0.3f, 0.6f);
        Label(header.Node, "Title", "Shop", 64, new Vector2(0, 0), new Vector2(600, 120));
        _counter = Label(header.Node, "Coins", "0", 48, new Vector2(700, 0), new Vector2(300, 100));

        // The anchors span the parent, so the size is a difference from it: 1920 - 80 = 1840 wide
        // and 1080 - 360 = 720 high.
        var grid = Place(new Node("Grid", form.Node), Vector2.Zero, Vector2.One, new Vector2(0, -40), new Vector2(-80, -360));
        var layout = grid.Node.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(170, 150);
        layout.Spacing = new Vector2(12, 12);
        for (var i = 0; i < Cards; i++)
        {
            var card = new Node("Card" + i.ToString(CultureInfo.InvariantCulture), grid.Node);
            card.AddComponent<RectTransform>();
            card.AddComponent<Image>().Color = new Color(0.95f, 0.9f, 0.8f);
            var icon = Place(new Node("Icon", card), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(80, 80));
            icon.Node.AddComponent<Image>().Color = new Color(1f, 0.8f, 0.2f);
            Label(card, "Name", "Skin " + i.ToString(CultureInfo.InvariantCulture), 24, new Vector2(0, -20), new Vector2(160, 30));
            // The index runs from 0 to 940 with 95 cards; the remainder keeps it inside the array
            // if Cards grows.
            Label(card, "Price", _counts[i * 10 % _counts.Length], 22, new Vector2(0, -55), new Vector2(160, 30));
            var badge = Place(new Node("Badge", card), new Vector2(1, 1), new Vector2(1, 1), new Vector2(-12, -12), new Vector2(24, 24));
            badge.Node.AddComponent<Image>().Color = new Color(0.9f, 0.2f, 0.2f);
        }
        var buttons = Place(new Node("Buttons", form.Node), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 80), new Vector2(1700, 120));
        var row = buttons.Node.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 20;
        // Fills the form up to 500 nodes, a button and its label at a time. Form, mask, header
        // with two texts, grid, cards and button row make 1 + 1 + 3 + 1 + 475 + 1 = 482, so nine
        // buttons follow. The + 2 stops the loop before a pair would pass 500.
        while (Count(form.Node) + 2 <= 500)
        {
            var b = new Node("Button", buttons.Node);
            b.AddComponent<RectTransform>();
            b.AddComponent<Image>().Color = new Color(0.3f, 0.75f, 0.35f);
            b.AddComponent<Button>();
            Stretch(new Node("Label", b)).Node.AddComponent<Text>().Value = "Go";
        }
        NodeCount = Count(form.Node);
        _loop.Scene.Add(root);
        _mesh = new UIMeshBuilder();
        _loop.Step(1f / 60f);
        // A full frame before measuring, so that the first layout and mesh build fall into the
        // setup.
        Frame(layout: true);
        Console.WriteLine($"// form nodes: {NodeCount}");
    }

    [GlobalCleanup]
    public void Cleanup() => _loop.Dispose();

    [Benchmark]
    public int FullLayoutAndMeshes() => Frame(layout: true);

    [Benchmark]
    public int SteadyFrame() => Frame(layout: false);

    [Benchmark]
    public int FrameWithACounterChange()
    {
        // The first call shows 1 after the 0 from Setup, and 999 wraps to 0, so consecutive calls
        // set different texts.
        _counter.Value = _counts[++_frame % _counts.Length];
        return Frame(layout: false);
    }

    /// <summary>
    /// The step comes first, so that the layout and meshes follow what it changed. One builder
    /// gathers the canvases, hence a single Clear ahead of the loop. The vertex count is returned
    /// so that BenchmarkDotNet consumes a result and the work is not optimized away.
    /// </summary>
    private int Frame(bool layout)
    {
        _loop.Step(1f / 60f);
        if (layout) _world.ForceLayout();
        _world.Prepare();
        _mesh.Clear();
        var canvases = _world.SortedCanvases;
        for (var i = 0; i < canvases.Length; i++) _world.BuildMesh(canvases[i], _mesh);
        return _mesh.VertexCount;
    }

    /// <summary>
    /// Counts the node itself and then its subtrees, so a leaf gives 1.
    /// </summary>
    private static int Count(Node node)
    {
        var n = 1;
        foreach (var c in node.Children) n += Count(c);
        return n;
    }

    private static RectTransform Stretch(Node node)
    {
        var rt = node.AddComponent<RectTransform>();
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        return rt;
    }

    /// <summary>
    /// Where the two anchors coincide, size is the rect's own size (the badge's 24×24); where they
    /// differ, it is added to the span between them (the grid's -80).
    /// </summary>
    private static RectTransform Place(Node node, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var rt = node.AddComponent<RectTransform>();
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>
    /// Anchored to the parent's centre, so position is an offset from there: the coin text sits 700
    /// units right of the header's middle.
    /// </summary>
    private static Text Label(Node parent, string name, string value, int size, Vector2 position, Vector2 box)
    {
        var rt = Place(new Node(name, parent), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position, box);
        var text = rt.Node.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Alignment = KF.Engine.Text.TextAnchor.MiddleCenter;
        return text;
    }
}
