using System.Numerics;
using KF.Engine.Rendering;
using KF.Engine.Text;

namespace KF.Engine.Tests.Rendering;

public class TextRendererTests
{
    [Fact]
    public void LaysOutWithTheEnginesFontAroundTheNodeAtTheCharacterSize()
    {
        using var loop = new EngineLoop(new ManualClock());
        _ = new RenderWorld(loop);
        var text = loop.Scene.CreateNode("label").AddComponent<TextRenderer>();
        text.Text = "Snake";
        text.FontSize = 20;
        text.CharacterSize = 0.01f;
        Assert.Null(text.GetLayout()); // no font registered yet
        loop.AddService<IFontBackend>(new HeadlessFontBackend());
        var layout = text.GetLayout()!;
        Assert.Equal(5, layout.GlyphCount);
        text.Transform.LocalPosition = new Vector3(3, 4, 0);
        // Centred on the node: five glyphs of 0.55 em at 20 px, 0.01 units per pixel.
        var (min, max) = text.GetWorldBounds()!.Value;
        Assert.Equal(3f, (min.X + max.X) / 2, 1);
        Assert.InRange(max.X - min.X, 0.45f, 0.56f);
        Assert.InRange((min.Y + max.Y) / 2, 3.9f, 4.1f);
        Assert.Same(layout, text.GetLayout());
    }

    [Fact]
    public void EffectsAddTheirCopiesUnderTheFaceAndChangesRedoTheLayout()
    {
        using var loop = new EngineLoop(new ManualClock());
        loop.AddService<IFontBackend>(new HeadlessFontBackend());
        var text = loop.Scene.CreateNode("label").AddComponent<TextRenderer>();
        text.Text = "ab";
        text.Outline = new OutlineEffect(Color.black, 2);
        text.Shadow = new ShadowEffect(Color.black, 2, 2);
        var layout = text.GetLayout()!;
        // Two faces, eight outline copies each, and a shadow of all of it.
        Assert.Equal(2 * 9 * 2, layout.GlyphCount);
        Assert.Equal(TextGlyphKind.Face, layout.Glyphs[^1].Kind);
        Assert.Equal(TextGlyphKind.Shadow, layout.Glyphs[0].Kind);
        text.Text = "abc";
        Assert.Equal(3 * 9 * 2, text.GetLayout()!.GlyphCount);
        // Flipped to y up for the world: the first line's top is above the node when anchored at the top.
        text.Alignment = TextAnchor.UpperLeft;
        text.Pivot = new Vector2(0, 1);
        text.Size = new Vector2(200, 50);
        var top = Vector2.Transform(new Vector2(0, 0), text.LayoutToWorld);
        var below = Vector2.Transform(new Vector2(0, 50), text.LayoutToWorld);
        Assert.Equal(Vector2.Zero, top);
        Assert.Equal(new Vector2(0, -50), below);
    }
}
