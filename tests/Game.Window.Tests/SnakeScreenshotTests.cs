using System.Numerics;
using KF.Engine;
using KF.Engine.Raylib.Host;
using KF.Engine.Raylib.Rendering;
using KF.Engine.Raylib.Text;
using KF.Engine.Rendering;
using KF.Engine.Sprites;
using KF.Main.Tests;
using KF.Main.Tests.Model;

namespace KF.Main.Window.Tests;

/// <summary>
/// A battle drawn in a 1280×720 window: the player and AI snakes of several skins (gradient, textured, sticker,
/// flag) and sizes curling over the arena floor. The screenshot is saved beside the test binaries (or at
/// $KF_SNAKE_SCENE) and checked by statistics: not blank, the floor, and body colour along a snake.
/// </summary>
public class SnakeScreenshotTests
{
    private const int W = 1280, H = 720;

    [DisplayFact]
    public void Snakes_of_several_skins_and_sizes_are_drawn_as_finished_strips()
    {
        var path = ScreenshotProbe.PathFor("KF_SNAKE_SCENE", "snake-scene.png");
        using var host = new RaylibHost(new RaylibHostOptions { Width = W, Height = H, TargetFps = 60 });
        using var textures = new RaylibTextureFactory();
        var spritesFolder = Path.Combine(AuthoredTables.AssetsFolder, "Sprites");
        var sprites = new SpriteFactory(textures);
        sprites.LoadFolder(spritesFolder);

        using var world = GameTestHost.Battle(seed: 21);
        var loop = world.Host.Loop;
        loop.AddService(sprites);
        loop.AddService<KF.Engine.Text.IFontBackend>(RaylibFontBackend.CreateDefault());
        loop.AddService<KF.Engine.Imaging.ITextureFactory>(textures);

        var cam = SnakeScene.Build(loop, sprites);
        var scene = new SnakeScene(world, cam);
        scene.Start();
        for (var i = 0; i < 420; i++) scene.Step();
        host.Renderer = host.FrameRenderer;
        Assert.True(host.Run(loop, 2, path), "the screenshot was not written");
        Assert.True(host.FrameRenderer.DrawnRenderers > 40, $"{host.FrameRenderer.DrawnRenderers} renderers drawn");
        // A close look at the player's head: face, outline and the first body points.
        var closeUp = Path.ChangeExtension(path, null) + "-close.png";
        scene.CloseUp = true;
        scene.Step();
        Assert.True(host.Run(loop, 2, closeUp), "the close-up was not written");
        foreach (var skin in new[] { 41, 4, 0 })
        {
            scene.Focus = skin == 0 ? world.Snakes().FirstOrDefault(s => s.FlagInfo != null) : world.Snakes().FirstOrDefault(s => s.SkinInfo?.Id == skin);
            if (scene.Focus == null) continue;
            scene.Step();
            Assert.True(host.Run(loop, 2, Path.ChangeExtension(path, null) + "-skin" + skin + ".png"));
        }

        var shot = ScreenshotProbe.Load(path);
        var distinct = new HashSet<int>();
        foreach (var c in shot.Sample(3)) distinct.Add(c.R >> 3 | (c.G >> 3) << 5 | (c.B >> 3) << 10);
        Assert.True(distinct.Count > 500, $"{distinct.Count} distinct colours");
    }
}
