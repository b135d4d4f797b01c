/*
 * Paints a flag in three steps: a cloth filled with stripes or one plain colour, an emblem for the
 * variants that have one, and a sheen with a thin edge on top. The variant is switched on twice,
 * first for the field and then for the emblem, so a new variant may need a case in both. Both
 * steps place things relative to the cloth's bounds, through At or fractions of its size, so the
 * design follows the cloth at any proportions. Bars and blocks that overshoot are clipped to the
 * cloth, which keeps its rounded corners intact.
 */
using System.Numerics;
using KF.Engine.Sprites.Definitions;
using KF.Engine.Sprites.Shapes;
using static KF.Engine.Sprites.Recipes.HousePalette;

namespace KF.Engine.Sprites.Recipes;

/// <summary>Stylised flags: stripes, crosses and emblems in three palette colours on a rounded cloth with a soft sheen.</summary>
internal sealed class FlagGenerator : RecipeGenerator
{
    public override string Kind => "flag";

    public override IReadOnlyList<RecipeVariant> Variants { get; } =
    [
        new("h3", "tricolor", "tricolour"),
        new("v3"),
        new("h2"),
        new("cross", "cross", "nordic"),
        new("disc", "sun", "disc"),
        new("star", "star"),
        new("triangle", "triangle"),
        new("canton", "canton"),
        new("diagonal", "diagonal"),
    ];

    /// <summary>
    /// Draw reads colours 0, 1 and 2, so each default palette below lists three.
    /// </summary>
    public override int PaletteSize => 3;

    public override IReadOnlyList<Color32[]> DefaultPalettes { get; } =
    [
        [Red, White, Blue], [Green, White, Red], [Blue, Yellow, Red], [Ink, Red, Yellow], [Teal, White, Orange],
        [Purple, Yellow, White], [Red, Yellow, Green], [Blue, White, Red], [Orange, White, Green], [Navy, Gold, Red],
    ];

    public override (int W, int H) DefaultSize => (96, 64);

    public override void Draw(RecipeContext context, List<LayerDefinition> layers)
    {
        float w = context.Width, h = context.Height;
        float u = MathF.Min(w / 96f, h / 64f);
        var c0 = context.Color(0);
        var c1 = context.Color(1);
        var c2 = context.Color(2);
        // At 96 by 64 the cloth is 88 by 54 around (48, 31), which leaves 4 free at the sides and
        // top and 6 at the bottom.
        var cloth = new RoundedRectShape(new Vector2(w * 0.5f, h * 0.5f - u), new Vector2(w - 8 * u, h - 10 * u), 6 * u, 0f);
        var box = cloth.Bounds;
        // Maps fractions of the cloth to canvas positions; values below 0 or above 1 are allowed
        // and land outside it.
        Vector2 At(float fx, float fy) => box.Min + new Vector2(fx, fy) * box.Size;
        Paint StripesAcross(bool horizontal, params Color32[] colors)
        {
            var stops = new List<(float, Color32)>();
            // Half a canvas unit as a fraction of the gradient. Each colour gets two stops, pulled
            // in by this much at inner borders, so neighbours blend over one unit instead of
            // meeting in a jagged step. Three stripes on a height of 54 give stops at 0, 0.324,
            // 0.343, 0.657, 0.676 and 1. Stripes must be wider than one unit for the stops to stay
            // in order.
            float soft = 0.5f / (horizontal ? box.Height : box.Width);
            for (int i = 0; i < colors.Length; i++)
            {
                stops.Add(((float)i / colors.Length + (i == 0 ? 0f : soft), colors[i]));
                stops.Add(((float)(i + 1) / colors.Length - (i == colors.Length - 1 ? 0f : soft), colors[i]));
            }
            return horizontal
                ? Art.Linear(new Vector2(box.Center.X, box.MinY), new Vector2(box.Center.X, box.MaxY), [.. stops])
                : Art.Linear(new Vector2(box.MinX, box.Center.Y), new Vector2(box.MaxX, box.Center.Y), [.. stops]);
        }

        // "triangle" shares the three stripes of "h3", and "canton" alternates two colours over
        // five stripes, keeping c2 for its corner block. The variants left over start from plain
        // c0.
        Paint field = context.Variant switch
        {
            "h3" or "triangle" => StripesAcross(true, c0, c1, c2),
            "v3" => StripesAcross(false, c0, c1, c2),
            "h2" => StripesAcross(true, c0, c1),
            "canton" => StripesAcross(true, c0, c1, c0, c1, c0),
            _ => Art.Solid(c0),
        };
        layers.Add(new LayerDefinition { Shape = cloth, Fill = field, Shadow = Art.Shadow(u, 2.5f, 3.5f, 0.3f) });

        float k = MathF.Min(box.Width, box.Height) / 100f;
        // The striped variants "h3", "v3" and "h2" have no case here, as their field is the whole
        // design.
        switch (context.Variant)
        {
            case "cross":
                // Both arms take their thickness from the height, so they match: 0.26 * 54 is
                // about 14. Their length is twice the cloth and is trimmed by the clip.
                layers.Add(new LayerDefinition { Shape = new RoundedRectShape(At(0.36f, 0.5f), new Vector2(box.Height * 0.26f, box.Height * 2f), 0f, 0f), Clip = cloth, Fill = Art.Solid(c1) });
                layers.Add(new LayerDefinition { Shape = new RoundedRectShape(At(0.5f, 0.5f), new Vector2(box.Width * 2f, box.Height * 0.26f), 0f, 0f), Clip = cloth, Fill = Art.Solid(c1) });
                // The narrow c2 bars wait until both wide ones are down; otherwise the second wide
                // bar would cut through the first narrow one at the crossing.
                layers.Add(new LayerDefinition { Shape = new RoundedRectShape(At(0.36f, 0.5f), new Vector2(box.Height * 0.12f, box.Height * 2f), 0f, 0f), Clip = cloth, Fill = Art.Solid(c2) });
                layers.Add(new LayerDefinition { Shape = new RoundedRectShape(At(0.5f, 0.5f), new Vector2(box.Width * 2f, box.Height * 0.12f), 0f, 0f), Clip = cloth, Fill = Art.Solid(c2) });
                break;
            case "disc":
                layers.Add(new LayerDefinition { Shape = new CircleShape(At(0.45f, 0.5f), box.Height * 0.3f), Fill = Art.Solid(c1), Shadow = Art.Shadow(u, 1f, 2f, 0.2f) });
                break;
            case "star":
                layers.Add(new LayerDefinition { Shape = PolygonShape.Star(At(0.5f, 0.52f), box.Height * 0.34f, 5, 0.45f, 2f * k, 0f), Fill = Art.Solid(c1), Shadow = Art.Shadow(u, 1f, 2f, 0.2f) });
                break;
            case "triangle":
                // The corners lie outside the cloth so that the triangle covers its full left edge
                // after clipping. Mixing c2 with ink sets it apart from the bottom stripe, which
                // is plain c2.
                layers.Add(new LayerDefinition
                {
                    Shape = PolygonShape.FromPoints([At(-0.05f, -0.1f), At(0.42f, 0.5f), At(-0.05f, 1.1f)], 0f, 0f),
                    Clip = cloth,
                    Fill = Art.Solid(ColorTools.Mix(c2, Ink, 0.45f)),
                });
                break;
            case "canton":
                // The block covers 0.4 of the width and 0.6 of the height, exactly three of the
                // five stripes. The extra 2 pushes it one unit past each side, over the soft
                // border below the third stripe.
                layers.Add(new LayerDefinition { Shape = new RoundedRectShape(At(0.2f, 0.3f), new Vector2(box.Width * 0.4f + 2, box.Height * 0.6f + 2), 0f, 0f), Clip = cloth, Fill = Art.Solid(c2) });
                layers.Add(new LayerDefinition { Shape = PolygonShape.Star(At(0.2f, 0.31f), box.Height * 0.19f, 5, 0.45f, k, 0f), Fill = Art.Solid(c1) });
                break;
            case "diagonal":
                // Twice the cloth's width lets the tilted bars run off both ends, and the clip
                // trims them.
                layers.Add(new LayerDefinition { Shape = new RoundedRectShape(box.Center, new Vector2(box.Width * 2f, box.Height * 0.34f), 0f, -30f), Clip = cloth, Fill = Art.Solid(c1) });
                layers.Add(new LayerDefinition { Shape = new RoundedRectShape(box.Center, new Vector2(box.Width * 2f, box.Height * 0.16f), 0f, -30f), Clip = cloth, Fill = Art.Solid(c2) });
                break;
        }

        // Cloth sheen and the edge, over everything.
        layers.Add(new LayerDefinition
        {
            Shape = cloth,
            Fill = Art.Linear(box.Min, new Vector2(box.MaxX, box.MaxY),
                (0f, ColorTools.WithAlpha(White, 0.28f)), (0.45f, ColorTools.WithAlpha(White, 0f)), (1f, new Color32(0, 0, 0, 0x30))),
            Outline = Art.Outline(MathF.Max(1.2f, 1.6f * u), new Color32(0x1A, 0x10, 0x30, 0x66)),
        });
    }
}
