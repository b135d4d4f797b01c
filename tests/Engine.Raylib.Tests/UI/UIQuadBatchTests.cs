using KF.Engine.Raylib.Host;
using KF.Engine.Raylib.Text;
using KF.Engine.Raylib.UI;
using KF.Engine.Raylib.Rendering;
using KF.Engine.Sprites;
using KF.Engine.UI;

namespace KF.Engine.Raylib.Tests.UI;

/// <summary>
/// The UI's quads drawn through the UI renderer's own batch (its mapped vertex ring) come out the same pixel for pixel
/// as through Rlgl's: images, outlined and shadowed text, a clipped scroll view and the grey shader, over several frames.
/// </summary>
[Collection("Raylib window")]
public class UIQuadBatchTests
{
    [DisplayFact]
    public void ThePanelDrawsTheSamePixelsThroughEitherBatch()
    {
        using var host = new RaylibHost(new RaylibHostOptions { Width = 1280, Height = 720, TargetFps = 0 });
        using var ui = new UIRenderer(host.FrameRenderer);
        host.Renderer = ui;
        using var textures = new RaylibTextureFactory();
        var sprites = new SpriteFactory(textures);
        sprites.LoadFolder(KF.Engine.Raylib.Tests.Rendering.ArenaSceneScreenshotTests.Assets("Sprites"));
        using var font = RaylibFontBackend.CreateDefault();
        using var loop = new EngineLoop(new ManualClock());
        UIWorld.Get(loop).DefaultFont = font;
        var scene = UIPanelScene.Build(loop, sprites);
        UIWorld.Get(loop).ForceLayout();
        scene.Scroll.VerticalNormalizedPosition = 0.45f;
        loop.Step(1f / 60f);
        var shots = new List<Color32[]>();
        foreach (var own in new[] { false, true })
        {
            ui.BatchesQuads = own;
            var path = Path.Combine(AppContext.BaseDirectory, $"ui-batch-{(own ? "own" : "rlgl")}.png");
            Assert.True(host.Run(loop, 4, path));
            shots.Add(ScreenshotProbe.Load(path).Image.Pixels);
        }
        ui.BatchesQuads = true;
        var (rlgl, mine) = (shots[0], shots[1]);
        Assert.True(rlgl.Count(p => p != rlgl[0]) > rlgl.Length / 4, "the panel was drawn");
        var differing = 0;
        for (var i = 0; i < rlgl.Length; i++)
            if (rlgl[i] != mine[i]) differing++;
        Assert.Equal(0, differing);
    }
}
