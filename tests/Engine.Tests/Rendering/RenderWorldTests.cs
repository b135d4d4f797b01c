/*
 * Checks how RenderWorld turns the live renderers of an EngineLoop's scene into a draw list, and
 * how a Camera maps and culls that world. Each test makes its own loop on a manual clock and
 * attaches a RenderWorld where lists are needed. It then adds nodes with renderers, changes their
 * state and compares what Build returns. Build(null) lists without a view, while Build(camera)
 * also applies the camera's bounds and culling mask. Larger tests change many renderers between
 * builds and compare each result with a plain LINQ sort and filter.
 */
using System.Numerics;
using KF.Engine.Rendering;

namespace KF.Engine.Tests.Rendering;

public class RenderWorldTests
{
    /// <summary>
    /// A renderer with predictable bounds: one unit square, centred on the node's position. It
    /// ignores rotation and scale, so tests may move a Box but should not expect scaling to change
    /// culling.
    /// </summary>
    private sealed class Box : Renderer
    {
        public Vector2 Half = new(0.5f, 0.5f);
        public override (Vector2 min, Vector2 max)? GetWorldBounds()
        {
            var p = Transform.Position;
            return (new Vector2(p.X, p.Y) - Half, new Vector2(p.X, p.Y) + Half);
        }
    }

    /// <summary>
    /// Sets layer and order after AddComponent, so the sort key changes on a component that is
    /// already on its node. Call order matters to the tests, because it decides ties between equal
    /// layers and orders.
    /// </summary>
    private static Box Add(EngineLoop loop, string name, string layer, int order, Vector3 pos = default)
    {
        var n = loop.Scene.CreateNode(name);
        n.Transform.LocalPosition = pos;
        var b = n.AddComponent<Box>();
        b.SortingLayerName = layer;
        b.SortingOrder = order;
        return b;
    }

    [Fact]
    public void SortsByLayerThenOrderThenEnableSequence()
    {
        using var loop = new EngineLoop(new ManualClock());
        var world = new RenderWorld(loop);
        Add(loop, "ui", "UI", -5);
        Add(loop, "food2", "Food", 3);
        Add(loop, "map", "Map", 100);
        Add(loop, "food1", "Food", 3);
        Add(loop, "snake", "Snake", 0);
        Add(loop, "foodLow", "Food", -2);
        var names = world.Build(null).ToArray().Select(r => r.Node.Name);
        // The layer outranks the order: "map" with 100 comes first and "ui" with -5 comes last.
        // "food2" precedes "food1" because both have order 3 and it was added first; the names
        // play no part.
        Assert.Equal(["map", "foodLow", "food2", "food1", "snake", "ui"], names);
    }

    [Fact]
    public void PreparedSceneListsParkedRenderersOnceAndShowingThemAllGrowsNothing()
    {
        using var loop = new EngineLoop(new ManualClock());
        var world = new RenderWorld(loop);
        var pool = loop.Scene.CreateNode("pool");
        // Each node is deactivated after it gets its Box, so the 600 parked renderers are absent
        // from normal builds but can still be found by PrepareScene.
        for (var i = 0; i < 600; i++)
        {
            var n = loop.Scene.CreateNode("parked" + i);
            n.SetParent(pool);
            n.AddComponent<Box>();
            n.SetActive(false);
        }
        Add(loop, "shown", "Food", 0);
        world.Build(null);
        world.PrepareScene(loop.Scene);
        // 600 parked renderers plus the one shown make 601, so the list must already have room for
        // all of them before any is activated.
        Assert.True(world.Capacity >= 601);
        Assert.Equal(601, world.TakePrepared().Length);
        // Taking the prepared renderers hands them over once; a second take finds nothing left.
        Assert.True(world.TakePrepared().IsEmpty);
        world.ReleasePrepared();

        foreach (var n in pool.Children) n.SetActive(true);
        // The counter is read after the activations, so only Build is measured. Reading Length
        // inside the measured part matters too, since ToArray would allocate and fail the test.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var built = world.Build(null).Length;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(601, built);
    }

    [Fact]
    public void CanvasOrderInterleavesWorldRenderersWithTheUi()
    {
        using var loop = new EngineLoop(new ManualClock());
        var world = new RenderWorld(loop);
        var back = Add(loop, "form-back", "UI", 10);
        var snake = Add(loop, "ui-snake", "Snake", 0);
        // A canvas order moves this renderer out of its Snake layer and in among the UI ones: 15
        // falls between the forms at 10 and 20.
        snake.CanvasSortingOrder = 15;
        Add(loop, "form-front", "UI", 20);
        Assert.Equal(["form-back", "ui-snake", "form-front"], world.Build(null).ToArray().Select(r => r.Node.Name));
        Assert.Equal(10, back.SortingOrder);
    }

    [Fact]
    public void CameraCullsByBoundsAndLayerMaskAndDisabledRenderersLeave()
    {
        using var loop = new EngineLoop(new ManualClock());
        var world = new RenderWorld(loop);
        var cam = loop.Scene.CreateNode("cam").AddComponent<Camera>();
        // Size 5 is half the view height, and 200 by 100 pixels gives an aspect of 2, so the view
        // spans x from -10 to 10 and y from -5 to 5.
        cam.OrthographicSize = 5;
        cam.SetPixelSize(200, 100);
        // The box spans 9.3 to 10.3 and so straddles the right edge at 10, which keeps it. The
        // next one spans 10.5 to 11.5 and is wholly outside.
        Add(loop, "inside", "Default", 0, new Vector3(9.8f, 0, 0));
        Add(loop, "outside", "Default", 0, new Vector3(11f, 0, 0));
        var hidden = Add(loop, "masked", "Default", 0);
        hidden.Node.Layer = Layers.NameToLayer("Food");
        // Every layer bit is set except Food, so only the layer can remove "masked", which sits in
        // the middle of the view.
        cam.CullingMask = ~(1 << Layers.NameToLayer("Food"));
        var gone = Add(loop, "gone", "Default", 0);
        gone.Enabled = false;
        Assert.Equal(["inside"], world.Build(cam).ToArray().Select(r => r.Node.Name));
        // The count covers enabled renderers whether or not a camera shows them: "inside",
        // "outside" and "masked", but not the disabled "gone".
        Assert.Equal(3, world.RendererCount);
    }

    /// <summary>
    /// The four cases cross two choices: whether the layer changes while the renderer is disabled,
    /// and whether the child node moves along with its parent.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void LayerChangesReachTheCamerasThatSkipLayersTheyDoNotDraw(bool changeWhileDisabled, bool wholeTree)
    {
        using var loop = new EngineLoop(new ManualClock());
        var world = new RenderWorld(loop);
        var ui = Layers.NameToLayer("UI");
        var worldCam = loop.Scene.CreateNode("world-cam").AddComponent<Camera>();
        // The two masks are complements, so each renderer belongs to exactly one camera and a
        // stale layer shows up as an entry missing from one list or left over in the other.
        worldCam.CullingMask = ~(1 << ui);
        var uiCam = loop.Scene.CreateNode("ui-cam").AddComponent<Camera>();
        uiCam.CullingMask = 1 << ui;
        foreach (var c in new[] { worldCam, uiCam })
        {
            c.OrthographicSize = 5;
            c.SetPixelSize(200, 100);
        }
        var floor = Add(loop, "floor", "Default", 0);
        var icon = Add(loop, "icon", "Default", 1);
        var child = loop.Scene.CreateNode("icon-child");
        child.SetParent(icon.Node);
        child.AddComponent<Box>().SortingOrder = 2;
        string[] Names(Camera c) => world.Build(c).ToArray().Select(r => r.Node.Name).ToArray();
        // Both cameras build before anything moves, so anything they remember about the layers in
        // use has to be brought up to date by the changes below.
        Assert.Equal(["floor", "icon", "icon-child"], Names(worldCam));
        Assert.Empty(Names(uiCam));

        // The icon (and with the whole tree, its child) moves to the UI layer mid-round.
        if (changeWhileDisabled) icon.Enabled = false;
        if (wholeTree) icon.Node.SetLayerRecursively(ui);
        else icon.Node.Layer = ui;
        // Enabling again gives the icon a later place in the enable sequence, but the orders 0, 1
        // and 2 are distinct, so the expected lists are the same in all cases.
        if (changeWhileDisabled) icon.Enabled = true;
        // Setting Layer on a node leaves its children alone, so without the recursive call
        // "icon-child" stays with the world camera.
        Assert.Equal(wholeTree ? ["floor"] : ["floor", "icon-child"], Names(worldCam));
        Assert.Equal(wholeTree ? ["icon", "icon-child"] : ["icon"], Names(uiCam));

        // And back: the UI camera has nothing left on its layers, the world camera draws all in their old order.
        icon.Node.SetLayerRecursively(0);
        Assert.Empty(Names(uiCam));
        Assert.Equal(["floor", "icon", "icon-child"], Names(worldCam));
        floor.Node.Layer = ui;
        floor.Enabled = false;
        Assert.Empty(Names(uiCam));
        // "icon" and "icon-child" remain; "floor" left the count when it was disabled, after its
        // layer had already changed.
        Assert.Equal(2, world.RendererCount);
    }

    /// <summary>
    /// World origin lands in the middle of the 1280 by 720 screen and y grows upwards. At 14.4
    /// pixels per unit, x = 5 gives 640 + 72 = 712, and y = 25 gives 720, the top edge.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 640, 360)]
    [InlineData(5, 0, 640 + 72, 360)]
    [InlineData(-10, 25, 640 - 144, 360 + 360)]
    public void WorldToScreenAndBack(float wx, float wy, float sx, float sy)
    {
        using var loop = new EngineLoop(new ManualClock());
        var cam = loop.Scene.CreateNode("cam").AddComponent<Camera>();
        cam.OrthographicSize = 25; // 50 units over 720 px: 14.4 px per unit
        cam.SetPixelSize(1280, 720);
        var s = cam.WorldToScreenPoint(new Vector3(wx, wy, 0));
        Assert.Equal(sx, s.X, 3);
        Assert.Equal(sy, s.Y, 3);
        var w = cam.ScreenToWorldPoint(s);
        Assert.Equal(wx, w.X, 3);
        Assert.Equal(wy, w.Y, 3);
    }

    [Fact]
    public void ShakeFadesBackToRest()
    {
        using var loop = new EngineLoop(new ManualClock());
        var cam = loop.Scene.CreateNode("cam").AddComponent<Camera>();
        cam.Shake(0.5f, 2f);
        loop.Step(0.05f);
        Assert.NotEqual(Vector2.Zero, cam.ShakeOffset);
        Assert.True(cam.ShakeOffset.Length() <= 2f * 1.5f);
        // Together with the first step this makes 13 steps of 0.05, or 0.65 seconds, which is past
        // the shake's 0.5. The offset must then be exactly zero, not merely small.
        for (var i = 0; i < 12; i++) loop.Step(0.05f);
        Assert.Equal(Vector2.Zero, cam.ShakeOffset);
    }
}

public class RendererCloneTests
{
    private sealed class Dot : Renderer;

    /// <summary>
    /// A clone must be counted as a renderer of its own, carry the property block over and hold it
    /// separately, and stay registered when the node it came from is destroyed.
    /// </summary>
    [Fact]
    public void ClonedRendererRegistersOnItsOwn()
    {
        using var loop = new EngineLoop(new ManualClock());
        var world = new RenderWorld(loop);
        var n = loop.Scene.CreateNode("dot");
        n.AddComponent<Dot>().GetOrCreatePropertyBlock().SetFloat("_FloatA", 1);
        var copy = n.Clone();
        Assert.Equal(2, world.RendererCount);
        copy.GetComponent<Dot>()!.PropertyBlock!.SetFloat("_FloatA", 2);
        // The copy's block exists, so it was cloned too; writing 2 there must leave the 1 in the
        // source node's block.
        Assert.Equal(1, n.GetComponent<Dot>()!.PropertyBlock!.GetFloat("_FloatA"));
        n.Destroy();
        Assert.Equal(1, world.RendererCount);
    }
}

public class RenderListOrderTests
{
    /// <summary>
    /// Declares no bounds of its own, which suits tests that look only at registration and order.
    /// </summary>
    private sealed class Dot : Renderer;

    [Fact]
    public void MixedRendererKindsSortByLayerThenOrderThenEnableOrder()
    {
        using var loop = new EngineLoop(new ManualClock());
        var world = new RenderWorld(loop);
        T Add<T>(string name, string layer, int order) where T : Renderer, new()
        {
            var r = loop.Scene.CreateNode(name).AddComponent<T>();
            r.SortingLayerName = layer;
            r.SortingOrder = order;
            return r;
        }
        Add<TextRenderer>("label", "Top", 0);
        Add<KF.Engine.Particles.ParticleEmitter>("burst", "Effect", 0).PlayOnAwake = false;
        Add<LineRenderer>("body", "Snake", 1);
        Add<LineRenderer>("outline", "Snake", 0);
        Add<SpriteRenderer>("floor", "Map", -100);
        Add<SpriteRenderer>("eyes", "Snake", 1); // same layer and order as the body, enabled later: drawn after it
        Add<TrailRenderer>("trail", "Snake", -1);
        var uiSnake = Add<LineRenderer>("ui-snake", "Snake", 0);
        uiSnake.CanvasSortingOrder = short.MaxValue + 10; // clamped, still in the UI layer
        Add<SpriteRenderer>("form", "UI", 5);
        // The layers run Map, Snake, Effect, UI, Top. Within Snake the orders -1, 0, 1, 1 give
        // trail, outline, body, eyes, and "ui-snake" appears among the UI entries because of its
        // canvas order.
        Assert.Equal(["floor", "trail", "outline", "body", "eyes", "burst", "form", "ui-snake", "label"],
            world.Build(null).ToArray().Select(r => r.Node.Name));
    }

    [Fact]
    public void LargeListsMatchTheFullKeyOrderAfterRenderersComeAndGo()
    {
        using var loop = new EngineLoop(new ManualClock());
        var world = new RenderWorld(loop);
        var random = new SharedRandom(9);
        var all = new List<Dot>();
        for (var i = 0; i < 3000; i++)
        {
            var d = loop.Scene.CreateNode("d" + i.ToString(System.Globalization.CultureInfo.InvariantCulture)).AddComponent<Dot>();
            d.SortingLayerID = random.Range(0, SortingLayers.All.Count);
            // Some orders are deliberately just outside the range of a short, so the large sort
            // also meets values at both extremes.
            d.SortingOrder = random.Range(0, 10) switch { 0 => short.MinValue - 5, 1 => short.MaxValue + 5, _ => random.Range(-300, 300) };
            if (random.Range(0, 20) == 0) d.CanvasSortingOrder = random.Range(-50, 50);
            all.Add(d);
        }
        for (var round = 0; round < 3; round++)
        {
            foreach (var d in all)
                if (random.Range(0, 5) == 0) d.Enabled = !d.Enabled;
            // The expected list is rebuilt from SortKey each round, because a renderer that was
            // disabled and enabled again may have a new place among its equals.
            var expected = all.Where(d => d.Enabled).OrderBy(d => d.SortKey).Select(d => d.Node.Name).ToArray();
            Assert.Equal(expected, world.Build(null).ToArray().Select(r => r.Node.Name).ToArray());
        }
        world.Build(null);
        world.Build(null);
    }

    [Fact]
    public void CameraBuildsClosingHolesListWhatTheViewShowsInKeyOrder()
    {
        using var loop = new EngineLoop(new ManualClock());
        var world = new RenderWorld(loop);
        var cam = loop.Scene.CreateNode("cam").AddComponent<Camera>();
        cam.OrthographicSize = 5;
        cam.SetPixelSize(200, 100);
        var texture = new KF.Engine.Imaging.Texture2D(1, "page", 64, 64);
        // 16 pixels at 16 per unit with a centred pivot make a sprite one unit square around its
        // node.
        var sprite = new KF.Engine.Sprites.Sprite("dot", texture, new KF.Engine.Imaging.PixelRect(0, 0, 16, 16), new Vector2(0.5f), 16f, Vector4.Zero);
        var random = new SharedRandom(5);
        var all = new List<Renderer>();
        for (var i = 0; i < 2000; i++)
        {
            var n = loop.Scene.CreateNode("r" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            // Positions spread over twice the view's width and height, so each build has renderers
            // inside, outside and across the edges.
            n.Transform.LocalPosition = new Vector3(random.Range(-20f, 20f), random.Range(-10f, 10f), 0);
            Renderer r = random.Range(0, 4) switch
            {
                0 => n.AddComponent<Dot>(), // never culled
                1 => n.AddComponent<LineRenderer>(),
                _ => n.AddComponent<SpriteRenderer>(),
            };
            if (r is SpriteRenderer s) s.Sprite = sprite;
            if (r is LineRenderer line)
            {
                var p = n.Transform.LocalPosition;
                line.SetPositions([p, p + new Vector3(1f, 0, 0)]);
            }
            r.SortingLayerID = random.Range(0, SortingLayers.All.Count);
            r.SortingOrder = random.Range(-20, 20);
            all.Add(r);
        }
        // Restates the culling rule independently of Build: no bounds means shown, and bounds that
        // only touch the view's edge still count as visible.
        bool Shows(Renderer r)
        {
            if (r.GetWorldBounds() is not { } b) return true;
            var (min, max) = b;
            var (vmin, vmax) = cam.WorldViewBounds;
            return max.X >= vmin.X && min.X <= vmax.X && max.Y >= vmin.Y && min.Y <= vmax.Y;
        }
        for (var round = 0; round < 4; round++)
        {
            // Renderers leave and come back (holes, then new places at the end) and some move in or out of view.
            foreach (var r in all)
            {
                if (random.Range(0, 4) == 0) r.Enabled = !r.Enabled;
                if (random.Range(0, 8) == 0) r.Transform.LocalPosition = new Vector3(random.Range(-20f, 20f), random.Range(-10f, 10f), 0);
            }
            var expected = all.Where(r => r.Enabled && Shows(r)).OrderBy(r => r.SortKey).ToArray();
            // Compares the renderers themselves rather than their names, so both the choice and
            // the order must match.
            Assert.Equal(expected, world.Build(cam).ToArray());
            // Being out of view does not lower the count; only disabling does.
            Assert.Equal(all.Count(r => r.Enabled), world.RendererCount);
        }
    }
}

public class SortKeyRangeTests
{
    /// <summary>
    /// Covers orders on both sides of the short range, and two neighbours, 19999 and 20000, which
    /// must not collapse into the same place.
    /// </summary>
    [Theory]
    [InlineData(30010, 40020)]
    [InlineData(-40000, 5)]
    [InlineData(19999, 20000)]
    public void FormDepthOrdersBeyondShortRangeStillOrder(int lower, int higher)
    {
        var ui = SortingLayers.IdOf("UI");
        // The lower order gets the larger last argument, 5 against 1, so the test passes only if
        // order outweighs it.
        Assert.True(RenderWorld.MakeKey(ui, lower, 5) < RenderWorld.MakeKey(ui, higher, 1));
        // Even orders a million either way must not spill into the layer part of the key: the
        // layer below UI stays below it.
        Assert.True(RenderWorld.MakeKey(ui - 1, 1_000_000, 9) < RenderWorld.MakeKey(ui, -1_000_000, 0));
    }
}
