using System.Runtime.CompilerServices;

namespace KF.Engine;

/// <summary>
/// A colour ramp over times 0..1 built from colour keys (rgb) and alpha keys (a), which are
/// evaluated separately. Outside the first and last key the end keys' values hold. A new
/// gradient is opaque white. Evaluating allocates nothing, nor does setting as many keys as it holds.
/// </summary>
public sealed class Gradient
{
    // Key arrays keep their room: a snake takes a skin of another key count at every show. The first count of
    // each array is in use.
    private GradientColorKey[] _colorKeys = [new(Color.white, 0f), new(Color.white, 1f)];
    private GradientAlphaKey[] _alphaKeys = [new(1f, 0f), new(1f, 1f)];
    private int _colorCount = 2;
    private static readonly GradientColorKey[] s_White = [new(Color.white, 0f)];
    private static readonly GradientAlphaKey[] s_Opaque = [new(1f, 0f)];
    private int _alphaCount = 2;

    public GradientMode Mode { get; set; } = GradientMode.Blend;

    /// <summary>The colour keys in time order.</summary>
    public ReadOnlySpan<GradientColorKey> ColorKeys => _colorKeys.AsSpan(0, _colorCount);

    /// <summary>The alpha keys in time order.</summary>
    public ReadOnlySpan<GradientAlphaKey> AlphaKeys => _alphaKeys.AsSpan(0, _alphaCount);

    /// <summary>Room for up to <paramref name="count"/> keys of each kind, so that later keys of that many take no new arrays.</summary>
    public void Reserve(int count)
    {
        if (count > _colorKeys.Length) Array.Resize(ref _colorKeys, count);
        if (count > _alphaKeys.Length) Array.Resize(ref _alphaKeys, count);
    }

    /// <summary>
    /// Replaces the keys. Times are clamped to 0..1 and the keys sorted by time (keys sharing a time
    /// keep their order). No colour keys means white, no alpha keys means opaque.
    /// </summary>
    public void SetKeys(ReadOnlySpan<GradientColorKey> colorKeys, ReadOnlySpan<GradientAlphaKey> alphaKeys)
    {
        // Keys go into the arrays already held when they fit: skins set their colours at every show.
        if (colorKeys.IsEmpty) colorKeys = s_White;
        if (colorKeys.Length > _colorKeys.Length) _colorKeys = new GradientColorKey[colorKeys.Length];
        var colors = _colorKeys.AsSpan(0, colorKeys.Length);
        colorKeys.CopyTo(colors);
        for (int i = 0; i < colors.Length; i++) colors[i] = colors[i] with { Time = Mathf.Clamp01(colors[i].Time) };
        for (int i = 1; i < colors.Length; i++)
        {
            var key = colors[i];
            int j = i - 1;
            for (; j >= 0 && colors[j].Time > key.Time; j--) colors[j + 1] = colors[j];
            colors[j + 1] = key;
        }
        _colorCount = colors.Length;

        if (alphaKeys.IsEmpty) alphaKeys = s_Opaque;
        if (alphaKeys.Length > _alphaKeys.Length) _alphaKeys = new GradientAlphaKey[alphaKeys.Length];
        var alphas = _alphaKeys.AsSpan(0, alphaKeys.Length);
        alphaKeys.CopyTo(alphas);
        for (int i = 0; i < alphas.Length; i++) alphas[i] = alphas[i] with { Time = Mathf.Clamp01(alphas[i].Time) };
        for (int i = 1; i < alphas.Length; i++)
        {
            var key = alphas[i];
            int j = i - 1;
            for (; j >= 0 && alphas[j].Time > key.Time; j--) alphas[j + 1] = alphas[j];
            alphas[j + 1] = key;
        }
        _alphaCount = alphas.Length;
    }

    public Color Evaluate(float time)
    {
        int colorCursor = 0, alphaCursor = 0;
        return EvaluateForward(time, ref colorCursor, ref alphaCursor);
    }

    /// <summary>
    /// <see cref="Evaluate"/> for times that never decrease from one call to the next (the points along a line): the
    /// key search goes on from where the previous call stopped. Start both cursors at 0.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Color EvaluateForward(float time, ref int colorCursor, ref int alphaCursor)
    {
        var color = EvaluateColor(time, ref colorCursor);
        return new Color(color.r, color.g, color.b, EvaluateAlpha(time, ref alphaCursor));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private Color EvaluateColor(float time, ref int cursor)
    {
        ReadOnlySpan<GradientColorKey> keys = _colorKeys.AsSpan(0, _colorCount);
        if (time <= keys[0].Time) return keys[0].Color;
        // Every key before the cursor lies before an earlier time, so before this one too.
        int next = Math.Max(1, cursor);
        while (next < keys.Length && keys[next].Time < time) next++;
        cursor = next;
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

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private float EvaluateAlpha(float time, ref int cursor)
    {
        ReadOnlySpan<GradientAlphaKey> keys = _alphaKeys.AsSpan(0, _alphaCount);
        if (time <= keys[0].Time) return keys[0].Alpha;
        int next = Math.Max(1, cursor);
        while (next < keys.Length && keys[next].Time < time) next++;
        cursor = next;
        if (next == keys.Length) return keys[^1].Alpha;
        var a = keys[next - 1];
        var b = keys[next];
        if (Mode == GradientMode.Fixed) return b.Alpha;
        return a.Alpha + (b.Alpha - a.Alpha) * ((time - a.Time) / (b.Time - a.Time));
    }
}
