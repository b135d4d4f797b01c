/*
 * Draws badge icons by appending vector layers to the caller's list from back to front, so the
 * order of the Add calls decides what covers what. Draw branches on the context's variant: dots go
 * to DrawDot, medals and "new" labels are built in place, and any other variant ends up in
 * DrawLeague. A number in the context selects the medal place or league tier, and the context's
 * random source selects it when there is none. A colour hint replaces the stock colour, except for
 * places 1 to 3 and for league tiers.
 */
using System.Globalization;
using System.Numerics;
using KF.Engine.Sprites.Definitions;
using KF.Engine.Sprites.Shapes;
using static KF.Engine.Sprites.Recipes.HousePalette;

namespace KF.Engine.Sprites.Recipes;

/// <summary>Badges: red notification dots, place medals (1 gold, 2 silver, 3 bronze), league tier emblems and "new" labels.</summary>
internal sealed class BadgeGenerator : RecipeGenerator
{
    private static readonly Color32 Platinum = new(0x5F, 0xE0, 0xD0);
    /// <summary>
    /// The order is the ranking: tier 1 takes the first entry and DrawLeague wraps past the end, so
    /// tier 8 is Bronze again. The random tier is also drawn from this length.
    /// </summary>
    private static readonly Color32[] Tiers = [Bronze, Silver, Gold, Platinum, Blue, Purple, Red];

    public override string Kind => "badge";

    public override IReadOnlyList<RecipeVariant> Variants { get; } =
    [
        new("dot", "dot", "notice", "point"),
        new("new", "_new", "new_"),
        new("league", "league", "tier", "badge", "division"),
        new("medal", "medal", "rank", "place"),
    ];

    public override int PaletteSize => 1;
    public override IReadOnlyList<Color32[]> DefaultPalettes { get; } = [[Red], [Blue], [Green], [Purple], [Orange]];
    public override (int W, int H) DefaultSize => (96, 96);

    public override void Draw(RecipeContext context, List<LayerDefinition> layers)
    {
        float s = context.Scale;
        switch (context.Variant)
        {
            case "dot":
                DrawDot(context.Width, context.Height, context.ColorHint ?? Red, layers);
                break;
            case "medal":
            {
                // The addition binds tighter than ??, so a given number is used unchanged and only
                // the random fallback is shifted from 0..2 to 1..3.
                int place = context.Number ?? 1 + context.Random.Next(3);
                var metal = place switch { 1 => Gold, 2 => Silver, 3 => Bronze, _ => context.ColorHint ?? context.Color(0) };
                var pen = new Pen(context.D(64, 64), s * 1.05f);
                // Both ribbon tails are added before the disc so that it covers their upper ends.
                layers.Add(Art.Glossy(pen.Polygon(2, -26, 0, -6, 0, -16, 50, -26, 42, -34, 46), Red, s, highlight: false));
                layers.Add(Art.Glossy(pen.Polygon(2, 26, 0, 6, 0, 16, 50, 26, 42, 34, 46), Blue, s, highlight: false));
                layers.Add(Art.Glossy(pen.Circle(0, -12, 38), metal, s));
                layers.Add(Art.Flat(pen.Ring(0, -12, 29, 3.5f), ColorTools.Shade(metal, 0.75f), 0.8f));
                StrokeDigits.Draw(place.ToString(CultureInfo.InvariantCulture), new Pen(pen.At(0, -11), pen.K * 0.55f), 11f, White, ColorTools.Shade(metal, 0.5f), 4f, layers);
                break;
            }
            case "new":
            {
                var c = context.ColorHint ?? Red;
                var pen = new Pen(context.D(64, 64), s);
                layers.Add(Art.Glossy(pen.Box(0, 0, 110, 56, 28, -8f), c, s));
                layers.Add(Art.Text("NEW", pen.At(0, 0), pen.L(34), White, ColorTools.Shade(c, 0.5f), s));
                break;
            }
            default:
                DrawLeague(context, layers);
                break;
        }
    }

    internal static void DrawDot(int width, int height, Color32 c, List<LayerDefinition> layers)
    {
        // Everything is a fraction of half the shorter side, so the dot stays round on a
        // non-square canvas. At 96 by 96, r is 48, the disc radius 41.28 and the outline 7.68. The
        // centre sits 4% of r above the middle because the shadow falls downwards.
        float r = MathF.Min(width, height) * 0.5f;
        var center = new Vector2(width * 0.5f, height * 0.5f - r * 0.04f);
        var dot = new CircleShape(center, r * 0.86f);
        layers.Add(new LayerDefinition
        {
            Shape = dot,
            Fill = Art.Vertical(dot.Bounds, (0f, ColorTools.Tint(c, 0.25f)), (1f, ColorTools.Shade(c, 0.85f))),
            Outline = Art.Outline(r * 0.16f, White),
            Shadow = new ShadowStyle(new Vector2(0, r * 0.06f), r * 0.08f, Art.P(new Color32(0x1A, 0x10, 0x30, 0x55))),
            Highlight = new HighlightStyle(Art.P(ColorTools.WithAlpha(White, 0.5f)), r * 0.26f, r * 0.5f, r * 0.05f),
        });
    }

    private static void DrawLeague(RecipeContext context, List<LayerDefinition> layers)
    {
        // Zero and negative numbers are raised to tier 1, which keeps the colour index below from
        // going negative.
        int tier = Math.Max(1, context.Number ?? 1 + context.Random.Next(Tiers.Length));
        var c = Tiers[(tier - 1) % Tiers.Length];
        float s = context.Scale;
        var pen = new Pen(context.D(64, 66), s * 1.0f);
        // The wings are added before the shield, which hides their inner edges.
        if (tier >= 4)
        {
            // Wings from the fourth tier up.
            var wing = ColorTools.Tint(c, 0.35f);
            layers.Add(Art.Glossy(pen.Polygon(6, -30, -20, -58, -34, -52, -6, -56, 8, -32, 20), wing, s, highlight: false));
            layers.Add(Art.Glossy(pen.Polygon(6, 30, -20, 58, -34, 52, -6, 56, 8, 32, 20), wing, s, highlight: false));
        }
        layers.Add(Art.Glossy(pen.Polygon(8, -38, -40, 38, -40, 38, -4, 22, 26, 0, 42, -22, 26, -38, -4), c, s));
        layers.Add(Art.Flat(pen.Polygon(6, -28, -31, 28, -31, 28, -5, 16, 17, 0, 30, -16, 17, -28, -5), ColorTools.Shade(c, 0.8f), 0.55f));
        // Stars count 1, 2, 3 and start again: tier 4 has one, tier 5 two and tier 6 three.
        int stars = Math.Min(3, (tier - 1) % 3 + 1);
        for (int i = 0; i < stars; i++)
        {
            // Centres the row on the pen's origin in steps of 20: three stars land at -20, 0 and
            // 20, two at -10 and 10. The y term lowers the outer stars, so three of them form a
            // shallow arch.
            float x = (i - (stars - 1) * 0.5f) * 20f;
            layers.Add(Art.Glossy(pen.Star(x, -6 + MathF.Abs(x) * 0.25f, 11, 5, 0.5f, 2f), Yellow, s * 0.6f, shadow: false, highlight: false));
        }
        if (tier >= 6)
            layers.Add(Art.Glossy(pen.Polygon(3, -20, -40, -22, -58, -10, -48, 0, -62, 10, -48, 22, -58, 20, -40), Gold, s, shadow: true, highlight: false));
    }
}
