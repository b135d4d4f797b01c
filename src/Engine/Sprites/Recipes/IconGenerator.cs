using KF.Engine.Sprites.Definitions;
using static KF.Engine.Sprites.Recipes.HousePalette;

namespace KF.Engine.Sprites.Recipes;

/// <summary>Item and prop icons: a symbol chosen by a keyword in the name (magnet, shield, speed...) or by its hash.</summary>
internal sealed class IconGenerator : RecipeGenerator
{
    // Symbols whose colour comes from the palette; the others keep their natural colour unless the name names one.
    private static readonly HashSet<string> PaletteColoured = ["gem", "shield", "gift", "potion", "clock", "token"];

    public override string Kind => "icon";
    public override IReadOnlyList<RecipeVariant> Variants => Symbols.All;

    public override IReadOnlyList<Color32[]> DefaultPalettes { get; } =
    [
        [Blue, Yellow], [Pink, Yellow], [Purple, Gold], [Teal, White], [Orange, Yellow], [Green, Yellow], [Red, Gold],
    ];

    public override void Draw(RecipeContext context, List<LayerDefinition> layers)
    {
        var pen = new Pen(context.D(64, 62), context.Scale * 1.06f);
        var main = PaletteColoured.Contains(context.Variant) ? context.ColorHint ?? context.Color(0) : context.ColorHint;
        Symbols.Draw(context.Variant, pen, main, context.Color(1), context.Initials, layers);
    }
}
