using System.Numerics;
using KF.Engine.Imaging;
using KF.Engine.Raylib.Host;
using KF.Engine.Raylib.Text;
using KF.Engine.Rendering;
using KF.Engine.Sprites;

namespace KF.Engine.Raylib.Tests.Rendering;

/// <summary>
/// The world renderers' quads drawn through the frame renderer's own batch come out the same pixel for pixel as
/// through Rlgl's: every renderer kind with text and state changes between them, more quads and texture changes
/// than the batch holds at once (one renderer alone overflowing it), and frames that go round and outgrow the vertex
/// ring the batch writes into.
/// </summary>
[Collection("Raylib window")]
public class QuadBatchTests
{
    [DisplayFact]
    public void EveryRendererKindDrawsTheSamePixels()
    {
        using var host = new RaylibHost(new RaylibHostOptions { Width = 1280, Height = 720, TargetFps = 0 });
        var sprites = new SpriteFactory(host.Textures);
        sprites.LoadFolder(ArenaSceneScreenshotTests.Assets("Sprites"));
        using var loop = new EngineLoop(new ManualClock(), randomSeed: 3);
        ArenaScene.Build(loop, sprites, host.Textures, RaylibFontBackend.CreateDefault());
        // Still, so that both draws see the same scene.
        loop.Time.TimeScale = 0f;
        AssertSamePixels(host, loop, "batch-arena");
    }

    [DisplayFact]
    public void MoreQuadsAndTexturesThanTheBatchHoldsDrawTheSamePixels()
    {
        using var host = new RaylibHost(new RaylibHostOptions { Width = 320, Height = 200, TargetFps = 0 });
        using var loop = new EngineLoop(new ManualClock());
        BuildOverflow(host, loop);
        AssertSamePixels(host, loop, "batch-overflow");
    }

    [DisplayFact]
    public void FramesOfMoreVerticesThanTheRingHoldsDrawTheSamePixels()
    {
        using var host = new RaylibHost(new RaylibHostOptions { Width = 320, Height = 200, TargetFps = 0 });
        using var loop = new EngineLoop(new ManualClock());
        BuildOverflow(host, loop);
        // The first frame goes round the ring within itself; the next ones draw from a grown one.
        AssertSamePixels(host, loop, "batch-ring", frames: 6);
        if (host.FrameRenderer.MapsVertices) Assert.True(host.FrameRenderer.VertexRingCapacity > KF.Engine.Raylib.Rendering.QuadArray.FirstRingVertices, "the ring grew");
    }

    /// <summary>A floor of 64,000 quads in one renderer, then more texture changes than the batch's run table holds.</summary>
    private static void BuildOverflow(RaylibHost host, EngineLoop loop)
    {
        WorldRenderers.WindowCamera(loop, new Color(0.1f, 0.2f, 0.3f));
        Sprite Square(string name, byte tint)
        {
            var image = new PixelImage(4, 4);
            for (var i = 0; i < image.Pixels.Length; i++) image.Pixels[i] = new Color32((byte)(i * 16), tint, (byte)(255 - i * 16), (byte)(i % 3 == 0 ? 140 : 255));
            return new Sprite(name, host.Textures.Create(name, image, 4, 4), new PixelRect(0, 0, 4, 4), new Vector2(0.5f, 0.5f), 40f, Vector4.Zero);
        }
        var a = Square("a", 40);
        var b = Square("b", 220);
        // A floor of 0.1-unit tiles: 320 × 200 quads in one renderer, more than the batch's array.
        var floor = WorldRenderers.Sprite(loop, a, Vector2.Zero, Color.white, order: 0);
        floor.DrawMode = SpriteDrawMode.Tiled;
        floor.Size = new Vector2(32f, 20f);
        // Then more texture changes than its run table holds, with strips between them.
        for (var i = 0; i < 1500; i++)
        {
            var r = WorldRenderers.Sprite(loop, i % 2 == 0 ? a : b, new Vector2(-15.5f + i % 60 * 0.52f, -9.5f + i / 60 * 0.8f), Color.white, order: 1 + i);
            r.Transform.LocalScale = new Vector3(4f, 4f, 1f);
            if (i == 1200) WorldRenderers.Line(loop, [new Vector3(-16, -2, 0), new Vector3(16, 3, 0)], Color.yellow, 0.5f, null, 1 + i);
        }
    }

    /// <summary>The scene drawn through Rlgl's batch, then through the quad batch, pixel for pixel the same.</summary>
    private static void AssertSamePixels(RaylibHost host, EngineLoop loop, string name, int frames = 2)
    {
        var shots = new List<Color32[]>();
        foreach (var batches in new[] { false, true })
        {
            host.FrameRenderer.BatchesQuads = batches;
            var path = Path.Combine(AppContext.BaseDirectory, $"{name}-{(batches ? "own" : "rlgl")}.png");
            Assert.True(host.Run(loop, frames, path));
            shots.Add(ScreenshotProbe.Load(path).Image.Pixels);
        }
        host.FrameRenderer.BatchesQuads = true;
        var (rlgl, own) = (shots[0], shots[1]);
        Assert.True(rlgl.Count(p => p != rlgl[0]) > rlgl.Length / 4, "the scene was drawn");
        var differing = 0;
        for (var i = 0; i < rlgl.Length; i++)
            if (rlgl[i] != own[i]) differing++;
        Assert.Equal(0, differing);
    }
}
