using System.Numerics;
using KF.Engine;
using KF.Engine.Raylib.Host;
using KF.Engine.Raylib.Rendering;
using KF.Engine.Raylib.Text;
using KF.Engine.Raylib.UI;
using KF.Engine.Rendering;
using KF.Engine.Sprites;
using KF.Engine.UI;
using KF.Framework;
using KF.Main.Tests.Model;
using KFramework.Runtime;
using static KF.Main.Window.Tests.ScreenPoints;

namespace KF.Main.Window.Tests;

/// <summary>
/// The UI widgets' demo templates (Demos/*.json, beside the tests) drawn in a 1280×720 window: text effects and link
/// text (widgets-text.png), touch areas, shaped buttons and flip (widgets-touch.png), and coins flying from the middle
/// of a home-like screen to its gold counter, drawn over that screen and under a pop-up above it (widgets-fly.png).
/// Each shot is checked where the effect must show.
/// </summary>
public class WidgetShotTests
{
    private const int W = 1280, H = 720;

    [DisplayFact]
    public void TheWidgetDemosAreDrawn()
    {
        using var window = new RaylibHost(new RaylibHostOptions { Width = W, Height = H, TargetFps = 60 });
        using var textures = new RaylibTextureFactory();
        using var font = RaylibFontBackend.CreateDefault();
        var sprites = new SpriteFactory(textures);
        sprites.LoadFolder(Path.Combine(AuthoredTables.AssetsFolder, "Sprites"));
        using var renderer = new UIRenderer(window.FrameRenderer);
        window.Renderer = renderer;
        Assert.True(renderer.HasTextOutlineShader, "the text outline shader did not compile");
        using var host = new TestHost(assetsFolder: AuthoredTables.AssetsFolder);
        var home = UIFlyEffect.HomeOpen;
        try
        {
            host.Loop.AddService(sprites);
            var ui = UITemplateHost.Prepare(host, font);
            EventSystem.Install(host.Loop);
            // The game's loop draws world renderers; the UI camera draws the flying icons among the overlay forms.
            if (host.Loop.GetService<RenderWorld>() == null) _ = new RenderWorld(host.Loop);
            var builtin = new Node("Builtin");
            var uiRoot = new Node("UI", builtin) { Layer = Layers.NameToLayer("UI") };
            var cameraNode = new Node("UICamera", uiRoot) { Layer = uiRoot.Layer };
            var camera = cameraNode.AddComponent<Camera>();
            camera.ScreenSpace = true;
            camera.ClearColor = true;
            camera.CullingMask = 1 << uiRoot.Layer;
            var instances = new Node("UI Form Instances", uiRoot) { Layer = uiRoot.Layer };
            instances.AddComponent<Canvas>();
            var scaler = instances.AddComponent<CanvasScaler>();
            scaler.ReferenceResolution = new Vector2(1920, 1080);
            scaler.MatchWidthOrHeight = 0.5f;
            host.Scene.Add(builtin);
            var studio = new Node("Studio");
            var config = studio.AddComponent<UKFConfigComponent>();
            host.Scene.Add(studio);
            studio.AddComponent<WindowTestEntry>().Use(config, scaler);

            // Text effects and link text.
            var text = Demo(host, "TextEffectsDemo", instances);
            var link = text.Find("Panel/Link")!.GetComponent<LinkImageText>()!;
            var textShot = Shot("widgets-text.png");
            Assert.True(window.Run(host.Loop, 20, textShot), "the text shot was not written");
            Assert.Equal(2, link.Node.Children.Count(c => c.GetComponent<Image>() is { Enabled: true }));
            var terms = Assert.Single(link.HrefInfos);
            Assert.NotEmpty(terms.boxes);
            {
                var shot = ScreenshotProbe.Load(textShot);
                var title = Centre(text.Find("Panel/Gradient")!.GetComponent<RectTransform>()!);
                Assert.True(shot.CountAroundScreen(title, 300, 30, c => c.R > 200 && c.G > 150 && c.B < 150) > 300, "no golden gradient title");
                Assert.True(shot.CountAroundScreen(title, 300, 30, c => c.R < 140 && c.G < 90 && c.B < 60) > 200, "no brown outline on the title");
                var outlined = Centre(text.Find("Panel/Outlined")!.GetComponent<RectTransform>()!);
                Assert.True(shot.CountAroundScreen(outlined, 220, 24, c => c.R > 120 && c.G < 70 && c.B < 90) > 150, "no red outline");
            }
            text.Destroy();

            // Touch areas: the ring's hole takes touches through to the play button, the rest of the dim blocks.
            var touch = Demo(host, "SmallWidgetsDemo", instances);
            var touchShot = Shot("widgets-touch.png");
            Assert.True(window.Run(host.Loop, 20, touchShot), "the touch shot was not written");
            Assert.True(ui.Raycast(Centre(touch.Find("Tutorial/Play")!.GetComponent<RectTransform>()!), out var hole));
            Assert.Equal("Play", hole.Graphic!.Node.Name);
            Assert.True(ui.Raycast(Centre(touch.Find("Tutorial/Hint")!.GetComponent<RectTransform>()!), out var blocked));
            Assert.Equal("Blocker", blocked.Graphic!.Node.Name);
            Assert.True(ui.Raycast(Centre(touch.Find("RectTutorial/Shop")!.GetComponent<RectTransform>()!), out var square));
            Assert.Equal("Shop", square.Graphic!.Node.Name);
            // The round button is hit on its disc, not in the transparent corners of its square (the window keeps the
            // readable sprite's pixels); the triangle only inside its three sides.
            var round = touch.Find("Shapes/Round")!.GetComponent<RectTransform>()!;
            Assert.NotNull(round.Node.GetComponent<Image>()!.Sprite!.Pixels);
            Assert.True(ui.Raycast(Centre(round), out var disc) && disc.Graphic!.Node.Name == "Round");
            Span<Vector3> corners = stackalloc Vector3[4];
            round.GetWorldCorners(corners);
            var corner = new Vector2(corners[0].X + 6f, corners[0].Y + 6f);
            Assert.False(ui.Raycast(corner, out var missed) && missed.Graphic!.Node.Name == "Round", "a touch in the round button's transparent corner hit it");
            var triangle = touch.Find("Shapes/Triangle/Hit")!.GetComponent<RectTransform>()!;
            triangle.GetWorldCorners(corners);
            Assert.True(ui.Raycast(Centre(triangle), out var inside) && inside.Graphic!.Node.Name == "Hit");
            Assert.False(ui.Raycast(new Vector2(corners[1].X + 8f, corners[1].Y - 8f), out var outside) && outside.Graphic!.Node.Name == "Hit");
            touch.Destroy();

            // Coins flying to the gold counter, between the home screen and a pop-up above it.
            UIFlyEffect.HomeOpen = () => true;
            var fly = Demo(host, "RewardFlyDemo", instances);
            var popup = Demo(host, "RewardPopupDemo", instances);
            host.Entity.AddEntityGroup(EntityExtension.UIGroup);
            window.Run(host.Loop, 2);
            var counter = fly.Find("TopBar/Gold/Icon")!.Transform.Position;
            var from = new Vector3(W / 2f, H / 2f - 40f, 0f);
            for (var i = 0; i < 14; i++)
            {
                var data = UIGoldEffectEntityData.Create(8003, from, counter, 300, burst: true);
                host.Entity.ShowEntity(data.Id, typeof(UIGoldEffectEntity), "Assets/GameMain/KResources/Entity/Effect/UIGoldEffect.json", EntityExtension.UIGroup, 0, data);
            }
            var prop = UIPropEffectEntityData.Create(8004, from, fly.Find("TopBar/Stars/Icon")!.Transform.Position, 300, false, "Common/Star", 11003);
            host.Entity.ShowEntity(prop.Id, typeof(UIPropEffectEntity), "Assets/GameMain/KResources/Entity/Effect/UIPropEffect.json", EntityExtension.UIGroup, 0, prop);
            var flyShot = Shot("widgets-fly.png");
            // A third of a second of flight at a fixed frame time (flights run in real time, which a loaded machine
            // stretches), then the frame drawn.
            host.Step(20);
            Assert.True(window.Run(host.Loop, 1, flyShot), "the flight shot was not written");
            Assert.True(host.Entity.GetAllLoadedEntities().Count(e => e.Logic is UIGoldEffectEntity) >= 10, "the coins were not shown");
            {
                var shot = ScreenshotProbe.Load(flyShot);
                // Coins over the home screen's floor around the middle.
                Assert.True(shot.CountAroundScreen(new Vector2(W / 2f, H / 2f), 400, 250, c => c.R > 220 && c.G > 160 && c.B < 110) > 300, "no coins over the home screen");
            }
            // The order between the screens, exactly: a coin at order 301 under the pop-up's card (400) and one over the
            // home screen's title (300).
            var card = Centre(popup.Find("Card")!.GetComponent<RectTransform>()!);
            var homeTitle = Centre(fly.Find("Title")!.GetComponent<RectTransform>()!);
            foreach (var e in host.Entity.GetAllLoadedEntities().ToList()) host.Entity.HideEntity(e.Id);
            var under = Coin(uiRoot, sprites, card, 301);
            var over = Coin(uiRoot, sprites, homeTitle, 301);
            var orderShot = Shot("widgets-fly-order.png");
            Assert.True(window.Run(host.Loop, 3, orderShot), "the order shot was not written");
            {
                var shot = ScreenshotProbe.Load(orderShot);
                Assert.True(shot.CountAroundScreen(card, 20, 20, c => c.R > 230 && c.G > 215 && c.B > 180) > 1000, "the coin shows through the pop-up above it");
                Assert.True(shot.CountAroundScreen(homeTitle, 20, 20, c => c.R > 200 && c.G > 140 && c.B < 90) > 600, "the coin is not drawn over the home screen");
            }
            under.Destroy();
            over.Destroy();
            popup.Destroy();
            fly.Destroy();
        }
        finally
        {
            UIFlyEffect.HomeOpen = home;
            GameEntryBase.Init();
        }
    }

    private static Node Coin(Node parent, SpriteFactory sprites, Vector2 at, int order)
    {
        var node = new Node("Coin", parent) { Layer = parent.Layer };
        node.Transform.Position = new Vector3(at, 0f);
        node.Transform.LocalScale = new Vector3(60f, 60f, 1f);
        var r = node.AddComponent<SpriteRenderer>();
        r.Sprite = sprites.GetSprite("Common/Coin");
        r.DrawMode = SpriteDrawMode.Sliced;
        r.Size = Vector2.One;
        r.SortingLayerName = "UI";
        r.SortingOrder = order;
        return node;
    }

    private static Node Demo(TestHost host, string name, Node parent)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Demos", name + ".json");
        return host.Templates.Parse(File.ReadAllText(path), path).Instantiate(parent);
    }

    private static string Shot(string name) => Path.Combine(AppContext.BaseDirectory, name);
}
