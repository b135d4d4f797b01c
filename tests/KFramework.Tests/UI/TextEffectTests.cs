/*
 * Checks text effects by reading the laid-out glyphs and materials they produce, without drawing a
 * picture. MakeText puts a text component on a canvas in a fresh StudioWorld and steps one frame;
 * a test then adds an effect, has the layout rebuilt and compares glyph positions, colours or
 * texture coordinates with those before. Other tests cover materials shared between outlines or
 * sprites, and text whose markup holds links and inline images. The caller owns the returned world
 * and must dispose it.
 */
using System.Numerics;
using KF.Engine;
using KF.Engine.Imaging;
using KF.Engine.Rendering;
using KF.Engine.Sprites;
using KF.Engine.Text;
using KF.Engine.UI;
using KFramework.Runtime.Tests.Support;

namespace KFramework.Runtime.Tests.UI;

public class TextEffectTests
{
    /// <summary>
    /// The node tree is complete before it joins the scene, and the step lets the engine process it
    /// before a test reads the layout. The width decides where text wraps, so tests that need a
    /// line break inside a link pass a small one.
    /// </summary>
    private static (StudioWorld World, T Text) MakeText<T>(string value, float width = 600f, float height = 200f) where T : Text, new()
    {
        var world = new StudioWorld();
        var ui = UIWorld.Get(world.Host.Loop);
        ui.SetScreenSize(1280, 720);
        var canvas = new Node("Canvas");
        canvas.AddComponent<Canvas>();
        var node = new Node("Text", canvas);
        node.AddComponent<RectTransform>().SizeDelta = new Vector2(width, height);
        var text = node.AddComponent<T>();
        text.FontSize = 20;
        text.Value = value;
        world.Host.Scene.Add(canvas);
        world.Step();
        return (world, text);
    }

    [Theory]
    [InlineData("abcdefghijkl", 8, 3, "0:3-8")]
    [InlineData("abcdefghijkl", 3, 8, "0:3-8")]
    [InlineData("abcdefghijkl", -4, 40, "0:0-11")] // clipped to the visible text
    [InlineData("abcdefghijkl", 20, 30, "")]       // starts past the end
    [InlineData("abcd\nefgh", 2, 7, "0:2-4 1:5-7")] // split at the line end, the line feed stays on its line
    public void CustomUnderlineRangesAreOrderedClippedAndSplitPerLine(string value, int a, int b, string expected)
    {
        var (world, text) = MakeText<Text>(value);
        using var owner = world;
        var expand = text.Node.AddComponent<TextExpand>();
        expand.useUnderline = true;
        expand.useCustomLineIndexArray = true;
        expand.customLineIndexArray = [new Vector2(a, b)];
        var ranges = new List<(int Line, int From, int To)>();
        expand.CollectUnderlineRanges(text.CachedLayout, ranges);
        Assert.Equal(expected, string.Join(" ", ranges.Select(r => $"{r.Line}:{r.From}-{r.To}")));
    }

    [Fact]
    public void SpacingAloneMovesGlyphsAndLeavesTheirColours()
    {
        var (world, text) = MakeText<Text>("abc\ndef");
        using var owner = world;
        // Copied to an array because Refresh changes the layout, and the old positions are needed
        // for the comparison.
        var before = text.CachedLayout.Glyphs.ToArray();
        var expand = text.Node.AddComponent<TextExpand>();
        expand.useAlign = true;
        expand.wordSpace = 5f;
        expand.lineSpace = 2f;
        expand.Refresh();
        var after = text.CachedLayout.Glyphs.ToArray();
        Assert.Equal(before.Length, after.Length);
        for (var i = 0; i < before.Length; i++)
        {
            Assert.Equal(before[i].TopLeft, after[i].TopLeft);
            Assert.Equal(before[i].BottomRight, after[i].BottomRight);
        }
        // Third glyph of a line: two word spaces across; the second line: one line space up (y down in the layout).
        Assert.Equal(before[2].X + 10f, after[2].X, 3);
        Assert.Equal(before[3].Y - 2f, after[3].Y, 3);
    }

    [Fact]
    public void TheGradientBlendsTopToBottomAndUnderlinesAddOneQuadPerLine()
    {
        var (world, text) = MakeText<Text>("ab\ncd");
        using var owner = world;
        // Counted before the effect is added, so that the extra underline quads, one for each of
        // the two lines, can be told from the letters.
        var faces = text.CachedLayout.GlyphCount;
        var expand = text.Node.AddComponent<TextExpand>();
        expand.useGradientColor = true;
        expand.gradientColor1 = Color.red;   // top
        expand.gradientColor2 = Color.blue;  // bottom
        expand.useUnderline = true;
        expand.lineColor = Color.green;
        expand.Refresh();
        var glyphs = text.CachedLayout.Glyphs;
        Assert.Equal(faces + 2, glyphs.Length);
        ref readonly var a = ref glyphs[0];
        // The first glyph alone runs from full red to full blue, so the blend does not stretch
        // over both lines of the text.
        Assert.Equal(new Color32(255, 0, 0, 255), a.TopLeft);
        Assert.Equal(new Color32(0, 0, 255, 255), a.BottomLeft);
        // Underline quads come after the letters, so the last glyph is one of them; it keeps the
        // line colour and takes no part in the gradient.
        Assert.Equal(new Color32(0, 255, 0, 255), glyphs[^1].TopLeft);
        Assert.True(glyphs[^1].Width > 0f && glyphs[^1].Height > 0f);
    }

    [Fact]
    public void OutlinesShareAMaterialPerColourAndWidthAndWidthZeroKeepsTheDefault()
    {
        using var world = new StudioWorld();
        var texts = new Text[4];
        var outlines = new TextOutline[4];
        var canvas = new Node("Canvas");
        canvas.AddComponent<Canvas>();
        for (var i = 0; i < 4; i++)
        {
            var node = new Node("T" + i, canvas);
            node.AddComponent<RectTransform>();
            texts[i] = node.AddComponent<Text>();
            outlines[i] = node.AddComponent<TextOutline>();
            outlines[i].OutlineColor = new Color(0.2f, 0.1f, 0.5f);
            // The widths are 2, 2, 3 and 0 with the same colour throughout: texts 0 and 1 must
            // share a material, text 2 differs by width alone, and text 3 gets none.
            outlines[i].OutlineWidth = i == 2 ? 3 : i == 3 ? 0 : 2;
        }
        world.Host.Scene.Add(canvas);
        world.Step();
        Assert.NotNull(texts[0].Material);
        Assert.Same(texts[0].Material, texts[1].Material);
        Assert.NotSame(texts[0].Material, texts[2].Material);
        Assert.Null(texts[3].Material);
        Assert.Equal(ShaderNames.TextOutline, texts[0].Material!.Shader);
        Assert.Equal(2f, texts[0].Material!.GetFloat(ShaderNames.OutlineWidthName));
        // The recoloured text must move to another material; changing the shared one in place
        // would recolour text 0 as well.
        outlines[1].ChangeColor("#FF0000");
        Assert.NotSame(texts[0].Material, texts[1].Material);
        outlines[1].Enabled = false;
        // Disabling the outline must take its material off the text, which leaves null, the same
        // as for width zero.
        Assert.Null(texts[1].Material);
    }

    [Fact]
    public void AnOutlineGrowsEachGlyphAndHandsItsOwnTextureRectToTheShader()
    {
        var (world, text) = MakeText<Text>("W");
        using var owner = world;
        var plain = text.CachedLayout.Glyphs[0];
        text.Node.AddComponent<TextOutline>().OutlineWidth = 2;
        // Marks the layout as out of date, so the next read of CachedLayout rebuilds it with the
        // outline without stepping a frame.
        text.SetVerticesDirty();
        var grown = text.CachedLayout.Glyphs[0];
        var ppu = text.LayoutPixelsPerUnit;
        // An outline of width 2 adds 2 on the left and 2 on the right, hence 4, scaled from pixels
        // to layout units.
        Assert.Equal(plain.Width + 4f * ppu, grown.Width, 3);
        // The quad's own texture coordinates widen with it, while UvBounds keeps the rectangle
        // from before. The shader needs that rectangle to tell the glyph's texels from those of
        // its neighbours in the atlas.
        Assert.Equal(new Vector4(plain.U0, plain.V0, plain.U1, plain.V1), grown.UvBounds);
        Assert.True(grown.U0 < plain.U0 && grown.U1 > plain.U1);
    }

    [Fact]
    public void EachTextureGetsItsOwnSpriteMaterial()
    {
        using var world = new StudioWorld();
        var t1 = new Texture2D(1, "a", 4, 4);
        var t2 = new Texture2D(2, "b", 4, 4);
        var nodes = new List<Node>();
        // The third node uses the first texture again, so it must end up with the first node's
        // material and not a third one.
        foreach (var t in new[] { t1, t2, t1 })
        {
            var n = new Node("R");
            n.AddComponent<SpriteRenderer>().Sprite = new Sprite("s", t, new PixelRect(0, 0, 4, 4), new Vector2(0.5f, 0.5f), 100f, Vector4.Zero);
            nodes.Add(n);
        }
        // A node without a SpriteRenderer must be passed over without an exception.
        nodes.Add(new Node("NoRenderer"));
        var helper = new Node("Helper").AddComponent<ShaderHelper>();
        helper.SpriteDefaultMat = new Material(ShaderNames.Default, "Sprite");
        helper.ConvertGradientMat(nodes);
        var m = nodes.Take(3).Select(n => n.GetComponent<SpriteRenderer>()!.Material!).ToArray();
        Assert.Same(t1, m[0].MainTexture);
        Assert.Same(t2, m[1].MainTexture);
        Assert.Same(m[0], m[2]);
        Assert.NotSame(m[0], m[1]);
    }

    [Fact]
    public void PlainTextDrawsAsItIsWithNoImagesOrLinks()
    {
        var (world, text) = MakeText<LinkImageText>("just words");
        using var owner = world;
        Assert.Equal("just words", text.OutputText);
        Assert.Empty(text.HrefInfos);
        Assert.Empty(text.Node.Children);
    }

    [Fact]
    public void ALinkWrappedOverTwoLinesGetsTwoBoxesAndATapInEachReportsIt()
    {
        var (world, text) = MakeText<LinkImageText>("Read <a href=https://example.org/terms>the full terms</a> now", width: 130f);
        using var owner = world;
        var seen = new List<string>();
        text.onHrefClick.AddListener(seen.Add);
        Assert.Equal("Read the full terms now", text.OutputText);
        var link = Assert.Single(text.HrefInfos);
        // Link indices count vertices, four to a character. "the full terms" covers characters 5
        // to 18 of the output text, so the range runs from 20 to 75, both inclusive.
        Assert.Equal(4 * 5, link.startIndex);
        Assert.Equal(4 * 19 - 1, link.endIndex);
        Assert.Equal(2, link.boxes.Count);
        // The narrow width wraps the link, which gives one box per line. A tap at the centre of
        // either box must report the same address, so it is heard twice.
        foreach (var box in link.boxes) Assert.True(text.ReportTap(box.Center));
        Assert.Equal(["https://example.org/terms", "https://example.org/terms"], seen);
        Assert.False(text.ReportTap(new Vector2(-1000f, -1000f)));
    }

    [Theory]
    [InlineData("Coin", true)]
    [InlineData("../../etc/passwd", false)]
    [InlineData("Other/Coin", false)]
    public void InlineImagesTakeSpritesOfTheUIAtlasOnlyAndHideTheirPlaceholder(string name, bool shown)
    {
        var (world, text) = MakeText<LinkImageText>("Gold <quad name=" + name + " size=30 width=1 /> x5");
        using var owner = world;
        var factory = new SpriteFactory(new HeadlessTextureFactory());
        // The atlas holds a single sprite, "Coin". The other two rows name something with a path
        // in it, which must not resolve, not even "Other/Coin", whose last part matches.
        factory.Load([("common.json", """{ "atlas": "Common", "sprites": [{ "name": "Coin", "size": [8, 8], "layers": [{ "shape": "circle", "fill": "#FFCC00" }] }] }""")]);
        world.Host.Loop.AddService(factory);
        text.SetVerticesDirty();
        // The value is dropped; the read is there to rebuild the layout, so the image is looked up
        // again now that the sprite factory is registered.
        _ = text.CachedLayout;
        var image = Assert.Single(text.Node.Children).GetComponent<Image>()!;
        // An unknown name still leaves one child image, but a disabled one. Its size comes from
        // the tag in either case: size 30 and width 1 give 30 by 30.
        Assert.Equal(shown, image.Enabled);
        Assert.Equal(new Vector2(30f, 30f), image.RectTransform.SizeDelta);
        // The quad tag leaves this one character in the output text to hold the image's place. Its
        // glyph must be empty, or a square would be drawn along with the image.
        var placeholder = text.OutputText.IndexOf('\u25A0', StringComparison.Ordinal);
        foreach (var g in text.CachedLayout.Glyphs)
            if (g.CharIndex == placeholder) Assert.True(g.IsEmpty);
    }
}
