using System.Numerics;
using BenchmarkDotNet.Attributes;
using KF.Engine.Imaging;
using KF.Engine.Sprites;
using KF.Engine.UI;

namespace KF.Engine.Bench.UI;

using Text = KF.Engine.UI.Text;
using TextAnchor = KF.Engine.Text.TextAnchor;

/// <summary>
/// A full-screen form of about 500 nodes on a 1920×1080 scaled canvas: a header, a grid of 42 cards (sliced card,
/// icon, two outlined texts, a button with a label) and a scroll view of 40 such rows. One frame is the engine step
/// (the event system's hover raycast, the scroll view's late update), the UI prepare and building every canvas batch's
/// mesh, which is the UI's CPU share of a drawn frame. Targets: ≤ 2 ms and 0 bytes per steady frame; moving the
/// scroll view's content every frame allocates nothing either.
/// </summary>
[MemoryDiagnoser]
public class UIFormBenchmarks
{
    private EngineLoop _loop = null!;
    private UIWorld _ui = null!;
    private UIMeshBuilder _mesh = null!;
    private ScrollRect _scroll = null!;
    private Text _counter = null!;
    private float _t;
    private int _n;

    public int NodeCount { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "KF.slnx"))) dir = dir.Parent;
        var sprites = new SpriteFactory(new HeadlessTextureFactory());
        sprites.LoadFolder(Path.Combine(dir?.FullName ?? throw new DirectoryNotFoundException("KF.slnx not found"), "assets", "Sprites"));

        _loop = new EngineLoop(new ManualClock());
        _ui = UIWorld.Get(_loop);
        _ui.SetScreenSize(1920, 1080);
        EventSystem.Install(_loop);
        _mesh = new UIMeshBuilder();
        var root = _loop.Scene.CreateNode("Form");
        root.AddComponent<Canvas>();
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1920, 1080);
        scaler.MatchWidthOrHeight = 0.5f;
        root.AddComponent<GraphicRaycaster>();

        var bg = Rect(root, "Background", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One).AddComponent<Image>();
        bg.Color = new Color(0.1f, 0.12f, 0.2f);
        var header = Rect(root, "Header", new Vector2(0, -60), new Vector2(0, 120), new Vector2(0, 1), new Vector2(1, 1));
        header.AddComponent<Image>().Sprite = sprites.GetSprite("Common/Panel");
        _counter = Label(Rect(header, "Title", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One), "Wardrobe", 48);

        // A grid of cards on the left.
        var grid = Rect(root, "Grid", new Vector2(40, -160), new Vector2(1040, 880), new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1));
        var g = grid.AddComponent<GridLayoutGroup>();
        g.CellSize = new Vector2(200, 160);
        g.Spacing = new Vector2(10, 10);
        for (var i = 0; i < 42; i++) Card(sprites, Rect(grid, "Card" + i, Vector2.Zero, new Vector2(200, 160)), i);

        // A scroll view of rows on the right.
        var view = Rect(root, "Scroll View", new Vector2(-40, -160), new Vector2(720, 880), new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1));
        view.AddComponent<EmptyGraphic>();
        var viewport = Rect(view, "Viewport", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One);
        viewport.AddComponent<RectMask2D>();
        var content = Rect(viewport, "Content", Vector2.Zero, new Vector2(0, 40 * 110), new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 1));
        var list = content.AddComponent<VerticalLayoutGroup>();
        list.Spacing = 10;
        list.ChildForceExpandHeight = false;
        list.ChildControlHeight = false;
        for (var i = 0; i < 40; i++) Card(sprites, Rect(content, "Row" + i, Vector2.Zero, new Vector2(0, 100)), i);
        _scroll = view.AddComponent<ScrollRect>();
        _scroll.Content = content.GetComponent<RectTransform>();
        _scroll.Viewport = viewport.GetComponent<RectTransform>();
        _scroll.Horizontal = false;

        NodeCount = CountNodes(root);
        // The pointer rests over a card's button.
        _loop.Input.SetPointer(new Vector2(200, 860), false);
        for (var i = 0; i < 60; i++) Frame();
        for (var i = 0; i < 60; i++) ScrollFrame();
    }

    private static int CountNodes(Node n)
    {
        var count = 1;
        for (var i = 0; i < n.ChildCount; i++) count += CountNodes(n.GetChild(i));
        return count;
    }

    private static Node Rect(Node parent, string name, Vector2 position, Vector2 size, Vector2? anchorMin = null, Vector2? anchorMax = null, Vector2? pivot = null)
    {
        var rt = new Node(name, parent).AddComponent<RectTransform>();
        rt.AnchorMin = anchorMin ?? new Vector2(0.5f, 0.5f);
        rt.AnchorMax = anchorMax ?? rt.AnchorMin;
        rt.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt.Node;
    }

    private static Text Label(Node node, string value, int size)
    {
        var t = node.AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.Alignment = TextAnchor.MiddleCenter;
        t.RaycastTarget = false;
        node.AddComponent<Outline>().EffectColor = new Color(0, 0, 0, 0.6f);
        return t;
    }

    /// <summary>Six nodes: the sliced card, an icon, a name, a price, a button and its label.</summary>
    private static void Card(SpriteFactory sprites, Node card, int i)
    {
        var image = card.AddComponent<Image>();
        image.Sprite = sprites.GetSprite("Common/Panel_Light");
        image.Type = ImageType.Sliced;
        var icon = Rect(card, "Icon", new Vector2(-50, 20), new Vector2(64, 64)).AddComponent<Image>();
        icon.Sprite = sprites.GetSprite(i % 2 == 0 ? "Common/Star" : "Common/Coin");
        icon.PreserveAspect = true;
        Label(Rect(card, "Name", new Vector2(30, 40), new Vector2(120, 30)), "Skin " + i.ToString(System.Globalization.CultureInfo.InvariantCulture), 22);
        Label(Rect(card, "Price", new Vector2(30, 10), new Vector2(120, 30)), (i * 50).ToString(System.Globalization.CultureInfo.InvariantCulture), 20);
        var buttonNode = Rect(card, "Buy", new Vector2(0, -45), new Vector2(150, 44));
        var buttonImage = buttonNode.AddComponent<Image>();
        buttonImage.Sprite = sprites.GetSprite("Common/Button_Green");
        buttonImage.Type = ImageType.Sliced;
        buttonNode.AddComponent<Button>().OnClick.AddListener(static () => { });
        Label(Rect(buttonNode, "Label", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One), "Buy", 20);
    }

    [GlobalCleanup]
    public void Cleanup() => _loop.Dispose();

    /// <summary>A steady frame: step (hover raycast, late updates), prepare, every batch's mesh.</summary>
    [Benchmark]
    public int Frame()
    {
        _loop.Step(1f / 60f);
        _ui.Prepare();
        _mesh.Clear();
        foreach (var c in _ui.SortedCanvases) _ui.BuildMesh(c, _mesh);
        return _mesh.VertexCount;
    }

    /// <summary>The same with the scroll view's content moved every frame (a full sweep per second).</summary>
    [Benchmark]
    public int ScrollFrame()
    {
        _t += MathF.PI * 2f / 60f;
        _scroll.VerticalNormalizedPosition = 0.5f + 0.5f * MathF.Sin(_t);
        return Frame();
    }

    /// <summary>A frame after a text in the header changed: its layout and the layout pass run again.</summary>
    [Benchmark]
    public int RelayoutFrame()
    {
        _n++;
        _counter.Value = (_n & 1) == 0 ? "Wardrobe" : "Wardrobe!";
        return Frame();
    }

    /// <summary>One hit test at the pointer (over the top-left card's button).</summary>
    [Benchmark]
    public bool Raycast() => _ui.Raycast(new Vector2(200, 860), out _);
}
