using System.Numerics;
using KF.Engine.Raylib.Host;
using KF.Engine.Raylib.Text;
using KF.Engine.Raylib.UI;
using KF.Engine.Raylib.Rendering;
using KF.Engine.Sprites;
using KF.Engine.UI;

namespace KF.Engine.Raylib.Tests.UI;

/// <summary>
/// Draws <see cref="UIPanelScene"/> in a 1280×720 window through the UI renderer (wrapping the world renderer),
/// saves the screenshot (beside the test binaries, or at $KF_UI_SCENE) and checks it by statistics.
/// </summary>
[Collection("Raylib window")]
public class UIPanelScreenshotTests
{
    private const int W = 1280, H = 720;

    private static string AssetsSprites()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "KF.slnx"))) dir = dir.Parent;
        return Path.Combine(dir?.FullName ?? throw new DirectoryNotFoundException("repository root"), "assets", "Sprites");
    }

    [DisplayFact]
    public void PanelWithImageButtonTextAndScrollViewIsDrawn()
    {
        var path = ScreenshotProbe.PathFor("KF_UI_SCENE", "ui-scene.png");
        using var host = new RaylibHost(new RaylibHostOptions { Width = W, Height = H, TargetFps = 60 });
        using var ui = new UIRenderer(host.FrameRenderer);
        host.Renderer = ui;
        Assert.True(ui.HasGreyShader, "the grey shader did not compile");
        using var textures = new RaylibTextureFactory();
        var sprites = new SpriteFactory(textures);
        sprites.LoadFolder(AssetsSprites());
        using var font = RaylibFontBackend.CreateDefault();
        var loop = new EngineLoop(new ManualClock());
        Vector2 buy, locked, title, caret;
        KF.Engine.UI.Rect vp;
        try
        {
            UIWorld.Get(loop).DefaultFont = font;
            var scene = UIPanelScene.Build(loop, sprites);
            // Lay the list out now, so the scroll position has the content's full height to work with.
            UIWorld.Get(loop).ForceLayout();
            scene.Scroll.VerticalNormalizedPosition = 0.45f;
            loop.Step(1f / 60f);
            scene.Search.ActivateInputField();
            Assert.True(host.Run(loop, 3, path), "the screenshot was not written");
            Assert.True(ui.DrawnCanvases >= 1);
            Assert.True(ui.DrawnVertices > 1000, $"{ui.DrawnVertices} vertices");
            Assert.True(scene.Search.IsFocused);
            caret = UIPanelSceneCaret(scene);
            buy = Center(scene.Buy.GetComponent<RectTransform>()!);
            locked = Center(scene.Locked.RectTransform);
            title = Center(scene.Title);
            vp = Bounds(scene.Viewport);
        }
        finally
        {
            loop.Dispose();
        }

        var image = ScreenshotProbe.Load(path);
        Assert.Equal(W, image.Width);
        ScreenshotPixel At(Vector2 screen) => image.AtScreen(screen);

        var distinct = new HashSet<int>();
        foreach (var c in image.Sample(3)) distinct.Add(c.R >> 3 | (c.G >> 3) << 5 | (c.B >> 3) << 10);
        Assert.True(distinct.Count > 300, $"{distinct.Count} distinct colours");

        // The green button, and its white label in the middle.
        var green = At(buy + new Vector2(-90, 0));
        Assert.True(green.G > 140 && green.G > green.R + 40 && green.G > green.B + 40, $"button {green}");
        Assert.True(Count(image, buy, 60, 20, c => c.R > 230 && c.G > 230 && c.B > 230) > 40, "no button label");

        // The locked button is grey: no colour anywhere in it.
        var grey = At(locked + new Vector2(-90, 0));
        Assert.True(Math.Abs(grey.R - grey.G) < 8 && Math.Abs(grey.G - grey.B) < 8 && grey.R > 60, $"grey button {grey}");

        // The title: gold glyphs in the header.
        Assert.True(Count(image, title, 160, 24, c => c.R > 200 && c.G > 150 && c.B < 120) > 150, "no title");

        // The list is clipped: cream rows inside the viewport, none just below it.
        Assert.True(Count(image, new Vector2(vp.Center.X, vp.YMin + 40), 150, 30, IsCream) > 500, "no rows inside the viewport");
        Assert.Equal(0, Count(image, new Vector2(vp.Center.X, vp.YMin - 12), 150, 8, IsCream));
        Assert.Equal(0, Count(image, new Vector2(vp.Center.X, vp.YMax + 12), 150, 8, IsCream));

        // The focused search box's caret: a thin gold bar right after the text.
        Assert.True(Count(image, caret, 3, 8, c => c.R > 200 && c.G > 160 && c.B < 120) >= 10, "no caret");
        Assert.True(new FileInfo(path).Length > 50_000);
    }

    private static Vector2 UIPanelSceneCaret(UIPanelScene scene)
    {
        var text = scene.Search.TextComponent!;
        text.GetCaretLocal(scene.Search.CaretPosition, out var top, out var bottom);
        var p = text.Transform.TransformPoint(new Vector3((top + bottom) * 0.5f, 0));
        return new Vector2(p.X, p.Y);
    }

    private static bool IsCream(ScreenshotPixel c) => c.R > 235 && c.G > 215 && c.B > 180 && c.B < 240;

    private static Vector2 Center(RectTransform rt) => Bounds(rt).Center;

    private static KF.Engine.UI.Rect Bounds(RectTransform rt)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        return KF.Engine.UI.Rect.MinMaxRect(c[0].X, c[0].Y, c[2].X, c[2].Y);
    }

    private static int Count(ScreenshotProbe image, Vector2 centre, int halfW, int halfH, Func<ScreenshotPixel, bool> match) =>
        image.CountAroundScreen(centre, halfW, halfH, match);
}
