/*
 * Checks how a rect's size and position follow from its anchors, pivot, offsets and parent, and
 * how a canvas scales to the screen. Tests build small hierarchies, write one property and read
 * back others derived from it, so both directions of the conversion are covered. Local coordinates
 * are measured from the parent's pivot, which is central in these scenes, with y pointing up.
 * Changes to a rect or its parent are read back at once, whereas a changed screen size is followed
 * by a step before the new layout is read.
 */
using System.Numerics;
using KF.Engine.UI;

namespace KF.Engine.Tests.UI;

public class RectLayoutTests
{
    /// <summary>
    /// Compares by distance, since layout arithmetic in floats seldom lands on exact values. The
    /// bound is strict and covers both axes together; scaled cases pass a wider one.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual, float eps = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    /// <summary>
    /// Size is the parent's size times the anchor span, plus sizeDelta: in the last row 400 * 1 -
    /// 100 = 300 wide and 200 * 0 + 40 = 40 high. With a point anchor, the pivot lies at the anchor
    /// plus the anchored position: in the fourth row the top-left corner (-200, 100) plus (5, -5)
    /// gives (-195, 95).
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> rect size, local position of the pivot (parent 400x200, pivot centre)
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 10f, 20f, 100f, 50f, 100f, 50f, 10f, 20f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 400f, 200f, 0f, 0f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -40f, 380f, 160f, 0f, 0f)]
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 5f, -5f, 60f, 30f, 60f, 30f, -195f, 95f)]
    [InlineData(1f, 0f, 1f, 0f, 1f, 0f, -5f, 5f, 60f, 30f, 60f, 30f, 195f, -95f)]
    [InlineData(0f, 0.5f, 1f, 0.5f, 0.5f, 0f, 0f, 10f, -100f, 40f, 300f, 40f, 0f, 10f)]
    public void AnchorsPivotAndOffsetsPlaceTheRect(float aminX, float aminY, float amaxX, float amaxY, float px, float py,
        float posX, float posY, float sdX, float sdY, float w, float h, float lx, float ly)
    {
        using var s = new UIScene();
        var parent = s.Rect("parent", size: new Vector2(400, 200));
        var rt = s.Rect("child", parent.Node, new Vector2(sdX, sdY), new Vector2(posX, posY), new Vector2(aminX, aminY), new Vector2(amaxX, amaxY), new Vector2(px, py));
        Near(new Vector2(w, h), rt.Rect.Size);
        // The rect is expressed relative to its own pivot, so its minimum is minus pivot times
        // size. A 60x30 rect with pivot (0, 1) starts at (0, -30).
        Near(-new Vector2(px, py) * new Vector2(w, h), rt.Rect.Position);
        var lp = rt.Transform.LocalPosition;
        Near(new Vector2(lx, ly), new Vector2(lp.X, lp.Y));
    }

    [Fact]
    public void OffsetsRoundTripAndStretchFollowsTheParent()
    {
        using var s = new UIScene();
        var parent = s.Rect("parent", size: new Vector2(400, 200));
        var rt = s.Rect("child", parent.Node, anchorMin: Vector2.Zero, anchorMax: Vector2.One);
        // Offsets run from the anchor corners to the rect's corners, so insets are positive at the
        // minimum and negative at the maximum. The size becomes 400 - 10 - 30 = 360 by 200 - 20 -
        // 40 = 140.
        rt.OffsetMin = new Vector2(10, 20);
        rt.OffsetMax = new Vector2(-30, -40);
        Near(new Vector2(360, 140), rt.Rect.Size);
        Near(new Vector2(10, 20), rt.OffsetMin);
        Near(new Vector2(-30, -40), rt.OffsetMax);
        // The notch inset: only the top edge moves.
        rt.OffsetMax = new Vector2(rt.OffsetMax.X, rt.OffsetMax.Y + 64);
        Near(new Vector2(360, 204), rt.Rect.Size);
        Near(new Vector2(10, 20), rt.OffsetMin);

        // The top offset is now -40 + 64 = 24, above the parent's edge, so the new height is 400 -
        // 20 + 24 = 404; the width is 800 - 10 - 30 = 760.
        parent.SizeDelta = new Vector2(800, 400);
        Near(new Vector2(760, 404), rt.Rect.Size);
        // The child's world corners follow the parent at once, without a frame.
        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        parent.GetWorldCorners(stackalloc Vector3[4]);
        // Corner 0 is the bottom-left one. The canvas is unscaled here, so the child's offsets
        // (10, 20) carry over unchanged to world units.
        var p0 = parent.Transform.TransformPoint(new Vector3(parent.Rect.Min, 0));
        Near(new Vector2(p0.X + 10, p0.Y + 20), new Vector2(corners[0].X, corners[0].Y));
    }

    [Fact]
    public void SetSizeWithCurrentAnchorsKeepsAnchorsAndAccountsForStretch()
    {
        using var s = new UIScene();
        var parent = s.Rect("parent", size: new Vector2(400, 200));
        var rt = s.Rect("child", parent.Node, size: new Vector2(10, 10), anchorMin: new Vector2(0, 0.5f), anchorMax: new Vector2(1, 0.5f));
        // The requested size is absolute, and sizeDelta absorbs what the anchors already supply:
        // stretched across 400, a width of 150 needs 150 - 400 = -250. Vertically the anchors
        // coincide, so sizeDelta is simply 70.
        rt.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 150);
        rt.SetSizeWithCurrentAnchors(RectAxis.Vertical, 70);
        Near(new Vector2(150, 70), rt.Rect.Size);
        Near(new Vector2(-250, 70), rt.SizeDelta);
        Near(new Vector2(0, 0.5f), rt.AnchorMin);
    }

    [Fact]
    public void DirectTransformMovesBecomeTheAnchoredPosition()
    {
        using var s = new UIScene();
        var parent = s.Rect("parent", size: new Vector2(400, 200));
        var rt = s.Rect("child", parent.Node, size: new Vector2(50, 50), anchorMin: new Vector2(0, 1), anchorMax: new Vector2(0, 1), pivot: new Vector2(0, 1));
        Near(new Vector2(-200, 100), new Vector2(rt.Transform.LocalPosition.X, rt.Transform.LocalPosition.Y));
        // The anchor is the parent's top-left corner at (-200, 100). Moving the pivot to (-150,
        // 60) therefore reads back as (50, -40).
        rt.Transform.LocalPosition = new Vector3(-150, 60, 0);
        Near(new Vector2(50, -40), rt.AnchoredPosition);
        // Then a parent resize keeps that anchored position relative to the new top-left corner.
        parent.SizeDelta = new Vector2(600, 300);
        Near(new Vector2(50, -40), rt.AnchoredPosition);
        // The resized parent has its top-left corner at (-300, 150); adding (50, -40) gives the
        // new local position.
        Near(new Vector2(-250, 110), new Vector2(rt.Transform.LocalPosition.X, rt.Transform.LocalPosition.Y));
    }

    [Fact]
    public void ReparentKeepsAnchoredValuesOrWorldPosition()
    {
        using var s = new UIScene();
        var a = s.Rect("a", size: new Vector2(400, 200), position: new Vector2(-100, 0));
        var b = s.Rect("b", size: new Vector2(200, 100), position: new Vector2(300, 0));
        var rt = s.Rect("child", a.Node, size: new Vector2(20, 20), position: new Vector2(5, 5), anchorMin: Vector2.Zero, anchorMax: Vector2.Zero);

        // The anchored values stay and are applied to the new parent: bottom-left of 'b' at (-100,
        // -50), plus (5, 5), is (-95, -45). The world position changes.
        rt.Node.SetParent(b.Node, worldPositionStays: false);
        Near(new Vector2(5, 5), rt.AnchoredPosition);
        Near(new Vector2(-95, -45), new Vector2(rt.Transform.LocalPosition.X, rt.Transform.LocalPosition.Y));

        var world = rt.Transform.Position;
        // Here the world position stays and the anchored position is recomputed from it, so (5, 5)
        // grows by the distance between the two anchor corners.
        rt.Node.SetParent(a.Node, worldPositionStays: true);
        Near(new Vector2(world.X, world.Y), new Vector2(rt.Transform.Position.X, rt.Transform.Position.Y));
        // b's bottom-left is (500, 50) from a's bottom-left.
        Near(new Vector2(505, 55), rt.AnchoredPosition);
    }

    /// <summary>
    /// Match 0 uses the width ratio and 1 the height ratio. Between them the blend is geometric:
    /// ratios 2 and 1 at 0.5 give the square root of 2, not 1.5.
    /// </summary>
    [Theory]
    // screen, reference, match -> scale
    [InlineData(1920, 1080, 1920, 1080, 0f, 1f)]
    [InlineData(1280, 720, 1920, 1080, 0.5f, 2f / 3f)]
    [InlineData(3840, 1080, 1920, 1080, 0f, 2f)]
    [InlineData(3840, 1080, 1920, 1080, 1f, 1f)]
    [InlineData(3840, 1080, 1920, 1080, 0.5f, 1.41421356f)]
    [InlineData(1080, 1920, 1920, 1080, 1f, 1.7777778f)]
    public void ScalerFitsTheReferenceByWidthHeightOrBetween(int w, int h, float rw, float rh, float match, float scale)
    {
        using var s = new UIScene(w, h, scaler: true, reference: new Vector2(rw, rh), match: match);
        s.World.Prepare();
        Assert.Equal(scale, s.Canvas.ScaleFactor, 4);
        // The canvas is measured in reference units: at scale 2/3, a 1280 wide screen gives a 1920
        // wide root.
        Near(new Vector2(w / scale, h / scale), s.Root.Rect.Size, 0.01f);
        // The canvas covers the screen: its corners are the screen's.
        Span<Vector3> c = stackalloc Vector3[4];
        s.Root.GetWorldCorners(c);
        Near(Vector2.Zero, new Vector2(c[0].X, c[0].Y), 0.01f);
        Near(new Vector2(w, h), new Vector2(c[2].X, c[2].Y), 0.01f);
    }

    [Fact]
    public void CanvasFollowsWindowResizesAndStretchedChildrenFollowIt()
    {
        // With match 1 only the height sets the scale. At 1280x1440 it is 1440 / 1080 = 1.3333, so
        // the form is 1280 / 1.3333 = 960 wide and still 1080 high.
        using var s = new UIScene(1920, 1080, scaler: true, match: 1f);
        var full = s.Rect("form", anchorMin: Vector2.Zero, anchorMax: Vector2.One, size: Vector2.Zero);
        s.Step();
        Near(new Vector2(1920, 1080), full.Rect.Size);
        s.World.SetScreenSize(2560, 1080);
        s.Step();
        Near(new Vector2(2560, 1080), full.Rect.Size, 0.01f);
        s.World.SetScreenSize(1280, 1440);
        s.Step();
        Near(new Vector2(960, 1080), full.Rect.Size, 0.01f);
        Assert.Equal(1.3333f, s.Canvas.ScaleFactor, 3);
    }

    [Fact]
    public void RotationAndScaleComeFromTheNode()
    {
        using var s = new UIScene();
        var rt = s.Rect("r", size: new Vector2(100, 50));
        rt.Transform.LocalEulerZ = 90;
        rt.Transform.LocalScale = new Vector3(2, 2, 1);
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        // bottom-left (-50,-25) turned 90 degrees and doubled, around the canvas centre (640, 360).
        Near(new Vector2(640 + 50, 360 - 100), new Vector2(c[0].X, c[0].Y), 0.01f);
        // The rect stays in unscaled local units; the node's rotation and scale show only in the
        // world corners.
        Assert.Equal(new Vector2(100, 50), rt.Rect.Size);
    }
}
