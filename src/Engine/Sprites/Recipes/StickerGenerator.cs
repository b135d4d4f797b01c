/*
 * Builds one sticker as a stack of layers, added from the back to the front. Draw picks an outer
 * and an inner outline for the variant, makes the border from the outer one and the coloured body
 * from the inner one, then adds eyes, mouth, cheeks and a sparkle on top. Blob's outline and the
 * face both draw from context.Random, so adding or reordering a draw changes what the later ones
 * get.
 */
using System.Numerics;
using KF.Engine.Sprites.Definitions;
using KF.Engine.Sprites.Shapes;
using static KF.Engine.Sprites.Recipes.HousePalette;

namespace KF.Engine.Sprites.Recipes;

/// <summary>Die-cut stickers: a coloured shape with a little face, inside a thick white border with a drop shadow.</summary>
internal sealed class StickerGenerator : RecipeGenerator
{
    /// <summary>
    /// "wink" is not passed on as an eye style; Draw turns it into a "round" left eye and a "happy"
    /// right eye.
    /// </summary>
    private static readonly string[] EyeStyles = ["round", "big", "happy", "love", "wink"];
    private static readonly string[] MouthStyles = ["smile", "grin", "tongue", "o"];

    public override string Kind => "sticker";

    public override IReadOnlyList<RecipeVariant> Variants { get; } =
    [
        new("star", "star"),
        new("heart", "heart", "love"),
        new("circle", "circle", "round"),
        new("blob", "blob", "slime"),
        new("burst", "burst", "boom", "pow"),
    ];

    /// <summary>
    /// Draw relies on this order: index 0 colours the body, index 1 the border.
    /// </summary>
    public override IReadOnlyList<Color32[]> DefaultPalettes { get; } = Brights.Select(c => new[] { c, White }).ToArray();

    public override void Draw(RecipeContext context, List<LayerDefinition> layers)
    {
        // A colour hint replaces the body colour only; the border still comes from the palette.
        var c = context.ColorHint ?? context.Color(0);
        var border = context.Color(1);
        float s = context.Scale;
        var pen = new Pen(context.D(64, 64), s * 1.06f);
        // The gap between the two outlines is the visible border: the circle's radii 54 and 45
        // leave 9 units. "circle" has no arm of its own and shares the last one with any unknown
        // name.
        var (outer, inner) = context.Variant switch
        {
            "star" => ((Shape)pen.Star(0, 4, 56, 5, 0.56f, 12f), (Shape)pen.Star(0, 4, 46, 5, 0.56f, 8f)),
            "heart" => (new HeartShape(pen.At(0, 2), new Vector2(pen.L(112), pen.L(102)), 0f), new HeartShape(pen.At(0, 2), new Vector2(pen.L(94), pen.L(86)), 0f)),
            "blob" => Blob(pen, context.Random),
            "burst" => (pen.Star(0, 0, 56, 14, 0.82f, 4f), pen.Star(0, 0, 47, 14, 0.8f, 2f)),
            _ => (pen.Circle(0, 0, 54), pen.Circle(0, 0, 45)),
        };
        layers.Add(new LayerDefinition
        {
            Shape = outer,
            Fill = Art.Vertical(outer.Bounds, border, ColorTools.Mix(border, new Color32(0xDD, 0xE4, 0xF0), 0.7f)),
            Outline = Art.Outline(MathF.Max(1f, 1.5f * s), new Color32(0x1A, 0x10, 0x30, 0x30)),
            Shadow = Art.Shadow(s, 4f, 5f, 0.35f),
        });
        // No shadow here, because the border below already casts the sticker's shadow.
        layers.Add(Art.Glossy(inner, c, s, shadow: false));

        var rnd = context.Random;
        string eyes = EyeStyles[rnd.Next(EyeStyles.Length)];
        string mouth = MouthStyles[rnd.Next(MouthStyles.Length)];
        // The heart narrows towards its tip, so its face sits 8 units higher, between the lobes.
        float faceY = context.Variant == "heart" ? -8f : 0f;
        var look = new Vector2(rnd.Range(-4f, 4f), rnd.Range(0f, 4f));
        if (eyes == "wink")
        {
            FaceParts.Eye("round", new Pen(pen.At(-15, faceY - 6), s * 0.26f), false, c, Ink, look, layers);
            FaceParts.Eye("happy", new Pen(pen.At(15, faceY - 6), s * 0.26f), true, c, Ink, look, layers);
        }
        else
        {
            FaceParts.Eye(eyes, new Pen(pen.At(-15, faceY - 6), s * 0.26f), false, c, Ink, look, layers);
            FaceParts.Eye(eyes, new Pen(pen.At(15, faceY - 6), s * 0.26f), true, c, Ink, look, layers);
        }
        FaceParts.Mouth(mouth, new Pen(pen.At(0, faceY + 16), s * 0.36f), FaceParts.MouthInside, FaceParts.Tongue, layers);
        layers.Add(Art.Flat(new EllipseShape(pen.At(-28, faceY + 10), new Vector2(pen.L(13), pen.L(7)), 0f), Pink, 0.55f));
        layers.Add(Art.Flat(new EllipseShape(pen.At(28, faceY + 10), new Vector2(pen.L(13), pen.L(7)), 0f), Pink, 0.55f));
        // The centre is about 56.6 units out, so on the circle the sparkle pokes past the 54-unit
        // border.
        layers.Add(Art.Flat(pen.Star(40, -40, 10, 4, 0.35f, 1f), White, 0.95f));
    }

    private static (Shape Outer, Shape Inner) Blob(Pen pen, RecipeRandom rnd)
    {
        const int n = 7;
        var radii = new float[n];
        for (int i = 0; i < n; i++) radii[i] = rnd.Range(36f, 42f);
        // Both outlines reuse the same radii, so the border follows every bump: a radius of 40
        // gives 40 inside and 52 outside.
        float[] Points(float grow)
        {
            var xy = new float[n * 2];
            for (int i = 0; i < n; i++)
            {
                float a = 2f * MathF.PI * i / n;
                xy[2 * i] = MathF.Sin(a) * (radii[i] + grow);
                xy[2 * i + 1] = -MathF.Cos(a) * (radii[i] + grow) + 2f;
            }
            return xy;
        }
        return (pen.Polygon(22f, Points(12f)), pen.Polygon(18f, Points(0f)));
    }
}
