/*
 * Draws a push button as two equal rounded rectangles, the darker one shifted down so that its
 * lower strip shows as a lip. Metrics supplies the corner radius and lip height to both DrawButton
 * and DefaultBorder, which keeps the slice borders in step with the drawn corners when the
 * proportions change.
 */
using System.Numerics;
using KF.Engine.Sprites.Definitions;
using KF.Engine.Sprites.Shapes;
using static KF.Engine.Sprites.Recipes.HousePalette;

namespace KF.Engine.Sprites.Recipes;

/// <summary>Nine-sliced push buttons: a glossy top over a darker lip, in a colour named by the sprite or picked by hash.</summary>
internal sealed class ButtonGenerator : RecipeGenerator
{
    public override string Kind => "button";

    public override IReadOnlyList<RecipeVariant> Variants { get; } =
    [
        new("pill", "pill", "long"),
        new("rounded", "rounded", "square"),
    ];

    public override int PaletteSize => 1;
    public override IReadOnlyList<Color32[]> DefaultPalettes { get; } = [[Green], [Yellow], [Blue], [Red], [Purple], [Orange], [Grey]];
    public override (int W, int H) DefaultSize => (128, 96);

    public override Vector4 DefaultBorder(int width, int height)
    {
        // For 128 by 96 the radius is about 28.2 and the lip 7.68, giving 37 at the sides, 44 at
        // the bottom and 35 at the top. The bottom value includes the lip so that slicing does not
        // stretch it.
        var (radius, lip) = Metrics(width, height, pill: false);
        int side = (int)MathF.Ceiling(radius + 8f);
        return new Vector4(side, (int)MathF.Ceiling(radius + lip + 8f), side, (int)MathF.Ceiling(radius + 6f));
    }

    public override void Draw(RecipeContext context, List<LayerDefinition> layers) =>
        DrawButton(context.ColorHint ?? context.Color(0), context.Width, context.Height, context.Variant == "pill", layers);

    internal static (float Radius, float Lip) Metrics(int width, int height, bool pill)
    {
        float lip = MathF.Max(3f, height * 0.08f);
        // The fixed 10 pixels are 4 above the button and 6 below. The height must exceed 13, or no
        // body is left once the minimum lip of 3 is taken off.
        float bodyHeight = height - 10f - lip;
        float radius = pill ? bodyHeight * 0.5f : MathF.Min(bodyHeight * 0.36f, width * 0.3f);
        return (radius, lip);
    }

    internal static void DrawButton(Color32 c, int width, int height, bool pill, List<LayerDefinition> layers)
    {
        var (radius, lip) = Metrics(width, height, pill);
        float s = MathF.Min(width, height) / 96f;
        // This height must equal bodyHeight in Metrics, otherwise a pill's radius is no longer
        // half the body and its ends stop being semicircles.
        var size = new Vector2(width - 8f, height - 10f - lip);
        var center = new Vector2(width * 0.5f, 4f + size.Y * 0.5f);
        var body = new RoundedRectShape(center, size, radius, 0f);
        var baseShape = new RoundedRectShape(center + new Vector2(0, lip), size, radius, 0f);
        var dark = ColorTools.Shade(c, 0.52f);
        // The base goes in first and carries the shadow; the body then covers all of it but the
        // lip.
        layers.Add(new LayerDefinition
        {
            Shape = baseShape,
            Fill = Art.Solid(ColorTools.Shade(c, 0.72f)),
            Outline = Art.Outline(3f * s, dark),
            Shadow = new ShadowStyle(new Vector2(0, 2.5f * s), 3f * s, Art.P(new Color32(0x1A, 0x10, 0x30, 0x50))),
        });
        layers.Add(new LayerDefinition
        {
            Shape = body,
            Fill = Art.Vertical(body.Bounds, (0f, ColorTools.Tint(c, 0.32f)), (0.5f, c), (1f, ColorTools.Shade(c, 0.9f))),
            Outline = Art.Outline(3f * s, dark),
            Highlight = new HighlightStyle(Art.P(ColorTools.WithAlpha(White, 0.42f)), 6f * s, size.Y * 0.42f, 1.5f * s),
        });
    }
}
