/*
 * Builds a repeating texture for a snake's body from two context colours. Draw first lays down a
 * full-tile background or stripe fill, then adds the motif of the chosen variant on top. Positions
 * and motif sizes are fractions of the tile's width and height, so a pattern keeps its layout at
 * other sizes. Diagonal stripes repeat in both directions only on a square tile, so the variants
 * that use them check for that first.
 */
using System.Numerics;
using KF.Engine.Sprites.Definitions;
using KF.Engine.Sprites.Shapes;
using static KF.Engine.Sprites.Recipes.HousePalette;

namespace KF.Engine.Sprites.Recipes;

/// <summary>
/// Snake body textures: a pattern that tiles in both directions (every shape's period divides the tile), so a body
/// strip can repeat it along its length; shading across the body is left to the strip's colour gradient.
/// </summary>
internal sealed class BodyGenerator : RecipeGenerator
{
    public override string Kind => "body";

    public override IReadOnlyList<RecipeVariant> Variants { get; } =
    [
        new("stripes", "stripe", "tiger"),
        new("bands", "band", "ring"),
        new("dots", "dot", "spot"),
        new("scales", "scale", "dragon", "fish"),
        new("diamonds", "diamond", "argyle"),
        new("zigzag", "zigzag", "wave"),
        new("plain", "plain", "solid"),
    ];

    /// <summary>
    /// Each entry is a pair because Draw reads colours 0 and 1: the ground colour first, then the
    /// pattern colour.
    /// </summary>
    public override IReadOnlyList<Color32[]> DefaultPalettes { get; } =
    [
        [Green, Yellow], [Blue, White], [Red, Yellow], [Purple, Pink], [Orange, Cream], [Teal, Blue], [Pink, White], [Yellow, Orange],
    ];

    public override (int W, int H) DefaultSize => (64, 64);
    public override bool Tileable => true;

    public override void Draw(RecipeContext context, List<LayerDefinition> layers)
    {
        float w = context.Width, h = context.Height;
        var c0 = context.Color(0);
        var c1 = context.Color(1);
        // One pixel larger than the tile on each side, so the rectangle's soft edge falls outside
        // and the border pixels are fully covered.
        var full = new RoundedRectShape(context.Center, new Vector2(w + 2, h + 2), 0f, 0f);
        bool square = context.Width == context.Height;
        switch (context.Variant)
        {
            // A shift by the tile width w moves w/√2 along the diagonal. Two stripes of w/√2/4
            // make a period of half that, so the shift is exactly two periods. For w = 64 the
            // stripe is about 11.3 wide, the period 22.6 and the shift 45.3. With unequal sides
            // the vertical shift would generally not be a whole number of periods.
            case "stripes" when square:
                // Two diagonal periods per tile: shifting by the tile size moves the stripes by whole periods.
                layers.Add(new LayerDefinition { Shape = full, Fill = Art.Stripes(Vector2.Zero, new Vector2(1, 1), w / MathF.Sqrt(2f) / 4f, c0, c1) });
                break;
            // Non-square stripes share the upright bands. Each band is a quarter of the width, so
            // the two colours repeat twice per tile, and the height does not matter.
            case "stripes":
            case "bands":
                layers.Add(new LayerDefinition { Shape = full, Fill = Art.Stripes(Vector2.Zero, new Vector2(1, 0), w / 4f, c0, c1) });
                break;
            case "dots":
                layers.Add(Art.Flat(full, c0));
                // Two dots on the diagonal give a staggered grid once the tile repeats. On a
                // square tile they span 0.11 to 0.39 and 0.61 to 0.89 before the outline, clear of
                // the edges.
                foreach (var p in new[] { new Vector2(0.25f, 0.25f), new Vector2(0.75f, 0.75f) })
                {
                    var dot = new CircleShape(p * new Vector2(w, h), MathF.Min(w, h) * 0.14f);
                    layers.Add(new LayerDefinition { Shape = dot, Fill = Art.Vertical(dot.Bounds, ColorTools.Tint(c1, 0.2f), c1), Outline = Art.Outline(MathF.Max(1f, w / 40f), ColorTools.Shade(c0, 0.75f)) });
                }
                break;
            case "scales":
                layers.Add(Art.Flat(full, ColorTools.Shade(c0, 0.75f)));
                // Rows are added from top to bottom, so each row covers the lower part of the one
                // above and leaves its upper arc showing. On a 64-pixel tile the radius is 17.28
                // against a column step of 32 and a row step of 16, so neighbours overlap both
                // ways.
                for (int row = 0; row < 4; row++)
                {
                    for (int col = 0; col < 2; col++)
                    {
                        // Odd rows move by a quarter of the width, half the column step, which
                        // sets each scale between two in the row above.
                        float x = (col * 0.5f + (row % 2 == 1 ? 0.25f : 0f)) * w;
                        float y = row * 0.25f * h;
                        var scale = new CircleShape(new Vector2(x, y), MathF.Min(w, h) * 0.27f);
                        layers.Add(new LayerDefinition
                        {
                            Shape = scale,
                            Fill = Art.Vertical(scale.Bounds, (0f, ColorTools.Shade(c0, 0.9f)), (0.8f, ColorTools.Tint(c0, 0.15f)), (1f, ColorTools.Mix(c0, c1, 0.5f))),
                            Outline = Art.Outline(MathF.Max(1f, w / 48f), ColorTools.Shade(c0, 0.6f)),
                        });
                    }
                }
                break;
            case "diamonds":
                layers.Add(Art.Flat(full, c0));
                foreach (var p in new[] { new Vector2(0.5f, 0.5f), Vector2.Zero })
                {
                    var d = PolygonShape.Regular(p * new Vector2(w, h), MathF.Min(w, h) * 0.3f, 4, MathF.Min(w, h) * 0.03f, 0f);
                    layers.Add(new LayerDefinition { Shape = d, Fill = Art.Solid(c1), Outline = Art.Outline(MathF.Max(1f, w / 40f), ColorTools.Shade(c1, 0.7f)) });
                }
                break;
            case "zigzag":
                layers.Add(Art.Flat(full, c0));
                // The line starts and ends at the same height, 0.6h, so its ends meet when tiles
                // sit side by side. Changing one end point means changing the other.
                var zig = new PolylineShape([new(0, h * 0.6f), new(w * 0.25f, h * 0.35f), new(w * 0.5f, h * 0.6f), new(w * 0.75f, h * 0.35f), new(w, h * 0.6f)],
                    h * 0.16f, closed: false);
                layers.Add(new LayerDefinition { Shape = zig, Fill = Art.Solid(c1), Outline = Art.Outline(MathF.Max(1f, w / 48f), ColorTools.Shade(c1, 0.7f)) });
                break;
            default: // plain: a faint weave of lighter diagonals keeps a large body from looking flat
                layers.Add(Art.Flat(full, c0));
                // These stripes have the same period as the square diagonals above, so they too
                // need equal sides. A non-square tile keeps just the flat colour.
                if (square)
                    layers.Add(new LayerDefinition { Shape = full, Fill = Art.Stripes(Vector2.Zero, new Vector2(1, -1), w / MathF.Sqrt(2f) / 4f, ColorTools.WithAlpha(White, 0.1f), ColorTools.WithAlpha(White, 0f)) });
                break;
        }
    }
}
