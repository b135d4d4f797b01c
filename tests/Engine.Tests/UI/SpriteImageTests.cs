/*
 * Checks how images get their sprites and size, test hits against alpha, build sliced meshes,
 * scroll their texture and sort among other renderers. Sprites come from one factory that the
 * tests share, while scenes are built anew for each test. An image can take its sprite directly,
 * or by name once a factory is within reach, either as a service of the loop or as an argument
 * when a detached screen is prepared. Tests that cast rays, read meshes or compare sort keys
 * prepare the world first.
 */
using System.Numerics;
using KF.Engine.Rendering;
using KF.Engine.Sprites;
using KF.Engine.Tests.Sprites;
using KF.Engine.UI;

namespace KF.Engine.Tests.UI;

public class SpriteImageTests
{
    /// <summary>
    /// Loaded on first use and kept for the whole class. Lazy also keeps a failure, so a load that
    /// throws would fail the later tests that use it too.
    /// </summary>
    private static readonly Lazy<SpriteFactory> Sprites = new(() => SpriteAssets.Load(pixels: true));

    private static readonly Vector2 Center = new(640, 360);

    [Fact]
    public void NativeSizeFollowsTheSpriteDensityAndTemplatesNameSprites()
    {
        using var s = new UIScene();
        s.Loop.AddService(Sprites.Value);
        var coin = s.Image("coin", size: new Vector2(10, 10), anchorMin: Vector2.Zero, anchorMax: Vector2.One);
        coin.Sprite = Sprites.Value.GetSprite("Common/Coin");
        // The image starts stretched over the canvas. Native size collapses its anchors to a
        // point, since otherwise the parent's size would be added to the sprite's 128x128.
        coin.SetNativeSize();
        Assert.Equal(new Vector2(128, 128), coin.RectTransform.Rect.Size);
        Assert.Equal(coin.RectTransform.AnchorMin, coin.RectTransform.AnchorMax);
        // A canvas of density 200 shows the 100-density sprite at twice the size.
        s.Canvas.ReferencePixelsPerUnit = 200;
        // The density change does not resize the image by itself; native size is asked for again
        // and gives 128 * 200 / 100 = 256.
        coin.SetNativeSize();
        Assert.Equal(new Vector2(256, 256), coin.RectTransform.Rect.Size);

        var named = new Node("named", s.CanvasNode);
        named.AddComponent<RectTransform>();
        var image = new Image();
        // Writes the private field the way loaded data would, without running the property's
        // setter. This comes before the component is added, because joining the live scene is what
        // turns the name into a sprite.
        typeof(Image).GetField("spriteName", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.SetValue(image, "Common/Star");
        named.AddComponent(image);
        Assert.Equal("Star", image.Sprite!.Name);
        // On a live image the property setter looks up the new sprite at once.
        image.SpriteName = "Common/Heart";
        Assert.Equal("Heart", image.Sprite!.Name);
    }

    /// <summary>
    /// A screen parked detached has no loop to find sprites through: preparing its canvases with the factory gives each
    /// named image its sprite then, the one its wake would take; a name the factory does not know yet is left for the wake.
    /// </summary>
    [Fact]
    public void ADetachedScreensImagesTakeTheirSpritesWithItsCanvasesAndAnUnknownNameWaitsForTheWake()
    {
        var screen = new Node("screen");
        screen.AddComponent<RectTransform>();
        screen.AddComponent<Canvas>();
        var named = Named(screen, "star", "Common/Star");
        var unknown = Named(screen, "later", "Common/NoSuchSprite");
        // The factory is passed in because the screen belongs to no scene or loop that could
        // supply one.
        UIWorld.PrepareCanvases(screen, Sprites.Value);
        Assert.Same(Sprites.Value.GetSprite("Common/Star"), named.Sprite);
        Assert.Null(unknown.Sprite);

        // The node is switched off before it gets its image, so the test also shows that preparing
        // reaches inactive images. The name is set last, straight into the field, and so stays
        // unresolved until then.
        static Image Named(Node parent, string name, string sprite)
        {
            var node = new Node(name, parent);
            node.AddComponent<RectTransform>();
            node.SetActive(false);
            var image = node.AddComponent<Image>();
            typeof(Image).GetField("spriteName", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.SetValue(image, sprite);
            return image;
        }
    }

    [Fact]
    public void AlphaThresholdIgnoresTransparentTexels()
    {
        using var s = new UIScene();
        var coin = s.Image("coin", size: new Vector2(128, 128));
        coin.Sprite = Sprites.Value.GetSprite("Common/Coin");
        s.World.Prepare();
        // The rect reaches 64 pixels from the centre on both axes, so (60, 60) is inside it near a
        // corner. It is about 85 pixels from the middle, where the coin's texels are transparent,
        // and without a threshold it still counts as a hit.
        Assert.True(s.World.Raycast(Center + new Vector2(60, 60), out _));
        coin.AlphaHitTestMinimumThreshold = 0.5f;
        Assert.False(s.World.Raycast(Center + new Vector2(60, 60), out _));
        Assert.True(s.World.Raycast(Center, out var hit));
        Assert.Same(coin, hit.Graphic);
    }

    [Fact]
    public void SlicedSpritesKeepTheirBordersAtAnySize()
    {
        using var s = new UIScene();
        var panel = s.Image("panel", size: new Vector2(600, 300));
        panel.Sprite = Sprites.Value.GetSprite("Common/Panel");
        panel.Type = ImageType.Sliced;
        s.World.Prepare();
        var mesh = new UIMeshBuilder();
        s.World.BuildMesh(s.Canvas, mesh);
        // Three columns by three rows make nine quads of four vertices.
        Assert.Equal(9 * 4, mesh.VertexCount);
        // Subtracting the panel's left edge at x 340 leaves the column edges: 48 wide borders at
        // both ends, with the middle stretched between 48 and 600 - 48 = 552.
        var xs = mesh.Vertices.ToArray().Select(v => v.Position.X - (640 - 300)).Distinct().Order().ToArray();
        Assert.Equal([0f, 48f, 552f, 600f], xs);
        Assert.Same(panel.Sprite.Texture, mesh.Commands[0].Texture);
        // The corner quad samples the sprite's own corner of the atlas page.
        var uv = mesh.Vertices[0].Uv;
        // The first vertex is a top-left one: it pairs the lowest u with the highest v.
        Assert.Equal(panel.Sprite.UvMin.X, uv.X, 4);
        Assert.Equal(panel.Sprite.UvMax.Y, uv.Y, 4);
    }

    [Fact]
    public void ScrollingRawImageMovesItsUvsWithUnscaledTime()
    {
        using var s = new UIScene();
        var raw = s.Rect("bg", size: new Vector2(200, 100)).Node.AddComponent<RawImage>();
        var material = new Material(RawImage.ScrollShader);
        material.SetVector(RawImage.ScrollSpeedProperty, new Vector4(0.1f, 0f, 0, 0));
        raw.Material = material;
        // Time is passed in, so no frames need to run. At 0.1 per second, 2.5 seconds shift the
        // left edge by 0.25, and the width of 1 stays the same.
        raw.GetUvs(0f, out var tl0, out _);
        raw.GetUvs(2.5f, out var tl1, out var br1);
        Assert.Equal(0.25f, tl1.X - tl0.X, 4);
        Assert.Equal(1f, br1.X - tl1.X, 4);
        // 12.5 seconds would shift by 1.25; the offset wraps to its fraction, 0.25.
        raw.GetUvs(12.5f, out var tl2, out _);
        Assert.Equal(0.25f, tl2.X, 3);
    }

    [Fact]
    public void CanvasKeysInterleaveWithRenderersInUISpace()
    {
        using var s = new UIScene();
        s.Canvas.SortingOrder = 100;
        // Built only for its effect on the loop, so the instance is not kept.
        _ = new RenderWorld(s.Loop);
        var node = s.Loop.Scene.CreateNode("fx");
        var renderer = node.AddComponent<SpriteRenderer>();
        // Order 101 places the renderer between the canvases at 100 and 200, so canvas and
        // renderer keys have to be comparable with each other.
        renderer.CanvasSortingOrder = 101;
        var above = s.Loop.Scene.CreateNode("Top").AddComponent<Canvas>();
        above.SortingOrder = 200;
        s.World.Prepare();
        Assert.True(s.Canvas.SortKey < renderer.SortKey);
        Assert.True(renderer.SortKey < above.SortKey);
        renderer.CanvasSortingOrder = 100;
        // At equal order the canvas batch draws first, the renderer on top of it.
        Assert.True(s.Canvas.SortKey < renderer.SortKey);
    }
}
