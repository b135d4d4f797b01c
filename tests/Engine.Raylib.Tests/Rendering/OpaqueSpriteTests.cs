/*
 * Renders small scenes through a real host, saves a screenshot and probes single pixels to see
 * whether each sprite was blended or simply covered the background. HalfOpaque supplies one
 * texture with two sprites cut from it, and AssertColor compares a probe with the expected colour.
 * The first test covers the static cases; the second draws once, changes a sprite and some texels,
 * then draws again to catch stale opacity.
 */
using System.Numerics;
using KF.Engine.Imaging;
using KF.Engine.Raylib.Host;
using KF.Engine.Rendering;
using KF.Engine.Sprites;

namespace KF.Engine.Raylib.Tests.Rendering;

/// <summary>
/// Sprites whose texels are all opaque draw without blending; everything else must still blend. A sprite wrongly
/// taken for opaque would paint its transparent texels (blue here) over the red background.
/// </summary>
[Collection("Raylib window")]
public class OpaqueSpriteTests
{
    /// <summary>
    /// Sprites are 8 units wide, so 80 pixels. The cut-out at x = 6 spans screen 180 to 260 with
    /// its opaque half ending at 220, hence the probes at 200 and 240.
    /// </summary>
    [DisplayFact]
    public void OpaqueSpritesCoverAndTransparentTexelsStillShowWhatIsBehind()
    {
        using var host = new RaylibHost(new RaylibHostOptions { Width = 320, Height = 200, TargetFps = 0 });
        using var loop = new EngineLoop(new ManualClock());
        WorldRenderers.WindowCamera(loop, new Color(1, 0, 0)); // 10 pixels per unit

        var (_, _, solid, cutout) = HalfOpaque(host, "opacity test");

        WorldRenderers.Sprite(loop, solid, new Vector2(-8, 0), Color.white);
        WorldRenderers.Sprite(loop, cutout, new Vector2(6, 0), Color.white);
        // Opaque texels under a tint of alpha 0.5 must still blend: half green over half red gives
        // about (128, 128, 0).
        WorldRenderers.Sprite(loop, solid, new Vector2(0, 5), new Color(1, 1, 1, 0.5f));
        var path = Path.Combine(AppContext.BaseDirectory, "opaque-sprites.png");
        Assert.True(host.Run(loop, 2, path));

        var shot = ScreenshotProbe.Load(path);
        // Screen x = 160 + 10·world x, y = 100 − 10·world y.
        AssertColor(shot, 80, 100, 0, 255, 0, "opaque sprite");
        AssertColor(shot, 200, 100, 0, 255, 0, "opaque half of the cut-out");
        AssertColor(shot, 240, 100, 255, 0, 0, "transparent half of the cut-out shows the background");
        AssertColor(shot, 160, 50, 128, 128, 0, "half-transparent tint blends");
    }

    /// <summary>
    /// The first run matters: it draws both sprites while they are opaque, so anything remembered
    /// about them is out of date by the second run.
    /// </summary>
    [DisplayFact]
    public void WhatIsKnownOfASpritesOpacityFollowsTheRenderersSpriteAndTheTexturesPixels()
    {
        using var host = new RaylibHost(new RaylibHostOptions { Width = 320, Height = 200, TargetFps = 0 });
        using var loop = new EngineLoop(new ManualClock());
        WorldRenderers.WindowCamera(loop, new Color(1, 0, 0));
        var (image, texture, solid, cutout) = HalfOpaque(host, "opacity changes");
        var swapped = WorldRenderers.Sprite(loop, solid, new Vector2(-8, 0), Color.white);
        WorldRenderers.Sprite(loop, solid, new Vector2(8, 0), Color.white);
        var path = Path.Combine(AppContext.BaseDirectory, "opacity-changes.png");
        Assert.True(host.Run(loop, 2, path));
        AssertColor(ScreenshotProbe.Load(path), 80, 100, 0, 255, 0, "opaque sprite");

        // The first renderer now shows the cut-out; the second's texels turn transparent where it samples.
        swapped.Sprite = cutout;
        // Columns 2 to 9 are exactly the solid sprite's rect, so the cut-out's texels, from column
        // 12 on, keep their values.
        for (var y = 0; y < 8; y++)
            for (var x = 2; x < 10; x++)
                image.Pixels[y * 32 + x] = new Color32(0, 0, 255, 0);
        // The edit above touches the image in memory; this call passes it on to the texture, and
        // its rect must cover the changed pixels.
        host.Textures.Update(texture, image, new PixelRect(2, 0, 8, 8));
        Assert.True(host.Run(loop, 2, path));
        var shot = ScreenshotProbe.Load(path);
        AssertColor(shot, 60, 100, 0, 255, 0, "opaque half of the swapped-in cut-out");
        AssertColor(shot, 100, 100, 255, 0, 0, "transparent half of the swapped-in cut-out");
        // This renderer still has the same sprite object, so only the texture update can tell that
        // it now needs blending.
        AssertColor(shot, 240, 100, 255, 0, 0, "the sprite whose texels turned transparent");
    }

    private static void AssertColor(ScreenshotProbe shot, int x, int y, int r, int g, int b, string what)
    {
        // Each channel may be off by 8, which absorbs rounding such as 127 for 128.
        var c = shot.At(x, y);
        Assert.True(Math.Abs(c.R - r) <= 8 && Math.Abs(c.G - g) <= 8 && Math.Abs(c.B - b) <= 8, $"{what}: {c} at ({x}, {y})");
    }

    /// <summary>A texture whose left half is opaque green and right half fully transparent blue, with a sprite in each half.</summary>
    private static (PixelImage Image, Texture2D Texture, Sprite Solid, Sprite Cutout) HalfOpaque(RaylibHost host, string name)
    {
        var image = new PixelImage(32, 8);
        for (var y = 0; y < 8; y++)
            for (var x = 0; x < 32; x++)
                image.Pixels[y * 32 + x] = x < 16 ? new Color32(0, 255, 0, 255) : new Color32(0, 0, 255, 0);
        var texture = host.Textures.Create(name, image, 32, 8);
        // The solid rect takes columns 2 to 9, all opaque. The cut-out takes 12 to 19 and so
        // straddles the edge at 16: four opaque columns, then four transparent.
        return (image, texture,
            new Sprite("solid", texture, new PixelRect(2, 0, 8, 8), new Vector2(0.5f, 0.5f), 1f, Vector4.Zero),
            new Sprite("cutout", texture, new PixelRect(12, 0, 8, 8), new Vector2(0.5f, 0.5f), 1f, Vector4.Zero));
    }
}
