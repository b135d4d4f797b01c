using System.Numerics;
using System.Runtime.InteropServices;

namespace KF.Engine.Rendering;

/// <summary>
/// The colour of every point of a strip from its gradient, several points at once: the places along a line only grow,
/// so runs of points fall between the same two keys and take the same blend, worked out in SIMD lanes with the very
/// operations <see cref="Gradient.Evaluate"/> and <see cref="Color.ToColor32"/> use, so the colours are identical.
/// </summary>
internal static class StripColors
{
    /// <summary>
    /// Writes the colour of each of <paramref name="places"/> (non-decreasing, 0..1) into <paramref name="colors"/>.
    /// False (nothing written) when this way does not apply: places that go back, or keys that are not finite.
    /// </summary>
    public static bool TryFill(Gradient gradient, ReadOnlySpan<float> places, Span<Color32> colors)
    {
        if (!Vector.IsHardwareAccelerated || !BitConverter.IsLittleEndian || !Finite(gradient)) return false;
        for (var i = 1; i < places.Length; i++)
            if (!(places[i] >= places[i - 1])) return false;
        var ck = gradient.ColorKeys;
        var ak = gradient.AlphaKeys;
        var fixedMode = gradient.Mode == GradientMode.Fixed;
        var w = Vector<float>.Count;
        int colorCursor = 0, alphaCursor = 0;
        var i0 = 0;
        for (; i0 + w <= places.Length; i0 += w)
        {
            var firstColor = State(ck, places[i0], ref colorCursor);
            var firstAlpha = AlphaState(ak, places[i0], ref alphaCursor);
            int laneColor = colorCursor, laneAlpha = alphaCursor;
            var lastColor = State(ck, places[i0 + w - 1], ref colorCursor);
            var lastAlpha = AlphaState(ak, places[i0 + w - 1], ref alphaCursor);
            if (firstColor != lastColor || firstAlpha != lastAlpha)
            {
                // The run crosses a key: point by point, as the gradient does it.
                for (var k = 0; k < w; k++) colors[i0 + k] = gradient.EvaluateForward(places[i0 + k], ref laneColor, ref laneAlpha).ToColor32();
                continue;
            }
            var t = new Vector<float>(places.Slice(i0, w));
            Channels(ck, firstColor, fixedMode, t, out var vr, out var vg, out var vb);
            var va = Alpha(ak, firstAlpha, fixedMode, t);
            // Whole values in 0..255: each converts exactly to its byte, packed r, g, b, a as Color32 lies in memory.
            var packed = Vector.ConvertToInt32(To255(vr))
                | Vector.ShiftLeft(Vector.ConvertToInt32(To255(vg)), 8)
                | Vector.ShiftLeft(Vector.ConvertToInt32(To255(vb)), 16)
                | Vector.ShiftLeft(Vector.ConvertToInt32(To255(va)), 24);
            packed.CopyTo(MemoryMarshal.Cast<Color32, int>(colors.Slice(i0, w)));
        }
        for (; i0 < places.Length; i0++) colors[i0] = gradient.EvaluateForward(places[i0], ref colorCursor, ref alphaCursor).ToColor32();
        return true;
    }

    /// <summary>0: at or before the first key; n: after the last; else the key after the place.</summary>
    private static int State(ReadOnlySpan<GradientColorKey> keys, float t, ref int cursor)
    {
        if (t <= keys[0].Time) return 0;
        var next = Math.Max(1, cursor);
        while (next < keys.Length && keys[next].Time < t) next++;
        cursor = next;
        return next;
    }

    private static int AlphaState(ReadOnlySpan<GradientAlphaKey> keys, float t, ref int cursor)
    {
        if (t <= keys[0].Time) return 0;
        var next = Math.Max(1, cursor);
        while (next < keys.Length && keys[next].Time < t) next++;
        cursor = next;
        return next;
    }

    private static void Channels(ReadOnlySpan<GradientColorKey> keys, int state, bool fixedMode, Vector<float> t,
        out Vector<float> r, out Vector<float> g, out Vector<float> b)
    {
        if (state == 0 || state == keys.Length || fixedMode)
        {
            var c = state == 0 ? keys[0].Color : state == keys.Length ? keys[^1].Color : keys[state].Color;
            r = new Vector<float>(c.r);
            g = new Vector<float>(c.g);
            b = new Vector<float>(c.b);
            return;
        }
        var ka = keys[state - 1];
        var kb = keys[state];
        var s = (t - new Vector<float>(ka.Time)) / new Vector<float>(kb.Time - ka.Time);
        r = new Vector<float>(ka.Color.r) + new Vector<float>(kb.Color.r - ka.Color.r) * s;
        g = new Vector<float>(ka.Color.g) + new Vector<float>(kb.Color.g - ka.Color.g) * s;
        b = new Vector<float>(ka.Color.b) + new Vector<float>(kb.Color.b - ka.Color.b) * s;
    }

    private static Vector<float> Alpha(ReadOnlySpan<GradientAlphaKey> keys, int state, bool fixedMode, Vector<float> t)
    {
        if (state == 0) return new Vector<float>(keys[0].Alpha);
        if (state == keys.Length) return new Vector<float>(keys[^1].Alpha);
        if (fixedMode) return new Vector<float>(keys[state].Alpha);
        var ka = keys[state - 1];
        var kb = keys[state];
        return new Vector<float>(ka.Alpha) + new Vector<float>(kb.Alpha - ka.Alpha) * ((t - new Vector<float>(ka.Time)) / new Vector<float>(kb.Time - ka.Time));
    }

    /// <summary>A channel as a byte value, rounded half to even and clamped, as <see cref="Color.ToColor32"/> does.</summary>
    private static Vector<float> To255(Vector<float> v) =>
        Vector.Min(Vector.Max(Vector.Round(v * new Vector<float>(255f)), Vector<float>.Zero), new Vector<float>(255f));

    private static bool Finite(Gradient gradient)
    {
        foreach (var k in gradient.ColorKeys)
            if (!float.IsFinite(k.Time) || !float.IsFinite(k.Color.r) || !float.IsFinite(k.Color.g) || !float.IsFinite(k.Color.b)) return false;
        foreach (var k in gradient.AlphaKeys)
            if (!float.IsFinite(k.Time) || !float.IsFinite(k.Alpha)) return false;
        return true;
    }
}
