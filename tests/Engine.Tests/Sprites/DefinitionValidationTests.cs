/*
 * Feeds faulty sprite, palette and recipe JSON to the loader through SpriteJson.Errors and checks
 * that each problem is reported with its file, its owner, the field path and a telling message.
 * Sprite builds a definition around one layer or one extra field, so a row can hold a single fault
 * and Assert.Single can demand exactly one error. Other tests load several files at once to check
 * that problems are gathered together and that names are compared across files.
 */
using KF.Engine.Sprites;

namespace KF.Engine.Tests.Sprites;

public class DefinitionValidationTests
{
    /// <summary>
    /// A valid layer that Sprite puts first, so the layer under test is always layers[1], the index
    /// the expected field paths use.
    /// </summary>
    private const string Ok = """{"shape": "circle", "fill": "#FFFFFF"}""";

    /// <summary>
    /// The extra text is spliced in straight after the size, so it has to start with its own comma.
    /// </summary>
    private static string Sprite(string layer, string extra = "") =>
        $$"""{"name": "Coin", "size": [64, 64]{{extra}}, "layers": [{{Ok}}, {{layer}}]}""";

    /// <summary>
    /// Each row has one fault, and the expected path points to the innermost field, such as
    /// layers[1].fill.stops[0].at. A field is judged against its shape: thickness is accepted on a
    /// ring but unknown on a circle, and a ring of radius 10 allows a thickness of at most 10.
    /// </summary>
    [Theory]
    [InlineData("""{"shape": "circle", "radius": "big", "fill": "#FFFFFF"}""", "layers[1].radius", "must be a number")]
    [InlineData("""{"shape": "circle", "radius": -3, "fill": "#FFFFFF"}""", "layers[1].radius", "greater than 0")]
    [InlineData("""{"shape": "hexagon", "fill": "#FFFFFF"}""", "layers[1].shape", "unknown shape 'hexagon'")]
    [InlineData("""{"shape": "circle", "fill": "#12345"}""", "layers[1].fill", "is not a colour")]
    [InlineData("""{"shape": "circle", "fill": "sunset"}""", "layers[1].fill", "unknown palette colour 'sunset'")]
    [InlineData("""{"shape": "circle", "radus": 4, "fill": "#FFFFFF"}""", "layers[1].radus", "unknown field for shape 'circle'")]
    [InlineData("""{"shape": "circle", "thickness": 4, "fill": "#FFFFFF"}""", "layers[1].thickness", "unknown field for shape 'circle'")]
    [InlineData("""{"shape": "star", "fill": "#FFFFFF"}""", "layers[1].count", "is required")]
    [InlineData("""{"shape": "ring", "radius": 10, "thickness": 20, "fill": "#FFFFFF"}""", "layers[1].thickness", "at most 10")]
    [InlineData("""{"shape": "polygon", "points": [[0, 0], [1, 1]], "fill": "#FFFFFF"}""", "layers[1].points", "at least 3 points")]
    [InlineData("""{"shape": "circle", "fill": {"type": "conic", "stops": ["#FFFFFF"]}}""", "layers[1].fill.type", "unknown gradient type 'conic'")]
    [InlineData("""{"shape": "circle", "fill": {"type": "linear", "stops": [{"color": "#FFFFFF", "at": 2}]}}""", "layers[1].fill.stops[0].at", "between 0 and 1")]
    [InlineData("""{"shape": "circle", "outline": {"width": 3}}""", "layers[1].outline.color", "is required")]
    [InlineData("""{"shape": "circle"}""", "layers[1]", "draws nothing")]
    [InlineData("""{"shape": "text", "text": "A", "fill": "#FFFFFF", "highlight": {}}""", "layers[1].highlight", "does not apply to text layers")]
    [InlineData("""{"shape": "circle", "fill": "#FFFFFF", "cut": {"shape": "circle", "sides": 3}}""", "layers[1].cut.sides", "unknown field")]
    public void LayerErrorsNameTheFileSpriteAndField(string layer, string field, string message)
    {
        var error = Assert.Single(SpriteJson.Errors(("Sprites/ui.json", SpriteJson.File(Sprite(layer)))));
        Assert.Equal("Sprites/ui.json", error.File);
        Assert.Equal("Coin", error.Sprite);
        Assert.Equal(field, error.Field);
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
        Assert.StartsWith($"Sprites/ui.json: sprite 'Coin': field '{field}': ", error.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Both layers are valid here, so the extra field is the only fault. In the border row the two
    /// 40s add up to 80, more than the width of 64.
    /// </summary>
    [Theory]
    [InlineData(""", "border": [40, 0, 40, 0]""", "border", "must fit the width (64)")]
    [InlineData(""", "pixelsPerUnit": 0""", "pixelsPerUnit", "greater than 0")]
    [InlineData(""", "pivot": [0.5]""", "pivot", "two numbers")]
    [InlineData(""", "tileable": "yes" """, "tileable", "true or false")]
    public void SpriteErrorsNameTheField(string extra, string field, string message)
    {
        var error = Assert.Single(SpriteJson.Errors(("a.json", SpriteJson.File(Sprite(Ok, extra)))));
        Assert.Equal(("Coin", field), (error.Sprite, error.Field));
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void EveryProblemOfALoadIsReportedTogether()
    {
        // One sprite can give several errors: A has both a zero width and no layers. The second
        // sprite has no name, so it is identified by its position, sprites[1]. The malformed
        // c.json must not stop the other files from being checked.
        var errors = SpriteJson.Errors(
            ("a.json", SpriteJson.File("""{"name": "A", "size": [0, 8], "layers": []}""", """{"size": [8, 8], "layers": [{"shape": "circle", "fill": "#FFF"}]}""")),
            ("b.json", """{"sprites": [], "extra": 1}"""),
            ("c.json", "{ not json"));
        Assert.Contains(errors, e => e is { File: "a.json", Sprite: "A", Field: "size" });
        Assert.Contains(errors, e => e is { File: "a.json", Sprite: "A", Field: "layers" });
        Assert.Contains(errors, e => e is { File: "a.json", Sprite: "sprites[1]", Field: "name" });
        Assert.Contains(errors, e => e is { File: "a.json", Field: "layers[0].fill" });
        Assert.Contains(errors, e => e is { File: "b.json", Field: "atlas" });
        Assert.Contains(errors, e => e is { File: "b.json", Field: "extra" });
        Assert.Contains(errors, e => e.File == "c.json" && e.Message.Contains("invalid JSON at line 1", StringComparison.Ordinal));
        var exception = new SpriteDefinitionException(errors);
        Assert.Contains("a.json: sprite 'A': field 'size'", exception.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void DuplicateNamesInOneAtlasAreRejectedWithBothFiles()
    {
        // The error is placed on the file loaded second, and its message names the first, so the
        // reader can find both definitions.
        const string sprite = """{"name": "Dup", "size": [8, 8], "layers": [{"shape": "rect", "fill": "#FFFFFF"}]}""";
        var error = Assert.Single(SpriteJson.Errors(("one.json", SpriteJson.File(sprite)), ("two.json", SpriteJson.File(sprite))));
        Assert.Equal(("two.json", "Dup", "name"), (error.File, error.Sprite, error.Field));
        Assert.Contains("one.json", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void PaletteNamesWorkAcrossFilesAndConflictsAreReported()
    {
        // A name defined in one file can be used in another, and a file with only a palette needs
        // no atlas name.
        Assert.Empty(SpriteJson.Errors(
            ("palette.json", """{"palette": {"brand": "#FF8800"}}"""),
            ("ui.json", SpriteJson.File("""{"name": "P", "size": [8, 8], "layers": [{"shape": "rect", "fill": "brand"}]}"""))));
        // The same name with two different colours is a conflict, reported on the later file with
        // the earlier one in the message.
        var error = Assert.Single(SpriteJson.Errors(
            ("a.json", """{"palette": {"brand": "#FF8800"}}"""),
            ("b.json", """{"palette": {"brand": "#0088FF"}}""")));
        Assert.Equal(("b.json", "palette.brand"), (error.File, error.Field));
        Assert.Contains("a.json", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Recipe fields are checked at load, before any sprite name is asked for. The limits show in
    /// the rows: two colours are one short of a palette, and a width of 4096 is over the 2048
    /// maximum.
    /// </summary>
    [Theory]
    [InlineData("""{"pattern": "Flag_*", "generator": "flags"}""", "generator", "unknown generator 'flags'")]
    [InlineData("""{"pattern": "Flag_*", "generator": "flag", "variants": ["plaid"]}""", "variants[0]", "has no variant 'plaid'")]
    [InlineData("""{"pattern": "Flag_*", "generator": "flag", "palettes": [["#FF0000", "#FFFFFF"]]}""", "palettes[0]", "at least 3 colours")]
    [InlineData("""{"pattern": "", "generator": "flag"}""", "pattern", "non-empty")]
    [InlineData("""{"pattern": "Flag_*", "generator": "flag", "size": [4096, 64]}""", "size", "between 1 and 2048")]
    public void RecipeErrorsNameTheRecipeAndField(string recipe, string field, string message)
    {
        var error = Assert.Single(SpriteJson.Errors(("recipes.json", "{\"recipes\": [" + recipe + "]}")));
        // The flag marks the owner as a recipe, and the error's text then says "recipe" where the
        // layer errors above say "sprite".
        Assert.True(error.IsRecipe);
        Assert.Equal(field, error.Field);
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
        Assert.Contains("recipe '", error.ToString(), StringComparison.Ordinal);
    }
}
