/*
 * Draws interface frames with an open middle, in three designs chosen by the variant: a ring with
 * beads and a gem, a glowing band, or a bevelled rectangle. The two rectangular designs are made
 * by cutting a smaller rounded rectangle out of a larger one with the same centre, so the
 * difference in size sets the border's thickness. DefaultBorder separately supplies equal slice
 * widths for all four sides.
 */
using System.Numerics;
using KF.Engine.Sprites.Definitions;
using KF.Engine.Sprites.Shapes;
using static KF.Engine.Sprites.Recipes.HousePalette;

namespace KF.Engine.Sprites.Recipes;

/// <summary>UI frames: nine-sliced metallic borders, round avatar rings with a gem, and soft glowing selection frames.</summary>
internal sealed class FrameGenerator : RecipeGenerator
{
    public override string Kind => "frame";

    public override IReadOnlyList<RecipeVariant> Variants { get; } =
    [
        new("round", "round", "avatar", "portrait", "head"),
        new("glow", "glow", "select", "highlight", "focus"),
        new("rect", "rect", "border", "box"),
    ];

    public override IReadOnlyList<Color32[]> DefaultPalettes { get; } = [[Gold, Red], [Silver, Blue], [Blue, Gold], [Purple, Pink], [Green, Gold]];

    public override Vector4 DefaultBorder(int width, int height)
    {
        // Takes 30 percent of the shorter side, capped at 40 and rounded down: 128 gives 38, and
        // from 134 upwards it stays at 40.
        int b = (int)MathF.Min(MathF.Min(width, height) * 0.3f, 40f);
        return new Vector4(b, b, b, b);
    }

    public override void Draw(RecipeContext context, List<LayerDefinition> layers)
    {
        var c = context.ColorHint ?? context.Color(0);
        var accent = context.Color(1);
        float s = context.Scale;
        var center = context.Center;
        switch (context.Variant)
        {
            case "round":
            {
                var pen = new Pen(center, s);
                layers.Add(Art.Glossy(pen.Ring(0, 0, 60, 13), c, s));
                // The beads sit on the diagonals, leaving the top free for the gem.
                foreach (float a in new[] { 45f, 135f, 225f, 315f })
                {
                    float rad = a * MathF.PI / 180f;
                    // The angle counts clockwise from the top, so 45 degrees lands at about (38,
                    // -38), the upper right. The distance of 53.5 is 60 minus half of 13, the two
                    // measures given to the ring, so beads follow if both change together.
                    layers.Add(Art.Glossy(pen.Circle(MathF.Sin(rad) * 53.5f, -MathF.Cos(rad) * 53.5f, 4.5f), ColorTools.Tint(c, 0.4f), s, false, false, 2f));
                }
                layers.Add(Art.Glossy(PolygonShape.Regular(pen.At(0, -54), pen.L(14), 4, pen.L(2), 0f), accent, s));
                break;
            }
            case "glow":
            {
                // The subtracted amount is shared by two opposite sides, so 20 against 30 leaves a
                // band 5 thick.
                var band = new RoundedRectShape(center, context.Size - new Vector2(context.S(20)), context.S(22), 0f);
                var inner = new RoundedRectShape(center, context.Size - new Vector2(context.S(30)), context.S(17), 0f);
                // This layer has no fill and adds only an unshifted shadow, which spreads evenly
                // as the halo; the bright band then goes on top of it.
                layers.Add(new LayerDefinition { Shape = band, Cut = inner, Shadow = new ShadowStyle(Vector2.Zero, context.S(9), Art.P(ColorTools.WithAlpha(ColorTools.Tint(c, 0.2f), 0.9f))) });
                layers.Add(new LayerDefinition { Shape = band, Cut = inner, Fill = Art.Solid(ColorTools.Tint(c, 0.55f)) });
                break;
            }
            default:
            {
                // Handles "rect" and any other name. Insets of 3 and 15 per side make the border
                // 12 thick.
                var outer = new RoundedRectShape(center, context.Size - new Vector2(context.S(6)), context.S(22), 0f);
                var inner = new RoundedRectShape(center, context.Size - new Vector2(context.S(30)), context.S(12), 0f);
                layers.Add(new LayerDefinition
                {
                    Shape = outer,
                    Cut = inner,
                    Fill = Art.Vertical(outer.Bounds, (0f, ColorTools.Tint(c, 0.4f)), (0.5f, c), (1f, ColorTools.Shade(c, 0.75f))),
                    Outline = Art.Outline(context.S(2.5f), ColorTools.Shade(c, 0.5f)),
                    Shadow = Art.Shadow(s, 2f, 3f, 0.3f),
                });
                // The inner edge gets its own dark line; a cut shape's outline only follows the outer edge.
                layers.Add(new LayerDefinition { Shape = new RoundedRectShape(center, context.Size - new Vector2(context.S(30) - 2f), context.S(13), 0f), Cut = inner, Fill = Art.Solid(ColorTools.Shade(c, 0.5f)) });
                // A translucent white line, inset 8 per side, runs between the outer edge at 3 and
                // the opening at 15; with no fill, it leaves the metal beneath visible.
                layers.Add(new LayerDefinition { Shape = new RoundedRectShape(center, context.Size - new Vector2(context.S(16)), context.S(17), 0f), Outline = Art.Outline(context.S(1.5f), ColorTools.WithAlpha(White, 0.6f)) });
                break;
            }
        }
    }
}
