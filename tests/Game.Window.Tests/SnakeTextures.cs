/*
 * Copies a named sprite's pixels out of its loaded texture into a separate repeating one, made on
 * first request and then served from a cache.
 */
using KF.Engine.Imaging;
using KF.Engine.Raylib.Rendering;
using KF.Engine.Sprites;

namespace KF.Main.Window.Tests;

/// <summary>Body, sticker and flag art as textures of their own (tiled along the body lines), drawn from the sprite recipes.</summary>
internal sealed class SnakeTextures(RaylibTextureFactory textures, string spritesFolder)
{
    private readonly SpriteFactory _pixels = Load(spritesFolder);
    private readonly Dictionary<string, Texture2D> _made = [];

    private static SpriteFactory Load(string folder)
    {
        // Pixels are kept because Get copies from them and returns null without them.
        var f = new SpriteFactory(new HeadlessTextureFactory(keepPixels: true));
        f.LoadFolder(folder);
        return f;
    }

    public Texture2D? Get(string name)
    {
        if (_made.TryGetValue(name, out var t)) return t;
        // A null result is not cached, so the name is looked up again next call.
        if (!_pixels.TryGetSprite(name, out var sprite) || sprite.IsPlaceholder || sprite.Texture.Pixels == null) return null;
        var r = sprite.Rect;
        // Repeat wraps a whole texture, so the image is exactly the sprite's size.
        var img = new Image(r.Width, r.Height);
        img.Blit(sprite.Texture.Pixels, r, 0, 0);
        t = textures.Create(name, img, r.Width, r.Height);
        t.WrapMode = TextureWrapMode.Repeat;
        _made[name] = t;
        return t;
    }
}
