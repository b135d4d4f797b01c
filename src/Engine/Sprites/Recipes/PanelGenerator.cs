/*
 * Builds a panel as a stack of layers, back to front, from one base colour. Draw resolves that
 * colour and hands over to DrawPanel, which needs no RecipeContext and scales its lengths from the
 * shorter side. "light" has its own fixed paper colours and returns early; the other variants
 * share a board and rim, and "header" and "inset" add layers on top.
 */
using System.Numerics;
using KF.Engine.Sprites.Definitions;
using KF.Engine.Sprites.Shapes;
using static KF.Engine.Sprites.Recipes.HousePalette;

namespace KF.Engine.Sprites.Recipes;

/// <summary>Nine-sliced panels and cards: deep blue glossy boards, cream paper, boards with a title band or an inset well.</summary>
internal sealed class PanelGenerator : RecipeGenerator
{
    public static readonly Color32 PanelBlue = new(0x3F, 0x5A, 0xA8);
    public static readonly Color32 PaperLine = new(0xC9, 0x9A, 0x6B);

    public override string Kind => "panel";

    public override IReadOnlyList<RecipeVariant> Variants { get; } =
    [
        new("light", "light", "cream", "paper", "white"),
        new("header", "header", "title"),
        new("inset", "inset", "well", "slot"),
        new("plain", "plain", "board"),
    ];

    public override int PaletteSize => 1;
    public override IReadOnlyList<Color32[]> DefaultPalettes { get; } = [[PanelBlue], [new(0x6A, 0x4B, 0xB8)], [new(0x2A, 0x8C, 0x9C)]];

    public override Vector4 DefaultBorder(int width, int height)
    {
        // The border is 3/8 of the shorter side, truncated to whole pixels and capped: 64 gives
        // 24, 128 gives 48, and 256 stays at 48.
        int b = (int)MathF.Min(MathF.Min(width, height) * 0.375f, 48f);
        return new Vector4(b, b, b, b);
    }

    /// <summary>
    /// A colour word in the name is used as the exact board colour, not just to choose the nearest
    /// palette; without one the palette's single colour applies.
    /// </summary>
    public override void Draw(RecipeContext context, List<LayerDefinition> layers) =>
        DrawPanel(context.Variant, context.ColorHint ?? context.Color(0), context.Width, context.Height, layers);

    internal static void DrawPanel(string variant, Color32 c, int width, int height, List<LayerDefinition> layers)
    {
        float s = MathF.Min(width, height) / 128f;
        // The board sits slightly high to leave room for the shadow, which is shifted down. At 128
        // by 128 it spans y 4 to 122, so 4 pixels stay free above and 6 below.
        var center = new Vector2(width * 0.5f, height * 0.5f - 1f * s);
        var size = new Vector2(width - 8f * s, height - 10f * s);
        float radius = 28f * s;
        var board = new RoundedRectShape(center, size, radius, 0f);
        var shadow = new ShadowStyle(new Vector2(0, 4f * s), 5f * s, Art.P(new Color32(0x1A, 0x10, 0x30, 0x55)));
        if (variant == "light")
        {
            layers.Add(new LayerDefinition
            {
                Shape = board,
                Fill = Art.Vertical(board.Bounds, Cream, new Color32(0xF6, 0xE4, 0xC6)),
                Outline = Art.Outline(4f * s, PaperLine),
                Shadow = shadow,
            });
            // The inner line is 7 units in from each side, with a smaller corner radius so that it
            // follows the board's corners.
            layers.Add(new LayerDefinition { Shape = new RoundedRectShape(center, size - new Vector2(14f * s), radius - 6f * s, 0f), Outline = Art.Outline(2f * s, ColorTools.WithAlpha(PaperLine, 0.45f)) });
            return;
        }
        layers.Add(new LayerDefinition
        {
            Shape = board,
            Fill = Art.Vertical(board.Bounds, (0f, ColorTools.Tint(c, 0.18f)), (1f, ColorTools.Shade(c, 0.72f))),
            Outline = Art.Outline(4f * s, ColorTools.Shade(c, 0.45f)),
            Shadow = shadow,
        });
        // A thin lighter rim just inside the outline gives the board its bevel.
        layers.Add(new LayerDefinition { Shape = new RoundedRectShape(center, size - new Vector2(8f * s), radius - 4f * s, 0f), Outline = Art.Outline(2.5f * s, ColorTools.WithAlpha(ColorTools.Tint(c, 0.45f), 0.75f)) });
        if (variant == "header")
        {
            float band = 40f * s;
            // The band has square corners, so it is clipped to the rim's rounded shape; otherwise
            // it would stick out at the board's top corners. At 128 pixels it covers y 4 to 44,
            // and with the dividing line it ends at 45.5, inside the 48-pixel border that slicing
            // leaves unstretched.
            var top = new RoundedRectShape(new Vector2(center.X, center.Y - size.Y * 0.5f + band * 0.5f), new Vector2(size.X, band), 0f, 0f);
            layers.Add(new LayerDefinition { Shape = top, Clip = new RoundedRectShape(center, size - new Vector2(8f * s), radius - 4f * s, 0f), Fill = Art.Vertical(top.Bounds, ColorTools.Tint(c, 0.3f), ColorTools.Shade(c, 0.95f)) });
            layers.Add(new LayerDefinition { Shape = new RoundedRectShape(new Vector2(center.X, center.Y - size.Y * 0.5f + band), new Vector2(size.X - 12f * s, 3f * s), 1.5f * s, 0f), Fill = Art.Solid(ColorTools.Shade(c, 0.5f)) });
        }
        else if (variant == "inset")
        {
            var well = new RoundedRectShape(center + new Vector2(0, 1f * s), size - new Vector2(28f * s), radius - 10f * s, 0f);
            layers.Add(new LayerDefinition
            {
                Shape = well,
                Fill = Art.Vertical(well.Bounds, ColorTools.Shade(c, 0.6f), ColorTools.Shade(c, 0.75f)),
                Outline = Art.Outline(2f * s, ColorTools.Shade(c, 0.45f)),
            });
            // The same outline moved 2 units down and clipped to the well: its lower edge falls
            // outside and vanishes, while its upper edge stays as a light line under the well's
            // top.
            layers.Add(new LayerDefinition { Shape = new RoundedRectShape(well.Center + new Vector2(0, 2f * s), size - new Vector2(28f * s), radius - 10f * s, 0f), Clip = well, Outline = Art.Outline(1.5f * s, ColorTools.WithAlpha(ColorTools.Tint(c, 0.4f), 0.5f)) });
        }
    }
}
