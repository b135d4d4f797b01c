using KF.Engine.Imaging;
using KF.Engine.Sprites;
using KF.Engine.Sprites.Definitions;
using KF.Engine.Sprites.Rasterizing;

namespace KF.Engine.Tests.Sprites;

/// <summary>Small definition files for tests.</summary>
internal static class SpriteJson
{
    /// <summary>A file of one atlas "Test" holding the given sprite objects.</summary>
    public static string File(params string[] sprites) => "{\"atlas\": \"Test\", \"sprites\": [" + string.Join(",", sprites) + "]}";

    public static SpriteDefinition Parse(string spriteJson)
    {
        var errors = new List<SpriteDefinitionError>();
        var files = DefinitionParser.Parse([("test.json", File(spriteJson))], errors);
        if (errors.Count > 0) throw new SpriteDefinitionException(errors);
        return files[0].Sprites[0];
    }

    public static PixelImage Rasterize(string spriteJson, IGlyphRasterizer? glyphs = null) => SpriteRasterizer.Rasterize(Parse(spriteJson), glyphs);

    /// <summary>The errors of loading (file, JSON) sources; empty when they load.</summary>
    public static IReadOnlyList<SpriteDefinitionError> Errors(params (string File, string Json)[] sources)
    {
        var factory = new SpriteFactory(new HeadlessTextureFactory());
        try
        {
            factory.Load(sources);
            return [];
        }
        catch (SpriteDefinitionException e)
        {
            return e.Errors;
        }
    }
}
