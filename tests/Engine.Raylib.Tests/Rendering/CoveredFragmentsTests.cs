using System.Numerics;
using KF.Engine.Imaging;
using KF.Engine.Raylib.Host;
using KF.Engine.Raylib.UI;
using KF.Engine.Rendering;
using KF.Engine.Sprites;
using KF.Engine.UI;

namespace KF.Engine.Raylib.Tests.Rendering;

/// <summary>
/// Fragments under an opaque line strip are left out of a window view, and the frame comes out the same pixel for
/// pixel: sprites under and over opaque, translucent, fading and tinted strips, with a strip over another. Strips
/// opaque everywhere and strips opaque in part both hide; translucent ones hide nothing and are not drawn for it.
/// The same holds when the pre-pass is sent before the last frame is presented.
/// </summary>
[Collection("Raylib window")]
public class CoveredFragmentsTests
{
    [DisplayFact]
    public void HidingWhatOpaqueStripsCoverChangesNoPixel()
    {
        using var host = new RaylibHost(new RaylibHostOptions { Width = 320, Height = 200, TargetFps = 0 });
        using var loop = new EngineLoop(new ManualClock());
        WorldRenderers.WindowCamera(loop, new Color(0.2f, 0.1f, 0.3f)); // 10 pixels per unit; the view is x in [-16, 16], y in [-10, 10]

        // A soft disc: opaque middle, fading edge, transparent corners.
        var image = new PixelImage(16, 16);
        for (var y = 0; y < 16; y++)
            for (var x = 0; x < 16; x++)
            {
                var d = MathF.Sqrt((x - 7.5f) * (x - 7.5f) + (y - 7.5f) * (y - 7.5f)) / 8f;
                image.Pixels[y * 16 + x] = new Color32(255, 255, 255, (byte)Math.Clamp((1.2f - d) * 255f, 0f, 255f));
            }
        var texture = host.Textures.Create("disc", image, 16, 16);
        var disc = new Sprite("disc", texture, new PixelRect(0, 0, 16, 16), new Vector2(0.5f, 0.5f), 4f, Vector4.Zero);

        for (var i = 0; i < 6; i++) WorldRenderers.Sprite(loop, disc, new Vector2(-12 + i * 5, 0), new Color(0.2f, 0.6f, 1f, 0.8f), order: 0);
        WorldRenderers.Line(loop, [new Vector3(-16, 1, 0), new Vector3(16, -1, 0)], Color.green, 3f, null, 1);
        WorldRenderers.Sprite(loop, disc, new Vector2(0, 0), new Color(1f, 0.5f, 0f, 1f), order: 2);
        WorldRenderers.Line(loop, [new Vector3(-14, 6, 0), new Vector3(14, -6, 0)], new Color(1, 0, 0, 0.5f), 3f, null, 3);
        var tinted = new Material(ShaderNames.Glow);
        tinted.SetFloat(ShaderProperties.TintEnabled, 1f);
        tinted.SetColor(ShaderProperties.Color, new Color(1, 1, 1, 0.6f));
        WorldRenderers.Line(loop, [new Vector3(-14, -6, 0), new Vector3(14, 6, 0)], Color.white, 3f, tinted, 4);
        WorldRenderers.Line(loop, [new Vector3(-6, -9, 0), new Vector3(-6, 9, 0)], Color.yellow, 3f, new Material(ShaderNames.Glow), 5);
        WorldRenderers.Sprite(loop, disc, new Vector2(-6, 3), new Color(1f, 1f, 1f, 0.5f), order: 6);
        // Opaque at one end only: its pre-pass keeps the per-fragment test.
        var fading = WorldRenderers.Line(loop, [new Vector3(-15, -8, 0), new Vector3(15, -8, 0)], Color.white, 2.5f, null, 7);
        fading.EndColor = new Color(0f, 1f, 1f, 0f);
        WorldRenderers.Sprite(loop, disc, new Vector2(8, -8), new Color(1f, 0.2f, 0.2f, 1f), order: 8);
        WorldRenderers.Line(loop, [new Vector3(2, -9, 0), new Vector3(14, -7, 0)], Color.blue, 1.5f, null, 9);

        var (_, hiddenPath) = DrawPlainThenHidden(host, loop, "covered");
        Assert.Equal(4, host.FrameRenderer.OccluderStrips); // green, yellow, fading and blue; not the translucent two
        // The opaque strips did cover something: the discs under the green one are not seen there.
        var under = ScreenshotProbe.Load(hiddenPath).At(160 - 70, 100 - 0);
        Assert.True(under.G > 200 && under.B < 60, $"the green strip over the discs: {under}");
    }

    [DisplayFact]
    public void HidingWhatOpaqueSpriteCoresCoverChangesNoPixel()
    {
        using var host = new RaylibHost(new RaylibHostOptions { Width = 480, Height = 320, TargetFps = 0 });
        var sprites = new SpriteFactory(host.Textures);
        sprites.LoadFolder(ArenaSceneScreenshotTests.Assets("Sprites"));
        string[] names = ["Food_1", "Food_7", "Food_12", "Battle/Prop_Ring", "Prop_Coin_Gold", "Eyes_Sleepy"];
        var pictures = names.Select(sprites.GetSprite).ToArray();
        using var loop = new EngineLoop(new ManualClock());
        WorldRenderers.WindowCamera(loop, new Color(0.2f, 0.3f, 0.25f)).OrthographicSize = 1.6f;

        // A heap of pellets, turned, scaled, mirrored and tinted, most at full alpha, some translucent, added or
        // stretched, with a translucent strip between them: every core hides only what it paints over.
        var random = new Random(11);
        for (var i = 0; i < 90; i++)
        {
            var r = WorldRenderers.Sprite(loop, pictures[i % names.Length],
                new Vector2(random.NextSingle() * 4.4f - 2.2f, random.NextSingle() * 2.8f - 1.4f), Color.white, order: i);
            r.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (random.NextSingle() * 2 - 1) * MathF.PI);
            var scale = 0.5f + random.NextSingle() * 2f;
            r.Transform.LocalScale = new Vector3(scale, scale, 1);
            r.FlipX = i % 3 == 0;
            r.FlipY = i % 5 == 0;
            r.Color = new Color(1f, 0.6f + 0.4f * random.NextSingle(), 1f, i % 6 == 5 ? 0.7f : 1f);
            if (i % 11 == 4) r.Material = new Material(ShaderNames.Additive);
            if (i % 13 == 6)
            {
                r.DrawMode = SpriteDrawMode.Sliced;
                r.Size = r.Sprite!.Bounds * new Vector2(1.4f, 0.7f);
            }
        }
        WorldRenderers.Line(loop, [new Vector3(-2.4f, -1, 0), new Vector3(2.4f, 1, 0)], new Color(1, 1, 1, 0.5f), 0.3f, null, 45);

        var (plainPath, _) = DrawPlainThenHidden(host, loop, "cores");
        Assert.InRange(host.FrameRenderer.OccluderSprites, 10, 80);
        var plain = ScreenshotProbe.Load(plainPath).Image.Pixels;
        Assert.True(plain.Count(p => p != plain[0]) > plain.Length / 3, "the pellets were drawn");
    }

    [DisplayFact]
    public void SpritesRecordedBeforeTheSwapDrawTheSamePixels()
    {
        using var host = new RaylibHost(new RaylibHostOptions { Width = 320, Height = 200, TargetFps = 0 });
        using var loop = new EngineLoop(new ManualClock());
        WorldRenderers.WindowCamera(loop, new Color(0.1f, 0.2f, 0.3f));
        var disc = new Sprite("disc", host.Textures.Create("disc", Disc(16), 16, 16), new PixelRect(0, 0, 16, 16), new Vector2(0.5f, 0.5f), 4f, Vector4.Zero);
        var square = new PixelImage(8, 8);
        for (var i = 0; i < square.Pixels.Length; i++) square.Pixels[i] = new Color32((byte)(i * 4), 200, (byte)(255 - i * 4), (byte)(i % 5 == 0 ? 160 : 255));
        var tile = new Sprite("square", host.Textures.Create("square", square, 8, 8), new PixelRect(0, 0, 8, 8), new Vector2(0.5f, 0.5f), 2f, Vector4.Zero);

        // Under the snakes' layer: sprites of two textures and every material, with a strip of their layer between
        // them, drawn through Rlgl's batch in the middle of the recorded ones and in the same state as the sprite
        // after it; the opaque strips above hand over.
        var glow = new Material(ShaderNames.Glow);
        glow.SetFloat(ShaderProperties.TintEnabled, 1f);
        glow.SetColor(ShaderProperties.Color, new Color(1f, 0.8f, 0.4f, 0.9f));
        for (var i = 0; i < 40; i++)
        {
            // Runs of sprites in one state and alternating textures, then state changes.
            var r = WorldRenderers.Sprite(loop, i % 2 == 0 ? tile : disc, new Vector2(-15 + (i % 10) * 3.3f, -8 + (i / 10) * 5f),
                i % 8 < 4 ? new Color(1f, 0.5f, 0.5f, 0.8f) : Color.white, order: i, layer: "Background");
            r.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, i * 0.4f);
            if (i is 21 or 22) r.Material = new Material(ShaderNames.Additive);
            if (i is 7 or 13 or 30) r.Material = glow;
            if (i == 6)
            {
                var between = WorldRenderers.Line(loop, [new Vector3(-16, -8, 0), new Vector3(16, -7, 0)], new Color(1, 1, 0, 0.6f), 2f, glow, 6);
                between.SortingLayerName = "Background";
            }
        }
        // More of the layer after them, so that the part recorded (the first eighth before the hand-over) holds the
        // runs and state changes above.
        for (var i = 40; i < 320; i++)
            WorldRenderers.Sprite(loop, i % 2 == 0 ? tile : disc, new Vector2(-15 + (i % 16) * 2f, -9 + (i / 16 % 10) * 2f), Color.white, order: i, layer: "Background");
        WorldRenderers.Line(loop, [new Vector3(-16, 2, 0), new Vector3(16, -2, 0)], Color.green, 3f, null, 0);
        WorldRenderers.Line(loop, [new Vector3(-4, -9, 0), new Vector3(4, 9, 0)], Color.blue, 2f, null, 1);

        DrawPlainThenHidden(host, loop, "recorded");
        if (host.FrameRenderer.CanDrawAhead) Assert.InRange(host.FrameRenderer.RecordedSprites, 32, 48);
        else Assert.Equal(0, host.FrameRenderer.RecordedSprites);
    }

    [DisplayFact]
    public void OpaqueStripsAroundACanvasOfTheViewChangeNoPixel()
    {
        using var host = new RaylibHost(new RaylibHostOptions { Width = 320, Height = 200, TargetFps = 0 });
        using var ui = new UIRenderer(host.FrameRenderer);
        host.Renderer = ui;
        using var loop = new EngineLoop(new ManualClock());
        var camera = WorldRenderers.WindowCamera(loop, new Color(0.2f, 0.1f, 0.3f));
        UIWorld.Get(loop).SetScreenSize(320, 200);

        // A canvas of the view between two opaque strips of its layer: the one under it is painted over, the one
        // above paints over it.
        var root = loop.Scene.CreateNode("canvas");
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        canvas.SortingOrder = 5;
        var rt = new Node("panel", root).AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(160, 80);
        rt.Node.AddComponent<Image>().Color = new Color(1f, 0.8f, 0.2f);
        WorldRenderers.Line(loop, [new Vector3(-16, 1, 0), new Vector3(16, -1, 0)], Color.green, 3f, null, 0).SortingLayerName = "UI";
        WorldRenderers.Line(loop, [new Vector3(-4, -9, 0), new Vector3(4, 9, 0)], Color.blue, 2f, null, 10).SortingLayerName = "UI";

        var (_, hiddenPath) = DrawPlainThenHidden(host, loop, "canvas");
        Assert.Equal(2, host.FrameRenderer.OccluderStrips);
        var shot = ScreenshotProbe.Load(hiddenPath);
        var panel = shot.At(160 - 60, 100);
        Assert.True(panel.R > 200 && panel.G > 150 && panel.B < 100, $"the panel over the green strip: {panel}");
        var blue = shot.At(160, 100);
        Assert.True(blue.B > 200 && blue.R < 60, $"the blue strip over the panel: {blue}");
    }

    [DisplayFact]
    public void WhatIsDrawnPastTheLastOccluderComesOutTheSameWithoutTheDepthTest()
    {
        using var host = new RaylibHost(new RaylibHostOptions { Width = 320, Height = 200, TargetFps = 0 });
        using var ui = new UIRenderer(host.FrameRenderer);
        host.Renderer = ui;
        using var loop = new EngineLoop(new ManualClock());
        var camera = WorldRenderers.WindowCamera(loop, new Color(0.2f, 0.1f, 0.3f));
        UIWorld.Get(loop).SetScreenSize(320, 200);
        var disc = new Sprite("disc", host.Textures.Create("disc", Disc(16), 16, 16), new PixelRect(0, 0, 16, 16), new Vector2(0.5f, 0.5f), 4f, Vector4.Zero);

        // Opaque strips that hide the discs under them, then effects over them: sprites of every
        // blend, a translucent strip and a canvas of the view between them, all past the last renderer whose depth
        // the pre-pass writes.
        for (var i = 0; i < 6; i++) WorldRenderers.Sprite(loop, disc, new Vector2(-12 + i * 5, 2), new Color(1f, 0.6f, 0.2f, 1f), order: i);
        WorldRenderers.Line(loop, [new Vector3(-16, 1, 0), new Vector3(16, -1, 0)], Color.green, 3f, null, 10).SortingLayerName = "UI";
        WorldRenderers.Line(loop, [new Vector3(-4, -9, 0), new Vector3(4, 9, 0)], Color.blue, 2f, new Material(ShaderNames.Glow), 11).SortingLayerName = "UI";
        var root = loop.Scene.CreateNode("canvas");
        var canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        canvas.SortingOrder = 14;
        var rt = new Node("panel", root).AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(120, 60);
        rt.Node.AddComponent<Image>().Color = new Color(1f, 0.8f, 0.2f, 0.6f);
        for (var i = 0; i < 8; i++)
        {
            var s = WorldRenderers.Sprite(loop, disc, new Vector2(-14 + i * 4, (i % 3 - 1) * 3), new Color(0.3f, 0.7f, 1f, 0.7f), order: 12 + i, layer: "UI");
            if (i % 3 == 1) s.Material = new Material(ShaderNames.Additive);
        }
        WorldRenderers.Line(loop, [new Vector3(-14, 6, 0), new Vector3(14, -6, 0)], new Color(1, 0, 0, 0.5f), 3f, null, 13).SortingLayerName = "UI";

        DrawPlainThenHidden(host, loop, "past-occluders");
        Assert.Equal(2, host.FrameRenderer.OccluderStrips);
    }

    private static PixelImage Disc(int size)
    {
        var image = new PixelImage(size, size);
        var c = (size - 1) / 2f;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / (size / 2f);
                image.Pixels[y * size + x] = new Color32(255, 255, 255, (byte)Math.Clamp((1.2f - d) * 255f, 0f, 255f));
            }
        return image;
    }

    /// <summary>
    /// The scene drawn without hiding covered fragments (nothing hides), then with, its pre-pass sent once in the
    /// frame and once ahead of the last frame's swap (where the driver allows it): the plain and the last
    /// screenshots' paths, once all three are checked to match pixel for pixel.
    /// </summary>
    private static (string Plain, string Hidden) DrawPlainThenHidden(RaylibHost host, EngineLoop loop, string name)
    {
        host.FrameRenderer.HideCoveredFragments = false;
        var plainPath = Path.Combine(AppContext.BaseDirectory, name + "-plain.png");
        Assert.True(host.Run(loop, 2, plainPath));
        Assert.Equal(0, host.FrameRenderer.OccluderStrips + host.FrameRenderer.OccluderSprites);
        host.FrameRenderer.HideCoveredFragments = true;
        host.FrameRenderer.DrawsAhead = false;
        var inFramePath = Path.Combine(AppContext.BaseDirectory, name + "-hidden-in-frame.png");
        Assert.True(host.Run(loop, 2, inFramePath));
        Assert.False(host.FrameRenderer.DrewAhead);
        var inFrameOccluders = (host.FrameRenderer.OccluderStrips, host.FrameRenderer.OccluderSprites);
        host.FrameRenderer.DrawsAhead = true;
        var hiddenPath = Path.Combine(AppContext.BaseDirectory, name + "-hidden.png");
        Assert.True(host.Run(loop, 2, hiddenPath));
        Assert.Equal(host.FrameRenderer.CanDrawAhead, host.FrameRenderer.DrewAhead);
        Assert.Equal(inFrameOccluders, (host.FrameRenderer.OccluderStrips, host.FrameRenderer.OccluderSprites));

        var plain = ScreenshotProbe.Load(plainPath).Image.Pixels;
        foreach (var path in new[] { inFramePath, hiddenPath })
        {
            var hidden = ScreenshotProbe.Load(path).Image.Pixels;
            var differing = 0;
            for (var i = 0; i < plain.Length; i++)
                if (plain[i] != hidden[i]) differing++;
            Assert.Equal(0, differing);
        }
        return (plainPath, hiddenPath);
    }
}
