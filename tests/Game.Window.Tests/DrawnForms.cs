using KF.Engine.Raylib.Host;
using KF.Engine.Raylib.Text;
using KF.Engine.Sprites;
using KF.Main.Tests;
using KF.Main.Tests.Model;
using KFramework.Runtime;

namespace KF.Main.Window.Tests;

/// <summary>A game test world drawn into a window: the authored sprites, the window's textures and fonts, the UI renderer, dictionaries by language.</summary>
internal static class DrawnForms
{
    public static void Install(GameTestHost world, RaylibHost host)
    {
        var loop = world.Host.Loop;
        var sprites = new SpriteFactory(host.Textures);
        sprites.LoadFolder(Path.Combine(AuthoredTables.AssetsFolder, "Sprites"));
        loop.AddService(sprites);
        loop.AddService<KF.Engine.Imaging.ITextureFactory>(host.Textures);
        loop.AddService<KF.Engine.Text.IFontBackend>(RaylibFontBackend.CreateDefault());
        host.Renderer = new KF.Engine.Raylib.UI.UIRenderer(host.FrameRenderer);
        world.Host.Localization.Helper = new LocalizationJsonHelper();
    }

    /// <summary>Replaces the loaded dictionary with the authored one of <paramref name="language"/>.</summary>
    public static void UseLanguage(GameTestHost world, string language)
    {
        var localization = world.Host.Localization;
        localization.RemoveAllRawStrings();
        Assert.True(localization.ParseData(File.ReadAllText(Path.Combine(AuthoredTables.AssetsFolder, "KResources", "Localization", language, "Dictionaries", "Default.json"))));
    }
}
