/*
 * Draws a snake along a computed curve, in layers from back to front: card, body, optional dots,
 * head, eyes and cheeks. Palette colour 0 tints the card and colours the snake, and colour 1
 * appears just in the pattern, so "plain" doesn't show it. The head and its features are placed
 * relative to the curve's last point and follow it when its shape changes. The one random draw
 * shifts the curve's wave, so names with equal colours and variant can still differ.
 */
using System.Numerics;
using KF.Engine.Sprites.Definitions;
using KF.Engine.Sprites.Shapes;
using static KF.Engine.Sprites.Recipes.HousePalette;

namespace KF.Engine.Sprites.Recipes;

/// <summary>Skin previews: a curled snake in the skin's colours on a tinted card.</summary>
internal sealed class SkinGenerator : RecipeGenerator
{
    public override string Kind => "skin";

    public override IReadOnlyList<RecipeVariant> Variants { get; } =
    [
        new("striped", "stripe", "tiger", "zebra"),
        new("dotted", "dot", "spot", "leopard"),
        new("gradient", "gradient", "rainbow", "fade"),
        new("plain", "plain", "classic"),
    ];

    public override IReadOnlyList<Color32[]> DefaultPalettes { get; } =
    [
        [Green, Yellow], [Blue, White], [Red, Yellow], [Purple, Pink], [Orange, Cream], [Teal, Blue], [Pink, White], [Yellow, Orange],
    ];

    public override void Draw(RecipeContext context, List<LayerDefinition> layers)
    {
        var c0 = context.Color(0);
        var c1 = context.Color(1);
        float s = context.Scale;
        var card = new RoundedRectShape(context.D(64, 64), new Vector2(context.S(118), context.S(118)), context.S(26), 0f);
        layers.Add(new LayerDefinition
        {
            Shape = card,
            Fill = Art.Radial(context.D(64, 46), context.S(90), (0f, ColorTools.Tint(c0, 0.78f)), (1f, ColorTools.Tint(c0, 0.42f))),
            Outline = Art.Outline(context.S(3), ColorTools.Shade(ColorTools.Tint(c0, 0.4f), 0.8f)),
        });

        // An S-curve from the tail (bottom left) to the head (upper right).
        var path = new List<Vector2>();
        // Multiplied by 0.2 below, this shifts the wave by at most 0.06 of a period, which moves
        // the ends up or down by less than 5 design units.
        float phase = context.Random.Range(-0.3f, 0.3f);
        for (int i = 0; i <= 20; i++)
        {
            float t = i / 20f;
            // The 21 points run from x 20 to 92 and from a base height of 98 up to 52, with one
            // full sine wave of 13 units on top.
            path.Add(context.D(20 + 72 * t, 98 - 46 * t + 13f * MathF.Sin(MathF.PI * 2f * (t + phase * 0.2f))));
        }
        float width = context.S(24);
        var body = new PolylineShape(path, width, closed: false);
        var bodyBox = body.Bounds;
        var outline = Art.Outline(context.S(3), ColorTools.Shade(c0, 0.55f));
        // "dotted" and "plain" share the last case; the dots come as separate layers below. The
        // gradient ends in c0 at path[^1] so that the body meets the head in the head's own
        // colour.
        Paint fill = context.Variant switch
        {
            "striped" => Art.Stripes(bodyBox.Min, new Vector2(1, 1), context.S(7), c0, c1),
            "gradient" => Art.Linear(path[0], path[^1], (0f, c1), (1f, c0)),
            _ => Art.Vertical(bodyBox, (0f, ColorTools.Tint(c0, 0.25f)), (1f, ColorTools.Shade(c0, 0.85f))),
        };
        layers.Add(new LayerDefinition
        {
            Shape = body,
            Fill = fill,
            Outline = outline,
            Shadow = Art.Shadow(s),
            Highlight = Art.Highlight(s, context.S(6), context.S(9), 0.35f),
        });
        if (context.Variant == "dotted")
        {
            // Takes points 2, 5, 8, 11, 14 and 17, which keeps dots away from the tail tip and the
            // end under the head. Each is clipped to the body.
            for (int i = 2; i < path.Count - 2; i += 3)
                layers.Add(new LayerDefinition { Shape = new CircleShape(path[i], context.S(4.5f)), Fill = Art.Solid(c1), Clip = body });
        }

        // Added after the body and dots to cover the neck end. Its radius of 19 exceeds the body's
        // half width of 12, so the blunt end is hidden.
        var headCenter = path[^1] + new Vector2(context.S(6), context.S(-2));
        var head = new CircleShape(headCenter, context.S(19));
        layers.Add(new LayerDefinition
        {
            Shape = head,
            Fill = Art.Vertical(head.Bounds, (0f, ColorTools.Tint(c0, 0.3f)), (1f, ColorTools.Shade(c0, 0.85f))),
            Outline = outline,
            Shadow = Art.Shadow(s, 3f, 3f, 0.25f),
            Highlight = Art.Highlight(s, context.S(5), context.S(10), 0.4f),
        });
        // Both eyes get the same offset, so they look the same way, mainly to the right, where the
        // snake is heading.
        var look = new Vector2(8, 2);
        FaceParts.Eye("round", new Pen(headCenter + new Vector2(context.S(-7), context.S(-4)), s * 0.17f), false, c0, Ink, look, layers);
        FaceParts.Eye("round", new Pen(headCenter + new Vector2(context.S(7), context.S(-4)), s * 0.17f), true, c0, Ink, look, layers);
        layers.Add(Art.Flat(new EllipseShape(headCenter + new Vector2(context.S(-11), context.S(8)), new Vector2(context.S(7), context.S(4)), 0f), Pink, 0.55f));
        layers.Add(Art.Flat(new EllipseShape(headCenter + new Vector2(context.S(11), context.S(8)), new Vector2(context.S(7), context.S(4)), 0f), Pink, 0.55f));
    }
}
