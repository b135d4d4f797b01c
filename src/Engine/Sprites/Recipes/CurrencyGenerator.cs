/*
 * Draws currency icons, mostly by placing pens and handing them to Symbols.Draw; only the ticket
 * is composed here, in DrawTicket. A colour hint wins for every variant. Without one, coins and
 * stars are gold, while gems and tickets take the first context colour.
 */
using System.Numerics;
using KF.Engine.Sprites.Definitions;
using static KF.Engine.Sprites.Recipes.HousePalette;

namespace KF.Engine.Sprites.Recipes;

/// <summary>Currency icons: gold coins (one or a stack), gems and tickets.</summary>
internal sealed class CurrencyGenerator : RecipeGenerator
{
    public override string Kind => "currency";

    public override IReadOnlyList<RecipeVariant> Variants { get; } =
    [
        new("coins", "coins", "stack", "pile", "bag"),
        new("coin", "coin", "gold", "jinbi", "money", "cash"),
        new("gem", "gem", "diamond", "crystal", "jewel", "zuanshi"),
        new("ticket", "ticket", "coupon", "voucher"),
        new("star", "star"),
    ];

    public override int PaletteSize => 1;
    public override IReadOnlyList<Color32[]> DefaultPalettes { get; } = [[Blue], [Pink], [Green], [Purple], [Teal]];

    public override void Draw(RecipeContext context, List<LayerDefinition> layers)
    {
        float k = context.Scale * 1.06f;
        var metal = context.ColorHint ?? Gold;
        switch (context.Variant)
        {
            // The two smaller coins go in first, so the larger one, lower on the canvas, overlaps
            // them and reads as the front of the pile.
            case "coins":
                Symbols.Draw("coin", new Pen(context.D(82, 46), k * 0.62f), metal, null, "", layers);
                Symbols.Draw("coin", new Pen(context.D(44, 50), k * 0.62f), metal, null, "", layers);
                Symbols.Draw("coin", new Pen(context.D(64, 78), k * 0.72f), metal, null, "", layers);
                break;
            case "gem":
                Symbols.Draw("gem", new Pen(context.D(64, 62), k), context.ColorHint ?? context.Color(0), null, "", layers);
                break;
            case "ticket":
                DrawTicket(context, k, layers);
                break;
            case "star":
                Symbols.Draw("star", new Pen(context.D(64, 62), k), context.ColorHint ?? Gold, null, "", layers);
                break;
            default:
                Symbols.Draw("coin", new Pen(context.D(64, 64), k), metal, null, "", layers);
                break;
        }
    }

    private static void DrawTicket(RecipeContext context, float k, List<LayerDefinition> layers)
    {
        var c = context.ColorHint ?? context.Color(0);
        const float angle = -14f;
        var pen = new Pen(context.D(64, 64), k);
        layers.Add(Art.Glossy(pen.Box(0, 0, 100, 62, 10, angle), c, pen.StyleScale));
        // The box and star take the angle in degrees, but the sine and cosine need radians.
        float rad = angle * MathF.PI / 180f;
        // Turns a position on the untilted ticket about the pen's origin, so the details follow
        // the tilted box. For example, (22, 0) becomes about (21.3, -5.3): with y pointing down,
        // the right side rises.
        Vector2 Rot(float x, float y) => new(x * MathF.Cos(rad) - y * MathF.Sin(rad), x * MathF.Sin(rad) + y * MathF.Cos(rad));
        // Five dots at y from -21 to 21 form a perforation line across the ticket, inside its half
        // height of 31.
        for (int i = -2; i <= 2; i++)
        {
            var p = Rot(22, i * 10.5f);
            layers.Add(Art.Flat(pen.Circle(p.X, p.Y, 2.8f), ColorTools.Tint(c, 0.75f), 0.9f));
        }
        var star = Rot(-14, 0);
        // The star needs both steps: Rot moves its centre, and the angle argument tilts the shape
        // itself.
        layers.Add(Art.Flat(pen.Star(star.X, star.Y, 17, 5, 0.5f, 2.5f, angle), ColorTools.Tint(c, 0.7f)));
    }
}
