namespace KF.Engine.Imaging;

/// <summary>
/// Creates textures for the engine. The Raylib backend uploads pixels to the GPU; the headless one keeps sizes only.
/// </summary>
public interface ITextureFactory
{
    /// <summary>
    /// Whether the textures this factory makes use pixel data. When false, callers may skip producing pixels
    /// and pass null to <see cref="Create"/>.
    /// </summary>
    bool NeedsPixels { get; }

    /// <summary>Creates a texture of the given size, filled from <paramref name="pixels"/> when given (else transparent).</summary>
    Texture2D Create(string name, PixelImage? pixels, int width, int height);

    /// <summary>
    /// Replaces <paramref name="region"/> of <paramref name="texture"/> with the same region of <paramref name="pixels"/>,
    /// an image of the texture's size. Used by atlas pages that grow while the game runs.
    /// </summary>
    void Update(Texture2D texture, PixelImage pixels, PixelRect region);
}
