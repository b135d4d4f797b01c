/*
 * Checks how SpriteFactory lays sprites out on atlas pages: page limits, padding, spilling onto
 * further pages, repeatability, and equal layouts with and without pixels. RandomAtlas turns a
 * seed into definition JSON, Build loads such files into a new factory, and the tests read back
 * rects, pages and pixels. Tests about layout alone leave pixels off.
 */
using System.Globalization;
using KF.Engine.Imaging;
using KF.Engine.Sprites;

namespace KF.Engine.Tests.Sprites;

public class AtlasPackingTests
{
    /// <summary>
    /// The same arguments give the same JSON, which the repeatability test relies on. The upper
    /// bound is exclusive, so a maxSide of 160 gives sides from 4 to 159. The white dot makes a
    /// corner differ from the fill, so the padding test can tell which pixel was repeated.
    /// </summary>
    private static (string, string) RandomAtlas(string atlas, int count, int seed, int maxSide)
    {
        var random = new Random(seed);
        var sprites = new List<string>();
        for (int i = 0; i < count; i++)
        {
            int w = random.Next(4, maxSide), h = random.Next(4, maxSide);
            var color = string.Create(CultureInfo.InvariantCulture, $"#{random.Next(0x1000000):X6}");
            sprites.Add(string.Create(CultureInfo.InvariantCulture,
                $$"""{"name": "S{{i}}", "size": [{{w}}, {{h}}], "layers": [{"shape": "rect", "fill": "{{color}}"}, {"shape": "circle", "radius": 2, "center": [1, 1], "fill": "#FFFFFF"}]}"""));
        }
        return ($"{atlas}.json", "{\"atlas\": \"" + atlas + "\", \"sprites\": [" + string.Join(",", sprites) + "]}");
    }

    private static SpriteFactory Build(bool pixels, int padding, params (string, string)[] files)
    {
        var factory = new SpriteFactory(new HeadlessTextureFactory(keepPixels: pixels), options: new SpriteFactoryOptions { Padding = padding });
        factory.Load(files);
        return factory;
    }

    [Theory]
    [InlineData(2)]
    [InlineData(0)]
    [InlineData(5)]
    public void SpritesStayInsideTheirPageAndKeepThePaddingApart(int padding)
    {
        var factory = Build(false, padding, RandomAtlas("A", 300, 7, 160), RandomAtlas("B", 40, 8, 400));
        foreach (var atlas in factory.Atlases)
        {
            Assert.All(atlas.Pages, p => Assert.True(p.Width <= 2048 && p.Height <= 2048, p.ToString()));
            // Rects are compared within one texture, since sprites on different pages may share
            // coordinates.
            var byPage = atlas.Sprites.GroupBy(s => s.Texture);
            foreach (var page in byPage)
            {
                // Each rect is grown by the padding before the checks, so every sprite must own
                // its border: with padding 2, neighbours end up at least 4 pixels apart and 2 from
                // the page edge.
                var rects = page.Select(s => s.Rect.Inflate(padding)).ToList();
                var bounds = new PixelRect(0, 0, page.Key.Width, page.Key.Height);
                Assert.All(rects, r => Assert.True(bounds.Contains(r), $"{r} is outside {bounds}"));
                for (int i = 0; i < rects.Count; i++)
                    for (int j = i + 1; j < rects.Count; j++)
                        Assert.False(rects[i].Overlaps(rects[j]), $"{rects[i]} overlaps {rects[j]} with padding {padding}");
            }
        }
    }

    [Fact]
    public void AtlasesTooBigForOnePageSpillOntoFurtherPagesAndTheLastOneShrinks()
    {
        // Three sprites of 700 need 2100 pixels, more than the 2048 limit, so a page holds two by
        // two. Nine sprites fill pages of 4, 4 and 1, and the last one shrinks to 1024 because 700
        // plus padding doesn't fit in 512.
        var sprites = Enumerable.Range(0, 9).Select(i => $$"""{"name": "Big{{i}}", "size": [700, 700], "layers": [{"shape": "rect", "fill": "#336699"}]}""");
        var factory = Build(false, 2, ("big.json", "{\"atlas\": \"Big\", \"sprites\": [" + string.Join(",", sprites) + "]}"));
        var atlas = factory.GetAtlas("Big");
        Assert.Equal(9, atlas.Count);
        Assert.Equal(3, atlas.Pages.Count);
        Assert.Equal((1024, 1024), (atlas.Pages[2].Width, atlas.Pages[2].Height));
    }

    [Fact]
    public void PackingIsTheSameOnEveryRun()
    {
        var first = Build(false, 2, RandomAtlas("A", 200, 3, 200));
        var second = Build(false, 2, RandomAtlas("A", 200, 3, 200));
        var a = first.GetAtlas("A").Sprites.Select(s => (s.Name, s.Texture.Name, s.Rect));
        var b = second.GetAtlas("A").Sprites.Select(s => (s.Name, s.Texture.Name, s.Rect));
        Assert.Equal(a, b);
    }

    [Fact]
    public void PaddingRepeatsTheEdgePixels()
    {
        var factory = Build(true, 3, RandomAtlas("A", 30, 11, 60));
        foreach (var sprite in factory.GetAtlas("A").Sprites)
        {
            var page = sprite.Texture.Pixels!;
            var r = sprite.Rect;
            // Goes up to 3 to match the padding passed to Build; every padding pixel on these
            // paths must equal the edge pixel it extends.
            for (int k = 1; k <= 3; k++)
            {
                Assert.Equal(page.GetPixel(r.X, r.Y + r.Height / 2), page.GetPixel(r.X - k, r.Y + r.Height / 2));
                Assert.Equal(page.GetPixel(r.Right - 1, r.Bottom - 1), page.GetPixel(r.Right - 1 + k, r.Bottom - 1 + k));
                Assert.Equal(page.GetPixel(r.X, r.Y), page.GetPixel(r.X - k, r.Y - k)); // the corner dot extrudes diagonally
            }
        }
    }

    [Fact]
    public void HeadlessLayoutMatchesTheDrawnLayout()
    {
        var headless = SpriteAssets.Load(pixels: false);
        var drawn = SpriteAssets.Load(pixels: true);
        Assert.False(headless.DrawsPixels);
        static IEnumerable<object> Layout(SpriteFactory f, IEnumerable<string> recipeNames)
        {
            // ToList runs every GetSprite before the atlases are listed, so whatever those lookups
            // add is part of the comparison.
            var resolved = recipeNames.Select(n => f.GetSprite(n)).ToList();
            return f.Atlases.SelectMany(a => a.Sprites.Select(s => (object)(a.Name, s.Name, s.Texture.Name, s.Texture.Width, s.Texture.Height, s.Rect, s.Pivot, s.Border, s.PixelsPerUnit)))
                .Concat(resolved.Select(s => (object)(s.Name, s.Rect, s.Texture.Name)));
        }
        var names = SpritePreviewTests.Names;
        Assert.Equal(Layout(drawn, names), Layout(headless, names));
        Assert.All(headless.Atlases.SelectMany(a => a.Pages), p => Assert.Null(p.Pixels));
    }
}
