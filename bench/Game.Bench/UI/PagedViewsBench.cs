/*
 * Measures dragging in a card view and a page view, each on its own engine loop and canvas. Setup
 * builds both stages whichever benchmark runs, then sweeps them for 600 frames and throws if
 * either view did not follow the pointer. The frame benchmarks go through CardFrame or PageFrame,
 * which move the pointer, step the loop and draw; the drag-step benchmarks call the view directly,
 * with no loop step or drawing. Pointer position and direction live in fields that Sweep advances,
 * so an invocation carries on where the last one stopped.
 */
using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using KF.Engine;
using KF.Engine.UI;
using KFramework.Runtime;

namespace KF.Main.Bench.UI;

/// <summary>
/// A card view of 30 cards (panel, icon, name, button each) and a page view of 10 pages on a ring of two slots, in a
/// 1280×720 window scaled from 1920×1080, each dragged with the mouse every frame: the pointer, held down, sweeps
/// 10 pixels a frame back and forth across the screen, through the event system into the view. <c>*Frame</c>
/// measures a whole frame: the engine loop (input, event system, the drag step and its layout) with the UI
/// prepared and the canvas meshes built. <c>*DragStep</c> measures the view's own share: the drag handler and its
/// layout alone, called with the same pointer data.
/// </summary>
[MemoryDiagnoser]
public class PagedViewsBench
{
    private const int Cards = 30;
    private const int Pages = 10;
    /// <summary>
    /// Used both as the loop count and as OperationsPerInvoke, by which BenchmarkDotNet divides, so
    /// the two must stay equal for the figures to be per frame.
    /// </summary>
    private const int FramesPerInvoke = 100;

    /// <summary>
    /// Sized for the longer of the two lists, since card names and page texts both come from it.
    /// Entry 0 is "1", so page 0 shows 1.
    /// </summary>
    private readonly string[] _names = new string[Math.Max(Cards, Pages)];
    private EngineLoop _cardLoop = null!, _pageLoop = null!;
    private UIMeshBuilder _mesh = null!;
    private Canvas _cardCanvas = null!, _pageCanvas = null!;
    private UKFCardView _cards = null!;
    private UKFPageView _pages = null!;
    private PointerEventData _data = null!;
    /// <summary>
    /// Both pointers start at the middle of the 1280-pixel screen, moving left.
    /// </summary>
    private float _cardX = 640, _pageX = 640, _cardDir = -10, _pageDir = -10;

    [GlobalSetup]
    public void Setup()
    {
        for (var i = 0; i < _names.Length; i++) _names[i] = (i + 1).ToString(CultureInfo.InvariantCulture);
        _mesh = new UIMeshBuilder();

        (_cardLoop, _cardCanvas) = Stage();
        var template = Panel(_cardCanvas.Node, "Card", new Vector2(380, 520));
        Panel(template.Node, "Icon", new Vector2(220, 220));
        Label(template.Node, "Name");
        var use = Panel(template.Node, "Use", new Vector2(280, 110));
        use.Node.AddComponent<Button>();
        var view = new Node("Cards", _cardCanvas.Node).AddComponent<RectTransform>();
        view.SizeDelta = new Vector2(1700, 600);
        _cards = view.Node.AddComponent<UKFCardView>();
        _cards.template = template.Node;
        _cards.offset = new Vector2(330, 0);
        _cards.mMoveSpeed = 0.03f;
        _cards.m_IsScale = true;
        _cards.m_ReduceScale = 0.14f;
        // An empty listener, so that raising the event has a handler to call.
        _cards.onTopChanged.AddListener((_, _) => { });
        _cardLoop.Scene.Add(_cardCanvas.Node);
        _cardLoop.Step(1f / 60f);
        // The lookup relies on the template's label node being called "Name".
        for (var i = 0; i < Cards; i++) _cards.Spawn(_names[i])!.Find("Name")!.GetComponent<Text>()!.Value = _names[i];
        _cards.Layout(true);

        (_pageLoop, _pageCanvas) = Stage();
        var pageNode = new Node("Pages", _pageCanvas.Node);
        var pageRect = pageNode.AddComponent<RectTransform>();
        pageRect.SizeDelta = new Vector2(1000, 620);
        pageNode.AddComponent<RectMask2D>();
        _pages = pageNode.AddComponent<UKFPageView>();
        _pages.TotalPageNum = Pages;
        for (var i = 0; i < 2; i++)
        {
            var slot = Panel(pageNode, "Slot" + i, new Vector2(940, 600));
            // Neither the slot's panel nor its text takes raycasts, so the press does not land on
            // them.
            slot.Node.GetComponent<Image>()!.RaycastTarget = false;
            Label(slot.Node, "Name").RaycastTarget = false;
            _pages.m_Items.Add(slot);
        }
        // The label has to stay the slot's first child, and the page number indexes _names from 0.
        _pages.onItemRender = (page, slot) => slot.GetChild(0).Node.GetComponent<Text>()!.Value = _names[page];
        _pageLoop.Scene.Add(_pageCanvas.Node);
        _pageLoop.Step(1f / 60f);

        // One pointer record is kept for CardViewDragStep, so that no new one is allocated per
        // step.
        _data = new PointerEventData(EventSystem.Install(_cardLoop));
        // warm up: the cards and pages swept through, with the pointer held down throughout
        var tops = new HashSet<string>();
        var slotXs = new HashSet<float>();
        for (var i = 0; i < 600; i++)
        {
            CardFrame();
            PageFrame();
            tops.Add(_cards.GetTop()?.Name ?? "");
            slotXs.Add(_pages.m_Items[0].Transform.LocalPosition.X);
        }
        // Guards against timing a view that stands still: the drag must still be on, and at least
        // 15 different cards must have come to the top.
        if (!_cards.IsDragging || tops.Count < Cards / 2) throw new InvalidOperationException($"the card view is not being dragged ({tops.Count} tops)");
        // The first slot must have stood at 20 or more different x positions, or the page view is
        // not following the pointer.
        if (slotXs.Count < 20) throw new InvalidOperationException($"the page view is not being dragged ({slotXs.Count} places)");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _cardLoop.Dispose();
        _pageLoop.Dispose();
    }

    [Benchmark(OperationsPerInvoke = FramesPerInvoke)]
    public float CardViewFrame()
    {
        for (var i = 0; i < FramesPerInvoke; i++) CardFrame();
        return _cards.current;
    }

    [Benchmark(OperationsPerInvoke = FramesPerInvoke)]
    public float PageViewFrame()
    {
        for (var i = 0; i < FramesPerInvoke; i++) PageFrame();
        return _pages.PageWidth;
    }

    /// <summary>
    /// The warm-up ended with the pointer pressed, so the drag it began is still on. Sweep runs
    /// first because it may turn the direction, and Delta has to carry the step really taken.
    /// </summary>
    [Benchmark(OperationsPerInvoke = FramesPerInvoke)]
    public float CardViewDragStep()
    {
        for (var i = 0; i < FramesPerInvoke; i++)
        {
            Sweep(ref _cardX, ref _cardDir);
            _data.Delta = new Vector2(_cardDir, 0);
            _cards.OnDrag(_data);
        }
        return _cards.current;
    }

    [Benchmark(OperationsPerInvoke = FramesPerInvoke)]
    public int PageViewDragStep()
    {
        for (var i = 0; i < FramesPerInvoke; i++)
        {
            Sweep(ref _pageX, ref _pageDir);
            // Calls MoveSlots instead of the drag handler, so the distance is converted here: at a
            // canvas scale of 2/3, 10 screen pixels are 15 canvas units.
            _pages.MoveSlots(_pageDir * 1.5f);
        }
        return _pages.CurrentPage;
    }

    private void CardFrame()
    {
        Sweep(ref _cardX, ref _cardDir);
        // Set before the step, so that the step sees the new position. The button is reported down
        // in each frame, so the drag never ends; 360 is half the screen's height.
        _cardLoop.Input.SetPointer(new Vector2(_cardX, 360), true);
        _cardLoop.Step(1f / 60f);
        Draw(_cardLoop, _cardCanvas);
    }

    private void PageFrame()
    {
        Sweep(ref _pageX, ref _pageDir);
        _pageLoop.Input.SetPointer(new Vector2(_pageX, 360), true);
        _pageLoop.Step(1f / 60f);
        Draw(_pageLoop, _pageCanvas);
    }

    /// <summary>
    /// The builder is shared by both stages; clearing it first leaves just this canvas in it.
    /// </summary>
    private void Draw(EngineLoop loop, Canvas canvas)
    {
        var world = UIWorld.Get(loop);
        world.Prepare();
        _mesh.Clear();
        world.BuildMesh(canvas, _mesh);
    }

    /// <summary>The pointer goes 10 pixels a frame and turns 240 pixels from either edge.</summary>
    private static void Sweep(ref float x, ref float dir)
    {
        // The turn is tested before the move, so x stays within 240 to 1040: at 240 the next step
        // would give 230, so the direction flips and x becomes 250. A full sweep there and back
        // takes 160 calls; the 600 of the warm-up leave the pointer at 1040.
        if (x + dir < 240 || x + dir > 1040) dir = -dir;
        x += dir;
    }

    /// <summary>
    /// The root is returned outside the scene: the caller fills it and then adds it to the loop.
    /// </summary>
    private static (EngineLoop, Canvas) Stage()
    {
        var loop = new EngineLoop(new ManualClock());
        UIWorld.Get(loop).SetScreenSize(1280, 720);
        EventSystem.Install(loop);
        var root = new Node("UI Form Instances");
        root.AddComponent<RectTransform>();
        var canvas = root.AddComponent<Canvas>();
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1920, 1080);
        scaler.MatchWidthOrHeight = 0.5f;
        return (loop, canvas);
    }

    private static RectTransform Panel(Node parent, string name, Vector2 size)
    {
        var rect = new Node(name, parent).AddComponent<RectTransform>();
        rect.SizeDelta = size;
        rect.Node.AddComponent<Image>().Color = new Color(0.98f, 0.93f, 0.85f);
        return rect;
    }

    private static Text Label(Node parent, string name)
    {
        var rect = new Node(name, parent).AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(340, 70);
        var text = rect.Node.AddComponent<Text>();
        text.FontSize = 42;
        return text;
    }
}
