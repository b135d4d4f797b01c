namespace KF.Engine.Audio;

/// <summary>
/// A stereo two-pole (biquad, Butterworth Q) low-pass, run over a group's bus. The cutoff is read once per
/// block; coefficients are only recomputed when it changed.
/// </summary>
internal sealed class LowPassFilter
{
    /// <summary>Cutoffs above this are treated as this: close enough to Nyquist to be transparent, far enough to stay stable.</summary>
    public const float MaxEffectiveCutoff = 20000f;
    public const float MinEffectiveCutoff = 10f;

    private readonly float _sampleRate;
    private float _appliedCutoff = float.NaN;
    private float _b0, _b1, _b2, _a1, _a2;
    private float _xl1, _xl2, _yl1, _yl2, _xr1, _xr2, _yr1, _yr2;

    public LowPassFilter(float sampleRate, float cutoff)
    {
        _sampleRate = sampleRate;
        Cutoff = cutoff;
    }

    /// <summary>The cutoff as set (Hz); what the filter uses is clamped to a stable range.</summary>
    public float Cutoff { get; set; }

    public void Process(Span<float> interleavedStereo)
    {
        UpdateCoefficients();
        float b0 = _b0, b1 = _b1, b2 = _b2, a1 = _a1, a2 = _a2;
        float xl1 = _xl1, xl2 = _xl2, yl1 = _yl1, yl2 = _yl2;
        float xr1 = _xr1, xr2 = _xr2, yr1 = _yr1, yr2 = _yr2;
        for (int i = 0; i + 1 < interleavedStereo.Length; i += 2)
        {
            float xl = interleavedStereo[i];
            float yl = b0 * xl + b1 * xl1 + b2 * xl2 - a1 * yl1 - a2 * yl2;
            xl2 = xl1; xl1 = xl; yl2 = yl1; yl1 = yl;
            interleavedStereo[i] = yl;

            float xr = interleavedStereo[i + 1];
            float yr = b0 * xr + b1 * xr1 + b2 * xr2 - a1 * yr1 - a2 * yr2;
            xr2 = xr1; xr1 = xr; yr2 = yr1; yr1 = yr;
            interleavedStereo[i + 1] = yr;
        }
        // Flush denormals so a long silence after loud input does not slow the mix down.
        _xl1 = Flush(xl1); _xl2 = Flush(xl2); _yl1 = Flush(yl1); _yl2 = Flush(yl2);
        _xr1 = Flush(xr1); _xr2 = Flush(xr2); _yr1 = Flush(yr1); _yr2 = Flush(yr2);
    }

    /// <summary>Forgets the filter's history, for when its bus went silent.</summary>
    public void Reset()
    {
        _xl1 = _xl2 = _yl1 = _yl2 = 0f;
        _xr1 = _xr2 = _yr1 = _yr2 = 0f;
    }

    private static float Flush(float v) => MathF.Abs(v) < 1e-15f ? 0f : v;

    private void UpdateCoefficients()
    {
        float cutoff = Math.Clamp(float.IsFinite(Cutoff) ? Cutoff : MaxEffectiveCutoff, MinEffectiveCutoff, MaxEffectiveCutoff);
        if (cutoff == _appliedCutoff) return;
        _appliedCutoff = cutoff;
        // Audio EQ cookbook low-pass, Q = 1/sqrt(2).
        double w0 = 2.0 * Math.PI * cutoff / _sampleRate;
        double cos = Math.Cos(w0);
        double alpha = Math.Sin(w0) / (2.0 * 0.7071067811865476);
        double a0 = 1.0 + alpha;
        _b0 = (float)((1.0 - cos) / 2.0 / a0);
        _b1 = (float)((1.0 - cos) / a0);
        _b2 = _b0;
        _a1 = (float)(-2.0 * cos / a0);
        _a2 = (float)((1.0 - alpha) / a0);
    }
}
