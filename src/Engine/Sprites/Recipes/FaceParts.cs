/*
 * Supplies the eyes, mouths and sunglasses that the eye and face generators assemble. Each method
 * turns a style name and a pen into layers appended to the caller's list, and since later layers
 * cover earlier ones, the order of the calls inside a case is part of the drawing. Details inside
 * an eyeball or an open mouth are clipped to its shape, so they may overshoot it. Curved lips and
 * lids all come from ArcLine, which approximates an arc with a polyline. No state is kept between
 * calls.
 */
using System.Numerics;
using KF.Engine.Sprites.Definitions;
using KF.Engine.Sprites.Shapes;
using static KF.Engine.Sprites.Recipes.HousePalette;

namespace KF.Engine.Sprites.Recipes;

/// <summary>Cartoon eyes and mouths, each authored in a 100-unit box around the pen's centre.</summary>
internal static class FaceParts
{
    private static readonly Color32 EyeWhite = new(0xFF, 0xFF, 0xFF);
    private static readonly Color32 EyeShade = new(0xDD, 0xE4, 0xF0);
    public static readonly Color32 MouthInside = new(0x7A, 0x1F, 0x3D);
    public static readonly Color32 Tongue = new(0xFF, 0x7E, 0x9D);

    /// <summary>
    /// One eye. <paramref name="mirror"/> is true for the right eye so slanted styles face inwards;
    /// <paramref name="look"/> moves the pupil (units of the box).
    /// </summary>
    public static void Eye(string style, Pen pen, bool mirror, Color32 lid, Color32 iris, Vector2 look, List<LayerDefinition> layers)
    {
        float s = pen.StyleScale;
        float m = mirror ? -1f : 1f;
        // These styles have no eyeball: each adds its strokes or heart and returns. Any other
        // name, including "round" and ones not known here, goes on to the eyeball below.
        switch (style)
        {
            case "happy":
                // The angles run over the top of the circle, since y points down: the arch peaks
                // at 14 - 30 = -16 and its ends drop to about 4.
                layers.Add(Art.Stroke(ArcLine(pen, 0, 14, 30, 200, 340, 13), Ink));
                return;
            case "closed":
                // The angles run under the circle, so the lid sags: its lowest point is -20 + 30 =
                // 10, with the ends near -7.
                layers.Add(Art.Stroke(ArcLine(pen, 0, -20, 30, 25, 155, 11), Ink));
                return;
            case "dizzy":
                layers.Add(Art.Stroke(pen.Line(11, -24, -24, 24, 24), Ink));
                layers.Add(Art.Stroke(pen.Line(11, 24, -24, -24, 24), Ink));
                return;
            case "love":
                layers.Add(Art.Glossy(new HeartShape(pen.At(0, 2), new Vector2(pen.L(84), pen.L(76)), 0f), Red, s, shadow: false));
                return;
        }

        bool big = style == "big";
        var white = big ? pen.Ellipse(0, 0, 82, 92) : pen.Ellipse(0, 0, 72, 84);
        // A tilted box removes the top of the angry eye. Offset and angle both flip with m, so the
        // slant falls towards the nose on either side. The same cut must go on every eyeball
        // layer, or the pupil and its glints would show above the slant.
        Shape? cut = style == "angry" ? pen.Box(-26 * m, -62, 120, 60, 0, 22f * m) : null;
        layers.Add(new LayerDefinition
        {
            Shape = white,
            Cut = cut,
            Fill = Art.Vertical(white.Bounds, EyeWhite, EyeShade),
            Outline = Art.Outline(pen.L(6), Ink),
            Shadow = Art.Shadow(s, 2f, 2f, 0.25f),
        });
        float pr = big ? 26f : 19f;
        // A sleepy pupil sits 14 lower to stay in view under the lid, which covers everything
        // above y = 0. With no gaze offset its top is at 14 - 19 = -5, so just 5 units are hidden.
        var pupilAt = look + (style == "sleepy" ? new Vector2(0, 14) : Vector2.Zero);
        var pupil = pen.Circle(pupilAt.X, pupilAt.Y, pr);
        // Only the big eye shows the iris colour, as a shaded disc of radius 26 around an ink
        // pupil of 13; the others have a plain ink disc and ignore iris.
        if (big)
        {
            layers.Add(new LayerDefinition
            {
                Shape = pupil, Clip = white, Cut = cut,
                Fill = Art.Radial(pupil.Center, pupil.Radius, (0f, ColorTools.Tint(iris, 0.3f)), (1f, ColorTools.Shade(iris, 0.7f))),
            });
            layers.Add(new LayerDefinition { Shape = pen.Circle(pupilAt.X, pupilAt.Y, 13), Clip = white, Cut = cut, Fill = Art.Solid(Ink) });
        }
        else
        {
            layers.Add(new LayerDefinition { Shape = pupil, Clip = white, Cut = cut, Fill = Art.Solid(Ink) });
        }
        // Two glints, a large one at the upper left and a faint one at the lower right, scale with
        // the pupil. They are not mirrored, so both eyes appear lit from the same side.
        layers.Add(new LayerDefinition { Shape = pen.Circle(pupilAt.X - pr * 0.38f, pupilAt.Y - pr * 0.42f, pr * 0.36f), Clip = white, Cut = cut, Fill = Art.Solid(White) });
        layers.Add(new LayerDefinition { Shape = pen.Circle(pupilAt.X + pr * 0.35f, pupilAt.Y + pr * 0.38f, pr * 0.16f), Clip = white, Cut = cut, Fill = Art.Solid(White), Opacity = 0.85f });

        if (style == "sleepy")
        {
            // The lid covers the top of the eye in the skin colour.
            layers.Add(new LayerDefinition
            {
                Shape = white,
                Cut = pen.Box(0, 30, 120, 60, 0),
                Fill = Art.Vertical(white.Bounds, ColorTools.Tint(lid, 0.15f), ColorTools.Shade(lid, 0.9f)),
                Outline = Art.Outline(pen.L(6), Ink),
            });
        }
        if (style == "angry")
        {
            // The brow comes last and runs along the slanted cut, from the high outer end at y =
            // -44 to the low inner end at -22.
            layers.Add(Art.Stroke(pen.Line(13, -42 * m, -44, 30 * m, -22), Ink));
        }
    }

    /// <summary>Sunglasses over both eyes; the pen is centred between them, 100 units span one lens.</summary>
    public static void Sunglasses(Pen pen, float eyeSpacing, List<LayerDefinition> layers)
    {
        float s = pen.StyleScale;
        float half = eyeSpacing * 0.5f;
        // The bridge goes first so the lenses hide its ends. With a spacing of 111 and lenses 92
        // wide, about 19 units of it remain visible; a spacing of 92 or less would leave none.
        layers.Add(Art.Stroke(pen.Line(10, -half, -6, half, -6), Ink));
        foreach (float x in new[] { -half, half })
        {
            var lens = pen.Box(x, 4, 92, 64, 26);
            layers.Add(new LayerDefinition
            {
                Shape = lens,
                Fill = Art.Vertical(lens.Bounds, new Color32(0x3A, 0x35, 0x5C), Ink),
                Outline = Art.Outline(pen.L(5), new Color32(0x15, 0x10, 0x24)),
                Shadow = Art.Shadow(s, 2f, 3f, 0.3f),
                Highlight = Art.Highlight(s, pen.L(10), pen.L(26), 0.35f),
            });
        }
    }

    public static void Mouth(string style, Pen pen, Color32 inside, Color32 tongue, List<LayerDefinition> layers)
    {
        float s = pen.StyleScale;
        switch (style)
        {
            case "grin":
            {
                // The teeth bar below spans y from -10 to 2, so its top is level with this shape's
                // centre.
                var mouth = new PieShape(pen.At(0, -10), pen.L(38), 90f, 180f, 0f);
                layers.Add(new LayerDefinition { Shape = mouth, Fill = Art.Solid(inside), Outline = Art.Outline(pen.L(6), Ink), Shadow = Art.Shadow(s, 2f, 2f, 0.2f) });
                layers.Add(new LayerDefinition { Shape = pen.Ellipse(0, 20, 44, 24), Clip = mouth, Fill = Art.Solid(tongue) });
                layers.Add(new LayerDefinition { Shape = pen.Box(0, -4, 58, 12, 3), Clip = mouth, Fill = Art.Solid(White) });
                // The outline is repeated so that it lies above the tongue and teeth painted since
                // the first one.
                layers.Add(new LayerDefinition { Shape = mouth, Outline = Art.Outline(pen.L(6), Ink) });
                break;
            }
            case "open":
            {
                var mouth = pen.Ellipse(0, 4, 46, 54);
                layers.Add(new LayerDefinition { Shape = mouth, Fill = Art.Solid(inside), Outline = Art.Outline(pen.L(6), Ink), Shadow = Art.Shadow(s, 2f, 2f, 0.2f) });
                layers.Add(new LayerDefinition { Shape = pen.Ellipse(0, 24, 36, 24), Clip = mouth, Fill = Art.Solid(tongue) });
                layers.Add(new LayerDefinition { Shape = mouth, Outline = Art.Outline(pen.L(6), Ink) });
                break;
            }
            case "o":
                layers.Add(new LayerDefinition { Shape = pen.Ellipse(0, 2, 26, 32), Fill = Art.Solid(inside), Outline = Art.Outline(pen.L(5), Ink) });
                break;
            case "tongue":
            {
                // The tongue starts at y = 3, and the lip drawn last passes x = 10 near y = 7 with
                // a width of 9. It therefore hides the tongue's top edge, and the tongue seems to
                // hang from the mouth.
                var t = pen.Box(10, 20, 24, 34, 12);
                layers.Add(new LayerDefinition { Shape = t, Fill = Art.Vertical(t.Bounds, tongue, ColorTools.Shade(tongue, 0.85f)), Outline = Art.Outline(pen.L(4.5f), Ink) });
                layers.Add(Art.Stroke(pen.Line(4, 10, 14, 10, 26), ColorTools.Shade(tongue, 0.7f)));
                layers.Add(Art.Stroke(ArcLine(pen, 0, -32, 40, 35, 145, 9), Ink));
                break;
            }
            case "fangs":
                // The fangs have their flat tops at y = 4, under the lip stroke that follows, so
                // only the points, down to 22, stick out.
                foreach (float x in new[] { -14f, 14f })
                {
                    layers.Add(new LayerDefinition
                    {
                        Shape = pen.Polygon(1.5f, x - 7, 4, x + 7, 4, x, 22),
                        Fill = Art.Solid(White),
                        Outline = Art.Outline(pen.L(3.5f), Ink),
                    });
                }
                layers.Add(Art.Stroke(ArcLine(pen, 0, -32, 40, 35, 145, 9), Ink));
                break;
            case "flat":
                layers.Add(Art.Stroke(pen.Line(9, -20, 6, 20, 6), Ink));
                break;
            case "sad":
                // The arc is the top of a circle centred below the mouth: its middle is at 44 - 36
                // = 8 and the corners droop to about 14.5.
                layers.Add(Art.Stroke(ArcLine(pen, 0, 44, 36, 235, 305, 9), Ink));
                break;
            default: // smile
                layers.Add(Art.Stroke(ArcLine(pen, 0, -32, 40, 35, 145, 9), Ink));
                break;
        }
    }

    /// <summary>A round-capped stroke along a circle (degrees, 0 = +x, 90 = down).</summary>
    public static PolylineShape ArcLine(Pen pen, float cx, float cy, float r, float from, float to, float width)
    {
        var points = new List<float>();
        // One segment per 8 degrees, rounded down: the smile's 110 degrees give 13 segments and 14
        // points. The minimum of 4 keeps short arcs curved and keeps the division below from
        // meeting zero when from equals to.
        int steps = Math.Max(4, (int)(MathF.Abs(to - from) / 8f));
        for (int i = 0; i <= steps; i++)
        {
            // The loop includes i = steps, so the last point falls exactly on to. If to is smaller
            // than from, the arc simply runs the other way.
            float a = (from + (to - from) * i / steps) * MathF.PI / 180f;
            points.Add(cx + MathF.Cos(a) * r);
            points.Add(cy + MathF.Sin(a) * r);
        }
        return pen.Line(width, [.. points]);
    }
}
