/*
 * Checks how a bare sprite name becomes a picture through the recipes in recipes.json. Some tests
 * go through a whole factory from SpriteAssets, look names up and examine the pixels cropped out
 * of the page. Others call FindRecipe and build a RecipeContext by hand, to see the variant and
 * initials a name yields without drawing it. RecordingGlyphs stands in for a text backend, and
 * Distance measures colour steps for the tiling test. Each test loads its own factory or
 * definitions, so they share no state.
 */
using KF.Engine.Imaging;
using KF.Engine.Sprites;
using KF.Engine.Sprites.Recipes;

namespace KF.Engine.Tests.Sprites;

public class RecipeTests
{
    /// <summary>
    /// Each row pairs a name with the atlas its recipe files it under. Different prefixes may share
    /// one atlas, as Eyes_ and Mouth_ do in Faces, and one prefix may split, as ui_Common_badge_4
    /// and ui_Common_gold_4 do.
    /// </summary>
    [Theory]
    [InlineData("Icon_Skin_Dragon", "Skins")]
    [InlineData("Portrait_17", "Portraits")]
    [InlineData("Flag_Atlantis", "Flags")]
    [InlineData("Sticker_Party", "Stickers")]
    [InlineData("Body_Lava", "Snake_Body")]
    [InlineData("Eyes_Sleepy", "Faces")]
    [InlineData("Mouth_3", "Faces")]
    [InlineData("emoj_6", "Reactions")]
    [InlineData("Button_Gift", "Buttons")]
    [InlineData("ui_Home_box_9", "Panels")]
    [InlineData("ui_Common_badge_4", "Badges")]
    [InlineData("ui_Common_rank_2", "Badges")]
    [InlineData("RedDot_Shop", "Badges")]
    [InlineData("Frame_Avatar_3", "Frames")]
    [InlineData("Food_7", "Food")]
    [InlineData("ui_Common_gold_4", "Currency")]
    [InlineData("TB_jinbi1", "Currency")]
    [InlineData("Prop_Magnet", "Icons")]
    [InlineData("ui_Game_icon_0", "Icons")]
    public void EveryCategoryResolvesIntoItsAtlas(string name, string atlas)
    {
        var factory = SpriteAssets.Load(pixels: true);
        Assert.True(factory.TryGetSprite(name, out var sprite), name);
        Assert.False(sprite.IsPlaceholder);
        Assert.True(factory.GetAtlas(atlas).Contains(name), $"{name} is not in {atlas}");
        // One fully opaque pixel is enough to tell a drawn sprite from a blank one.
        Assert.Contains(SpriteAssets.Crop(sprite).Pixels, p => p.a == 255);
    }

    [Fact]
    public void ArbitraryNamesDrawTheSamePixelsEveryTime()
    {
        // Edge cases for name handling: nothing after the prefix, non-Latin letters, a digit run
        // too long for a 32-bit integer, inner and trailing spaces, and punctuation.
        string[] names = ["Icon_", "Icon_Ω漢字", "Icon_123456789012345", "Flag_", "Portrait_ a b ", "Skin_x", "Body_7", "Sticker_!!!", "emoj_99"];
        var first = SpriteAssets.Load(pixels: true);
        // A second factory is needed because the first would hand back the sprite it already made,
        // and the comparison would prove nothing.
        var second = SpriteAssets.Load(pixels: true);
        // Asked for in a different order, each name still draws the same picture.
        var a = names.ToDictionary(n => n, n => SpriteAssets.Crop(first.GetSprite(n)).Pixels);
        var b = names.Reverse().ToDictionary(n => n, n => SpriteAssets.Crop(second.GetSprite(n)).Pixels);
        Assert.All(names, n => Assert.Equal(a[n], b[n]));
        Assert.All(names, n => Assert.False(first.GetSprite(n).IsPlaceholder, n));
    }

    [Fact]
    public void DifferentNamesOfOneCategoryVary()
    {
        var factory = SpriteAssets.Load(pixels: true);
        var pictures = Enumerable.Range(0, 24).Select(i => SpriteAssets.Crop(factory.GetSprite("Flag_Country" + i)).Pixels).ToList();
        // Distinct compares arrays by reference, so each picture is reduced to a hash string,
        // which is equal for equal pixels.
        int distinct = pictures.Select(p => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(
            System.Runtime.InteropServices.MemoryMarshal.AsBytes(p.AsSpan())))).Distinct().Count();
        // Up to eight of the 24 may repeat an earlier flag, because a limited set of designs can
        // give two names the same picture.
        Assert.True(distinct >= 16, $"only {distinct} different flags of 24");
    }

    [Theory]
    [InlineData("Icon_Magnet", "magnet")]
    [InlineData("Buff_SpeedUp", "bolt")]
    [InlineData("Item_Shield2", "shield")]
    [InlineData("Face_Angry", "angry")]
    [InlineData("Badge_New", "new")]
    [InlineData("ui_Ranking_badge_3", "league")]
    public void KeywordsInTheNamePickTheVariant(string name, string variant)
    {
        var recipe = FindRecipe(name);
        // Match returns the pattern that fitted and Stem the text its wildcard covered, so the
        // pattern Icon_* turns Icon_Magnet into Magnet. The null-forgiving mark holds because
        // FindRecipe returns a recipe only when Match is not null.
        var context = new RecipeContext(name, NamePattern.Stem(recipe.Match(name)!, name), recipe);
        Assert.Equal(variant, context.Variant);
    }

    /// <summary>
    /// The rows cover the ways words are split: Ann_Lee at the underscore gives AL, bigBoss at the
    /// capital gives BB, the number 12 keeps both digits, and the single word Dragon gives one
    /// letter.
    /// </summary>
    [Theory]
    [InlineData("Avatar_Ann_Lee", "AL")]
    [InlineData("Portrait_bigBoss", "BB")]
    [InlineData("ui_Common_portrait_12", "12")]
    [InlineData("Icon_Skin_Dragon", "D")]
    public void InitialsComeFromTheWordsTheWildcardMatched(string name, string initials)
    {
        var recipe = FindRecipe(name);
        Assert.Equal(initials, new RecipeContext(name, NamePattern.Stem(recipe.Match(name)!, name), recipe).Initials);
    }

    [Fact]
    public void GlyphLayersOfRecipesAskTheBackendForTheInitials()
    {
        var glyphs = new RecordingGlyphs();
        var factory = SpriteAssets.Load(pixels: true, glyphs);
        var sprite = factory.GetSprite("Avatar_Ann_Lee_initials");
        // The recorder is read after the lookup, since RenderText is called while the sprite is
        // being drawn.
        Assert.Contains(glyphs.Texts, t => t == "AL");
        Assert.False(sprite.IsPlaceholder);
    }

    [Fact]
    public void AColourWordInTheNamePicksTheNearestPalette()
    {
        var factory = SpriteAssets.Load(pixels: true);
        var red = SpriteAssets.Crop(factory.GetSprite("Button_Red_Big"));
        var middle = red.GetPixel(red.Width / 2, red.Height / 2 - 6);
        // The bounds accept a range of reds, so shading or a small palette change does not fail
        // the test, while another hue does.
        Assert.True(middle.r > 200 && middle.g < 140 && middle.b < 140, middle.ToString());
    }

    [Fact]
    public void BodyTexturesTile()
    {
        var factory = SpriteAssets.Load(pixels: true);
        foreach (var name in new[] { "Body_Stripes", "Body_Dots", "Body_Scales", "Body_Zigzag", "Body_Diamonds", "Body_Plain", "Battle/Arena_Floor" })
        {
            var image = SpriteAssets.Crop(factory.GetSprite(name));
            int w = image.Width, h = image.Height;
            // The step across the seam is no bigger than the steps between neighbouring columns (rows) inside the tile.
            long Columns(int a, int b) => Enumerable.Range(0, h).Sum(y => (long)Distance(image.GetPixel(a, y), image.GetPixel(b, y)));
            long Rows(int a, int b) => Enumerable.Range(0, w).Sum(x => (long)Distance(image.GetPixel(x, a), image.GetPixel(x, b)));
            // The largest step between neighbours is the yardstick, so a strongly striped tile may
            // have an equally strong step at its seam.
            long insideX = Enumerable.Range(0, w - 1).Max(x => Columns(x, x + 1));
            long insideY = Enumerable.Range(0, h - 1).Max(y => Rows(y, y + 1));
            // Column w - 1 meets column 0 when the tile repeats. With an inside step of 400 the
            // seam may reach 400 * 1.25 + 8 = 508; for a flat tile, where the inside step is 0,
            // the added 8 still leaves room for rounding.
            Assert.True(Columns(w - 1, 0) <= insideX * 1.25 + 8, $"{name}: seam {Columns(w - 1, 0)} vs {insideX} inside");
            Assert.True(Rows(h - 1, 0) <= insideY * 1.25 + 8, $"{name}: seam {Rows(h - 1, 0)} vs {insideY} inside");
        }
    }

    [Theory]
    [InlineData("Icon_*", "Icon_Magnet", true, "Magnet")]
    [InlineData("*_icon_*", "ui_Common_icon_10", true, "10")]
    [InlineData("ICON_?", "icon_a", true, "a")]
    [InlineData("Icon_?", "Icon_ab", false, "")]
    [InlineData("*", "", true, "")]
    public void PatternsMatchIgnoringCaseAndGiveTheStem(string pattern, string name, bool matches, string stem)
    {
        Assert.Equal(matches, NamePattern.IsMatch(pattern, name));
        // The stem is compared for matching, non-empty names; the row with the empty name tests
        // IsMatch alone.
        if (matches && name.Length > 0) Assert.Equal(stem, NamePattern.Stem(pattern, name));
    }

    /// <summary>
    /// Parses recipes.json directly and takes the first recipe that matches, so the order of
    /// recipes in the file decides between overlapping patterns. A name that fits none makes First
    /// throw, which fails the calling test.
    /// </summary>
    private static RecipeDefinition FindRecipe(string name)
    {
        var errors = new List<SpriteDefinitionError>();
        var files = KF.Engine.Sprites.Definitions.DefinitionParser.Parse(
            [("recipes.json", File.ReadAllText(Path.Combine(SpriteAssets.Folder, "recipes.json")))], errors);
        // Parse collects problems in the list instead of throwing, so they have to be checked
        // before the result is used.
        Assert.Empty(errors);
        return files[0].Recipes.First(r => r.Match(name) is not null);
    }

    private sealed class RecordingGlyphs : IGlyphRasterizer
    {
        public List<string> Texts { get; } = [];

        public PixelImage? RenderText(string text, int pixelHeight)
        {
            // List does not support concurrent adds, so calls from several threads take turns
            // here.
            lock (Texts) Texts.Add(text);
            // Each character is half as wide as the text is high: AL at height 40 gives 40 by 40.
            // Max keeps the width at 1 or more for empty text.
            var image = new PixelImage(Math.Max(1, text.Length * pixelHeight / 2), pixelHeight);
            image.Fill(new Color32(255, 255, 255, 255));
            return image;
        }
    }

    /// <summary>
    /// Sums the differences of the four channels, alpha included: 0 for equal colours, at most 4 *
    /// 255 = 1020.
    /// </summary>
    private static int Distance(Color32 a, Color32 b) => Math.Abs(a.r - b.r) + Math.Abs(a.g - b.g) + Math.Abs(a.b - b.b) + Math.Abs(a.a - b.a);
}
