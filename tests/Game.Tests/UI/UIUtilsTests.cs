/*
 * Checks the UIUtils helpers that put atlas sprites on images and renderers, grey them, and tie
 * sprites to the form that owns them. The constructor registers a SpriteFactory with one atlas,
 * Icons, and makes a canvas node for the images. A first request for an atlas starts a load that
 * needs frames, so tests call Step before they look; once the atlas is cached, the result is there
 * when the call returns. WaitingLoadCount counts the atlas loads still pending.
 */
using System.Numerics;
using KF.Engine;
using KF.Engine.Imaging;
using KF.Engine.Rendering;
using KF.Engine.Sprites;
using KF.Engine.UI;
using KF.Main.Tests.UI.Support;
using KFramework.Runtime;

namespace KF.Main.Tests.UI;

public class UIUtilsTests : IDisposable
{
    private readonly GameTestHost _world = GameTestHost.Forms();
    private readonly Node _canvas;

    public UIUtilsTests()
    {
        var sprites = new SpriteFactory(new HeadlessTextureFactory());
        // Gem declares 200 pixels per unit and Gold declares none; the native size test depends on
        // that difference.
        sprites.Load([("icons.json", """
            { "atlas": "Icons", "sprites": [
              { "name": "Gold", "size": [64, 32], "layers": [ { "shape": "rect", "fill": "#FFCC00" } ] },
              { "name": "Gem", "size": [40, 40], "pixelsPerUnit": 200, "layers": [ { "shape": "circle", "radius": 18, "fill": "#33CCFF" } ] } ] }
            """)]);
        // Without this service atlas loads fail, which the last test uses on purpose.
        _world.Host.Loop.AddService(sprites);
        _canvas = new Node("Canvas", _world.UI.InstanceRoot);
        _canvas.AddComponent<KF.Engine.UI.RectTransform>();
    }

    public void Dispose() => _world.Dispose();

    private Image NewImage(string name, bool active = true)
    {
        var node = new Node(name, _canvas);
        node.SetActive(active);
        return node.AddComponent<Image>();
    }

    [Fact]
    public void ImagesWaitingForOneAtlasShareItsLoadAndAreHiddenUntilItArrives()
    {
        var a = NewImage("A");
        var b = NewImage("B");
        UIUtils.ReplaceImageInAtlas(a, "Icons/Gold");
        UIUtils.ReplaceImageInAtlas(b, "Icons", "Gem", false, "UI");
        // A joined path and separate names lead to the same atlas, so two images make one pending
        // load.
        Assert.Equal(1, UIUtils.WaitingLoadCount);
        Assert.False(a.Enabled);
        Assert.False(b.Enabled);
        _world.Step(2);
        Assert.True(a.Enabled && b.Enabled);
        Assert.Equal("Gold", a.Sprite!.Name);
        Assert.Equal("Gem", b.Sprite!.Name);
        Assert.Equal(0, UIUtils.WaitingLoadCount);

        // the atlas is cached now: the next request is served at once
        var c = NewImage("C");
        UIUtils.ReplaceImageInAtlas(c, "Icons/Gold");
        Assert.True(c.Enabled);
        Assert.Same(a.Sprite, c.Sprite);
    }

    [Fact]
    public void ALaterRequestWinsOverAnEarlierOneStillLoading()
    {
        var cell = NewImage("Cell");
        UIUtils.ReplaceUIImage(cell, "Icons/Gem");       // waits for its load
        var warm = NewImage("Warm");
        UIUtils.ReplaceImageInAtlas(warm, "Icons/Gold");
        // After these frames Icons is cached, which the second half of the test needs.
        _world.Step(2);
        UIUtils.ReplaceUIImage(cell, "Other/Thing");     // a new load
        // The load for Other/Thing is still pending; when it ends it must neither change this
        // sprite nor leave the image disabled.
        UIUtils.ReplaceImageInAtlas(cell, "Icons/Gold"); // cached: set at once, and it stands
        _world.Step(2);
        Assert.Equal("Gold", cell.Sprite!.Name);
        Assert.True(cell.Enabled);
    }

    [Fact]
    public void NativeSizeIsCorrectedByTheSpritesDensityAndRenderersKeepTheirSize()
    {
        var gold = NewImage("Gold");
        var gem = NewImage("Gem");
        UIUtils.ReplaceImageInAtlas(gold, "Icons/Gold", setNativeSize: true);
        UIUtils.ReplaceImageInAtlas(gem, "Icons/Gem", setNativeSize: true);
        _world.Step(2);
        var plain = gold.NativeSize;
        Assert.Equal(plain, gold.RectTransform.Rect.Size);
        // Gem's density doubles the rect against NativeSize, while Gold's rect equals it
        // unchanged.
        Assert.Equal(gem.NativeSize * 2, gem.RectTransform.Rect.Size);

        var renderer = new Node("Renderer", _canvas).AddComponent<SpriteRenderer>();
        renderer.Size = new Vector2(3, 3);
        UIUtils.ReplaceSpriteRendererInAtlas(renderer, "Icons/Gem");
        _world.Step(2);
        Assert.Equal("Gem", renderer.Sprite!.Name);
        Assert.Equal(new Vector2(3, 3), renderer.Size);
        // The atlas is cached and native size is asked for, so the size follows the sprite within
        // the call, unlike the 3 by 3 kept above.
        UIUtils.ReplaceSpriteRendererInAtlas(renderer, "Icons", "Gold", true, "UI");
        Assert.Equal(renderer.Sprite!.Bounds, renderer.Size);
    }

    [Fact]
    public void GreyingReachesInactiveImagesAndOnceLoadedIsImmediate()
    {
        var root = new Node("Panel", _canvas);
        var shown = new Node("Shown", root).AddComponent<Image>();
        var hidden = new Node("Hidden", root);
        // The node is inactive before greying starts, so a walk over active children alone would
        // miss its image.
        hidden.SetActive(false);
        var hiddenImage = hidden.AddComponent<Image>();
        UIUtils.SetGray(root.Transform, true);
        _world.Step(2);
        Assert.True(shown.IsGray);
        Assert.True(hiddenImage.IsGray);

        var late = new Node("Late", root).AddComponent<Image>();
        UIUtils.SetGray(late.Transform, true);
        // No frame runs before this check: the first greying has already loaded what it needs.
        Assert.True(late.IsGray);
        UIUtils.SetGray(root.Transform, false);
        Assert.Null(shown.Material);
    }

    [Fact]
    public void FormOwnedSpritesAreHeldByTheFormAndTheLatestRequestStands()
    {
        var image = NewImage("Icon");
        UIUtils.ReplaceImageSpriteAsset("Shop", image, "Icons", "Gem");
        // Both requests are made before the atlas arrives, so the older one must not put Gem back
        // when the load ends.
        UIUtils.ReplaceImageSpriteAsset("Shop", image, "Icons", "Gold");
        _world.Step(2);
        Assert.Equal("Gold", image.Sprite!.Name);
        var resource = _world.Host.Resource;
        // The hold is recorded under the form name, the image and the atlas path together;
        // unloading by the form name alone removes it.
        Assert.True(resource.TryGetDependencyAsset("Shop", image, AssetUtility.GetAtlasAsset("Icons", "UI"), out _));
        UIUtils.UnloadDependencyObjFromAsset("Shop");
        Assert.False(resource.TryGetDependencyAsset("Shop", image, AssetUtility.GetAtlasAsset("Icons", "UI"), out _));
    }

    [Fact]
    public void ANetImageWithoutAnAddressFailsAndShowsTheDefault()
    {
        var avatar = NewImage("Avatar");
        var failed = 0;
        UIUtils.GetNetImage("", avatar, "Icons", "Gold", null, () => failed++);
        // The failure callback runs inside the call, while the default sprite comes from an atlas
        // and needs the frames below.
        Assert.Equal(1, failed);
        _world.Step(2);
        Assert.Equal("Gold", avatar.Sprite!.Name);
        Assert.True(avatar.Enabled);
    }

    [Fact]
    public void WithoutSpritesALoadFailsAndALaterRequestTriesAgain()
    {
        // This second host has no sprite factory, so the Icons load cannot succeed.
        using var bare = GameTestHost.Forms();
        var image = new Node("I", bare.UI.InstanceRoot).AddComponent<Image>();
        UIUtils.ReplaceImageInAtlas(image, "Icons/Gold");
        bare.Step(2);
        Assert.False(image.Enabled);
        Assert.True(bare.Host.HasLog(KF.Engine.Diagnostics.LogLevel.Error, "Can not load Atlas 'Icons'"));
        // A failed load must leave the waiting table; if it stayed, the next request would join a
        // dead load and not start a new one, which the count of 1 below shows.
        Assert.Equal(0, UIUtils.WaitingLoadCount);
        UIUtils.ReplaceImageInAtlas(image, "Icons/Gold");
        Assert.Equal(1, UIUtils.WaitingLoadCount);
    }
}
