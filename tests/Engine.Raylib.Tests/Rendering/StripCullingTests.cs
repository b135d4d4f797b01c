using System.Numerics;
using KF.Engine.Raylib.Host;
using KF.Engine.Rendering;

namespace KF.Engine.Raylib.Tests.Rendering;

/// <summary>
/// Strip quads outside the camera's view are left out of the batch; a quad that crosses the view with every corner
/// outside it, and the visible part of a long strip, must still be drawn.
/// </summary>
[Collection("Raylib window")]
public class StripCullingTests
{
    [DisplayFact]
    public void QuadsCrossingTheViewAreDrawnWhateverTheirCorners()
    {
        using var host = new RaylibHost(new RaylibHostOptions { Width = 320, Height = 200, TargetFps = 0 });
        using var loop = new EngineLoop(new ManualClock());
        WorldRenderers.WindowCamera(loop, new Color(0, 0, 0)); // 10 pixels per unit; the view is x in [-16, 16], y in [-10, 10]

        // One quad from far left to far right: all four corners off screen.
        WorldRenderers.Line(loop, [new Vector3(-1000, 5, 0), new Vector3(1000, 5, 0)], Color.red);
        // A long strip, mostly off screen on both sides, with points every 10 units.
        var points = new Vector3[201];
        for (var i = 0; i < points.Length; i++) points[i] = new Vector3(-1000 + i * 10, -5, 0);
        WorldRenderers.Line(loop, points, Color.green);
        var path = Path.Combine(AppContext.BaseDirectory, "strip-culling.png");
        Assert.True(host.Run(loop, 2, path));

        var shot = ScreenshotProbe.Load(path);
        foreach (var x in (int[])[5, 160, 314])
        {
            var top = shot.At(x, 50);    // world y = 5
            var bottom = shot.At(x, 150); // world y = -5
            Assert.True(top.R > 200 && top.G < 50, $"crossing quad at x {x}: {top}");
            Assert.True(bottom.G > 200 && bottom.R < 50, $"long strip at x {x}: {bottom}");
        }
    }
}
