/*
 * Checks that cameras are kept in depth order and that a screen-space camera measures the world in
 * pixels, matching an overlay canvas. The second test sets up camera and canvas in one loop at the
 * same size, then compares a UI node's position with its screen point.
 */
using System.Numerics;
using KF.Engine.Rendering;
using KF.Engine.UI;

namespace KF.Engine.Tests.Rendering;

public class ScreenSpaceCameraTests
{
    [Fact]
    public void ADepthGivenAfterEnablingStillOrdersTheCameras()
    {
        using var loop = new EngineLoop(new ManualClock());
        var world = new RenderWorld(loop);
        var ui = loop.Scene.CreateNode("UICamera").AddComponent<Camera>();
        var main = loop.Scene.CreateNode("Main").AddComponent<Camera>();
        ui.Depth = 100f;
        // The UI camera was added first, so creation order alone would put it first; its later
        // depth of 100 must move it behind.
        Assert.Equal([main, ui], world.Cameras);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void AScreenSpaceCameraSeesTheScreenInPixelsLikeAnOverlayCanvas(int width, int height)
    {
        using var loop = new EngineLoop(new ManualClock());
        _ = new RenderWorld(loop);
        var node = loop.Scene.CreateNode("UICamera");
        node.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        var camera = node.AddComponent<Camera>();
        camera.ScreenSpace = true;
        camera.SetPixelSize(width, height);
        var (min, max) = camera.WorldViewBounds;
        Assert.Equal(Vector2.Zero, min);
        Assert.Equal(new Vector2(width, height), max);
        var p = camera.WorldToScreenPoint(new Vector3(300f, 200f, 0f));
        Assert.Equal(300f, p.X, 3);
        Assert.Equal(200f, p.Y, 3);

        // A node of an overlay canvas has its screen point as its world position.
        var ui = UIWorld.Get(loop);
        ui.SetScreenSize(width, height);
        var canvas = loop.Scene.CreateNode("Canvas");
        canvas.AddComponent<Canvas>();
        var child = new Node("Counter", canvas);
        var rt = child.AddComponent<RectTransform>();
        // Both anchors sit at the top right corner, so at 1280 by 720 the offset puts the node at
        // (1230, 680).
        rt.AnchorMin = rt.AnchorMax = Vector2.One;
        rt.AnchoredPosition = new Vector2(-50f, -40f);
        // The position is read only after a step, once the loop has run with the new layout
        // values.
        loop.Step(1f / 60f);
        var at = camera.WorldToScreenPoint(child.Transform.Position);
        Assert.Equal(width - 50f, at.X, 2);
        Assert.Equal(height - 40f, at.Y, 2);
    }
}
