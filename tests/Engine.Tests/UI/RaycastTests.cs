/*
 * Checks which graphic a UI raycast returns when several overlap, and how groups, masks, shapes
 * and cameras change that answer. A test builds its own scene, changes a setting and probes a
 * screen point, usually through a shared helper that prepares the world and returns the hit node's
 * name. State carries over inside a test: an assertion relies on the steps above it, so moving or
 * removing one changes what later ones expect. Many graphics share the screen centre, which leaves
 * draw order to decide the winner.
 */
using System.Numerics;
using KF.Engine.UI;

namespace KF.Engine.Tests.UI;

public class RaycastTests
{
    /// <summary>
    /// Prepares the world before casting, so that changes just made to order, groups or layout
    /// count in the result. The out value is read only after a hit; a miss gives null.
    /// </summary>
    private static string? Hit(UIScene s, Vector2 p)
    {
        s.World.Prepare();
        return s.World.Raycast(p, out var r) ? r.Node!.Name : null;
    }

    /// <summary>
    /// Middle of the 1280x720 test screen. Graphics created without a position are centred here, so
    /// an offset from it reads as a distance from their middle.
    /// </summary>
    private static readonly Vector2 Center = new(640, 360);

    [Fact]
    public void TopMostWinsByCanvasOrderThenHierarchy()
    {
        using var s = new UIScene();
        var back = s.Image("back");
        var front = s.Image("front");
        Assert.Equal("front", Hit(s, Center));
        // 'child' draws after its parent 'back' but before the later sibling 'front', which keeps
        // the hit. Moving 'front' to first place makes the order front, back, child, and the 20x20
        // child ends on top.
        var child = s.Image("child", back.Node, size: new Vector2(20, 20));
        Assert.Equal("front", Hit(s, Center));
        front.Node.SetAsFirstSibling();
        Assert.Equal("child", Hit(s, Center));

        // A second root canvas enabled later draws on top at equal order, below at a lower order.
        var other = s.Loop.Scene.CreateNode("Other");
        var otherCanvas = other.AddComponent<Canvas>();
        s.Image("overlay", other);
        Assert.Equal("overlay", Hit(s, Center));
        otherCanvas.SortingOrder = -1;
        Assert.Equal("child", Hit(s, Center));

        // A nested canvas that overrides sorting sorts on its own: above everything at 10, below at -5.
        var nested = s.Rect("nested", back.Node, size: new Vector2(300, 300));
        var nestedCanvas = nested.Node.AddComponent<Canvas>();
        nestedCanvas.OverrideSorting = true;
        nestedCanvas.SortingOrder = 10;
        s.Image("inNested", nested.Node, size: new Vector2(50, 50));
        Assert.Equal("inNested", Hit(s, Center));
        // At -5 the nested canvas falls below the main canvas at order 0, although its node lies
        // deeper in the hierarchy than 'back'.
        nestedCanvas.SortingOrder = -5;
        Assert.Equal("child", Hit(s, Center));
        // Without override it draws in its parent's batch, in hierarchy order (after 'child', its elder sibling).
        nestedCanvas.OverrideSorting = false;
        Assert.Equal("inNested", Hit(s, Center));
    }

    [Fact]
    public void CanvasGroupsAndTargetsDecideWhatTakesHits()
    {
        using var s = new UIScene();
        var below = s.Image("below", size: new Vector2(400, 400));
        var panel = s.Rect("panel", size: new Vector2(400, 400));
        // The panel has no graphic of its own, so whenever 'button' stops taking hits the ray
        // falls through to 'below'.
        var button = s.Image("button", panel.Node);
        Assert.Equal("button", Hit(s, Center));

        var group = panel.Node.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        Assert.Equal("below", Hit(s, Center));
        // A nested group cannot undo a parent's block, unless it ignores its parents.
        var inner = button.Node.AddComponent<CanvasGroup>();
        Assert.Equal("below", Hit(s, Center));
        inner.IgnoreParentGroups = true;
        Assert.Equal("button", Hit(s, Center));
        inner.IgnoreParentGroups = false;
        group.BlocksRaycasts = true;
        // Invisible (alpha 0) still takes hits; raycastTarget off does not.
        group.Alpha = 0f;
        Assert.Equal("button", Hit(s, Center));
        button.RaycastTarget = false;
        Assert.Equal("below", Hit(s, Center));
        button.RaycastTarget = true;
        button.Node.SetActive(false);
        Assert.Equal("below", Hit(s, Center));
        button.Node.SetActive(true);

        // A disabled raycaster on the canvas takes the whole canvas out.
        var raycaster = s.CanvasNode.AddComponent<GraphicRaycaster>();
        // An enabled raycaster leaves the hit as it was. Disabling it removes 'below' along with
        // 'button', hence null rather than a fall-through.
        Assert.Equal("button", Hit(s, Center));
        raycaster.Enabled = false;
        Assert.Null(Hit(s, Center));
    }

    [Fact]
    public void MasksClipHitsAndNestedMasksIntersect()
    {
        using var s = new UIScene();
        // The viewport covers x 540..740 and the item x 440..840. At 640 + 150 = 790 the point is
        // on the item but outside the mask, so nothing is hit.
        var viewport = s.Rect("viewport", size: new Vector2(200, 100));
        viewport.Node.AddComponent<RectMask2D>();
        var item = s.Image("item", viewport.Node, size: new Vector2(400, 40));
        Assert.Equal("item", Hit(s, Center));
        Assert.Equal("item", Hit(s, Center + new Vector2(90, 0)));
        Assert.Null(Hit(s, Center + new Vector2(150, 0)));

        // Centred at x 720, 'inner' covers x 670..770. The probe at 700 is inside both masks, 750
        // is past the viewport's edge at 740, and 660 is left of 'inner', where 'deep' is clipped
        // and 'item' shows through.
        var inner = s.Rect("inner", viewport.Node, size: new Vector2(100, 300), position: new Vector2(80, 0));
        inner.Node.AddComponent<RectMask2D>();
        var deep = s.Image("deep", inner.Node, size: new Vector2(400, 400));
        Assert.Equal("deep", Hit(s, Center + new Vector2(60, 0)));
        // Inside inner but outside viewport: both clips apply.
        Assert.NotEqual("deep", Hit(s, Center + new Vector2(110, 0)));
        Assert.Equal("item", Hit(s, Center + new Vector2(20, 0)));
        // The clip rect is the intersection.
        Assert.Equal(new Rect(640 + 30, 360 - 50, 70, 100), s.World.SortedCanvases[0].Graphics.First(g => g == deep).Clip!.ScreenClipRect);
    }

    [Fact]
    public void RotatedScaledAndShapedGraphicsHitInTheirOwnSpace()
    {
        using var s = new UIScene();
        var bar = s.Image("bar", size: new Vector2(200, 20));
        Assert.Equal("bar", Hit(s, Center + new Vector2(90, 0)));
        // Turned by 90 degrees the bar is 20 wide and 200 high, so the point that hit before now
        // misses and the one above the centre hits.
        bar.Transform.LocalEulerZ = 90;
        Assert.Null(Hit(s, Center + new Vector2(90, 0)));
        Assert.Equal("bar", Hit(s, Center + new Vector2(0, 90)));
        // Scale applies along the bar's own x axis, which now points up: it reaches 50 pixels from
        // the centre, short of the probe at 60.
        bar.Transform.LocalScale = new Vector3(0.5f, 1, 1);
        Assert.Null(Hit(s, Center + new Vector2(0, 60)));

        // A triangle button: the rect's corner above the diagonal misses.
        var tri = s.Rect("tri", size: new Vector2(100, 100), position: new Vector2(300, 0));
        tri.Node.AddComponent<EmptyGraphic>();
        var poly = tri.Node.AddComponent<PolygonHitArea>();
        // Points are relative to the rect's centred pivot. The long edge runs along x + y = 0, so
        // (-30, -30) is inside and (30, 30) is outside, although both lie in the 100x100 rect.
        poly.Points = [new Vector2(-50, -50), new Vector2(50, -50), new Vector2(-50, 50)];
        Assert.Equal("tri", Hit(s, Center + new Vector2(300 - 30, -30)));
        Assert.Null(Hit(s, Center + new Vector2(300 + 30, 30)));
    }

    [Fact]
    public void CameraCanvasMapsThroughItsCamera()
    {
        using var s = new UIScene();
        var camNode = s.Loop.Scene.CreateNode("UICamera");
        camNode.Transform.Position = new Vector3(100, 50, -10);
        var camera = camNode.AddComponent<KF.Engine.Rendering.Camera>();
        // Orthographic size is half the view height: 7.2 units over 720 pixels gives the 100
        // pixels per unit used below.
        camera.OrthographicSize = 3.6f;
        camera.SetPixelSize(1280, 720);
        var node = s.Loop.Scene.CreateNode("CameraCanvas");
        var canvas = node.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        var img = s.Image("cam", node, size: new Vector2(100, 100), position: new Vector2(200, 0));
        s.World.Prepare();
        Assert.Equal(new Vector2(1280, 720), node.GetComponent<RectTransform>()!.Rect.Size);
        Assert.Equal("cam", Hit(s, Center + new Vector2(200, 0)));
        // A miss yields null, so this line fails both when nothing is hit and when the hit reports
        // another camera.
        Assert.Same(camera, s.World.Raycast(Center + new Vector2(200, 0), out var r) ? r.EventCamera : null);
        // Its world position sits in front of the camera at 100 pixels per unit here.
        var p = img.Transform.Position;
        // 200 canvas pixels to the right are 2 units, added to the camera's x of 100; y stays at
        // the camera's 50.
        Assert.Equal(102f, p.X, 3);
        Assert.Equal(50f, p.Y, 3);
        // Camera canvases sort below overlay canvases.
        s.Image("overlay", size: new Vector2(2000, 2000));
        Assert.Equal("overlay", Hit(s, Center + new Vector2(200, 0)));
    }
}
