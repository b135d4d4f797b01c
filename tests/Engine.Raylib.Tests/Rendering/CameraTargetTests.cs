/*
 * Checks that two cameras in one scene each draw only their own view, one into a small render
 * texture and one into the window. The views are kept apart by distance: the offscreen camera sits
 * at y = 100 with two bars around it, while the window camera sees a bar at y = 0. After one run,
 * the texture is read back from the GPU and the window from its screenshot, and single pixels are
 * compared.
 */
using System.Numerics;
using KF.Engine.Raylib.Host;
using KF.Engine.Rendering;

namespace KF.Engine.Raylib.Tests.Rendering;

/// <summary>Cameras drawing into render textures and viewports of the window.</summary>
[Collection("Raylib window")]
public class CameraTargetTests
{
    /// <summary>
    /// Each bar is 2 units thick and runs from x = -100 to 100, so its ends fall outside both views
    /// and only its height matters.
    /// </summary>
    private static LineRenderer Bar(EngineLoop loop, float y, Color color, int order = 0)
    {
        var line = loop.Scene.CreateNode("bar").AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(-100, y, 0), new Vector3(100, y, 0)]);
        line.StartWidth = line.EndWidth = 2f;
        line.StartColor = line.EndColor = color;
        line.SortingOrder = order;
        return line;
    }

    [DisplayFact]
    public void ARenderTextureCameraDrawsItsViewUprightAndTheWindowCameraItsOwn()
    {
        using var host = new RaylibHost(new RaylibHostOptions { Width = 320, Height = 200, TargetFps = 0 });
        using var loop = new EngineLoop(new ManualClock());
        var window = WorldRenderers.WindowCamera(loop, new Color(0, 0, 0));
        var target = new RenderTexture(64, 32, "showcase");
        var off = loop.Scene.CreateNode("showcase").AddComponent<Camera>();
        // The view spans y from 96 to 104 over 32 rows, which is 4 pixels per unit.
        off.OrthographicSize = 4;
        off.TargetTexture = target;
        off.ClearColor = true;
        off.BackgroundColor = new Color(0, 0, 0, 0);
        off.Depth = -1;
        off.Transform.LocalPosition = new Vector3(0, 100, 0);
        Bar(loop, 102.5f, Color.red);   // top of the showcase view
        Bar(loop, 97.5f, Color.blue);   // bottom of it
        Bar(loop, 0f, Color.green);     // only the window camera sees this one
        var path = Path.Combine(AppContext.BaseDirectory, "camera-targets.png");
        Assert.True(host.Run(loop, 2, path));

        Assert.True(host.FrameRenderer.TryGetRenderTarget(target, out var rt));
        // Copies the pixels out of the texture into an image that must be unloaded by hand, hence
        // the finally block.
        var image = Raylib_cs.Raylib.LoadImageFromTexture(rt.Texture);
        try
        {
            Assert.Equal(64, image.Width);
            // Rows come back bottom first: the world's bottom bar is near row 0.
            var bottom = Raylib_cs.Raylib.GetImageColor(image, 32, 4);
            // Row 27 counted from the bottom is about y = 102.9, inside the red bar's 101.5 to
            // 103.5. Row 4 is about y = 97.1, inside the blue one.
            var top = Raylib_cs.Raylib.GetImageColor(image, 32, 27);
            var middle = Raylib_cs.Raylib.GetImageColor(image, 32, 16);
            Assert.True(bottom.B > 200 && bottom.R < 50, $"bottom {bottom}");
            Assert.True(top.R > 200 && top.B < 50, $"top {top}");
            Assert.True(middle.A < 10, $"cleared to transparent: {middle}");
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }

        var shot = ScreenshotProbe.Load(path);
        // The window centre is y = 0, in the middle of the green bar. The corner lies far above it
        // and must keep the black clear colour.
        var centre = shot.At(160, 100);
        Assert.True(centre.G > 200 && centre.R < 50, $"window centre {centre}");
        var corner = shot.At(5, 5);
        Assert.True(corner.R < 10 && corner.G < 10 && corner.B < 10, $"window corner {corner}");
    }
}
