/*
 * Composes a portrait from back to front: a backdrop in palette colour 0, a pale disc, then a
 * figure in colour 1 or the initials. Draw sets up one Pen whose origin is the sprite's centre,
 * and the variant's case adds its layers through it, with FaceParts supplying eyes and some
 * mouths. Details such as skin tone or eye style come from context.Random, which is seeded from
 * the name, so a name gives the same portrait each time. Adding, removing or reordering random
 * draws changes the portraits of existing names.
 */
using System.Numerics;
using KF.Engine.Sprites.Definitions;
using KF.Engine.Sprites.Shapes;
using static KF.Engine.Sprites.Recipes.HousePalette;

namespace KF.Engine.Sprites.Recipes;

/// <summary>Player portraits: a snake, a person or a cat on a round-cornered tinted backdrop, or the name's initials.</summary>
internal sealed class PortraitGenerator : RecipeGenerator
{
    private static readonly Color32[] SkinTones = [new(0xFF, 0xDB, 0xBC), new(0xF2, 0xC0, 0x9A), new(0xD8, 0x9A, 0x6A), new(0xA8, 0x69, 0x3F)];
    private static readonly Color32[] HairColours = [new(0x3B, 0x2A, 0x20), new(0x6B, 0x42, 0x26), new(0xE8, 0xB8, 0x4E), new(0xC2, 0x50, 0x2E), Ink, new(0x5A, 0x7B, 0xE0)];

    public override string Kind => "portrait";

    /// <summary>
    /// Keywords are tried in this order as plain substrings, so "snake_girl" becomes a snake, and
    /// "Player_cat" a person because "player" is tested before "cat".
    /// </summary>
    public override IReadOnlyList<RecipeVariant> Variants { get; } =
    [
        new("snake", "snake"),
        new("person", "person", "boy", "girl", "man", "woman", "player"),
        new("cat", "cat", "kitty", "animal"),
        new("initials", "initials", "letter"),
    ];

    /// <summary>
    /// The first colour is the backdrop, the second the figure. A colour word in the name is
    /// compared with the first only, so it steers the backdrop.
    /// </summary>
    public override IReadOnlyList<Color32[]> DefaultPalettes { get; } =
    [
        [Blue, Yellow], [Purple, Green], [Teal, Orange], [Pink, Blue], [Orange, Purple], [Green, Pink], [Red, Teal], [Yellow, Blue],
    ];

    public override void Draw(RecipeContext context, List<LayerDefinition> layers)
    {
        var bgColor = context.Color(0);
        var fg = context.Color(1);
        float s = context.Scale;
        // The backdrop spans 2 to 126 of the 128-unit design box. It also serves as the clip for
        // body parts that run past its lower edge.
        var backdrop = new RoundedRectShape(context.D(64, 64), new Vector2(context.S(124), context.S(124)), context.S(24), 0f);
        layers.Add(new LayerDefinition
        {
            Shape = backdrop,
            Fill = Art.Radial(context.D(64, 40), context.S(100), (0f, ColorTools.Tint(bgColor, 0.55f)), (1f, ColorTools.Shade(bgColor, 0.85f))),
        });
        layers.Add(Art.Flat(new CircleShape(context.D(64, 56), context.S(46)), White, 0.12f));
        // One pen unit equals one design pixel here, but counted from the centre: pen (0, 20) is
        // design point (64, 84).
        var pen = new Pen(context.D(64, 64), s * 1.0f);
        var rnd = context.Random;
        switch (context.Variant)
        {
            case "snake":
            {
                // The neck runs down to pen y 80, which is design y 144 and below the sprite, so
                // the layer is clipped to the backdrop and seems to continue out of the picture.
                var body = pen.Line(44, 0, 80, 0, 30);
                layers.Add(new LayerDefinition { Shape = body, Clip = backdrop, Fill = Art.Vertical(body.Bounds, ColorTools.Tint(fg, 0.1f), ColorTools.Shade(fg, 0.8f)), Outline = Art.Outline(pen.L(3.5f), ColorTools.Shade(fg, 0.55f)), Shadow = Art.Shadow(s) });
                layers.Add(Art.Glossy(pen.Ellipse(0, 4, 84, 72), fg, s));
                // Drawn once and used for both eyes so that they match. The mouth takes a second
                // draw further down.
                string eyes = rnd.Chance(0.5f) ? "big" : "round";
                // Face parts get a smaller pen of their own, placed with the outer pen, so their
                // geometry shrinks to 0.3 of the portrait's scale around the eye's position.
                FaceParts.Eye(eyes, new Pen(pen.At(-17, -4), s * 0.3f), false, fg, Ink, new Vector2(0, 3), layers);
                FaceParts.Eye(eyes, new Pen(pen.At(17, -4), s * 0.3f), true, fg, Ink, new Vector2(0, 3), layers);
                FaceParts.Mouth(rnd.Chance(0.5f) ? "smile" : "tongue", new Pen(pen.At(0, 20), s * 0.42f), FaceParts.MouthInside, FaceParts.Tongue, layers);
                break;
            }
            case "person":
            {
                var skin = SkinTones[rnd.Next(SkinTones.Length)];
                var hair = HairColours[rnd.Next(HairColours.Length)];
                // The shoulders are centred at pen y 62, design y 126, exactly on the backdrop's
                // lower edge, so clipping leaves just their upper half.
                layers.Add(new LayerDefinition { Shape = pen.Ellipse(0, 62, 96, 62), Clip = backdrop, Fill = Art.Vertical(pen.Ellipse(0, 62, 96, 62).Bounds, ColorTools.Tint(fg, 0.15f), ColorTools.Shade(fg, 0.8f)), Outline = Art.Outline(pen.L(3.5f), ColorTools.Shade(fg, 0.55f)), Shadow = Art.Shadow(s) });
                layers.Add(Art.Glossy(pen.Box(0, 26, 22, 22, 6), skin, s, shadow: false, highlight: false));
                // Must come before the face. The box reaches 33 units to each side and the head
                // only 30, so a strip of hair shows beside the face.
                if (rnd.Chance(0.5f)) layers.Add(Art.Glossy(pen.Box(0, 4, 66, 74, 30), hair, s, shadow: false, highlight: false)); // long hair behind
                layers.Add(Art.Glossy(pen.Circle(0, -6, 30), skin, s, highlight: false));
                // Hair: a cap over the head with a curved fringe cut out where the face shows.
                var cap = pen.Circle(0, -11, 33);
                // The cap is larger than the head and would hide the face; the tilted ellipse cuts
                // the opening, and its offset to the right makes the fringe uneven.
                layers.Add(Art.Glossy(cap, hair, s, shadow: false, outline: 3f, cut: pen.Ellipse(6, 6, 66, 46, -12f)));
                layers.Add(Art.Flat(pen.Circle(-11, -2, 3.8f), Ink));
                layers.Add(Art.Flat(pen.Circle(11, -2, 3.8f), Ink));
                layers.Add(Art.Flat(pen.Ellipse(-17, 8, 9, 5), Pink, 0.6f));
                layers.Add(Art.Flat(pen.Ellipse(17, 8, 9, 5), Pink, 0.6f));
                layers.Add(Art.Stroke(FaceParts.ArcLine(pen, 0, 2, 10, 30, 150, 3.5f), ColorTools.Shade(skin, 0.45f)));
                break;
            }
            case "cat":
            {
                // Ears and their pink insides are added before the head, so the head covers their
                // lower ends. The cat takes no random draws: its colours and the sprite size alone
                // set its look.
                layers.Add(Art.Glossy(pen.Polygon(4, -40, -8, -34, -46, -10, -26), fg, s, highlight: false));
                layers.Add(Art.Glossy(pen.Polygon(4, 40, -8, 34, -46, 10, -26), fg, s, highlight: false));
                layers.Add(Art.Flat(pen.Polygon(3, -32, -16, -30, -36, -16, -24), Pink, 0.8f));
                layers.Add(Art.Flat(pen.Polygon(3, 32, -16, 30, -36, 16, -24), Pink, 0.8f));
                layers.Add(Art.Glossy(pen.Ellipse(0, 10, 88, 76), fg, s));
                FaceParts.Eye("big", new Pen(pen.At(-17, 4), s * 0.26f), false, fg, Green, new Vector2(0, 2), layers);
                FaceParts.Eye("big", new Pen(pen.At(17, 4), s * 0.26f), true, fg, Green, new Vector2(0, 2), layers);
                layers.Add(Art.Flat(pen.Polygon(2, -5, 18, 5, 18, 0, 24), Pink));
                layers.Add(Art.Stroke(FaceParts.ArcLine(pen, -5, 22, 5, 20, 160, 2.5f), Ink));
                layers.Add(Art.Stroke(FaceParts.ArcLine(pen, 5, 22, 5, 20, 160, 2.5f), Ink));
                // Mirrors the two whiskers by the sign of x: side -1 runs from -22 to -44, side 1
                // from 22 to 44.
                foreach (float side in new[] { -1f, 1f })
                {
                    layers.Add(Art.Stroke(pen.Line(2f, side * 22, 20, side * 44, 16), Ink, 0.6f));
                    layers.Add(Art.Stroke(pen.Line(2f, side * 22, 25, side * 44, 27), Ink, 0.6f));
                }
                break;
            }
            // Handles "initials" and any variant name without a case of its own.
            default:
                layers.Add(Art.Flat(pen.Star(0, 0, 46, 5, 0.5f, 8f), White, 0.15f));
                // Two characters get a smaller size, 50 instead of 64 units, to fit the same
                // space.
                layers.Add(Art.Text(context.Initials, pen.At(0, 2), pen.L(context.Initials.Length > 1 ? 50 : 64), White, ColorTools.Shade(bgColor, 0.5f), s));
                break;
        }
    }
}
