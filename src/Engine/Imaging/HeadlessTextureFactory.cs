namespace KF.Engine.Imaging;

/// <summary>
/// A texture factory for runs without a window: textures carry ids and sizes, and pixels only when
/// <c>keepPixels</c> was asked for (tests that look at atlas contents).
/// </summary>
public sealed class HeadlessTextureFactory : ITextureFactory
{
    private readonly bool _keepPixels;
    private int _nextId;

    public HeadlessTextureFactory(bool keepPixels = false)
    {
        _keepPixels = keepPixels;
    }

    public bool NeedsPixels => _keepPixels;

    public int CreatedCount => _nextId;

    public Texture2D Create(string name, PixelImage? pixels, int width, int height)
    {
        PixelImage? kept = null;
        if (_keepPixels)
        {
            kept = pixels ?? new PixelImage(width, height);
        }
        return new Texture2D(++_nextId, name, width, height, kept);
    }

    public void Update(Texture2D texture, PixelImage pixels, PixelRect region)
    {
        ArgumentNullException.ThrowIfNull(texture);
        ArgumentNullException.ThrowIfNull(pixels);
        if (texture.Pixels is null || ReferenceEquals(texture.Pixels, pixels)) return;
        texture.Pixels.Blit(pixels, region, region.X, region.Y);
    }
}
