using KF.Engine;
using KF.Engine.Assets;
using KF.Engine.Imaging;
using KF.Engine.Sprites;

namespace KF.Main;

/// <summary>
/// Body, sticker and flag art tiled along a snake's lines must be a texture of its own: a sprite packed in an atlas
/// page cannot repeat. This cache draws such a sprite once more on its own (from the same sprite definitions, with
/// pixels kept) and uploads it through the loop's texture factory, wrapping. A sprite that already is a whole
/// texture is used as it is; without a texture factory on the loop, or with one that keeps no pixels (headless
/// runs), the sprite's page is used.
/// </summary>
public sealed class TileTextureCache
{
    private readonly EngineLoop _loop;
    private readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    private SpriteFactory? _pixels;

    private TileTextureCache(EngineLoop loop) => _loop = loop;

    public static TileTextureCache For(EngineLoop loop)
    {
        var cache = loop.GetService<TileTextureCache>();
        if (cache != null) return cache;
        cache = new TileTextureCache(loop);
        loop.AddService(cache);
        return cache;
    }

    /// <summary>A repeating texture of the sprite's picture.</summary>
    public Texture2D Resolve(Sprite sprite)
    {
        var page = sprite.Texture;
        if (sprite.Rect.Width == page.Width && sprite.Rect.Height == page.Height) return page;
        if (_textures.TryGetValue(sprite.Name, out var made)) return made;
        var factory = _loop.GetService<ITextureFactory>();
        // A factory that keeps no pixels (headless) would upload nothing: drawing the picture again is wasted.
        if (factory is not { NeedsPixels: true }) return page;
        var pixels = PixelsOf(sprite);
        if (pixels == null)
        {
            _textures[sprite.Name] = page;
            return page;
        }
        made = factory.Create("Tile_" + sprite.Name, pixels, pixels.Width, pixels.Height);
        made.WrapMode = TextureWrapMode.Repeat;
        _textures[sprite.Name] = made;
        return made;
    }

    private PixelImage? PixelsOf(Sprite sprite)
    {
        if (_pixels == null)
        {
            var assets = _loop.GetService<AssetResolver>();
            if (assets == null) return null;
            _pixels = new SpriteFactory(new HeadlessTextureFactory(keepPixels: true));
            _pixels.LoadFolder(Path.Combine(assets.Root, "Sprites"));
        }
        if (!_pixels.TryGetSprite(sprite.Name, out var drawn) || drawn.Texture.Pixels == null) return null;
        var r = drawn.Rect;
        var img = new PixelImage(r.Width, r.Height);
        img.Blit(drawn.Texture.Pixels, r, 0, 0);
        return img;
    }
}
