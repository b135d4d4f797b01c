/*
 * Builds a round emoji face as a stack of layers, painted in the order they are added: head,
 * blush, eyes, mouth, then extras such as tears or a "z". Draw places three pens on the head, one
 * per eye and one for the mouth, and the switch on the variant pairs an eye style with a mouth
 * style from FaceParts. The styles are plain strings that must match the cases there, because an
 * unknown one quietly becomes a round eye or a smile. Every feature is positioned in the same
 * coordinates as the head, so moving the head means moving them too.
 */
using System.Numerics;
using KF.Engine.Sprites.Definitions;
using KF.Engine.Sprites.Shapes;
using static KF.Engine.Sprites.Recipes.HousePalette;

namespace KF.Engine.Sprites.Recipes;

/// <summary>Round emoji faces for reactions: one expression per variant, picked by mood words in the name or by hash.</summary>
internal sealed class FaceGenerator : RecipeGenerator
{
    public override string Kind => "face";

    public override IReadOnlyList<RecipeVariant> Variants { get; } =
    [
        new("laugh", "laugh", "lol", "haha"),
        new("happy", "happy", "smile", "joy"),
        new("sad", "sad", "unhappy"),
        new("angry", "angry", "mad", "rage"),
        new("surprised", "surprise", "wow", "shock"),
        new("love", "love", "kiss", "heart"),
        new("cool", "cool", "sunglass"),
        new("wink", "wink"),
        new("sleepy", "sleep", "tired", "zzz"),
        new("dizzy", "dizzy", "dead", "ko"),
        new("cry", "cry", "tear"),
        new("tongue", "tongue", "silly"),
    ];

    public override IReadOnlyList<Color32[]> DefaultPalettes { get; } = [[Yellow, Pink]];

    public override void Draw(RecipeContext context, List<LayerDefinition> layers)
    {
        string v = context.Variant;
        var skin = context.Color(0);
        // The tint comes before the head is built, so the fill, the outline and the lid colour
        // handed to the eyes all derive from the reddened skin.
        if (v == "angry") skin = ColorTools.Mix(skin, Red, 0.5f);
        var blush = context.Color(1);
        float s = context.Scale;
        var head = new CircleShape(context.D(64, 66), context.S(54));
        layers.Add(new LayerDefinition
        {
            Shape = head,
            Fill = Art.Radial(context.D(56, 48), context.S(78), (0f, ColorTools.Tint(skin, 0.35f)), (0.6f, skin), (1f, ColorTools.Shade(skin, 0.8f))),
            Outline = Art.Outline(context.S(3.5f), ColorTools.Shade(skin, 0.55f)),
            Shadow = Art.Shadow(s),
            Highlight = Art.Highlight(s, context.S(7), context.S(22), 0.4f),
        });
        // Cheerful moods get cheeks, 32 to either side of the face's middle at x = 64. They go in
        // before the eyes and mouth, so those paint over them.
        if (v is "happy" or "laugh" or "love" or "wink" or "tongue")
        {
            layers.Add(Art.Flat(new EllipseShape(context.D(32, 82), new Vector2(context.S(20), context.S(11)), 0f), blush, 0.5f));
            layers.Add(Art.Flat(new EllipseShape(context.D(96, 82), new Vector2(context.S(20), context.S(11)), 0f), blush, 0.5f));
        }

        var left = new Pen(context.D(44, 54), s * 0.33f);
        var right = new Pen(context.D(84, 54), s * 0.33f);
        var mouth = new Pen(context.D(64, 90), s * 0.5f);
        // Draws a matching pair; only the right eye is mirrored, which matters for the slanted
        // "angry" style. Here look shifts both pupils in pen units, with positive y pointing down,
        // and styles made of strokes or hearts ignore it.
        void Eyes(string style, Vector2 look)
        {
            FaceParts.Eye(style, left, false, skin, Ink, look, layers);
            FaceParts.Eye(style, right, true, skin, Ink, look, layers);
        }
        switch (v)
        {
            case "laugh": Eyes("happy", default); FaceParts.Mouth("grin", mouth, FaceParts.MouthInside, FaceParts.Tongue, layers); break;
            case "sad": Eyes("round", new Vector2(0, 9)); FaceParts.Mouth("sad", mouth, FaceParts.MouthInside, FaceParts.Tongue, layers); Tear(context, 34, 74, layers); break;
            case "angry": Eyes("angry", new Vector2(0, 4)); FaceParts.Mouth("sad", mouth, FaceParts.MouthInside, FaceParts.Tongue, layers); break;
            // This is the same "o" that "sleepy" uses, but on a pen of scale 0.7 instead of 0.5,
            // so the mouth gapes 1.4 times as wide.
            case "surprised": Eyes("big", new Vector2(0, 0)); FaceParts.Mouth("o", new Pen(context.D(64, 92), s * 0.7f), FaceParts.MouthInside, FaceParts.Tongue, layers); break;
            case "love": Eyes("love", default); FaceParts.Mouth("smile", mouth, FaceParts.MouthInside, FaceParts.Tongue, layers); break;
            // The lenses should sit 40 apart, like the eye pens at x = 44 and 84. Sunglasses
            // expects pen units, so 40 is divided by the pen's 0.36, giving about 111.
            case "cool": FaceParts.Sunglasses(new Pen(context.D(64, 52), s * 0.36f), 40f / 0.36f, layers); FaceParts.Mouth("smile", mouth, FaceParts.MouthInside, FaceParts.Tongue, layers); break;
            // The two eyes differ in style, so they are drawn one by one instead of through Eyes.
            case "wink":
                FaceParts.Eye("round", left, false, skin, Ink, new Vector2(3, 2), layers);
                FaceParts.Eye("happy", right, true, skin, Ink, default, layers);
                FaceParts.Mouth("tongue", mouth, FaceParts.MouthInside, FaceParts.Tongue, layers);
                break;
            case "sleepy":
                Eyes("closed", default);
                FaceParts.Mouth("o", new Pen(context.D(64, 92), s * 0.5f), FaceParts.MouthInside, FaceParts.Tongue, layers);
                layers.Add(Art.Text("z", context.D(104, 24), context.S(30), White, Blue, s));
                break;
            case "dizzy": Eyes("dizzy", default); FaceParts.Mouth("open", new Pen(context.D(64, 90), s * 0.45f), FaceParts.MouthInside, FaceParts.Tongue, layers); break;
            case "cry":
                Eyes("closed", default);
                FaceParts.Mouth("open", new Pen(context.D(64, 90), s * 0.5f), FaceParts.MouthInside, FaceParts.Tongue, layers);
                // The tears mirror each other: 36 and 92 both lie 28 from the middle.
                Tear(context, 36, 72, layers);
                Tear(context, 92, 72, layers);
                break;
            case "tongue": Eyes("round", new Vector2(0, 2)); FaceParts.Mouth("tongue", mouth, FaceParts.MouthInside, FaceParts.Tongue, layers); break;
            // The "happy" variant lands here too, so it has round eyes and a smile; the arched
            // "happy" eye style belongs to "laugh" and to the closed eye of "wink".
            default: Eyes("round", new Vector2(0, 3)); FaceParts.Mouth("smile", mouth, FaceParts.MouthInside, FaceParts.Tongue, layers); break;
        }
    }

    /// <summary>
    /// Takes x and y in the face's own coordinates, not pen units. Call it after the eyes and mouth
    /// so the drop lies on top of them.
    /// </summary>
    private static void Tear(RecipeContext context, float x, float y, List<LayerDefinition> layers)
    {
        var pen = new Pen(context.D(x, y), context.Scale * 0.22f);
        layers.Add(Art.Glossy(Symbols.Drop(pen, 0, 10, 30, 1f), new Color32(0x6C, 0xC8, 0xFF, 0xFF), pen.StyleScale, shadow: false));
    }
}
