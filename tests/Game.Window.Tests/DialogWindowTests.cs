using System.Numerics;
using KF.Engine;
using KF.Engine.Raylib.Host;
using KF.Engine.Raylib.Rendering;
using KF.Engine.Raylib.Text;
using KF.Engine.Raylib.UI;
using KF.Engine.Sprites;
using KF.Engine.UI;
using KF.Main.Tests;
using KFramework.Runtime;

namespace KF.Main.Window.Tests;

/// <summary>
/// Opens the game's dialogs in a 1280×720 window: the confirm box built from its template, and the message toast
/// opened through the form helpers by form id; saves the screenshot (beside the test binaries, or at $KF_FORMS_SCENE)
/// and checks that both are drawn.
/// </summary>
[Collection("Raylib window")]
public class DialogWindowTests
{
    private const int W = 1280, H = 720;

    [DisplayFact]
    public void AConfirmBoxAndAToastAreDrawn()
    {
        var path = ScreenshotProbe.PathFor("KF_FORMS_SCENE", "forms-dialogs.png");
        using var window = new RaylibHost(new RaylibHostOptions { Width = W, Height = H, TargetFps = 60 });
        using var renderer = new UIRenderer(window.FrameRenderer);
        window.Renderer = renderer;
        using var textures = new RaylibTextureFactory();
        using var font = RaylibFontBackend.CreateDefault();
        using var host = GameTestHost.Forms(gameAssets: true);
        var sprites = new SpriteFactory(textures);
        sprites.LoadFolder(Path.Combine(host.AssetsFolder, "Sprites"));
        host.Loop.AddService(sprites);
        host.Screen.DefaultFont = font;
        host.Screen.SetScreenSize(W, H);

        // a backdrop under the launch scene's forms
        var instances = host.Scene.Find(GameEntry.UIFormInstancesPath)!;
        var backdrop = new Node("Backdrop", instances);
        var rect = backdrop.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        backdrop.AddComponent<Image>().Color = new Color(0.16f, 0.42f, 0.3f);
        host.SetText("1012", "Not enough coins!");

        UIManager.Instance.ShowTip(new MsgDialogData(1012, "", 10));
        var box = host.Host.Templates.Load("Assets/GameMain/KResources/UI/ConfirmForm.json").Instantiate(instances).GetComponent<ConfirmForm>()!;
        box.SetText("Leave the round?\nYour score will be kept.", "Leave", "Stay");
        box.InitForm(false, _ => { });

        Assert.True(window.Run(host.Loop, 8, path), "the screenshot was not written");
        Assert.True(host.UI.HasUIForm(UIFormId.MsgDialogForm));
        Assert.True(renderer.DrawnCanvases >= 2, $"{renderer.DrawnCanvases} canvases");
        var panel = Center(box.Node.Find("Panel")!.GetComponent<RectTransform>()!);
        var confirm = Center(box.Node.Find("Panel/Buttons/Confirm")!.GetComponent<RectTransform>()!);
        var cancel = Center(box.Node.Find("Panel/Buttons/Cancel")!.GetComponent<RectTransform>()!);
        var toast = Center(host.UI.GetUIForm(UIFormId.MsgDialogForm)!.Node.Find("Image")!.GetComponent<RectTransform>()!);

        var image = ScreenshotProbe.Load(path);
        Assert.Equal(W, image.Width);
        ScreenshotPixel At(Vector2 screen) => image.AtScreen(screen);

        // the backdrop is darkened behind the box, and the box is the panel's blue
        var outside = At(new Vector2(40, 40));
        Assert.True(outside.G < 110, $"backdrop not dimmed: {outside}");
        var blue = At(panel + new Vector2(-300, 160));
        Assert.True(blue.B > 100 && blue.B > blue.R + 30, $"panel {blue}");
        // the message's white glyphs
        Assert.True(Count(image, panel + new Vector2(0, 70), 300, 60, IsWhite) > 300, "no message text");
        // green confirm and red cancel buttons with labels
        var green = At(confirm + new Vector2(-60, 0));
        Assert.True(green.G > 120 && green.G > green.R + 30, $"confirm {green}");
        var red = At(cancel + new Vector2(-60, 0));
        Assert.True(red.R > 150 && red.R > red.G + 50, $"cancel {red}");
        Assert.True(Count(image, confirm, 80, 20, IsWhite) > 40, "no confirm label");
        // the toast above the box, its text dimmed with the rest of the screen behind the box's mask
        Assert.True(toast.Y > panel.Y, "the toast is not above the box");
        Assert.True(Count(image, toast, 280, 24, c => c.R > 70 && c.G > 70 && c.R < 140) > 200, "no toast text");
        Assert.Equal(0, Count(image, toast, 280, 24, IsWhite));
    }

    private static bool IsWhite(ScreenshotPixel c) => c.R > 225 && c.G > 225 && c.B > 225;

    private static Vector2 Center(RectTransform rt)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        return new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2);
    }

    private static int Count(ScreenshotProbe image, Vector2 centre, int halfW, int halfH, Func<ScreenshotPixel, bool> match) =>
        image.CountAroundScreen(centre, halfW, halfH, match);
}
