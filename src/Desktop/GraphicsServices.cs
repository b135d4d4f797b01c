using KF.Engine;
using KF.Engine.Assets;
using KF.Engine.Diagnostics;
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
    // Half the cores draw the atlases in the background, and only once start-up is done (DrawInBackground): before,
    // the drawing took the CPU that the main thread, the game's build and the preload need (a sprite looked up before
    // it is drawn is drawn then). The layout keeps the factory's default padding and page size.
    public static readonly int BackgroundThreads = Math.Max(2, Environment.ProcessorCount / 2);

    private static readonly SpriteFactoryOptions s_BackgroundDrawing = new() { MaxDegreeOfParallelism = BackgroundThreads };

    /// <summary>Reads and lays out the sprite atlases on the thread pool, for <see cref="Install"/> once the window is open; their drawing waits for <see cref="PreparedSprites.DrawInBackground"/>.</summary>
    public static Task<PreparedSprites> PrepareSprites(string assetsRoot)
    {
        var folder = Path.Combine(assetsRoot, "Sprites");
        return Task.Run(() =>
        {
            StartupTrace.Mark("sprites: preparing");
            var prepared = SpriteFactory.Prepare(folder, s_BackgroundDrawing, drawNow: false);
            StartupTrace.Mark("sprites: prepared");
            return prepared;
        });
    }

    /// <summary>The window's sprite factory, texture factory and font, made before the loop they go to may be touched.</summary>
    public sealed record Set(SpriteFactory Sprites, ITextureFactory Textures, IFontBackend Font);

    public static void Install(EngineLoop loop, AssetResolver assets, ITextureFactory textures, IFontBackend font, Task<PreparedSprites>? prepared = null) =>
        Install(loop, Create(assets.Root, textures, () => font, prepared));

    /// <summary>
    /// Loads the sprite atlases (waiting for <paramref name="prepared"/> when given), then makes the font (whose lookups
    /// have had that long to finish); needs the thread of the textures' window.
    /// </summary>
    public static Set Create(string assetsRoot, ITextureFactory textures, Func<IFontBackend> font, Task<PreparedSprites>? prepared = null)
    {
        var sprites = new SpriteFactory(textures);
        if (prepared != null) sprites.Load(prepared.GetAwaiter().GetResult());
        else sprites.LoadFolder(Path.Combine(assetsRoot, "Sprites"));
        StartupTrace.Mark("graphics: sprites loaded");
        var made = new Set(sprites, textures, font());
        StartupTrace.Mark("graphics: font made");
        return made;
    }

    public static void Install(EngineLoop loop, Set set)
    {
        loop.AddService(set.Sprites);
        // Standalone textures (tiled skins) are made through the same factory as the atlases.
        loop.AddService(set.Textures);
        loop.AddService(set.Font);
    }

    public static void InstallHeadless(EngineLoop loop, AssetResolver assets) =>
        Install(loop, assets, new HeadlessTextureFactory(), new HeadlessFontBackend());
}
