/*
 * Finds the sprite definitions by climbing from the test binaries, loads them into a new factory
 * on each call, and cuts sprites back out of their pages for pixel comparisons.
 */
using KF.Engine.Imaging;
using KF.Engine.Sprites;

namespace KF.Engine.Tests.Sprites;

/// <summary>Finds the repository's assets and builds factories over them.</summary>
internal static class SpriteAssets
{
    public static string Folder
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "KF.slnx"))) dir = dir.Parent;
            // The climb ends with null once it has passed the drive's root.
            if (dir is null) throw new DirectoryNotFoundException("repository root (KF.slnx) not found above " + AppContext.BaseDirectory);
            return Path.Combine(dir.FullName, "assets", "Sprites");
        }
    }

    public static SpriteFactory Load(bool pixels, IGlyphRasterizer? glyphs = null)
    {
        var factory = new SpriteFactory(new HeadlessTextureFactory(keepPixels: pixels), glyphs);
        factory.LoadFolder(Folder);
        return factory;
    }

    /// <summary>The pixels of a sprite cut out of its page.</summary>
    public static PixelImage Crop(Sprite sprite)
    {
        // Pixels is null unless the factory was loaded with pixels: true, so tests that crop must
        // ask for that.
        var page = sprite.Texture.Pixels ?? throw new InvalidOperationException("the texture kept no pixels");
        var image = new PixelImage(sprite.Rect.Width, sprite.Rect.Height);
        image.Blit(page, sprite.Rect, 0, 0);
        return image;
    }
}
