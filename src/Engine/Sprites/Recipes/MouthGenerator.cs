/*
 * Leaves the drawing to FaceParts.Mouth: Draw turns the sprite size into a Pen scale, then passes
 * on the chosen variant and palette colours 0 and 1.
 */
using KF.Engine.Sprites.Definitions;

namespace KF.Engine.Sprites.Recipes;

/// <summary>Cartoon mouths for snake faces, in a box twice as wide as high.</summary>
internal sealed class MouthGenerator : RecipeGenerator
{
    public override string Kind => "mouth";

    /// <summary>
    /// Order matters because the first keyword found wins: "mouth_open" also contains "_o", so
    /// "open" must stand before "o".
    /// </summary>
    public override IReadOnlyList<RecipeVariant> Variants { get; } =
    [
        new("grin", "grin", "laugh", "teeth"),
        new("open", "open", "shout", "eat"),
        new("tongue", "tongue", "silly"),
        new("o", "_o", "wow", "surprise"),
        new("fangs", "fang", "vampire", "bite"),
        new("flat", "flat", "neutral", "meh"),
        new("sad", "sad", "frown"),
        new("smile", "smile", "happy"),
    ];

    public override IReadOnlyList<Color32[]> DefaultPalettes { get; } = [[FaceParts.MouthInside, FaceParts.Tongue]];
    public override (int W, int H) DefaultSize => (64, 32);

    public override void Draw(RecipeContext context, List<LayerDefinition> layers)
    {
        // The tighter side sets the scale: 64 by 32 gives 0.5, 64 by 64 still 0.5.
        float k = MathF.Min(context.Width / 128f, context.Height / 64f);
        FaceParts.Mouth(context.Variant, new Pen(context.Center, k * 1.05f), context.Color(0), context.Color(1), layers);
    }
}
