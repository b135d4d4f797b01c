/*
 * Provides stateless colour arithmetic on 8-bit colours for the generators. Mix and Tint blend
 * channels directly, while Shade and RotateHue go through ToHsv and back through FromHsv, carrying
 * alpha across unchanged. Hue is in degrees; saturation and value run from 0 to 1.
 */
namespace KF.Engine.Sprites.Recipes;

/// <summary>Colour arithmetic for generated art: shades and tints that keep a hue, mixing, and hue distance.</summary>
internal static class ColorTools
{
    public static Color32 Mix(Color32 a, Color32 b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color32(Lerp(a.r, b.r, t), Lerp(a.g, b.g, t), Lerp(a.b, b.b, t), Lerp(a.a, b.a, t));
    }

    /// <summary>Towards white by <paramref name="t"/>.</summary>
    public static Color32 Tint(Color32 c, float t) => Mix(c, new Color32(255, 255, 255, c.a), t);

    /// <summary>Darker with a little more saturation, which reads better than plain black mixing.</summary>
    public static Color32 Shade(Color32 c, float factor)
    {
        var (h, s, v) = ToHsv(c);
        // A factor of 0.55 multiplies value by 0.55 and saturation by 1.1575. Greys have zero
        // saturation, so they stay grey.
        return FromHsv(h, Math.Clamp(s * (1f + (1f - factor) * 0.35f), 0f, 1f), Math.Clamp(v * factor, 0f, 1f), c.a);
    }

    public static Color32 WithAlpha(Color32 c, float alpha) => new(c.r, c.g, c.b, (byte)Math.Clamp((int)(alpha * 255f + 0.5f), 0, 255));

    public static Color32 RotateHue(Color32 c, float degrees)
    {
        var (h, s, v) = ToHsv(c);
        // The remainder keeps the sign of its left side, so negative sums need 360 added: hue 10
        // turned by -30 gives -20, then 340.
        return FromHsv((h + degrees) % 360f + (h + degrees < 0 ? 360f : 0f), s, v, c.a);
    }

    public static float Luminance(Color32 c) => (0.2126f * c.r + 0.7152f * c.g + 0.0722f * c.b) / 255f;

    public static float HueDistance(Color32 a, Color32 b)
    {
        var (ha, sa, va) = ToHsv(a);
        var (hb, sb, vb) = ToHsv(b);
        float d = MathF.Abs(ha - hb);
        // Takes the shorter way round the circle and scales it to 0..1: hues 350 and 10 differ by
        // 20 degrees, or about 0.11.
        d = MathF.Min(d, 360f - d) / 180f;
        // Greys have no meaningful hue: compare them by saturation and value instead.
        return d * MathF.Min(sa, sb) + MathF.Abs(sa - sb) + MathF.Abs(va - vb) * 0.5f;
    }

    public static (float H, float S, float V) ToHsv(Color32 c)
    {
        float r = c.r / 255f, g = c.g / 255f, b = c.b / 255f;
        float max = MathF.Max(r, MathF.Max(g, b)), min = MathF.Min(r, MathF.Min(g, b));
        float delta = max - min;
        float h = 0f;
        // Skips the divisions for greys, where delta is zero; their hue stays 0.
        if (delta > 1e-6f)
        {
            if (max == r) h = 60f * (((g - b) / delta) % 6f);
            else if (max == g) h = 60f * ((b - r) / delta + 2f);
            else h = 60f * ((r - g) / delta + 4f);
        }
        // Only the red sector can go negative, when blue exceeds green: -30 becomes 330.
        if (h < 0f) h += 360f;
        return (h, max <= 0f ? 0f : delta / max, max);
    }

    public static Color32 FromHsv(float h, float s, float v, byte alpha = 255)
    {
        float c = v * s;
        // The second-strongest channel rises and falls within each pair of sectors. At hue 30 with
        // full saturation and value, c is 1 and x is 0.5, giving 255, 128, 0.
        float x = c * (1f - MathF.Abs((h / 60f) % 2f - 1f));
        float m = v - c;
        (float r, float g, float b) = (h % 360f) switch
        {
            < 60f => (c, x, 0f),
            < 120f => (x, c, 0f),
            < 180f => (0f, c, x),
            < 240f => (0f, x, c),
            < 300f => (x, 0f, c),
            _ => (c, 0f, x),
        };
        return new Color32(ToByte(r + m), ToByte(g + m), ToByte(b + m), alpha);
    }

    /// <summary>
    /// The bytes widen to int before subtracting, so a falling channel gives a negative step
    /// instead of wrapping.
    /// </summary>
    private static byte Lerp(byte a, byte b, float t) => (byte)Math.Clamp((int)MathF.Round(a + (b - a) * t), 0, 255);

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
