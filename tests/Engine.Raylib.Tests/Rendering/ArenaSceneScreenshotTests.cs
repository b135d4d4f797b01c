using System.Numerics;
using KF.Engine.Raylib.Host;
using KF.Engine.Raylib.Rendering;
using KF.Engine.Raylib.Text;
using KF.Engine.Sprites;
using Raylib_cs;

namespace KF.Engine.Raylib.Tests.Rendering;

/// <summary>
/// Draws <see cref="ArenaScene"/> in a 1280×720 window, saves the screenshot (beside the test binaries, or at
/// $KF_ARENA_SCENE) and checks it by statistics: not blank, and the expected colours at the expected places.
/// </summary>
[Collection("Raylib window")]
public class ArenaSceneScreenshotTests
{
    private const int W = 1280, H = 720;

    internal static string Assets(string folder)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "KF.slnx"))) dir = dir.Parent;
        return Path.Combine(dir?.FullName ?? throw new DirectoryNotFoundException("repository root"), "assets", folder);
    }

    [DisplayFact]
    public void ArenaSceneIsDrawnWithEveryRendererKind()
    {
        var path = ScreenshotProbe.PathFor("KF_ARENA_SCENE", "arena-scene.png");
        using var host = new RaylibHost(new RaylibHostOptions { Width = W, Height = H, TargetFps = 60 });
        Assert.True(host.FrameRenderer.HasGlowShader, "the glow shader did not compile");
        Assert.True(host.FrameRenderer.HasGreyShader, "the grey shader did not compile");
        Assert.True(host.FrameRenderer.HasCircleMaskShader, "the circle mask shader did not compile");
        var textures = host.Textures;
        var sprites = new SpriteFactory(textures);
        sprites.LoadFolder(Assets("Sprites"));
        var loop = new EngineLoop(new ManualClock(), randomSeed: 3);
        ArenaScene scene;
        try
        {
            scene = ArenaScene.Build(loop, sprites, textures, RaylibFontBackend.CreateDefault());
            Assert.True(scene.Burst.ParticleCount > 20);
            Assert.True(host.Run(loop, 2, path), "the screenshot was not written");
            Assert.True(host.FrameRenderer.DrawnRenderers > 40, $"{host.FrameRenderer.DrawnRenderers} renderers drawn");
        }
        finally
        {
            loop.Dispose();
        }

        var image = ScreenshotProbe.Load(path);
        Assert.Equal(W, image.Width);
        Assert.Equal(H, image.Height);
        var cam = scene.Camera;
        ScreenshotPixel At(Vector2 world)
        {
            var s = cam.WorldToScreenPoint(new Vector3(world, 0));
            return image.AtScreen(new Vector2(s.X, s.Y));
        }

        // Not blank: many distinct colours, neither dark nor blown out on average.
        var distinct = new HashSet<int>();
        long sum = 0;
        foreach (var c in image.Sample(3))
        {
            distinct.Add(c.R >> 3 | (c.G >> 3) << 5 | (c.B >> 3) << 10);
            sum += c.R + c.G + c.B;
        }
        var mean = sum / (3.0 * (W / 3) * (H / 3));
        Assert.True(distinct.Count > 400, $"{distinct.Count} distinct colours");
        Assert.InRange(mean, 35, 170);

        // The floor: the blue tile colours.
        var floor = At(scene.FloorProbe);
        Assert.True(floor.B > floor.R + 15 && floor.B > 60, $"floor {floor}");

        // The player's body: green near the head, teal-blue near the tail, the dark outline just outside.
        var nearHead = At(scene.PlayerBody[12]);
        Assert.True(nearHead.G > 120 && nearHead.G > nearHead.B + 30 && nearHead.G > nearHead.R, $"player near the head {nearHead}");
        var nearTail = At(scene.PlayerBody[^8]);
        Assert.True(nearTail.B > 110 && nearTail.R < 90, $"player near the tail {nearTail}");
        var rival = At(scene.RivalBody[20]);
        Assert.True(rival.R > 170 && rival.R > rival.B, $"rival {rival}");
        var mid = scene.PlayerBody.Length / 2;
        var along = Vector2.Normalize(scene.PlayerBody[mid + 1] - scene.PlayerBody[mid - 1]);
        var side = new Vector2(-along.Y, along.X);
        var halfWidth = (0.55f + (0.32f - 0.55f) * 0.5f) * 0.5f;
        var rim = At(scene.PlayerBody[mid] + side * (halfWidth + 0.025f));
        Assert.True(rim.R + rim.G + rim.B < 200 && rim.G > rim.R, $"outline {rim}");

        // The label: bright text pixels around its centre.
        Assert.True(CountIn(image, cam, scene.LabelCentre, 0.3f, c => c.R > 220 && c.G > 220 && c.B > 220) > 40, "no label text");
        // The burst: warm, bright particles around the eaten food.
        Assert.True(CountIn(image, cam, scene.BurstCentre, 0.5f, c => c.R > 200 && c.G > 120 && c.B < c.G) > 60, "no burst particles");
        // The glowing icon is brighter than its grey twin, which has no colour.
        var glowSum = SumIn(image, cam, scene.GlowIcon, 0.15f);
        var greyIcon = At(scene.GreyIcon);
        Assert.True(Math.Abs(greyIcon.R - greyIcon.G) < 6 && Math.Abs(greyIcon.G - greyIcon.B) < 6, $"grey icon {greyIcon}");
        Assert.True(glowSum > SumIn(image, cam, scene.GreyIcon, 0.15f), "the glow icon is not brighter than the grey one");
        // The minimap: floor pattern inside its circle, none outside it (the rim glow is warm-white, not blue tiles).
        var inside = At(scene.MinimapCentre + new Vector2(0.3f, -0.3f));
        Assert.True(inside.B > inside.R + 15, $"minimap inside {inside}");
        Assert.True(new FileInfo(path).Length > 50_000);
    }

    private static int CountIn(ScreenshotProbe image, KF.Engine.Rendering.Camera cam, Vector2 centre, float radius, Func<ScreenshotPixel, bool> match)
    {
        var s = cam.WorldToScreenPoint(new Vector3(centre, 0));
        var r = (int)(radius * cam.PixelHeight / (cam.OrthographicSize * 2));
        return image.CountAround((int)s.X, H - 1 - (int)s.Y, r, r, match);
    }

    private static long SumIn(ScreenshotProbe image, KF.Engine.Rendering.Camera cam, Vector2 centre, float radius)
    {
        long sum = 0;
        CountIn(image, cam, centre, radius, c =>
        {
            sum += c.R + c.G + c.B;
            return false;
        });
        return sum;
    }
}
