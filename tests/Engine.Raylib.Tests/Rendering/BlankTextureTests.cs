using KF.Engine.Imaging;
using KF.Engine.Raylib.Host;
using KF.Engine.Raylib.Rendering;

namespace KF.Engine.Raylib.Tests.Rendering;

/// <summary>
/// A texture made without pixels (an atlas page before its sprites are drawn in) is transparent black everywhere,
/// whatever its size against the bands it is cleared in, and an update then changes only its region.
/// </summary>
[Collection("Raylib window")]
public class BlankTextureTests
{
    [DisplayFact]
    public void ABlankTextureIsClearAndAnUpdateChangesOnlyItsRegion()
    {
        using var host = new RaylibHost(new RaylibHostOptions { Width = 64, Height = 64, TargetFps = 0 });
        // One texel; several bands with the last one short; bands of 32 rows with one row left over; less than a band.
        foreach (var (width, height) in new[] { (1, 1), (300, 701), (2048, 33), (97, 3) }) Check(host, width, height);
    }

    private static void Check(RaylibHost host, int width, int height)
    {
        // A texture full of colour first, so the blank one cannot simply take over clean memory by luck.
        var full = new PixelImage(width, height);
        Array.Fill(full.Pixels, new Color32(200, 100, 50, 255));
        _ = host.Textures.Create("full", full, width, height);

        var blank = (RaylibTexture)host.Textures.Create("blank", null, width, height);
        var region = new PixelRect(width / 3, height / 2, Math.Max(1, width / 4), Math.Max(1, height / 3));
        var page = new PixelImage(width, height);
        for (int y = region.Y; y < region.Bottom; y++)
            for (int x = region.X; x < region.Right; x++) page.Pixels[y * width + x] = new Color32(0, 255, 0, 255);
        host.Textures.Update(blank, page, region);

        var read = ReadBack(blank);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var inside = x >= region.X && x < region.Right && y >= region.Y && y < region.Bottom;
                var expected = inside ? new Color32(0, 255, 0, 255) : default;
                Assert.True(read[y * width + x] == expected, $"{width}x{height} at ({x}, {y}): {read[y * width + x]}");
            }
    }

    private static unsafe Color32[] ReadBack(RaylibTexture texture)
    {
        var data = (Color32*)Raylib_cs.Rlgl.ReadTexturePixels(texture.Native.Id, texture.Width, texture.Height, Raylib_cs.PixelFormat.UncompressedR8G8B8A8);
        try { return new ReadOnlySpan<Color32>(data, texture.Width * texture.Height).ToArray(); }
        finally { Raylib_cs.Raylib.MemFree(data); }
    }
}
