using System.Numerics;
using KF.Engine.Raylib.Host;
using KF.Engine.Rendering;

namespace KF.Engine.Raylib.Tests.Rendering;

/// <summary>
/// The host presents a drawn frame after the next step; the last frame, and its screenshot, must still show the
/// last step's world, not the one before.
/// </summary>
[Collection("Raylib window")]
public class PresentOrderTests
{
    /// <summary>Moves its node one step to the right every frame.</summary>
    private sealed class Stepper : Component
    {
        protected override void Update() => Transform.LocalPosition += new Vector3(4, 0, 0);
    }

    [DisplayFact]
    public void TheScreenshotShowsTheLastStep()
    {
        using var host = new RaylibHost(new RaylibHostOptions { Width = 320, Height = 200, TargetFps = 0 });
        using var loop = new EngineLoop(new ManualClock());
        WorldRenderers.WindowCamera(loop, new Color(0, 0, 0)); // 10 pixels per unit; screen x = 160 + 10·world x
        var node = loop.Scene.CreateNode("mover");
        node.Transform.LocalPosition = new Vector3(-12, 0, 0);
        node.AddComponent<Stepper>();
        var line = node.AddComponent<LineRenderer>();
        line.UseWorldSpace = false;
        line.SetPositions([new Vector3(0, -5, 0), new Vector3(0, 5, 0)]);
        line.StartWidth = line.EndWidth = 2f;
        line.StartColor = line.EndColor = Color.green;
        var path = Path.Combine(AppContext.BaseDirectory, "present-order.png");
        Assert.True(host.Run(loop, 5, path));

        // Five steps from x = -12: the bar stands at x = 8 (screen 240), no longer at x = 4 (screen 200).
        var shot = ScreenshotProbe.Load(path);
        var now = shot.At(240, 100);
        var before = shot.At(200, 100);
        Assert.True(now.G > 200, $"bar after the last step: {now}");
        Assert.True(before.G < 50, $"bar of the step before: {before}");
    }
}
