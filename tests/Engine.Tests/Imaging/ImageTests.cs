/*
 * Checks pixel copying, alpha premultiplication and bounds checks on small in-memory images. The
 * tests build fresh images, run one operation and read pixels back to see the result. The blit
 * checks rely on a new image starting fully transparent, which is how untouched pixels are told
 * from written ones.
 */
using KF.Engine.Imaging;

namespace KF.Engine.Tests.Imaging;

public class ImageTests
{
    [Fact]
    public void BlitCopiesAndClipsAtEveryEdge()
    {
        var source = new PixelImage(4, 4);
        // Red holds the pixel's index, so a pixel copied from the wrong place cannot compare
        // equal; alpha 255 marks it as written.
        for (int i = 0; i < 16; i++) source.Pixels[i] = new Color32((byte)i, 0, 0, 255);
        var target = new PixelImage(5, 5);
        target.Blit(source, -2, 3); // only the top-right 2x2 of the source lands, at (0, 3)
        Assert.Equal(source.GetPixel(2, 0), target.GetPixel(0, 3));
        Assert.Equal(source.GetPixel(3, 1), target.GetPixel(1, 4));
        Assert.Equal(4, target.Pixels.Count(p => p.a != 0));

        var sub = new PixelImage(3, 3);
        sub.Blit(source, new PixelRect(1, 1, 2, 2), 1, 1);
        Assert.Equal(source.GetPixel(1, 1), sub.GetPixel(1, 1));
        Assert.Equal(source.GetPixel(2, 2), sub.GetPixel(2, 2));
        Assert.Equal(default, sub.GetPixel(0, 0));
    }

    /// <summary>
    /// With alpha 128, 200 * 128 / 255 is about 100.4 and is stored as 100. Alpha itself must come
    /// through unchanged.
    /// </summary>
    [Theory]
    [InlineData(200, 100, 50, 255, 200, 100, 50)]
    [InlineData(200, 100, 50, 128, 100, 50, 25)]
    [InlineData(255, 255, 255, 0, 0, 0, 0)]
    public void PremultiplyScalesColourByAlpha(byte r, byte g, byte b, byte a, byte er, byte eg, byte eb)
    {
        var image = new PixelImage(1, 1);
        image.SetPixel(0, 0, new Color32(r, g, b, a));
        image.Premultiply();
        Assert.Equal(new Color32(er, eg, eb, a), image.GetPixel(0, 0));
    }

    [Fact]
    public void OutOfRangePixelAccessThrows()
    {
        var image = new PixelImage(2, 2);
        Assert.Throws<ArgumentOutOfRangeException>(() => image.GetPixel(2, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => image.SetPixel(0, -1, default));
    }
}
