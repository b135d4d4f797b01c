using KF.Engine;
using KF.Engine.Assets;
using KF.Engine.Imaging;
using KF.Engine.Sprites;
using KF.Engine.Text;

namespace KF.Desktop;

/// <summary>
/// The sprite factory and the font, registered with the engine once the backend exists: a window's textures
/// and system fonts, or the headless stand-ins that keep only rects and metrics.
/// </summary>
internal static class GraphicsServices
{
    /// <summary>Starts drawing the sprite atlases on the thread pool, for <see cref="Install"/> once the window is open.</summary>
    public static Task<PreparedSprites> PrepareSprites(AssetResolver assets)
    {
        var folder = Path.Combine(assets.Root, "Sprites");
        return Task.Run(() => SpriteFactory.Prepare(folder));
    }

    public static void Install(EngineLoop loop, AssetResolver assets, ITextureFactory textures, IFontBackend font, Task<PreparedSprites>? prepared = null)
    {
        var sprites = new SpriteFactory(textures);
        if (prepared != null) sprites.Load(prepared.GetAwaiter().GetResult());
        else sprites.LoadFolder(Path.Combine(assets.Root, "Sprites"));
        loop.AddService(sprites);
        // Standalone textures (tiled skins) are made through the same factory as the atlases.
        loop.AddService(textures);
        loop.AddService(font);
    }

    public static void InstallHeadless(EngineLoop loop, AssetResolver assets) =>
        Install(loop, assets, new HeadlessTextureFactory(), new HeadlessFontBackend());
}
