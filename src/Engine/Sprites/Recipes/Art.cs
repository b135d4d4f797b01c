using System.Numerics;
using KF.Engine.Sprites.Definitions;
using KF.Engine.Sprites.Shapes;

namespace KF.Engine.Sprites.Recipes;

/// <summary>
/// Building blocks of the house style for generators: glossy cartoon bodies (gradient, darker outline, soft shadow,
/// top highlight), flat details and text. Sizes are given in a 128-pixel design box and scaled by the caller's scale.
/// </summary>
internal static class Art
{
    public static Vector4 P(Color32 c) => ColorParser.Premultiplied(c);

    public static Paint Solid(Color32 c) => new SolidPaint(P(c));

    public static Paint Vertical(BoundsF box, Color32 top, Color32 bottom) =>
        new LinearGradientPaint(new Vector2(box.Center.X, box.MinY), new Vector2(box.Center.X, box.MaxY),
            [new GradientStop(0f, P(top)), new GradientStop(1f, P(bottom))]);

    public static Paint Vertical(BoundsF box, params (float At, Color32 Color)[] stops) =>
        new LinearGradientPaint(new Vector2(box.Center.X, box.MinY), new Vector2(box.Center.X, box.MaxY),
            stops.Select(s => new GradientStop(s.At, P(s.Color))).ToList());

    public static Paint Linear(Vector2 from, Vector2 to, params (float At, Color32 Color)[] stops) =>
        new LinearGradientPaint(from, to, stops.Select(s => new GradientStop(s.At, P(s.Color))).ToList());

    /// <summary>Hard-edged stripes of the given colours, each <paramref name="width"/> pixels wide across the direction from→to.</summary>
    public static Paint Stripes(Vector2 from, Vector2 direction, float width, params Color32[] colors)
    {
        int n = colors.Length;
        if (n == 1) return Solid(colors[0]);
        // Half a pixel of ramp on each side of a boundary keeps the stripes anti-aliased, the wrap point included.
        float e = 0.5f / (width * n);
        var wrap = Vector4.Lerp(P(colors[^1]), P(colors[0]), 0.5f);
        var stops = new List<GradientStop> { new(0f, wrap) };
        for (int i = 0; i < n; i++)
        {
            stops.Add(new GradientStop((float)i / n + e, P(colors[i])));
            stops.Add(new GradientStop((float)(i + 1) / n - e, P(colors[i])));
        }
        stops.Add(new GradientStop(1f, wrap));
        var axis = Vector2.Normalize(direction) * width * n;
        return new LinearGradientPaint(from, from + axis, stops, repeat: true);
    }

    public static Paint Radial(Vector2 center, float radius, params (float At, Color32 Color)[] stops) =>
        new RadialGradientPaint(center, radius, stops.Select(s => new GradientStop(s.At, P(s.Color))).ToList());

    public static OutlineStyle Outline(float width, Color32 c) => new(width, P(c));

    public static ShadowStyle Shadow(float scale, float dy = 4f, float blur = 5f, float alpha = 0.3f) =>
        new(new Vector2(0f, dy * scale), blur * scale, P(new Color32(0x1A, 0x10, 0x30, (byte)(alpha * 255f))));

    public static HighlightStyle Highlight(float scale, float inset, float offset, float alpha = 0.45f) =>
        new(P(new Color32(255, 255, 255, (byte)(alpha * 255f))), inset, offset, 1.5f * scale);

    /// <summary>The standard object look: light-to-base gradient, outline in a deep shade, drop shadow and top gloss.</summary>
    public static LayerDefinition Glossy(Shape shape, Color32 color, float scale, bool shadow = true, bool highlight = true,
        float outline = 3.5f, Shape? cut = null)
    {
        var box = shape.Bounds;
        float ow = outline * scale;
        return new LayerDefinition
        {
            Shape = shape,
            Cut = cut,
            Fill = Vertical(box, (0f, ColorTools.Tint(color, 0.28f)), (0.55f, color), (1f, ColorTools.Shade(color, 0.82f))),
            Outline = outline > 0f ? Outline(ow, ColorTools.Shade(color, 0.55f)) : null,
            Shadow = shadow ? Shadow(scale) : null,
            Highlight = highlight ? Highlight(scale, ow + 2.5f * scale, MathF.Max(box.Height * 0.32f, 2f)) : null,
        };
    }

    public static LayerDefinition Flat(Shape shape, Color32 color, float opacity = 1f, Shape? cut = null) =>
        new() { Shape = shape, Fill = Solid(color), Opacity = opacity, Cut = cut };

    public static LayerDefinition Stroke(Shape shape, Color32 color, float opacity = 1f) =>
        new() { Shape = shape, Fill = Solid(color), Opacity = opacity };

    public static LayerDefinition Text(string text, Vector2 center, float size, Color32 fill, Color32 outline, float scale) =>
        new()
        {
            Text = text,
            TextCenter = center,
            FontSize = size,
            Fill = Solid(fill),
            Outline = Outline(MathF.Max(1.5f, 3f * scale), outline),
            Shadow = new ShadowStyle(new Vector2(0f, 2f * scale), 2f * scale, P(new Color32(0, 0, 0, 0x50))),
        };

    public static Vector2 V(float x, float y, float scale, Vector2 origin) => origin + new Vector2(x, y) * scale;
}
