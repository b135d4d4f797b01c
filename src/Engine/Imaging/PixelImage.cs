namespace KF.Engine.Imaging;

/// <summary>
/// An RGBA32 pixel buffer, rows from the top, straight (not premultiplied) alpha unless
/// <see cref="Premultiply()"/> was called.
/// </summary>
public sealed class PixelImage
{
    public PixelImage(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if ((long)width * height > int.MaxValue) throw new ArgumentException($"an image of {width}x{height} is too large");
        Width = width;
        Height = height;
        Pixels = new Color32[width * height];
    }

    /// <summary>Wraps <paramref name="pixels"/> (row-major, top row first) without copying.</summary>
    public PixelImage(int width, int height, Color32[] pixels)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentNullException.ThrowIfNull(pixels);
        if (pixels.Length != (long)width * height)
            throw new ArgumentException($"{pixels.Length} pixels do not make an image of {width}x{height}", nameof(pixels));
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Row-major pixels, top row first.</summary>
    public Color32[] Pixels { get; }

    public PixelRect Bounds => new(0, 0, Width, Height);

    public Color32 GetPixel(int x, int y)
    {
        CheckInside(x, y);
        return Pixels[y * Width + x];
    }

    public void SetPixel(int x, int y, Color32 color)
    {
        CheckInside(x, y);
        Pixels[y * Width + x] = color;
    }

    public Span<Color32> GetRow(int y)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(y);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(y, Height);
        return Pixels.AsSpan(y * Width, Width);
    }

    public void Fill(Color32 color) => Array.Fill(Pixels, color);

    /// <summary>Copies the whole of <paramref name="source"/> to (x, y), clipped to this image; no blending.</summary>
    public void Blit(PixelImage source, int x, int y) => Blit(source, source.Bounds, x, y);

    /// <summary>Copies <paramref name="sourceRect"/> of <paramref name="source"/> to (x, y), clipped to both images; no blending.</summary>
    public void Blit(PixelImage source, PixelRect sourceRect, int x, int y)
    {
        ArgumentNullException.ThrowIfNull(source);
        int sx = sourceRect.X, sy = sourceRect.Y, w = sourceRect.Width, h = sourceRect.Height;
        if (sx < 0) { x -= sx; w += sx; sx = 0; }
        if (sy < 0) { y -= sy; h += sy; sy = 0; }
        if (x < 0) { sx -= x; w += x; x = 0; }
        if (y < 0) { sy -= y; h += y; y = 0; }
        w = Math.Min(w, Math.Min(source.Width - sx, Width - x));
        h = Math.Min(h, Math.Min(source.Height - sy, Height - y));
        if (w <= 0 || h <= 0) return;
        for (int row = 0; row < h; row++)
        {
            source.Pixels.AsSpan((sy + row) * source.Width + sx, w).CopyTo(Pixels.AsSpan((y + row) * Width + x, w));
        }
    }

    /// <summary>Multiplies every pixel's colour by its alpha, in place (for backends that blend premultiplied).</summary>
    public void Premultiply()
    {
        var pixels = Pixels;
        for (int i = 0; i < pixels.Length; i++) pixels[i] = Premultiply(pixels[i]);
    }

    public static Color32 Premultiply(Color32 c)
    {
        if (c.a == 255) return c;
        int a = c.a;
        return new Color32((byte)((c.r * a + 127) / 255), (byte)((c.g * a + 127) / 255), (byte)((c.b * a + 127) / 255), c.a);
    }

    public PixelImage Clone() => new(Width, Height, (Color32[])Pixels.Clone());

    private void CheckInside(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), FormattableString.Invariant($"pixel ({x}, {y}) is outside an image of {Width}x{Height}"));
    }
}
