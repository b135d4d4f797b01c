/*
 * Draws a pair of eyes by giving FaceParts one pen per eye, with lid, iris and gaze chosen once
 * and shared by both. Draw fits its measures to the tighter side of the box, then passes the
 * variant name on as the eye style. Only "cool" and "wink" are composed here.
 */
using System.Numerics;
using KF.Engine.Sprites.Definitions;
using static KF.Engine.Sprites.Recipes.HousePalette;

namespace KF.Engine.Sprites.Recipes;

/// <summary>A pair of cartoon eyes for a snake's head, in a box twice as wide as high.</summary>
internal sealed class EyesGenerator : RecipeGenerator
{
    public override string Kind => "eyes";

    public override IReadOnlyList<RecipeVariant> Variants { get; } =
    [
        new("sleepy", "sleepy", "tired", "lazy"),
        new("angry", "angry", "mad", "rage"),
        new("happy", "happy", "smile", "joy"),
        new("wink", "wink"),
        new("cool", "cool", "sunglass", "shades"),
        new("love", "love", "heart"),
        new("dizzy", "dizzy", "dead", "ko"),
        new("closed", "closed", "sleep"),
        new("big", "big", "cute", "wide"),
        new("round", "round", "normal"),
    ];

    public override IReadOnlyList<Color32[]> DefaultPalettes { get; } = [[Green, Blue], [Yellow, Brown], [Blue, Green], [Pink, Purple], [Orange, Teal]];
    public override (int W, int H) DefaultSize => (128, 64);

    public override void Draw(RecipeContext context, List<LayerDefinition> layers)
    {
        float k = MathF.Min(context.Width / 128f, context.Height / 64f);
        var center = context.Center;
        float spacing = 31f * k;
        float eyeK = 0.6f * k;
        // Both eyes get this one gaze, so they look the same way. It is rolled before the switch,
        // so a variant that ignores it, such as "cool", still uses up two random values.
        var look = new Vector2(context.Random.Range(-6f, 6f), context.Random.Range(-3f, 6f));
        var lid = context.Color(0);
        var iris = context.Color(1);
        var left = new Pen(center - new Vector2(spacing, 0), eyeK);
        var right = new Pen(center + new Vector2(spacing, 0), eyeK);
        switch (context.Variant)
        {
            case "cool":
                // Sunglasses takes the gap in pen units, hence the division by eyeK: at 128 by 64
                // it is 62 / 0.6, about 103.
                FaceParts.Sunglasses(new Pen(center, eyeK), 2f * spacing / eyeK, layers);
                break;
            case "wink":
                FaceParts.Eye("round", left, false, lid, iris, look, layers);
                FaceParts.Eye("happy", right, true, lid, iris, look, layers);
                break;
            default:
                FaceParts.Eye(context.Variant, left, false, lid, iris, look, layers);
                FaceParts.Eye(context.Variant, right, true, lid, iris, look, layers);
                break;
        }
    }
}
