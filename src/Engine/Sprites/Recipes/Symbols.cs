/*
 * Draws a named icon by adding layers to the caller's list, lowest part first, since later layers
 * cover earlier ones. Draw switches on the symbol name and builds each part through the pen in box
 * units, with y pointing down, while the Art helpers supply fill, outline, shadow and highlight.
 * Drop and Arc compute the curved outlines that Draw then treats as plain polygons. Nothing is
 * kept between calls; the layer list is the only result.
 */
using System.Numerics;
using KF.Engine.Sprites.Definitions;
using KF.Engine.Sprites.Shapes;
using static KF.Engine.Sprites.Recipes.HousePalette;

namespace KF.Engine.Sprites.Recipes;

/// <summary>
/// Icon symbols drawn in the house style, each authored in a 100-unit box. Multi-part symbols give their shadow to the
/// first, lowest part only, so parts stacked on top do not darken each other.
/// </summary>
internal static class Symbols
{
    /// <summary>
    /// The first string of each entry is the name Draw switches on. An entry without a matching
    /// case would be drawn as the token, because that is the default branch.
    /// </summary>
    public static readonly IReadOnlyList<RecipeVariant> All =
    [
        new("star", "star", "score", "favorite"),
        new("heart", "heart", "life", "revive", "love", "hp"),
        new("bolt", "bolt", "speed", "fast", "boost", "energy", "lightning", "rush", "sprint"),
        new("gem", "gem", "diamond", "crystal", "jewel"),
        new("shield", "shield", "protect", "guard", "invinc", "armor", "armour"),
        new("drop", "drop", "water", "rain"),
        new("magnet", "magnet", "absorb", "attract"),
        new("gift", "gift", "chest", "present", "reward", "bonus"),
        new("crown", "crown", "vip", "king", "queen", "premium"),
        new("bomb", "bomb", "mine", "explo"),
        new("clock", "clock", "time", "timer"),
        new("potion", "potion", "grow", "bottle", "elixir"),
        new("flame", "fire", "flame", "burn", "hot"),
        new("plus", "plus", "add", "heal"),
        new("arrow", "arrow", "levelup", "upgrade"),
        new("snowflake", "ice", "snow", "freeze", "frost"),
        new("target", "target", "aim"),
        new("coin", "coin", "gold", "jinbi", "money", "cash"),
        new("token", "token", "double", "x2", "badge"),
    ];

    /// <summary>Draws <paramref name="symbol"/> with <paramref name="main"/> (and <paramref name="second"/> for details) or its natural colours when null.</summary>
    public static void Draw(string symbol, Pen pen, Color32? main, Color32? second, string initials, List<LayerDefinition> layers, bool shadow = true)
    {
        // Outline, shadow and highlight sizes follow this scale, while the coordinates below go
        // through the pen.
        float s = pen.StyleScale;
        switch (symbol)
        {
            case "star":
                layers.Add(Art.Glossy(pen.Star(0, 3, 50, 5, 0.5f, 7f), main ?? Gold, s, shadow));
                break;
            case "heart":
                layers.Add(Art.Glossy(new HeartShape(pen.At(0, 2), new Vector2(pen.L(96), pen.L(88)), 0f), main ?? Red, s, shadow));
                break;
            case "bolt":
                // The first number is the corner rounding and the rest are x, y pairs, so this is
                // a rounding of 4 and six points. The other polygons here follow the same pattern,
                // and a missing number would shift every later pair.
                layers.Add(Art.Glossy(pen.Polygon(4, 18, -50, -34, 10, -4, 10, -16, 50, 36, -12, 6, -12), main ?? Yellow, s, shadow));
                break;
            case "gem":
            {
                var c = main ?? Blue;
                layers.Add(Art.Glossy(pen.Polygon(3, -44, -12, -22, -38, 22, -38, 44, -12, 0, 44), c, s, shadow, highlight: false));
                // The three facets are tints and shades of the same colour, laid over the body, so
                // they follow any main colour. They keep inside the gem's outline and must come
                // after it.
                layers.Add(Art.Flat(pen.Polygon(1, -17, -32, 17, -32, 9, -15, -9, -15), ColorTools.Tint(c, 0.6f), 0.85f));
                layers.Add(Art.Flat(pen.Polygon(1, -8, -10, 8, -10, 0, 32), ColorTools.Tint(c, 0.35f), 0.6f));
                layers.Add(Art.Flat(pen.Polygon(1, -36, -12, -14, -12, -3, 28), ColorTools.Shade(c, 0.85f), 0.5f));
                break;
            }
            case "shield":
            {
                var c = main ?? Blue;
                layers.Add(Art.Glossy(pen.Polygon(8, -38, -42, 38, -42, 38, -2, 22, 26, 0, 44, -22, 26, -38, -2), c, s, shadow));
                layers.Add(Art.Flat(pen.Star(0, -3, 20, 5, 0.5f, 3f), ColorTools.Tint(c, 0.8f)));
                break;
            }
            case "drop":
                layers.Add(Art.Glossy(Drop(pen, 0, 10, 30, 1f), main ?? Blue, s, shadow));
                break;
            case "magnet":
            {
                // One outline runs down the outer left side, round the bottom, up the right arm,
                // then back along the inside. Arc leaves out its end points, so the corners such
                // as (-40, 6) and (40, 6) are listed by hand. Both arcs pass through 90 degrees,
                // which is down, and they run in opposite directions to keep the path continuous.
                var points = new List<float> { -40, -40, -40, 6 };
                Arc(points, 0, 6, 40, 180, 0);
                points.AddRange([40, 6, 40, -40, 16, -40, 16, 6]);
                Arc(points, 0, 6, 16, 0, 180);
                points.AddRange([-16, 6, -16, -40]);
                layers.Add(Art.Glossy(pen.Polygon(2, [.. points]), main ?? Red, s, shadow));
                // The tips match the arms: each arm spans 16 to 40 units from the middle, so a box
                // 24 wide centred at 28 covers it exactly.
                layers.Add(Art.Glossy(pen.Box(-28, -34, 24, 14, 2), Silver, s, shadow: false, highlight: false));
                layers.Add(Art.Glossy(pen.Box(28, -34, 24, 14, 2), Silver, s, shadow: false, highlight: false));
                break;
            }
            case "gift":
            {
                var c = main ?? Pink;
                var ribbon = second ?? Yellow;
                // The bow loops go in first so that the lid hides their lower ends; the ribbon and
                // knot come last, across both box and lid.
                layers.Add(Art.Glossy(pen.Ellipse(-15, -32, 30, 18, -30), ribbon, s, shadow, highlight: false));
                layers.Add(Art.Glossy(pen.Ellipse(15, -32, 30, 18, 30), ribbon, s, shadow, highlight: false));
                layers.Add(Art.Glossy(pen.Box(0, 16, 72, 52, 6), c, s, shadow));
                layers.Add(Art.Glossy(pen.Box(0, -14, 86, 22, 6), ColorTools.Tint(c, 0.12f), s, shadow: true, highlight: true));
                layers.Add(Art.Glossy(pen.Box(0, 11, 16, 72, 2), ribbon, s, shadow: false, highlight: false, outline: 2.5f));
                layers.Add(Art.Glossy(pen.Circle(0, -27, 8), ribbon, s, shadow: false, highlight: false, outline: 2.5f));
                break;
            }
            case "crown":
            {
                var c = main ?? Gold;
                // The balls sit at the crown's three tallest points and are added before the body,
                // which then covers their lower edges.
                layers.Add(Art.Glossy(pen.Circle(0, -36, 7), c, s, shadow, highlight: false));
                layers.Add(Art.Glossy(pen.Circle(-44, -21, 6), c, s, shadow, highlight: false));
                layers.Add(Art.Glossy(pen.Circle(44, -21, 6), c, s, shadow, highlight: false));
                layers.Add(Art.Glossy(pen.Polygon(2, -42, 32, -45, -20, -22, 4, 0, -34, 22, 4, 45, -20, 42, 32), c, s, shadow));
                layers.Add(Art.Flat(pen.Box(0, 22, 76, 12, 3), ColorTools.Shade(c, 0.85f)));
                // The jewels are centred on the band at y = 22 and keep their own colours whatever
                // main is.
                layers.Add(Art.Glossy(pen.Circle(-24, 22, 5.5f), Red, s, false, false, 2f));
                layers.Add(Art.Glossy(pen.Circle(0, 22, 6.5f), Blue, s, false, false, 2f));
                layers.Add(Art.Glossy(pen.Circle(24, 22, 5.5f), Green, s, false, false, 2f));
                break;
            }
            case "bomb":
                // The fuse starts at (12, -24), about 36.8 units from the centre of the 38-unit
                // body, so the body added next hides that end. The spark is placed by hand at the
                // other end; move both together.
                layers.Add(Art.Stroke(pen.Line(7, 12, -24, 22, -36, 34, -38), Brown));
                layers.Add(Art.Glossy(pen.Circle(-2, 10, 38), main ?? Navy, s, shadow));
                layers.Add(Art.Glossy(pen.Box(10, -25, 20, 12, 3, 40), Grey, s, false, false, 2.5f));
                layers.Add(Art.Glossy(pen.Star(36, -40, 13, 8, 0.45f, 1.5f), Yellow, s, false, false, 2f));
                break;
            case "clock":
            {
                var c = main ?? Teal;
                // The clock's colour is carried by the 9-unit outline, which acts as the rim,
                // while the dial stays cream with a slight tint towards it.
                layers.Add(new LayerDefinition
                {
                    Shape = pen.Circle(0, 2, 46),
                    Fill = Art.Vertical(pen.Circle(0, 2, 46).Bounds, Cream, ColorTools.Mix(Cream, c, 0.15f)),
                    Outline = Art.Outline(pen.L(9), c),
                    Shadow = shadow ? Art.Shadow(s) : null,
                    Highlight = Art.Highlight(s, pen.L(12), pen.L(30), 0.5f),
                });
                layers.Add(Art.Flat(pen.Ring(0, 2, 47, 2.2f), ColorTools.Shade(c, 0.55f)));
                // The four marks lie 28 units from the dial's centre at (0, 2), at twelve, three,
                // six and nine o'clock.
                foreach (var (x, y) in new[] { (0f, -26f), (28f, 2f), (0f, 30f), (-28f, 2f) })
                    layers.Add(Art.Flat(pen.Circle(x, y, 3.2f), Ink, 0.45f));
                // Both hands start at the dial's centre. The long one points straight up and the
                // short one to about 118 degrees clockwise, so the clock shows roughly four. The
                // hub is added last to cover where they meet.
                layers.Add(Art.Stroke(pen.Line(7, 0, 2, 0, -22), Ink));
                layers.Add(Art.Stroke(pen.Line(7, 0, 2, 17, 11), Ink));
                layers.Add(Art.Flat(pen.Circle(0, 2, 6), c));
                break;
            }
            case "potion":
            {
                var c = main ?? Purple;
                var glass = new Color32(0xE8, 0xF4, 0xFF, 0xFF);
                layers.Add(Art.Glossy(pen.Box(0, -22, 24, 28, 4), glass, s, shadow, highlight: false));
                layers.Add(Art.Glossy(pen.Circle(0, 16, 34), glass, s, shadow, highlight: false));
                // The cut box reaches from y = -48 to 8 and removes the top of the circle, leaving
                // a flat liquid surface at y = 8. The gradient still spans the whole circle, from
                // -11 to 43, so the visible liquid starts about a third of the way down it.
                layers.Add(new LayerDefinition
                {
                    Shape = pen.Circle(0, 16, 27),
                    Cut = pen.Box(0, -20, 90, 56, 0),
                    Fill = Art.Vertical(pen.Circle(0, 16, 27).Bounds, ColorTools.Tint(c, 0.3f), ColorTools.Shade(c, 0.85f)),
                });
                layers.Add(Art.Flat(pen.Circle(8, 22, 4), White, 0.55f));
                layers.Add(Art.Flat(pen.Circle(-6, 30, 2.5f), White, 0.45f));
                // Added after the neck so that it hides the neck's top edge.
                layers.Add(Art.Glossy(pen.Box(0, -38, 30, 14, 4), Brown, s, false, false, 3f));
                layers.Add(Art.Flat(pen.Ellipse(-14, 6, 9, 20, 20), White, 0.7f));
                break;
            }
            case "flame":
                layers.Add(Art.Glossy(Drop(pen, 0, 12, 32, 1.1f), main ?? Orange, s, shadow));
                // The inner flame stays yellow for any main colour. It ends at y = 39, above the
                // outer flame's 44, so a rim of the main colour remains below it.
                layers.Add(Art.Glossy(Drop(pen, 0, 22, 17, 1.1f), Yellow, s, shadow: false, highlight: false, outline: 0f));
                break;
            case "plus":
                layers.Add(Art.Glossy(pen.Polygon(6, -15, -44, 15, -44, 15, -15, 44, -15, 44, 15, 15, 15, 15, 44, -15, 44, -15, 15, -44, 15, -44, -15, -15, -15),
                    main ?? Green, s, shadow));
                break;
            case "arrow":
                layers.Add(Art.Glossy(pen.Polygon(5, 0, -46, 44, 0, 16, 0, 16, 44, -16, 44, -16, 0, -44, 0), main ?? Green, s, shadow));
                break;
            case "snowflake":
                layers.Add(Art.Glossy(pen.Star(0, 0, 48, 6, 0.3f, 6f), main ?? new Color32(0x7F, 0xD8, 0xFF, 0xFF), s, shadow));
                layers.Add(Art.Flat(pen.Circle(0, 0, 9), White, 0.9f));
                break;
            case "target":
            {
                var c = main ?? Red;
                // Each smaller disc covers the middle of the one before, so the rings appear only
                // if the discs go from large to small.
                layers.Add(Art.Glossy(pen.Circle(0, 0, 46), c, s, shadow, highlight: false));
                layers.Add(Art.Flat(pen.Circle(0, 0, 32), White));
                layers.Add(Art.Flat(pen.Circle(0, 0, 21), c));
                layers.Add(Art.Flat(pen.Circle(0, 0, 9), White));
                break;
            }
            case "coin":
            {
                var c = main ?? Gold;
                layers.Add(Art.Glossy(pen.Circle(0, 0, 46), c, s, shadow));
                layers.Add(Art.Flat(pen.Ring(0, 0, 36, 4f), ColorTools.Shade(c, 0.78f), 0.8f));
                // The star is a lighter tint of the coin, and its darker shadow, shifted 2 units
                // down, makes it look raised.
                layers.Add(new LayerDefinition
                {
                    Shape = pen.Star(0, 1, 21, 5, 0.5f, 3f),
                    Fill = Art.Solid(ColorTools.Tint(c, 0.45f)),
                    Shadow = new ShadowStyle(new Vector2(0, pen.L(2)), 0f, Art.P(ColorTools.WithAlpha(ColorTools.Shade(c, 0.6f), 0.8f))),
                });
                break;
            }
            // Also reached by any name without a case above. Only this branch reads the initials:
            // two or more characters use the smaller size 38 to fit the disc, one or none uses 48.
            default: // token
            {
                var c = main ?? Purple;
                layers.Add(Art.Glossy(pen.Circle(0, 0, 46), c, s, shadow));
                layers.Add(Art.Flat(pen.Ring(0, 0, 37, 3.5f), ColorTools.Tint(c, 0.55f), 0.7f));
                layers.Add(Art.Text(initials, pen.At(0, 2), pen.L(initials.Length > 1 ? 38 : 48), White, ColorTools.Shade(c, 0.5f), s));
                break;
            }
        }
    }

    /// <summary>A raindrop: a circle with a point at the top, as one polygon so its outline has no seam.</summary>
    public static PolygonShape Drop(Pen pen, float cx, float cy, float r, float tipLength)
    {
        // The tip's distance from the circle's centre: a radius of 30 with tipLength 1 puts it 60
        // units up.
        float tip = r * 2f * tipLength;
        // The angle at the centre between the tip and the point where a straight side touches the
        // circle, so sides and curve meet smoothly. With tipLength 1 this is acos(0.5) = 60
        // degrees. tipLength must be at least 0.5: below that the tip falls inside the circle,
        // Acos gives NaN and the loop adds no points.
        float tangent = MathF.Acos(r / tip) * 180f / MathF.PI;
        var points = new List<float> { cx, cy - tip };
        // Walks clockwise from the right side, with 0 degrees pointing up. For a tangent of 60 it
        // adds 25 points, from 60 to 300; the 0.01 keeps rounding from dropping the last one.
        for (float a = tangent; a <= 360f - tangent + 0.01f; a += 10f)
        {
            float rad = a * MathF.PI / 180f;
            points.Add(cx + MathF.Sin(rad) * r);
            points.Add(cy - MathF.Cos(rad) * r);
        }
        return pen.Polygon(1.5f, [.. points]);
    }

    /// <summary>Adds points of a circular arc (angles in degrees, 0 = +x, 90 = down) from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static void Arc(List<float> points, float cx, float cy, float r, float from, float to)
    {
        // About 10 degrees per step, and at least two steps so that even a short arc gets a middle
        // point.
        int steps = Math.Max(2, (int)(MathF.Abs(to - from) / 10f));
        // Both ends are left out, so the caller must add them. From 180 to 0 there are 18 steps
        // and 17 points, at 170 down to 10; a from larger than to simply walks backwards.
        for (int i = 1; i < steps; i++)
        {
            float a = (from + (to - from) * i / steps) * MathF.PI / 180f;
            points.Add(cx + MathF.Cos(a) * r);
            points.Add(cy + MathF.Sin(a) * r);
        }
    }
}
