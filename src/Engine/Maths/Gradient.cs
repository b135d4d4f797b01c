namespace KF.Engine;

/// <summary>
/// A colour ramp over times 0..1 built from colour keys (rgb) and alpha keys (a), which are
/// evaluated separately. Outside the first and last key the end keys' values hold. A new
/// gradient is opaque white. Evaluating allocates nothing.
/// </summary>
public sealed class Gradient
{
    private GradientColorKey[] _colorKeys = [new(Color.white, 0f), new(Color.white, 1f)];
    private GradientAlphaKey[] _alphaKeys = [new(1f, 0f), new(1f, 1f)];

    public GradientMode Mode { get; set; } = GradientMode.Blend;

    /// <summary>The colour keys in time order.</summary>
    public ReadOnlySpan<GradientColorKey> ColorKeys => _colorKeys;

    /// <summary>The alpha keys in time order.</summary>
    public ReadOnlySpan<GradientAlphaKey> AlphaKeys => _alphaKeys;

    /// <summary>
    /// Replaces the keys. Times are clamped to 0..1 and the keys sorted by time (keys sharing a time
    /// keep their order). No colour keys means white, no alpha keys means opaque.
    /// </summary>
    public void SetKeys(ReadOnlySpan<GradientColorKey> colorKeys, ReadOnlySpan<GradientAlphaKey> alphaKeys)
    {
        var colors = colorKeys.Length == 0 ? [new GradientColorKey(Color.white, 0f)] : colorKeys.ToArray();
        for (int i = 0; i < colors.Length; i++) colors[i] = colors[i] with { Time = Mathf.Clamp01(colors[i].Time) };
        for (int i = 1; i < colors.Length; i++)
        {
            var key = colors[i];
            int j = i - 1;
            for (; j >= 0 && colors[j].Time > key.Time; j--) colors[j + 1] = colors[j];
            colors[j + 1] = key;
        }

        var alphas = alphaKeys.Length == 0 ? [new GradientAlphaKey(1f, 0f)] : alphaKeys.ToArray();
        for (int i = 0; i < alphas.Length; i++) alphas[i] = alphas[i] with { Time = Mathf.Clamp01(alphas[i].Time) };
        for (int i = 1; i < alphas.Length; i++)
        {
            var key = alphas[i];
            int j = i - 1;
            for (; j >= 0 && alphas[j].Time > key.Time; j--) alphas[j + 1] = alphas[j];
            alphas[j + 1] = key;
        }

        _colorKeys = colors;
        _alphaKeys = alphas;
    }

    public Color Evaluate(float time)
    {
        var color = EvaluateColor(time);
        return new Color(color.r, color.g, color.b, EvaluateAlpha(time));
    }

    private Color EvaluateColor(float time)
    {
        var keys = _colorKeys;
        if (time <= keys[0].Time) return keys[0].Color;
        int next = 1;
        while (next < keys.Length && keys[next].Time < time) next++;
        if (next == keys.Length) return keys[^1].Color;
        var a = keys[next - 1];
        var b = keys[next];
        if (Mode == GradientMode.Fixed) return b.Color;
        float t = (time - a.Time) / (b.Time - a.Time);
        return new Color(
            a.Color.r + (b.Color.r - a.Color.r) * t,
            a.Color.g + (b.Color.g - a.Color.g) * t,
            a.Color.b + (b.Color.b - a.Color.b) * t);
    }

    private float EvaluateAlpha(float time)
    {
        var keys = _alphaKeys;
        if (time <= keys[0].Time) return keys[0].Alpha;
        int next = 1;
        while (next < keys.Length && keys[next].Time < time) next++;
        if (next == keys.Length) return keys[^1].Alpha;
        var a = keys[next - 1];
        var b = keys[next];
        if (Mode == GradientMode.Fixed) return b.Alpha;
        return a.Alpha + (b.Alpha - a.Alpha) * ((time - a.Time) / (b.Time - a.Time));
    }
}
