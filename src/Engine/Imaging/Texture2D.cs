namespace KF.Engine.Imaging;

/// <summary>
/// The engine's handle to a texture. The backend that created it owns the GPU side; <see cref="Pixels"/>
/// holds a CPU copy only when the creator kept one (headless factories keep none unless asked).
/// Backends may derive from it to carry their native handle.
/// </summary>
public class Texture2D
{
    public Texture2D(int id, string name, int width, int height, PixelImage? pixels = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (pixels is not null && (pixels.Width != width || pixels.Height != height))
            throw new ArgumentException($"pixels of {pixels.Width}x{pixels.Height} do not match a texture of {width}x{height}", nameof(pixels));
        Id = id;
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Id { get; }
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>The CPU copy of the pixels, or null when the backend did not keep one.</summary>
    public PixelImage? Pixels { get; }

    public TextureWrapMode WrapMode { get; set; } = TextureWrapMode.Clamp;
    public TextureFilterMode FilterMode { get; set; } = TextureFilterMode.Bilinear;

    public override string ToString() => FormattableString.Invariant($"Texture2D #{Id} '{Name}' {Width}x{Height}");
}
