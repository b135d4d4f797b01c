/*
 * Exercises SpriteFactory from loading definitions to the pixels on its pages. The tests cover
 * lookups by atlas and name, sprites made from recipes on dynamic pages, placeholders for missing
 * names, and the two loading routes: a folder directly, or a preparation made beforehand by
 * SpriteFactory.Prepare. Many compare two factories that should end with the same pages. Drawing
 * is lazy, so the order of calls matters: looking a sprite up draws it, and reading an atlas's
 * Pages or Sprites draws the rest of that atlas.
 */
using System.Numerics;
using KF.Engine.Imaging;
using KF.Engine.Sprites;

namespace KF.Engine.Tests.Sprites;

public class SpriteFactoryTests
{
    [Fact]
    public void TheShippedDefinitionsLoadWithTheSpritesTheGameExpects()
    {
        var factory = SpriteAssets.Load(pixels: false);
        string[] common =
        [
            "Coin", "Star", "Heart", "Panel", "Button_Green", "Button_Yellow", "Button_Blue", "Button_Red", "Button_Close",
            "ProgressBar_Bg", "ProgressBar_Fill", "Joystick_Base", "Joystick_Knob", "RedDot", "Lock", "Check", "Arrow",
        ];
        Assert.All(common, n => Assert.True(factory.GetAtlas("Common").Contains(n), n));
        Assert.All(new[] { "Food_Glow", "Arena_Floor", "Arena_Wall" }, n => Assert.True(factory.GetAtlas("Battle").Contains(n), n));
        Assert.True(factory.RecipeCount > 10);
        // Nine-sliced surfaces carry their border.
        Assert.Equal(new Vector4(48, 48, 48, 48), factory.GetSprite("Common/Panel").Border);
        Assert.True(factory.GetSprite("Common/Button_Green").HasBorder);
    }

    [Fact]
    public void LookupsByAtlasAndNameAgree()
    {
        var factory = SpriteAssets.Load(pixels: false);
        var coin = factory.GetSprite("Common", "Coin");
        // Same demands one shared object, not an equal copy, whichever form of lookup is used.
        Assert.Same(coin, factory.GetSprite("Common/Coin"));
        Assert.True(factory.TryGetSprite("Coin", out var bare));
        Assert.Same(coin, bare);
        Assert.Same(coin, factory.GetAtlas("Common").GetSprite("Coin"));

        Assert.Equal(new Vector2(1.28f, 1.28f), coin.Bounds);
        Assert.Equal(new Vector2(0.5f, 0.5f), coin.Pivot);
        // The UV corners are the rect's edges as fractions of the page: an edge at pixel 64 on a
        // page 1024 wide gives 0.0625. Right and Bottom are the edges just past the last pixel.
        Assert.Equal(new Vector2((float)coin.Rect.X / coin.Texture.Width, (float)coin.Rect.Y / coin.Texture.Height), coin.UvMin);
        Assert.Equal(new Vector2((float)coin.Rect.Right / coin.Texture.Width, (float)coin.Rect.Bottom / coin.Texture.Height), coin.UvMax);
    }

    [Fact]
    public void NamesWithoutADefinitionComeFromRecipesIntoTheAtlasAskedFor()
    {
        var factory = SpriteAssets.Load(pixels: false);
        // This has to be asked first, because GetAtlas on the next line accepts a name that no
        // definition declares.
        Assert.False(factory.HasAtlas("Wardrobe"));
        var box = factory.GetAtlas("Wardrobe").GetSprite("ui_Style_box_1");
        Assert.False(box.IsPlaceholder);
        Assert.True(factory.GetAtlas("Wardrobe").Contains("ui_Style_box_1"));
        // The sprite is listed twice: in the atlas it was asked for through, and in the one its
        // recipe names.
        Assert.True(factory.GetAtlas("Panels").Contains("ui_Style_box_1"));
        Assert.True(box.HasBorder);

        // Folder-style paths resolve by their last segment.
        Assert.True(factory.TryGetSprite("Snake/SpritesFlag/Flag_Brazil", out var flag));
        Assert.Equal((96, 64), (flag.Rect.Width, flag.Rect.Height));
        Assert.Same(flag, factory.GetSprite("Flag_Brazil"));
    }

    [Fact]
    public void AMissingSpriteGetsAMagentaPlaceholderAndIsReportedOnce()
    {
        var factory = SpriteAssets.Load(pixels: true);
        Assert.False(factory.TryGetSprite("Nothing_Matches_This", out _));
        var first = factory.GetSprite("Nothing_Matches_This");
        var again = factory.GetSprite("Nothing_Matches_This");
        var inAtlas = factory.GetSprite("Common", "NoSuchSprite");
        Assert.True(first.IsPlaceholder);
        Assert.Same(first, again);
        Assert.True(inAtlas.IsPlaceholder);
        // Two requests for one name leave one entry, and a request through an atlas is recorded
        // with the atlas in front. Sorting makes the comparison independent of the order in which
        // names were recorded.
        Assert.Equal(["Common/NoSuchSprite", "Nothing_Matches_This"], factory.MissingNames.Order(StringComparer.Ordinal));
        var pixel = SpriteAssets.Crop(first).GetPixel(0, 0);
        Assert.Equal(new Color32(255, 0, 255, 255), pixel);
    }

    [Fact]
    public void RecipeSpritesSpreadOverDynamicPagesWithoutOverlapping()
    {
        // A page of 256 is too small for the 30 icons, which forces the packer to open another.
        var factory = new SpriteFactory(new HeadlessTextureFactory(keepPixels: true), options: new SpriteFactoryOptions { DynamicPageSize = 256 });
        factory.LoadFolder(SpriteAssets.Folder);
        var sprites = Enumerable.Range(0, 30).Select(i => factory.GetSprite("Icon_Test" + i)).ToList();
        Assert.True(factory.DynamicPages.Count() > 1);
        // Rects are positions within their own texture, so they can be compared only page by page.
        foreach (var page in sprites.GroupBy(s => s.Texture))
        {
            // Growing each rect by 2 on every side tests the gap as well: neighbours must be at
            // least 4 pixels apart, and each sprite at least 2 from the page's edge.
            var rects = page.Select(s => s.Rect.Inflate(2)).ToList();
            for (int i = 0; i < rects.Count; i++)
            {
                Assert.True(new PixelRect(0, 0, page.Key.Width, page.Key.Height).Contains(rects[i]));
                for (int j = i + 1; j < rects.Count; j++) Assert.False(rects[i].Overlaps(rects[j]));
            }
        }
        // The pixels were written into the page texture.
        Assert.All(sprites, s => Assert.Contains(SpriteAssets.Crop(s).Pixels, p => p.a == 255));
    }

    [Fact]
    public void PreparedDefinitionsLoadTheSameAtlasesAsTheFolder()
    {
        var direct = SpriteAssets.Load(pixels: true);
        var prepared = new SpriteFactory(new HeadlessTextureFactory(keepPixels: true));
        prepared.Load(SpriteFactory.Prepare(SpriteAssets.Folder));
        // The names must agree in order too, since the loop below pairs atlases by index.
        Assert.Equal(direct.Atlases.Select(a => a.Name), prepared.Atlases.Select(a => a.Name));
        for (int a = 0; a < direct.Atlases.Count; a++)
        {
            var expected = direct.Atlases[a].Pages;
            var actual = prepared.Atlases[a].Pages;
            Assert.Equal(expected.Count, actual.Count);
            // Reading Pages has drawn both atlases in full by now, so whole pages are compared and
            // not just the sprites looked up.
            for (int p = 0; p < expected.Count; p++) Assert.Equal(expected[p].Pixels!.Pixels, actual[p].Pixels!.Pixels);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASpriteIsDrawnIntoItsPageWhenFirstLookedUpAndThePagesEndAsIfDrawnAtOnce(bool prepared)
    {
        var factory = new SpriteFactory(new HeadlessTextureFactory(keepPixels: true));
        if (prepared) factory.Load(SpriteFactory.Prepare(SpriteAssets.Folder));
        else factory.LoadFolder(SpriteAssets.Folder);
        var coin = factory.GetSprite("Common/Coin");
        // The page is reached through the coin's texture, not through the atlas's Pages, because
        // reading those would draw the other sprites and spoil the check below.
        var page = coin.Texture.Pixels!;
        // Only what was asked for is on the page yet: every drawn pixel lies in the coin's padded place.
        var place = coin.Rect.Inflate(new SpriteFactoryOptions().Padding);
        for (int y = 0; y < page.Height; y++)
            for (int x = 0; x < page.Width; x++)
                if (page.Pixels[y * page.Width + x] != default) Assert.True(x >= place.X && x < place.Right && y >= place.Y && y < place.Bottom, $"({x}, {y})");
        Assert.Contains(SpriteAssets.Crop(coin).Pixels, p => p.a == 255);

        // Reading an atlas's pages draws the rest of it, to the same pixels as drawing every sprite in one go.
        var all = SpriteAssets.Load(pixels: true);
        // Sprites is read for its effect, drawing whatever is still undrawn; the value is thrown
        // away.
        foreach (var atlas in all.Atlases) _ = atlas.Sprites;
        Assert.Equal(all.GetAtlas("Common").Pages[0].Pixels!.Pixels, factory.GetAtlas("Common").Pages[0].Pixels!.Pixels);
    }

    [Fact]
    public void APreparationThatWaitsToDrawDrawsOnlyWhatIsLookedUpUntilToldToDrawTheRest()
    {
        // With drawNow: false the entries of Images stay uncreated until something needs them, so
        // IsValueCreated shows which sprites have been drawn.
        var prepared = SpriteFactory.Prepare(SpriteAssets.Folder, drawNow: false);
        var factory = new SpriteFactory(new HeadlessTextureFactory(keepPixels: true));
        factory.Load(prepared);
        // Loading draws the readable sprites (they keep their pixels); looking one up draws it.
        var loaded = prepared.Images.Values.Count(i => i.IsValueCreated);
        // The count above is taken before this lookup, so the coin must add exactly one: if
        // loading drew 3 sprites, the expected total below is 4.
        var coin = factory.GetSprite("Common/Coin");
        Assert.Contains(SpriteAssets.Crop(coin).Pixels, p => p.a == 255);
        // Nothing else was drawn meanwhile: the background drawing has not started.
        Thread.Sleep(50);
        Assert.Equal(loaded + 1, prepared.Images.Values.Count(i => i.IsValueCreated));
        // Some images must still be waiting, or the background drawing below would have nothing to
        // prove.
        Assert.True(loaded + 1 < prepared.Images.Count);

        prepared.DrawInBackground();
        prepared.DrawInBackground(); // once only
        // SpinUntil returns false after the timeout, so stalled drawing fails the test instead of
        // hanging it.
        Assert.True(SpinWait.SpinUntil(() => prepared.Images.Values.All(i => i.IsValueCreated), TimeSpan.FromSeconds(30)));
        // The pages end as if every sprite had been drawn at once.
        var all = SpriteAssets.Load(pixels: true);
        foreach (var atlas in all.Atlases) _ = atlas.Sprites;
        foreach (var atlas in factory.Atlases) _ = atlas.Sprites;
        Assert.Equal(all.GetAtlas("Common").Pages[0].Pixels!.Pixels, factory.GetAtlas("Common").Pages[0].Pixels!.Pixels);
    }

    [Fact]
    public void APreparationDrawsTheNamedAtlasSpritesOnlyByAtlasAndNameOrByNameAlone()
    {
        var prepared = SpriteFactory.Prepare(SpriteAssets.Folder, drawNow: false);
        // Images is keyed by definition and need not have an entry for each one, so the second
        // sprite is chosen among those that do.
        var other = prepared.Files.First(f => f.Atlas == "Common").Sprites.First(d => d.Name != "Coin" && prepared.Images.ContainsKey(d));
        // The four forms are an atlas with a name, a name alone, a name nobody defines, and an
        // atlas with an empty name. The last two must draw nothing and must not throw.
        prepared.Draw(["Common/Coin", other.Name, "Nothing_Matches_This", "Common/"], maxDegreeOfParallelism: 2);
        var drawn = prepared.Images.Where(p => p.Value.IsValueCreated).Select(p => p.Key).ToList();
        Assert.Contains(drawn, d => d.Name == "Coin");
        Assert.Contains(other, drawn);
        // A name alone draws that name in every atlas; nothing else is drawn.
        Assert.All(drawn, d => Assert.True(d.Name == other.Name || (d.Name == "Coin" && prepared.Files.Any(f => f.Atlas == "Common" && f.Sprites.Contains(d))), d.Name));
    }

    [Fact]
    public void APreparedLayoutIsLaidOutAgainForAFactoryItWasNotPreparedFor()
    {
        var prepared = SpriteFactory.Prepare(SpriteAssets.Folder);
        // Other page sizes than prepared: packed again, with every sprite on a page of that size.
        var small = new SpriteFactory(new HeadlessTextureFactory(), options: new SpriteFactoryOptions { MaxPageSize = 1024, DynamicPageSize = 512 });
        // The preparation itself succeeded at the default page size, so this error shows that the
        // layout was worked out again for 1024 and the prepared pages were not simply adopted.
        var error = Assert.Throws<SpriteDefinitionException>(() => small.Load(prepared));
        Assert.Contains("must fit a page", error.Message);
        // A factory that built these atlases already refuses them again instead of taking the prepared pages.
        var used = new SpriteFactory(new HeadlessTextureFactory());
        used.Load(prepared);
        Assert.Contains("already built", Assert.Throws<SpriteDefinitionException>(() => used.Load(prepared)).Message);
    }

    [Fact]
    public void PreparedDefinitionsWithErrorsAreRefusedAtLoad()
    {
        // The random part of the name keeps parallel test runs out of each other's folders.
        var folder = Path.Combine(Path.GetTempPath(), "kf-sprites-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // The negative width is what makes this definition invalid; the JSON itself is well
            // formed.
            File.WriteAllText(Path.Combine(folder, "bad.json"), "{ \"atlas\": \"Bad\", \"sprites\": [ { \"name\": \"X\", \"size\": [-4, 8] } ] }");
            // Prepare does not throw on the bad file. The errors travel with its result and
            // surface at Load, with the same exception type that LoadFolder gives.
            var prepared = SpriteFactory.Prepare(folder);
            var factory = new SpriteFactory(new HeadlessTextureFactory(keepPixels: true));
            Assert.Throws<SpriteDefinitionException>(() => factory.Load(prepared));
            Assert.Throws<SpriteDefinitionException>(() => new SpriteFactory(new HeadlessTextureFactory()).LoadFolder(folder));
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void PreloadPlacesAndDrawsExactlyAsAskingOneByOne()
    {
        string[] names = ["Icon_A", "Flag_B", "Common/Coin", "Wardrobe/ui_Style_box_1", "Icon_A", "Nothing_Matches_This", "Portrait_C", "Body_D"];
        var batched = SpriteAssets.Load(pixels: true);
        var single = SpriteAssets.Load(pixels: true);
        // Of the eight names, the defined Common/Coin, the second Icon_A and the unknown name drop
        // out, leaving Icon_A, Flag_B, Wardrobe/ui_Style_box_1, Portrait_C and Body_D.
        Assert.Equal(5, batched.Preload(names)); // defined, repeated and unknown names are skipped
        // TryGetSprite turns the unknown name into null, where GetSprite would return a
        // placeholder and add to MissingNames, which has to stay empty for the last check.
        var fromBatch = names.Select(n => batched.TryGetSprite(n, out var s) ? s : null).ToList();
        var fromSingle = names.Select(n => single.TryGetSprite(n, out var s) ? s : null).ToList();
        for (int i = 0; i < names.Length; i++)
        {
            // Equal rects mean the batch was placed in the order the names were given, as single
            // requests are. For the unknown name both sides are null, which counts as equal.
            Assert.Equal(fromSingle[i]?.Rect, fromBatch[i]?.Rect);
            if (fromSingle[i] is { } a && fromBatch[i] is { } b) Assert.Equal(SpriteAssets.Crop(a).Pixels, SpriteAssets.Crop(b).Pixels);
        }
        Assert.Empty(batched.MissingNames); // preloading reports nothing; asking with GetSprite does
    }

    [Fact]
    public void AnAtlasCannotBeBuiltTwice()
    {
        var factory = new SpriteFactory(new HeadlessTextureFactory());
        var file = ("a.json", SpriteJson.File("""{"name": "X", "size": [8, 8], "layers": [{"shape": "rect", "fill": "#FFFFFF"}]}"""));
        // The first load stands outside Assert.Throws, so a failure here cannot pass for the
        // expected one.
        factory.Load([file]);
        var e = Assert.Throws<SpriteDefinitionException>(() => factory.Load([file]));
        Assert.Contains("already built", e.Message, StringComparison.Ordinal);
    }
}
