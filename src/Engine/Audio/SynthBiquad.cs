/*
 * Filters a signal one sample at a time: Set turns cutoff and Q into coefficients, and Process
 * applies them to the last two inputs and outputs.
 */
namespace KF.Engine.Audio;

/// <summary>A mono biquad (audio EQ cookbook) for the synthesiser's per-layer filters.</summary>
internal sealed class SynthBiquad
{
    private double _b0, _b1, _b2, _a1, _a2;
    private double _x1, _x2, _y1, _y2;

    /// <summary>
    /// Leaves the sample history alone, so RenderLayer can sweep the cutoff every 16 samples
    /// without restarting the filter; q must not be zero, as alpha divides by it.
    /// </summary>
    public void Set(SynthFilterType type, double cutoff, double q, double sampleRate)
    {
        double w0 = 2.0 * Math.PI * cutoff / sampleRate;
        double cos = Math.Cos(w0);
        double alpha = Math.Sin(w0) / (2.0 * q);
        double b0, b1, b2;
        switch (type)
        {
            case SynthFilterType.HighPass:
                b0 = (1.0 + cos) / 2.0; b1 = -(1.0 + cos); b2 = b0;
                break;
            case SynthFilterType.BandPass:
                // Constant 0 dB peak gain.
                b0 = alpha; b1 = 0.0; b2 = -alpha;
                break;
            default:
                b0 = (1.0 - cos) / 2.0; b1 = 1.0 - cos; b2 = b0;
                break;
        }
        double a0 = 1.0 + alpha;
        _b0 = b0 / a0; _b1 = b1 / a0; _b2 = b2 / a0;
        _a1 = -2.0 * cos / a0; _a2 = (1.0 - alpha) / a0;
    }

    public float Process(float x)
    {
        double y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        // The older slot is filled first, or its new value would already be overwritten.
        _x2 = _x1; _x1 = x;
        _y2 = _y1; _y1 = y;
        return (float)y;
    }
}
