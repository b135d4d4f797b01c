/*
 * Draws one scene of five strips over a checkered sprite, first with their own materials and then
 * with a white texture in each, and requires equal pixels. The test places everything through
 * WorldRenderers, and Draw runs the same host and loop both times, so the materials are all that
 * changes between the two calls. Each call returns two frames, index 0 with HideCoveredFragments
 * off and index 1 with it on, and frames are compared by equal index.
 */
using System.Numerics;
using KF.Engine.Imaging;
using KF.Engine.Raylib.Host;
using KF.Engine.Rendering;
using KF.Engine.Sprites;

namespace KF.Engine.Raylib.Tests.Rendering;

/// <summary>
/// Strips without a texture draw through shaders that leave out Raylib's white texel, and come out pixel for pixel as
/// the same strips drawn over an uploaded texture of white texels: plain and glowing, opaque (drawn without blending),
/// translucent, tinted, brightened and fading, over a sprite and over each other, with and without the pre-pass.
/// </summary>
[Collection("Raylib window")]
public class UntexturedStripTests
{
    [DisplayFact]
    public void StripsOverTheWhiteTexelDrawAsOverWhiteTexels()
    {
        using var host = new RaylibHost(new RaylibHostOptions { Width = 320, Height = 200, TargetFps = 0 });
        using var loop = new EngineLoop(new ManualClock());
        WorldRenderers.WindowCamera(loop, new Color(0.2f, 0.1f, 0.3f));

        // The 64 texels all differ: red runs from 0 to 63 × 4 = 252 and blue from 255 down to 66,
        // so no cast overflows a byte.
        var checks = new PixelImage(8, 8);
        for (var i = 0; i < checks.Pixels.Length; i++) checks.Pixels[i] = new Color32((byte)(i * 4), 120, (byte)(255 - i * 3), 255);
        // At 0.5 pixels per unit the 8 texels span 16 world units, which is 160 screen pixels with
        // this camera.
        var tile = new Sprite("checks", host.Textures.Create("checks", checks, 8, 8), new PixelRect(0, 0, 8, 8), new Vector2(0.5f, 0.5f), 0.5f, Vector4.Zero);
        WorldRenderers.Sprite(loop, tile, Vector2.Zero, Color.white, order: 0);

        var glow = new Material(ShaderNames.Glow);
        glow.SetFloat(ShaderProperties.Intensity, 1.4f);
        var tinted = new Material(ShaderNames.Glow);
        tinted.SetFloat(ShaderProperties.TintEnabled, 1f);
        tinted.SetColor(ShaderProperties.Color, new Color(0.9f, 0.6f, 1f, 0.7f));
        var plain = new Material(ShaderNames.Default);
        var lines = new List<LineRenderer>
        {
            WorldRenderers.Line(loop, [new Vector3(-16, 1, 0), new Vector3(16, -1, 0)], new Color(0.3f, 0.8f, 0.2f), 3f, null, 1),
            WorldRenderers.Line(loop, [new Vector3(-14, 6, 0), new Vector3(14, -6, 0)], new Color(1f, 0.2f, 0.1f, 0.5f), 3f, plain, 2),
            WorldRenderers.Line(loop, [new Vector3(-14, -6, 0), new Vector3(14, 6, 0)], new Color(0.5f, 0.5f, 0.9f), 3f, glow, 3),
            WorldRenderers.Line(loop, [new Vector3(-6, -9, 0), new Vector3(-6, 9, 0)], new Color(0.9f, 0.9f, 0.2f), 3f, tinted, 4),
        };
        var fading = WorldRenderers.Line(loop, [new Vector3(-15, -8, 0), new Vector3(0, 0, 0), new Vector3(15, -8, 0)], new Color(0.7f, 0.3f, 0.6f), 2.5f, glow, 5);
        // Line sets both ends to one colour, so the end is changed afterwards; alpha then runs
        // from 1 to 0 along the strip.
        fading.EndColor = new Color(0f, 1f, 1f, 0f);
        lines.Add(fading);

        // Taken before the loop below, which replaces the materials of these same renderers.
        var untextured = Draw(host, loop, "untextured");

        var white = new PixelImage(2, 2);
        Array.Fill(white.Pixels, new Color32(255, 255, 255, 255));
        var whiteTexture = host.Textures.Create("white", white, 2, 2);
        foreach (var line in lines)
        {
            // The third and fifth strips share one glow material, so each strip gets its own copy,
            // and the glow settings come along. A strip without a material gets the default
            // shader, since it needs something to hold the texture.
            var m = line.Material == null ? new Material(ShaderNames.Default) : line.Material.Clone();
            m.MainTexture = whiteTexture;
            line.Material = m;
        }
        var textured = Draw(host, loop, "white-texels");

        for (var pass = 0; pass < 2; pass++)
        {
            // Two blank frames would also be equal, so more than 6,400 of the 64,000 pixels must
            // differ from the first one.
            Assert.True(untextured[pass].Count(p => p != untextured[pass][0]) > untextured[pass].Length / 10, "the strips were drawn");
            var differing = 0;
            for (var i = 0; i < untextured[pass].Length; i++)
                if (untextured[pass][i] != textured[pass][i]) differing++;
            Assert.Equal(0, differing);
        }
    }

    /// <summary>The frame without the pre-pass, then with it.</summary>
    private static Color32[][] Draw(RaylibHost host, EngineLoop loop, string name)
    {
        var shots = new Color32[2][];
        for (var pass = 0; pass < 2; pass++)
        {
            // The switch stays on after a call, so pass 0 turns it off again for the next one.
            host.FrameRenderer.HideCoveredFragments = pass == 1;
            var path = Path.Combine(AppContext.BaseDirectory, $"{name}-{pass}.png");
            Assert.True(host.Run(loop, 2, path));
            shots[pass] = ScreenshotProbe.Load(path).Image.Pixels;
        }
        return shots;
    }
}
