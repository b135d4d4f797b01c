/*
 * Checks the sprite rasterizer by drawing small JSON definitions and reading single pixels whose
 * colour follows from the geometry. Each test covers one feature, such as outlines, gradients,
 * shadows, clipping or tiling, with sample points placed on known sides of an edge. Most canvases
 * are 64 px square with shapes around (32, 32), so distances from that point explain the
 * coordinates. Text is drawn through a stub glyph source that returns plain boxes, which keeps
 * fonts out of the results.
 */
using KF.Engine.Imaging;
using KF.Engine.Sprites;

namespace KF.Engine.Tests.Sprites;

public class SpriteRasterizerTests
{
    /// <summary>
    /// No centre is given, so the disc sits around (32, 32) and radius 28 spans 4 to 60 on both
    /// axes.
    /// </summary>
    private const string Disc = """{"name": "Disc", "size": [64, 64], "layers": [{"shape": "circle", "radius": 28, "fill": "#FF0000"}]}""";

    [Fact]
    public void CircleIsFilledInsideClearOutsideAndPartlyCoveredOnTheEdge()
    {
        var image = SpriteJson.Rasterize(Disc);
        Assert.Equal(new Color32(255, 0, 0, 255), image.GetPixel(32, 32));
        Assert.Equal(new Color32(255, 0, 0, 255), image.GetPixel(32, 6)); // 26 px up, inside the rim
        // The last point is 30 px above the centre, 2 px beyond the rim; the other four are the
        // canvas corners.
        foreach (var (x, y) in new[] { (0, 0), (63, 0), (0, 63), (63, 63), (32, 2) }) Assert.Equal(0, image.GetPixel(x, y).a);

        // Along the rim the coverage falls off over about a pixel: some pixel of every row crossing it is partial.
        int partial = 0;
        // Rows 8 to 55 all cross the rim away from its top and bottom. Alpha must be 21 to 234 to
        // count, so a row whose edge falls almost on a pixel border may miss out, and 37 of the 48
        // rows are enough.
        for (int y = 8; y < 56; y++)
        {
            var row = image.GetRow(y).ToArray();
            if (row.Any(p => p.a is > 20 and < 235)) partial++;
        }
        Assert.True(partial > 36, $"only {partial} of 48 rows have an anti-aliased edge");
        // Edge pixels keep the fill colour (straight alpha), so the edge does not darken.
        var edge = image.GetRow(32).ToArray().First(p => p.a is > 0 and < 255);
        // Alpha is left out because the pixel was picked for being partial. Premultiplied colour
        // would fail here: at alpha 128 the red would be about 128 instead of 255.
        Assert.Equal((255, 0, 0), (edge.r, edge.g, edge.b));
    }

    [Fact]
    public void OutlineColoursTheRimAndFillTheInside()
    {
        // The outline grows inwards from the radius, covering distances 24 to 28 from the centre,
        // so samples at 26 are blue and the one at 20 is white.
        var image = SpriteJson.Rasterize("""
            {"name": "Ringed", "size": [64, 64], "layers": [{"shape": "circle", "radius": 28, "fill": "#FFFFFF", "outline": {"width": 4, "color": "#0000FF"}}]}
            """);
        Assert.Equal(new Color32(0, 0, 255, 255), image.GetPixel(32, 32 - 26)); // 2 px inside the edge: outline
        Assert.Equal(new Color32(0, 0, 255, 255), image.GetPixel(32 + 26, 32));
        Assert.Equal(new Color32(255, 255, 255, 255), image.GetPixel(32, 32 - 20)); // past the outline: fill
    }

    [Fact]
    public void GradientsReachTheirEndColoursAtTheShapeBounds()
    {
        // The rect has no size and the gradient no direction; the checks below expect it to fill
        // the canvas and run from top to bottom.
        var linear = SpriteJson.Rasterize("""
            {"name": "L", "size": [32, 64], "layers": [{"shape": "rect", "fill": {"type": "linear", "stops": ["#000000", "#FFFFFF"]}}]}
            """);
        Assert.True(linear.GetPixel(16, 0).r < 8, "top should be black");
        Assert.True(linear.GetPixel(16, 63).r > 247, "bottom should be white");
        // The middle of row 32 is 32.5 / 64 of the way down, which gives about 130 of 255.
        Assert.InRange(linear.GetPixel(16, 32).r, 120, 136);

        var radial = SpriteJson.Rasterize("""
            {"name": "R", "size": [64, 64], "layers": [{"shape": "circle", "radius": 32,
              "fill": {"type": "radial", "stops": [{"color": "#00FF00", "at": 0}, {"color": "#0000FF", "at": 1}]}}]}
            """);
        var centre = radial.GetPixel(32, 32);
        // Row 1 lies about 30.5 px from the centre, 0.95 of the radius, so the mix is near 243
        // blue and 12 green. The limits below allow for not quite reaching the end colour.
        var rim = radial.GetPixel(32, 1);
        Assert.True(centre.g > 240 && centre.b < 15, $"centre {centre}");
        Assert.True(rim.b > 230 && rim.g < 25, $"rim {rim}");
    }

    [Fact]
    public void ShadowFallsBelowTheShapeAndFadesOut()
    {
        // The circle spans rows 8 to 44 and its shadow, moved down by 10, rows 18 to 54. The last
        // two digits of the shadow colour are its alpha, so it is opaque black before blurring.
        var image = SpriteJson.Rasterize("""
            {"name": "S", "size": [64, 64], "layers": [{"shape": "circle", "center": [32, 26], "radius": 18, "fill": "#FFFFFF",
              "shadow": {"offset": [0, 10], "blur": 4, "color": "#000000FF"}}]}
            """);
        var below = image.GetPixel(32, 26 + 18 + 5); // under the shape, inside the moved copy
        Assert.True(below.a > 200 && below.r < 30, $"below {below}");
        var above = image.GetPixel(32, 26 - 18 - 2);
        Assert.Equal(0, above.a);
        Assert.InRange(image.GetPixel(32, 26 + 10 + 18).a, 60, 200); // the soft edge of the shadow
    }

    [Fact]
    public void HighlightBrightensTheTopInsideOnly()
    {
        // The two samples lie 26 px above and 18 px below the centre, both inside the disc, so the
        // highlight alone can make them differ.
        var image = SpriteJson.Rasterize("""
            {"name": "H", "size": [64, 64], "layers": [{"shape": "circle", "radius": 30, "fill": "#404040",
              "highlight": {"color": "#FFFFFFFF", "inset": 2, "offset": 20, "softness": 0}}]}
            """);
        Assert.True(image.GetPixel(32, 6).r > 200, "the top crescent is light");
        Assert.Equal(0x40, image.GetPixel(32, 50).r);
    }

    [Fact]
    public void CutAndClipRemoveAndKeepParts()
    {
        // The green bar crosses rows 28 to 36 over the hole, but its clip keeps just columns 2 to
        // 14. The clear pixel at (32, 32) therefore shows both that the cut removed the red and
        // that the clipped bar did not refill it.
        var image = SpriteJson.Rasterize("""
            {"name": "C", "size": [64, 64], "layers": [
              {"shape": "circle", "radius": 30, "fill": "#FF0000", "cut": {"shape": "circle", "radius": 10}},
              {"shape": "rect", "size": [64, 8], "fill": "#00FF00", "clip": {"shape": "circle", "center": [8, 32], "radius": 6}}]}
            """);
        Assert.Equal(0, image.GetPixel(32, 32).a); // the hole
        Assert.Equal(255, image.GetPixel(32, 12).r);
        Assert.Equal(new Color32(0, 255, 0, 255), image.GetPixel(8, 32)); // inside the clip
        Assert.Equal(new Color32(255, 0, 0, 255), image.GetPixel(50, 32)); // the bar outside the clip is not drawn
    }

    [Fact]
    public void TileableSpritesWrapShapesAcrossTheirEdges()
    {
        // The circle spans x from -8 to 8, and the part left of 0 reappears at 24 to 32. Column x
        // pairs with 31 - x, so 0 meets 31 and 7 meets 24.
        var image = SpriteJson.Rasterize("""
            {"name": "T", "size": [32, 32], "tileable": true, "layers": [{"shape": "circle", "center": [0, 16], "radius": 8, "fill": "#FFFFFF"}]}
            """);
        // The circle sits on the left edge: its left half must show on the right, mirrored about the seam.
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 8; x++)
                Assert.Equal(image.GetPixel(x, y).a, image.GetPixel(31 - x, y).a);
        Assert.Equal(255, image.GetPixel(30, 16).a);
        Assert.Equal(0, image.GetPixel(16, 16).a);
    }

    [Fact]
    public void GlyphLayersDrawThroughTheRasterizerAndAreSkippedWithoutOne()
    {
        const string json = """
            {"name": "G", "size": [64, 64], "layers": [{"shape": "circle", "radius": 30, "fill": "#0000FF"},
              {"shape": "text", "text": "AB", "fontSize": 20, "fill": "#FFFF00", "outline": {"width": 2, "color": "#000000"}}]}
            """;
        // With no glyph source the text layer is passed over without an error, and the disc shows
        // at the centre.
        var without = SpriteJson.Rasterize(json);
        Assert.Equal(new Color32(0, 0, 255, 255), without.GetPixel(32, 32));

        var glyphs = new BlockGlyphs();
        var with = SpriteJson.Rasterize(json, glyphs);
        // Single throws unless there was exactly one request, so fill and outline must come from
        // one rendering. The pair also shows that fontSize arrives as the pixel height.
        Assert.Equal(("AB", 20), glyphs.Requests.Single());
        Assert.Equal(new Color32(255, 255, 0, 255), with.GetPixel(32, 32)); // the block "text", centred
        // Two characters give a 20 px wide box over columns 22 to 41, so column 21 falls in the 2
        // px outline.
        Assert.Equal(new Color32(0, 0, 0, 255), with.GetPixel(32 - 10 - 1, 32)); // its outline, just outside
        Assert.Equal(new Color32(0, 0, 255, 255), with.GetPixel(32, 12));
    }

    [Fact]
    public void SameDefinitionRasterisesToIdenticalPixels()
    {
        // The definition is parsed and drawn afresh both times, so state carried over between runs
        // or any randomness would show as a difference.
        var first = SpriteJson.Rasterize(Disc);
        var second = SpriteJson.Rasterize(Disc);
        Assert.Equal(first.Pixels, second.Pixels);
    }

    /// <summary>Renders any text as a solid box 10 px wide per character and as high as asked.</summary>
    private sealed class BlockGlyphs : IGlyphRasterizer
    {
        public List<(string, int)> Requests { get; } = [];

        /// <summary>
        /// The box is opaque white, so the yellow seen in the test must come from the layer's own
        /// fill, not from the glyph image.
        /// </summary>
        public PixelImage? RenderText(string text, int pixelHeight)
        {
            Requests.Add((text, pixelHeight));
            var image = new PixelImage(text.Length * 10, pixelHeight);
            image.Fill(new Color32(255, 255, 255, 255));
            return image;
        }
    }
}
