/*
 * Draws a pellet in three layers: a soft glow, a solid core shaped by the variant, and a white
 * glint on top. A colour hint replaces the palette colour, and every tone except the glint derives
 * from that one colour.
 */
using KF.Engine.Sprites.Definitions;
using KF.Engine.Sprites.Shapes;
using static KF.Engine.Sprites.Recipes.HousePalette;

namespace KF.Engine.Sprites.Recipes;

/// <summary>Food pellets of the arena: a bright glossy core inside a soft glow.</summary>
internal sealed class FoodGenerator : RecipeGenerator
{
    public override string Kind => "food";

    public override IReadOnlyList<RecipeVariant> Variants { get; } =
    [
        new("orb", "orb", "ball", "dot"),
        new("bean", "bean", "seed"),
        new("star", "star"),
    ];

    public override int PaletteSize => 1;
    /// <summary>
    /// Gives one single-colour palette per bright house colour.
    /// </summary>
    public override IReadOnlyList<Color32[]> DefaultPalettes { get; } = Brights.Select(c => new[] { c }).ToArray();
    public override (int W, int H) DefaultSize => (64, 64);

    public override void Draw(RecipeContext context, List<LayerDefinition> layers)
    {
        var c = context.ColorHint ?? context.Color(0);
        var center = context.Center;
        float r = MathF.Min(context.Width, context.Height) * 0.5f;
        float s = r / 32f;
        // The glow fades to zero alpha at its rim, so no edge shows where the circle ends.
        layers.Add(new LayerDefinition
        {
            Shape = new CircleShape(center, r * 0.98f),
            Fill = Art.Radial(center, r * 0.98f, (0f, ColorTools.WithAlpha(ColorTools.Tint(c, 0.3f), 0.75f)), (0.45f, ColorTools.WithAlpha(c, 0.35f)), (1f, ColorTools.WithAlpha(c, 0f))),
        });
        // With r / 50, 100 pen units span the shorter side, so the round core of radius 24 fills
        // about half of the glow.
        var pen = new Pen(center, r / 50f);
        // Only the bean takes a random value, for its tilt; its corner radius of 17 is half its
        // height, which makes it a pill.
        Shape core = context.Variant switch
        {
            "bean" => pen.Box(0, 0, 52, 34, 17, context.Random.Range(-50f, 50f)),
            "star" => pen.Star(0, 2, 30, 5, 0.5f, 5f),
            _ => pen.Circle(0, 0, 24),
        };
        // The outline never gets thinner than 1.2, a floor that applies once the shorter side
        // drops below 48.
        layers.Add(new LayerDefinition
        {
            Shape = core,
            Fill = Art.Radial(core.Bounds.Center - new System.Numerics.Vector2(0, core.Bounds.Height * 0.15f), core.Bounds.Width * 0.6f,
                (0f, ColorTools.Tint(c, 0.6f)), (0.6f, c), (1f, ColorTools.Shade(c, 0.8f))),
            Outline = Art.Outline(MathF.Max(1.2f, 1.6f * s), ColorTools.Shade(c, 0.6f)),
        });
        layers.Add(Art.Flat(pen.Ellipse(-8, -10, 12, 8, -30f), White, 0.85f));
    }
}
