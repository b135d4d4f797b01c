using KF.Engine.Sprites.Definitions;
using KF.Engine.Sprites.Shapes;

namespace KF.Engine.Sprites.Recipes;

/// <summary>
/// Digits drawn as round strokes, for numbers that are part of the art (medal places, league tiers) and must show
/// without a glyph rasterizer. Authored on a 40x60 grid per digit.
/// </summary>
internal static class StrokeDigits
{
    private static readonly float[][][] Paths =
    [
        [Ellipse(20, 30, 17, 27)],
        [[8, 14, 22, 3, 22, 57]],
        [[4, 16, 8, 6, 20, 2, 32, 6, 36, 16, 32, 28, 5, 57, 37, 57]],
        [[5, 8, 16, 2, 30, 4, 35, 14, 30, 24, 18, 28], [18, 28, 32, 32, 37, 44, 32, 54, 18, 58, 4, 52]],
        [[28, 57, 28, 3, 3, 41, 38, 41]],
        [[34, 3, 9, 3, 6, 27, 18, 23, 31, 26, 37, 40, 32, 53, 18, 58, 4, 52]],
        [[32, 4, 19, 2, 9, 11, 4, 29, 5, 45, 12, 55, 22, 58, 32, 53, 36, 42, 30, 32, 20, 29, 10, 32, 5, 40]],
        [[3, 3, 37, 3, 16, 57]],
        [Ellipse(20, 15, 13, 12), Ellipse(20, 42, 16, 15)],
        [[8, 56, 21, 58, 31, 49, 36, 31, 35, 15, 28, 5, 18, 2, 8, 7, 4, 18, 10, 28, 20, 31, 30, 28, 35, 20]],
    ];

    /// <summary>Adds the digits of <paramref name="text"/> centred on the pen; non-digits are skipped. Height is 60 units.</summary>
    public static void Draw(string text, Pen pen, float stroke, Color32 fill, Color32 outline, float outlineWidth, List<LayerDefinition> layers)
    {
        var digits = text.Where(char.IsAsciiDigit).ToArray();
        if (digits.Length == 0) return;
        const float advance = 44f;
        float start = -(digits.Length * advance - 4f) * 0.5f;
        var lines = new List<Shape>();
        var wide = new List<Shape>();
        for (int i = 0; i < digits.Length; i++)
        {
            float ox = start + i * advance;
            foreach (var path in Paths[digits[i] - '0'])
            {
                var points = new float[path.Length];
                for (int k = 0; k < path.Length; k += 2)
                {
                    points[k] = path[k] + ox;
                    points[k + 1] = path[k + 1] - 30f;
                }
                lines.Add(pen.Line(stroke, points));
                wide.Add(pen.Line(stroke + 2f * outlineWidth, points));
            }
        }
        // All outlines first, then all fills, so strokes that cross do not show seams.
        bool first = true;
        foreach (var shape in wide)
        {
            layers.Add(new LayerDefinition
            {
                Shape = shape,
                Fill = Art.Solid(outline),
                Shadow = first ? Art.Shadow(pen.StyleScale, 2f, 2f, 0.25f) : null,
            });
            first = false;
        }
        foreach (var shape in lines) layers.Add(Art.Flat(shape, fill));
    }

    private static float[] Ellipse(float cx, float cy, float rx, float ry)
    {
        const int n = 24;
        var points = new float[(n + 1) * 2];
        for (int i = 0; i <= n; i++)
        {
            float a = 2f * MathF.PI * i / n;
            points[2 * i] = cx + MathF.Sin(a) * rx;
            points[2 * i + 1] = cy - MathF.Cos(a) * ry;
        }
        return points;
    }
}
