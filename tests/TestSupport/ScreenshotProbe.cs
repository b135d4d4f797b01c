using System.Numerics;
using KF.Engine.Imaging;

namespace KF.TestSupport;

/// <summary>
/// Reads a saved screenshot through the engine's own PNG decoder, so a test checks the file a player would get
/// rather than what the graphics library thinks it wrote. Image coordinates have the top row first; screen
/// coordinates are the engine's, y up from the bottom row.
/// </summary>
public sealed class ScreenshotProbe
{
    public ScreenshotProbe(PixelImage image)
    {
        ArgumentNullException.ThrowIfNull(image);
        Image = image;
    }

    public static ScreenshotProbe Load(string path) => new(PngDecoder.Load(path));

    /// <summary>
    /// Where a window test saves its screenshot: the path in <paramref name="variable"/> when set, else
    /// <paramref name="fileName"/> beside the test binaries; a file left there by an earlier run is removed first.
    /// </summary>
    public static string PathFor(string variable, string fileName)
    {
        var path = Environment.GetEnvironmentVariable(variable) is { Length: > 0 } p ? p : Path.Combine(AppContext.BaseDirectory, fileName);
        if (File.Exists(path)) File.Delete(path);
        return path;
    }

    public PixelImage Image { get; }

    public int Width => Image.Width;

    public int Height => Image.Height;

    /// <summary>The pixel at image coordinates (top row first).</summary>
    public ScreenshotPixel At(int x, int y)
    {
        var c = Image.GetPixel(x, y);
        return new ScreenshotPixel(c.r, c.g, c.b, c.a);
    }

    /// <summary>The pixel under an engine screen point (y up).</summary>
    public ScreenshotPixel AtScreen(Vector2 screen) => At((int)screen.X, Height - 1 - (int)screen.Y);

    /// <summary>The pixels around an engine screen point (y up), ±<paramref name="halfWidth"/> by ±<paramref name="halfHeight"/>, that match; the part off the image counts none.</summary>
    public int CountAroundScreen(Vector2 screen, int halfWidth, int halfHeight, Func<ScreenshotPixel, bool> match) =>
        CountAround((int)screen.X, Height - 1 - (int)screen.Y, halfWidth, halfHeight, match);

    /// <summary>The pixels around image coordinates, ±<paramref name="halfWidth"/> by ±<paramref name="halfHeight"/>, that match; the part off the image counts none.</summary>
    public int CountAround(int x, int y, int halfWidth, int halfHeight, Func<ScreenshotPixel, bool> match)
    {
        ArgumentNullException.ThrowIfNull(match);
        var n = 0;
        for (var py = y - halfHeight; py <= y + halfHeight; py++)
            for (var px = x - halfWidth; px <= x + halfWidth; px++)
            {
                if (px < 0 || py < 0 || px >= Width || py >= Height) continue;
                if (match(At(px, py))) n++;
            }
        return n;
    }

    /// <summary>The pixels in image coordinates [x0, x1) × [y0, y1) (top row first) that match; the part off the image counts none.</summary>
    public int CountIn(int x0, int y0, int x1, int y1, Func<ScreenshotPixel, bool> match)
    {
        ArgumentNullException.ThrowIfNull(match);
        var n = 0;
        for (var py = Math.Max(0, y0); py < Math.Min(Height, y1); py++)
            for (var px = Math.Max(0, x0); px < Math.Min(Width, x1); px++)
                if (match(At(px, py))) n++;
        return n;
    }

    /// <summary>The pixels on a grid of every <paramref name="step"/>-th column and row, top row first.</summary>
    public IEnumerable<ScreenshotPixel> Sample(int step)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(step);
        for (var y = 0; y < Height; y += step)
            for (var x = 0; x < Width; x += step)
                yield return At(x, y);
    }
}
