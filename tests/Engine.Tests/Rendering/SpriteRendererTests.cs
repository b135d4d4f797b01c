/*
 * Checks the rectangle a SpriteRenderer covers, first in its own space and then in the world, as
 * pivot, draw mode, flips and transforms change. The tests share one wide sprite with an
 * off-centre pivot, so that a mirrored or wrongly placed rectangle gives different numbers.
 */
using System.Numerics;
using KF.Engine.Imaging;
using KF.Engine.Rendering;
using KF.Engine.Sprites;

namespace KF.Engine.Tests.Rendering;

public class SpriteRendererTests
{
    private static readonly Texture2D Page = new(1, "page", 256, 256);

    // 200×100 pixels at 100 per unit, pivot a quarter in from the left, at the bottom.
    private static readonly Sprite Wide = new("wide", Page, new PixelRect(0, 0, 200, 100), new Vector2(0.25f, 0f), 100f, new Vector4(10, 10, 10, 10));

    private static SpriteRenderer Make(EngineLoop loop)
    {
        var r = loop.Scene.CreateNode("s").AddComponent<SpriteRenderer>();
        r.Sprite = Wide;
        return r;
    }

    [Fact]
    public void SimpleSpritesSitOnTheirPivotAtTheirOwnSize()
    {
        using var loop = new EngineLoop(new ManualClock());
        var r = Make(loop);
        // LocalRect holds a minimum corner and a size: a quarter of the 2 unit width lies left of
        // the node, hence -0.5.
        Assert.Equal((new Vector2(-0.5f, 0f), new Vector2(2f, 1f)), r.LocalRect);
        r.Transform.LocalPosition = new Vector3(10, 20, 0);
        r.Transform.LocalScale = new Vector3(2, 3, 1);
        Assert.Equal((new Vector2(9f, 20f), new Vector2(13f, 23f)), r.GetWorldBounds()!.Value);
        // Flipping mirrors about the node: the pivot stays put, the sprite swings to the other side.
        r.FlipX = true;
        r.FlipY = true;
        // Unflipped, x reaches 1 unit left and 3 right of the node at 10; mirrored, that becomes 7
        // to 11.
        Assert.Equal((new Vector2(7f, 17f), new Vector2(11f, 20f)), r.GetWorldBounds()!.Value);
    }

    [Fact]
    public void SlicedAndTiledUseTheirSizeWhichStartsAsTheSpritesOwn()
    {
        using var loop = new EngineLoop(new ManualClock());
        var r = Make(loop);
        r.DrawMode = SpriteDrawMode.Tiled;
        Assert.Equal(new Vector2(2f, 1f), r.Size);
        r.Size = new Vector2(8f, 4f);
        Assert.Equal((new Vector2(-2f, 0f), new Vector2(8f, 4f)), r.LocalRect);
        r.Transform.LocalEulerZ = 90;
        // A quarter turn maps (x, y) to (-y, x), so the 8 by 4 rectangle spans -4 to 0 across and
        // -2 to 6 up.
        var (min, max) = r.GetWorldBounds()!.Value;
        Assert.Equal(-4f, min.X, 4);
        Assert.Equal(0f, max.X, 4);
        Assert.Equal(-2f, min.Y, 4);
        Assert.Equal(6f, max.Y, 4);
        r.DrawMode = SpriteDrawMode.Simple;
        Assert.Equal(new Vector2(2f, 1f), r.LocalRect.size);
    }

    [Fact]
    public void CachedBoundsFollowMovesOfTheNodeAndItsParent()
    {
        using var loop = new EngineLoop(new ManualClock());
        var parent = loop.Scene.CreateNode("p");
        var r = new Node("s", parent).AddComponent<SpriteRenderer>();
        r.Sprite = Wide;
        // Reading the bounds before each move fills the cache, so a parent's move that failed to
        // reset it would return the old value.
        Assert.Equal(-0.5f, r.GetWorldBounds()!.Value.min.X, 4);
        parent.Transform.LocalPosition = new Vector3(5, 0, 0);
        Assert.Equal(4.5f, r.GetWorldBounds()!.Value.min.X, 4);
        parent.Transform.LocalPosition = new Vector3(7, 0, 0);
        Assert.Equal(6.5f, r.GetWorldBounds()!.Value.min.X, 4);
        r.Sprite = new Sprite("small", Page, new PixelRect(0, 0, 10, 10), new Vector2(0.5f), 10f, Vector4.Zero);
        Assert.Equal(6.5f, r.GetWorldBounds()!.Value.min.X, 4);
        // The new sprite's left edge happens to equal the old one, so the right edge, 7.5 instead
        // of 8.5, proves the change.
        Assert.Equal(7.5f, r.GetWorldBounds()!.Value.max.X, 4);
    }
}
