/*
 * Runs UI touch tests, camera shake, memory-based resolution, point flipping and browser opening
 * against the engine, mostly inside a StudioWorld that the test steps by hand. The touch tests lay
 * a 200 by 200 graphic over a screen of the same size, step the world, and then ask
 * UIWorld.Raycast whether a screen point is taken. The remaining tests put a component on a node
 * and read its state, after counted steps or straight after a direct call. Worlds belong to the
 * test that uses them and end with its using declaration, while the browser test swaps a static
 * delegate and has to put it back.
 */
using System.Numerics;
using KF.Engine;
using KF.Engine.Imaging;
using KF.Engine.Sprites;
using KF.Engine.UI;
using KFramework.Runtime.Tests.Support;

namespace KFramework.Runtime.Tests.UI;

public class WidgetTests
{
    /// <summary>A 200×200 overlay canvas at scale 1 with one full-size hit graphic centred on the screen.</summary>
    private static (StudioWorld World, T Graphic) Blocker<T>() where T : Graphic, new()
    {
        // The world is handed back undisposed, so the caller must take ownership; the tests do
        // this with their "using var owner = world" line.
        var world = new StudioWorld();
        var ui = UIWorld.Get(world.Host.Loop);
        ui.SetScreenSize(200, 200);
        var canvas = new Node("Canvas");
        canvas.AddComponent<Canvas>();
        var node = new Node("Blocker", canvas);
        var rt = node.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(200, 200);
        var g = node.AddComponent<T>();
        world.Host.Scene.Add(canvas);
        world.Step();
        return (world, g);
    }

    [Theory]
    [InlineData(50f, 100f, 100f, false)] // the centre: in the hole
    [InlineData(50f, 150f, 100f, false)] // exactly on the edge counts as the hole
    [InlineData(50f, 151f, 100f, true)]
    [InlineData(0f, 100f, 100f, true)]   // no radius: the whole rect hits
    public void ACircleHoleLetsTouchesThroughInsideAndOnItsEdge(float radius, float x, float y, bool hits)
    {
        var (world, g) = Blocker<CircleHollowGraphicRect>();
        using var owner = world;
        g.Radius = radius;
        // A zero centre puts the hole at screen point (100, 100). With radius 50, x = 150 lies
        // exactly 50 away and passes through, while x = 151 lies 51 away and hits.
        g.Center = Vector2.Zero;
        Assert.Equal(hits, UIWorld.Get(world.Host.Loop).Raycast(new Vector2(x, y), out _));
    }

    [Theory]
    [InlineData(true, 100f, false)]
    [InlineData(true, 20f, true)]
    [InlineData(false, 100f, true)] // an inactive hole blocks like the rest
    public void ARectHoleLetsTouchesThroughWhileActive(bool active, float x, bool hits)
    {
        var (world, g) = Blocker<RectHollowGraphicRect>();
        using var owner = world;
        // The hole is a sibling of the blocker under the canvas and has only a RectTransform, so
        // it gives a shape to cut out and adds no graphic of its own.
        var hole = new Node("Hole", g.Node.Parent);
        var rt = hole.AddComponent<RectTransform>();
        // Sixty units about the centre cover x from 70 to 130, so 100 falls in the hole and 20
        // falls on the solid part.
        rt.SizeDelta = new Vector2(60, 60);
        hole.SetActive(active);
        g.Hollow = rt;
        // Blocker stepped the world before the hole existed, so another step runs before the touch
        // is tested.
        world.Step();
        Assert.Equal(hits, UIWorld.Get(world.Host.Loop).Raycast(new Vector2(x, 100f), out _));
    }

    [Fact]
    public void SixShakesOfAFifthOfASecondEndAtOnePointTwoSecondsInTheStartPose()
    {
        using var world = new StudioWorld();
        var node = new Node("Camera") { };
        node.Transform.LocalPosition = new Vector3(3, 4, 0);
        var shake = node.AddComponent<ShakeCamera>();
        // Kept off while the node enters the scene and the first step runs, so that the frames
        // counted below start when the shake is switched on.
        shake.Enabled = false;
        shake.mPositionShake = new Vector3(10, 0, 0);
        shake.mAngleShake = new Vector3(0, 0, 5);
        world.Host.Scene.Add(node);
        world.Step();
        shake.Enabled = true;
        var moved = false;
        var frames = 0;
        // The cap of 200 turns a shake that never ends into a failed assertion instead of an
        // endless test.
        while (shake.Enabled && frames < 200)
        {
            world.Step();
            frames++;
            // Collected over all frames, since a single frame may happen to find the camera at its
            // start position.
            moved |= node.Transform.LocalPosition != new Vector3(3, 4, 0);
        }
        Assert.True(moved);
        Assert.False(shake.Enabled);
        // 1.2 s at 60 frames a second, give or take the frame that crosses the end.
        Assert.InRange(frames, 71, 73);
        // The comparison is exact: the shake must put the stored pose back, not merely come to
        // rest near it. The start is away from the origin so that a reset to zero would fail.
        Assert.Equal(new Vector3(3, 4, 0), node.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, node.Transform.LocalRotation);
    }

    [Fact]
    public void AShakeOfNoCycleTimeEndsInsteadOfHanging()
    {
        using var world = new StudioWorld();
        var node = new Node("Camera");
        var shake = node.AddComponent<ShakeCamera>();
        shake.mCycleTime = 0f;
        shake.mPositionShake = Vector3.One;
        world.Host.Scene.Add(node);
        // There is no frame cap here; a shake stuck inside its update would show as a Step call
        // that does not return.
        world.Step(2);
        Assert.False(shake.Enabled);
        Assert.Equal(Vector3.Zero, node.Transform.LocalPosition);
    }

    /// <summary>
    /// The upper bounds are inclusive: 4096 still selects RAM3G and 1600, and one megabyte more
    /// moves on to Default and 1920.
    /// </summary>
    [Theory]
    [InlineData(1024, RAMRunLevel.RAM5M, 960)]
    [InlineData(2048, RAMRunLevel.RAM1G, 1280)]
    [InlineData(4096, RAMRunLevel.RAM3G, 1600)]
    [InlineData(4097, RAMRunLevel.Default, 1920)]
    public void TheDesignSizeFollowsTheMachinesMemory(long mb, RAMRunLevel level, int width)
    {
        using var world = new StudioWorld();
        var d = new Node("Res").AddComponent<DynamicSetResolution>();
        d.CheckRAMRunLevel(mb);
        Assert.Equal(level, d.RAMLevel);
        Assert.Equal(width, d.DesignWidth);
    }

    /// <summary>
    /// The memory picks the design width, here 960 for 1024 MB, and the scale is target width over
    /// screen width. For a 1921 wide screen the target ends at 960, and 960 / 1921 is about 0.4997.
    /// With 8192 MB the design is 1920, wider than the 1280 screen, so the target stays 0 and the
    /// scale 1.
    /// </summary>
    [Theory]
    [InlineData(1024, 1920, 1080, 960, 0.5f)]   // 960 wide: even, kept
    [InlineData(1024, 1921, 1080, 960, 0.4997f)] // widened to 961, made even
    [InlineData(8192, 1280, 720, 0, 1f)]        // the design is not smaller than the screen: no target
    public void ASmallerDesignBecomesAnEvenRenderScaleAndNeverAWindowSize(long mb, int w, int h, int target, float scale)
    {
        using var world = new StudioWorld();
        var d = new Node("Res").AddComponent<DynamicSetResolution>();
        d.SetDesignContentScale(mb, w, h);
        Assert.Equal(target, d.TargetWidth);
        // Also holds when there is no target, because 0 is even.
        Assert.Equal(0, d.TargetWidth % 2);
        Assert.Equal(scale, d.RenderScale, 3);
    }

    [Theory]
    [InlineData(EFlipType.Horizontal, 10f, 5f, 90f, 5f)]
    [InlineData(EFlipType.Vertical, 10f, 5f, 10f, 35f)]
    [InlineData(EFlipType.HorizontalAndVertical, 10f, 5f, 90f, 35f)]
    [InlineData((EFlipType)7, 10f, 5f, 10f, 5f)]
    public void FlipMirrorsAboutTheRectCentre(EFlipType type, float x, float y, float fx, float fy)
    {
        using var world = new StudioWorld();
        var node = new Node("Img");
        var rt = node.AddComponent<RectTransform>();
        // With the pivot at zero the rect runs from (0, 0) to (100, 40), so mirroring gives 100 -
        // 10 = 90 across and 40 - 5 = 35 up. The cast value 7 leaves the point unchanged.
        rt.Pivot = Vector2.Zero;
        rt.SizeDelta = new Vector2(100, 40);
        var image = node.AddComponent<Image>();
        var flip = node.AddComponent<Flip>();
        flip.FlipType = type;
        Assert.Equal(new Vector2(fx, fy), flip.FlipPoint(image, new Vector2(x, y)));
    }

    [Theory]
    [InlineData(100f, 100f, true)]
    [InlineData(20f, 180f, false)]
    public void APolygonButtonTakesTouchesInsideItsPolygonOnly(float x, float y, bool hits)
    {
        var (world, g) = Blocker<UIPolygonButton>();
        using var owner = world;
        // The points are relative to the rect's centre and form a triangle with its tip at the
        // top. Screen point (20, 180) becomes (-80, 80), where the triangle reaches only 10 to
        // either side, so it misses although it is inside the rect.
        g.Node.AddComponent<PolygonHitArea>().Points = [new(-100, -100), new(100, -100), new(0, 100)];
        Assert.Equal(hits, UIWorld.Get(world.Host.Loop).Raycast(new Vector2(x, y), out _));
    }

    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("http://example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("https://example.org/a b", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    public void OnlyWebAddressesReachTheBrowser(string url, bool opened)
    {
        var seen = new List<string>();
        var previous = SystemBrowser.Opener;
        // Opener is static, so the recording delegate keeps a real browser from starting, and the
        // finally block restores the old one even when an assertion fails.
        SystemBrowser.Opener = seen.Add;
        try
        {
            Assert.Equal(opened, SystemBrowser.Open(url));
            // Checked besides the return value, so that a refused address is also shown not to
            // have reached the opener.
            Assert.Equal(opened ? 1 : 0, seen.Count);
        }
        finally
        {
            SystemBrowser.Opener = previous;
        }
    }
}

public class AlphaButtonTests
{
    [Theory]
    [InlineData(100f, 100f, true)]  // the disc's centre
    [InlineData(4f, 4f, false)]     // the transparent corner
    public void AnAlphaButtonTakesTouchesOnlyWhereItsSpriteIsOpaque(float x, float y, bool hits)
    {
        using var world = new StudioWorld();
        var factory = new SpriteFactory(new HeadlessTextureFactory());
        // The 64 pixel sprite is stretched over 200 units, a factor of 0.32, so touch (4, 4) falls
        // about 1.3 pixels in from the corner, outside the circle.
        factory.Load([("ui.json", """{ "atlas": "Common", "sprites": [{ "name": "Round", "size": [64, 64], "readable": true, "layers": [{ "shape": "circle", "fill": "#FFCC00" }] }] }""")]);
        world.Host.Loop.AddService(factory);
        var ui = UIWorld.Get(world.Host.Loop);
        ui.SetScreenSize(200, 200);
        var canvas = new Node("Canvas");
        canvas.AddComponent<Canvas>();
        var node = new Node("Button", canvas);
        node.AddComponent<RectTransform>().SizeDelta = new Vector2(200, 200);
        var image = node.AddComponent<Image>();
        image.Sprite = factory.GetSprite("Common/Round");
        node.AddComponent<UIAlphaButton>();
        world.Host.Scene.Add(canvas);
        world.Step(2);
        Assert.NotNull(image.Sprite!.Pixels);
        // The texture keeps no pixels under the headless factory, so opacity has to come from the
        // sprite's own pixels, which the "readable" sprite has.
        Assert.Null(image.Sprite.Texture.Pixels);
        // Nothing in this test sets the threshold directly; it must already be 0.5 after the
        // button was added and the world stepped.
        Assert.Equal(0.5f, image.AlphaHitTestMinimumThreshold);
        Assert.Equal(hits, ui.Raycast(new Vector2(x, y), out _));
    }
}
