using System.Globalization;
using System.Numerics;
using KF.Engine;
using KF.Engine.Assets;
using KF.Engine.Raylib.Host;
using KF.Engine.Raylib.Text;
using KF.Engine.Raylib.UI;
using KF.Engine.Sprites;
using KF.Engine.Templates;
using KF.Engine.UI;
using KF.Framework;
using KF.Main.Tests.Model;
using KFramework.Runtime;
using Rl = Raylib_cs.Raylib;

namespace KF.Main.Window.Tests;

/// <summary>
/// The studio's card view, page view, scroll view pager and recycling grids, each in a small demo template (Demos/)
/// on the 1920×1080 canvas of a 1280×720 window, worked with the X server's synthetic mouse: dragged, flicked,
/// wheeled. Each is saved beside the test binaries (demo-NAME.png) at rest and after the mouse moved it.
/// </summary>
public class WidgetDemoTests
{
    private const int W = 1280, H = 720;

    private static readonly (string Icon, string Name, string Info)[] Powers =
    [
        ("Icon_Magnet", "Magnet", "Pulls food in"), ("Icon_Shield", "Shield", "One free hit"), ("Icon_Speed", "Speed", "Faster for 10 s"),
        ("Icon_Telescope", "Telescope", "See further"), ("Icon_Gift", "Gift", "A surprise"),
    ];

    private static readonly (string Icon, string Name, string Info)[] Skills =
    [
        ("Skills/Skill_Magnet", "Magnet", "Level 3"), ("Skills/Skill_Invincible", "Invincible", "Level 1"), ("Skills/Skill_Bomb", "Bomb", "Level 2"),
        ("Skills/Skill_IceBox", "Ice box", "Level 1"), ("Skills/Skill_Banana", "Banana", "Level 4"),
    ];

    private static readonly Color DotOn = new(1f, 0.757f, 0.145f);
    private static readonly Color DotOff = new(1f, 1f, 1f, 0.5f);

    /// <summary>A window, the game's sprites and fonts, and a canvas like the launch scene's, for one demo at a time.</summary>
    private sealed class Stage : IDisposable
    {
        private readonly RaylibFontBackend _font;
        private readonly UIRenderer _renderer;
        private readonly TemplateLoader _demos;

        public Stage()
        {
            Window = new RaylibHost(new RaylibHostOptions { Width = W, Height = H, TargetFps = 60 });
            _font = RaylibFontBackend.CreateDefault();
            var sprites = new SpriteFactory(Window.Textures);
            sprites.LoadFolder(Path.Combine(AuthoredTables.AssetsFolder, "Sprites"));
            _renderer = new UIRenderer(Window.FrameRenderer);
            Window.Renderer = _renderer;
            Host = new TestHost(assetsFolder: AuthoredTables.AssetsFolder);
            Host.Loop.AddService(sprites);
            Host.Templates.Registry.RegisterAssembly(typeof(UGuiFormBase).Assembly);
            _demos = new TemplateLoader(new AssetResolver(Path.Combine(AppContext.BaseDirectory, "Demos")), Host.Templates.Registry, new UITemplateRectHandler());
            var world = UIWorld.Get(Host.Loop);
            world.DefaultFont = _font;
            world.SetScreenSize(W, H);
            EventSystem.Install(Host.Loop);
            Canvas = new Node("UI Form Instances");
            // the root's rect before its children's, so they place themselves in it
            Canvas.AddComponent<RectTransform>();
            Canvas.AddComponent<Canvas>();
            var scaler = Canvas.AddComponent<CanvasScaler>();
            scaler.ReferenceResolution = new Vector2(1920, 1080);
            scaler.MatchWidthOrHeight = 0.5f;
            var floor = new Node("Floor", Canvas).AddComponent<RectTransform>();
            floor.Stretch();
            floor.Node.AddComponent<Image>().Color = new Color(0.122f, 0.165f, 0.302f);
            Host.Scene.Add(Canvas);
            var x = XTestPointer.TryOpen();
            Assert.True(x != null, "the display has no XTEST extension (or libXtst.so.6 is missing)");
            Pointer = x!;
        }

        public RaylibHost Window { get; }

        public TestHost Host { get; }

        public Node Canvas { get; }

        public XTestPointer Pointer { get; }

        public Node Show(string demo) => _demos.Load(demo + ".json").Instantiate(Canvas);

        /// <summary>Runs frames (raising the window so the synthetic mouse reaches it); with a name, saves the last as demo-NAME.png.</summary>
        public string? Run(int frames, string? shot = null)
        {
            Pointer.RaiseOwnWindow();
            var path = shot == null ? null : ScreenshotProbe.PathFor("KF_DEMO_" + shot.ToUpperInvariant(), "demo-" + shot + ".png");
            Assert.True(Window.Run(Host.Loop, frames, path), $"the shot {shot} was not written");
            return path;
        }

        public Vector2 ScreenPoint(Node node)
        {
            Span<Vector3> c = stackalloc Vector3[4];
            node.GetComponent<RectTransform>()!.GetWorldCorners(c);
            return new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2);
        }

        /// <summary>Moves the synthetic mouse to an engine screen point (origin bottom-left).</summary>
        public void MoveTo(Vector2 p)
        {
            // Raised first: another test process's window opened since the last frame would take the event.
            Pointer.RaiseOwnWindow();
            var window = Rl.GetWindowPosition();
            Pointer.MoveTo((int)MathF.Round(window.X + p.X), (int)MathF.Round(window.Y + H - p.Y));
        }

        /// <summary>Presses at <paramref name="from"/>, moves <paramref name="dx"/> pixels in <paramref name="frames"/> frames and lets go.</summary>
        public void Drag(Vector2 from, float dx, int frames)
        {
            MoveTo(from);
            Run(2);
            // The press grabs the pointer for the window it lands on, which must be ours.
            Pointer.RaiseOwnWindow();
            Pointer.Button(XTestPointer.LeftButton, true);
            Run(2);
            for (var i = 1; i <= frames; i++)
            {
                MoveTo(from + new Vector2(dx * i / frames, 0));
                Run(1);
            }
            Run(1);
            Pointer.Button(XTestPointer.LeftButton, false);
            Run(1);
        }

        /// <summary>Wheel steps at <paramref name="at"/>: positive away from the user (X buttons 4 and 5).</summary>
        public void Wheel(Vector2 at, int steps)
        {
            MoveTo(at);
            Run(2);
            for (var i = 0; i < Math.Abs(steps); i++)
            {
                var button = steps > 0 ? 4u : 5u;
                Pointer.Button(button, true);
                Pointer.Button(button, false);
                Run(3);
            }
        }

        public void Dispose()
        {
            GameEntryBase.Init();
            Host.Dispose();
            _renderer.Dispose();
            _font.Dispose();
            Pointer.Dispose();
            Window.Dispose();
        }
    }

    private static void Fill(Transform item, (string Icon, string Name, string Info) entry)
    {
        var icon = item.Find("Icon")?.Node.GetComponent<Image>();
        if (icon != null) icon.SpriteName = entry.Icon;
        if (item.Find("Name")?.Node.GetComponent<Text>() is { } name) name.Value = entry.Name;
        if (item.Find("Info")?.Node.GetComponent<Text>() is { } info) info.Value = entry.Info;
    }

    private static void Light(Node dots, int on)
    {
        for (var i = 0; i < dots.ChildCount; i++)
            if (dots.GetChild(i).GetComponent<Image>() is { } dot) dot.Color = i == on ? DotOn : DotOff;
    }

    /// <summary>Pixels of the shot near an engine screen point that pass the test.</summary>
    private static int Count(string shot, Vector2 at, int half, Func<ScreenshotPixel, bool> test) =>
        ScreenshotProbe.Load(shot).CountAroundScreen(at, half, half, test);

    private static bool Cream(ScreenshotPixel c) => c.R > 230 && c.G > 215 && c.B > 180 && c.B < 235;

    [DisplayFact]
    public void TheCardViewIsDraggedFlickedAndTappedWithTheMouse()
    {
        using var stage = new Stage();
        var demo = stage.Show("CardViewDemo");
        var view = demo.Find("Cards")!.GetComponent<UKFCardView>()!;
        view.m_AutoChangeTop = false;
        view.onTopChanged.AddListener((_, index) =>
        {
            for (var i = 0; i < view.Cards.Count; i++)
                if (view.Cards[i].page?.GetComponent<Image>() is { } dot) dot.Color = i == index ? DotOn : DotOff;
        });
        stage.Run(2);
        for (var i = 0; i < Powers.Length; i++) Fill(view.Spawn((i + 1).ToString(CultureInfo.InvariantCulture))!.Transform, Powers[i]);
        view.BringUp("3");
        var atRest = stage.Run(20, "cardview")!;
        Assert.Equal("3", view.GetTop()!.Name);
        Assert.True(Count(atRest, stage.ScreenPoint(view.GetTop()!), 60, Cream) > 2000, "no cream card in the middle");

        // a slow drag one card to the left settles on the next card
        var centre = stage.ScreenPoint(view.Node);
        stage.Drag(centre + new Vector2(0, 60), -230f, 12);
        stage.Run(20);
        Assert.Equal("4", view.GetTop()!.Name);
        // a short quick flick past the half goes on one more
        stage.Drag(centre + new Vector2(0, 60), -140f, 2);
        stage.Run(20);
        Assert.Equal("5", view.GetTop()!.Name);
        // a tap on the card to the left brings it forward
        var left = view.Cards[3].root;
        stage.MoveTo(stage.ScreenPoint(left) + new Vector2(0, 80));
        stage.Run(2);
        stage.Pointer.Button(XTestPointer.LeftButton, true);
        stage.Run(3);
        stage.Pointer.Button(XTestPointer.LeftButton, false);
        var tapped = stage.Run(25, "cardview-tapped")!;
        Assert.Equal("4", view.GetTop()!.Name);
        Assert.True(Count(tapped, stage.ScreenPoint(view.GetTop()!), 60, Cream) > 2000, "no cream card in the middle after the tap");
    }

    [DisplayFact]
    public void ThePageViewIsSwipedPageByPageAndSpringsBackFromTheEnds()
    {
        using var stage = new Stage();
        var demo = stage.Show("PageViewDemo");
        var view = demo.Find("Pages")!.GetComponent<UKFPageView>()!;
        var dots = demo.Find("Dots")!;
        view.onInitViewPage = () =>
        {
            for (var i = 0; i < view.m_Items.Count; i++) Fill(view.m_Items[i].Transform, Skills[i]);
        };
        view.onItemRender = (page, slot) =>
        {
            Fill(slot, Skills[page]);
            if (page == view.CurrentPage) Light(dots, page);
        };
        Light(dots, 0);
        var atRest = stage.Run(20, "pageview")!;
        var centre = stage.ScreenPoint(view.Node);
        Assert.True(Count(atRest, centre + new Vector2(0, 120), 50, c => c.B > 150 && c.R < 140) > 1000, "no blue page in the middle");

        stage.Drag(centre, -420f, 10);
        stage.Run(30);
        Assert.Equal(1, view.CurrentPage);
        stage.Drag(centre, -420f, 4);
        stage.Run(30);
        Assert.Equal(2, view.CurrentPage);
        Assert.Equal(0f, view.CurrentSlot!.Transform.LocalPosition.X, 1);
        // a short drag back springs back to the same page
        stage.Drag(centre, 120f, 6);
        var swiped = stage.Run(30, "pageview-swiped")!;
        Assert.Equal(2, view.CurrentPage);
        Assert.Equal("Bomb", view.CurrentSlot!.Node.Find("Name")!.GetComponent<Text>()!.Value);
        Assert.True(Count(swiped, centre + new Vector2(0, 120), 50, c => c.B > 150 && c.R < 140) > 1000, "no blue page in the middle after the swipes");
    }

    [DisplayFact]
    public void TheScrollPagerSettlesOnAPageAfterADragAThrowAndTheWheel()
    {
        using var stage = new Stage();
        var demo = stage.Show("PagerDemo");
        var pager = demo.Find("Scroll")!.GetComponent<PageView_Ex>()!;
        var scroll = pager.Node.GetComponent<ScrollRect>()!;
        var content = demo.Find("Scroll/Viewport/Content")!;
        var dots = demo.Find("Dots")!;
        for (var i = 0; i < content.ChildCount; i++) Fill(content.GetChild(i).Transform, Powers[i]);
        pager.OnPageChanged = page => Light(dots, page);
        stage.Run(3);
        pager.Init();
        pager.pageTo(0);
        Assert.Equal(5, pager.GetPageCount());
        var atRest = stage.Run(20, "pager")!;
        var centre = stage.ScreenPoint(pager.Node);
        Assert.True(Count(atRest, centre + new Vector2(0, 40), 60, Cream) > 2000, "no cream page in the middle");

        // a drag of a little over half a page, thrown on by the pager's sensitivity: the next page
        stage.Drag(centre, -420f, 14);
        stage.Run(40);
        Assert.Equal(1, pager.CurrentPage);
        Assert.Equal(pager.Positions[1], scroll.HorizontalNormalizedPosition, 2);
        // a quick throw of a third of a page goes on
        stage.Drag(centre, -250f, 3);
        stage.Run(40);
        Assert.Equal(2, pager.CurrentPage);
        // two wheel steps away from the user: two pages on
        stage.Wheel(centre, 2);
        var wheeled = stage.Run(40, "pager-wheeled")!;
        Assert.Equal(4, pager.CurrentPage);
        Assert.Equal(1f, scroll.HorizontalNormalizedPosition, 2);
        Assert.True(Count(wheeled, centre + new Vector2(0, 40), 60, Cream) > 2000, "no cream page in the middle after the wheel");
    }

    [DisplayFact]
    public void TheGridsRecycleTheirTilesWhileTheWheelAndTheMouseScrollThem()
    {
        using var stage = new Stage();
        var demo = stage.Show("GridDemo");
        var goods = demo.Find("Goods")!.GetComponent<UIVertical>()!;
        var skills = demo.Find("Skills")!.GetComponent<UIHorizontal>()!;
        var goodsShown = new List<int>();
        var skillsShown = new List<int>();
        void Tile(Transform item, int index, (string Icon, string Name, string Info)[] table, List<int> shown)
        {
            shown.Add(index);
            item.Find("Icon")!.Node.GetComponent<Image>()!.SpriteName = table[index % table.Length].Icon;
            item.Find("Count")!.Node.GetComponent<Text>()!.Value = "x" + (index + 1).ToString(CultureInfo.InvariantCulture);
        }
        stage.Run(2);
        goods.InitData();
        goods.InitList(60, (i, t) => Tile(t, i, Powers, goodsShown));
        skills.InitData();
        skills.InitList(30, (i, t) => Tile(t, i, Skills, skillsShown));
        Assert.Equal(18, goods.ItemCount);
        Assert.Equal(10, skills.ItemCount);
        var atRest = stage.Run(20, "grids")!;
        Assert.True(Count(atRest, stage.ScreenPoint(goods.Items[0].Node), 40, Cream) > 600, "no first goods tile");

        goodsShown.Clear();
        skillsShown.Clear();
        stage.Wheel(stage.ScreenPoint(goods.Node), -6);
        stage.Drag(stage.ScreenPoint(skills.Node), -500f, 10);
        var scrolled = stage.Run(40, "grids-scrolled")!;
        // only the lines that came into view were filled, into the same pooled tiles
        Assert.NotEmpty(goodsShown);
        Assert.All(goodsShown, i => Assert.InRange(i, 18, 59));
        Assert.NotEmpty(skillsShown);
        Assert.All(skillsShown, i => Assert.InRange(i, 10, 29));
        Assert.Equal(18, goods.Node.Find("Viewport/Content")!.ChildCount);
        Assert.True(Count(scrolled, stage.ScreenPoint(goods.Node), 200, Cream) > 5000, "the goods grid is empty after scrolling");
    }
}
